using System.Globalization;
using System.Security.Cryptography;
using StickRace.Game.Profile;

namespace StickRace.Game.Leaderboard;

/// <summary>
/// The player's name on the boards is the save's <c>username</c>. The save's own default ("username") would be one
/// name shared by every new player, and the first to post would own it: a new player gets a name of their own
/// instead, "跑者" and six digits, which they can change on the leaderboard screen.
/// </summary>
public static class PlayerNames
{
    public const string NewPlayerPrefix = "跑者";

    /// <summary>A fresh name for a new player. Drawn from the system's generator, so no race's draws change.</summary>
    public static string NewPlayerName() =>
        NewPlayerPrefix + RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("000000", CultureInfo.InvariantCulture);

    /// <summary>Why <paramref name="name"/> cannot stand on the boards, or null: the protocol's rules for player names.</summary>
    public static string? Problem(string? name) => Net.Protocol.Names.PlayerNameProblem(name);

    public const int MaxLength = Net.Protocol.Limits.MaxPlayerNameLength;

    /// <summary>The save still holds the default name nobody chose.</summary>
    public static bool IsUnchosen(string? username) => string.IsNullOrEmpty(username) || username == Data.DefaultUsername;
}
