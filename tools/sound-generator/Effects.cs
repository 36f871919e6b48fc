/*
 * Builds each short effect as an array of samples from tones, sweeps and filtered noise. Many
 * effects layer a pitched part with a noise part, shape them with Decay or Hold, and mix them;
 * each one ends in Normalize, so the gains inside a method set only the balance between its parts.
 * The methods that need noise draw from the one generator handed to All, so the order in which
 * sounds are made is part of the result.
 */
using static StickRace.SoundGenerator.Synth;

namespace StickRace.SoundGenerator;

/// <summary>
/// The race's and the menus' short sounds. Each is soft at its start (no click), mostly below 2 kHz, and normalised
/// to one peak, so they sit under each other; the game sets their volumes.
/// </summary>
internal static class Effects
{
    /// <summary>
    /// The common reference level. Quieter effects ask for a share of it, such as 0.7 * 0.8 = 0.56
    /// for the slide, so changing it scales the whole set together.
    /// </summary>
    private const double Peak = 0.7;

    /// <summary>
    /// Lazy: a sound is rendered only when the caller asks for the next one. Adding, removing or
    /// moving an entry that takes random changes the noise of the entries after it for the same
    /// seed; entries without it, such as the beeps and chimes, can move freely. Enumerating again
    /// with the same generator goes on from its current state and gives different noise.
    /// </summary>
    public static IEnumerable<(string Name, float[] Samples)> All(SeededRandom random)
    {
        yield return ("footstep", Footstep(random));
        yield return ("jump", Jump(random));
        yield return ("land", Land(random));
        yield return ("vault", Whoosh(random, 0.32, 300, 2400));
        yield return ("slide", Slide(random));
        yield return ("climb", Climb(random));
        yield return ("pull-up", PullUp(random));
        yield return ("wall-run", WallRun(random));
        yield return ("booster", Booster());
        yield return ("glass", Glass(random));
        yield return ("gun-pickup", Chime([88, 95], 0.09, 0.5));
        yield return ("gun-shot", Shot(random));
        yield return ("hit", Boom(random));
        yield return ("crown", Chime([84, 88, 91, 96], 0.06, 0.45));
        yield return ("revive", Revive(random));
        yield return ("beep", Beep(880, 0.16));
        yield return ("go", Beep(1320, 0.45));
        yield return ("win", Fanfare([72, 76, 79, 84], 0.13, rising: true));
        yield return ("lose", Fanfare([67, 63, 60, 55], 0.2, rising: false));
        yield return ("click", Click(random));
        yield return ("lock", TwoTone(440, 330, 0.08));
        yield return ("unlock", TwoTone(660, 990, 0.09));
    }

    private static float[] Footstep(SeededRandom random)
    {
        var thump = Decay(Sweep(0.09, 140, 70, Sine), 0.002, 0.025);
        var scuff = Decay(LowPass(Noise(0.09, random), 1800), 0.001, 0.015);
        return Normalize(Add(thump, scuff, 0.5), Peak);
    }

    private static float[] Jump(SeededRandom random)
    {
        var rise = Decay(Sweep(0.22, 260, 620, Triangle), 0.01, 0.09);
        var air = Decay(SweptLowPass(Noise(0.22, random), 600, 3000), 0.02, 0.08);
        return Normalize(Add(rise, air, 0.35), Peak);
    }

    private static float[] Land(SeededRandom random)
    {
        var thud = Decay(Sweep(0.2, 120, 50, Sine), 0.002, 0.05);
        var dust = Decay(LowPass(Noise(0.2, random), 900), 0.002, 0.04);
        return Normalize(Add(thud, dust, 0.6), Peak);
    }

    private static float[] Whoosh(SeededRandom random, double seconds, double from, double to)
    {
        // The three times given to Hold add up to the whole length: for the vault 0.128 + 0 +
        // 0.192 = 0.32 s.
        var air = SweptLowPass(Noise(seconds, random), from, to);
        return Normalize(Hold(HighPass(air, 150), seconds * 0.4, 0, seconds * 0.6), Peak);
    }

    private static float[] Slide(SeededRandom random)
    {
        // The two filters together leave a band from about 300 to 1400 Hz.
        var scrape = LowPass(HighPass(Noise(0.5, random), 300), 1400);
        return Normalize(Hold(scrape, 0.04, 0.25, 0.2), Peak * 0.8);
    }

    private static float[] Climb(SeededRandom random)
    {
        // Made once and placed twice, so both knocks share the same noise. The second starts at
        // 0.13 s and ends at 0.2 s, inside the 0.25 s buffer.
        var knock = Decay(Add(Sweep(0.07, 220, 160, Sine), LowPass(Noise(0.07, random), 1500), 0.4), 0.001, 0.018);
        var sound = new float[Samples(0.25)];
        Add(sound, knock, 1, 0);
        Add(sound, knock, 0.8, 0.13);
        return Normalize(sound, Peak);
    }

    private static float[] PullUp(SeededRandom random)
    {
        var hup = Decay(Sweep(0.26, 180, 380, Triangle), 0.02, 0.1);
        var breath = Decay(LowPass(Noise(0.26, random), 1200), 0.02, 0.06);
        return Normalize(Add(hup, breath, 0.3), Peak);
    }

    private static float[] WallRun(SeededRandom random)
    {
        var air = SweptLowPass(Noise(0.6, random), 500, 1600);
        return Normalize(Hold(HighPass(air, 200), 0.08, 0.3, 0.22), Peak * 0.8);
    }

    private static float[] Booster()
    {
        var n = Samples(0.55);
        var sound = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / n;
            // The pitch climbs by equal ratios from 180 Hz toward 1080 Hz, passing about 441 Hz
            // half-way, with a 3% wobble on top. Because it changes at each sample, the phase is
            // summed step by step; multiplying the current frequency by the elapsed time would
            // give the wrong pitch.
            var f = 180 * Pow(6.0, t) * (1 + 0.03 * Sine(i * 18.0 / Rate));
            phase += f / Rate;
            sound[i] = (float)SoftSaw(phase);
        }
        return Normalize(LowPass(Hold(sound, 0.02, 0.35, 0.18), 2500), Peak);
    }

    private static float[] Glass(SeededRandom random)
    {
        var sound = Decay(HighPass(LowPass(Noise(0.7, random), 5000), 1500), 0.001, 0.08);
        // Brings the crash to a known level before the pings go in, so their gains of 0.1 to 0.25
        // keep the same proportion to it whatever the noise peaked at.
        Normalize(sound, 0.5);
        for (var k = 0; k < 7; k++)
        {
            // Each ping takes four draws in this order: frequency, decay, gain, start. A start
            // below 0.18 s plus 0.5 s of tone ends before the 0.7 s buffer does.
            var ping = Decay(Tone(0.5, random.Range(2200, 4800), Sine), 0.001, random.Range(0.05, 0.15));
            Add(sound, ping, random.Range(0.1, 0.25), random.Range(0, 0.18));
        }
        return Normalize(sound, Peak * 0.85);
    }

    private static float[] Chime(int[] notes, double step, double seconds)
    {
        // Room for the last note and one step more: the gun pickup's two notes get 0.68 s, and the
        // second ends at 0.59 s.
        var sound = new float[Samples(seconds + step * notes.Length)];
        for (var k = 0; k < notes.Length; k++)
        {
            var f = Note(notes[k]);
            var bell = Decay(Add(Tone(seconds, f, Sine), Tone(seconds, 2 * f, Sine), 0.25), 0.003, seconds / 3);
            Add(sound, bell, 1, k * step);
        }
        return Normalize(sound, Peak * 0.8);
    }

    private static float[] Shot(SeededRandom random)
    {
        var crack = Decay(LowPass(Noise(0.22, random), 3000), 0.001, 0.03);
        var punch = Decay(Sweep(0.22, 180, 60, Sine), 0.001, 0.05);
        return Normalize(Add(crack, punch, 0.8), Peak);
    }

    private static float[] Boom(SeededRandom random)
    {
        // The filter sweeps downward here, so the rumble grows duller as it fades.
        var rumble = Decay(SweptLowPass(Noise(0.7, random), 1500, 200), 0.003, 0.18);
        var body = Decay(Sweep(0.7, 90, 35, Sine), 0.003, 0.2);
        return Normalize(Add(rumble, body, 0.8), Peak);
    }

    private static float[] Revive(SeededRandom random)
    {
        var shimmer = Hold(Sweep(0.55, 400, 1200, Triangle), 0.05, 0.25, 0.25);
        var sparkle = Hold(HighPass(Noise(0.55, random), 3000), 0.05, 0.2, 0.3);
        // The low-pass comes after the mix, so it also caps the sparkle, leaving its noise mainly
        // between 3 and 4 kHz.
        return Normalize(LowPass(Add(shimmer, sparkle, 0.12), 4000), Peak * 0.8);
    }

    /// <summary>
    /// The last Hold time is what remains of the length, so the three add up to it exactly. It
    /// stays positive only for beeps longer than 0.0125 s.
    /// </summary>
    private static float[] Beep(double frequency, double seconds) =>
        Normalize(Hold(Add(Tone(seconds, frequency, Sine), Tone(seconds, frequency * 2, Sine), 0.15), 0.005, seconds * 0.6, seconds * 0.4 - 0.005), Peak * 0.8);

    /// <summary>
    /// The flag picks only the waveform, square or triangle; whether the tune climbs or falls comes
    /// from the order of the notes. Each note but the last lasts one and a half steps and so
    /// overlaps the next, while the last rings for 0.9 s: the win takes 3 * 0.13 + 0.9 = 1.29 s.
    /// </summary>
    private static float[] Fanfare(int[] notes, double step, bool rising)
    {
        var last = step * (notes.Length - 1);
        var sound = new float[Samples(last + 0.9)];
        for (var k = 0; k < notes.Length; k++)
        {
            var length = k == notes.Length - 1 ? 0.9 : step * 1.5;
            var voice = Hold(Tone(length, Note(notes[k]), rising ? Square : Triangle), 0.01, length * 0.4, length * 0.6 - 0.01);
            Add(sound, LowPass(voice, 3000), 1, k * step);
        }
        return Normalize(sound, Peak * 0.85);
    }

    private static float[] Click(SeededRandom random)
    {
        var tick = Decay(Add(Tone(0.04, 1500, Sine), LowPass(Noise(0.04, random), 4000), 0.3), 0.0005, 0.006);
        return Normalize(tick, Peak * 0.6);
    }

    private static float[] TwoTone(double first, double second, double step)
    {
        // The second tone ends at step + 0.2, which fits this buffer for steps of 0.05 s or more.
        // The first runs 0.1 s into it, so there is no hole between them.
        var sound = new float[Samples(step * 2 + 0.15)];
        Add(sound, Decay(Tone(step + 0.1, first, Triangle), 0.003, 0.05), 1, 0);
        Add(sound, Decay(Tone(0.2, second, Triangle), 0.003, 0.07), 1, step);
        return Normalize(sound, Peak * 0.8);
    }
}
