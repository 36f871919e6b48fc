using System.Collections;
using System.Globalization;
using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Routines;
using StickRace.Engine.Tweens;
using StickRace.Game.Race;
using StickRace.Game.View;
using StickRace.Net;

namespace StickRace.Game.Runner;

/// <summary>
/// The one controller of every runner, the player's and the bots'. Running forward is automatic; each frame the
/// controller applies its ordered rules to the sensors and the sideways input <see cref="horMove"/>, raising the
/// animator parameters that pick the movement state, and the states' hooks call back into the movement operations
/// here. It also owns the revive after a fall, the approach to the finish and the finish camera.
/// </summary>
public sealed partial class PlayerControl : NetworkBehaviour
{
    /// <summary>Capsule height and centre of the normal running shape.</summary>
    public const float NormalHeight = 4.3f;
    public static readonly Vector3 NormalCenter = new(0f, 2.2f, 0f);

    /// <summary>Capsule height and centre while vaulting: the legs are tucked up.</summary>
    public const float VaultHeight = 3.195641f;
    public static readonly Vector3 VaultCenter = new(0f, 3.5f, 0f);

    /// <summary>
    /// How high above the feet the wall-top probe (<see cref="rayWallDisGround"/>) starts: its distance to the top of a
    /// climbed wall, taken from this height, says how far to lift the runner onto it.
    /// </summary>
    public const float WallTopProbeHeight = 4.27f;

    /// <summary>Forward speed in units per second before the speed factor.</summary>
    public float speed;

    /// <summary>Sideways velocity per unit of <see cref="horMove"/>; also scales the wall-slide vertical velocity.</summary>
    public float movingSpeed;

    /// <summary><see cref="horMove"/> produced by a drag across the full screen width.</summary>
    public int swipeSpeed;

    /// <summary>Impulse of a jump along the runner's up; also sets the push-off from a side wall.</summary>
    public float jumpForce;

    /// <summary>Impulse of a vault.</summary>
    public float jumpOverForce;

    public Animator anim = null!;

    private float startX;

    /// <summary>The steering keys' direction last frame (see <see cref="KeyboardSteering"/>).</summary>
    private int keySteering;

    /// <summary>Sideways input: positive moves toward +x, the runner's right.</summary>
    public float horMove;

    public Rigidbody rb = null!;

    public RaycastObservor rayJump = null!;
    public RaycastObservor rayJumpSides = null!;
    public RaycastObservor rayGround = null!;
    public RaycastObservor rayWall = null!;
    public RaycastObservor rayWallRight = null!;
    public RaycastObservor rayWallLeft = null!;
    public RaycastObservor rayWallDisGround = null!;
    public RaycastObservor raySlidLeft = null!;
    public RaycastObservor raySlidRight = null!;
    public RaycastObservor raySlidJumpOne = null!;
    public RaycastObservor raySlidJumpTwo = null!;
    public RaycastObservor rayObstacleMedium = null!;
    public RaycastObservor rayObstacleHigh = null!;
    public RaycastObservor rayObstacleSmall = null!;

    /// <summary>Forward speed is applied each frame.</summary>
    public bool running;

    /// <summary>A jump is under way, or a revive holds the runner.</summary>
    public bool jumping;

    /// <summary>A vault is under way.</summary>
    public bool jumpingOver;

    /// <summary>A wall slide is under way; stays true 0.5 s after it ends.</summary>
    public bool sliding;

    /// <summary>A climb is under way.</summary>
    public bool climbing;

    /// <summary>A slide under an obstacle is under way.</summary>
    public bool slidingDown;

    /// <summary>Vertical velocity while climbing.</summary>
    public float climbUp;

    /// <summary>Forward velocity while climbing.</summary>
    public float climbForceForward;

    /// <summary>Forward velocity while wall-sliding (the per-frame upkeep's value).</summary>
    public float speedSliding;

    /// <summary>Sideways velocity toward the wall while wall-sliding.</summary>
    public float stickToWallForce;

    /// <summary>Camera focus marker: moving it locally moves the follow camera's view.</summary>
    public Transform lookAtF = null!;

    public PlayerSpeedAdjust speedAdjust = null!;

    /// <summary>When true the finger drag does not steer this runner (bots, the finish approach).</summary>
    public bool NOT_CONTROLLING;

    private bool rotatingTowardFinish;

    /// <summary>Where the runner reappears after a fall; made at race start.</summary>
    public SceneObject? revivePos;

    private Vector3 lastRevivingPos;

    private int revivingTimeOnsamPlace;

    /// <summary>
    /// True when this device decides for the runner: offline mode, this peer owns it, or it is a bot of this level
    /// alone (not a networked one: online the room's master runs the bots and the other peer shows its copies).
    /// </summary>
    public bool IsMine() =>
        NetworkClient.For(World).OfflineMode || View is { IsMine: true } || (!CompareTag("Player") && View is not { ViewId: > 0 });

    private bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    protected override void OnCreate()
    {
        // The other peer's runner gets its clip events and track volumes too: they need its body and animator.
        rb = GetComponent<Rigidbody>()!;
        anim = GetComponent<Animator>()!;
        speedAdjust = GetComponent<PlayerSpeedAdjust>()!;
        if (!IsMine())
        {
            return;
        }
        if (CompareTag("Player"))
        {
            // Without a main camera (or its set-up) the runner still races; only the camera set-up is skipped.
            var camera = Camera.Main(World);
            var setUp = camera?.GetComponent<SetUpCamera>();
            if (setUp is not null)
            {
                setUp.FollowPlayer();
            }
            else
            {
                World.Log.Warning($"'{SceneObject.Name}': {(camera is null ? "no main camera" : "the main camera has no camera set-up")}, so no camera follows this runner");
            }
            GetComponent<HandleClassement>()!.classementText!.Value = "";
            // The standings sit with the camera set-up: the race camera carries both.
            setUp?.GetComponentInParent<Classement>()!.addNewPlayer(SceneObject);
        }
    }

    protected override void OnDestroyed()
    {
        revivePos?.Destroy();
    }

    /// <summary>Sets the forward velocity from the speed and the speed factor.</summary>
    public void Running()
    {
        speedAdjust ??= GetComponent<PlayerSpeedAdjust>()!;
        var v = rb.Velocity;
        rb.Velocity = new Vector3(v.X, v.Y, speed * speedAdjust.speedAdjust);
    }

    public void Jump() => rb.AddImpulse(Transform.Up * jumpForce);

    public void JumpOver() => rb.AddImpulse(Transform.Up * jumpOverForce);

    /// <summary>−1: the tucked vault shape; anything else: the normal shape.</summary>
    public void JumpCollider(int minimise)
    {
        var capsule = GetComponent<CapsuleCollider>()!;
        if (minimise == -1)
        {
            capsule.Height = VaultHeight;
            capsule.Center = VaultCenter;
        }
        else
        {
            capsule.Height = NormalHeight;
            capsule.Center = NormalCenter;
        }
    }

    public void resetJumpBool()
    {
        jumping = false;
        anim.SetBool(AnimatorParameters.Jump, false);
    }

    /// <summary>Lifts the runner onto the top of the wall it has just climbed.</summary>
    public void fixFinishClimbPos()
    {
        var y = Transform.Position.Y - rayWallDisGround.distanceToPointHit() + WallTopProbeHeight;
        Transform.MoveY(y, 0.2f);
    }

    public void RemoveKinematic() => rb.IsKinematic = false;

    public void stopJumping() => StartRoutine(stopMovingForAWhile());

    public void stopSliding() => StartRoutine(stopSlidinfForAWhile());

    private IEnumerator stopMovingForAWhile()
    {
        yield return Wait.EndOfFrame;
    }

    /// <summary>Keeps <see cref="sliding"/> true for 0.5 s after a wall slide, then clears it.</summary>
    internal IEnumerator stopSlidinfForAWhile()
    {
        sliding = true;
        yield return HalfSecond;
        sliding = false;
    }

    private static readonly WaitSeconds HalfSecond = new(0.5f);
    private static readonly WaitSeconds ReviveHold = new(1.5f);

    // ---- camera focus ------------------------------------------------------------------------

    public void downFollow()
    {
        World.Tweens.Complete(lookAtF);
        lookAtF.LocalMoveZ(CameraFocus.ClimbPullBack, CameraFocus.ClimbPullBackTime);
    }

    public void resetFollow()
    {
        World.Tweens.Complete(lookAtF);
        lookAtF.LocalMoveZ(0f, CameraFocus.ClimbPullBackReturnTime);
    }

    public void ClimbingMoveCam()
    {
        World.Tweens.Complete(lookAtF);
        lookAtF.LocalMoveY(CameraFocus.ClimbDrop, CameraFocus.ClimbTime);
        lookAtF.LocalMoveZ(CameraFocus.ClimbBack, CameraFocus.ClimbTime);
    }

    public void ClimbingResetCam()
    {
        World.Tweens.Complete(lookAtF);
        lookAtF.LocalMoveY(0f, CameraFocus.ClimbDropReturnTime);
        lookAtF.LocalMoveZ(0f, CameraFocus.ClimbBackReturnTime);
    }

    public void lookAtChangePos(int x)
    {
        World.Tweens.Complete(lookAtF);
        lookAtF.LocalMoveX(x, CameraFocus.ShiftTime);
    }

    // ---- speed and the overhead canvas -------------------------------------------------------

    /// <summary>A bullet hit: the speed factor drops to 0.1, and the overhead canvas flashes "Hit".</summary>
    public void PlayHitUIAnim()
    {
        speedAdjust.AdjustSpeed(0.1f);
        GetComponent<HandleClassement>()!.PlayHitCanvasAnim();
        RaceFeel.ShakeFor(SceneObject);
    }

    /// <summary>One speed step up, and the overhead canvas flashes "Plus".</summary>
    public void PlayPlusUIAnim()
    {
        speedAdjust.PlusSpeed();
        GetComponent<HandleClassement>()!.PlayPlusCanvasAnim();
    }

    /// <summary>Diagnostic: logs the forward distance covered per second, twice a second, for ever.</summary>
    private IEnumerator calculateSpeed()
    {
        while (true)
        {
            var z = Transform.Position.Z;
            yield return HalfSecond;
            World.Log.Info((MathF.Abs(Transform.Position.Z - z) * 2f).ToString(CultureInfo.InvariantCulture) + " dis/1s");
        }
    }

    /// <summary>Starts the speed diagnostic (no step of the race does).</summary>
    internal void StartSpeedLog() => StartRoutine(calculateSpeed());

    // ---- finish ------------------------------------------------------------------------------

    /// <summary>The finish camera: "Finish" trigger, camera focus swung round, the finish screen, and the rules stop.</summary>
    public void Camerafinish()
    {
        anim.SetTrigger(AnimatorParameters.Finish);
        World.Tweens.Complete(lookAtF);
        lookAtF.LocalMove(CameraFocus.Finish, CameraFocus.FinishTime);
        // Face on and close, the runner with its arms up fills the full height of the view: a landscape window's
        // narrower view would cut its head.
        if (Camera.Main(World) is { } camera)
        {
            camera.MaxHorizontalFieldOfView = null;
        }
        // The level screens sit on the canvas tagged "MainCanvas"; in scenes without them nothing answers.
        World.FindWithTag("MainCanvas")?.SendMessage("DisplayFinishScreen");
        Enabled = false;
    }
}
