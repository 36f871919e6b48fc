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

    /// <summary>Towers beside every floor piece of <paramref name="course"/>, measured from that piece's middle, under <paramref name="merged"/>.</summary>
    public static void Build(World world, Transform merged, Material material, int level, Transform course)
    {
        var state = (uint)level * 2654435761u + 1u;
        var next = float.NegativeInfinity;
        foreach (var piece in course.Children)
        {
            if (!piece.SceneObject.Name.StartsWith("Runway", StringComparison.Ordinal))
            {
                continue;
            }
            var length = piece.SceneObject.GetComponent<StickRace.Engine.Physics.BoxCollider>()!.Size.Z;
            var front = piece.Position.Z - length / 2f;
            next = MathF.Max(next, front);
            // A half-open stretch's floor sits 2.25 off the middle: the clearance leaves room for it.
            var middle = piece.Position.X;
            for (; next < front + length; next += Spacing)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    var width = 3f + Next(ref state) * 5f;
                    var height = 20f + Next(ref state) * (level % 2 == 0 ? 40f : 25f);
                    var x = middle + side * (Clearance + width / 2f + Next(ref state) * 8f);
                    var mesh = Primitives.Box(new Vector3(width, height, 3f + Next(ref state) * 6f));
                    TrackSupports.Part(world, merged, mesh, material, new Vector3(x, Bottom + height / 2f, next + Next(ref state) * Spacing));
                }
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
