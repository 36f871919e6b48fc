/*
 * Renders the effects and then the two music loops from one shared generator, and packs each as a
 * WAV in memory. Every draw moves that generator on, so the order matters.
 */
using StickRace.Engine.Audio;

namespace StickRace.SoundGenerator;

/// <summary>Every sound of the game, as WAV bytes (mono, 16-bit, 22.05 kHz), made from one seed.</summary>
internal static class SoundSet
{
    public const ulong DefaultSeed = 13;

    public static IReadOnlyList<(string FileName, byte[] Wav)> Make(ulong seed = DefaultSeed)
    {
        var random = new SeededRandom(seed);
        // ToList finishes the lazy effects before the music starts drawing.
        var sounds = Effects.All(random).ToList();
        sounds.Add(("music-menu", Music.Menu(random)));
        sounds.Add(("music-race", Music.Race(random)));
        return [.. sounds.Select(s => (s.Name + ".wav", ToWav(s.Samples)))];
    }

    private static byte[] ToWav(float[] samples)
    {
        using var stream = new MemoryStream();
        WavFile.WriteMono(stream, samples, Synth.Rate);
        return stream.ToArray();
    }
}
