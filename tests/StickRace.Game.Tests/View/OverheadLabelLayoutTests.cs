/*
 * Checks which overhead labels the layout shows when their boxes overlap on the screen. Each frame
 * the test calls Place once per label with its point, depth and half size, and the answer rests on
 * the boxes placed in the frame before, so the labels may come in any order. The first test
 * follows four labels by hand through a removal; the second compares 200 random ones with a plain
 * check of every pair. A label that is no longer placed has to be taken out with Remove.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Game.Tests.Support;
using StickRace.Game.View;

namespace StickRace.Game.Tests.View;

public sealed class OverheadLabelLayoutTests
{
    /// <summary>
    /// Half the width and height of a label: two of this size overlap when their points are less
    /// than 120 apart in X and less than 60 in Y.
    /// </summary>
    private static readonly Vector2 Half = new(60f, 30f);

    [Fact]
    public void A_label_covered_by_a_nearer_shown_one_hides_and_uncovers_the_one_behind_it_without_blinking()
    {
        var world = QuietWorld.Create();
        var layout = OverheadLabelLayout.For(world);
        CanvasPlayerFollow Label(string name) => new SceneObject(world, name).AddComponent<CanvasPlayerFollow>();
        var (near, middle, far, apart) = (Label("near"), Label("middle"), Label("far"), Label("apart"));

        // Places the four labels and returns a letter for each shown and a dash for each hidden.
        // Without the near one, the short circuit skips its Place call altogether, as for a runner
        // that is gone.
        string Frame(long frame, bool withNear = true)
        {
            var shown = "";
            shown += withNear && layout.Place(near, frame, new Vector2(100f, 100f), 5f, Half) ? "N" : "-";
            // The middle label is 50 and 20 from the near one, so they overlap; the far one is 90
            // and 20 from the middle, which overlaps too, but 140 in X from the near one, which
            // does not. The last label, 360 further on, touches none. Frame 1 has no frame before
            // it, so all four show.
            shown += layout.Place(middle, frame, new Vector2(150f, 120f), 10f, Half) ? "M" : "-";
            shown += layout.Place(far, frame, new Vector2(240f, 140f), 15f, Half) ? "F" : "-";
            shown += layout.Place(apart, frame, new Vector2(600f, 100f), 20f, Half) ? "A" : "-";
            return shown;
        }

        // The far one is covered only by the middle one, which the near one hides: it never hides.
        Assert.Equal(["NMFA", "N-FA", "N-FA", "N-FA"], new[] { Frame(1), Frame(2), Frame(3), Frame(4) });
        // Its runner gone: the label it hid comes back, and hides the one behind in turn.
        layout.Remove(near);
        // Already frame 5 shows the change: with the near box out of frame 4's boxes, the middle
        // label is shown and covers the far one.
        Assert.Equal(["-M-A", "-M-A"], new[] { Frame(5, withNear: false), Frame(6, withNear: false) });
    }

    [Fact]
    public void A_crowded_field_shows_the_labels_that_a_check_of_every_pair_shows_nearest_first()
    {
        var world = QuietWorld.Create();
        var layout = OverheadLabelLayout.For(world);
        var labels = Enumerable.Range(0, 200).Select(i => new SceneObject(world, $"runner {i}").AddComponent<CanvasPlayerFollow>()).ToArray();
        // A fixed seed gives the same field on each run, so a failure named by frame and label can
        // be repeated.
        var random = new Random(7);
        // The boxes that the pair check found shown in the frame before. It starts empty, so in
        // frame 1 every label is expected to show.
        var shownBefore = new List<(CanvasPlayerFollow Label, Vector2 Point, float Depth, Vector2 Half)>();
        for (var frame = 1; frame <= 30; frame++)
        {
            var placed = new List<(CanvasPlayerFollow Label, Vector2 Point, float Depth, Vector2 Half)>();
            foreach (var label in labels)
            {
                if (frame > 10 && label == labels[3])
                {
                    continue; // its runner went behind the camera
                }
                var point = new Vector2(random.NextSingle() * 1080f, random.NextSingle() * 1920f);
                var depth = random.NextSingle() * 100f;
                // Mostly one size, some small, one far larger than the rest.
                var half = label == labels[0] ? new Vector2(700f, 400f) : Half * (random.Next(4) == 0 ? 0.3f : 1f);
                // The box of this frame is held against the shown boxes of the last one, the same
                // lag the layout has.
                var expected = !Covered(shownBefore, (label, point, depth, half));
                Assert.True(expected == layout.Place(label, frame, point, depth, half), $"frame {frame}, {label.SceneObject.Name}");
                placed.Add((label, point, depth, half));
            }
            if (frame == 10)
            {
                // The label was placed in frame 10 and is removed after it, so its box must leave
                // both the layout and the model; left in one of them, it could still hide labels
                // in frame 11.
                layout.Remove(labels[3]);
                placed.RemoveAll(p => p.Label == labels[3]);
            }
            // Of the frame's boxes, nearest first, those that no nearer one shown covers are shown.
            shownBefore = [];
            // Going from near to far makes each decision final: a box can be covered only by
            // nearer ones, and those have been settled by then.
            foreach (var box in placed.OrderBy(p => p.Depth))
            {
                if (!Covered(shownBefore, box))
                {
                    shownBefore.Add(box);
                }
            }
        }
    }

    /// <summary>
    /// A box is covered by a strictly nearer one that overlaps it in both directions. The
    /// comparisons are strict, so boxes that just touch do not cover: with half widths of 60 each,
    /// 119 apart overlaps and 120 does not. The label's own box is passed over, since the list may
    /// hold it from the frame before.
    /// </summary>
    private static bool Covered(
        List<(CanvasPlayerFollow Label, Vector2 Point, float Depth, Vector2 Half)> shown,
        (CanvasPlayerFollow Label, Vector2 Point, float Depth, Vector2 Half) box) =>
        shown.Any(o => o.Label != box.Label && o.Depth < box.Depth
            && MathF.Abs(o.Point.X - box.Point.X) < o.Half.X + box.Half.X
            && MathF.Abs(o.Point.Y - box.Point.Y) < o.Half.Y + box.Half.Y);
}
