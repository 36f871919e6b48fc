using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.UI;

/// <summary>
/// Places the active child rectangles of its object. Layout runs in two passes over every layout: first,
/// from the top of the tree down, each sizes its children's widths (or cells); then, from the bottom up, each
/// fits its own height (when asked) and places its children — so a nested list is its final height before its
/// parent places it. Placed children are anchored to the top-left of this rectangle.
/// </summary>
public abstract class LayoutGroup : Component
{
    private Padding _padding;
    private Alignment _childAlignment = Alignment.UpperLeft;
    private bool _fitContentHeight;

    private readonly List<UIRect> _children = [];

    /// <summary>Space kept free inside the layout's edges.</summary>
    public Padding Padding
    {
        get => _padding;
        set => ChangeLayout(ref _padding, value);
    }

    /// <summary>Where the block of children sits when it does not fill the inner area.</summary>
    public Alignment ChildAlignment
    {
        get => _childAlignment;
        set => ChangeLayout(ref _childAlignment, value);
    }

    /// <summary>Sets this rectangle's height to hold the children and the padding.</summary>
    public bool FitContentHeight
    {
        get => _fitContentHeight;
        set => ChangeLayout(ref _fitContentHeight, value);
    }

    /// <summary>The first pass: sizes the children this layout controls.</summary>
    internal abstract void SizeChildren(List<UIRect> children, Vector2 innerSize);

    /// <summary>The second pass: the children's block size once placed.</summary>
    internal abstract Vector2 BlockSize(List<UIRect> children, Vector2 innerSize);

    /// <summary>Places every child with <see cref="PlaceAt"/>, the block's top-left given from this rectangle's top-left.</summary>
    internal abstract void Place(List<UIRect> children, Vector2 blockTopLeft, Vector2 blockSize, Vector2 innerSize);

    internal void RunSizePass()
    {
        if (GetComponent<UIRect>() is not { } own)
        {
            return;
        }
        var children = CollectChildren();
        foreach (var child in children)
        {
            // Collapsed anchors make the size plain numbers that the pass below can set and read.
            var size = child.Size;
            child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
            child.SizeDelta = size;
        }
        SizeChildren(children, InnerSize(own.Size));
    }

    internal void RunPlacePass()
    {
        if (GetComponent<UIRect>() is not { } own)
        {
            return;
        }
        var children = CollectChildren();
        var inner = InnerSize(own.Size);
        var block = BlockSize(children, inner);
        if (FitContentHeight)
        {
            own.SetHeight(block.Y + Padding.Top + Padding.Bottom);
            inner = InnerSize(own.Size);
        }
        var align = ChildAlignment.Pivot();
        var topLeft = new Vector2(Padding.Left + (inner.X - block.X) * align.X, Padding.Top + (inner.Y - block.Y) * (1 - align.Y));
        Place(children, topLeft, block, inner);
    }

    /// <summary>Puts a child's top-left corner this far right of and below this rectangle's top-left.</summary>
    private protected static void PlaceAt(UIRect child, float left, float top)
    {
        var size = child.SizeDelta;
        child.AnchoredPosition = new Vector2(left + child.Pivot.X * size.X, -(top + (1 - child.Pivot.Y) * size.Y));
    }

    private Vector2 InnerSize(Vector2 size) =>
        new(size.X - Padding.Left - Padding.Right, size.Y - Padding.Top - Padding.Bottom);

    /// <summary>Active children with a rectangle, in sibling order; the list is reused.</summary>
    private List<UIRect> CollectChildren()
    {
        _children.Clear();
        var transforms = Transform.Children;
        for (var i = 0; i < transforms.Count; i++)
        {
            var obj = transforms[i].SceneObject;
            if (obj.ActiveInHierarchy && obj.GetComponent<UIRect>() is { } rect)
            {
                _children.Add(rect);
            }
        }
        return _children;
    }

    private protected static float Gaps(int count, float spacing) => count > 1 ? (count - 1) * spacing : 0;
}
