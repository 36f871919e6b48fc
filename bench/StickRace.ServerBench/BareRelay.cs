using System.Net;
using LiteNetLib;

namespace StickRace.ServerBench;

/// <summary>The yardstick: a LiteNetLib server that passes every message on to its other peers, checking nothing, set up as ours is.</summary>
internal sealed class BareRelay : IDisposable
{
    private readonly LiteNetManager _manager;

    public BareRelay()
    {
        var listener = new EventBasedLiteNetListener();
        listener.ConnectionRequestEvent += request => request.Accept();
        listener.NetworkReceiveEvent += (from, reader, delivery) =>
        {
            var data = reader.GetRemainingBytesSpan();
            foreach (var peer in _manager!)
            {
                if (peer != from)
                {
                    peer.Send(data, delivery);
                }
            }
            _manager.TriggerUpdate();
        };
        _manager = new LiteNetManager(listener) { IPv6Enabled = false, UnsyncedEvents = true, AutoRecycle = true };
        _manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
    }

    public int Port => _manager.LocalPort;

    public void Dispose() => _manager.Stop();
}
