/*
 * Places four overhead labels frame by frame through OverheadLabelLayout and checks which are
 * shown, writing each frame as a string with a letter for a shown label and a dash for a hidden
 * one.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Game.Tests.Support;
using StickRace.Game.View;

namespace StickRace.Game.Tests.View;

public sealed class OverheadLabelLayoutTests
{
    /// <summary>
    /// Half sizes, so two labels overlap when their centres are less than 120 apart in x and 60 in
    /// y. Near and middle do, middle and far do, near and far (140 apart) do not.
    /// </summary>
    private static readonly Vector2 Half = new(60f, 30f);

    [Fact]
    public void A_label_covered_by_a_nearer_shown_one_hides_and_uncovers_the_one_behind_it()
    {
        var world = QuietWorld.Create();
        var layout = OverheadLabelLayout.For(world);
        CanvasPlayerFollow Label(string name) => new SceneObject(world, name).AddComponent<CanvasPlayerFollow>();
        var (near, middle, far, apart) = (Label("near"), Label("middle"), Label("far"), Label("apart"));

        string Frame(long frame, bool withNear = true)
        {
            var shown = "";
            shown += withNear && layout.Place(near, frame, new Vector2(100f, 100f), 5f, Half) ? "N" : "-";
            shown += layout.Place(middle, frame, new Vector2(150f, 120f), 10f, Half) ? "M" : "-";
            shown += layout.Place(far, frame, new Vector2(240f, 140f), 15f, Half) ? "F" : "-";
            shown += layout.Place(apart, frame, new Vector2(600f, 100f), 20f, Half) ? "A" : "-";
            return shown;
        }

        // Each label is judged by what was shown the frame before. Frame 1 has no past, so all
        // show; in 2 near hides middle and middle hides far; in 3 middle was hidden, so far
        // returns.
        Assert.Equal(["NMFA", "N--A", "N-FA", "N-FA"], new[] { Frame(1), Frame(2), Frame(3), Frame(4) });
        // Its runner gone: the label it hid comes back, and hides the one behind in turn.
        layout.Remove(near);
        Assert.Equal(["-MFA", "-M-A"], new[] { Frame(5, withNear: false), Frame(6, withNear: false) });
    }
}
