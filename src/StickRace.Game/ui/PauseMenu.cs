using StickRace.Engine.Animation;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Timing;
using StickRace.Engine.UI;
using StickRace.Game.Content;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Game.Settings;
using StickRace.Net;

namespace StickRace.Game.UI;

/// <summary>
/// The pause menu of a single-player race: Escape, or the window losing the focus, opens it while the race is under
/// way; it holds the game clock (beside the ads layer's own stops, so either may end first and the clock runs only
/// when both have) and offers resume, sound on / off, music on / off and back to the level's start. Escape again,
/// Space or Enter resume. It lives across scene loads, on a canvas above every other.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string ObjectName = "Pause Menu";

    public const string ResumeLabel = "继续";
    public const string RestartLabel = "从头再来";

    /// <summary>Above the level screens and the ads layer's panels.</summary>
    public const int SortOrder = 2000;

    /// <summary>Shown while paused.</summary>
    public SceneObject? panel;

    public Button? resumeButton;
    public Text? soundLabel;
    public Text? musicLabel;
    public Text? motionLabel;
    public Text? ghostsLabel;

    private ClockHold? _hold;
    private bool _hadFocus = true;

    public bool IsOpen => _hold is not null;

    /// <summary>Makes the menu for a world (hidden), once: it is kept across scene loads.</summary>
    public static PauseMenu Install(World world) => world.FindObjectOfType<PauseMenu>() ?? PauseMenuBuilder.Build(world);

    /// <summary>
    /// A race is under way: the local player has been released and has not finished. Online, the other player's race
    /// goes on whatever this one does, so there is nothing to pause.
    /// </summary>
    public bool RaceUnderWay()
    {
        if (!NetworkClient.For(World).OfflineMode || Camera.Main(World)?.GetComponent<MyPlayer>()?.player is not { IsAlive: true } player)
        {
            return false;
        }
        var state = player.GetComponent<Animator>()?.CurrentStateInfo.Name;
        return state is not null && state != RunnerAnimator.Idle && player.GetComponent<HandleClassement>() is { finalPlace: 0 };
    }

    protected override void OnFrame()
    {
        var focusLost = _hadFocus && !Input.HasFocus;
        _hadFocus = Input.HasFocus;
        if (IsOpen)
        {
            if (Input.KeyPressed(Key.Escape))
            {
                Resume();
            }
            return;
        }
        if ((Input.KeyPressed(Key.Escape) || focusLost) && RaceUnderWay())
        {
            Open();
        }
    }

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        _hold = Time.Hold();
        panel?.SetActive(true);
        ShowSwitches();
    }

    public void Resume()
    {
        _hold?.Release();
        _hold = null;
        panel?.SetActive(false);
    }

    public void ToggleSound()
    {
        SettingsStore.For(World).Change(s => s with { SoundOn = !s.SoundOn });
        ShowSwitches();
    }

    public void ToggleGhosts()
    {
        SettingsStore.For(World).Change(s => s with { GhostsOn = !s.GhostsOn });
        ShowSwitches();
    }

    public void ToggleMusic()
    {
        SettingsStore.For(World).Change(s => s with { MusicOn = !s.MusicOn });
        ShowSwitches();
    }

    public void ToggleMotion()
    {
        SettingsStore.For(World).Change(s => s with { MotionEffects = !s.MotionEffects });
        ShowSwitches();
    }

    /// <summary>Back to the level's start: the clock runs again and the level loads afresh (no ad on the way).</summary>
    public void BackToStart()
    {
        Resume();
        World.Scenes.Load(World.Scenes.Active.Name);
    }

    // A menu left open by a scene change (the level loaded from elsewhere) must not keep the clock stopped.
    protected override void OnDestroyed() => _hold?.Release();

    private void ShowSwitches()
    {
        var settings = SettingsStore.For(World).Current;
        soundLabel?.Value = SwitchLabel("音效", settings.SoundOn);
        musicLabel?.Value = SwitchLabel("音乐", settings.MusicOn);
        motionLabel?.Value = SwitchLabel("动效", settings.MotionEffects);
        ghostsLabel?.Value = SwitchLabel("影子", settings.GhostsOn);
    }

    public static string SwitchLabel(string what, bool on) => what + (on ? "：开" : "：关");
}
