using System.Numerics;

namespace Quarnix.Platform.Core;

/// <summary>
/// The engine's one source of randomness for play: a seeded xoshiro128** generator, so that the same
/// seed and input give the same game.
/// </summary>
public sealed class GameRandom
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public GameRandom(ulong seed)
    {
        Reseed(seed);
    }

    public ulong Seed { get; private set; }

    /// <summary>How many numbers have been drawn since the seed was set.</summary>
    public long Draws { get; private set; }

    /// <summary>Called after every draw with the range and the result, for traces.</summary>
    public Action<int, int, int>? OnDraw { get; set; }

    public void Reseed(ulong seed)
    {
        Seed = seed;
        Draws = 0;

        // splitmix64 spreads any seed, 0 included, over the whole state.
        var x = seed;
        ulong Next()
        {
            x += 0x9E3779B97F4A7C15UL;
            var z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        var a = Next();
        var b = Next();
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
    }

    /// <summary>A uniform integer in the half-open range [min, max).</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            throw new ArgumentOutOfRangeException(nameof(max), $"empty range [{min}, {max})");
        }

        var span = (uint)(max - min);

        // Rejection keeps every value equally likely.
        var limit = uint.MaxValue - (uint.MaxValue % span);
        uint r;
        do
        {
            r = NextUInt();
        }
        while (r >= limit);

        var result = min + (int)(r % span);
        Draws++;
        OnDraw?.Invoke(min, max, result);
        return result;
    }

    public (uint, uint, uint, uint) State => (s0, s1, s2, s3);

    /// <summary>
    /// Puts the generator back into a state <see cref="State"/> gave, so a recorded attempt draws what it drew
    /// when it was played. An all-zero state would only ever give zeros, and is refused.
    /// </summary>
    public void Restore((uint, uint, uint, uint) state)
    {
        if (state == default)
        {
            throw new ArgumentException("the all-zero state is not one the generator reaches", nameof(state));
        }

        (s0, s1, s2, s3) = state;
    }

    private uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }
}
