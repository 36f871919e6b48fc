/*
 * Loads a player's identity from a temporary data folder and checks both the returned object and
 * the files on disk. Each world made from the same folder stands for one start of the game, so two
 * loads in a row act as a first and a later start. The name is read back through the saved player
 * data and the key through its own file, since the two are kept apart.
 */
using StickRace.Game.Leaderboard;
using StickRace.Game.Profile;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Leaderboard;

/// <summary>A new player gets a key and a name of their own at the first start; later starts are the same player; a damaged key holds submissions.</summary>
public sealed class PlayerIdentityTests : IDisposable
{
    private readonly TestDataFolder _folder = TestDataFolder.Create();

    public void Dispose() => _folder.Dispose();

    private string KeyPath => PlayerKeyFile.PathIn(_folder.Folder);

    [Fact]
    public void The_first_start_names_the_new_player_and_makes_the_key_and_later_starts_are_the_same_player()
    {
        var first = PlayerIdentity.Load(_folder.World(out var log));
        var key = File.ReadAllBytes(KeyPath);
        var second = PlayerIdentity.Load(_folder.World(out _));

        Assert.Matches("^跑者[0-9]{6}$", first.Name);
        Assert.Equal(first.Name, SaveSystem.LoadPlayerData(_folder.World(out _)).username);
        // A null Hold means submissions are not held back, the opposite of the damaged-key case
        // below.
        Assert.Equal((first.Name, null), (second.Name, second.Hold));
        Assert.Equal(first.Key!.PublicKey, second.Key!.PublicKey);
        Assert.Equal(key, File.ReadAllBytes(KeyPath));
        Assert.DoesNotContain(log.Lines, l => l.Line.Contains(Convert.ToBase64String(key), StringComparison.Ordinal));
    }

    [Fact]
    public void A_chosen_name_is_kept_and_a_damaged_key_holds_submissions_and_stays_as_it_was()
    {
        SaveSystem.SavePlayerData(_folder.Folder, new Data { username = "小明" });
        // The bad file must be in place before Load, so that it is met as an existing key.
        File.WriteAllText(KeyPath, "not a key");

        var player = PlayerIdentity.Load(_folder.World(out var log));

        Assert.Equal(("小明", PlayerIdentity.DamagedKeyHold), (player.Name, player.Hold));
        Assert.Null(player.Key);
        Assert.Equal("not a key", File.ReadAllText(KeyPath));
        Assert.Contains(log.Errors, line => line.Contains(KeyPath, StringComparison.Ordinal) && line.Contains("damaged", StringComparison.Ordinal));
    }
}
