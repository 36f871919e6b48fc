/*
 * Puts a directory, a named pipe or a link to a device where the save file belongs. The directory
 * stays where it is: saves are refused for that world and progress is held in memory. A pipe or
 * link is set aside under a .damaged- name and a default record takes its place. Either way a
 * single error line is logged.
 */
using System.Diagnostics;
using StickRace.Game.Profile;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Profile;

/// <summary>
/// A save path the game cannot use as a file: a pipe, a device or a folder never holds the game up, and nothing that
/// might be the player's record is replaced.
/// </summary>
public class RefusedSavesTests
{
    [Fact]
    public void A_folder_in_place_of_the_save_refuses_saves_for_the_run_keeps_progress_in_memory_and_says_so_once()
    {
        using var folder = TestDataFolder.Create();
        Directory.CreateDirectory(folder.SaveFile);
        File.WriteAllText(Path.Combine(folder.SaveFile, "inside"), "kept");
        var world = folder.World(out var log);

        var record = SaveSystem.LoadPlayerData(world);
        record.lastLevel = "2";
        record.levelsUnlocked.Add(LevelItemData.NoTime());
        SaveSystem.SavePlayerData(world, record);

        // The directory cannot hold a record, so this level 2 comes from memory.
        Assert.Equal("2", SaveSystem.LoadPlayerData(world).lastLevel);
        Assert.True(Directory.Exists(folder.SaveFile));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder.SaveFile, "inside")));
        Assert.Contains("there is no save file", SaveGuard.For(world).Refusal);
        Assert.Contains(folder.SaveFile, Assert.Single(log.Errors));
        Assert.Equal(SaveGuard.RefusedNotice, SaveGuard.For(world).TakeNotice());
        // Taking the notice uses it up, so the player is told once.
        Assert.Null(SaveGuard.For(world).TakeNotice());
    }

    public static TheoryData<string> SpecialFiles() => OperatingSystem.IsLinux() ? ["named pipe", "link to /dev/zero", "link to /dev/null"] : [];

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task A_special_file_in_place_of_the_save_is_set_aside_at_once_with_one_line(string kind)
    {
        using var folder = TestDataFolder.Create();
        Make(kind, folder.SaveFile);
        var world = folder.World(out var log);

        // Reading a pipe without a writer, or /dev/zero, might never end. The load runs on another
        // thread so that the test fails after 20 seconds instead of hanging.
        var record = await Task.Run(() => SaveSystem.LoadPlayerData(world)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(SaveFileLayoutTests.Summary(new Data()), SaveFileLayoutTests.Summary(record));
        var line = Assert.Single(log.Errors);
        Assert.Contains(folder.SaveFile, line);
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, SaveSystem.FileName + ".damaged-*"));
        Assert.Equal(SaveFileWriter.ToBytes(new Data()), File.ReadAllBytes(folder.SaveFile));
    }

    /// <summary>Makes a pipe or a link to a device at <paramref name="path"/>.</summary>
    internal static void Make(string kind, string path)
    {
        if (kind == "named pipe")
        {
            using var mkfifo = Process.Start("mkfifo", [path])!;
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            // The rest of the name is the target: "link to /dev/zero" gives /dev/zero.
            File.CreateSymbolicLink(path, kind["link to ".Length..]);
        }
    }
}
