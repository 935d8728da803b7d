/*
 * Checks the synthesised sound effects, the voices they are made with and the WAV writer. The
 * first class works on the samples directly: length, peak, loudness, pitch counted by zero
 * crossings, and the bytes of the file header. The second takes short windowed spectra of the same
 * samples to see which frequencies they contain. Each class renders the effects once into a static
 * dictionary that its tests only read, and levels are given in decibels below a full-scale 16-bit
 * sample.
 */
using System.Buffers.Binary;
using System.Text;
using Quarnix.Game.Audio;
using Quarnix.Platform.Audio;

namespace Quarnix.Tests.Game.Audio;

public class SoundEffectTests
{
    /// <summary>
    /// Rendered once for the class, since xUnit makes a new instance for each test case.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, short[]> Effects = SoundEffects.RenderAll();

    [Fact]
    public void All_nine_effects_render_under_the_names_callers_use_and_the_same_every_time()
    {
        string[] names = ["born", "dead", "dig", "down", "fall", "getGold", "goldFinish", "pass", "trap"];
        // Names must come in exactly this order; the dictionary's keys are sorted first because
        // their order does not matter.
        Assert.Equal(names, SoundEffects.Names);
        Assert.Equal(names.Order(StringComparer.Ordinal), Effects.Keys.Order(StringComparer.Ordinal));
        // The lookup is case-sensitive, so a caller has to write getGold exactly.
        Assert.False(Effects.ContainsKey("GetGold"));

        IReadOnlyDictionary<string, short[]> again = SoundEffects.RenderAll();
        // Compares sample by sample, so any randomness in the rendering would have to repeat
        // exactly.
        Assert.All(names, name => Assert.Equal(Effects[name], again[name]));
    }

    [Theory]
    [InlineData("born", 0.5, 0.8)]
    [InlineData("dead", 0.9, 1.5)]
    [InlineData("dig", 0.45, 0.55)]
    [InlineData("down", 0.1, 0.3)]
    [InlineData("fall", 3.3, 3.7)]
    [InlineData("getGold", 0.25, 0.6)]
    [InlineData("goldFinish", 0.5, 1.0)]
    [InlineData("pass", 1.0, 1.6)]
    [InlineData("trap", 0.3, 0.6)]
    public void Effect_is_audible_unclipped_of_its_length_and_fades_in_and_out(string name, double minSeconds, double maxSeconds)
    {
        short[] samples = Effects[name];

        Assert.InRange(samples.Length / (double)SoundEffects.SampleRate, minSeconds, maxSeconds);

        // Widened to int first, because Math.Abs throws on short.MinValue, which has no positive
        // counterpart in 16 bits.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.True(peak < short.MaxValue, $"{name} reaches full scale");
        // Between about 0.35 and 0.63 of full scale, or peaks of roughly 11,600 to 20,700.
        Assert.InRange(Dbfs(peak), -9.0, -4.0);
        // The peak alone could come from one stray sample; the RMS shows that the whole clip
        // carries sound. The limit is an RMS of about 1,036.
        Assert.True(Dbfs(Rms(samples)) > -30.0, $"{name} is nearly silent: {Dbfs(Rms(samples)):F1} dBFS RMS");

        // A clip that starts or stops away from zero clicks; within its first and last millisecond it is still
        // ramping.
        int edge = SoundEffects.SampleRate / 1000;
        Assert.InRange(samples[0], -100, 100);
        Assert.InRange(samples[^1], -100, 100);
        // A fifth of the peak is 14 dB below it, which leaves room for a ramp already under way.
        Assert.True(samples[..edge].Max(s => Math.Abs((int)s)) < 0.2 * peak, $"{name} clicks in");
        Assert.True(samples[^edge..].Max(s => Math.Abs((int)s)) < 0.2 * peak, $"{name} clicks out");
    }

    [Theory]
    [InlineData("born", true)]
    [InlineData("dead", false)]
    [InlineData("fall", false)]
    public void Sweeps_run_the_way_they_mean(string name, bool rises)
    {
        short[] samples = Effects[name];
        // The first and last thirds have equal lengths, so their crossing counts compare directly
        // as pitches. The middle is ignored, as are the one or two samples left over by the
        // division.
        int third = samples.Length / 3;
        double early = Crossings(samples.AsSpan(0, third));
        double late = Crossings(samples.AsSpan(2 * third, third));

        // Each of these sweeps covers two octaves or more, so the ends differ far more than twofold in pitch.
        Assert.True(rises ? late > 2 * early : early > 2 * late, $"{name}: {early} crossings early, {late} late");
    }

    [Theory]
    [InlineData(Waveform.Square, 440.0, -6.0)]
    [InlineData(Waveform.Triangle, 440.0, -6.0)]
    [InlineData(Waveform.Sine, 1000.0, -12.0)]
    [InlineData(Waveform.Square, 110.0, -3.0)]
    public void A_steady_voice_sounds_at_its_pitch_and_peaks_where_asked(Waveform wave, double hz, double peakDbfs)
    {
        // One second of sound, so the number of upward crossings is the pitch in hertz. The margin
        // of 2 below allows for a period cut off at either end.
        short[] samples = Synth.Render([new Voice(wave, 0.0, 1.0, hz, 1.0)], 44100, peakDbfs);

        Assert.Equal(44100, samples.Length);
        Assert.InRange(Crossings(samples), hz - 2, hz + 2);
        // The peak may fall 0.1 dB short, where no sample lands on the crest of the wave, but may
        // exceed the target by only 0.01.
        Assert.InRange(Dbfs(samples.Max(s => Math.Abs((int)s))), peakDbfs - 0.1, peakDbfs + 0.01);
    }

    [Theory]
    [InlineData(0, 44100)]
    [InlineData(5, 22050)]
    public void Wav_file_has_a_consistent_header_and_little_endian_samples(int count, int sampleRate)
    {
        // Includes both extremes and -1, so a slip in sign or byte order shows. A count of 0 gives
        // an empty clip, whose file is the header alone.
        short[] samples = new short[] { 0, 1, -1, short.MaxValue, short.MinValue }[..count];

        byte[] file = WavFile.ToBytes(samples, sampleRate);

        // A 44-byte header and two bytes a sample: five samples make 54 bytes.
        Assert.Equal(44 + 2 * count, file.Length);
        Assert.Equal("RIFF", Ascii(file, 0));
        // The RIFF size leaves out the first eight bytes, the tag and the size itself: 46 for a
        // file of 54.
        Assert.Equal((uint)file.Length - 8, UInt32(file, 4));
        Assert.Equal("WAVE", Ascii(file, 8));
        Assert.Equal("fmt ", Ascii(file, 12));
        Assert.Equal(16u, UInt32(file, 16));
        Assert.Equal(1, UInt16(file, 20)); // integer PCM
        Assert.Equal(1, UInt16(file, 22)); // mono
        Assert.Equal((uint)sampleRate, UInt32(file, 24));
        // Bytes per second: one channel of two-byte samples, so 44100 at a rate of 22050.
        Assert.Equal((uint)sampleRate * 2, UInt32(file, 28));
        Assert.Equal(2, UInt16(file, 32));
        Assert.Equal(16, UInt16(file, 34));
        Assert.Equal("data", Ascii(file, 36));
        Assert.Equal((uint)count * 2, UInt32(file, 40));
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44 + 2 * i)));
        }

        // Writing to a stream must give the same bytes as building the array.
        using var stream = new MemoryStream();
        WavFile.Write(stream, samples, sampleRate);
        Assert.Equal(file, stream.ToArray());
    }

    [Fact]
    public void Wav_file_refuses_a_sample_rate_of_zero()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => WavFile.ToBytes([1, 2], 0));
    }

    /// <summary>
    /// 0 dB is a sample of 32767, and half of that is about -6. An amplitude of zero gives negative
    /// infinity, which fails the checks that set a lower limit.
    /// </summary>
    private static double Dbfs(double amplitude) => 20.0 * Math.Log10(amplitude / short.MaxValue);

    /// <summary>
    /// Squares as doubles, since the sum of squares would overflow an int. An empty clip makes
    /// Average throw.
    /// </summary>
    private static double Rms(short[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));

    // Upward zero crossings: one per period of the dominant pitch.
    private static int Crossings(ReadOnlySpan<short> samples)
    {
        int count = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            // Zero counts as the upper side, so -1, 0, 1 is one crossing and not two.
            if (samples[i - 1] < 0 && samples[i] >= 0)
            {
                count++;
            }
        }

        return count;
    }

    private static string Ascii(byte[] file, int offset) => Encoding.ASCII.GetString(file, offset, 4);

    private static uint UInt32(byte[] file, int offset) => BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(offset));

    private static ushort UInt16(byte[] file, int offset) => BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(offset));
}

public class SoundSpectrumTests
{
    /// <summary>
    /// A power of two, as the FFT needs. It sets the resolution: neighbouring bins are the sample
    /// rate divided by 2048 apart.
    /// </summary>
    private const int WindowLength = 2048;
    private const double CutOffHz = 16000.0;

    // Far under anything heard beside the effect itself; an oscillator that is not band-limited folds its upper
    // harmonics back from half the sample rate at some -40 to -60 dBFS.
    private const double MostAboveCutOffDbfs = -80.0;

    private static readonly IReadOnlyDictionary<string, short[]> Effects = SoundEffects.RenderAll();

    /// <summary>
    /// Taken from the effects' own list, so a newly added effect is tested without a change here.
    /// </summary>
    public static TheoryData<string> Names => [.. SoundEffects.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void No_effect_sounds_above_16_kHz(string name)
    {
        double loudest = LoudestAbove(Effects[name], CutOffHz, out double atHz, out double atSeconds);
        Assert.True(
            loudest < MostAboveCutOffDbfs,
            $"{name} reaches {loudest:F1} dBFS at {atHz:F0} Hz, {atSeconds:F2} s in (limit {MostAboveCutOffDbfs} dBFS above {CutOffHz} Hz)");
    }

    [Theory]
    [InlineData(Waveform.Square, 3136.0)]
    [InlineData(Waveform.Triangle, 1568.0)]
    [InlineData(Waveform.Square, 98.0)]
    public void A_voice_keeps_its_harmonics_under_the_cut_off_but_still_sounds_rich(Waveform wave, double hz)
    {
        short[] samples = Synth.Render([new Voice(wave, 0.0, 0.5, hz, 1.0)], SoundEffects.SampleRate, -6.0);

        Assert.True(LoudestAbove(samples, CutOffHz, out _, out _) < MostAboveCutOffDbfs);

        // The third harmonic is still there (a square's at a third of the fundamental, a triangle's at a ninth).
        double third = LoudestNear(samples, 3.0 * hz);
        // A third of the fundamental is 9.5 dB below it and a ninth is 19.1 dB below, so 22 lets
        // both waves through with a little to spare.
        Assert.True(third > LoudestNear(samples, hz) - 22.0, $"third harmonic of {wave} at {hz} Hz is {third:F1} dBFS");
    }

    /// <summary>
    /// Searches every frame for the strongest bin at or above hz, and reports where it was so that
    /// a failure can be located. A clip shorter than one window has no frames and gives negative
    /// infinity.
    /// </summary>
    private static double LoudestAbove(short[] samples, double hz, out double atHz, out double atSeconds)
    {
        double loudest = double.NegativeInfinity;
        atHz = 0;
        atSeconds = 0;
        foreach ((int start, double[] levels) in Frames(samples))
        {
            // Rounds up, so no bin below the cut-off is included. At 44100 Hz, 16000 Hz falls at
            // 743.04 and the search starts at bin 744.
            for (int bin = (int)Math.Ceiling(hz * WindowLength / SoundEffects.SampleRate); bin < levels.Length; bin++)
            {
                if (levels[bin] > loudest)
                {
                    loudest = levels[bin];
                    atHz = bin * (double)SoundEffects.SampleRate / WindowLength;
                    // The time is that of the window's first sample, not its middle.
                    atSeconds = start / (double)SoundEffects.SampleRate;
                }
            }
        }

        return loudest;
    }

    private static double LoudestNear(short[] samples, double hz)
    {
        int centre = (int)Math.Round(hz * WindowLength / SoundEffects.SampleRate);
        // Takes the nearest bin and two on each side, because the window spreads a tone over
        // several bins and the tone may lie between two. Only the lower end is clamped, so hz must
        // stay a few bins below half the sample rate.
        return Frames(samples).Max(f => f.Levels[Math.Max(0, centre - 2)..(centre + 3)].Max());
    }

    // Hann-windowed spectra every quarter window, each bin in dB against a full-scale sine.
    private static IEnumerable<(int Start, double[] Levels)> Frames(short[] samples)
    {
        double[] window = new FftSharp.Windows.Hanning().Create(WindowLength);
        // A sine of amplitude A gives a bin of A * N / 2, and the Hann window halves that on
        // average. Dividing by this puts a full-scale sine at 0 dB.
        double fullScale = short.MaxValue * WindowLength / 4.0;
        // Each window starts 512 samples after the last. Samples at the end that do not fill a
        // window are not examined.
        for (int start = 0; start + WindowLength <= samples.Length; start += WindowLength / 4)
        {
            double[] frame = new double[WindowLength];
            for (int i = 0; i < WindowLength; i++)
            {
                frame[i] = samples[start + i] * window[i];
            }

            System.Numerics.Complex[] spectrum = FftSharp.FFT.Forward(frame);
            // For real input the upper half of the spectrum mirrors the lower, so half the bins
            // are enough.
            double[] levels = new double[WindowLength / 2];
            for (int bin = 0; bin < levels.Length; bin++)
            {
                // The floor keeps silence at -240 dB, where the logarithm of zero would be
                // negative infinity.
                levels[bin] = 20.0 * Math.Log10(Math.Max(spectrum[bin].Magnitude / fullScale, 1e-12));
            }

            yield return (start, levels);
        }
    }
}
