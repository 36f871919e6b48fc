using StickRace.Server.FrontEnd;

namespace StickRace.Server.Tests.FrontEnd;

/// <summary>The memory of ended rooms is handed back once a burst is over, never while rooms keep coming, and not again for the same rooms.</summary>
public sealed class MemorySettleTests
{
    [Fact]
    public void A_settle_comes_after_enough_rooms_ended_and_a_quiet_spell_and_once_for_them()
    {
        var settle = new MemorySettle(roomsBeforeSettle: 3, quietSeconds: 10);
        for (var i = 0; i < 2; i++)
        {
            settle.RoomMade(i);
            settle.RoomEnded();
        }
        Assert.False(settle.Due(100), "two rooms ended: not enough");
        settle.RoomMade(100);
        settle.RoomEnded();
        Assert.False(settle.Due(105), "a room was made 5 s ago: the burst may go on");
        Assert.True(settle.Due(110));
        Assert.False(settle.Due(200), "the same rooms do not settle twice");
        Assert.Equal(1, settle.Settles);
    }
}
