/*
 * Keeps a sound's samples with their rate, from which its playing time is derived.
 */
namespace Quarnix.Platform.Audio;

/// <summary>A sound held as 16-bit mono PCM.</summary>
public sealed class AudioClip
{
    private static int nextId;

    public AudioClip(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        // Atomic, so clips built on different threads get distinct ids, from 1.
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>
    /// In seconds: 22050 samples at 44100 give 0.5, where integer division would give 0.
    /// </summary>
    public float Length => Samples.Length / (float)SampleRate;
}
