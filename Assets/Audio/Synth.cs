namespace Quarnix.Game.Audio;

/// <summary>The shapes a voice sounds with.</summary>
public enum Waveform
{
    /// <summary>A pulse; <see cref="Voice.Duty"/> sets its width (0.5 is a plain square).</summary>
    Square,

    /// <summary>A soft, flute-like tone with only odd, quickly fading harmonics.</summary>
    Triangle,

    /// <summary>A pure tone, for the bell-like parts of chimes and the body of a thud.</summary>
    Sine,

    /// <summary>
    /// Random levels held for one period of the voice's frequency, so that a noise voice has a pitch of sorts that can
    /// slide like any other voice: high for hiss and grit, low for rumble.
    /// </summary>
    Noise,
}

/// <summary>
/// One voice of an effect: a waveform that slides in pitch from <see cref="StartHz"/> to <see cref="EndHz"/> over its
/// length and is shaped by an envelope. Times are in seconds from the start of the effect; the level is relative, since
/// the whole effect is scaled to its peak afterwards.
/// </summary>
public sealed record Voice(Waveform Wave, double Start, double Length, double StartHz, double EndHz, double Level)
{
    /// <summary>A voice that holds one pitch.</summary>
    public Voice(Waveform wave, double start, double length, double hz, double level)
        : this(wave, start, length, hz, hz, level)
    {
    }

    /// <summary>Rise time from silence; never zero, or the voice would start with a click.</summary>
    public double Attack { get; init; } = Synth.DefaultAttack;

    /// <summary>Fall time to silence at the voice's end, for the same reason.</summary>
    public double Release { get; init; } = Synth.DefaultRelease;

    /// <summary>Time constant of an exponential fade after the attack, for struck sounds; 0 holds the level.</summary>
    public double Decay { get; init; }

    /// <summary>Share of each period that a square voice spends high.</summary>
    public double Duty { get; init; } = 0.5;

    /// <summary>Rate of the pitch wobble; 0 for none.</summary>
    public double VibratoHz { get; init; }

    /// <summary>Depth of the pitch wobble either side of the slide.</summary>
    public double VibratoSemitones { get; init; }

    /// <summary>Cut-off of a gentle one-pole low-pass that takes the edge off squares and noise; 0 leaves it open.</summary>
    public double LowPassHz { get; init; }

    /// <summary>Seed of a noise voice, so that every start renders the same effect.</summary>
    public uint Seed { get; init; } = 1;

    /// <summary>When the voice has fallen silent.</summary>
    public double End => Start + Length;
}

/// <summary>
/// A small synthesiser that mixes voices into 16-bit PCM. The effects are rendered once when the game starts, so
/// clarity matters more here than speed.
/// </summary>
public static class Synth
{
    /// <summary>Long enough that a voice never clicks in, short enough that a chime still sounds struck.</summary>
    public const double DefaultAttack = 0.005;

    /// <summary>Long enough that a voice never clicks out.</summary>
    public const double DefaultRelease = 0.02;

    /// <summary>The pitch of an equal-tempered note by its MIDI number (69 is the A at 440 Hz).</summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    /// <summary>
    /// Mixes the voices and scales the mix so that its loudest sample sits at <paramref name="peakDbfs"/> decibels
    /// below full scale. The clip lasts until the last voice has ended.
    /// </summary>
    public static short[] Render(IReadOnlyList<Voice> voices, int sampleRate, double peakDbfs)
    {
        ArgumentNullException.ThrowIfNull(voices);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(peakDbfs, 0.0);

        double end = 0;
        foreach (Voice voice in voices)
        {
            if (voice.Start < 0 || voice.Length <= 0 || voice.StartHz <= 0 || voice.EndHz <= 0)
            {
                throw new ArgumentException($"A voice needs a start of 0 or later, a length and pitches above 0: {voice}", nameof(voices));
            }

            end = Math.Max(end, voice.End);
        }

        // Voice times are sums of decimal fractions (0.05 + 0.55); the small allowance keeps their rounding error from
        // adding a stray silent sample to the clip.
        double[] mix = new double[(int)Math.Ceiling(end * sampleRate - 1e-6)];
        foreach (Voice voice in voices)
        {
            AddVoice(voice, mix, sampleRate);
        }

        return ToPcm(mix, Math.Pow(10.0, peakDbfs / 20.0));
    }

    private static void AddVoice(Voice voice, double[] mix, int sampleRate)
    {
        int first = (int)Math.Round(voice.Start * sampleRate);
        int count = Math.Min((int)Math.Round(voice.Length * sampleRate), mix.Length - first);
        var noise = new NoiseGenerator(voice.Seed);
        double held = noise.NextSigned();
        double lowPassGain = voice.LowPassHz > 0 ? 1.0 - Math.Exp(-2.0 * Math.PI * voice.LowPassHz / sampleRate) : 1.0;
        double filtered = 0;
        double phase = 0;
        double slide = voice.EndHz / voice.StartHz;

        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sampleRate;

            // Slides are exponential so that a sweep covers each octave in the same time, which is how the ear hears
            // an even glide.
            double hz = voice.StartHz * Math.Pow(slide, t / voice.Length);
            if (voice.VibratoHz > 0)
            {
                hz *= Math.Pow(2.0, voice.VibratoSemitones / 12.0 * Math.Sin(2.0 * Math.PI * voice.VibratoHz * t));
            }

            double step = hz / sampleRate;
            double value = voice.Wave switch
            {
                Waveform.Square => Square(phase, step, voice.Duty),
                Waveform.Triangle => 1.0 - 4.0 * Math.Abs(((phase + 0.25) % 1.0) - 0.5),
                Waveform.Sine => Math.Sin(2.0 * Math.PI * phase),
                _ => held,
            };

            phase += step;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                held = noise.NextSigned();
            }

            filtered += lowPassGain * (value - filtered);
            mix[first + i] += filtered * Envelope(voice, t);
        }
    }

    private static double Envelope(Voice voice, double t)
    {
        double level = voice.Level;
        if (t < voice.Attack)
        {
            level *= SmoothStep(t / voice.Attack);
        }

        double left = voice.Length - t;
        if (left < voice.Release)
        {
            level *= SmoothStep(left / voice.Release);
        }

        if (voice.Decay > 0)
        {
            level *= Math.Exp(-t / voice.Decay);
        }

        return level;
    }

    // A raised-cosine ramp: it leaves and reaches its ends with zero slope, so even a short ramp makes no click.
    private static double SmoothStep(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * Math.Clamp(x, 0.0, 1.0));

    // A naive square has edges sharper than the sample rate can carry and aliases into a harsh fizz; rounding each
    // edge over a sample either side (polyBLEP) keeps it clean.
    private static double Square(double phase, double step, double duty)
    {
        double value = phase < duty ? 1.0 : -1.0;
        value += EdgeCorrection(phase, step);
        value -= EdgeCorrection((phase - duty + 1.0) % 1.0, step);
        return value;
    }

    private static double EdgeCorrection(double phase, double step)
    {
        step = Math.Min(step, 0.5);
        if (phase < step)
        {
            double x = phase / step;
            return x + x - x * x - 1.0;
        }

        if (phase > 1.0 - step)
        {
            double x = (phase - 1.0) / step;
            return x * x + x + x + 1.0;
        }

        return 0.0;
    }

    private static short[] ToPcm(double[] mix, double peak)
    {
        double loudest = 0;
        foreach (double value in mix)
        {
            loudest = Math.Max(loudest, Math.Abs(value));
        }

        double gain = loudest > 0 ? peak * short.MaxValue / loudest : 0;
        short[] samples = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
        {
            samples[i] = (short)Math.Clamp(Math.Round(mix[i] * gain), -short.MaxValue, short.MaxValue);
        }

        return samples;
    }
}

/// <summary>
/// A tiny xorshift generator for the noise voices and for scattering the grains of a crumble. The effects must render
/// the same on every start and every machine, so they keep their own seeded sequence rather than share the game's.
/// </summary>
internal sealed class NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(uint seed)
    {
        // Xorshift never leaves zero, so a zero seed is swapped for a fixed non-zero one.
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>The next value in [0, 1).</summary>
    public double NextUnit()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / 4294967296.0;
    }

    /// <summary>The next value in [-1, 1).</summary>
    public double NextSigned() => NextUnit() * 2.0 - 1.0;
}
