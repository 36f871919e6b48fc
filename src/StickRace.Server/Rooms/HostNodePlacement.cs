using Orleans.Placement;
using Orleans.Runtime;
using Orleans.Runtime.Placement;

namespace StickRace.Server.Rooms;

/// <summary>
/// A room's grain is activated on the node that hosts its players: the node named by the caller's placement hint
/// (the directory making a room for a random join names the asking node), else the calling node. So a room lives
/// and dies with its own node, never with the node that happened to ask for it.
/// </summary>
[GenerateSerializer, Immutable]
public sealed class HostNodePlacement : PlacementStrategy
{
    internal static readonly HostNodePlacement Instance = new();
}

[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class HostNodePlacementAttribute() : PlacementAttribute(HostNodePlacement.Instance);

internal sealed class HostNodePlacementDirector : IPlacementDirector
{
    public Task<SiloAddress> OnAddActivation(PlacementStrategy strategy, PlacementTarget target, IPlacementContext context)
    {
        var compatible = context.GetCompatibleSilos(target);
        if (IPlacementDirector.GetPlacementHint(target.RequestContextData, compatible) is { } hinted)
        {
            return Task.FromResult(hinted);
        }
        if (context.LocalSiloStatus == SiloStatus.Active && compatible.Contains(context.LocalSilo))
        {
            return Task.FromResult(context.LocalSilo);
        }
        if (compatible.Length == 0)
        {
            throw new SiloUnavailableException($"no node can host room {target.GrainIdentity}");
        }
        return Task.FromResult(compatible[0]);
    }
}
