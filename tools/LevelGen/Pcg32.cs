namespace Quarnix.Tools.LevelGen;

/// <summary>
/// PCG-XSH-RR, 64-bit state and 32-bit output: a few lines of integer arithmetic that give the same numbers on
/// every machine and runtime, so the level table regenerates byte for byte.
/// </summary>
internal sealed class Pcg32
{
    private const ulong Multiplier = 6364136223846793005UL;
    private readonly ulong increment;
    private ulong state;

    public Pcg32(ulong seed, ulong stream)
    {
        increment = (stream << 1) | 1UL;
        NextUInt();
        state += seed;
        NextUInt();
    }

    public uint NextUInt()
    {
        ulong old = state;
        state = unchecked((old * Multiplier) + increment);
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << (-rotation & 31));
    }

    /// <summary>A uniform integer in [<paramref name="low"/>, <paramref name="high"/>).</summary>
    public int Range(int low, int high)
    {
        if (high <= low)
        {
            throw new ArgumentOutOfRangeException(nameof(high), high, "the range is empty");
        }

        uint span = (uint)(high - low);

        // Draws below 2^32 mod span would make the low values a little more likely; skip them.
        uint threshold = unchecked(0u - span) % span;
        uint draw;
        do
        {
            draw = NextUInt();
        }
        while (draw < threshold);

        return low + (int)(draw % span);
    }

    /// <summary>True with the given chance in percent.</summary>
    public bool Chance(int percent) => Range(0, 100) < percent;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
