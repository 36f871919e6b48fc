using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Templates;

/// <summary>
/// A named builder of an object tree with its components and field values. Every copy is built fresh,
/// so a copy starts with the template's values.
/// </summary>
public sealed class Template(string name, Func<World, SceneObject> build)
{
    /// <summary>The template's name, as resources find it.</summary>
    public string Name { get; } = name;

    /// <summary>
    /// Makes a copy. All components of the tree exist before any creation hook runs; the hooks run before
    /// this returns (or at the end of the enclosing scene build).
    /// </summary>
    public SceneObject Instantiate(World world, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        SceneObject root;
        using (world.BeginConstruction())
        {
            root = build(world);
            root.Name = Name;
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorldPlacement: false);
            }
            if (position is { } p)
            {
                root.Transform.Position = p;
            }
            if (rotation is { } r)
            {
                root.Transform.WorldRotation = r;
            }
        }
        return root;
    }

    /// <summary>
    /// A copy for something made again and again (a shot's blast, a landing's dust): a copy taken before that has
    /// switched itself off since (<c>SetActive(false)</c>, as a one-shot effect does when it is over) is placed and
    /// switched on again, running its enable hooks as a new copy would; when none is free, a new copy is made and kept.
    /// A reused copy keeps what its last use changed, so the template's objects must set themselves up when enabled.
    /// </summary>
    public SceneObject Take(World world, Vector3 position, Quaternion rotation)
    {
        var pools = TemplatePools.For(world);
        if (pools.Free(this) is not { } copy)
        {
            copy = Instantiate(world, position, rotation);
            pools.Keep(this, copy);
            return copy;
        }
        copy.Transform.Position = position;
        copy.Transform.WorldRotation = rotation;
        copy.SetActive(true);
        return copy;
    }

    /// <inheritdoc/>
    public override string ToString() => $"template '{Name}'";
}
