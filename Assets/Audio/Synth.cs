namespace Quarnix.Game.Audio;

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

    /// <summary>No harmonic of a square or a triangle sounds at or above this pitch.</summary>
    public const double BandTopHz = 15000.0;

    // Harmonics between here and the top of the band fade out as they rise.
    private const double FadeFromHz = 12000.0;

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
        // Each voice renders on its own, side by side with the others, and the voices are then added up in their
        // listed order, so the sum comes out the same to the last bit however the work was shared out.
        var rendered = new (int First, double[] Samples)[voices.Count];
        Parallel.For(0, voices.Count, i => rendered[i] = RenderVoice(voices[i], mix.Length, sampleRate));

        double[]? noise = null;
        for (int v = 0; v < voices.Count; v++)
        {
            double[] target = mix;
            if (voices[v].Wave == Waveform.Noise)
            {
                target = noise ??= new double[mix.Length];
            }

            (int first, double[] samples) = rendered[v];
            for (int i = 0; i < samples.Length; i++)
            {
                target[first + i] += samples[i];
            }
        }

        if (noise is not null)
        {
            AddBandLimited(noise, mix, sampleRate);
        }

        return ToPcm(mix, Math.Pow(10.0, peakDbfs / 20.0));
    }

    private static (int First, double[] Samples) RenderVoice(Voice voice, int mixLength, int sampleRate)
    {
        int first = (int)Math.Round(voice.Start * sampleRate);
        int count = Math.Min((int)Math.Round(voice.Length * sampleRate), mixLength - first);
        double[] samples = new double[count];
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
                Waveform.Square => Square(phase, hz, voice.Duty),
                Waveform.Triangle => Triangle(phase, hz),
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
            samples[i] = filtered * Envelope(voice, t);
        }

        return (first, samples);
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

    // A square or a triangle drawn point by point has corners sharper than the sample rate can carry: their upper
    // harmonics fold back down from half the sample rate as an inharmonic whine under every sweep. Both are summed
    // from their harmonics instead, each one present only while it lies under the top of the band, and faded in and
    // out over the band's upper edge so that a harmonic crossing it during a slide does not tick.
    private static double Square(double phase, double hz, double duty)
    {
        // A pulse high for `duty` of each period: its mean, then cosines about the middle of the high part, the k-th
        // of weight 4 sin(pi k duty) / (pi k); at a duty of one half only the odd ones remain. Both the cosines and
        // the sines step from harmonic to harmonic by the same recurrence, sparing a call per harmonic.
        double angle = 2.0 * Math.PI * (phase - duty / 2.0);
        double twoCos = 2.0 * Math.Cos(angle);
        double cosBefore = 1.0;
        double cosK = Math.Cos(angle);
        double twoCosDuty = 2.0 * Math.Cos(Math.PI * duty);
        double sinBefore = 0.0;
        double sinK = Math.Sin(Math.PI * duty);
        double sum = 0.0;
        for (int k = 1; k * hz < BandTopHz; k++)
        {
            double weight = k * hz <= FadeFromHz ? 1.0 : HarmonicWeight(k * hz);
            sum += weight * sinK * cosK * Inverse(k);
            (cosBefore, cosK) = (cosK, twoCos * cosK - cosBefore);
            (sinBefore, sinK) = (sinK, twoCosDuty * sinK - sinBefore);
        }

        return 2.0 * duty - 1.0 + 4.0 / Math.PI * sum;
    }

    private static double Triangle(double phase, double hz)
    {
        // Odd sines of weight 8 / (pi k)^2, alternating in sign: zero at the period's start, the top a quarter in.
        // The sign's flip folds into the recurrence that steps two harmonics at a time.
        double angle = 2.0 * Math.PI * phase;
        double twoCosTwo = -2.0 * Math.Cos(2.0 * angle);
        double before = Math.Sin(angle);
        double current = Math.Sin(angle);
        double sum = 0.0;
        for (int k = 1; k * hz < BandTopHz; k += 2)
        {
            double weight = k * hz <= FadeFromHz ? 1.0 : HarmonicWeight(k * hz);
            double inverse = Inverse(k);
            sum += weight * current * inverse * inverse;
            (before, current) = (current, twoCosTwo * current - before);
        }

        return 8.0 / (Math.PI * Math.PI) * sum;
    }

    // A smooth cubic rather than a raised cosine: it runs for every harmonic in the fade, every sample.
    private static double HarmonicWeight(double hz)
    {
        double x = (BandTopHz - hz) / (BandTopHz - FadeFromHz);
        return x * x * (3.0 - 2.0 * x);
    }

    private static readonly double[] Inverses = [.. Enumerable.Range(0, 4096).Select(static k => k == 0 ? 0.0 : 1.0 / k)];

    private static double Inverse(int k) => k < Inverses.Length ? Inverses[k] : 1.0 / k;

    // Held noise steps from level to level and so has energy up to half the sample rate and beyond, folded back.
    // Aliased noise is still noise, but the top of the band is taken off it with a windowed-sinc low-pass so that
    // the noise voices end where the tones do.
    private static void AddBandLimited(double[] noise, double[] mix, int sampleRate)
    {
        double[] taps = LowPassTaps(sampleRate);
        int half = taps.Length / 2;
        for (int i = 0; i < mix.Length; i++)
        {
            double sum = 0.0;
            int from = Math.Max(0, i - half);
            int to = Math.Min(noise.Length - 1, i + half);
            for (int j = from; j <= to; j++)
            {
                sum += taps[j - i + half] * noise[j];
            }

            mix[i] += sum;
        }
    }

    private static double[] LowPassTaps(int sampleRate)
    {
        // Blackman-windowed, centred on the sample it makes (no delay); the cut-off sits under the top of the band by
        // the width of the filter's slope.
        const int count = 127;
        double cutOff = (BandTopHz - 1000.0) / sampleRate;
        double[] taps = new double[count];
        double total = 0.0;
        for (int i = 0; i < count; i++)
        {
            double x = i - (count - 1) / 2.0;
            double sinc = x == 0.0 ? 2.0 * cutOff : Math.Sin(2.0 * Math.PI * cutOff * x) / (Math.PI * x);
            double window = 0.42 - 0.5 * Math.Cos(2.0 * Math.PI * i / (count - 1)) + 0.08 * Math.Cos(4.0 * Math.PI * i / (count - 1));
            taps[i] = sinc * window;
            total += taps[i];
        }

        for (int i = 0; i < count; i++)
        {
            taps[i] /= total;
        }

        return taps;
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
