using System.Numerics;

namespace StickRace.Net.Protocol;

/// <summary>
/// A networked object as every peer makes it: template, place, id, owner and interest group, and the few short
/// texts its creator passes along (a runner's name and look), each one the other peer can show.
/// </summary>
public readonly record struct SpawnInfo(int ViewId, int Owner, string ResourceName, Vector3 Position, Quaternion Rotation, byte Group, string[]? Texts = null)
{
    /// <summary>Writes a whole message of <paramref name="type"/> (<see cref="MessageType.Instantiate"/> or <see cref="MessageType.Instantiated"/>).</summary>
    public void Write(MessageWriter writer, MessageType type)
    {
        writer.Start(type).Int(ViewId).Int(Owner).Text(ResourceName).Vector(Position).Rotation(Rotation).Byte(Group);
        var texts = Texts ?? [];
        writer.Byte((byte)texts.Length);
        foreach (var text in texts)
        {
            writer.Text(text);
        }
    }

    /// <summary>The same object: the texts compared one by one (none and an empty list alike).</summary>
    public bool Equals(SpawnInfo other) =>
        ViewId == other.ViewId && Owner == other.Owner && ResourceName == other.ResourceName && Position == other.Position
        && Rotation == other.Rotation && Group == other.Group && (Texts ?? []).SequenceEqual(other.Texts ?? []);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(ViewId, Owner, ResourceName, Position, Rotation, Group, (Texts ?? []).Length);

    /// <summary>Reads what <see cref="Write"/> wrote after the type byte; a bad id, owner or name fails the reader.</summary>
    public static SpawnInfo Read(ref MessageReader reader)
    {
        var spawn = new SpawnInfo(reader.Int(), reader.Int(), reader.Text(Limits.MaxResourceNameLength), reader.Vector(), reader.Rotation(), reader.Byte());
        var count = reader.Byte();
        if (!reader.Failed && count > Limits.MaxSpawnTexts)
        {
            reader.Fail($"{count} texts with an object (at most {Limits.MaxSpawnTexts})");
        }
        var texts = new string[reader.Failed ? 0 : count];
        for (var i = 0; i < texts.Length && !reader.Failed; i++)
        {
            texts[i] = reader.Text(Names.MaxSpawnTextBytes);
            if (!reader.Failed && Names.SpawnTextProblem(texts[i]) is { } textProblem)
            {
                reader.Fail(textProblem);
            }
        }
        spawn = spawn with { Texts = texts };
        if (!reader.Failed && Names.ResourceNameProblem(spawn.ResourceName) is { } problem)
        {
            reader.Fail(problem);
        }
        if (!reader.Failed && ViewIds.OwnerOf(spawn.ViewId) != spawn.Owner)
        {
            reader.Fail($"view id {spawn.ViewId} is not in the range of player {spawn.Owner}");
        }
        return spawn;
    }
}
