using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Game.View;

/// <summary>
/// Keeps the runners' overhead labels from piling up: a label whose screen box overlaps the box of a shown label nearer
/// the camera is not drawn. Each label is judged against where the others stood in the frame before (their boxes
/// of this frame are not all known yet when it asks); a frame's lag is not to be seen on labels that move with
/// running runners. Allocates nothing per frame.
/// </summary>
public sealed class OverheadLabelLayout
{
    private readonly Dictionary<CanvasPlayerFollow, Placed> _previous = [];
    private readonly Dictionary<CanvasPlayerFollow, Placed> _current = [];
    private long _frame = -1;

    private readonly record struct Placed(Vector2 Point, float Depth, Vector2 HalfSize);

    public static OverheadLabelLayout For(World world) => world.Services.Get(static _ => new OverheadLabelLayout());

    /// <summary>
    /// Notes where <paramref name="label"/> stands this frame (its screen point, depth and half its box in pixels)
    /// and answers whether it may be drawn: no label nearer the camera covered its place in the frame before.
    /// </summary>
    public bool Place(CanvasPlayerFollow label, long frame, Vector2 point, float depth, Vector2 halfSize)
    {
        if (frame != _frame)
        {
            _previous.Clear();
            foreach (var (other, placed) in _current)
            {
                if (!other.IsDestroyed)
                {
                    _previous[other] = placed;
                }
            }
            _current.Clear();
            _frame = frame;
        }
        foreach (var (other, placed) in _previous)
        {
            if (other != label && placed.Depth < depth
                && MathF.Abs(placed.Point.X - point.X) < placed.HalfSize.X + halfSize.X
                && MathF.Abs(placed.Point.Y - point.Y) < placed.HalfSize.Y + halfSize.Y)
            {
                // Hidden, it covers nothing: the label behind it may show.
                _current.Remove(label);
                return false;
            }
        }
        _current[label] = new Placed(point, depth, halfSize);
        return true;
    }

    /// <summary>Leaves the layout (a hidden or destroyed label covers nothing).</summary>
    public void Remove(CanvasPlayerFollow label)
    {
        _current.Remove(label);
        _previous.Remove(label);
    }
}
