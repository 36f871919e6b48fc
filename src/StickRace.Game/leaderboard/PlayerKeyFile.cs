using StickRace.Engine.Persistence;

namespace StickRace.Game.Leaderboard;

/// <summary>What the data folder's key file gave: a key, or why there is none this run.</summary>
public sealed record KeyFileResult<TKey>(TKey? Key, string? Problem, bool Made) where TKey : class;

/// <summary>
/// The player's key, kept in the data folder as <see cref="FileName"/>, readable and writable by the player only. It is
/// made once, on the first start; from then on it is what lets this player post under their name. A file that is
/// there but cannot be read or used is left exactly as it is and reported: making a new key in its place would lose
/// the name's ownership on the boards without a word. Nothing of the key ever goes to the log or the screen.
/// </summary>
public static class PlayerKeyFile
{
    public const string FileName = "player.key";

    /// <summary>A key file is small; anything much larger is not one.</summary>
    public const int MaxBytes = 16 * 1024;

    public static string PathIn(DataFolder folder) => folder.PathOf(FileName);

    /// <summary>
    /// The key in <paramref name="path"/>, or a new one made by <paramref name="make"/> and written there when there is
    /// no file. <paramref name="import"/> reads a key from the file's bytes and throws on bytes that are not one.
    /// </summary>
    public static KeyFileResult<TKey> LoadOrMake<TKey>(string path, Func<TKey> make, Func<TKey, byte[]> export, Func<byte[], TKey> import)
        where TKey : class
    {
        var read = DataFile.Read(path, MaxBytes);
        switch (read.Status)
        {
            case DataFileStatus.Missing:
                var key = make();
                try
                {
                    AtomicFile.WriteOwnerOnly(path, export(key));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return new KeyFileResult<TKey>(null, $"{path}: the player key cannot be written ({e.Message})", false);
                }
                return new KeyFileResult<TKey>(key, null, true);
            case DataFileStatus.Read:
                try
                {
                    return new KeyFileResult<TKey>(import(read.Bytes!), null, false);
                }
                catch (Exception e) when (e is FormatException or ArgumentException or System.Security.Cryptography.CryptographicException)
                {
                    return new KeyFileResult<TKey>(null, Unusable(path, "is damaged: it does not hold a player key"), false);
                }
            case DataFileStatus.Unusable:
                return new KeyFileResult<TKey>(null, Unusable(path, $"is damaged: {read.Problem}"), false);
            default:
                return new KeyFileResult<TKey>(null, Unusable(path, $"cannot be read: {read.Problem}"), false);
        }
    }

    private static string Unusable(string path, string why) =>
        $"{path}: the player key {why}; it is left as it is and no time is submitted until it is restored from a copy, "
        + "or removed (a new key is then made, and a name already on the boards stays with the old key)";
}
