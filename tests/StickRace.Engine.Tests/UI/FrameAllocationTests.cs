/*
 * Measures the bytes allocated while a scrolling list of 50 buttons and 50 labels is laid out, hit
 * by the pointer, dragged and drawn. The scene is built and run for ten frames before the measured
 * stretch, so that one-time allocations do not count.
 */
using System.Numerics;
using StickRace.Engine.UI;

using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.UI;

[Collection(AllocationCollection.Name)]
public class FrameAllocationTests
{
    [Fact]
    public void Laying_out_drawing_and_dragging_a_list_allocates_nothing_once_warm()
    {
        var scene = new UIScene();
        var viewport = scene.Rect("viewport", 100, 100, 500, 800);
        var list = scene.Rect("list", 0, 0, 500, 10, viewport);
        list.SceneObject.AddComponent<VerticalLayout>(l => l.FitContentHeight = true);
        viewport.SceneObject.AddComponent<ScrollArea>(a => a.Content = list);
        for (var i = 0; i < 50; i++)
        {
            scene.Button($"level{i}", 0, 0, 500, 50, list);
            scene.Rect($"label{i}", 0, 0, 500, 20, list).SceneObject.AddComponent<Text>();
        }
        // Held down and swinging up and down: hover, press, drag and clamping every frame.
        scene.Input.PointerDown = true;
        // The pointer's y climbs from 300 to 885 in steps of 15, then jumps back to 300 every 40
        // frames.
        scene.Input.Script = (frame, sample) => sample.PointerPosition = new Vector2(300, 300 + frame % 40 * 15);
        scene.Play(10);

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            scene.Play(100);
            _ = scene.UI.DrawList();
        });

        Assert.Equal(0, allocated);
    }
}
