using StickRace.Engine.Core;

namespace StickRace.Game.Replays;

/// <summary>
/// Watching a kept race again, asked for by the finish screen's "回放": the game only asks; whoever shows the world
/// (the desktop's window) listens and plays the replay in a world of its own, so the race the player is in stays as it is.
/// </summary>
public sealed class ReplayViewing
{
    public static ReplayViewing For(World world) => world.Services.Get(static _ => new ReplayViewing());

    /// <summary>Raised with the replay to show.</summary>
    public event Action<ReplayFile>? WatchAsked;

    /// <summary>Something can show a replay; without it the finish screen offers none.</summary>
    public bool CanWatch => WatchAsked is not null;

    /// <summary>Asks to watch <paramref name="replay"/>; false when nothing can show it.</summary>
    public bool Watch(ReplayFile replay)
    {
        if (WatchAsked is not { } watch)
        {
            return false;
        }
        watch(replay);
        return true;
    }
}
