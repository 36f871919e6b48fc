using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.Templates;
using StickRace.Game.Runner;
using StickRace.Game.Settings;

namespace StickRace.Game.View;

/// <summary>
/// How a race feels on the screen: the camera's view widens while the local runner is boosted (a push forward) and
/// speed lines stream past it, a landing after a jump throws up a little dust at its feet, and a bullet hit or a glass
/// pane broken shakes the camera a little (an offset inside the follow rig). All follow the
/// motion-effects setting: off, the camera keeps its view and nothing is drawn.
/// </summary>
public sealed class RaceFeel : Component
{
    public const string DustName = "Landing Dust";
    public const string SpeedLinesName = "Speed Lines";

    /// <summary>Degrees the view widens by at full boost.</summary>
    public const float BoostWidening = 9f;

    /// <summary>A speed factor from here up is a boost (the steps after a start stay well below it).</summary>
    public const float BoostedFactor = 1.4f;

    /// <summary>How fast the view goes to its width and back, per second.</summary>
    private const float Ease = 6f;

    /// <summary>Shortest time in the air whose landing throws up dust: a step off a kerb does not.</summary>
    private const float DustAfterAir = 0.3f;

    private static readonly Color DustColor = new(0.82f, 0.78f, 0.7f, 0.8f);

    /// <summary>How long a shake lasts, in seconds, and how far the camera moves at its start, in world units.</summary>
    public const float ShakeTime = 0.25f;
    public const float ShakeSize = 0.18f;

    private float shakeLeft;
    private float? baseView;
    private float airborne;
    private ParticleEffect? speedLines;

    /// <summary>The speed lines stream now.</summary>
    public bool Streaming => speedLines is { IsEmitting: true };

    protected override void OnAfterFrame()
    {
        var camera = Camera.Main(World);
        if (camera is null || camera.GetComponent<MyPlayer>()?.player is not { } runner)
        {
            return;
        }
        baseView ??= camera.FieldOfView;
        var motion = SettingsStore.For(World).Current.MotionEffects;
        var boosted = motion && runner.GetComponent<PlayerSpeedAdjust>() is { speedAdjust: >= BoostedFactor };
        var target = baseView.Value + (boosted ? BoostWidening : 0f);
        camera.FieldOfView += (target - camera.FieldOfView) * MathF.Min(1f, Ease * Time.FrameDeltaTime);
        var lines = speedLines ??= SpeedLines(camera);
        if (boosted && !lines.IsEmitting)
        {
            lines.Play();
        }
        else if (!boosted && lines.IsEmitting)
        {
            lines.Stop();
        }

        Shaking(camera, motion);

        var grounded = runner.GetComponent<PlayerControl>()?.anim.GetBool(AnimatorParameters.Grounded) ?? true;
        if (!grounded)
        {
            airborne += Time.FrameDeltaTime;
            return;
        }
        if (motion && airborne >= DustAfterAir)
        {
            Dust(runner.Transform.Position);
        }
        airborne = 0f;
    }

    /// <summary>A small shake of the camera when <paramref name="runner"/> is the player's own (a bullet hit, a glass pane broken).</summary>
    public static void ShakeFor(SceneObject runner)
    {
        if (Camera.Main(runner.World)?.GetComponent<MyPlayer>()?.player == runner && runner.World.FindObjectOfType<RaceFeel>() is { } feel)
        {
            feel.shakeLeft = ShakeTime;
        }
    }

    /// <summary>The shake's offset for this frame, fading out; two sines across and up, so it draws no random numbers.</summary>
    private void Shaking(Camera camera, bool motion)
    {
        if (camera.GetComponent<FollowRig>() is not { } rig)
        {
            return;
        }
        shakeLeft = MathF.Max(0f, shakeLeft - Time.FrameDeltaTime);
        if (!motion || shakeLeft <= 0f)
        {
            rig.Shake = Vector3.Zero;
            return;
        }
        var size = ShakeSize * shakeLeft / ShakeTime;
        var t = (float)Time.Elapsed;
        rig.Shake = (camera.Transform.Right * MathF.Sin(t * 53f) + camera.Transform.Up * MathF.Sin(t * 41f)) * size;
    }

    /// <summary>White specks a little ahead of the camera, thrown back past it: the air rushing by.</summary>
    private ParticleEffect SpeedLines(Camera camera)
    {
        var lines = new SceneObject(World, SpeedLinesName);
        lines.Transform.SetParent(camera.Transform, keepWorldPlacement: false);
        lines.Transform.LocalPosition = new Vector3(0f, 0f, 14f);
        // The effect throws along its +y: turned to the camera's back.
        lines.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        return lines.AddComponent<ParticleEffect>(p =>
        {
            p.Loop = true;
            p.EmissionRate = 70f;
            p.StartColor = new Color(1f, 1f, 1f, 0.7f);
            p.StartSize = 0.14f;
            p.StartSpeed = 30f;
            p.StartLifetime = 0.45f;
            p.SpreadAngle = 35f;
        });
    }

    private static readonly Template DustBurst = ParticleBursts.Of(DustName, 14, p =>
    {
        p.Duration = 0.1f;
        p.StartColor = DustColor;
        p.StartSize = 0.35f;
        p.StartSpeed = 2.5f;
        p.StartLifetime = 0.5f;
        p.SpreadAngle = 80f;
    });

    private void Dust(Vector3 feet) => DustBurst.Take(World, feet + new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
}
