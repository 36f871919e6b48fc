/*
 * Opens the level list at several saved levels and screen shapes, checks that the current row lies
 * inside the viewport, and then drags the list. The screen size is set before launch, and the list
 * gets half a second to slide in before anything is measured. The scroll position is 1 at the
 * start of the list and 0 at its end.
 */
using System.Numerics;
using StickRace.Engine.UI;
using StickRace.Game.Content.Screens;

namespace StickRace.Game.Tests.Screens;

/// <summary>The level list opens with the current level's row whole in view and scrolls under a drag.</summary>
public sealed class LevelListScrollTests : IDisposable
{
    private readonly LevelWorld _level = new();

    public void Dispose() => _level.Dispose();

    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(1, 1280, 720)]
    [InlineData(7, 540, 960)]
    [InlineData(50, 1280, 720)]
    [InlineData(100, 540, 960)]
    public void The_current_row_is_whole_in_view_and_a_drag_scrolls_the_list(int level, int width, int height)
    {
        _level.Input.ScreenWidth = width;
        _level.Input.ScreenHeight = height;
        _level.Saved(level).Launch();
        _level.Ops.DisplayLevels();
        _level.RunSeconds(0.5);
        var area = _level.World.FindObjectOfType<ScrollArea>()!;
        var view = area.Viewport!.PixelRect;
        var current = _level.Ops.contentLevels!.Children.Single(c => c.SceneObject.Name == LevelEntries.Current.Name);
        var row = current.SceneObject.GetComponent<UIRect>()!.PixelRect;
        // Allows half a pixel for rounding in the layout.
        Assert.True(row.Y >= view.Y - 0.5f && row.YMax <= view.YMax + 0.5f, $"the current row {row} is cut by the list's view {view}");

        var before = area.VerticalNormalizedPosition;
        // Toward the end of the list where there is more of it, else toward its start.
        var up = before > 0.5f;
        // Starts at 30 or 70 percent of the view's height and moves 40 percent, so the drag ends
        // at the opposite mark and stays inside the view.
        var from = new Vector2(view.X + view.Width / 2f, view.Y + view.Height * (up ? 0.3f : 0.7f));
        _level.Input.Drag(from, from + new Vector2(0f, (up ? 1f : -1f) * view.Height * 0.4f), 10);
        _level.Run(12);
        Assert.True(up ? area.VerticalNormalizedPosition < before - 0.01f : area.VerticalNormalizedPosition > before + 0.01f,
            $"a drag left the list at {area.VerticalNormalizedPosition} (was {before})");
        Assert.Empty(_level.Log.Errors);
    }
}
