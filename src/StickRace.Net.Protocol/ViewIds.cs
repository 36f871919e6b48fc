namespace StickRace.Net.Protocol;

/// <summary>How view ids are shared out among the players of a room, so each peer picks its own without asking.</summary>
public static class ViewIds
{
    /// <summary>The player whose range holds <paramref name="viewId"/>, or 0 when the id is in no player's range.</summary>
    public static int OwnerOf(int viewId) =>
        viewId > Limits.ViewIdsPerPlayer && viewId % Limits.ViewIdsPerPlayer != 0 ? viewId / Limits.ViewIdsPerPlayer : 0;

    /// <summary>The <paramref name="index"/>-th id of <paramref name="player"/> (index from 1 below <see cref="Limits.ViewIdsPerPlayer"/>).</summary>
    public static int Make(int player, int index)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(player, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(index, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Limits.ViewIdsPerPlayer);
        return checked(player * Limits.ViewIdsPerPlayer + index);
    }
}
