using static StickRace.SoundGenerator.Synth;

namespace StickRace.SoundGenerator;

/// <summary>
/// The two music loops. Each is a whole number of bars rendered into a buffer of exactly the loop's length; what
/// rings on past the end (the last notes' tails) is added back onto the start, so the loop joins without a click.
/// </summary>
internal static class Music
{
    private const double Peak = 0.6;

    /// <summary>Menus: 96 beats a minute, 16 bars (40 s) of C, A minor, F, G with a pad, a plucked arpeggio and a soft bass.</summary>
    public static float[] Menu(SeededRandom random)
    {
        const double Bpm = 96;
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        var beat = 60 / Bpm;
        var song = new Loop(64 * beat);
        for (var bar = 0; bar < 16; bar++)
        {
            var chord = chords[bar / 2 % 4];
            var barStart = bar * 4 * beat;
            if (bar % 2 == 0)
            {
                foreach (var note in chord)
                {
                    song.Add(Hold(Add(Tone(8 * beat + 0.6, Note(note), Triangle), Tone(8 * beat + 0.6, Note(note + 12), Sine), 0.2), 0.4, 8 * beat - 0.4, 0.6), 0.09, barStart);
                }
                song.Add(LowPass(Hold(Tone(8 * beat, Note(chord[0] - 24), SoftSaw), 0.05, 8 * beat - 0.5, 0.45), 500), 0.35, barStart);
            }
            for (var step = 0; step < 8; step++)
            {
                // Up the chord and back, an octave up, with a touch of timing drift so it does not tick like a clock.
                var note = chord[step < 4 ? step % 3 : 2 - step % 3] + 12;
                var pluck = Decay(Add(Tone(0.9, Note(note), Sine), Tone(0.9, Note(note) * 2, Sine), 0.15), 0.004, 0.25);
                song.Add(pluck, 0.16 * (step % 2 == 0 ? 1 : 0.75), barStart + step * beat / 2 + random.Range(0, 0.006));
            }
        }
        return song.Finish(Peak);
    }

    /// <summary>Races: 128 beats a minute, 16 bars (30 s) of A minor, F, C, G with drums, a driving bass and a lead arpeggio.</summary>
    public static float[] Race(SeededRandom random)
    {
        const double Bpm = 128;
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        var beat = 60 / Bpm;
        var song = new Loop(64 * beat);
        var kick = Decay(Sweep(0.25, 120, 45, Sine), 0.002, 0.07);
        for (var bar = 0; bar < 16; bar++)
        {
            var chord = chords[bar / 2 % 4];
            var barStart = bar * 4 * beat;
            for (var b = 0; b < 4; b++)
            {
                var at = barStart + b * beat;
                song.Add(kick, 0.55, at);
                song.Add(Decay(HighPass(Noise(0.06, random), 6000), 0.001, 0.012), 0.12, at + beat / 2);
                if (b % 2 == 1)
                {
                    var snare = Add(Decay(LowPass(Noise(0.2, random), 3500), 0.001, 0.05), Decay(Tone(0.2, 190, Sine), 0.001, 0.04), 0.5);
                    song.Add(snare, 0.3, at);
                }
            }
            for (var eighth = 0; eighth < 8; eighth++)
            {
                var root = chord[0] - 24 + (eighth == 7 ? 12 : 0);
                song.Add(LowPass(Decay(Tone(0.3, Note(root), SoftSaw), 0.004, 0.1), 700), 0.4, barStart + eighth * beat / 2);
            }
            if (bar >= 8 || bar % 2 == 1)
            {
                // The lead comes in half-way, and on every other bar before.
                for (var sixteenth = 0; sixteenth < 16; sixteenth++)
                {
                    var note = chord[sixteenth % 3] + 12 * (sixteenth % 6 < 3 ? 1 : 2) - 12;
                    var lead = LowPass(Decay(Tone(0.25, Note(note), Square), 0.003, 0.06), 2800);
                    song.Add(lead, 0.09, barStart + sixteenth * beat / 4);
                }
            }
        }
        return song.Finish(Peak);
    }

    /// <summary>A loop being rendered: parts land at times, and the ringing past the end wraps to the start.</summary>
    private sealed class Loop(double seconds)
    {
        private readonly int _length = Samples(seconds);
        private float[] _buffer = new float[Samples(seconds + 3)];

        public void Add(float[] part, double gain, double at)
        {
            var start = Samples(at);
            if (start + part.Length > _buffer.Length)
            {
                Array.Resize(ref _buffer, start + part.Length);
            }
            Synth.Add(_buffer, part, gain, at);
        }

        public float[] Finish(double peak)
        {
            var loop = _buffer[.._length];
            for (var i = _length; i < _buffer.Length; i++)
            {
                loop[(i - _length) % _length] += _buffer[i];
            }
            return Normalize(loop, peak);
        }
    }
}
