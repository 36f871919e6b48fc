using System.Numerics;

namespace StickRace.Net.Protocol;

/// <summary>A networked object as every peer makes it: template, place, id, owner and interest group.</summary>
public readonly record struct SpawnInfo(int ViewId, int Owner, string ResourceName, Vector3 Position, Quaternion Rotation, byte Group)
{
    /// <summary>Writes a whole message of <paramref name="type"/> (<see cref="MessageType.Instantiate"/> or <see cref="MessageType.Instantiated"/>).</summary>
    public void Write(MessageWriter writer, MessageType type) =>
        writer.Start(type).Int(ViewId).Int(Owner).Text(ResourceName).Vector(Position).Rotation(Rotation).Byte(Group);

    /// <summary>Reads what <see cref="Write"/> wrote after the type byte; a bad id, owner or name fails the reader.</summary>
    public static SpawnInfo Read(ref MessageReader reader)
    {
        var spawn = new SpawnInfo(reader.Int(), reader.Int(), reader.Text(Limits.MaxResourceNameLength), reader.Vector(), reader.Rotation(), reader.Byte());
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
