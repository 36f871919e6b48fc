using System.ComponentModel;
using System.Runtime.InteropServices;

namespace StickRace.ServerBench;

/// <summary>
/// Which of many sockets have a datagram waiting, in one system call that sleeps until one does (Linux epoll): the load
/// run's clients are read only when something came for them, instead of each socket being asked a thousand times a
/// second whether it has data. Each socket is known by the number it was added with.
/// </summary>
internal sealed partial class ReadinessPoll : IDisposable
{
    private const int ControlAdd = 1;
    private const uint ReadyToRead = 0x001;

    private readonly int _handle;
    private readonly Event[] _events;

    public ReadinessPoll(int capacity)
    {
        _handle = EpollCreate(0);
        if (_handle < 0)
        {
            throw new Win32Exception(Marshal.GetLastPInvokeError(), "epoll_create1 failed");
        }
        _events = new Event[Math.Max(1, capacity)];
    }

    /// <summary>Watches <paramref name="socket"/> (its file descriptor); <see cref="Wait"/> gives <paramref name="token"/> back when it has data.</summary>
    public void Add(IntPtr socket, int token)
    {
        var watched = new Event { Events = ReadyToRead, Data = (ulong)token };
        if (EpollControl(_handle, ControlAdd, (int)socket, ref watched) < 0)
        {
            throw new Win32Exception(Marshal.GetLastPInvokeError(), $"epoll_ctl could not watch socket {socket}");
        }
    }

    /// <summary>Waits up to <paramref name="milliseconds"/> for data; writes the tokens of the sockets that have some into <paramref name="ready"/> and returns how many.</summary>
    public int Wait(Span<int> ready, int milliseconds)
    {
        var count = EpollWait(_handle, _events, Math.Min(_events.Length, ready.Length), milliseconds);
        if (count < 0)
        {
            // A signal (the runtime suspending threads for its collector) ends the wait early: nothing is ready yet.
            return Marshal.GetLastPInvokeError() == 4 ? 0 : throw new Win32Exception(Marshal.GetLastPInvokeError(), "epoll_wait failed");
        }
        for (var i = 0; i < count; i++)
        {
            ready[i] = (int)_events[i].Data;
        }
        return count;
    }

    public void Dispose() => Close(_handle);

    // The kernel's struct epoll_event is packed on x86-64: 4 bytes of flags, then 8 of data.
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct Event
    {
        public uint Events;
        public ulong Data;
    }

    [LibraryImport("libc", EntryPoint = "epoll_create1", SetLastError = true)]
    private static partial int EpollCreate(int flags);

    [LibraryImport("libc", EntryPoint = "epoll_ctl", SetLastError = true)]
    private static partial int EpollControl(int epoll, int operation, int descriptor, ref Event watched);

    [LibraryImport("libc", EntryPoint = "epoll_wait", SetLastError = true)]
    private static partial int EpollWait(int epoll, [Out] Event[] events, int maxEvents, int milliseconds);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int descriptor);
}
