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
