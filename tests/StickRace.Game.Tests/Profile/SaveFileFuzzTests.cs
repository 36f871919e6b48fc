/*
 * Runs OneStart for a series of seeds and counts the files that did not read and those of them
 * that were kept. OneStart draws a record and its damage from the seed, notes what the reader
 * makes of the damaged bytes, then lets the game start on them and finish a race. If they had
 * read, Lost compares that record with the one now in the save file; if not, the data folder is
 * searched for the same bytes.
 */
using StickRace.Game.Content;
using StickRace.Game.Platform;
using StickRace.Game.Profile;
using StickRace.Game.Race;
using StickRace.Game.Tests.Support;
using StickRace.Game.UI;
using StickRace.Tests.Shared;
using Xunit.Abstractions;

namespace StickRace.Game.Tests.Profile;

/// <summary>
/// Save files made from a seed (a real record of 1 to 100 levels) are damaged (bits flipped, cut, overwritten,
/// spliced, emptied) and the game is started on them the way a player starts it: the preload scene, the saved
/// level, one race on autoplay, its save. Afterwards nothing the player had may be gone: a file that still read is
/// carried on (at least its levels, at least its times), and one that did not read still exists, byte for byte, in
/// the data folder.
/// </summary>
[LongRunning]
public sealed class SaveFileFuzzTests(ITestOutputHelper output)
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void No_damaged_save_loses_the_player_s_record_through_a_start_and_a_race()
    {
        var unreadable = 0;
        var kept = 0;
        var figures = FuzzRun.Run("damaged saves through a race", 24, seed =>
        {
            var outcome = OneStart(seed, out var wasUnreadable, out var wasKept);
            if (wasUnreadable)
            {
                // Both counters are shared by the runs, so they are raised atomically in case runs
                // overlap.
                Interlocked.Increment(ref unreadable);
            }
            if (wasKept)
            {
                Interlocked.Increment(ref kept);
            }
            return outcome;
        });

        // Written before the assertion, so the figures are there when it fails too.
        output.WriteLine($"{figures}; {unreadable} did not read, {kept} of them kept byte for byte");
        figures.AssertClean();
    }

    private static FuzzOutcome OneStart(int seed, out bool unreadable, out bool kept)
    {
        // One generator gives the record first and the damage after it. An extra draw in
        // RandomRecord would change the damage that belongs to each seed.
        var random = new Random(seed);
        var original = RandomRecord(random);
        var damaged = Damage(SaveFileWriter.ToBytes(original), random, out var how);
        // This is what the result is measured against, not the original: a flipped bit may leave a
        // record that reads but holds other values, and then those are the ones to carry on.
        var before = SaveFileReader.Read(damaged).Record;
        unreadable = before is null;
        kept = false;

        using var folder = TestDataFolder.Create();
        File.WriteAllBytes(folder.SaveFile, damaged);
        var world = folder.World(out _);
        GameSetup.Install(world, new GameSetupOptions { Seed = seed, Autoplay = true, ForPlayer = false });
        var races = RaceLog.For(world);
        world.Scenes.Start();
        // 60 * 180 frames of 1/60 second give three minutes of game time. A start that gets stuck
        // ends here, and the failure names the scene it was in.
        if (!world.RunUntil(() => races.Races.Count == 1, 60 * 180, Frame))
        {
            return new FuzzOutcome(Failure: $"{how}: no race finished (in {world.Scenes.Active.Name})");
        }

        if (before is null)
        {
            // The name of the kept file is not assumed: each file in the folder is compared, the
            // length first so that others need not be read.
            kept = Directory.EnumerateFiles(folder.Path).Any(f => new FileInfo(f).Length == damaged.Length && File.ReadAllBytes(f).AsSpan().SequenceEqual(damaged));
            return kept ? new FuzzOutcome(Inputs: 1) : new FuzzOutcome(ValuesLost: 1, Failure: $"{how}: the file that did not read is gone");
        }
        var after = SaveFileReader.ReadFile(folder.SaveFile).Record;
        var lost = Lost(before, after);
        return lost is null ? new FuzzOutcome(Inputs: 1) : new FuzzOutcome(ValuesLost: 1, Failure: $"{how}: {lost}");
    }

    /// <summary>What of <paramref name="before"/> the record after the race no longer has; null when nothing.</summary>
    private static string? Lost(Data before, Data? after)
    {
        if (after is null)
        {
            return "the save file does not read after the race";
        }
        LevelNumber.TryParse(before.lastLevel, out var was);
        LevelNumber.TryParse(after.lastLevel, out var now);
        if (now < was || after.levelsUnlocked.Count < before.levelsUnlocked.Count)
        {
            return $"level {before.lastLevel} with {before.levelsUnlocked.Count} entries became {after.lastLevel} with {after.levelsUnlocked.Count}";
        }
        // The count check above guarantees that after has an entry for each index used here.
        for (var i = 0; i < before.levelsUnlocked.Count; i++)
        {
            var old = before.levelsUnlocked[i].BestTimeSeconds;
            var kept = after.levelsUnlocked[i].BestTimeSeconds;
            // A time of 0 means none yet. From 9.5, a change to 9.2 is an improvement and passes,
            // while 0 or 9.8 is a loss; a level without a time may gain one.
            if (old != 0f && (kept == 0f || kept > old))
            {
                return $"level {i + 1}'s best time {before.levelsUnlocked[i].GetBestTime()} became {after.levelsUnlocked[i].GetBestTime()}";
            }
        }
        return null;
    }

    private static Data RandomRecord(Random random)
    {
        // The upper bound of Next is exclusive, so the + 1 lets MaxLevel itself be drawn.
        var last = random.Next(1, UIOperations.MaxLevel + 1);
        var record = new Data { username = "p" + random.Next(1000), lastLevel = last.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        record.levelsUnlocked.Clear();
        for (var n = 1; n <= last; n++)
        {
            var entry = LevelItemData.NoTime();
            // The last level has no time yet. With last = 3, levels 1 and 2 get times from 5 to 25
            // seconds and level 3 gets none.
            if (n < last)
            {
                entry.SetBestTime(5f + (float)random.NextDouble() * 20f);
            }
            record.levelsUnlocked.Add(entry);
        }
        return record;
    }

    private static byte[] Damage(byte[] file, Random random, out string how)
    {
        var bytes = (byte[])file.Clone();
        switch (random.Next(6))
        {
            case 0:
                // One to three flips. The same bit may be drawn twice, which turns it back.
                var flips = random.Next(1, 4);
                for (var i = 0; i < flips; i++)
                {
                    var bit = random.Next(bytes.Length * 8);
                    bytes[bit / 8] ^= (byte)(1 << (bit % 8));
                }
                how = $"{flips} bits flipped";
                return bytes;
            case 1:
                // At most one byte less than the file, so something is always cut off; 0 leaves an
                // empty file.
                var length = random.Next(bytes.Length);
                how = $"cut to {length} of {bytes.Length} bytes";
                return bytes[..length];
            case 2:
                var at = random.Next(bytes.Length);
                // Held to the end of the file: in 100 bytes, a run of 12 drawn at 95 becomes 5.
                var run = Math.Min(random.Next(1, 16), bytes.Length - at);
                random.NextBytes(bytes.AsSpan(at, run));
                how = $"{run} bytes overwritten at {at}";
                return bytes;
            case 3:
                // Always before an existing byte, so at least the last byte of the file follows
                // the garbage.
                var from = random.Next(bytes.Length);
                var garbage = new byte[random.Next(1, 64)];
                random.NextBytes(garbage);
                how = $"{garbage.Length} bytes put in at {from}";
                return [.. bytes[..from], .. garbage, .. bytes[from..]];
            case 4:
                how = "emptied";
                return [];
            default:
                var other = new byte[random.Next(1, 2048)];
                random.NextBytes(other);
                how = $"replaced by {other.Length} random bytes";
                return other;
        }
    }
}
