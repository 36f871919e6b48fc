using System.Globalization;
using ORVAdManager;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Content;
using StickRace.Game.Profile;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Game.View;

namespace StickRace.Game.UI;

public sealed partial class UIOperations
{
    private bool released;

    /// <summary>The local runner (the main camera's <see cref="MyPlayer"/>), or null before it exists.</summary>
    private SceneObject? LocalRunner => Camera.Main(World)?.GetComponent<MyPlayer>()?.player;

    /// <summary>The start tap: asks for the "start" ad, whose callback releases the race.</summary>
    public void StartPlaying() => ORVGlobal.StartAds(World).CallAds("start", Release, null);

    /// <summary>
    /// Frees every runner, starts the player's race clock, swaps the start screen for the playing screen, attaches
    /// the progress bar and moves the place display onto the screen. Only the first callback releases: a second
    /// tap before the ad answered would start a second clock on the same record (which then ran at twice the
    /// speed) and fire "Start" and make the revive points again.
    /// </summary>
    private void Release()
    {
        if (released)
        {
            return;
        }
        released = true;
        RunnerRelease.Release(World);
        foreach (var player in World.FindAllWithTag("Player"))
        {
            if (player.GetComponent<HandleClassement>() is { } record)
            {
                StartRoutine(record.calculateTime(timeText!));
            }
        }
        StartScreen!.SetActive(false);
        PlayingScreen!.SetActive(true);
        var local = LocalRunner;
        if (local is null)
        {
            return;
        }
        PlayingScreen.Transform.Find("RaceProgressBar")!.SceneObject.GetComponent<ProgressRaceBar>()!.AttachPlayer(local.Transform);
        var standing = local.GetComponent<HandleClassement>()!;
        // The standings wrote the waiting place over the player's head; from now on it is on the screen only.
        if (standing.classementText is { } overhead && overhead != playerPlace)
        {
            overhead.Value = "";
        }
        standing.classementText = playerPlace;
    }

    /// <summary>
    /// The player crossed the finish line: the finish screen with the place, and on a win confetti, the time, the
    /// next-level button, the unlock and the best time; on a loss the best time so far and the replay button, which
    /// Space or Enter presses.
    /// </summary>
    public void DisplayFinishScreen()
    {
        StartScreen!.SetActive(false);
        PlayingScreen!.SetActive(false);
        FinishScreen!.SetActive(true);
        ORVGlobal.StartAds(World).CallAds("nat", () => ORVGlobal.StartAds(World).CallAds("pat", null, null), null);

        var local = LocalRunner!;
        var standing = local.GetComponent<HandleClassement>()!;
        var place = standing.finalPlace;
        // The clock stops at the line whatever the place; the playing screen's clock must not run on behind it.
        var finalTime = standing.getFinalTime();
        twoCharFinish!.Value = "名";
        FinishScreen.Transform.Find("Place")!.SceneObject.GetComponent<Text>()!.Value = place.ToString(CultureInfo.InvariantCulture);
        if (place != 1)
        {
            ShowLoss(local);
            return;
        }
        Confetti.Burst(World, local.Transform.Position);

        finalTimeText!.Value = finalTime.ToString("0.00", CultureInfo.InvariantCulture) + " 秒";
        FinishScreen.Transform.Find("verticalGroup/Next Level")!.SceneObject.SetActive(true);
        // On the last level the next-level button replays it, so it names this level.
        finishNxtLvl!.Value = (thisLevel < MaxLevel ? thisLevel + 1 : thisLevel).ToString(CultureInfo.InvariantCulture);
        if (!IsLevel)
        {
            return;
        }
        var playerData = local.GetComponent<PlayerData>()!;
        if (thisLevel < MaxLevel)
        {
            playerData.UpdateLevelData((thisLevel + 1).ToString(CultureInfo.InvariantCulture));
        }
        var best = LevelItemData.ParseSeconds(playerData.data.BestTimeOfLevel(thisLevel));
        if (finalTime < best || best == 0f)
        {
            newBestTime!.SetActive(true);
            // The run itself went to the leaderboards at the finish line; this line follows it.
            submissionLine?.Follow(thisLevel);
        }
        playerData.UpdateLevelItemDataTime(thisLevel, finalTime);
    }

    /// <summary>A loss: no time and nothing saved; the best time of this level so far, and the way to the next try.</summary>
    private void ShowLoss(SceneObject local)
    {
        var best = IsLevel && local.GetComponent<PlayerData>() is { } playerData
            ? LevelItemData.ParseSeconds(playerData.data.BestTimeOfLevel(thisLevel))
            : 0f;
        finalTimeText!.Value = best > 0f ? "最好成绩 " + best.ToString("0.00", CultureInfo.InvariantCulture) + " 秒" : "还没有最好成绩";
        if (retryTipText is not null)
        {
            retryTipText.Value = "差一点！再试一次，踩加速带冲第一";
        }
        if (FinishScreen!.Transform.Find(Content.Screens.LevelCanvas.ReplayPath)?.SceneObject.GetComponent<Button>() is { } replay)
        {
            replay.IsDefault = true;
        }
    }
}
