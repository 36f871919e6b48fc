using System.Diagnostics;
using System.Globalization;

namespace StickRace.Verifier;

/// <summary>
/// The processor time the calling thread has used, so a replay's budget counts its own work and not the time other
/// processes of a busy machine took from it. Linux reads it from /proc (in 10 ms steps); elsewhere it falls back to
/// the wall clock since the thread started measuring.
/// </summary>
internal sealed class ThreadTime
{
    private const string Stat = "/proc/thread-self/stat";

    // The kernel reports thread times in USER_HZ ticks, a hundred a second on every Linux.
    private const double TicksPerSecond = 100;

    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly TimeSpan _start;
    private readonly bool _fromKernel;

    private ThreadTime()
    {
        _fromKernel = OperatingSystem.IsLinux() && Read() is not null;
        _start = _fromKernel ? Read()!.Value : TimeSpan.Zero;
    }

    /// <summary>Starts measuring the calling thread; read <see cref="Elapsed"/> on the same thread.</summary>
    public static ThreadTime Start() => new();

    public TimeSpan Elapsed => _fromKernel && Read() is { } now ? now - _start : _wall.Elapsed;

    private static TimeSpan? Read()
    {
        try
        {
            var text = File.ReadAllText(Stat);
            // The fields after the command name (in parentheses, which may hold spaces): state is the first, then
            // utime and stime are the 12th and 13th.
            var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return TimeSpan.FromSeconds(ticks / TicksPerSecond);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }
}
