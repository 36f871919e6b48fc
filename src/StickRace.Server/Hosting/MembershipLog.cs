/*
 * Follows the cluster's membership snapshots and logs a line when a silo becomes active or dead.
 * Each snapshot lists the members with their status, so ExecuteAsync compares it with the statuses
 * it remembers and passes over those that did not change. The loop lasts until the host stops,
 * which cancels the stream and ends it quietly.
 */
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;

namespace StickRace.Server.Hosting;

/// <summary>Writes each change of the cluster's membership to the log, so an operator sees nodes come and go.</summary>
internal sealed class MembershipLog(IClusterMembershipService membership, ILocalSiloDetails self, ILogger<MembershipLog> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var known = new Dictionary<SiloAddress, SiloStatus>();
        var first = true;
        try
        {
            await foreach (var snapshot in membership.MembershipUpdates.WithCancellation(stoppingToken))
            {
                foreach (var (silo, member) in snapshot.Members)
                {
                    if (known.TryGetValue(silo, out var was) && was == member.Status)
                    {
                        continue;
                    }
                    // Stored before the skip below, so a silo already dead in the first snapshot
                    // is not reported by a later one either.
                    known[silo] = member.Status;
                    if (first && member.Status == SiloStatus.Dead)
                    {
                        continue; // Nodes of earlier runs, still in the membership table.
                    }
                    var who = silo.Equals(self.SiloAddress) ? "this node" : $"node {silo}";
                    // Other statuses are remembered without a line: a silo going from Joining to
                    // Active is logged once, at Active.
                    switch (member.Status)
                    {
                        case SiloStatus.Active:
                            log.LogInformation("cluster: {Who} is active ({Count} active)", who, snapshot.Members.Values.Count(m => m.Status == SiloStatus.Active));
                            break;
                        case SiloStatus.Dead:
                            log.LogWarning("cluster: {Who} is dead ({Count} active)", who, snapshot.Members.Values.Count(m => m.Status == SiloStatus.Active));
                            break;
                    }
                }
                first = false;
            }
        }
        catch (OperationCanceledException)
        {
            // Shutting down.
        }
    }
}
