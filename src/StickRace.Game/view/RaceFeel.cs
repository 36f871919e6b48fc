using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Game.Runner;
using StickRace.Game.Settings;

namespace StickRace.Game.View;

/// <summary>
/// How a race feels on the screen: the camera's view widens while the local runner is boosted (a push forward),
/// and a landing after a jump throws up a little dust at its feet. Both follow the motion-effects setting: off, the
/// camera keeps its view and nothing is thrown up.
/// </summary>
public sealed class RaceFeel : Component
{
    public const string DustName = "Landing Dust";

    /// <summary>Degrees the view widens by at full boost.</summary>
    public const float BoostWidening = 9f;

    /// <summary>A speed factor from here up is a boost (the steps after a start stay well below it).</summary>
    public const float BoostedFactor = 1.4f;

    /// <summary>How fast the view goes to its width and back, per second.</summary>
    private const float Ease = 6f;

    /// <summary>Shortest time in the air whose landing throws up dust: a step off a kerb does not.</summary>
    private const float DustAfterAir = 0.3f;

    private static readonly Color DustColor = new(0.82f, 0.78f, 0.7f, 0.8f);

    private float? baseView;
    private float airborne;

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

    private void Dust(Vector3 feet)
    {
        var dust = new SceneObject(World, DustName);
        dust.Transform.Position = feet + new Vector3(0f, 0.1f, 0f);
        dust.AddComponent<ParticleEffect>(p =>
        {
            p.Burst = 14;
            p.EmissionRate = 0;
            p.Duration = 0.1f;
            p.StartColor = DustColor;
            p.StartSize = 0.35f;
            p.StartSpeed = 2.5f;
            p.StartLifetime = 0.5f;
            p.SpreadAngle = 80f;
            p.PlayOnEnable = true;
        });
        World.Destroy(dust, 0.8f);
    }
}
