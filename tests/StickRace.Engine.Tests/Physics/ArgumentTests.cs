/*
 * Checks that physics settings refuse bad values with an argument exception, and that the layer
 * collision matrix reads the same in both orders.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;

namespace StickRace.Engine.Tests.Physics;

public sealed class ArgumentTests
{
    /// <summary>
    /// Each row pairs a label with an action that builds its object in the world it is given, so no
    /// state passes between cases. One bad component is enough: the box has only Y at zero.
    /// </summary>
    public static TheoryData<string, Action<World>> Invalid => new()
    {
        { "box size zero", w => new SceneObject(w).AddComponent<BoxCollider>().Size = new Vector3(1, 0, 1) },
        { "sphere radius negative", w => new SceneObject(w).AddComponent<SphereCollider>().Radius = -1 },
        { "capsule height NaN", w => new SceneObject(w).AddComponent<CapsuleCollider>().Height = float.NaN },
        { "mass zero", w => new SceneObject(w).AddComponent<Rigidbody>().Mass = 0 },
        { "damping above one", w => new SceneObject(w).AddComponent<Rigidbody>().LinearDamping = 2 },
        { "friction negative", w => new SceneObject(w).AddComponent<Rigidbody>().Friction = -0.1f },
        { "layer 32", w => w.Physics.SetLayerCollision(0, 32, false) },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void Out_of_range_settings_are_refused(string what, Action<World> set)
    {
        _ = what;
        Assert.Throws<ArgumentOutOfRangeException>(() => set(PhysicsFixture.NewWorld()));
    }

    [Fact]
    public void Mesh_indices_must_name_vertices_in_threes()
    {
        var mesh = new SceneObject(PhysicsFixture.NewWorld()).AddComponent<MeshCollider>();

        // Two indices make no whole triangle; below, index 3 is one past the last of three
        // vertices. Assert.Throws wants the exact type, so a derived ArgumentOutOfRangeException
        // would fail here.
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]));
    }

    [Fact]
    public void Layer_matrix_is_symmetric()
    {
        var physics = PhysicsFixture.NewWorld().Physics;

        physics.SetLayerCollision(8, 3, false);

        // Set as (8, 3) and read as (3, 8); the pair (8, 8) must stay untouched.
        Assert.False(physics.GetLayerCollision(3, 8));
        Assert.True(physics.GetLayerCollision(8, 8));
    }
}
