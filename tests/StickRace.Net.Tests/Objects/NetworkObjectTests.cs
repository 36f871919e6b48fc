/*
 * Checks the life of networked objects in an offline room: making them from a template, finding
 * them by view id, destroying them and losing them to a scene load. The ids belong to the player,
 * here number 1 with ids from 1001, and come free again when an object goes. Refused calls return
 * null or false and log an error that names the object or template.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Net.Tests.Support;

namespace StickRace.Net.Tests.Objects;

public sealed class NetworkObjectTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has its own world,
    /// client and log, disposed after it.
    /// </summary>
    private readonly NetWorld _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void Instantiate_makes_the_template_at_the_place_owned_by_this_peer()
    {
        var client = _net.InOfflineRoom().Client;
        var rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        var first = client.Instantiate(NetWorld.RunnerResource, new Vector3(1, 2, 3), rotation, 0, ["tag"])!;
        var second = client.Instantiate(NetWorld.RunnerResource, Vector3.Zero, Quaternion.Identity)!;

        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Equal(rotation, first.Transform.WorldRotation);
        var view = first.GetComponent<NetworkView>()!;
        // Player 1's first object gets id 1001, and the second one below 1002.
        Assert.Equal((1001, 1, true), (view.ViewId, view.OwnerPlayerNumber, view.IsMine));
        Assert.Equal(["tag"], view.InstantiationData!);
        Assert.Equal(1002, second.GetComponent<NetworkView>()!.ViewId);
        Assert.Same(view, client.FindView(1001));

        Assert.True(client.Destroy(first));
        // The frame is run before the checks, so the test asks for the object and its id to be
        // gone by the end of that frame, not at the moment of the call.
        _net.World.RunFrame(1 / 60.0);
        Assert.True(first.IsDestroyed);
        Assert.Null(client.FindView(1001));
    }

    [Fact]
    public void Objects_a_scene_load_takes_away_are_let_go_and_their_ids_come_round_again()
    {
        var client = _net.InOfflineRoom().Client;
        // The first object is held by a weak reference alone, so a strong one left in the client
        // after the scene is unloaded shows up below.
        var first = Weakly(() => client.Instantiate(NetWorld.RunnerResource, Vector3.Zero, Quaternion.Identity)!);
        var ids = new HashSet<int>();
        // A level a race, one runner each: far more than the ids a player has.
        for (var level = 0; level < 2 * NetworkClient.ViewIdsPerPlayer; level++)
        {
            // Loading the two scenes in turn, starting with the second, takes away the runner made
            // before each load.
            _net.World.Scenes.Load(level % 2 == 0 ? "Second" : "First");
            _net.World.RunFrame(1 / 60.0);
            var runner = client.Instantiate(NetWorld.RunnerResource, Vector3.Zero, Quaternion.Identity);
            // Were the ids of unloaded runners not given back, they would run out about halfway
            // and Instantiate would make nothing.
            Assert.True(runner is not null, $"level {level}: no runner made");
            ids.Add(runner.GetComponent<NetworkView>()!.ViewId);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(first.IsAlive, "the client still holds an object of an unloaded scene");
        // Twice as many runners as ids were made, so all usable ids must have come up: 1001 to
        // 1999 are 999 numbers, one fewer than the player's share, as 1000 is not given out.
        Assert.Equal(NetworkClient.ViewIdsPerPlayer - 1, ids.Count);
        Assert.All(ids, id => Assert.InRange(id, 1001, 1999));
    }

    /// <summary>
    /// The object is made inside this call and passed straight on, so that no local variable of the
    /// test keeps it alive.
    /// </summary>
    private static WeakReference Weakly(Func<object> make) => new(make());

    [Fact]
    public void Instantiate_makes_nothing_outside_a_room_or_for_an_unknown_template()
    {
        var client = _net.Client;
        // Offline mode alone gives no room: nothing has connected or joined yet, so the template
        // is known but the call is refused.
        client.OfflineMode = true;
        Assert.Null(client.Instantiate(NetWorld.RunnerResource, Vector3.Zero, Quaternion.Identity));
        Assert.Contains(_net.Log.Errors, e => e.Contains("'Runner'") && e.Contains("not in a room"));

        _net.InOfflineRoom();
        Assert.Null(client.Instantiate("Nobody", Vector3.Zero, Quaternion.Identity));
        Assert.Contains(_net.Log.Errors, e => e.Contains("'Nobody'") && e.Contains("no template"));
    }

    [Fact]
    public void Destroy_refuses_an_object_that_is_not_networked()
    {
        var client = _net.InOfflineRoom().Client;
        var plain = new SceneObject(_net.World, "Plain");
        Assert.False(client.Destroy(plain));
        Assert.Contains(_net.Log.Errors, e => e.Contains("'Plain'") && e.Contains("not a networked object"));
    }
}
