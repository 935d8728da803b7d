namespace Quarnix.Game.Audio;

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
