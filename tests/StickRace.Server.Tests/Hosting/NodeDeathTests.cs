using System.Diagnostics;
using System.Numerics;
using LiteNetLib;
using StickRace.Net;
using StickRace.Net.Protocol;

namespace StickRace.Server.Tests.Hosting;

/// <summary>
/// Three nodes with races on all of them, then one node killed outright (each of the three, the first too, in a class
/// of its own below, so that the three clusters run side by side): the other races go on, the lobby of the survivors
/// tells the truth, and two games meet through them.
/// </summary>
public abstract class NodeDeathTests(int killed)
{
    private static readonly TimeSpan Recovery = TimeSpan.FromSeconds(15);

    private static readonly TimeSpan Cadence = TimeSpan.FromMilliseconds(50);

    [Fact]
    public async Task Killing_one_node_of_three_leaves_the_other_races_undisturbed_and_the_survivors_serving()
    {
        using var cluster = await TestCluster.StartAsync(3);
        var nodes = cluster.Nodes;
        var peers = new List<TestPeer>();
        try
        {
            // A race through each node, and an open room waiting for its second player through each.
            var races = new List<(TestPeer Sender, TestPeer Receiver, int Host, int View)>();
            var waiting = new List<(string Name, int Host)>();
            for (var i = 0; i < 3; i++)
            {
                var (sender, host) = await RoomRequests.CreateFollowing(nodes[i].Port, $"race {i}");
                var receiver = await RoomRequests.JoinFollowing(nodes[i].Port, $"race {i}");
                var view = ViewIds.Make(1, 1);
                sender.Send(w => new SpawnInfo(view, 1, "Player - StickMan", Vector3.Zero, Quaternion.Identity, 0).Write(w, MessageType.Instantiate));
                await receiver.Next(MessageType.Instantiated);
                races.Add((sender, receiver, host, view));
                var (holder, waitingHost) = await RoomRequests.CreateFollowing(nodes[i].Port, $"waiting {i}");
                waiting.Add(($"waiting {i}", waitingHost));
                peers.AddRange([sender, receiver, holder]);
            }
            var dead = nodes[killed];
            var survivors = nodes.Where(n => n != dead).ToList();
            using var streaming = new CancellationTokenSource();
            var clock = Stopwatch.StartNew();
            // The time of each round of samples, sent to every race alike.
            var sent = new List<float>();
            var stream = Task.Run(async () =>
            {
                while (!streaming.IsCancellationRequested)
                {
                    var time = (float)clock.Elapsed.TotalSeconds;
                    sent.Add(time);
                    foreach (var race in races)
                    {
                        var state = new ObjectState(race.View, time, Vector3.Zero, Quaternion.Identity, Vector3.Zero, default);
                        race.Sender.Send(w => state.Write(w), DeliveryMethod.Sequenced);
                    }
                    await Task.Delay(Cadence);
                }
            });
            await Task.Delay(1000);

            dead.Kill();
            var killedAt = (float)clock.Elapsed.TotalSeconds;
            var sinceDeath = Stopwatch.StartNew();

            // The lobby of a survivor lists exactly the open rooms of the living: no ghost of the dead node's.
            using var lobby = await TestPeer.ConnectAsync(survivors[0].Port);
            lobby.Send(w => ClientRequest.WriteEmpty(w, MessageType.JoinLobby));
            var alive = waiting.Where(w => w.Host != dead.Port).Select(w => w.Name).Order(StringComparer.Ordinal).ToArray();
            await RoomRequests.ListShows(lobby, alive, sinceDeath, Recovery);

            // Two games meet through the survivors, one making the room through the first, the other joining through the second.
            using var first = new OnlinePeer(survivors[0].Port);
            using var second = new OnlinePeer(survivors[1].Port);
            first.Client.ConnectUsingSettings();
            second.Client.ConnectUsingSettings();
            Frames.Until(() => first.Client.IsConnected && second.Client.IsConnected, Recovery, first, second);
            first.Client.CreateRoom("after the death", new RoomOptions(MaxPlayers: 2));
            Frames.Until(() => first.Client.InRoom, Recovery, first, second);
            second.Client.JoinRoom("after the death");
            Frames.Until(() => second.Client.InRoom && first.Client.PlayerCount == 2, Recovery, first, second);
            Assert.True(sinceDeath.Elapsed < Recovery, $"{sinceDeath.Elapsed.TotalSeconds:F1} s from the death to a new room of two");

            // The dead node's players are told; everyone else's race never missed a second of samples.
            foreach (var race in races.Where(r => r.Host == dead.Port))
            {
                await race.Receiver.Disconnected.WaitAsync(Recovery);
            }
            await Task.Delay(1000);
            await streaming.CancelAsync();
            await stream;
            foreach (var race in races.Where(r => r.Host != dead.Port))
            {
                var heard = race.Receiver.TakeAllArrived(MessageType.State).Select(m => (m.Message.State.Time, m.Arrived)).ToList();
                var gap = LongestRelayWait(sent, heard);
                Assert.True(gap < 1f, $"a race on a survivor went {gap:F2} s without a state sample");
                Assert.True(heard[^1].Time > killedAt + 2, "a race on a survivor stopped hearing its samples after the death");
            }
        }
        finally
        {
            peers.ForEach(p => p.Dispose());
        }
    }

    /// <summary>
    /// The longest wait for a state sample that the way through the server made: each wait between two samples heard
    /// one after the other, less the time the sender spent late on its pace in between. A sender held up on a busy
    /// machine sends nothing meanwhile, so its pause is not counted; samples lost on the way, or held up and then
    /// let through together, are.
    /// </summary>
    private static float LongestRelayWait(List<float> sent, List<(float Time, TimeSpan Arrived)> heard)
    {
        var longest = 0f;
        for (var i = 1; i < heard.Count; i++)
        {
            var (from, to) = (heard[i - 1].Time, heard[i].Time);
            var senderLate = 0f;
            for (var round = sent.IndexOf(from) + 1; round < sent.Count && sent[round - 1] < to; round++)
            {
                senderLate += Math.Max(0f, sent[round] - sent[round - 1] - (float)Cadence.TotalSeconds);
            }
            longest = Math.Max(longest, (float)(heard[i].Arrived - heard[i - 1].Arrived).TotalSeconds - senderLate);
        }
        return longest;
    }
}

[LongRunning]
public sealed class FirstNodeDeathTests() : NodeDeathTests(killed: 0);

[LongRunning]
public sealed class SecondNodeDeathTests() : NodeDeathTests(killed: 1);

[LongRunning]
public sealed class ThirdNodeDeathTests() : NodeDeathTests(killed: 2);
