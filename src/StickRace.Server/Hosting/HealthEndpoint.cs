/*
 * Answers GET /health over HTTP while the host runs, if a health port is configured. ExecuteAsync
 * opens the listener and awaits Answer for one request before taking the next, so requests are
 * served one at a time. Answer works out a fresh verdict each time from the membership snapshot,
 * the time of the heartbeat's last success and a Redis ping, and keeps nothing between requests.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;
using StickRace.Net.Protocol;
using StickRace.Server.Rooms;

namespace StickRace.Server.Hosting;

/// <summary>
/// <c>GET /health</c> on its own TCP port, for load balancers and operators: 200 with what the node holds while it
/// is in the cluster, the directory hears it and its Redis (if any) answers, 503 with the same body otherwise.
/// </summary>
internal sealed class HealthEndpoint(
    ServerOptions options, IClusterMembershipService membership, ILocalSiloDetails silo, NodeRooms rooms, NodeHeartbeat heartbeat,
    RedisProbe redis, FrontEndService frontEnd, ILogger<HealthEndpoint> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // Without a port the service ends at once and the node runs on with no endpoint.
        if (options.HealthPort is not { } port)
        {
            return;
        }
        var bind = options.FrontEnd.BindAddress;
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://{(bind.Equals(IPAddress.Any) ? "*" : bind.ToString())}:{port}/");
        try
        {
            listener.Start();
        }
        catch (HttpListenerException e)
        {
            // Logged rather than thrown: an exception leaving ExecuteAsync would by default stop
            // the whole host.
            log.LogError("the health endpoint cannot listen on TCP port {Port}: {Reason}", port, e.Message);
            return;
        }
        log.LogInformation("health on http://{Bind}:{Port}/health", bind, port);
        // GetContextAsync takes no cancellation token, so stopping the listener is what ends a
        // pending wait: it then throws, and the loop returns.
        using var stopping = stoppingToken.Register(listener.Stop);
        while (!stoppingToken.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return; // Stopped.
            }
            await Answer(context);
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        // Disposing the response is what sends it, on the early 404 return as well.
        using var response = context.Response;
        if (context.Request.Url?.AbsolutePath != "/health")
        {
            response.StatusCode = 404;
            return;
        }
        var (_, hosted) = rooms.Snapshot();
        var active = membership.CurrentSnapshot.GetSiloStatus(silo.SiloAddress) == SiloStatus.Active;
        // Null, before the first answered beat, counts as not heard, so a starting node gives 503
        // until the directory has answered once.
        var heard = heartbeat.LastAnswered is { } at && DateTime.UtcNow - at < NodeHeartbeatTiming.Interval * 3;
        var store = await redis.State();
        // A store of "none" passes: a cluster kept in memory has no Redis to wait for.
        var inCluster = active && heard && store != "unreachable";
        var body = JsonSerializer.SerializeToUtf8Bytes(new
        {
            inCluster,
            redis = store,
            draining = frontEnd.FrontEnd.Draining,
            rooms = hosted.Count,
            players = hosted.Sum(r => r.PlayerCount),
            clients = frontEnd.FrontEnd.Clients,
            clusterNodes = frontEnd.FrontEnd.Cluster.Count,
            // Records judged through this node: accepted, and refused by reason (counted, never listed).
            records = Enum.GetValues<Refusal>().Where(r => frontEnd.FrontEnd.Records[r] > 0)
                .ToDictionary(r => r == Refusal.None ? "accepted" : r.ToString(), r => frontEnd.FrontEnd.Records[r]),
        });
        response.StatusCode = inCluster ? 200 : 503;
        response.ContentType = "application/json";
        response.OutputStream.Write(body);
    }
}
