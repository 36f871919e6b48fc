using StickRace.Desktop.CommandLine;
using StickRace.Desktop.Window;
using StickRace.Engine.Core;
using StickRace.Game.Content;
using StickRace.Game.Race;
using StickRace.Game.Replays;
using StickRace.Game.Settings;

namespace StickRace.Desktop.Hosting;

/// <summary>
/// The window's view of the game in <paramref name="world"/>: its settings, its race log, and the replays the player
/// asks to watch (a game run with <paramref name="options"/> offers them on the finish screen).
/// </summary>
internal sealed class GameWindowHost : IWindowHost
{
    private readonly World world;
    private readonly LaunchOptions? options;
    private ReplayFile? asked;

    public GameWindowHost(World world, LaunchOptions? options = null)
    {
        this.world = world;
        this.options = options;
        if (options is not null)
        {
            ReplayViewing.For(world).WatchAsked += replay => asked = replay;
        }
    }

    public WindowLayout? SavedPlacement =>
        SettingsStore.For(world).Current.Window is { } saved ? new WindowLayout(saved.Width, saved.Height, saved.X, saved.Y, saved.Fullscreen) : null;

    public void SavePlacement(WindowLayout placement) => SettingsStore.For(world).Change(s => s with
    {
        Window = new WindowPlacement(placement.Width, placement.Height, placement.X, placement.Y, placement.Fullscreen),
    });

    public bool OpensOnLoadingScreen => world.Scenes.Active.Name == PreloadScene.Name;

    public int RacesFinished => RaceLog.For(world).Races.Count;

    public IReplayShow? TakeReplayToShow()
    {
        if (asked is not { } replay || options is null)
        {
            return null;
        }
        asked = null;
        return ReplayLaunch.Watch(options, replay, world) is { } watching ? new ReplayShow(watching.World, watching.Playback, watching.Launch) : null;
    }
}
