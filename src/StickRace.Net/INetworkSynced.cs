namespace StickRace.Net;

/// <summary>
/// A component of a networked object whose state the owner sends to the other peers a few times a second
/// (a runner's transform, velocity, animator parameters). Reading must take exactly what writing wrote.
/// </summary>
public interface INetworkSynced
{
    void WriteState(StateStream stream);

    void ReadState(StateStream stream);
}
