using StickRace.Desktop.Window;
using StickRace.Engine.Input;

namespace StickRace.Desktop.Tests.Window;

/// <summary>A key that goes down and up between two frames (a 12 ms tap of Space) still reaches the game, once per press.</summary>
public class KeyLatchTests
{
    [Fact]
    public void Five_presses_shorter_than_a_frame_each_show_as_held_for_one_frame()
    {
        var latch = new KeyLatch();
        var frames = new List<bool>();
        for (var press = 0; press < 5; press++)
        {
            // Down and up again before the frame looks: the keyboard's state says up, only the key event saw it.
            latch.Press(Key.Space);
            frames.Add(Sample(latch).Contains(Key.Space));
            frames.Add(Sample(latch).Contains(Key.Space));
        }

        Assert.Equal([true, false, true, false, true, false, true, false, true, false], frames);
    }

    private static HashSet<Key> Sample(KeyLatch latch)
    {
        var down = new HashSet<Key>();
        latch.TakeInto(down);
        return down;
    }
}
