using System.Numerics;

namespace StickRace.Engine.UI;

/// <summary>
/// Puts the active children in cells of <see cref="CellSize"/>, row by row from the top-left: a fixed number
/// of columns, or as many as fit the width when <see cref="ColumnCount"/> is 0.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private int _columnCount;

    /// <summary>Size of every cell, in the layout's units.</summary>
    public Vector2 CellSize
    {
        get => _cellSize;
        set => ChangeLayout(ref _cellSize, value);
    }

    /// <summary>Gap between columns (x) and rows (y).</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => ChangeLayout(ref _spacing, value);
    }

    /// <summary>Columns per row; 0 fits as many as the inner width holds (at least one).</summary>
    public int ColumnCount
    {
        get => _columnCount;
        set => ChangeLayout(ref _columnCount, value);
    }

    internal override void SizeChildren(List<UIRect> children, Vector2 innerSize)
    {
        foreach (var child in children)
        {
            child.SizeDelta = CellSize;
        }
    }

    internal override Vector2 BlockSize(List<UIRect> children, Vector2 innerSize)
    {
        if (children.Count == 0)
        {
            return Vector2.Zero;
        }
        var columns = Math.Min(Columns(innerSize), children.Count);
        var rows = (children.Count + columns - 1) / columns;
        return new Vector2(
            columns * CellSize.X + Gaps(columns, Spacing.X),
            rows * CellSize.Y + Gaps(rows, Spacing.Y));
    }

    internal override void Place(List<UIRect> children, Vector2 blockTopLeft, Vector2 blockSize, Vector2 innerSize)
    {
        var columns = Columns(innerSize);
        for (var i = 0; i < children.Count; i++)
        {
            PlaceAt(children[i], blockTopLeft.X + i % columns * (CellSize.X + Spacing.X), blockTopLeft.Y + i / columns * (CellSize.Y + Spacing.Y));
        }
    }

    private int Columns(Vector2 innerSize)
    {
        if (ColumnCount > 0)
        {
            return ColumnCount;
        }
        var step = CellSize.X + Spacing.X;
        return step <= 0 ? 1 : Math.Max(1, (int)MathF.Floor((innerSize.X + Spacing.X) / step));
    }
}
