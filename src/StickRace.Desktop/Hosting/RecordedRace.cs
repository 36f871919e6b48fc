using StickRace.Engine.Core;
using StickRace.Game.Replays;

namespace StickRace.Desktop.Hosting;

/// <summary><c>--record FILE</c>: the replay of the run's last single-player level, written when the run ends.</summary>
internal static class RecordedRace
{
    /// <summary>Writes the replay; 0, or 1 with one line on <paramref name="error"/> when there is none or it cannot be written.</summary>
    public static int Write(World world, string path, TextWriter output, TextWriter error)
    {
        if (ReplayRecorder.Of(world)?.Current is not { } replay)
        {
            error.WriteLine($"StickRace: nothing was recorded to {path}: the run played no single-player level.");
            return 1;
        }
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            ReplayWriter.Save(full, replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"StickRace: the replay could not be written to {path}: {e.Message}");
            return 1;
        }
        output.WriteLine($"Recorded {replay.SceneName}, {replay.FrameCount} frames, in {path}.");
        return 0;
    }
}
