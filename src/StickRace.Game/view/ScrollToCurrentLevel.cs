using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Game.View;

/// <summary>Scrolls the level list, once it is filled, so that the row of the current level's entry is in view.</summary>
public sealed class ScrollToCurrentLevel : Component
{
    /// <summary>Name of the current level's entry among the list's children.</summary>
    public string currentEntryName = "";

    private bool done;

    protected override void OnAfterFrame()
    {
        if (done || GetComponent<ScrollArea>() is not { Content: { } content } area || content.Transform.Children.Count == 0)
        {
            return;
        }
        done = true;
        var entries = content.Transform.Children;
        var columns = Math.Max(1, content.GetComponent<GridLayout>()?.ColumnCount ?? 1);
        var rows = (entries.Count + columns - 1) / columns;
        var index = 0;
        while (index < entries.Count && entries[index].SceneObject.Name != currentEntryName)
        {
            index++;
        }
        if (index == entries.Count || rows <= 1)
        {
            return;
        }
        // The list was filled this frame: its height comes with a layout pass.
        World.UI.LayoutNow();
        area.VerticalNormalizedPosition = 1f - (float)(index / columns) / (rows - 1);
    }
}
