using System.Runtime.InteropServices;

namespace StickRace.Server.FrontEnd;

/// <summary>
/// Hands back the memory a burst of rooms made the runtime take. The garbage collector keeps what it once took for
/// as long as the process lives, and an idle server makes no garbage that would ever shrink it; so once many rooms
/// have ended and no room has been made for a while (the burst is over), one compacting collection gives the free
/// memory back to the system. An idle node's own little garbage (timers, heartbeats) would otherwise pile up for as
/// long as the collector's first budget lasts, tens of megabytes: a node with no rooms settles again each time it
/// has made <see cref="IdleGarbageBytes"/> of it, at most every <see cref="IdleSettleSeconds"/>. Rare by design: a few milliseconds' pause for this server's live
/// data, never while rooms keep coming or races run.
/// </summary>
internal sealed class MemorySettle(
    int roomsBeforeSettle = MemorySettle.RoomsBeforeSettle, double quietSeconds = MemorySettle.QuietSeconds, long idleGarbageBytes = MemorySettle.IdleGarbageBytes,
    double trimSeconds = MemorySettle.TrimSeconds, double idleSettleSeconds = MemorySettle.IdleSettleSeconds)
{
    /// <summary>Rooms that must have ended since the last settle.</summary>
    public const int RoomsBeforeSettle = 1000;

    /// <summary>Seconds without a new room before the memory is settled.</summary>
    public const double QuietSeconds = 10;

    /// <summary>Bytes a node without rooms allocates before it settles again (some ten minutes of an idle node's).</summary>
    public const long IdleGarbageBytes = 4 << 20;

    /// <summary>Seconds at least between two settles of a node without rooms (one whose lobby is full makes garbage fast).</summary>
    public const double IdleSettleSeconds = 300;

    /// <summary>Seconds between two trims of the C library's heaps on a node with no rooms.</summary>
    public const double TrimSeconds = 30;

    private long _ended;
    private long _endedAtLastSettle;
    private long _allocatedAtLastSettle;
    private double _lastRoomMade = double.NegativeInfinity;
    private double _lastTrim = double.NegativeInfinity;
    private double _lastSettle = double.NegativeInfinity;

    /// <summary>How many times the memory was settled.</summary>
    public int Settles { get; private set; }

    /// <summary>A room was made on this node, at <paramref name="now"/> (seconds).</summary>
    public void RoomMade(double now) => Volatile.Write(ref _lastRoomMade, now);

    /// <summary>A room of this node ended.</summary>
    public void RoomEnded() => Interlocked.Increment(ref _ended);

    /// <summary>
    /// True when a settle is due at <paramref name="now"/>, with <paramref name="rooms"/> rooms open on the node and
    /// <paramref name="allocated"/> bytes allocated by the process so far; the caller then runs <see cref="Collect"/>.
    /// </summary>
    public bool Due(double now, int rooms, long allocated)
    {
        var ended = Interlocked.Read(ref _ended);
        var burstOver = ended - _endedAtLastSettle >= roomsBeforeSettle;
        var idleGarbage = rooms == 0 && allocated - _allocatedAtLastSettle >= idleGarbageBytes && now - _lastSettle >= idleSettleSeconds;
        if (!(burstOver || idleGarbage) || now - Volatile.Read(ref _lastRoomMade) < quietSeconds)
        {
            return false;
        }
        _endedAtLastSettle = ended;
        _allocatedAtLastSettle = allocated;
        _lastTrim = now;
        _lastSettle = now;
        Settles++;
        return true;
    }

    /// <summary>
    /// True when the C library's heaps are due a trim at <paramref name="now"/> (the caller runs
    /// <see cref="TrimNativeHeaps"/>): every <see cref="TrimSeconds"/> on a node with no rooms and none made for a while.
    /// The runtime's own work after a burst (compiling the rooms' code again, optimised; threads that retire) frees
    /// memory that glibc keeps in its per-thread arenas: one trim gave 9 MB back on a node idle for some minutes.
    /// </summary>
    public bool TrimDue(double now, int rooms)
    {
        if (rooms > 0 || now - Volatile.Read(ref _lastRoomMade) < quietSeconds || now - _lastTrim < trimSeconds)
        {
            return false;
        }
        _lastTrim = now;
        return true;
    }

    private static bool _nativeTrimMissing = !OperatingSystem.IsLinux();

    /// <summary>
    /// The compacting collection that returns free managed memory to the system, then the same for the C library's
    /// heaps: the rooms' sockets, timers and threads leave free pages in glibc's per-thread arenas that it keeps
    /// until asked (an idle server never asks).
    /// </summary>
    public static void Collect()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeaps();
    }

    /// <summary>Asks glibc to hand back the free pages of all its heaps (nothing elsewhere).</summary>
    public static void TrimNativeHeaps()
    {
        if (_nativeTrimMissing)
        {
            return;
        }
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no malloc_trim): nothing to ask.
            _nativeTrimMissing = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint keepAtTop);
}
