/*
 * Takes a player's record from its announcement to the leaderboard, and answers requests for
 * leaderboards and world records. BeginUpload opens an upload on the session, TakeChunk fills it
 * in order, and the finished replay goes to Judge on the thread pool, which asks Verdict for the
 * outcome and sends it. Outgoing messages are built in the shared _writer, so the pool tasks hold
 * _gate from the write to the send. The upload methods and Refuse use the same state without
 * locking, and so count on a caller that already has it to itself.
 */
using System.Net;
using System.Security.Cryptography;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using StickRace.Cluster.Verification;
using StickRace.Net.Protocol;
using StickRace.Server.Leaderboards;

namespace StickRace.Server.FrontEnd;

// Records and leaderboards. The network thread only checks announcements and copies chunks; hashing, the signature,
// the verifier and the leaderboard all run on the thread pool, so a flood of submissions never slows the rooms.
public sealed partial class RoomFrontEnd
{
    /// <summary>
    /// Keyed by the address without its port, so connections from one address share a bucket and
    /// reconnecting does not refill it.
    /// </summary>
    private readonly Dictionary<IPAddress, FloodGuard> _addressRates = [];
    /// <summary>
    /// Replays arriving on this node now: raised in BeginUpload, lowered in EndUpload, and held
    /// against UploadsPerNode.
    /// </summary>
    private int _uploads;
    /// <summary>
    /// Raised atomically because several Verdict tasks may run at once. The cast to uint before the
    /// modulo keeps the key within 0 to 63 even after the counter overflows to negative:
    /// int.MinValue becomes 2147483648, which gives key 0.
    /// </summary>
    private int _verifierCalls;
    /// <summary>
    /// Half of the minimum, so that subtracting it from the tick count cannot overflow and the
    /// first warning is due at once.
    /// </summary>
    private long _noVerifierSaidTicks = long.MinValue / 2;

    /// <summary>
    /// A submission turned away while uploading is counted in Refuse, one that was judged in Judge,
    /// so none is counted twice. The interim Received answer is not counted.
    /// </summary>
    public LeaderboardCounters Records { get; } = new();

    /// <summary>A submission's announcement: refused at once on its size, its name, its address's rate or a full node; otherwise its replay is awaited.</summary>
    private void BeginUpload(ClientSession session, RecordSubmission submission)
    {
        // The first arm that matches decides, and the later ones are not evaluated. An address
        // token is therefore spent only once size, name and the session's own upload have passed,
        // and stalled uploads are searched for only when the node is full; one freed place is
        // enough to go on.
        var refusal = submission.ReplayLength > Limits.MaxReplayBytes
                ? (Refusal.TooLarge, $"a replay of {submission.ReplayLength} bytes is too large (at most {Limits.MaxReplayBytes})")
            : submission.ReplayLength == 0 ? (Refusal.Damaged, "an empty replay")
            : Names.PlayerNameProblem(submission.PlayerName) is { } problem ? (Refusal.BadName, problem)
            : session.Upload is not null ? (Refusal.TooMany, "another replay of this connection is still arriving")
            : !AddressRate(session).TryTake() ? (Refusal.TooMany, $"too many records from this address: one every {SubmissionLimits.AddressInterval.TotalSeconds:0} s")
            : _uploads >= SubmissionLimits.UploadsPerNode && DropStalledUploads() == 0 ? (Refusal.Unavailable, "the server is taking many replays at once, try again in a moment")
            : (Refusal.None, "");
        if (refusal.Item1 != Refusal.None)
        {
            // Only the latest refused id is kept. An upload already running on this session is
            // left alone, since its chunks are matched by their own id first.
            session.RefusedSubmission = submission.Id;
            Refuse(session, submission, refusal.Item1, refusal.Item2);
            return;
        }
        session.RefusedSubmission = null;
        // The buffer is allocated at the full announced length before any chunk has come, which is
        // why the size and node limits are checked first.
        session.Upload = new ReplayUpload(submission);
        _uploads++;
    }

    private void TakeChunk(ClientSession session, ReplayChunk chunk)
    {
        if (session.Upload is not { } upload || upload.Submission.Id != chunk.SubmissionId)
        {
            // With no refused submission this compares null with an id, which counts as different,
            // so a stray chunk is then a fault.
            if (session.RefusedSubmission != chunk.SubmissionId)
            {
                Fault(session, $"a replay chunk of submission {chunk.SubmissionId}, which is not arriving");
            }
            return;
        }
        // For a replay of 1000 bytes whose first chunk brought 600, the next must start at offset
        // 600 and hold at most 400.
        if (upload.Take(chunk) is { } fault)
        {
            // Ending the upload and noting its id first means that the rest of this replay's
            // chunks are dropped quietly: one broken replay costs one fault here, not one per
            // chunk.
            EndUpload(session);
            session.RefusedSubmission = chunk.SubmissionId;
            Fault(session, fault);
            Refuse(session, upload.Submission, Refusal.Damaged, "the replay arrived out of order");
            return;
        }
        if (upload.Complete)
        {
            // The place is given back before judging starts, so the node's limit covers replays
            // that are arriving, not those being judged. The local variable still holds the buffer
            // for Judge.
            EndUpload(session);
            _ = Task.Run(() => Judge(session, upload.Submission, upload.Replay));
        }
    }

    /// <summary>
    /// Lets go of the replays that stopped arriving (announced, then silent for <see cref="SubmissionLimits.StalledUpload"/>),
    /// so clients that announce and never send cannot hold a node's room for uploads; how many went.
    /// </summary>
    private int DropStalledUploads()
    {
        var dropped = 0;
        foreach (var session in _sessions.Values)
        {
            // Each chunk taken renews LastHeardTicks, so a slow upload that keeps moving is not
            // dropped, however long it takes in all.
            if (session.Upload is { } upload && Environment.TickCount64 - upload.LastHeardTicks > SubmissionLimits.StalledUpload.TotalMilliseconds)
            {
                EndUpload(session);
                session.RefusedSubmission = upload.Submission.Id;
                Refuse(session, upload.Submission, Refusal.Damaged, "the replay stopped arriving");
                dropped++;
            }
        }
        return dropped;
    }

    private void EndUpload(ClientSession session)
    {
        // The check makes a second call harmless: _uploads goes down once per upload.
        if (session.Upload is not null)
        {
            session.Upload = null;
            _uploads--;
        }
    }

    /// <summary>The whole replay is in: its hash, its signature, the name's owner and pace, then a verifier, then the leaderboard.</summary>
    private async Task Judge(ClientSession session, RecordSubmission submission, byte[] replay)
    {
        SubmissionVerdict verdict;
        try
        {
            verdict = await Verdict(session, submission, replay);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the player gets an answer and the time is not listed.
            _log.LogError(e, "{Session}: a record of level {Level} could not be judged", session, submission.Level);
            verdict = new SubmissionVerdict(submission.Id, VerdictKind.Refused, Refusal.Unavailable, 0, 0f, "the server could not judge the record, try again later");
        }
        // Accepted records are counted too, under Refusal.None.
        Records.Count(verdict.Refusal);
        if (verdict.Kind == VerdictKind.Refused)
        {
            _log.Log(verdict.Refusal == Refusal.TooMany ? LogLevel.Debug : LogLevel.Information,
                "{Session}: record of {Player} on level {Level} refused: {Reason}", session, submission.PlayerName, submission.Level, verdict.Reason);
        }
        else
        {
            _log.LogInformation("{Session}: record of {Player} on level {Level} accepted: {Time} s, rank {Rank}",
                session, submission.PlayerName, submission.Level, verdict.Time, verdict.Rank);
        }
        lock (_gate)
        {
            verdict.Write(_writer);
            Send(session, DeliveryMethod.ReliableOrdered);
        }
    }

    private async Task<SubmissionVerdict> Verdict(ClientSession session, RecordSubmission submission, byte[] replay)
    {
        SubmissionVerdict Refused(Refusal refusal, string reason) => new(submission.Id, VerdictKind.Refused, refusal, 0, 0f, reason);
        // The signature below covers the announced hash, not the bytes, so this comparison is what
        // ties the signature to the replay that actually arrived.
        if (!SHA256.HashData(replay).AsSpan().SequenceEqual(submission.ReplayHash))
        {
            return Refused(Refusal.Damaged, "the replay's bytes are not the ones announced (their SHA-256 differs)");
        }
        if (!RecordSignature.Verify(submission.PublicKey, submission.PlayerName, submission.Level, submission.ReplayHash, submission.Signature))
        {
            return Refused(Refusal.BadSignature, "the signature does not match the name, level and replay");
        }
        var player = _grains.GetGrain<IPlayerNameGrain>(Names.PlayerNameKey(submission.PlayerName));
        try
        {
            // A refused or failed admission returns before the second try block, so Done is called
            // only for a submission that was admitted.
            var admission = await player.Admit(submission.PublicKey);
            if (admission.Refusal != Refusal.None)
            {
                return Refused(admission.Refusal, admission.Reason);
            }
        }
        catch (Exception e) when (e is OrleansException or TimeoutException)
        {
            _log.LogWarning(e, "{Session}: the player's name could not be checked", session);
            return Refused(Refusal.Unavailable, "the leaderboards cannot be reached now, try again");
        }
        // Stands until a result replaces it. If the verifier accepts but the leaderboard call
        // times out, this is what the player is told and what Done receives.
        var verdict = Refused(Refusal.Unavailable, "no verifier answered, try again later");
        try
        {
            lock (_gate)
            {
                // The client hears twice about an admitted record: Received now, and the final
                // verdict from Judge later.
                new SubmissionVerdict(submission.Id, VerdictKind.Received, Refusal.None, 0, 0f, "").Write(_writer);
                Send(session, DeliveryMethod.ReliableOrdered);
            }
            // Any verifier will do: keys in turn spread the calls over the activations of every verifier process.
            var verifier = _grains.GetGrain<IReplayVerifierGrain>((uint)Interlocked.Increment(ref _verifierCalls) % VerifierKeys);
            var proof = await verifier.Verify(new ReplayClaim(submission.Level, replay, submission.PublicKey));
            if (!proof.Accepted)
            {
                // Assigned as well as returned, because the finally block passes the variable to
                // Done.
                return verdict = Refused(proof.Refusal, proof.Reason);
            }
            // The listed time and game version come from the verifier's proof, not from the
            // client's submission.
            var entry = new LeaderboardEntry(submission.PlayerName, proof.Time, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), proof.GameVersion);
            var placing = await _grains.GetGrain<ILeaderboardGrain>(submission.Level).Add(entry);
            // A valid run that does not beat the player's best is still Accepted; only the reason
            // text tells the difference.
            return verdict = new SubmissionVerdict(submission.Id, VerdictKind.Accepted, Refusal.None, placing.Rank, proof.Time, placing.NewBest ? "" : "not faster than this player's best");
        }
        catch (ArgumentException e) when (e.Message.StartsWith("Could not find an implementation", StringComparison.Ordinal))
        {
            // Orleans' word for a cluster with no silo that hosts the verifying grain. Said once a minute, not once a record.
            if (Environment.TickCount64 - Interlocked.Read(ref _noVerifierSaidTicks) > 60_000)
            {
                Interlocked.Exchange(ref _noVerifierSaidTicks, Environment.TickCount64);
                _log.LogWarning("no verifier is in the cluster: records are refused until one joins");
            }
            return verdict = Refused(Refusal.Unavailable, "no verifier is running, try again later");
        }
        catch (Exception e) when (e is OrleansException or TimeoutException)
        {
            _log.LogWarning(e, "{Session}: a record could not be verified or kept", session);
            return verdict;
        }
        finally
        {
            try
            {
                await player.Done(verdict.Refusal);
            }
            catch (Exception e) when (e is OrleansException or TimeoutException)
            {
                // Its lease runs out by itself.
                _log.LogDebug(e, "{Session}: the player's pace could not be updated", session);
            }
        }
    }

    /// <summary>Stateless-worker keys the calls are spread over.</summary>
    private const int VerifierKeys = 64;

    private void Refuse(ClientSession session, RecordSubmission submission, Refusal refusal, string reason)
    {
        Records.Count(refusal);
        _log.LogDebug("{Session}: record of level {Level} refused: {Reason}", session, submission.Level, reason);
        new SubmissionVerdict(submission.Id, VerdictKind.Refused, refusal, 0, 0f, reason).Write(_writer);
        Send(session, DeliveryMethod.ReliableOrdered);
    }

    private FloodGuard AddressRate(ClientSession session)
    {
        var address = session.Peer.Address;
        if (!_addressRates.TryGetValue(address, out var rate))
        {
            if (_addressRates.Count >= 10_000)
            {
                // Forgetting every address now and then gives each a fresh burst at worst; it bounds the memory.
                _addressRates.Clear();
            }
            // The bucket starts full, with RecordsPerAddress tokens. With an interval of 10 s the
            // rate is 0.1 tokens a second, so an emptied bucket allows one record every 10 s.
            rate = new FloodGuard(1 / SubmissionLimits.AddressInterval.TotalSeconds, _options.RecordsPerAddress);
            _addressRates[address] = rate;
        }
        return rate;
    }

    private void AnswerLeaderboard(ClientSession session, LeaderboardQuery query) =>
        _ = Task.Run(async () =>
        {
            LeaderboardPage? page = null;
            try
            {
                // The grain is asked before _gate is taken, so a slow answer holds up no other
                // sender. A page still null afterwards means the read failed.
                var view = await _grains.GetGrain<ILeaderboardGrain>(query.Level).View(query.Count, query.PlayerName);
                page = new LeaderboardPage(query.Level, view.Players, [.. view.Top.Select(Row)], view.Own is { } own ? Row(own) : null);
            }
            catch (Exception e) when (e is OrleansException or TimeoutException)
            {
                _log.LogWarning(e, "{Session}: the leaderboard of level {Level} could not be read", session, query.Level);
            }
            lock (_gate)
            {
                if (page is null)
                {
                    ServerMessage.WriteFailure(_writer, MessageType.LeaderboardUnavailable, "the leaderboards cannot be read now, try again");
                }
                else
                {
                    page.Write(_writer);
                }
                Send(session, DeliveryMethod.ReliableOrdered);
            }
        });

    private void AnswerWorldRecords(ClientSession session) =>
        _ = Task.Run(async () =>
        {
            WorldRecord[]? records = null;
            try
            {
                records = [.. (await _grains.GetGrain<IWorldRecordsGrain>(0).All())
                    .Select(r => new WorldRecord(r.Level, r.Record.PlayerName, r.Record.Time, r.Record.SetAtUnixMs))];
            }
            catch (Exception e) when (e is OrleansException or TimeoutException)
            {
                _log.LogWarning(e, "{Session}: the world records could not be read", session);
            }
            lock (_gate)
            {
                // Only null means failure; an empty array is a valid answer and is sent as such.
                if (records is null)
                {
                    ServerMessage.WriteFailure(_writer, MessageType.LeaderboardUnavailable, "the world records cannot be read now, try again");
                }
                else
                {
                    WorldRecord.WriteAll(_writer, records);
                }
                Send(session, DeliveryMethod.ReliableOrdered);
            }
        });

    private static LeaderboardRow Row(RankedEntry ranked) =>
        new(ranked.Rank, ranked.Entry.PlayerName, ranked.Entry.Time, ranked.Entry.SetAtUnixMs, ranked.Entry.GameVersion);
}
