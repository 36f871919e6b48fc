/*
 * Checks how client requests and server messages are read at the edges of their limits. Requests
 * are put together byte by byte, so that sizes a proper sender would not produce can be tried;
 * leaderboards go through MessageWriter and back through ServerMessage. A reader reports trouble
 * by its result and a fault text, which is empty when the message is good.
 */
using StickRace.Net.Protocol;

namespace StickRace.Net.Tests.Leaderboards;

/// <summary>The leaderboard messages keep to their bounds both ways: a chunk may be larger than a room message, and no larger.</summary>
public sealed class LeaderboardMessageTests
{
    [Theory]
    [InlineData(Limits.MaxReplayChunkBytes, true)]
    [InlineData(Limits.MaxReplayChunkBytes + 1, false)]
    public void A_replay_chunk_carries_up_to_its_limit_and_a_byte_more_is_a_faulty_message(int bytes, bool read)
    {
        // The type byte and six more bytes stand before the data, so the message is seven bytes
        // longer than the chunk it carries.
        byte[] message = [(byte)MessageType.ReplayChunk, 3, 0, 0, 0, 0, 0, .. new byte[bytes]];

        Assert.Equal(read, ClientRequest.TryRead(message, out var request, out var fault));
        // A refused request carries no chunk data, which counts as length 0 here.
        Assert.Equal(read ? bytes : 0, request.Chunk.Data?.Length ?? 0);
        Assert.Equal(read, fault.Length == 0);
    }

    [Fact]
    public void A_query_the_size_of_a_chunk_is_refused_as_too_long()
    {
        // This makes 604 bytes, well over the 256 named in the fault: the larger allowance goes
        // with the chunk type and not with every request.
        byte[] message = [(byte)MessageType.LeaderboardQuery, 1, 0, 10, .. new byte[600]];

        Assert.False(ClientRequest.TryRead(message, out _, out var fault));
        Assert.Contains("at most 256", fault);
    }

    [Fact]
    public void A_full_leaderboard_and_the_askers_row_read_back_as_written()
    {
        // The table is filled to its limit, with names outside ASCII and versions of 46
        // characters, so that long rows are tried as well.
        var rows = Enumerable.Range(1, Limits.MaxLeaderboardRows)
            .Select(i => new LeaderboardRow(i, $"名字{i}", 10f + i / 100f, 1_700_000_000_000 + i, "1.0.0+" + new string('a', 40))).ToArray();
        // The asker's row has rank 4321, far below the top rows, so it has to travel separately
        // from them.
        var page = new LeaderboardPage(7, 5000, rows, new LeaderboardRow(4321, "Ana", 99.5f, 1_800_000_000_000, "1.0.0+b"));
        var writer = new MessageWriter();
        page.Write(writer);

        var read = ServerMessage.TryRead(writer.Written, out var fault);

        Assert.Equal("", fault);
        Assert.Equal((page.Level, page.Players, page.Own), (read!.Leaderboard!.Level, read.Leaderboard.Players, read.Leaderboard.Own));
        Assert.Equal(rows, read.Leaderboard.Top);
    }

    [Fact]
    public void A_leaderboard_of_more_rows_than_a_level_keeps_is_faulty()
    {
        var writer = new MessageWriter();
        // The message ends after a count of 101 with no rows behind it, yet the fault names the
        // count, so it is the count that is refused and not the missing rows.
        writer.Start(MessageType.Leaderboard).UShort(1).Int(200).Byte(Limits.MaxLeaderboardRows + 1);

        Assert.Null(ServerMessage.TryRead(writer.Written, out var fault));
        Assert.Contains("101 rows", fault);
    }
}
