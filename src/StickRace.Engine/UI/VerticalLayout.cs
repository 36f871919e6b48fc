using System.Numerics;

namespace StickRace.Engine.UI;

/// <summary>Stacks the active children from the top down, <see cref="Spacing"/> apart.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    private float _spacing;
    private bool _controlChildWidth;

    /// <summary>Space between two children, in the layout's units.</summary>
    public float Spacing
    {
        get => _spacing;
        set => ChangeLayout(ref _spacing, value);
    }

    /// <summary>Gives every child the inner width.</summary>
    public bool ControlChildWidth
    {
        get => _controlChildWidth;
        set => ChangeLayout(ref _controlChildWidth, value);
    }

    internal override void SizeChildren(List<UIRect> children, Vector2 innerSize)
    {
        if (!ControlChildWidth)
        {
            return;
        }
        foreach (var child in children)
        {
            child.SizeDelta = new Vector2(innerSize.X, child.SizeDelta.Y);
        }
    }

    internal override Vector2 BlockSize(List<UIRect> children, Vector2 innerSize)
    {
        var width = 0f;
        var height = Gaps(children.Count, Spacing);
        foreach (var child in children)
        {
            width = MathF.Max(width, child.SizeDelta.X);
            height += child.SizeDelta.Y;
        }
        return new Vector2(width, height);
    }

    internal override void Place(List<UIRect> children, Vector2 blockTopLeft, Vector2 blockSize, Vector2 innerSize)
    {
        var alignX = ChildAlignment.Pivot().X;
        var top = blockTopLeft.Y;
        foreach (var child in children)
        {
            // Each child lines up on its own within the block's width.
            PlaceAt(child, blockTopLeft.X + (blockSize.X - child.SizeDelta.X) * alignX, top);
            top += child.SizeDelta.Y + Spacing;
        }
    }
}
