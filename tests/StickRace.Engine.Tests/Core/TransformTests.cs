/*
 * Checks how a scene object's transform turns local position, rotation and scale into world
 * placement and back, how a change of parent affects both, and how children are looked up. Each
 * test that needs objects builds its own small world, so no state passes between tests. Vectors
 * are compared through Near, which allows for float rounding. The chain test picks its case by
 * name and gets the change and the expected result from one switch, with Move running the change.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Passes only when the distance is strictly below the tolerance, since a turn by 90° leaves
    /// tiny remainders where exact zeros would be expected.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_follows_the_parent_chain()
    {
        var world = TestWorld.Create();
        var parent = new SceneObject(world, "parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject(world, "child");
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Transform.Position);   // forward of a 90° yaw is +x, scaled by 2
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(-Vector3.UnitZ, child.Transform.Right);

        // Setting the world position runs the chain backwards: the offset from the parent is (0,
        // 4, 0), the yaw leaves y alone, and the scale of 2 halves it to a local (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        Near(new Vector3(10, 4, 0), Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorld));
    }

    /// <summary>
    /// These names are the keys of the switch in the test below. Its default arm handles "parent
    /// destroyed", so a new name without an arm of its own would run that case instead.
    /// </summary>
    public static TheoryData<string> ChainChanges =>
        ["grandparent moved", "grandparent turned", "grandparent scaled", "parent moved", "moved to another parent", "parent destroyed"];

    /// <summary>
    /// A grandchild's world placement, read before and after a change anywhere up its chain, is what the chain gives
    /// afresh: a world matrix kept from the earlier read must not be used once any part of the chain has changed.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChainChanges))]
    public void World_placement_read_again_follows_every_change_up_the_chain(string change)
    {
        var world = TestWorld.Create();
        var grandparent = new SceneObject(world, "grandparent");
        grandparent.Transform.LocalPosition = new Vector3(1, 2, 3);
        var parent = new SceneObject(world, "parent");
        parent.Transform.SetParent(grandparent.Transform, keepWorldPlacement: false);
        parent.Transform.LocalPosition = new Vector3(0, 0, 2);
        var other = new SceneObject(world, "other");
        other.Transform.LocalPosition = new Vector3(-5, 0, 0);
        var child = new SceneObject(world, "child");
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // 1+0+1, 2+0+0 and 3+2+0 give (2, 2, 5). This read must come before the change: without it
        // no earlier matrix could be kept, and the test would prove nothing about stale ones.
        Near(new Vector3(2, 2, 5), child.Transform.Position);

        // Choosing an arm also makes the change. For the turn, the child's offset from the
        // grandparent is (1, 0, 2); a 90° yaw takes it to (2, 0, -1), and adding (1, 2, 3) gives
        // (3, 2, 2). Scaling doubles the same offset to (2, 0, 4), giving (3, 2, 7).
        var expected = change switch
        {
            "grandparent moved" => Move(() => grandparent.Transform.LocalPosition = new Vector3(11, 2, 3), new Vector3(12, 2, 5)),
            "grandparent turned" => Move(() => grandparent.Transform.LocalEulerAngles = new Vector3(0, 90, 0), new Vector3(3, 2, 2)),
            "grandparent scaled" => Move(() => grandparent.Transform.LocalScale = new Vector3(2, 2, 2), new Vector3(3, 2, 7)),
            "parent moved" => Move(() => parent.Transform.LocalPosition = new Vector3(0, 1, 2), new Vector3(2, 3, 5)),
            "moved to another parent" => Move(() => parent.Transform.SetParent(other.Transform, keepWorldPlacement: false), new Vector3(-4, 0, 2)),
            _ => Move(() =>
            {
                // The destroyed parent leaves the grandparent, taking the child with it.
                parent.Destroy();
                // Destruction is deferred to the end of a frame, so one must run before the child
                // is read. The parent's local (0, 0, 2) then counts from the world origin, which
                // puts the child at (1, 0, 2).
                world.RunFrames(1);
            }, new Vector3(1, 0, 2)),
        };

        Near(expected, child.Transform.Position);
        Near(expected, Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorld));
    }

    /// <summary>
    /// Runs the change first and then hands back where the child should be, so that a switch arm
    /// can be a single expression.
    /// </summary>
    private static Vector3 Move(Action change, Vector3 childThen)
    {
        change();
        return childThen;
    }

    [Fact]
    public void Reparenting_keeps_world_or_local_placement_as_asked()
    {
        var world = TestWorld.Create();
        var a = new SceneObject(world, "a");
        a.Transform.Position = new Vector3(5, 0, 0);
        var b = new SceneObject(world, "b");
        b.Transform.Position = new Vector3(1, 1, 1);

        // World placement is kept by default, so the local position is worked out anew: (1, 1, 1)
        // less (5, 0, 0) is (-4, 1, 1).
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 1, 1), b.Transform.Position);
        Near(new Vector3(-4, 1, 1), b.Transform.LocalPosition);

        // Here the local numbers are kept instead, and with no parent they are read as world ones,
        // so the object jumps to (-4, 1, 1).
        b.Transform.SetParent(null, keepWorldPlacement: false);
        Near(new Vector3(-4, 1, 1), b.Transform.Position);
        Assert.Contains(b, world.RootObjects);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 5)]
    [InlineData(90, 0, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The rotations are compared, not the angles, because different angles can name the same
        // rotation. At a pitch of 90° yaw and roll turn about the same axis, so the split between
        // them is not unique.
        var q = Rotation.FromEuler(x, y, z);
        var back = Rotation.FromEuler(Rotation.ToEuler(q));
        Assert.True(Rotation.Angle(q, back) < 0.05f, $"{Rotation.ToEuler(q)}");
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var world = TestWorld.Create();
        var eye = new SceneObject(world).Transform;
        eye.Position = new Vector3(0, 5, -10);
        eye.LookAt(new Vector3(0, 5, 10));
        Near(Vector3.UnitZ, eye.Forward);
        // The target is level with the eye and 10 along +x from it, so forward becomes +x while up
        // stays +y.
        eye.LookAt(new Vector3(10, 5, -10));
        Near(Vector3.UnitX, eye.Forward);
        Near(Vector3.UnitY, eye.Up);
    }

    [Fact]
    public void Children_are_found_by_path_even_when_inactive()
    {
        var world = TestWorld.Create();
        var canvas = new SceneObject(world, "canvas");
        var group = new SceneObject(world, "verticalGroup");
        group.Transform.SetParent(canvas.Transform);
        var button = new SceneObject(world, "Next Level");
        button.Transform.SetParent(group.Transform);
        button.SetActive(false);

        // The path starts below the transform it is called on and names each level; FindDeep needs
        // only the name, here two levels down.
        Assert.Same(button.Transform, canvas.Transform.Find("verticalGroup/Next Level"));
        Assert.Null(canvas.Transform.Find("verticalGroup/Missing"));
        Assert.Same(button.Transform, canvas.Transform.FindDeep("Next Level"));
    }
}
