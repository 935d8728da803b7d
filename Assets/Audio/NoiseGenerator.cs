namespace Quarnix.Game.Audio;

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
