using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;
using StickRace.Engine.Templates;
using StickRace.Engine.UI;
using StickRace.Game.Bots;
using StickRace.Game.Profile;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Game.Sound;
using StickRace.Game.Track;
using StickRace.Net;
using StickRace.Net.Sync;

namespace StickRace.Game.Content;

/// <summary>
/// The runner templates: the player's (tag "Player", registered as <see cref="PlayerResource"/>) and the bot's (tag
/// "Bot", registered as <see cref="BotResource"/>, not steered by the finger, with its own steering and ten more
/// sensors). Both are networked objects on the runners' layer, held in place (rotation and ground position locked)
/// until the race start frees them.
/// </summary>
public static class RunnerTemplates
{
    public const string PlayerResource = "Player";
    public const string BotResource = "Bot";
    public const string LookAtName = "LookAt";
    public const string BoostEffectName = "BoostEffect";
    public const string PlusEffectName = "PlusEffect";

    /// <summary>Locks of a runner waiting for the start: it may only settle onto the ground.</summary>
    public const RigidbodyConstraints WaitingConstraints =
        RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;

    public static readonly Template Player = new(PlayerResource, static world => Build(world, isBot: false));

    public static readonly Template Bot = new(BotResource, static world => Build(world, isBot: true));

    /// <summary>Registers both templates in the world's resources.</summary>
    public static void Register(World world)
    {
        world.Resources.Register(PlayerResource, Player);
        world.Resources.Register(BotResource, Bot);
    }

    private static SceneObject Build(World world, bool isBot)
    {
        var runner = new SceneObject(world, isBot ? BotResource : PlayerResource)
        {
            Tag = isBot ? "Bot" : "Player",
            Layer = RaceLayers.Runners,
        };
        var t = runner.Transform;

        runner.AddComponent<NetworkView>();
        // Online, the other peer sees this runner move: the player's runner, and the bots that the room's master runs.
        runner.AddComponent<NetworkObjectSync>();
        runner.AddComponent<Rigidbody>(rb =>
        {
            rb.Friction = 0f;
            rb.LinearDamping = 0f;
            rb.AngularDamping = 0f;
            rb.Constraints = WaitingConstraints;
            rb.EnableContinuousCollision = true;
        });
        runner.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = RunnerTuning.Radius;
            c.Height = PlayerControl.NormalHeight;
            c.Center = PlayerControl.NormalCenter;
        });

        var model = StickFigureModel.Build(world, t,
            isBot ? new Color(0.25f, 0.45f, 0.9f) : new Color(0.9f, 0.2f, 0.2f),
            isBot ? new Color(0.2f, 0.2f, 0.25f) : new Color(0.15f, 0.2f, 0.6f));

        var lookAt = new SceneObject(world, LookAtName);
        lookAt.Transform.SetParent(t, keepWorldPlacement: false);

        var headPoint = model.Transform.FindDeep(StickFigureModel.HeadPoint)!;
        var canvas = OverheadCanvas.Build(world, t, headPoint);
        var boost = Effect(world, t, BoostEffectName, e =>
        {
            e.Loop = true;
            e.EmissionRate = 40f;
            e.StartColor = new Color(1f, 0.8f, 0.2f);
            e.StartSpeed = 3f;
            e.StartSize = 0.25f;
            e.StartLifetime = 0.4f;
            e.SpreadAngle = 30f;
        });
        var plus = Effect(world, t, PlusEffectName, e =>
        {
            e.Duration = 0.3f;
            e.Burst = 24;
            e.EmissionRate = 0f;
            e.StartColor = new Color(0.3f, 1f, 0.4f);
            e.StartSpeed = 4f;
            e.StartLifetime = 0.6f;
            e.SpreadAngle = 70f;
        });

        var control = runner.AddComponent<PlayerControl>(c =>
        {
            c.speed = RunnerTuning.Speed;
            c.movingSpeed = RunnerTuning.MovingSpeed;
            c.swipeSpeed = RunnerTuning.SwipeSpeed;
            c.jumpForce = RunnerTuning.JumpForce;
            c.jumpOverForce = RunnerTuning.JumpOverForce;
            c.climbUp = RunnerTuning.ClimbUp;
            c.climbForceForward = RunnerTuning.ClimbForceForward;
            c.speedSliding = RunnerTuning.SpeedSliding;
            c.stickToWallForce = RunnerTuning.StickToWallForce;
            c.lookAtF = lookAt.Transform;
            c.NOT_CONTROLLING = isBot;
        });
        var rig = SensorRig.Build(world, runner, control);
        runner.AddComponent<PlayerSpeedAdjust>(s =>
        {
            s.raycasts = rig;
            s.plusEffect = plus;
            s.BoostEffect = boost;
        });
        runner.AddComponent<PlayerUpdateStates>();
        runner.AddComponent<HandleClassement>(h =>
        {
            h.classementText = canvas.Transform.Find(OverheadCanvas.PlaceLabel)!.SceneObject.GetComponent<Text>();
            h.canvasAnim = canvas.GetComponent<Animator>();
        });
        runner.AddComponent<HoldingObjects>(h =>
        {
            h.gunPosition = model.Transform.FindDeep(StickFigureModel.HandPoint);
            h.crownPosition = headPoint;
        });
        // Dresses the runner at creation: the saved look for the player, a pool name and random clothes for a bot.
        runner.AddComponent<PlayerData>(p => p.nameTxt = canvas.Transform.Find(OverheadCanvas.NameLabel)!.SceneObject.GetComponent<Text>());
        runner.AddComponent<HandleMaterials>(h => h.model = model.SceneObject);
        if (!isBot)
        {
            YouMarkerModel.Build(world, t);
        }
        if (isBot)
        {
            // The race start enables the steering.
            var ai = runner.AddComponent<AIMoving>(a => a.Enabled = false);
            SensorRig.AddBotSensors(world, rig, ai);
            runner.AddComponent<BotStuckWatch>();
        }
        RunnerSounds.AddTo(runner);
        var controller = world.Services.Get(static _ => new RunnerController()).Controller;
        runner.AddComponent<Animator>(a => a.Controller = controller);
        return runner;
    }

    /// <summary>
    /// One controller for the runners of each world (animators read it, never change it). Worlds do not share one:
    /// a controller and its clips keep lazily built tables, and worlds racing side by side must not touch each other.
    /// </summary>
    private sealed class RunnerController
    {
        public AnimatorController Controller { get; } = RunnerAnimator.Create();
    }

    private static ParticleEffect Effect(World world, Transform runner, string name, Action<ParticleEffect> configure)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.SetParent(runner, keepWorldPlacement: false);
        obj.Transform.LocalPosition = new Vector3(0f, 1.5f, -0.5f);
        return obj.AddComponent(configure);
    }
}
