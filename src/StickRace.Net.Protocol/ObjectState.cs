using System.Numerics;

namespace StickRace.Net.Protocol;

/// <summary>
/// One state sample of a networked object, sent by its owner many times a second: where it is, how it moves, and
/// its animator's parameters. <see cref="Time"/> is the sender's clock in seconds, which the receiver uses to space
/// the samples it interpolates between.
/// </summary>
public readonly record struct ObjectState(
    int ViewId,
    float Time,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Velocity,
    AnimatorSnapshot Animator)
{
    /// <summary>Bytes of a state message, type included.</summary>
    public const int MessageBytes = 1 + 4 + 4 + 12 + 16 + 12 + AnimatorSnapshot.Bytes;

    /// <summary>Writes the whole <see cref="MessageType.State"/> message.</summary>
    public void Write(MessageWriter writer)
    {
        writer.Start(MessageType.State).Int(ViewId).Float(Time).Vector(Position).Rotation(Rotation).Vector(Velocity);
        Animator.Write(writer);
    }

    /// <summary>Reads the fields after the type byte.</summary>
    public static ObjectState Read(ref MessageReader reader) => new(
        reader.Int(),
        reader.Float(),
        reader.Vector(),
        reader.Rotation(),
        reader.Vector(),
        AnimatorSnapshot.Read(ref reader));
}
