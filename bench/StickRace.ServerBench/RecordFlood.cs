using System.Diagnostics;
using System.Security.Cryptography;
using StickRace.Net.Protocol;

namespace StickRace.ServerBench;

/// <summary>
/// Senders that announce and send whole, signed replays to one node as fast as its chunk budget lets them, each under a
/// new name, until stopped; counts the verdicts that come back.
/// </summary>
internal sealed class RecordFlood : IDisposable
{
    private readonly List<Thread> _threads = [];
    private readonly CancellationTokenSource _stop = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _verdicts;

    public RecordFlood(int port, int senders, int replayBytes)
    {
        for (var i = 0; i < senders; i++)
        {
            var sender = i;
            var thread = new Thread(() => Send(port, sender, replayBytes)) { IsBackground = true };
            _threads.Add(thread);
            thread.Start();
        }
    }

    /// <summary>Stops the senders; the verdicts they got and the seconds they sent for.</summary>
    public (long Verdicts, double Seconds) Stop()
    {
        _stop.Cancel();
        _threads.ForEach(t => t.Join());
        return (Interlocked.Read(ref _verdicts), _clock.Elapsed.TotalSeconds);
    }

    public void Dispose()
    {
        if (!_stop.IsCancellationRequested)
        {
            Stop();
        }
        _stop.Dispose();
    }

    private void Send(int port, int sender, int replayBytes)
    {
        using var peer = new BenchPeer(threaded: true);
        peer.Connect(port);
        peer.AwaitConnected();
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var point = key.ExportParameters(false).Q;
        byte[] publicKey = [.. point.X!, .. point.Y!];
        var replay = new byte[replayBytes];
        new Random(sender).NextBytes(replay);
        var hash = SHA256.HashData(replay);
        // The node's chunk budget is 512 a second after its burst: a sender that kept above it would be sent away.
        var chunksPerSecond = 400.0;
        var sent = 0L;
        var pace = Stopwatch.StartNew();
        for (var n = 0; !_stop.IsCancellationRequested; n++)
        {
            var name = $"f{sender}-{n}";
            var signature = key.SignData(RecordSignature.Payload(name, 1, hash), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
            var id = (ushort)n;
            peer.Send(w => new RecordSubmission(id, 1, name, publicKey, signature, replay.Length, hash).Write(w));
            for (var offset = 0; offset < replay.Length && !_stop.IsCancellationRequested; offset += Limits.MaxReplayChunkBytes)
            {
                var at = offset;
                peer.Send(w => ReplayChunk.Write(w, id, at, replay.AsSpan(at, Math.Min(Limits.MaxReplayChunkBytes, replay.Length - at))));
                sent++;
                var ahead = sent / chunksPerSecond - pace.Elapsed.TotalSeconds;
                if (ahead > 0.002)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
            }
            while (peer.Received.TryDequeue(out var message))
            {
                if (message.Type == MessageType.SubmitVerdict && message.Verdict.Kind != VerdictKind.Received)
                {
                    Interlocked.Increment(ref _verdicts);
                }
            }
        }
    }
}
