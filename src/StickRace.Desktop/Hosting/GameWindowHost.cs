using StickRace.Desktop.Window;
using StickRace.Engine.Core;
using StickRace.Game.Race;
using StickRace.Game.Settings;

namespace StickRace.Desktop.Hosting;

/// <summary>The window's view of the game in <paramref name="world"/>: its settings and its race log.</summary>
internal sealed class GameWindowHost(World world) : IWindowHost
{
    public WindowPlacement? SavedPlacement => SettingsStore.For(world).Current.Window;

    public void SavePlacement(WindowPlacement placement) => SettingsStore.For(world).Change(s => s with { Window = placement });

    public int RacesFinished => RaceLog.For(world).Races.Count;
}
