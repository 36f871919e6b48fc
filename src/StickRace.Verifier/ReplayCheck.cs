using StickRace.Cluster.Verification;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;
using StickRace.Engine.Scenes;
using StickRace.Game.Content.Levels;
using StickRace.Game.Platform;
using StickRace.Game.Profile;
using StickRace.Game.Race;
using StickRace.Game.Replays;
using StickRace.Game.Runner;
using StickRace.Net.Online;
using StickRace.Net.Protocol;

namespace StickRace.Verifier;

/// <summary>
/// Plays a submitted replay again in a world of its own, set up as the game's program sets up a replay (the same
/// scenes and settings, a data folder of its own), and holds the race's end against the replay's claim: the player
/// must finish first, at the very time recorded. Everything the replay says is treated as untrusted.
/// </summary>
public static class ReplayCheck
{
    private const double DefaultFrameSeconds = 1.0 / 60.0;

    /// <summary>
    /// The verdict on <paramref name="replay"/>, submitted for <paramref name="level"/> by the player whose public key
    /// is <paramref name="submitter"/> (the replay must name that player as its runner), with the level files under
    /// <paramref name="contentRoot"/>; the race may take at most <paramref name="budget"/> of this thread's processor time.
    /// Without <paramref name="acceptAutoplay"/> a race the autopilot ran proves nothing.
    /// </summary>
    public static ReplayVerdict Verify(byte[] replay, int level, ReadOnlySpan<byte> submitter, string contentRoot, TimeSpan budget, bool acceptAutoplay = true)
    {
        ReplayFile file;
        try
        {
            file = ReplayReader.Read(replay, "the replay");
        }
        catch (ReplayFormatException e)
        {
            return ReplayVerdict.Refused(Refusal.Damaged, e.Message);
        }
        if (LevelCatalog.NumberOf(file.SceneName) is var recorded && recorded != level)
        {
            return ReplayVerdict.Refused(Refusal.OtherLevel, $"the replay is of {file.SceneName}, submitted for level {level}");
        }
        if (file.Finish.Place != 1)
        {
            return ReplayVerdict.Refused(Refusal.NotWon, file.Finish.Place == 0 ? "the recorded race did not reach the finish" : $"the recorded race ended in place {file.Finish.Place}: only a win sets a time");
        }
        if (file.Settings.Autoplay && !acceptAutoplay)
        {
            return ReplayVerdict.Refused(Refusal.Autoplay, "the race was run by the autopilot: records here are of races a player ran");
        }
        if (file.GameVersion != GameBuild.Version)
        {
            return ReplayVerdict.Refused(Refusal.OtherBuild, $"recorded by game version {file.GameVersion}, and the verifier runs {GameBuild.Version}");
        }
        if (file.RunnerKey is not { } runner)
        {
            return ReplayVerdict.Refused(Refusal.NoRunner, "the replay names no runner (it was recorded without a player key): it counts for nobody");
        }
        if (!runner.AsSpan().SequenceEqual(submitter))
        {
            return ReplayVerdict.Refused(Refusal.OtherRunner, "the replay names another player as its runner: a run counts only for the player who ran it");
        }
        if (ReplayCompatibility.LevelProblem(file, contentRoot) is { } levelProblem)
        {
            return ReplayVerdict.Refused(Refusal.OtherLevelFile, levelProblem);
        }
        if (file.Settings.Channel != ORVType.Channel.NONE)
        {
            return ReplayVerdict.Refused(Refusal.OtherBuild, $"recorded with the ads channel {file.Settings.Channel}: records are taken from the NONE channel only");
        }
        return Race(file, contentRoot, budget);
    }

    private static ReplayVerdict Race(ReplayFile file, string contentRoot, TimeSpan budget)
    {
        var folder = Directory.CreateTempSubdirectory("stickrace-verify-").FullName;
        try
        {
            var dataFolder = new DataFolder(folder);
            // The preload scene opens the saved last level: the replay's own, until the replay puts its record in place.
            SaveSystem.SavePlayerData(dataFolder, Data.ReachedLevel(LevelCatalog.NumberOf(file.SceneName)));
            var startup = new StartupRegistry();
            var world = new World(new WorldOptions { Log = new Log(toConsole: false), DataFolder = dataFolder, ContentRoot = contentRoot, Startup = startup });
            _ = world.Preferences;
            GameSetup.Install(world, new GameSetupOptions { Seed = file.Start.Seed, Autoplay = file.Settings.Autoplay, Mute = true });
            OnlineRoomBackend.Install(world);
            ORVAdManager.AdsSetup.Install(world, file.Settings.Channel, startup);
            var playback = ReplayPlayback.Install(world, file);
            world.Scenes.Start(null);
            var spent = ThreadTime.Start();
            // The recording ran on past the finish; the race needs no more frames than it has, and a few to settle.
            var frames = 0;
            while (frames++ < file.FrameCount + 60)
            {
                world.RunFrame(playback.NextDelta(DefaultFrameSeconds));
                if (playback.Started && Finish(world) is { } finish)
                {
                    return finish.Place == file.Finish.Place && finish.Time.Equals(file.Finish.Time)
                        ? ReplayVerdict.Proved(finish.Time, file.GameVersion)
                        : ReplayVerdict.Refused(Refusal.RaceDiffers,
                            $"played again, the race ends in place {finish.Place} at {finish.Time:0.000} s, not place {file.Finish.Place} at {file.Finish.Time:0.000} s");
                }
                // Read now and then: the kernel's count moves in 10 ms steps, and reading it is a file's read.
                if (frames % 60 == 0 && spent.Elapsed > budget)
                {
                    return ReplayVerdict.Refused(Refusal.TooLong, $"playing it again took more than {budget.TotalSeconds:0.#} s of a verifier's time");
                }
            }
            return ReplayVerdict.Refused(Refusal.RaceDiffers, $"played again, the player does not finish within the {file.FrameCount} recorded frames");
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The temp folder's cleaning takes it.
            }
        }
    }

    /// <summary>The player's place and race time once the runner has crossed the line, as the recorder notes them.</summary>
    private static ReplayFinish? Finish(World world) =>
        Camera.Main(world)?.GetComponent<MyPlayer>()?.player is { IsDestroyed: false } runner
        && runner.GetComponent<HandleClassement>() is { finalPlace: > 0 } clock
            ? new ReplayFinish(clock.finalPlace, clock.time)
            : null;
}
