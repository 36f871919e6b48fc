namespace StickRace.SoundGenerator;

/// <summary>
/// The building blocks of every sound: oscillators, seeded noise, envelopes and one-pole filters over float buffers.
/// Only +, −, × and ÷ on doubles (no library sine): the same seed gives the same bytes on every machine.
/// </summary>
internal static class Synth
{
    public const int Rate = 22050;

    private const double Tau = 2 * Math.PI;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Sine of a phase in turns (1 = a full cycle), from a polynomial.</summary>
    public static double Sine(double turns)
    {
        var t = turns - Math.Floor(turns);
        // Fold to −0.25..0.25 turns, where the odd series below is accurate to 1e-7.
        var sign = 1.0;
        if (t > 0.5)
        {
            t -= 0.5;
            sign = -1.0;
        }
        if (t > 0.25)
        {
            t = 0.5 - t;
        }
        var x = t * Tau;
        var x2 = x * x;
        return sign * x * (1 - x2 / 6 * (1 - x2 / 20 * (1 - x2 / 42 * (1 - x2 / 72 * (1 - x2 / 110)))));
    }

    public static double Triangle(double turns)
    {
        var t = turns - Math.Floor(turns);
        return t < 0.5 ? 4 * t - 1 : 3 - 4 * t;
    }

    /// <summary>A saw with its corner softened, so it buzzes without fizz.</summary>
    public static double SoftSaw(double turns) => 0.6 * Sine(turns) + 0.25 * Sine(2 * turns) + 0.12 * Sine(3 * turns);

    public static double Square(double turns) => 0.8 * Sine(turns) + 0.27 * Sine(3 * turns) + 0.16 * Sine(5 * turns);

    /// <summary>A tone whose frequency moves from <paramref name="from"/> to <paramref name="to"/> Hz along the sound (exponentially).</summary>
    public static float[] Sweep(double seconds, double from, double to, Func<double, double> wave)
    {
        var n = Samples(seconds);
        var buffer = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var f = from * Pow(to / from, (double)i / n);
            phase += f / Rate;
            buffer[i] = (float)wave(phase);
        }
        return buffer;
    }

    public static float[] Tone(double seconds, double frequency, Func<double, double> wave) => Sweep(seconds, frequency, frequency, wave);

    public static float[] Noise(double seconds, SeededRandom random)
    {
        var buffer = new float[Samples(seconds)];
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (float)(random.NextDouble() * 2 - 1);
        }
        return buffer;
    }

    /// <summary>Attack then exponential decay: <paramref name="decay"/> is the time to fall to about a third.</summary>
    public static float[] Decay(float[] buffer, double attack, double decay)
    {
        var a = Math.Max(1, Samples(attack));
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Rate;
            var rise = i < a ? (double)i / a : 1.0;
            buffer[i] *= (float)(rise * Exp(-t / decay));
        }
        return FadeEnds(buffer);
    }

    /// <summary>Attack, hold at full, release, in seconds; the rest of the buffer is silent.</summary>
    public static float[] Hold(float[] buffer, double attack, double hold, double release)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Rate;
            var level = t < attack ? t / attack : t < attack + hold ? 1.0 : Math.Max(0, 1 - (t - attack - hold) / release);
            buffer[i] *= (float)level;
        }
        return FadeEnds(buffer);
    }

    /// <summary>One-pole low-pass at <paramref name="cutoff"/> Hz: takes the edge off noise.</summary>
    public static float[] LowPass(float[] buffer, double cutoff)
    {
        var k = 1 - Exp(-Tau * cutoff / Rate);
        var y = 0.0;
        for (var i = 0; i < buffer.Length; i++)
        {
            y += k * (buffer[i] - y);
            buffer[i] = (float)y;
        }
        return buffer;
    }

    /// <summary>Low-pass whose cutoff slides from <paramref name="from"/> to <paramref name="to"/> Hz (a whoosh).</summary>
    public static float[] SweptLowPass(float[] buffer, double from, double to)
    {
        var y = 0.0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var cutoff = from * Pow(to / from, (double)i / buffer.Length);
            y += (1 - Exp(-Tau * cutoff / Rate)) * (buffer[i] - y);
            buffer[i] = (float)y;
        }
        return buffer;
    }

    public static float[] HighPass(float[] buffer, double cutoff)
    {
        var k = 1 - Exp(-Tau * cutoff / Rate);
        var low = 0.0;
        for (var i = 0; i < buffer.Length; i++)
        {
            low += k * (buffer[i] - low);
            buffer[i] = (float)(buffer[i] - low);
        }
        return buffer;
    }

    /// <summary>Adds <paramref name="part"/> × <paramref name="gain"/> into <paramref name="into"/> from <paramref name="at"/> seconds; what runs past the end is dropped.</summary>
    public static float[] Add(float[] into, float[] part, double gain = 1, double at = 0)
    {
        var start = Samples(at);
        for (var i = 0; i < part.Length && start + i < into.Length; i++)
        {
            into[start + i] += (float)(part[i] * gain);
        }
        return into;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, double peak)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = Math.Max(max, Math.Abs(s));
        }
        if (max > 0)
        {
            var scale = (float)(peak / max);
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= scale;
            }
        }
        return buffer;
    }

    /// <summary>A few milliseconds of fade at both ends, so no sound starts or stops with a click.</summary>
    public static float[] FadeEnds(float[] buffer)
    {
        var n = Math.Min(buffer.Length / 2, Samples(0.004));
        for (var i = 0; i < n; i++)
        {
            var level = (float)i / n;
            buffer[i] *= level;
            buffer[^(i + 1)] *= level;
        }
        return buffer;
    }

    /// <summary>e^x from its series after halving x until it is small: plain arithmetic, so the same everywhere.</summary>
    public static double Exp(double x)
    {
        if (x < -50)
        {
            return 0;
        }
        var halvings = 0;
        while (Math.Abs(x) > 0.5)
        {
            x /= 2;
            halvings++;
        }
        var sum = 1 + x * (1 + x / 2 * (1 + x / 3 * (1 + x / 4 * (1 + x / 5 * (1 + x / 6 * (1 + x / 7))))));
        for (var i = 0; i < halvings; i++)
        {
            sum *= sum;
        }
        return sum;
    }

    /// <summary><paramref name="a"/> (above 0) to the power <paramref name="t"/>, from <see cref="Exp"/> and <see cref="Ln"/>.</summary>
    public static double Pow(double a, double t) => Exp(t * Ln(a));

    /// <summary>Natural logarithm of a positive number: powers of two taken out, then the atanh series.</summary>
    public static double Ln(double x)
    {
        const double Ln2 = 0.6931471805599453;
        var twos = 0;
        while (x > 1.5)
        {
            x /= 2;
            twos++;
        }
        while (x < 0.75)
        {
            x *= 2;
            twos--;
        }
        var u = (x - 1) / (x + 1);
        var u2 = u * u;
        var sum = 0.0;
        var term = u;
        for (var k = 1; k < 30; k += 2)
        {
            sum += term / k;
            term *= u2;
        }
        return 2 * sum + twos * Ln2;
    }

    /// <summary>Frequency in Hz of a MIDI note number (69 = A 440).</summary>
    public static double Note(int midi)
    {
        // 2^(k/12) by repeated multiplication of one constant, so no library power function is needed.
        const double Semitone = 1.0594630943592953;
        var f = 440.0;
        for (var k = midi; k > 69; k--)
        {
            f *= Semitone;
        }
        for (var k = midi; k < 69; k++)
        {
            f /= Semitone;
        }
        return f;
    }
}
