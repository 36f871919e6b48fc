using System.Security.Cryptography;
using StickRace.Game.Content.Levels;
using StickRace.Game.Platform;

namespace StickRace.Game.Replays;

/// <summary>Whether this build, with its content, can play a replay again exactly: the same build and the same level file.</summary>
public static class ReplayCompatibility
{
    /// <summary>Null when <paramref name="replay"/> can be played here; otherwise why not, in one sentence that says which part differs.</summary>
    public static string? Problem(ReplayFile replay, string contentRoot)
    {
        if (replay.GameVersion != GameBuild.Version)
        {
            return $"it was recorded by game version {replay.GameVersion}, and this is {GameBuild.Version}";
        }
        return LevelProblem(replay, contentRoot);
    }

    /// <summary>
    /// Null when the replay's level file is the one under <paramref name="contentRoot"/>; a ghost needs no more than
    /// that, since it follows the samples and not the physics.
    /// </summary>
    public static string? LevelProblem(ReplayFile replay, string contentRoot)
    {
        var level = LevelCatalog.NumberOf(replay.SceneName);
        var display = LevelCatalog.DisplayPath(level);
        byte[] hash;
        try
        {
            hash = LevelFileHash(contentRoot, level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"its level file {display} cannot be read: {e.Message}";
        }
        return hash.AsSpan().SequenceEqual(replay.LevelFileHash)
            ? null
            : $"it was raced on another {display} than this one (the level file's hash differs)";
    }

    /// <summary>SHA-256 of the file of <paramref name="level"/> under <paramref name="contentRoot"/>, as a replay holds it.</summary>
    public static byte[] LevelFileHash(string contentRoot, int level) => SHA256.HashData(File.ReadAllBytes(LevelCatalog.PathOf(contentRoot, level)));
}
