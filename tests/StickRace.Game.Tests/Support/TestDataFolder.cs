using System.Runtime.CompilerServices;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;
using StickRace.Engine.Scenes;

namespace StickRace.Game.Tests.Support;

/// <summary>
/// Every world of this test run keeps its files (the save record the runners load) in a temporary folder of its own,
/// never the player's: the process's data folder points there before any test starts. A test that looks at the
/// files makes its own folder with <see cref="Create"/>.
/// </summary>
public sealed class TestDataFolder : IDisposable
{
    private TestDataFolder(string path)
    {
        Path = path;
        Folder = new DataFolder(path);
    }

    public string Path { get; }

    public DataFolder Folder { get; }

    public string SaveFile => System.IO.Path.Combine(Path, "PlayerData.saved");

    public static TestDataFolder Create() => new(Directory.CreateTempSubdirectory("stickrace-test-").FullName);

    /// <summary>A quiet world (log in memory, no start-up hooks) keeping its files in this folder.</summary>
    public World World(out MemoryLogSink log)
    {
        log = new MemoryLogSink();
        var quiet = new Log(toConsole: false);
        quiet.AddSink(log);
        return new World(new WorldOptions { Log = quiet, Startup = new StartupRegistry(), DataFolder = Folder });
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [ModuleInitializer]
    internal static void PointTheProcessAtATemporaryFolder()
    {
        var run = Create();
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, run.Path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => run.Dispose();
    }
}
