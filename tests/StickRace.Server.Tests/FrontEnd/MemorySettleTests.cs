using StickRace.Server.FrontEnd;

namespace StickRace.Server.Tests.FrontEnd;

/// <summary>
/// The memory of ended rooms is handed back once a burst is over, never while rooms keep coming, and not again for the
/// same rooms; a node without rooms hands back its own garbage each time it has made enough of it.
/// </summary>
public sealed class MemorySettleTests
{
    private const long MB = 1 << 20;

    [Fact]
    public void A_settle_comes_after_enough_rooms_ended_and_a_quiet_spell_and_once_for_them()
    {
        var settle = new MemorySettle(roomsBeforeSettle: 3, quietSeconds: 10, idleGarbageBytes: 4 * MB);
        for (var i = 0; i < 2; i++)
        {
            settle.RoomMade(i);
            settle.RoomEnded();
        }
        Assert.False(settle.Due(100, rooms: 1, allocated: 0), "two rooms ended: not enough");
        settle.RoomMade(100);
        settle.RoomEnded();
        Assert.False(settle.Due(105, rooms: 1, allocated: 0), "a room was made 5 s ago: the burst may go on");
        Assert.True(settle.Due(110, rooms: 1, allocated: 0));
        Assert.False(settle.Due(200, rooms: 1, allocated: 0), "the same rooms do not settle twice");
        Assert.Equal(1, settle.Settles);
    }

    [Theory]
    [InlineData(0, 4, 300, true)]
    [InlineData(0, 3, 300, false)] // not yet enough garbage since the last settle
    [InlineData(0, 40, 200, false)] // settled 200 s ago: a busy lobby's garbage waits
    [InlineData(1, 40, 300, false)] // a room is open: its race's garbage is the collector's to handle
    public void A_node_without_rooms_settles_again_once_it_has_made_enough_garbage(int rooms, int megabytesSinceSettle, int secondsSinceSettle, bool due)
    {
        var settle = new MemorySettle(roomsBeforeSettle: 1, quietSeconds: 10, idleGarbageBytes: 4 * MB, idleSettleSeconds: 300);
        settle.RoomMade(0);
        settle.RoomEnded();
        Assert.True(settle.Due(20, rooms: 0, allocated: 100 * MB));
        Assert.Equal(due, settle.Due(20 + secondsSinceSettle, rooms, allocated: (100 + megabytesSinceSettle) * MB));
    }

    [Theory]
    [InlineData(0, 40, 30, true)]
    [InlineData(0, 40, 20, false)] // trimmed 20 s ago
    [InlineData(0, 5, 30, false)] // a room was made 5 s ago
    [InlineData(2, 40, 30, false)] // rooms are open
    public void A_quiet_node_without_rooms_trims_the_C_library_heaps_every_half_minute(int rooms, int sinceRoomMade, int sinceTrim, bool due)
    {
        var settle = new MemorySettle(roomsBeforeSettle: 1, quietSeconds: 10, idleGarbageBytes: 4 * MB, trimSeconds: 30);
        settle.RoomMade(0);
        settle.RoomEnded();
        Assert.True(settle.Due(100, rooms: 0, allocated: 0), "a settle trims too");
        settle.RoomMade(100 + sinceTrim - sinceRoomMade);
        Assert.Equal(due, settle.TrimDue(100 + sinceTrim, rooms));
    }
}
