namespace Quarnix.Platform.Audio;

/// <summary>
/// The music as a device takes it, a buffer at a time: the loop's samples from where the last buffer ended, round
/// from its end to its start without a gap, at the music's volume. Changing the volume or the loop takes effect at
/// the next buffer; the same loop given again goes on where it is.
/// </summary>
public sealed class MusicMixer
{
    private AudioClip? loop;
    private int position;
    private float volume = 1f;

    public AudioClip? Loop => loop;

    /// <summary>The sample of the loop the next buffer starts at.</summary>
    public int Position => position;

    public void Set(AudioClip? clip, float level)
    {
        if (!ReferenceEquals(clip, loop))
        {
            loop = clip;
            position = 0;
        }

        volume = Math.Clamp(level, 0f, 1f);
    }

    /// <summary>Fills <paramref name="buffer"/> with the next samples of the loop, or silence with none.</summary>
    public void Fill(Span<short> buffer)
    {
        var samples = loop?.Samples;
        if (samples is null || samples.Length == 0 || volume <= 0f)
        {
            buffer.Clear();
            return;
        }

        // Volume in 1/32768ths, so the samples are scaled with integers.
        var gain = (int)MathF.Round(volume * 32768f);
        var at = position;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (short)((samples[at] * gain) >> 15);
            if (++at == samples.Length)
            {
                at = 0;
            }
        }

        position = at;
    }
}
