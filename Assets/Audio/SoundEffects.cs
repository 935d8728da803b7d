using Quarnix.Model;

namespace Quarnix.Game.Audio;

/// <summary>
/// The game's nine sound effects, each a few synthesised voices. They are rendered once when the game starts and
/// handed to the audio backend as 16-bit mono PCM, so no sound file ships with the game.
/// </summary>
public static class SoundEffects
{
    /// <summary>The rate every effect is rendered at.</summary>
    public const int SampleRate = 44100;

    // Half of full scale leaves headroom for two effects sounding at once (a dig while a guard falls in).
    private const double PeakDbfs = -6.0;

    /// <summary>The effect names, exactly as callers pass them.</summary>
    public static IReadOnlyList<string> Names { get; } =
        Codes.Sounds.All;

    /// <summary>
    /// Every effect by its name; names compare ordinally, as callers name them. The effects render side by side: each
    /// is made from its own voices alone, so they come out the same whichever finishes first.
    /// </summary>
    public static IReadOnlyDictionary<string, short[]> RenderAll()
    {
        (string Name, Func<short[]> Render)[] effects =
        [
            (Codes.Sounds.Born, Born),
            (Codes.Sounds.Dead, Dead),
            (Codes.Sounds.Dig, Dig),
            (Codes.Sounds.Down, Down),
            (Codes.Sounds.Fall, Fall),
            (Codes.Sounds.GetGold, GetGold),
            (Codes.Sounds.GoldFinish, GoldFinish),
            (Codes.Sounds.Pass, Pass),
            (Codes.Sounds.Trap, Trap),
        ];

        short[][] rendered = new short[effects.Length][];
        Parallel.For(0, effects.Length, i => rendered[i] = effects[i].Render());
        var all = new Dictionary<string, short[]>(StringComparer.Ordinal);
        for (int i = 0; i < effects.Length; i++)
        {
            all.Add(effects[i].Name, rendered[i]);
        }

        return all;
    }

    /// <summary>A reborn guard drops back into play: a rising, shimmering sweep over three octaves.</summary>
    public static short[] Born() => Synth.Render(
        [
            new Voice(Waveform.Triangle, 0.0, 0.6, 196.0, 1568.0, 1.0)
            {
                Attack = 0.01, Release = 0.08, VibratoHz = 10.0, VibratoSemitones = 0.4,
            },
            new Voice(Waveform.Square, 0.05, 0.55, 392.0, 3136.0, 0.2)
            {
                Attack = 0.02, Release = 0.08, Duty = 0.25, LowPassHz = 3500.0, VibratoHz = 10.0, VibratoSemitones = 0.4,
            },
        ],
        SampleRate,
        PeakDbfs);

    /// <summary>The runner dies: a wobbling tone that sinks three octaves.</summary>
    public static short[] Dead()
    {
        const double length = 1.2;
        return Synth.Render(
            [
                new Voice(Waveform.Triangle, 0.0, length, 784.0, 98.0, 0.8)
                {
                    Attack = 0.01, Release = 0.12, VibratoHz = 7.0, VibratoSemitones = 0.5,
                },
                new Voice(Waveform.Square, 0.0, length, 784.0, 98.0, 0.45)
                {
                    Attack = 0.01, Release = 0.12, LowPassHz = 1800.0, VibratoHz = 7.0, VibratoSemitones = 0.5,
                },
            ],
            SampleRate,

            // Over a second of dense tone: at the full peak it would stand out above everything else.
            PeakDbfs - 2.0);
    }

    /// <summary>
    /// The runner digs: brick crumbling for the half second a dig takes, as a shower of short gritty bursts over a
    /// low rumble. The bursts sink in pitch and thin out as the hole opens.
    /// </summary>
    public static short[] Dig()
    {
        const double length = 0.5;
        const int grains = 16;
        var scatter = new NoiseGenerator(0xD16D16u);
        var voices = new List<Voice>
        {
            new(Waveform.Noise, 0.0, length, 600.0, 300.0, 0.45)
            {
                Attack = 0.01, Release = 0.08, Decay = 0.3, LowPassHz = 400.0, Seed = 7,
            },
        };

        for (int i = 0; i < grains; i++)
        {
            double progress = i / (double)(grains - 1);
            double grainLength = 0.045 + 0.03 * scatter.NextUnit();

            // The first grain waits a moment, so that the clip itself starts from silence.
            double start = Math.Min(0.005 + 0.4 * progress + 0.02 * scatter.NextUnit(), length - grainLength);
            double hz = 9000.0 * Math.Pow(0.3, progress);
            double level = (0.6 + 0.4 * scatter.NextUnit()) * (1.0 - 0.4 * progress);
            voices.Add(new Voice(Waveform.Noise, start, grainLength, hz, hz * 0.7, level)
            {
                Attack = 0.004, Release = 0.012, Decay = 0.02, LowPassHz = 4000.0, Seed = 101u + (uint)i,
            });
        }

        return Synth.Render(voices, SampleRate, PeakDbfs);
    }

    /// <summary>The runner lands after a fall: a short, low thud with a puff of grit.</summary>
    public static short[] Down() => Synth.Render(
        [
            new Voice(Waveform.Sine, 0.0, 0.2, 150.0, 45.0, 1.0)
            {
                Attack = 0.004, Release = 0.04, Decay = 0.07,
            },
            new Voice(Waveform.Noise, 0.0, 0.08, 1200.0, 400.0, 0.5)
            {
                Attack = 0.004, Release = 0.02, Decay = 0.02, LowPassHz = 700.0, Seed = 3,
            },
        ],
        SampleRate,
        PeakDbfs);

    /// <summary>
    /// The runner falls: a whistle that sinks two octaves. It lasts as long as a fall down the whole screen (16 rows
    /// of 15 steps at 60 steps a second, some 3.5 s), since the landing stops it.
    /// </summary>
    public static short[] Fall() => Synth.Render(
        [
            new Voice(Waveform.Triangle, 0.0, 3.5, 1568.0, 392.0, 1.0)
            {
                Attack = 0.03, Release = 0.06, VibratoHz = 5.0, VibratoSemitones = 0.2,
            },
        ],
        SampleRate,

        // A long, steady tone sounds louder than a short one at the same peak, so it sits a little lower.
        PeakDbfs - 2.0);

    /// <summary>The runner takes a piece of gold: a bright two-note chime.</summary>
    public static short[] GetGold()
    {
        var voices = new List<Voice>();
        AddBell(voices, 0.0, 0.16, Synth.Note(83), 0.08);
        AddBell(voices, 0.07, 0.33, Synth.Note(88), 0.12);
        voices.Add(new Voice(Waveform.Square, 0.07, 0.2, Synth.Note(88), 0.06)
        {
            Attack = 0.004, Decay = 0.05, Duty = 0.125, LowPassHz = 6000.0,
        });
        return Synth.Render(voices, SampleRate, PeakDbfs);
    }

    /// <summary>The last gold is taken and the hidden ladders appear: a quick, sparkling arpeggio up to a ringing top note.</summary>
    public static short[] GoldFinish()
    {
        var voices = new List<Voice>();
        int[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            double start = 0.08 * i;
            double hz = Synth.Note(notes[i]);
            AddBell(voices, start, last ? 0.45 : 0.14, hz, last ? 0.2 : 0.1);
            voices.Add(new Voice(Waveform.Square, start, last ? 0.3 : 0.12, hz, 0.12)
            {
                Attack = 0.006, Decay = 0.08, Duty = 0.25, LowPassHz = 5000.0,
            });
        }

        return Synth.Render(voices, SampleRate, PeakDbfs);
    }

    /// <summary>
    /// The level is completed: a brassy fanfare, lower and longer than the gold arpeggio, climbing to a held chord
    /// over a bass.
    /// </summary>
    public static short[] Pass()
    {
        var voices = new List<Voice>();
        (double Start, double Length, int Midi)[] melody =
        [
            (0.0, 0.11, 67),
            (0.12, 0.11, 72),
            (0.24, 0.11, 76),
            (0.36, 0.22, 79),
            (0.6, 0.1, 76),
        ];
        foreach ((double start, double length, int midi) in melody)
        {
            AddBrass(voices, start, length, Synth.Note(midi), 1.0, held: false);
        }

        const double chordStart = 0.72;
        const double chordLength = 0.6;
        foreach (int midi in (int[])[84, 79, 76])
        {
            AddBrass(voices, chordStart, chordLength, Synth.Note(midi), midi == 84 ? 1.0 : 0.55, held: true);
        }

        voices.Add(new Voice(Waveform.Triangle, 0.0, 0.58, Synth.Note(48), 0.5) { Release = 0.04 });
        voices.Add(new Voice(Waveform.Triangle, chordStart, chordLength, Synth.Note(48), 0.5)
        {
            Release = 0.15, Decay = 0.6,
        });
        return Synth.Render(voices, SampleRate, PeakDbfs);
    }

    /// <summary>A guard falls into a hole: a low, beating buzz that sags as it stops.</summary>
    public static short[] Trap() => Synth.Render(
        [
            new Voice(Waveform.Square, 0.0, 0.45, 110.0, 87.0, 0.6)
            {
                Attack = 0.008, Release = 0.06, LowPassHz = 1400.0, VibratoHz = 16.0, VibratoSemitones = 0.3,
            },

            // Slightly detuned against the first, so the two beat against each other into a buzz.
            new Voice(Waveform.Square, 0.0, 0.45, 111.3, 88.0, 0.4)
            {
                Attack = 0.008, Release = 0.06, Duty = 0.3, LowPassHz = 1400.0,
            },
            new Voice(Waveform.Triangle, 0.0, 0.45, 55.0, 44.0, 0.5)
            {
                Attack = 0.008, Release = 0.06,
            },
        ],
        SampleRate,
        PeakDbfs);

    // A struck bell: a pure tone with a quieter, faster-fading octave above it for brightness.
    private static void AddBell(List<Voice> voices, double start, double length, double hz, double decay)
    {
        voices.Add(new Voice(Waveform.Sine, start, length, hz, 1.0) { Attack = 0.004, Decay = decay });
        voices.Add(new Voice(Waveform.Triangle, start, length, hz * 2.0, 0.25) { Attack = 0.004, Decay = decay / 2.0 });
    }

    // A brass-like note: a narrow, softened pulse over a triangle of the same pitch. Held notes get a slow vibrato and
    // a long fade so the fanfare rings out instead of stopping dead.
    private static void AddBrass(List<Voice> voices, double start, double length, double hz, double level, bool held)
    {
        double release = held ? 0.15 : 0.03;
        double vibrato = held ? 5.5 : 0.0;
        double decay = held ? 0.6 : 0.0;
        voices.Add(new Voice(Waveform.Square, start, length, hz, 0.35 * level)
        {
            Attack = 0.008, Release = release, Decay = decay, Duty = 0.25, LowPassHz = 2500.0,
            VibratoHz = vibrato, VibratoSemitones = 0.15,
        });
        voices.Add(new Voice(Waveform.Triangle, start, length, hz, 0.6 * level)
        {
            Attack = 0.008, Release = release, Decay = decay, VibratoHz = vibrato, VibratoSemitones = 0.15,
        });
    }
}
