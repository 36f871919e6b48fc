using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Bots;
using StickRace.Game.Content.Screens;
using StickRace.Game.Platform;
using StickRace.Game.Runner;

namespace StickRace.Game.UI;

/// <summary>
/// Autoplay: in every level the player's runner steers itself by the bots' rules, the race is started shortly after
/// the start screen shows, and on the finish screen "Next Level" is pressed after a win and "Replay" after a loss,
/// <see cref="FinishPause"/> seconds after the screen opened. It lives across scene loads.
/// </summary>
public sealed class AutoplayDriver : Component
{
    /// <summary>Seconds the start screen shows before the race is started.</summary>
    public const float StartPause = 0.5f;

    /// <summary>Seconds the finish screen shows before its button is pressed.</summary>
    public const float FinishPause = 2f;

    private UIOperations? level;
    private bool engaged;
    private bool started;
    private bool pressed;
    private double startAt;
    private double? pressAt;

    /// <summary>Switches autoplay on for <paramref name="world"/> (once).</summary>
    public static AutoplayDriver Install(World world) => Survivor.Of<AutoplayDriver>(world, "Autoplay");

    protected override void OnFrame()
    {
        if (World.FindWithTag(LevelCanvas.Tag)?.GetComponent<UIOperations>() is not { } screens)
        {
            return;
        }
        var now = Time.Elapsed;
        if (screens != level)
        {
            (level, engaged, started, pressed, pressAt) = (screens, false, false, false, null);
            startAt = now + StartPause;
        }
        if (Camera.Main(World)?.GetComponent<MyPlayer>()?.player is not { } runner)
        {
            return;
        }
        if (!engaged)
        {
            Autopilot.Engage(runner);
            engaged = true;
        }
        if (!started && screens.StartScreen is { ActiveSelf: true } && now >= startAt)
        {
            started = true;
            screens.StartPlaying();
        }
        if (pressed || screens.FinishScreen is not { ActiveInHierarchy: true } finish)
        {
            return;
        }
        pressAt ??= now + FinishPause;
        if (now >= pressAt)
        {
            pressed = true;
            var next = finish.Transform.Find(LevelCanvas.NextLevelPath)!.SceneObject;
            var button = next.ActiveSelf ? next : finish.Transform.Find(LevelCanvas.ReplayPath)!.SceneObject;
            button.GetComponent<Button>()!.OnClick.Invoke();
        }
    }
}
