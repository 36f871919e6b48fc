using System.Globalization;
using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.UI;
using StickRace.Game.Content;
using StickRace.Game.Race;

namespace StickRace.Game.Replays;

/// <summary>
/// The ghost of a level's best run: a see-through runner in the player's look that goes where the best run went, at
/// the player's race clock, from the samples (interpolated between them) and with no physics: no collider, no body,
/// no tag, so nothing in the race sees it and the standings do not count it. Over its head, the best run's time.
/// </summary>
public sealed class GhostRunner : Component
{
    public const string ObjectName = "Ghost";

    /// <summary>How much of the player's look shows through.</summary>
    public const float Opacity = 0.35f;

    private ReplayFile? _run;
    private HandleClassement? _playerClock;
    private Animator? _animator;
    private int _sample;

    /// <summary>Makes the ghost of <paramref name="run"/> beside <paramref name="player"/>, dressed as the player is now.</summary>
    public static GhostRunner Spawn(World world, SceneObject player, ReplayFile run)
    {
        var ghost = new SceneObject(world, ObjectName);
        var model = StickFigureModel.Build(world, ghost.Transform, Color.White, Color.White);
        if (player.GetComponentInChildren<SkinnedRenderer>() is { } look)
        {
            model.SharedMaterials = [.. look.SharedMaterials.Select(static m => SeeThrough(m))];
        }
        var canvas = OverheadCanvas.Build(world, ghost.Transform, model.Transform.FindDeep(StickFigureModel.HeadPoint)!);
        if (canvas.Transform.Find(OverheadCanvas.NameLabel)?.SceneObject.GetComponent<Text>() is { } label)
        {
            label.Value = run.Finish.Time.ToString("0.00", CultureInfo.InvariantCulture) + " 秒";
            label.Color = new Color(1f, 1f, 1f, 0.8f);
        }
        var animator = ghost.AddComponent<Animator>(a => a.Controller = GhostAnimator.For(world));
        return ghost.AddComponent<GhostRunner>(g =>
        {
            g._run = run;
            g._playerClock = player.GetComponent<HandleClassement>();
            g._animator = animator;
        });
    }

    protected override void OnFirstFrame() => Follow();

    // After the runners' own frame and their animators, so the ghost stands where its run stood at this frame's clock.
    protected override void OnAfterFrame() => Follow();

    private void Follow()
    {
        var samples = _run!.Samples;
        if (samples.Count == 0)
        {
            return;
        }
        var time = _playerClock is { IsDestroyed: false } clock ? clock.time : 0f;
        while (_sample + 1 < samples.Count && samples[_sample + 1].Time <= time)
        {
            _sample++;
        }
        var from = samples[_sample];
        var to = _sample + 1 < samples.Count ? samples[_sample + 1] : from;
        var t = to.Time > from.Time ? Math.Clamp((time - from.Time) / (to.Time - from.Time), 0f, 1f) : 0f;
        Transform.Position = Vector3.Lerp(from.Position, to.Position, t);
        Transform.WorldRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, LerpAngle(from.Yaw, to.Yaw, t));
        var state = _run.States[from.State];
        var stateTime = to.State == from.State && to.StateTime >= from.StateTime ? from.StateTime + (to.StateTime - from.StateTime) * t : from.StateTime;
        _animator!.Play(state, stateTime);
    }

    private static float LerpAngle(float from, float to, float t)
    {
        var turn = MathF.IEEERemainder(to - from, MathF.Tau);
        return from + turn * t;
    }

    private static Material? SeeThrough(Material? material)
    {
        if (material is null)
        {
            return null;
        }
        var copy = material.Clone();
        copy.Opacity = Opacity * material.Opacity;
        return copy;
    }
}
