using StickRace.Desktop.CommandLine;
using StickRace.Engine.Core;
using StickRace.Engine.Persistence;
using StickRace.Game.Profile;
using StickRace.Game.Replays;

using StickRace.Game.Content.Levels;

namespace StickRace.Desktop.Hosting;

/// <summary>
/// A run of <c>--replay FILE</c>: the replay read and checked, and a data folder of its own (removed at the end), since
/// the race saves what it wins and the player's own record must not change by watching.
/// </summary>
internal sealed class ReplayLaunch : IDisposable
{
    private readonly string _folder;

    private ReplayLaunch(ReplayFile replay, LaunchOptions options, string folder)
    {
        Replay = replay;
        Options = options;
        _folder = folder;
    }

    public ReplayFile Replay { get; }

    /// <summary>The options the replay's world is made with: the recorded settings and the replay's own data folder.</summary>
    public LaunchOptions Options { get; }

    /// <summary>Reads the replay at <paramref name="path"/>; null, with one line on <paramref name="error"/>, when it cannot be read.</summary>
    public static ReplayLaunch? Open(LaunchOptions options, string path, TextWriter error)
    {
        ReplayFile replay;
        try
        {
            replay = ReplayReader.Load(path);
        }
        catch (ReplayFormatException e)
        {
            error.WriteLine($"StickRace: the replay cannot be played: {e.Message}");
            return null;
        }
        return For(options, replay);
    }

    /// <summary>A run of <paramref name="replay"/> with the rest of <paramref name="options"/>.</summary>
    public static ReplayLaunch For(LaunchOptions options, ReplayFile replay)
    {
        var folder = Directory.CreateTempSubdirectory("stickrace-replay-").FullName;
        // The preload scene opens the saved last level: the replay's own, until the replay puts its record in place.
        SaveSystem.SavePlayerData(new DataFolder(folder), Data.ReachedLevel(LevelCatalog.NumberOf(replay.SceneName)));
        return new ReplayLaunch(replay, options with
        {
            DataDirectory = folder,
            Autoplay = replay.Settings.Autoplay,
            Channel = replay.Settings.Channel,
            Seed = replay.Start.Seed,
            Scene = null,
            ReplayPath = options.ReplayPath ?? "",
            RecordPath = null,
        }, folder);
    }

    /// <summary>Feeds the replay to <paramref name="world"/>; null, with one line saying which part differs, when this build cannot play it exactly.</summary>
    public ReplayPlayback? Install(World world, string path, TextWriter error)
    {
        if (ReplayCompatibility.Problem(Replay, world.Resources.ContentRoot) is { } problem)
        {
            error.WriteLine($"StickRace: {path} cannot be replayed: {problem}.");
            return null;
        }
        return ReplayPlayback.Install(world, Replay);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log file may still be open on some systems; the temp folder's cleaning takes it.
        }
    }

    /// <summary>
    /// A replay world ready to run in the window beside the game's (the finish screen's "回放"): made, fed the replay and
    /// started at the preload scene; null, with the reason logged in <paramref name="game"/>, when it cannot be played.
    /// </summary>
    public static (World World, ReplayPlayback Playback, ReplayLaunch Launch)? Watch(LaunchOptions options, ReplayFile replay, World game)
    {
        var launch = For(options, replay);
        var world = GameWorld.Create(launch.Options, toConsole: false);
        var error = new StringWriter();
        if (launch.Install(world, replay.SceneName, error) is not { } playback || !GameWorld.Start(world, null, error))
        {
            game.Log.Warning(error.ToString().Trim());
            launch.Dispose();
            return null;
        }
        return (world, playback, launch);
    }
}
