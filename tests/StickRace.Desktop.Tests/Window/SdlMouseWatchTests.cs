using System.Runtime.InteropServices;
using StickRace.Desktop.Window;

namespace StickRace.Desktop.Tests.Window;

/// <summary>SDL's mouse events, read from their bytes as SDL lays them out: where the pointer went, and a left press kept for the next frame.</summary>
public class SdlMouseWatchTests
{
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;

    /// <summary>An SDL_Event (56 bytes) of the mouse: type, timestamp, window, device, the button byte at 16, x and y at 20 and 24.</summary>
    private static byte[] Event(uint type, int x, int y, byte button = 0)
    {
        var bytes = new byte[56];
        MemoryMarshal.Write(bytes, type);
        MemoryMarshal.Write(bytes.AsSpan(4), 12345u);
        MemoryMarshal.Write(bytes.AsSpan(8), 1u);
        bytes[16] = button;
        MemoryMarshal.Write(bytes.AsSpan(20), x);
        MemoryMarshal.Write(bytes.AsSpan(24), y);
        // A motion's relative move, after its position: not a position.
        MemoryMarshal.Write(bytes.AsSpan(28), 999);
        return bytes;
    }

    [Fact]
    public void A_drag_is_followed_by_its_motion_events_and_a_left_press_shows_once()
    {
        SdlMouseWatch.TakePress();
        SdlMouseWatch.Note(Event(MouseButtonDown, 270, 750, button: 1));
        Assert.True(SdlMouseWatch.TakePress());
        Assert.False(SdlMouseWatch.TakePress());

        foreach (var to in new[] { 700, 500, 300 })
        {
            SdlMouseWatch.Note(Event(MouseMotion, 270, to));
            Assert.True(SdlMouseWatch.TryPosition(out var atX, out var atY));
            Assert.Equal((270, to), (atX, atY));
        }
        SdlMouseWatch.Note(Event(MouseButtonUp, 272, 290, button: 1));
        Assert.True(SdlMouseWatch.TryPosition(out var upX, out var upY));
        Assert.Equal((272, 290), (upX, upY));
        Assert.False(SdlMouseWatch.TakePress());

        // The right button and other events press nothing and move nothing.
        SdlMouseWatch.Note(Event(MouseButtonDown, 10, 10, button: 3));
        Assert.False(SdlMouseWatch.TakePress());
        SdlMouseWatch.Note(Event(0x300, 5, 5));
        Assert.True(SdlMouseWatch.TryPosition(out var x, out var y));
        Assert.Equal((10, 10), (x, y));
    }
}
