using StickRace.Desktop.Window;
using StickRace.Engine.Core;
using StickRace.Game.Replays;

namespace StickRace.Desktop.Hosting;

/// <summary>A replay's world and its playback, as the window shows it; <paramref name="owned"/> goes with it when it ends.</summary>
internal sealed class ReplayShow(World world, ReplayPlayback playback, IDisposable? owned = null) : IReplayShow
{
    public World World => world;

    public double NextDelta(double otherwise) => playback.NextDelta(otherwise);

    public void Dispose() => owned?.Dispose();
}
