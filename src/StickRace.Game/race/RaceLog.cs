using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Game.Platform;
using StickRace.Game.Profile;
using StickRace.Game.Runner;
using StickRace.Game.UI;

namespace StickRace.Game.Race;

/// <summary>
/// Every race the player finished in this run, as the finish screen showed it: the scene, the place, the time and
/// its text, whether it was a new best, the last unlocked level in the save file after it, and the frame it was noted in. It sits on an
/// object that lives across scene loads and notes each finish screen once, in the frame after it opened.
/// </summary>
public sealed class RaceLog : Component
{
    private readonly List<FinishedRace> races = [];
    private UIOperations? noted;

    /// <summary>One finished race.</summary>
    public sealed record FinishedRace(string Scene, int Place, float Time, string TimeText, bool NewBest, string LastLevelAfter, long Frame);

    public IReadOnlyList<FinishedRace> Races => races;

    /// <summary>The world's race log, made on first use.</summary>
    public static RaceLog For(World world) => Survivor.Of<RaceLog>(world, "Race Log");

    protected override void OnFrame()
    {
        if (World.FindWithTag("MainCanvas")?.GetComponent<UIOperations>() is not { FinishScreen.ActiveInHierarchy: true } screens
            || screens == noted
            || Camera.Main(World)?.GetComponent<MyPlayer>()?.player?.GetComponent<HandleClassement>() is not { } standing)
        {
            return;
        }
        noted = screens;
        races.Add(new FinishedRace(
            World.Scenes.Active.Name,
            standing.finalPlace,
            (float)Math.Round(standing.time, 3),
            screens.finalTimeText?.Value ?? "",
            screens.newBestTime?.ActiveSelf ?? false,
            SaveSystem.LoadPlayerData(World).lastLevel,
            Time.FrameCount));
    }
}
