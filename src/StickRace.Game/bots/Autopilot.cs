using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Game.Content;
using StickRace.Game.Runner;
using StickRace.Game.Track;

namespace StickRace.Game.Bots;

/// <summary>
/// Autoplay: the player's runner steers itself by the bots' steering rules (<see cref="AIMoving"/>, with its ten
/// sensors), from the race's release on, and is drawn to the booster pads and the gun pad ahead as a bot is drawn
/// to a booster inside its detection volume (those volumes only draw bots). It keeps the player's speed: no speed
/// steps. The finger no longer steers it.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>How far ahead a pad draws the runner: as far as a booster's detection volume reaches.</summary>
    public const float LookAhead = 16f;

    /// <summary>Sideways distance from a pad's line within which the runner counts as on it.</summary>
    public const float OnLine = 0.25f;

    /// <summary>Height difference beyond which a pad is on another level of the track (below a wall, say).</summary>
    private const float SameLevel = 1.5f;

    private AIMoving? ai;
    private Rigidbody? body;
    private Animator? animator;
    private BoosterSc[] boosters = [];
    private CollectableSc[] gunPads = [];

    /// <summary>The runner's steering; switched on by the release.</summary>
    public AIMoving Steering => ai!;

    /// <summary>Puts <paramref name="runner"/> (the player's, spawned and not yet released) on autoplay.</summary>
    public static Autopilot Engage(SceneObject runner)
    {
        if (runner.GetComponent<Autopilot>() is { } engaged)
        {
            return engaged;
        }
        var control = runner.GetComponent<PlayerControl>()
            ?? throw new ArgumentException($"{runner.Name} is not a runner: it has no PlayerControl", nameof(runner));
        control.NOT_CONTROLLING = true;
        var ai = runner.AddComponent<AIMoving>(a =>
        {
            a.Enabled = false;
            a.speedSteps = false;
        });
        SensorRig.AddBotSensors(runner.World, runner.Transform.Find(SensorRig.RigName)!, ai);
        return runner.AddComponent<Autopilot>(p => p.ai = ai);
    }

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody>();
        animator = GetComponent<Animator>();
    }

    protected override void OnFirstFrame()
    {
        boosters = World.FindObjectsOfType<BoosterSc>();
        gunPads = World.FindObjectsOfType<CollectableSc>();
    }

    protected override void OnFrame()
    {
        var steering = ai!;
        if (!steering.Enabled)
        {
            // The release frees the runner's position; from then on it steers.
            if (body is { } rb && (rb.Constraints & RigidbodyConstraints.FreezePositionZ) == 0)
            {
                steering.Enabled = true;
            }
            return;
        }
        var x = Transform.Position.X;
        if (NearestPadAhead() is { } padX)
        {
            steering.collect = true;
            var offset = padX - x;
            steering.collectDirection = MathF.Abs(offset) <= OnLine ? 0 : MathF.Sign(offset);
        }
        else
        {
            steering.collect = false;
        }
    }

    /// <summary>The x of the nearest booster pad, or gun pad while no gun is held, ahead on this level within reach.</summary>
    private float? NearestPadAhead()
    {
        var at = Transform.Position;
        float? best = null;
        var bestDistance = LookAhead;
        foreach (var pad in boosters)
        {
            Consider(pad.Transform, at, ref best, ref bestDistance);
        }
        if (animator is not { } anim || !anim.GetBool(AnimatorParameters.HoldingGun))
        {
            foreach (var pad in gunPads)
            {
                Consider(pad.Transform, at, ref best, ref bestDistance);
            }
        }
        return best;
    }

    private static void Consider(Transform pad, System.Numerics.Vector3 at, ref float? best, ref float bestDistance)
    {
        var p = pad.Position;
        var ahead = p.Z - at.Z;
        // The trigger stands 1.5 above the surface.
        if (ahead >= -1f && ahead < bestDistance && MathF.Abs(p.Y - 1.5f - at.Y) < SameLevel)
        {
            best = p.X;
            bestDistance = ahead;
        }
    }
}
