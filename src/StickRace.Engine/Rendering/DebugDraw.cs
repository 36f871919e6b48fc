using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Rendering;

/// <summary>
/// Lines drawn for debugging (sensor rays, paths), one collection per world. The desktop shows them only in its
/// debug view; headless they are kept and dropped as they expire, so leaving the calls in costs little.
/// </summary>
public sealed class DebugDraw
{
    private const int FirstPruneAt = 256;

    private readonly World _world;
    private readonly List<DebugLine> _lines = [];
    private int _pruneAt = FirstPruneAt;

    internal DebugDraw(World world) => _world = world;

    /// <summary>The lines still alive now.</summary>
    public IReadOnlyList<DebugLine> Lines
    {
        get
        {
            Prune();
            return _lines;
        }
    }

    /// <summary>
    /// A line from <paramref name="from"/> to <paramref name="to"/>, shown for <paramref name="duration"/> seconds of
    /// game time (0: this frame only).
    /// </summary>
    public void Line(Vector3 from, Vector3 to, Color color, float duration = 0f)
    {
        // Nobody may read the lines in a headless run; prune now and then so they do not pile up.
        if (_lines.Count >= _pruneAt)
        {
            Prune();
            _pruneAt = Math.Max(FirstPruneAt, _lines.Count * 2);
        }
        _lines.Add(new DebugLine(from, to, color, _world.Time.Elapsed + Math.Max(0f, duration), _world.Time.FrameCount));
    }

    /// <summary>A line from <paramref name="from"/> along <paramref name="direction"/> (its length included).</summary>
    public void Ray(Vector3 from, Vector3 direction, Color color, float duration = 0f) => Line(from, from + direction, color, duration);

    /// <summary>Drops every line.</summary>
    public void Clear() => _lines.Clear();

    /// <summary>Lines held, expired ones included (they go at the next prune).</summary>
    internal int StoredCount => _lines.Count;

    private void Prune()
    {
        var now = _world.Time.Elapsed;
        var frame = _world.Time.FrameCount;
        var kept = 0;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Frame == frame || now < line.ExpiresAt)
            {
                _lines[kept++] = line;
            }
        }
        _lines.RemoveRange(kept, _lines.Count - kept);
    }
}
