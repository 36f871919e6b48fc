using StickRace.Engine.Core;
using StickRace.Game.Profile;
using StickRace.Net.Leaderboards;

namespace StickRace.Game.Leaderboard;

/// <summary>The player as the boards know them: the save's name and the key kept in the data folder.</summary>
public sealed record PlayerIdentity(string Name, PlayerKey? Key, string? Hold)
{
    /// <summary>What the finish screen and the board say while the key file is damaged.</summary>
    public const string DamagedKeyHold = "玩家密钥文件损坏";

    /// <summary>
    /// Reads the player's key, or makes it on the first start, and the save's name; a new player (the save's default
    /// name) gets a name of their own, saved at once. A key file that cannot be used is reported once in the log
    /// (by its path, never its content) and holds submissions; it is never replaced.
    /// </summary>
    public static PlayerIdentity Load(World world)
    {
        var file = PlayerKeyFile.LoadOrMake(PlayerKeyFile.PathIn(world.DataFolder), PlayerKey.Create, static k => k.ExportPrivateKey(),
            static bytes => PlayerKey.FromPrivateKey(bytes));
        if (file.Made)
        {
            world.Log.Info($"made the player key {PlayerKeyFile.PathIn(world.DataFolder)}");
        }
        if (file.Problem is { } problem)
        {
            world.Log.Error(problem);
        }
        var record = SaveSystem.LoadPlayerData(world);
        if (PlayerNames.IsUnchosen(record.username))
        {
            record.username = PlayerNames.NewPlayerName();
            SaveSystem.SavePlayerData(world, record);
            world.Log.Info($"a new player: named {record.username} on the leaderboards (the leaderboard screen changes it)");
        }
        return new PlayerIdentity(record.username, file.Key, file.Problem is null ? null : DamagedKeyHold);
    }
}
