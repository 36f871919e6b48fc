using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Race;
using StickRace.Game.Runner;

namespace StickRace.Game.Content;

/// <summary>
/// The test course's start: the first tap (or Space / Enter) releases the race with the steps the level screens take (the
/// runners' release, the player's race clock, the place display), then the start screen goes away.
/// </summary>
public sealed class TestCourseStart : Component
{
    /// <summary>Where the player's race clock is shown.</summary>
    public Text? timeText;

    /// <summary>Where the player's place is shown from the start on.</summary>
    public Text? placeText;

    /// <summary>The "tap to start" screen, hidden once the race is under way.</summary>
    public SceneObject? startScreen;

    protected override void OnFrame()
    {
        if (Input.PointerPressed || Input.SubmitPressed)
        {
            StartRace();
        }
    }

    /// <summary>Releases the runners and starts the player's clock; the start screen and this component switch off.</summary>
    public void StartRace()
    {
        RunnerRelease.Release(World);
        foreach (var player in World.FindAllWithTag("Player"))
        {
            StartRoutine(player.GetComponent<HandleClassement>()!.calculateTime(timeText!));
        }
        if (Camera.Main(World)?.GetComponent<MyPlayer>()?.player is { } local)
        {
            var record = local.GetComponent<HandleClassement>()!;
            // The standings wrote the waiting place over the player's head; from now on it is on the screen only.
            if (record.classementText is { } overhead)
            {
                overhead.Value = "";
            }
            record.classementText = placeText;
        }
        startScreen?.SetActive(false);
        Enabled = false;
    }
}
