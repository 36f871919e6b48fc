using StickRace.Net.Protocol;

namespace StickRace.Server.FrontEnd;

/// <summary>A submission's replay as it arrives: the announcement, and a buffer of the announced size filled in order.</summary>
internal sealed class ReplayUpload(RecordSubmission submission)
{
    public RecordSubmission Submission { get; } = submission;

    public byte[] Replay { get; } = new byte[submission.ReplayLength];

    public int Received { get; private set; }

    public bool Complete => Received == Replay.Length;

    /// <summary>When the announcement or the last chunk came (<see cref="Environment.TickCount64"/>).</summary>
    public long LastHeardTicks { get; private set; } = Environment.TickCount64;

    /// <summary>Takes the next chunk; the fault when it is not the one that comes next or runs past the announced size.</summary>
    public string? Take(ReplayChunk chunk)
    {
        if (chunk.Offset != Received || chunk.Data.Length > Replay.Length - Received)
        {
            return $"a replay chunk of {chunk.Data.Length} bytes at {chunk.Offset}, where {Received} of {Replay.Length} had arrived";
        }
        chunk.Data.CopyTo(Replay, Received);
        Received += chunk.Data.Length;
        LastHeardTicks = Environment.TickCount64;
        return null;
    }
}
