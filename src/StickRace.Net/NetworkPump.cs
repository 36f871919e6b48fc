using StickRace.Engine.Core;

namespace StickRace.Net;

/// <summary>Runs the networking client's frame on the main thread, among the each-frame hooks.</summary>
internal sealed class NetworkPump : Component
{
    internal NetworkClient Client { get; set; } = null!;

    protected override void OnFrame() => Client.Pump();
}
