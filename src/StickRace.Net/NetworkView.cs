using StickRace.Engine.Core;

namespace StickRace.Net;

/// <summary>
/// Makes its object a networked object: an id in the room and an owner. Objects made with the scene belong to the
/// room (<see cref="RoomOwner"/>) and are run by the master client; objects a player creates belong to that player.
/// </summary>
public sealed class NetworkView : Component
{
    /// <summary>Owner number of objects that belong to the room rather than to a player.</summary>
    public const int RoomOwner = 0;

    /// <summary>Id of the object in its room (0 until the client gives it one).</summary>
    public int ViewId { get; set; }

    /// <summary>Player number of the owner, or <see cref="RoomOwner"/>.</summary>
    public int OwnerPlayerNumber { get; set; } = RoomOwner;

    /// <summary>Interest group the object was created in.</summary>
    public byte Group { get; set; }

    /// <summary>What its creator passed along when making it over the network, or null.</summary>
    public object[]? InstantiationData { get; set; }

    /// <summary>
    /// This peer decides for the object: offline everything is this device's; in a room it is the owning player, or
    /// the object belongs to the room and this peer is its master client.
    /// </summary>
    public bool IsMine
    {
        get
        {
            var client = NetworkClient.For(World);
            if (client.OfflineMode)
            {
                return true;
            }
            if (!client.InRoom)
            {
                return false;
            }
            return OwnerPlayerNumber == RoomOwner ? client.IsMasterClient : OwnerPlayerNumber == client.LocalPlayerNumber;
        }
    }

    /// <summary>Forgotten by its client when gone, so a view of an unloaded scene does not keep that scene alive.</summary>
    protected override void OnDestroyed() => NetworkClient.For(World).Forget(this);
}
