namespace Quarnix.Game.Audio;

/// <summary>
/// The soundtrack, synthesised as the effects are (no file ships): three loops, for the start screen, for play and
/// for the last chapters, each a whole number of bars of a few voices. Tones come from one band-limited period per
/// note (harmonics under the top of the band only, faded over its edge, as the effects' are), read at the note's
/// pitch. A loop is mixed round a ring: a note still sounding at the loop's end goes on at its start, so the loop
/// joins without a click.
/// </summary>
public static class Music
{
    /// <summary>The rate the loops are rendered at: the band stops well under half of it.</summary>
    public const int SampleRate = 22050;

    /// <summary>No harmonic of a music voice sounds at or above this pitch.</summary>
    public const double BandTopHz = 9000.0;

    private const double FadeFromHz = 7000.0;
    private const int TableSize = 2048;

    public const string Start = "music-start";
    public const string Play = "music-play";
    public const string Finale = "music-finale";

    /// <summary>The loops by name.</summary>
    public static IReadOnlyList<string> Names { get; } = [Start, Play, Finale];

    /// <summary>A loop's tempo, key and parts.</summary>
    private sealed record Tune(double Bpm, int Bars, int Root, int[][] Chords, int[] Melody, double MelodyLevel, int Wave);

    // Chords as semitones over the key's root, one a bar in turn; the melody as scale steps an eighth each (-1 rests).
    private static readonly Tune StartTune = new(84, 32, 57,
        [[0, 3, 7], [-4, 0, 3], [-7, -4, 0], [-2, 2, 5]],
        [0, -1, 2, 4, 7, -1, 4, 2, 0, 2, 4, -1, 5, 4, 2, -1], 0.5, 1);

    private static readonly Tune PlayTune = new(120, 48, 50,
        [[0, 3, 7], [5, 8, 12], [3, 7, 10], [-2, 2, 5], [0, 3, 7], [8, 12, 15], [7, 10, 14], [7, 11, 14]],
        [7, 5, 3, 5, 7, -1, 7, -1, 5, 3, 2, 3, 5, -1, 0, -1, 3, 5, 7, 10, 8, 7, 5, 3, 2, -1, 3, 2, 0, -1, -1, -1], 0.45, 0);

    private static readonly Tune FinaleTune = new(132, 56, 52,
        [[0, 3, 7], [1, 5, 8], [0, 3, 7], [-2, 1, 5], [-4, 0, 3], [-5, -1, 2], [0, 3, 7], [-1, 2, 6]],
        [0, 3, 7, 12, 10, 7, 3, 7, 8, 7, 5, 3, 2, 3, 5, 7, 12, -1, 10, 8, 7, -1, 5, 3, 2, 3, 2, 0, -1, 0, -1, -1], 0.5, 0);

    // The natural minor scale's steps, for the melodies.
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>The loop's length in seconds: its bars of four beats at its tempo.</summary>
    public static double Seconds(string name)
    {
        var t = TuneOf(name);
        return t.Bars * 4 * 60.0 / t.Bpm;
    }

    /// <summary>Renders the loop <paramref name="name"/> as 16-bit mono PCM at <see cref="SampleRate"/>.</summary>
    public static short[] Render(string name)
    {
        var tune = TuneOf(name);
        var beat = 60.0 / tune.Bpm;
        var length = (int)Math.Round(tune.Bars * 4 * beat * SampleRate);
        // Mixed in single precision: a loop's ring is a few million samples, and the game's peak memory is held
        // down by it (twice its size in double precision, for nothing the ear or the 16 bits of the output keep).
        var ring = new float[length];
        for (var bar = 0; bar < tune.Bars; bar++)
        {
            var chord = tune.Chords[bar % tune.Chords.Length];
            var at = bar * 4 * beat;

            // A pad of the chord under the bar, soft triangles.
            foreach (var step in chord)
            {
                Note(ring, 1, tune.Root + step, at, 4 * beat, 0.12, attack: 0.08, release: 0.4);
            }

            // The bass on the root, on the beat, a pulse low in the band.
            for (var b = 0; b < 4; b++)
            {
                Note(ring, 0, tune.Root - 24 + chord[0], at + (b * beat), beat * 0.8, b % 2 == 0 ? 0.3 : 0.22, attack: 0.005, release: 0.06);
            }

            // The melody from the third bar on, in eighths; every fourth phrase rests, so the loop breathes.
            if (bar >= 2 && bar % 8 != 7)
            {
                for (var e = 0; e < 8; e++)
                {
                    var index = ((bar * 8) + e) % tune.Melody.Length;
                    if (tune.Melody[index] is var degree and >= 0)
                    {
                        Note(ring, tune.Wave, tune.Root + 12 + Degree(degree), at + (e * beat / 2), beat * 0.45, tune.MelodyLevel * 0.35, attack: 0.01, release: 0.08);
                    }
                }
            }

            // A soft tick on the off-beats keeps time.
            for (var b = 0; b < 4; b++)
            {
                Tick(ring, at + ((b + 0.5) * beat), 0.05, (uint)((bar * 4) + b + 1));
            }
        }

        return ToPcm(ring);
    }

    /// <summary>The loop for a scene: the start screen's, the last chapters' (from level 151) or play's.</summary>
    public static string For(bool inPlay, int level) => !inPlay ? Start : level >= 151 ? Finale : Play;

    private static Tune TuneOf(string name) => name switch
    {
        Start => StartTune,
        Play => PlayTune,
        Finale => FinaleTune,
        _ => throw new ArgumentException($"no music called '{name}'", nameof(name)),
    };

    private static int Degree(int degree) => (12 * (degree / 7)) + Minor[degree % 7];

    // One period per wave and note, summed from its harmonics under the top of the band.
    private static readonly Dictionary<(int Wave, int Midi), double[]> Tables = [];
    private static readonly Lock TablesGate = new();

    private static double[] TableOf(int wave, int midi)
    {
        lock (TablesGate)
        {
            if (Tables.TryGetValue((wave, midi), out var known))
            {
                return known;
            }

            var hz = Synth.Note(midi);
            var table = new double[TableSize];
            for (var k = 1; k * hz < BandTopHz && k < TableSize / 2; k++)
            {
                // A square's odd harmonics of weight 1/k; a triangle's of 1/k^2 alternating in sign.
                if (k % 2 == 0)
                {
                    continue;
                }

                var weight = (k * hz <= FadeFromHz ? 1.0 : Fade(k * hz)) * (wave == 0 ? 1.0 / k : (((k - 1) / 2 % 2 == 0) ? 1.0 : -1.0) / (k * k));
                for (var i = 0; i < TableSize; i++)
                {
                    table[i] += weight * Math.Sin(2.0 * Math.PI * k * i / TableSize);
                }
            }

            Tables[(wave, midi)] = table;
            return table;
        }
    }

    private static double Fade(double hz)
    {
        var x = (BandTopHz - hz) / (BandTopHz - FadeFromHz);
        return x * x * (3.0 - (2.0 * x));
    }

    private static void Note(float[] ring, int wave, int midi, double start, double length, double level, double attack, double release)
    {
        var table = TableOf(wave, midi);
        var step = Synth.Note(midi) * TableSize / SampleRate;
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Round((length + release) * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            var envelope = t < attack ? Smooth(t / attack) : 1.0;
            if (t > length)
            {
                envelope *= Smooth(1.0 - ((t - length) / release));
            }

            var at = (int)phase;
            var frac = phase - at;
            var value = table[at] + (frac * (table[(at + 1) % TableSize] - table[at]));
            ring[(first + i) % ring.Length] += (float)(level * envelope * value);
            phase += step;
            if (phase >= TableSize)
            {
                phase -= TableSize;
            }
        }
    }

    // A short burst of noise, smoothed: a hi-hat of sorts, low in level.
    private static void Tick(float[] ring, double start, double level, uint seed)
    {
        var noise = new NoiseGenerator(seed);
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)(0.04 * SampleRate);
        var smoothed = 0.0;
        for (var i = 0; i < count; i++)
        {
            smoothed += 0.5 * (noise.NextSigned() - smoothed);
            var envelope = Smooth(Math.Min(1.0, i / 20.0)) * Math.Exp(-i / (0.01 * SampleRate));
            ring[(first + i) % ring.Length] += (float)(level * envelope * smoothed);
        }
    }

    private static double Smooth(double x) => 0.5 - (0.5 * Math.Cos(Math.PI * Math.Clamp(x, 0.0, 1.0)));

    // A quarter of full scale: the music sits under the effects.
    private static short[] ToPcm(float[] ring)
    {
        var loudest = ring.Max(Math.Abs);
        var gain = loudest > 0 ? 0.25 * short.MaxValue / loudest : 0;
        var samples = new short[ring.Length];
        for (var i = 0; i < ring.Length; i++)
        {
            samples[i] = (short)Math.Round(ring[i] * gain);
        }

        return samples;
    }
}
