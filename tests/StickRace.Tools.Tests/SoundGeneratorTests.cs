/*
 * Makes the sound set in memory and checks it as bytes and as samples: repeatable per seed, equal
 * to the files in the repository, music that loops, and levels within bounds. Most checks read the
 * shared default set, while the seed test makes sets of its own. The sample checks treat the data
 * as 16-bit mono.
 */
using StickRace.Engine.Audio;
using StickRace.SoundGenerator;

namespace StickRace.Tools.Tests;

public class SoundGeneratorTests
{
    private static readonly string ContentAudio = FindContentAudio();

    // Made once for the tests that read the default set: making it takes a second or two.
    private static readonly Lazy<IReadOnlyList<(string FileName, byte[] Wav)>> DefaultSet = new(() => SoundSet.Make());

    [Fact]
    public void The_same_seed_makes_the_same_files_and_another_seed_other_noise()
    {
        var first = SoundSet.Make(7);
        var again = SoundSet.Make(7);
        var other = SoundSet.Make(8);
        Assert.Equal(first.Select(s => s.FileName), again.Select(s => s.FileName));
        // Walks by index, which is sound because the file names were just found equal in the same
        // order.
        for (var i = 0; i < first.Count; i++)
        {
            Assert.True(first[i].Wav.AsSpan().SequenceEqual(again[i].Wav), first[i].FileName);
        }
        // Only this one sound is compared across seeds; the other files may be the same for both.
        var glass = first.Single(s => s.FileName == "glass.wav").Wav;
        Assert.False(glass.AsSpan().SequenceEqual(other.Single(s => s.FileName == "glass.wav").Wav));
    }

    [Fact]
    public void The_checked_in_sounds_are_what_the_generator_makes()
    {
        var made = DefaultSet.Value;
        var onDisk = Directory.GetFiles(ContentAudio, "*.wav").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        // Compares the names both ways: a missing file fails, and so does a leftover .wav that the
        // generator no longer makes. Both sides are sorted because a directory listing has no
        // promised order.
        Assert.Equal(made.Select(s => s.FileName).Order(StringComparer.Ordinal), onDisk);
        foreach (var (name, wav) in made)
        {
            Assert.True(File.ReadAllBytes(Path.Combine(ContentAudio, name)).AsSpan().SequenceEqual(wav),
                $"content/audio/{name} differs from the generator's output: run dotnet run --project tools/sound-generator");
        }
    }

    [Fact]
    public void Music_loops_last_30_to_60_seconds_and_join_without_a_jump()
    {
        foreach (var (name, wav) in DefaultSet.Value.Where(s => s.FileName.StartsWith("music-", StringComparison.Ordinal)))
        {
            using var stream = new MemoryStream(wav);
            var layout = WavFile.ReadLayout(stream, name);
            // Two bytes make one sample, so at 44,100 samples a second 2,646,000 bytes last 30
            // seconds.
            var seconds = layout.DataLength / 2.0 / layout.SampleRate;
            Assert.InRange(seconds, 30, 60);
            var samples = new short[layout.DataLength / 2];
            // BlockCopy takes offsets and lengths in bytes, hence DataLength here although the
            // array has half as many elements.
            Buffer.BlockCopy(wav, (int)layout.DataOffset, samples, 0, layout.DataLength);
            // The step from the last sample back to the first is small beside the steps inside the music.
            var seam = Math.Abs(samples[0] - samples[^1]);
            var largestInside = Enumerable.Range(0, samples.Length - 1).Max(i => Math.Abs(samples[i + 1] - samples[i]));
            // Integer division: with a largest inner step of 1003, a seam of 250 passes and 251
            // fails.
            Assert.True(seam <= largestInside / 4, $"{name}: loop seam {seam}, largest step inside {largestInside}");
        }
    }

    [Fact]
    public void The_whole_set_is_small_and_no_sound_is_clipped()
    {
        var made = DefaultSet.Value;
        Assert.InRange(made.Sum(s => (long)s.Wav.Length), 1, 5L * 1024 * 1024);
        foreach (var (name, wav) in made)
        {
            // Skips the 44 bytes of a plain PCM WAV header.
            var samples = wav.AsSpan(44);
            var peak = 0;
            for (var i = 0; i + 1 < samples.Length; i += 2)
            {
                // Widened to int before Abs, which throws for the short value -32768.
                peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(samples[i..])));
            }
            // The upper bound is 24575, three quarters of full scale; the lower one catches a
            // sound that is silent or nearly so.
            Assert.InRange(peak, 1000, (int)(0.75 * short.MaxValue));
            // A first sample other than zero is a sudden step out of silence. Music is exempt,
            // since its loop need not begin at zero.
            Assert.True(BitConverter.ToInt16(samples) == 0 || name.StartsWith("music-", StringComparison.Ordinal), $"{name} starts with a click");
        }
    }

    private static string FindContentAudio()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "audio");
            if (File.Exists(Path.Combine(dir.FullName, "StickRace.slnx")) && Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/audio beside StickRace.slnx");
    }
}
