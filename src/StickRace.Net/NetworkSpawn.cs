using System.Numerics;

namespace StickRace.Net;

/// <summary>
/// What every peer needs to make the same networked object: the template's resource name, where, which view id
/// and owner it gets, its interest group and the creator's instantiation data.
/// </summary>
public sealed record NetworkSpawn(
    string ResourceName,
    Vector3 Position,
    Quaternion Rotation,
    int ViewId,
    int OwnerPlayerNumber,
    byte Group,
    object[]? Data);
