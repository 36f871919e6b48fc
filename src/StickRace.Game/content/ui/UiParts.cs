using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Game.Content;

/// <summary>Small builders for the scenes' UI objects.</summary>
public static class UiParts
{
    /// <summary>
    /// A child rectangle pinned at <paramref name="anchor"/> of its parent (its pivot there too), moved by
    /// <paramref name="position"/>, of <paramref name="size"/> canvas units.
    /// </summary>
    public static SceneObject Anchored(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.SetParent(parent, keepWorldPlacement: false);
        obj.AddComponent<UIRect>(r =>
        {
            r.AnchorMin = anchor;
            r.AnchorMax = anchor;
            r.Pivot = anchor;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        return obj;
    }
}
