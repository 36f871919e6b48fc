using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Game.View;

/// <summary>
/// Keeps the runners' overhead labels from piling up: a label whose screen box overlaps the box of a shown label nearer
/// the camera is not drawn. Each label is judged against where the others stood in the frame before (their boxes
/// of this frame are not all known yet when it asks); a frame's lag is not to be seen on labels that move with
/// running runners. Which labels of the frame before count as shown is settled once, nearest first, from all their
/// boxes: judged against the answers given in that frame instead, a row of overlapping labels would blink, each
/// showing and hiding in turn as the one in front of it did. The shown boxes are kept on a screen grid, so a label is
/// checked against its neighbours only and a field of hundreds of runners costs in proportion to its size (and the
/// sort). Allocates nothing per frame.
/// </summary>
public sealed class OverheadLabelLayout
{
    private readonly Dictionary<CanvasPlayerFollow, Placed> _current = [];
    private readonly Dictionary<CanvasPlayerFollow, int> _previousIndex = [];
    private readonly Dictionary<(int X, int Y), int> _cellHeads = [];
    private Entry[] _previous = new Entry[16];
    private Entry[] _byDepth = new Entry[16];
    private int _previousCount;
    // Cells are as large as the largest box of the frame before, so its boxes reach only into the next cells.
    private Vector2 _cell = Vector2.One;
    private Vector2 _largestHalf;
    private long _frame = -1;

    private readonly record struct Placed(Vector2 Point, float Depth, Vector2 HalfSize);

    private struct Entry
    {
        public CanvasPlayerFollow Label;
        public Placed Placed;
        public int Next;
        public bool Gone;
    }

    public static OverheadLabelLayout For(World world) => world.Services.Get(static _ => new OverheadLabelLayout());

    /// <summary>
    /// Notes where <paramref name="label"/> stands this frame (its screen point, depth and half its box in pixels)
    /// and answers whether it may be drawn: no label nearer the camera covered its place in the frame before.
    /// </summary>
    public bool Place(CanvasPlayerFollow label, long frame, Vector2 point, float depth, Vector2 halfSize)
    {
        if (frame != _frame)
        {
            StartFrame(frame);
        }
        _current[label] = new Placed(point, depth, halfSize);
        return !IsCovered(label, point, depth, halfSize);
    }

    /// <summary>Leaves the layout (a hidden or destroyed label covers nothing).</summary>
    public void Remove(CanvasPlayerFollow label)
    {
        _current.Remove(label);
        if (_previousIndex.Remove(label, out var index))
        {
            _previous[index].Gone = true;
        }
    }

    /// <summary>This frame's placements become the frame before: nearest first, each one not covered by a nearer shown one is shown, and laid on the grid.</summary>
    private void StartFrame(long frame)
    {
        Array.Clear(_previous, 0, _previousCount);
        _previousCount = 0;
        _previousIndex.Clear();
        _cellHeads.Clear();
        _largestHalf = Vector2.Zero;
        var count = 0;
        foreach (var (label, placed) in _current)
        {
            if (label.IsDestroyed)
            {
                continue;
            }
            _largestHalf = Vector2.Max(_largestHalf, placed.HalfSize);
            if (count == _byDepth.Length)
            {
                Array.Resize(ref _byDepth, count * 2);
            }
            // Next holds the placing order, so labels at one depth keep it.
            _byDepth[count] = new Entry { Label = label, Placed = placed, Next = count };
            count++;
        }
        _cell = Vector2.Max(_largestHalf * 2f, Vector2.One);
        _byDepth.AsSpan(0, count).Sort(NearestFirst);
        for (var i = 0; i < count; i++)
        {
            var (label, placed) = (_byDepth[i].Label, _byDepth[i].Placed);
            if (IsCovered(label, placed.Point, placed.Depth, placed.HalfSize))
            {
                continue;
            }
            if (_previousCount == _previous.Length)
            {
                Array.Resize(ref _previous, _previous.Length * 2);
            }
            var cell = CellOf(placed.Point);
            _previous[_previousCount] = new Entry
            {
                Label = label,
                Placed = placed,
                Next = _cellHeads.TryGetValue(cell, out var head) ? head : -1,
            };
            _cellHeads[cell] = _previousCount;
            _previousIndex[label] = _previousCount;
            _previousCount++;
        }
        Array.Clear(_byDepth, 0, count);
        _current.Clear();
        _frame = frame;
    }

    // One delegate for every sort: a comparer object would be wrapped in a new one at each call.
    private static readonly Comparison<Entry> NearestFirst = static (a, b) =>
    {
        var byDepth = a.Placed.Depth.CompareTo(b.Placed.Depth);
        return byDepth != 0 ? byDepth : a.Next.CompareTo(b.Next);
    };

    private bool IsCovered(CanvasPlayerFollow label, Vector2 point, float depth, Vector2 halfSize)
    {
        // Every box of the frame before that can overlap this one has its point within this reach.
        var reach = _largestHalf + halfSize;
        var low = CellOf(point - reach);
        var high = CellOf(point + reach);
        if ((long)(high.X - low.X + 1) * (high.Y - low.Y + 1) > _previousCount)
        {
            // A box far larger than the others: the whole list is the shorter walk.
            for (var i = 0; i < _previousCount; i++)
            {
                if (Covers(_previous[i], label, point, depth, halfSize))
                {
                    return true;
                }
            }
            return false;
        }
        for (var x = low.X; x <= high.X; x++)
        {
            for (var y = low.Y; y <= high.Y; y++)
            {
                if (!_cellHeads.TryGetValue((x, y), out var i))
                {
                    continue;
                }
                for (; i >= 0; i = _previous[i].Next)
                {
                    if (Covers(_previous[i], label, point, depth, halfSize))
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    private static bool Covers(in Entry other, CanvasPlayerFollow label, Vector2 point, float depth, Vector2 halfSize)
    {
        var placed = other.Placed;
        return !other.Gone && other.Label != label && placed.Depth < depth
            && MathF.Abs(placed.Point.X - point.X) < placed.HalfSize.X + halfSize.X
            && MathF.Abs(placed.Point.Y - point.Y) < placed.HalfSize.Y + halfSize.Y;
    }

    private (int X, int Y) CellOf(Vector2 point) => (Cell(point.X / _cell.X), Cell(point.Y / _cell.Y));

    // Points far off the screen share the outermost cells rather than overflow.
    private static int Cell(float units) => (int)Math.Clamp(MathF.Floor(units), -1_000_000f, 1_000_000f);
}
