using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using LiteNetLib;
using StickRace.Net.Protocol;

namespace StickRace.Net.Leaderboards;

/// <summary>
/// Submits records and reads the leaderboards, over a connection of its own to a room server (the same UDP endpoint
/// and handshake as the rooms). Every call is asynchronous and safe from any thread; nothing waits on the game's
/// frames. A lost connection fails what is in flight with <see cref="LeaderboardUnavailableException"/>.
/// </summary>
public sealed class LeaderboardClient : IAsyncDisposable
{
    /// <summary>How long a query waits for its answer.</summary>
    public static readonly TimeSpan QueryTimeout = TimeSpan.FromSeconds(10);

    /// <summary>How long a submission waits for its verdict: the upload, the queue before a verifier and the race played again.</summary>
    public static readonly TimeSpan VerdictTimeout = TimeSpan.FromMinutes(3);

    private readonly LiteNetManager _manager;
    private readonly TaskCompletionSource _opened = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ConcurrentDictionary<ushort, Submission> _submissions = new();
    private readonly SemaphoreSlim _oneQuery = new(1, 1);
    private readonly object _sendGate = new();
    private readonly MessageWriter _writer = new();
    private Query? _query;
    private LiteNetPeer? _server;
    private int _nextSubmission;
    private volatile string? _closed;

    private LeaderboardClient()
    {
        var listener = new EventBasedLiteNetListener();
        listener.PeerConnectedEvent += peer =>
        {
            _server = peer;
            _opened.TrySetResult();
        };
        listener.PeerDisconnectedEvent += (_, info) => Close(ReasonOf(info));
        listener.NetworkReceiveEvent += (_, reader, _) => Received(reader.GetRemainingBytesSpan());
        _manager = new LiteNetManager(listener)
        {
            IPv6Enabled = false,
            AutoRecycle = true,
            UnsyncedEvents = true,
            DisconnectTimeout = 5000,
            MaxConnectAttempts = 8,
            ReconnectDelay = 250,
        };
    }

    /// <summary>
    /// Connects to the room server at <paramref name="host"/>:<paramref name="port"/> as a client of
    /// <paramref name="gameVersion"/> (the protocol's version the server serves); throws
    /// <see cref="LeaderboardUnavailableException"/> with the reason when it does not answer or refuses.
    /// </summary>
    public static async Task<LeaderboardClient> ConnectAsync(string host, int port, string gameVersion, CancellationToken cancellationToken = default)
    {
        IPAddress address;
        try
        {
            address = IPAddress.TryParse(host, out var parsed) ? parsed
                : (await Dns.GetHostAddressesAsync(host, AddressFamily.InterNetwork, cancellationToken)).FirstOrDefault()
                    ?? throw new LeaderboardUnavailableException($"{host} has no IPv4 address");
        }
        catch (SocketException e)
        {
            throw new LeaderboardUnavailableException($"{host} cannot be found: {e.Message}");
        }
        var client = new LeaderboardClient();
        if (!client._manager.Start(IPAddress.Any, IPAddress.IPv6Any, 0))
        {
            throw new LeaderboardUnavailableException("no UDP socket could be opened on this machine");
        }
        client._manager.Connect(new IPEndPoint(address, port), Handshake.Request(gameVersion));
        try
        {
            await client._opened.Task.WaitAsync(TimeSpan.FromSeconds(15), cancellationToken);
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException or LeaderboardUnavailableException)
        {
            await client.DisposeAsync();
            if (e is OperationCanceledException)
            {
                throw;
            }
            throw e as LeaderboardUnavailableException ?? new LeaderboardUnavailableException($"the server at {host}:{port} does not answer");
        }
        return client;
    }

    /// <summary>
    /// Submits a replay as <paramref name="playerName"/>'s record on <paramref name="level"/>, signed with
    /// <paramref name="key"/>, and completes with the verdict: accepted with the world rank, or refused with the
    /// reason. <paramref name="received"/> is called once the whole replay is in and waits for a verifier.
    /// </summary>
    public async Task<SubmissionVerdict> SubmitAsync(
        string playerName, PlayerKey key, int level, byte[] replay, Action? received = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(replay);
        if (Names.PlayerNameProblem(playerName) is { } problem)
        {
            throw new ArgumentException(problem, nameof(playerName));
        }
        if (replay.Length is 0 or > Limits.MaxReplayBytes)
        {
            throw new ArgumentException($"a replay of {replay.Length} bytes (1 to {Limits.MaxReplayBytes})", nameof(replay));
        }
        var hash = SHA256.HashData(replay);
        var id = (ushort)Interlocked.Increment(ref _nextSubmission);
        var submission = new Submission(received);
        _submissions[id] = submission;
        try
        {
            lock (_sendGate)
            {
                new RecordSubmission(id, level, playerName, key.PublicKey, key.Sign(playerName, level, hash), replay.Length, hash).Write(_writer);
                Send();
                for (var offset = 0; offset < replay.Length; offset += Limits.MaxReplayChunkBytes)
                {
                    ReplayChunk.Write(_writer, id, offset, replay.AsSpan(offset, Math.Min(Limits.MaxReplayChunkBytes, replay.Length - offset)));
                    Send();
                }
            }
            return await Await(submission.Verdict.Task, VerdictTimeout, cancellationToken);
        }
        finally
        {
            _submissions.TryRemove(id, out _);
        }
    }

    /// <summary>
    /// The best <paramref name="count"/> rows of <paramref name="level"/> (at most 100) and, given a name, that player's
    /// own row; <see cref="LeaderboardUnavailableException"/> when the server cannot read them now (never an empty board).
    /// </summary>
    public async Task<LeaderboardPage> TopAsync(int level, int count, string? playerName = null, CancellationToken cancellationToken = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, ushort.MaxValue);
        var answer = await Ask(new LeaderboardQuery(level, Math.Clamp(count, 0, Limits.MaxLeaderboardRows), playerName ?? "").Write,
            message => message.Leaderboard?.Level == level, cancellationToken);
        return answer.Leaderboard!;
    }

    /// <summary>The record of every level that has one, by level; <see cref="LeaderboardUnavailableException"/> when the server cannot read them now.</summary>
    public async Task<IReadOnlyList<WorldRecord>> WorldRecordsAsync(CancellationToken cancellationToken = default)
    {
        var answer = await Ask(writer => ClientRequest.WriteEmpty(writer, MessageType.WorldRecordsQuery), message => message.Type == MessageType.WorldRecords, cancellationToken);
        return answer.Records;
    }

    private async Task<ServerMessage> Ask(Action<MessageWriter> write, Func<ServerMessage, bool> answers, CancellationToken cancellationToken)
    {
        // One query at a time: answers come back in the order asked, and this is the one waiting. An answer of the
        // wrong kind or level is a late answer to a query that timed out, and is dropped.
        await _oneQuery.WaitAsync(cancellationToken);
        try
        {
            var answer = new TaskCompletionSource<ServerMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
            _query = new Query(answer, answers);
            lock (_sendGate)
            {
                write(_writer);
                Send();
            }
            return await Await(answer.Task, QueryTimeout, cancellationToken);
        }
        finally
        {
            _query = null;
            _oneQuery.Release();
        }
    }

    private async Task<T> Await<T>(Task<T> answer, TimeSpan timeout, CancellationToken cancellationToken)
    {
        if (_closed is { } reason)
        {
            throw new LeaderboardUnavailableException(reason);
        }
        try
        {
            return await answer.WaitAsync(timeout, cancellationToken);
        }
        catch (TimeoutException)
        {
            throw new LeaderboardUnavailableException($"the server did not answer within {timeout.TotalSeconds:0} s");
        }
    }

    private void Send()
    {
        if (_closed is { } reason || _server is not { } server)
        {
            throw new LeaderboardUnavailableException(_closed ?? "not connected");
        }
        server.Send(_writer.Buffer, 0, _writer.Length, DeliveryMethod.ReliableOrdered);
        _manager.TriggerUpdate();
    }

    private void Received(ReadOnlySpan<byte> data)
    {
        var message = ServerMessage.TryRead(data, out _);
        switch (message?.Type)
        {
            case MessageType.SubmitVerdict when _submissions.TryGetValue(message.Verdict.SubmissionId, out var submission):
                if (message.Verdict.Kind == VerdictKind.Received)
                {
                    submission.Received?.Invoke();
                }
                else
                {
                    submission.Verdict.TrySetResult(message.Verdict);
                }
                break;
            case MessageType.Leaderboard or MessageType.WorldRecords when _query is { } query && query.Answers(message):
                query.Answer.TrySetResult(message);
                break;
            case MessageType.LeaderboardUnavailable:
                _query?.Answer.TrySetException(new LeaderboardUnavailableException(message.Text, connectionLost: false));
                break;
        }
    }

    private void Close(string reason)
    {
        _closed ??= reason;
        var failure = new LeaderboardUnavailableException(reason);
        _opened.TrySetException(failure);
        _query?.Answer.TrySetException(failure);
        foreach (var submission in _submissions.Values)
        {
            submission.Verdict.TrySetException(failure);
        }
    }

    /// <summary>Closes the connection; what is still in flight fails with <see cref="LeaderboardUnavailableException"/>.</summary>
    public ValueTask DisposeAsync()
    {
        Close("the leaderboard client was closed");
        _manager.Stop(sendDisconnectMessages: true);
        _oneQuery.Dispose();
        return ValueTask.CompletedTask;
    }

    private static string ReasonOf(DisconnectInfo info) =>
        info.AdditionalData.AvailableBytes > 0 && Handshake.ReadRefusal(info.AdditionalData.GetRemainingBytesSpan()) is { } refusal
            ? refusal
            : info.Reason switch
            {
                DisconnectReason.ConnectionFailed or DisconnectReason.Timeout => "the server does not answer",
                DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled => "the server closed the connection",
                _ => $"the connection ended ({info.Reason})",
            };

    private sealed record Query(TaskCompletionSource<ServerMessage> Answer, Func<ServerMessage, bool> Answers);

    private sealed class Submission(Action? received)
    {
        public Action? Received { get; } = received;

        public TaskCompletionSource<SubmissionVerdict> Verdict { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
