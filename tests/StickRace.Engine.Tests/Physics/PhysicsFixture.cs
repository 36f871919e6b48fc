using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Physics;

namespace StickRace.Engine.Tests.Physics;

/// <summary>Builds small physics scenes; one frame of 0.02 s is exactly one physics step.</summary>
internal static class PhysicsFixture
{
    public const double Step = 0.02;

    public static World NewWorld() => new(new WorldOptions { Log = new Log(toConsole: false) });

    public static void Steps(this World world, int count) => world.RunFrames(count, Step);

    public static SceneObject Box(World world, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(world, name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
        return obj;
    }

    /// <summary>A row of adjacent 2 m boxes along +z, tops at y = 0, starting at z = 0.</summary>
    public static void Track(World world, int boxes, float width = 4f)
    {
        for (var i = 0; i < boxes; i++)
        {
            Box(world, $"Track{i}", new Vector3(0, -0.5f, i * 2f + 1f), new Vector3(width, 1, 2));
        }
    }

    /// <summary>A dynamic body with one box collider.</summary>
    public static Rigidbody DynamicBox(World world, string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = Box(world, name, position, size, layer);
        return obj.AddComponent<Rigidbody>();
    }

    /// <summary>A runner: capsule of 1.8 m with its centre at the object's origin, upright, no friction or damping.</summary>
    public static Rigidbody Runner(World world, string name, Vector3 position, int layer = 8)
    {
        var obj = new SceneObject(world, name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.3f;
            c.Height = 1.8f;
        });
        return obj.AddComponent<Rigidbody>(r =>
        {
            r.Constraints = RigidbodyConstraints.FreezeRotation;
            r.Friction = 0f;
            r.LinearDamping = 0f;
            r.AngularDamping = 0f;
        });
    }
}

/// <summary>Writes down every trigger and contact hook it gets, with the physics step it came in.</summary>
internal sealed class HookRecorder : Component
{
    public readonly List<(string Hook, string Other, int Step)> Calls = [];
    public readonly List<ContactInfo> Contacts = [];

    public int Count(string hook) => Calls.Count(c => c.Hook == hook);

    public int[] StepsOf(string hook) => [.. Calls.Where(c => c.Hook == hook).Select(c => c.Step)];

    protected internal override void OnTriggerEnter(Collider other) => Record("enter", other);

    protected internal override void OnTriggerStay(Collider other) => Record("stay", other);

    protected internal override void OnTriggerExit(Collider other) => Record("exit", other);

    protected internal override void OnContactBegin(ContactInfo contact)
    {
        Contacts.Add(contact);
        Record("contact", contact.Other);
    }

    private void Record(string hook, Collider other) => Calls.Add((hook, other.Name, World.Physics.StepCount));
}
