/*
 * Checks CameraPlayerTransparent, which swaps the materials of scenery between its start point and
 * the player for a clear one and puts them back later. The constructor sets the ray from the
 * origin to a player at z 20, and Wall places boxes across it. One Frame is enough for a wall to
 * fade, and StepAside moves the player away and runs the frame that restores it. The component
 * keeps faded objects and their original materials in two lists matched by index, so many checks
 * look at both.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;
using StickRace.Game.Tests.Support;
using StickRace.Game.View;

namespace StickRace.Game.Tests.View;

public class OccluderFadingTests
{
    private static readonly Vector3 WallSize = new(4, 4, 0.5f);

    private readonly World _world = QuietWorld.Create();
    private readonly Material _skin = new("skin", Color.White);
    private readonly Material _short = new("short", Color.Blue);
    private readonly Material _shirt = new("shirt", Color.Red);
    private readonly Material _clear = new("TottalyTransparent", Color.Clear);
    private readonly SceneObject _player;
    private readonly CameraPlayerTransparent _fading;

    public OccluderFadingTests()
    {
        var start = Build.Empty(_world, "Start Ray", Vector3.Zero);
        _player = Build.Empty(_world, "mixamorig:Hips", new Vector3(0, 0, 20));
        _fading = new SceneObject(_world, "Main Camera").AddComponent<CameraPlayerTransparent>(c =>
        {
            c.startRay = start.Transform;
            c.transparentMaterial = _clear;
        });
        // Until this is set the component does nothing, so the tests rely on it being assigned
        // before their first Frame.
        _fading.player = _player.Transform;
    }

    /// <summary>
    /// Three different materials, so a restore that mixed up the slots would be noticed.
    /// </summary>
    private SceneObject Wall(string name, float z, int layer = 0) =>
        Build.Box(_world, name, new Vector3(0, 0, z), WallSize, [_skin, _short, _shirt], layer);

    private void Frame() => _world.RunFrame(QuietWorld.StepFrame);

    /// <summary>Moves the player off to the side, out of line with every wall.</summary>
    private void StepAside()
    {
        // The ray now runs towards (30, 0, 20). At z 5 it is already 7.5 to the side and at z 10
        // it is 15, while a wall reaches only 2 from its centre.
        _player.Transform.Position = new Vector3(30, 0, 20);
        Frame();
    }

    [Fact]
    public void A_wall_on_the_ray_fades_every_slot_and_gets_its_own_array_back_in_order()
    {
        var wall = Wall("Wall", 10);
        var renderer = wall.GetComponent<MeshRenderer>()!;
        // Keeps the array itself, because the renderer must later get back this same instance and
        // not just equal contents.
        var own = renderer.SharedMaterials;

        Frame();

        Assert.True(_fading.Hitted);
        Assert.Equal([_clear, _clear, _clear], renderer.SharedMaterials);
        Assert.Equal([wall], _fading.transparentObjects);
        Assert.Same(own, _fading.transparentObjectsOriginalMaterial[0].GetMats());

        StepAside();

        Assert.False(_fading.Hitted);
        Assert.Same(own, renderer.SharedMaterials);
        Assert.Equal([_skin, _short, _shirt], renderer.SharedMaterials);
        Assert.Empty(_fading.transparentObjects);
        Assert.Empty(_fading.transparentObjectsOriginalMaterial);
    }

    [Fact]
    public void Two_faded_walls_leaving_the_ray_together_are_both_restored_that_frame()
    {
        var near = Wall("Near", 5).GetComponent<MeshRenderer>()!;
        var far = Wall("Far", 12).GetComponent<MeshRenderer>()!;
        Frame();
        Assert.Equal(2, _fading.transparentObjects.Count);

        // Both walls must be restored in one frame. Removing entries while walking a list forwards
        // would skip the second, and this would show it.
        StepAside();

        Assert.Equal([_skin, _short, _shirt], near.SharedMaterials);
        Assert.Equal([_skin, _short, _shirt], far.SharedMaterials);
        Assert.Empty(_fading.transparentObjects);
    }

    [Fact]
    public void An_object_hit_through_two_of_its_colliders_is_faded_once()
    {
        var wall = Wall("Wall", 10);
        wall.AddComponent<BoxCollider>(c =>
        {
            // Lies 2 behind the first collider, so the ray crosses both and reports two hits on
            // one object.
            c.Size = WallSize;
            c.Center = new Vector3(0, 0, 2);
        });

        Frame();

        Assert.Equal(2, _fading.hittedObjects.Count);
        Assert.Equal([wall], _fading.transparentObjects);
        // A second entry would have stored the clear materials as the originals, and the wall
        // could then end up staying faded.
        Assert.Single(_fading.transparentObjectsOriginalMaterial);
    }

    [Fact]
    public void An_object_whose_first_collider_is_off_the_ray_is_restored_in_the_same_frame()
    {
        var wall = Wall("Wall", 10);
        // The first collider sits well above the ray; only the second one crosses it.
        wall.GetComponent<BoxCollider>()!.Center = new Vector3(0, 10, 0);
        wall.AddComponent<BoxCollider>(c => c.Size = WallSize);

        Frame();

        // The ray does hit the wall through its second collider, yet the wall is not left faded:
        // whether it stays so depends on its first collider, which the ray misses.
        Assert.True(_fading.Hitted);
        Assert.Empty(_fading.transparentObjects);
        Assert.Equal([_skin, _short, _shirt], wall.GetComponent<MeshRenderer>()!.SharedMaterials);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(8, false)]
    public void Only_scenery_on_layers_0_and_3_fades(int layer, bool fades)
    {
        // The layers that must not fade, 1 and 8, are also the mask bits of layers 0 and 3, so
        // mixing up a layer number with its bit would fail here.
        var wall = Wall("Wall", 10, layer);

        Frame();

        Assert.Equal(fades, _fading.Hitted);
        Assert.Equal(fades, wall.GetComponent<MeshRenderer>()!.SharedMaterials[0] == _clear);
    }

    [Fact]
    public void The_debug_ray_is_red_when_clear_and_green_when_something_is_in_the_way()
    {
        var lines = _world.DebugDraw;
        Frame();
        // The newest line is the one this frame drew, so the list is read from its end.
        Assert.Equal(Color.Red, lines.Lines[^1].Color);

        Wall("Wall", 10);
        Frame();
        Assert.Equal(Color.Green, lines.Lines[^1].Color);
        // Although the wall stands at z 10, the line is drawn all the way to the player.
        Assert.Equal(new Vector3(0, 0, 20), lines.Lines[^1].To);
    }

    [Fact]
    public void Nothing_happens_before_the_player_is_set()
    {
        // Undoes the constructor's assignment before any frame has run, so the ray has no end
        // point.
        _fading.player = null;
        var wall = Wall("Wall", 10);

        Frame();

        Assert.False(_fading.Hitted);
        Assert.Equal([_skin, _short, _shirt], wall.GetComponent<MeshRenderer>()!.SharedMaterials);
    }

    [Fact]
    public void A_faded_object_destroyed_meanwhile_leaves_both_lists_in_step()
    {
        var gone = Wall("Gone", 5);
        var stays = Wall("Stays", 12).GetComponent<MeshRenderer>()!;
        Frame();

        // Destroyed while faded, so its entry is still in both lists. They must drop it together,
        // or the remaining wall would be paired with the wrong materials.
        gone.Destroy();
        StepAside();

        Assert.Empty(_fading.transparentObjects);
        Assert.Empty(_fading.transparentObjectsOriginalMaterial);
        Assert.Equal([_skin, _short, _shirt], stays.SharedMaterials);
    }
}
