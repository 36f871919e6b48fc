/*
 * Covers how renderers hold materials and meshes, and how skinned parts attach to bones. Reading a
 * renderer's Materials or a filter's Mesh gives that object its own copy, while the Shared
 * properties expose what several objects use together; frozen shared assets reject edits. Other
 * tests follow the world's render registry as objects are disabled, deactivated and destroyed, and
 * check how a skinned renderer resolves bone and slot names. MakeBox builds the plain renderers in
 * the shared world field.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Rendering;

namespace StickRace.Engine.Tests.Rendering;

public class RendererTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the registry starts empty every
    /// time.
    /// </summary>
    private readonly World _world = new(new WorldOptions { Log = new Log(toConsole: false) });

    [Fact]
    public void Own_materials_and_meshes_are_copies_made_once_and_shared_ones_stay_untouched()
    {
        var shared = new Material("Shirt", Color.Red);
        var first = MakeBox("a", shared);
        var second = MakeBox("b", shared);

        // This read makes the copy and puts it in the renderer's slot, which is why
        // SharedMaterials returns the same object afterwards. The second box still holds the
        // shared material.
        var own = first.Materials[0]!;
        own.Color = Color.Green;
        Assert.Same(own, first.Materials[0]);
        Assert.Same(own, first.SharedMaterials[0]);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, second.SharedMaterials[0]);

        var filter = first.GetComponent<MeshFilter>()!;
        var mesh = filter.Mesh!;
        // The mesh follows the same pattern: reading Mesh replaced the filter's shared box with a
        // copy, and the renderer now reports that copy as its own mesh.
        Assert.NotSame(Primitives.Box(), mesh);
        Assert.Same(mesh, filter.Mesh);
        Assert.Same(mesh, first.Mesh);
        Assert.Same(Primitives.Box(), second.Mesh);
    }

    /// <summary>A material or mesh in a static field is seen by every world: frozen, it refuses changes, and the copies do not.</summary>
    [Fact]
    public void Frozen_materials_and_meshes_refuse_changes_and_their_copies_take_them()
    {
        var shared = new Material("Booster", Color.Red).Freeze();
        // No Freeze call is needed here: the box from Primitives is expected to refuse changes as
        // it comes.
        var mesh = Primitives.Box();
        var box = MakeBox("a", shared);

        var changes = new (string Named, Action Change)[]
        {
            ("material 'Booster'", () => shared.Color = Color.Green),
            ("material 'Booster'", () => shared.Opacity = 0.5f),
            ("material 'Booster'", () => shared.TexturePath = "sprites/x"),
            ($"mesh '{mesh.Name}'", () => mesh.Vertices = []),
            ($"mesh '{mesh.Name}'", () => mesh.SetTriangles(0, [])),
            ($"mesh '{mesh.Name}'", mesh.MarkChanged),
        };
        // The exception message must name the object, so that a failed change can be traced to the
        // material or mesh it was aimed at.
        Assert.All(changes, c => Assert.Contains(c.Named, Assert.Throws<InvalidOperationException>(c.Change).Message));
        Assert.Equal(Color.Red, shared.Color);

        // Going through Materials and Mesh reaches the box's own copies, which accept the changes
        // that the frozen objects refused.
        box.Materials[0]!.Color = Color.Green;
        box.GetComponent<MeshFilter>()!.Mesh!.MarkChanged();
        Assert.Equal(Color.Red, shared.Color);
        Assert.False(shared.Clone().IsFrozen);
        Assert.False(mesh.Clone().IsFrozen);
    }

    [Fact]
    public void The_registry_lists_renderers_while_they_are_active_and_enabled()
    {
        var a = MakeBox("a", null);
        var b = MakeBox("b", null);
        var registry = _world.RenderRegistry;
        Assert.Equal([a, b], registry.Renderers);

        // Two ways out of the registry are tried: disabling the component and deactivating its
        // object. Both take effect without running a frame.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        Assert.Empty(registry.Renderers);

        a.Enabled = true;
        b.SceneObject.SetActive(true);
        _world.Destroy(a.SceneObject);
        // The registry is checked after a frame has run following Destroy; b is back in the list
        // because its object was reactivated.
        _world.RunFrame(1.0 / 60);
        Assert.Equal([b], registry.Renderers);
        // A second world has its own registry and does not see the boxes made here.
        Assert.Empty(new World(new WorldOptions { Log = new Log(toConsole: false) }).RenderRegistry.Renderers);
    }

    [Fact]
    public void Sub_meshes_beyond_the_materials_have_no_material()
    {
        var renderer = MakeBox("a", new Material("Only", Color.Gray));

        Assert.NotNull(renderer.MaterialAt(0));
        // An index past the end or below zero gives null instead of throwing, so a mesh may have
        // more sub-meshes than the renderer has materials.
        Assert.Null(renderer.MaterialAt(1));
        Assert.Null(renderer.MaterialAt(-1));
    }

    [Fact]
    public void Skinned_parts_follow_their_bones_and_draw_with_their_named_slot()
    {
        var runner = new SceneObject(_world, "Runner");
        var hips = new SceneObject(_world, "mixamorig:Hips");
        hips.Transform.SetParent(runner.Transform, keepWorldPlacement: false);
        var leg = new SceneObject(_world, "LeftUpLeg");
        leg.Transform.SetParent(hips.Transform, keepWorldPlacement: false);
        leg.Transform.LocalPosition = new Vector3(0.1f, -0.1f, 0);
        var skin = new Material("Skin", Color.White);
        var shorts = new Material("Short", Color.Blue);
        var renderer = runner.AddComponent<SkinnedRenderer>(r =>
        {
            // Slots are matched to materials by position. Three slots with two materials leave
            // "shirt" empty, so the body part has no material until SetMaterial fills it.
            r.SetSlots("skin", "short", "shirt");
            r.SharedMaterials = [skin, shorts];
        });

        var thigh = renderer.AddPart("LeftUpLeg", Primitives.Capsule(0.05f, 0.4f), "short", new Vector3(0, -0.2f, 0));
        var body = renderer.AddPart("Runner", Primitives.Box(), "shirt", Vector3.Zero);
        // Moved after the parts were added, so WorldMatrix has to reflect the current pose. Runner
        // (5, 1, 0) plus leg (0.1, -0.1, 0) gives (5.1, 0.9, 0); the offset (0, -0.2, 0) turned
        // 90° about z becomes (0.2, 0, 0), which puts the part at (5.3, 0.9, 0).
        runner.Transform.Position = new Vector3(5, 1, 0);
        leg.Transform.LocalRotation = Rotation.FromEuler(0, 0, 90);

        // The part hangs 0.2 below the leg; turning the leg 90° about z swings it sideways.
        var tip = Vector3.Transform(Vector3.Zero, thigh.WorldMatrix);
        Assert.True(Vector3.Distance(new Vector3(5.3f, 0.9f, 0), tip) < 1e-4f, tip.ToString());
        Assert.Same(shorts, renderer.MaterialOf(thigh));
        Assert.Null(renderer.MaterialOf(body));

        var shirt = new Material("Shirt", Color.Yellow);
        renderer.SetMaterial("shirt", shirt);
        Assert.Same(shirt, renderer.MaterialOf(body));
        Assert.Same(shirt, renderer.GetMaterial("shirt"));
        Assert.Same(skin, renderer.GetMaterial("skin"));

        // Visibility follows the bone a part hangs on: the thigh goes with the leg, while the body
        // hangs on the runner itself and stays.
        leg.SetActive(false);
        Assert.False(thigh.IsVisible);
        Assert.True(body.IsVisible);
    }

    [Fact]
    public void Unknown_bones_and_slots_are_refused_by_name()
    {
        var renderer = new SceneObject(_world, "Runner").AddComponent<SkinnedRenderer>(r => r.SetSlots("skin"));

        Assert.Contains("'Head'", Assert.Throws<ArgumentException>(() => renderer.AddPart("Head", Primitives.Box(), "skin", Vector3.Zero)).Message);
        // "Runner", the renderer's own object, is a valid bone name, so this call fails on the
        // slot alone.
        Assert.Contains("'shirt'", Assert.Throws<ArgumentException>(() => renderer.AddPart("Runner", Primitives.Box(), "shirt", Vector3.Zero)).Message);
        Assert.Throws<ArgumentException>(() => renderer.SetSlots("skin", "skin"));
    }

    /// <summary>
    /// Adds the filter before the renderer and gives it the shared box. A null material still
    /// yields one material entry, which is empty.
    /// </summary>
    private MeshRenderer MakeBox(string name, Material? material)
    {
        var obj = new SceneObject(_world, name);
        obj.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Box());
        return obj.AddComponent<MeshRenderer>(r => r.SharedMaterials = [material]);
    }
}
