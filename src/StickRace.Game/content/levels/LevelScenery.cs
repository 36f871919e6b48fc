using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;

namespace StickRace.Game.Content.Levels;

/// <summary>
/// Towers on both sides of a level's track, well clear of it, merged with the supports into one mesh. Their
/// heights and spacing come from the level number alone, so a level looks the same every time and its neighbours
/// differently.
/// </summary>
public static class LevelScenery
{
    /// <summary>Nearest a tower stands to the middle of the track: outside the camera's line to the runners.</summary>
    public const float Clearance = 11f;

    private const float Spacing = 14f;
    private const float Bottom = -40f;

    public static void Build(World world, Transform merged, Material material, int level, float fromZ, float toZ)
    {
        var state = (uint)level * 2654435761u + 1u;
        for (var z = fromZ; z < toZ; z += Spacing)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var width = 3f + Next(ref state) * 5f;
                var height = 20f + Next(ref state) * (level % 2 == 0 ? 40f : 25f);
                var x = side * (Clearance + width / 2f + Next(ref state) * 8f);
                var mesh = Primitives.Box(new Vector3(width, height, 3f + Next(ref state) * 6f));
                TrackSupports.Part(world, merged, mesh, material, new Vector3(x, Bottom + height / 2f, z + Next(ref state) * Spacing));
            }
        }
    }

    /// <summary>A number from 0 to 1 from a small fixed-sequence generator (xorshift), the same on every machine.</summary>
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
