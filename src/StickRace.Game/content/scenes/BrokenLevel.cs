using System.Globalization;
using ORVAdManager;
using StickRace.Engine.Core;
using StickRace.Engine.Resources;
using StickRace.Game.Content.Levels;
using StickRace.Net;

namespace StickRace.Game.Content;

/// <summary>
/// A level whose file cannot be played (damaged, missing) is not a dead stop: its scene holds only a step that goes
/// on to the next level that can be played (or, at the top of the ladder, the nearest one below), with a line in
/// the log naming the file and the field, and a message for the player.
/// </summary>
public static class BrokenLevel
{
    public static void Build(World world, int level, AssetFormatException problem)
    {
        if (NextPlayable(world, level) is not { } next)
        {
            world.Log.Error($"level {level} cannot be played ({problem.Message}), and neither can any other level");
            return;
        }
        world.Log.Error($"level {level} cannot be played ({problem.Message}); going on to level {next}");
        new SceneObject(world, "SkipBrokenLevel").AddComponent<SkipBrokenLevel>(skip =>
        {
            skip.level = level;
            skip.next = next;
        });
    }

    /// <summary>The first level above <paramref name="level"/> whose file reads, else the nearest one below; null when none does.</summary>
    public static int? NextPlayable(World world, int level)
    {
        foreach (var n in Enumerable.Range(level + 1, Math.Max(0, LevelCatalog.Count - level)).Concat(Enumerable.Range(1, Math.Max(0, level - 1)).Reverse()))
        {
            try
            {
                LevelCatalog.Read(world, n);
                return n;
            }
            catch (AssetFormatException)
            {
                // Broken too: look further.
            }
        }
        return null;
    }
}

/// <summary>Leaves a level that cannot be played for <see cref="next"/>, telling the player why.</summary>
public sealed class SkipBrokenLevel : Component
{
    public int level;
    public int next;

    protected override void OnFirstFrame()
    {
        ORVGlobal.ShowToast(World, $"关卡 {level.ToString(CultureInfo.InvariantCulture)} 无法载入，前往关卡 {next.ToString(CultureInfo.InvariantCulture)}");
        NetworkClient.For(World).LoadLevel(LevelCatalog.SceneName(next));
    }
}
