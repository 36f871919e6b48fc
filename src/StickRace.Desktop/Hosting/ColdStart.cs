using StickRace.Desktop.CommandLine;
using StickRace.Engine.Core;
using StickRace.Game.Content.Levels;

namespace StickRace.Desktop.Hosting;

/// <summary>
/// Runs the first level once in a throwaway world before the window's first frame. The first build of a level and its
/// first frames run code that nothing has touched yet (the level file's reader, the level build, the runners' start):
/// done in the player's first frames, that made a stall of over 50 ms when the saved level opened.
/// </summary>
internal static class ColdStart
{
    private static readonly string FirstLevel = LevelCatalog.SceneName(1);
    private const int FramesAfterLoad = 3;
    private const int MaxFrames = 30;

    /// <summary>
    /// Builds the level and runs its first frames, drawn by <paramref name="renderer"/> when given, in a world with its own
    /// data folder, so nothing of the player's is read or written.
    /// </summary>
    public static void Warm(LaunchOptions options, IFrameRenderer? renderer)
    {
        var folder = Directory.CreateTempSubdirectory("stickrace-warm-");
        try
        {
            // A fresh data folder opens the first level through the preload scene, as a first launch does. Its lines stay
            // in that folder: whatever goes wrong here goes wrong again, and is reported, in the real run.
            var world = GameWorld.Create(options with { DataDirectory = folder.FullName, Scene = null, Seed = null }, toConsole: false);
            world.Renderer = renderer;
            GameWorld.Start(world, null, TextWriter.Null);
            var after = 0;
            for (var i = 0; i < MaxFrames && after < FramesAfterLoad; i++)
            {
                world.RunFrame(HeadlessRun.FrameSeconds);
                after = world.Scenes.Active.Name == FirstLevel ? after + 1 : 0;
            }
            world.Renderer = null;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
