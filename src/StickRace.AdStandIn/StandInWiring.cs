using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.AdStandIn;

/// <summary>
/// What the stand-in needs of the ads layer it answers, given by the program that puts the two together: the object
/// its reports go to (as the SDK's go to the bridge) and the pictures its placeholder ads show.
/// </summary>
public sealed record StandInWiring(string ReportsTo, Func<World, IReadOnlyList<Sprite?>> Pictures);
