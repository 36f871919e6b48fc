/*
 * Builds a real level into a headless world and counts the objects found there against the level
 * file's segments and the returned LevelTrack. The second test lays out a temporary content folder
 * with good, broken and misplaced level files, then reads them one by one through LevelCatalog and
 * together through LevelChecker. Expected counts come from the level itself, so editing level 17
 * does not by itself break the first test.
 */
using StickRace.Engine.Physics;
using StickRace.Engine.Resources;
using StickRace.Game.Content;
using StickRace.Game.Content.Levels;
using StickRace.Game.Race;
using StickRace.Game.Tests.Support;
using StickRace.Game.Track;
using StickRace.Tools.LevelCheck;

namespace StickRace.Game.Tests.LevelFiles;

/// <summary>What a level file turns into, and what a broken one does to the others.</summary>
public class LevelTrackBuilderTests
{
    [Fact]
    public void A_level_builds_its_markers_volumes_bots_spawn_points_and_camera()
    {
        var world = QuietWorld.Create();
        var level = LevelCatalog.Read(world, 17);
        // Filled in by the scene's build callback, so it stays null until the scene has been
        // started.
        LevelTrack? track = null;
        world.Scenes.Add(LevelCatalog.SceneName(17), w => track = LevelTrackBuilder.Build(w, level));
        world.Scenes.Start(LevelCatalog.SceneName(17));
        world.RunFrames(1);

        var start = Assert.Single(world.FindAllWithTag(TrackPieces.StartTag));
        var finish = Assert.Single(world.FindAllWithTag(TrackPieces.FinishTag));
        // The start line is the origin of the track's Z axis, and the finish is measured along it.
        Assert.Equal(0f, start.Transform.Position.Z);
        Assert.Equal(track!.FinishZ, finish.Transform.Position.Z);
        Assert.True(track.Length > 100f);
        Assert.Equal(level.Bots, world.FindAllWithTag("Bot").Count());
        Assert.Equal(level.Bots, track.Bots.Count);
        Assert.Equal(LevelTrackBuilder.SpawnPoint1, track.SpawnPos1.Position);
        Assert.NotEqual(track.SpawnPos1.Position, track.SpawnPos2.Position);
        // Building places the bots but no player; the track only offers the two spawn points,
        // which must differ.
        Assert.Empty(world.FindAllWithTag("Player"));
        Assert.NotNull(StickRace.Engine.Cameras.Camera.Main(world));
        var finishLine = Assert.Single(world.FindObjectsOfType<FinishLineSc>());
        Assert.Equal(track.FinishZ, finishLine.Transform.Position.Z);
        Assert.Single(world.FindObjectsOfType<NearFinishSc>());
        Assert.Single(world.FindObjectsOfType<FinishRunOut>());
        var fallOut = Assert.Single(world.FindObjectsOfType<GameOver>());
        // The fall-out volume has to lie well below the track, or runners still in play could
        // touch it.
        Assert.True(fallOut.Transform.Position.Y < -20f);
        // Each booster segment yields one pad and one detection volume for bots, so both counts
        // must equal the number of booster segments.
        Assert.Equal(level.Segments!.Count(s => s.Kind == SegmentKind.Booster), world.FindObjectsOfType<BoosterSc>().Length);
        Assert.Equal(level.Segments!.Count(s => s.Kind == SegmentKind.Booster), world.FindObjectsOfType<BoosterBotDetectionSc>().Length);
        Assert.Equal(level.Segments!.Count(s => s.Kind == SegmentKind.GunPad), world.FindObjectsOfType<CollectableSc>().Length);
        // The supports and the scenery beside the track draw as one merged mesh.
        var merged = Assert.Single(world.FindObjectsOfType<StickRace.Game.View.CombineAllMeshs>());
        Assert.NotNull(merged.GetComponent<MeshCollider>()!.Mesh);
    }

    [Fact]
    public void A_broken_level_file_names_itself_and_its_field_and_the_other_levels_still_load()
    {
        var root = Directory.CreateTempSubdirectory("stickrace-levels-");
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root.FullName, LevelCatalog.Folder));
            var source = Path.Combine(AppContext.BaseDirectory, "content", LevelCatalog.Folder);
            File.Copy(Path.Combine(source, LevelCatalog.FileName(1)), Path.Combine(folder.FullName, LevelCatalog.FileName(1)));
            // Puts a string where a number belongs. The replacement needs level 2's file to
            // contain exactly "bots": 4; otherwise the copy stays valid and the Throws for level 2
            // fails.
            File.WriteAllText(Path.Combine(folder.FullName, LevelCatalog.FileName(2)),
                File.ReadAllText(Path.Combine(source, LevelCatalog.FileName(2))).Replace("\"bots\": 4", "\"bots\": \"four\""));
            File.Copy(Path.Combine(source, LevelCatalog.FileName(1)), Path.Combine(folder.FullName, LevelCatalog.FileName(3)));
            // The world's content root is the temporary folder, so the catalogue reads the files
            // prepared above and not the checked-in ones.
            var world = new StickRace.Engine.Core.World(new StickRace.Engine.Core.WorldOptions
            {
                ContentRoot = root.FullName,
                Log = new StickRace.Engine.Logging.Log(toConsole: false),
                Startup = new StickRace.Engine.Scenes.StartupRegistry(),
            });

            Assert.Equal(1, LevelCatalog.Read(world, 1).Level);
            var broken = Assert.Throws<AssetFormatException>(() => LevelCatalog.Read(world, 2));
            Assert.Equal("content/levels/level-002.json", broken.File);
            Assert.Equal("bots", broken.Field);
            // Level 3's file holds level 1.
            Assert.Equal("level", Assert.Throws<AssetFormatException>(() => LevelCatalog.Read(world, 3)).Field);
            // No file was written for level 4, and its absence is reported with the same exception
            // type as a malformed file.
            Assert.Contains("is missing", Assert.Throws<AssetFormatException>(() => LevelCatalog.Read(world, 4)).Message);

            // Both races belong to level 1, one with autoplay and one without. Level 2 cannot be
            // read, so it adds a file error instead of a race and does not stop the run.
            var check = LevelChecker.Run(root.FullName, [1, 2], [1]);
            Assert.Equal(2, check.Races.Count);
            Assert.All(check.Races, r => Assert.True(r.AllFinished));
            Assert.Contains(check.FileErrors, e => e.StartsWith("content/levels/level-002.json: field 'bots'", StringComparison.Ordinal));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
