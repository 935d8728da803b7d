/*
 * Feeds each value, widened to 64 bits, through Add(ulong) into one running hash, so the order of
 * the calls matters.
 */
namespace Quarnix.Platform.Core;

/// <summary>FNV-1a over the bits of the values added, for comparing two runs of the same input.</summary>
public struct StateHasher
{
    private ulong value;
    /// <summary>
    /// A default struct starts with zeroed fields, so this flag makes the first Add load the
    /// starting basis.
    /// </summary>
    private bool started;

    public readonly ulong Value => started ? value : 14695981039346656037UL;

    public void Add(ulong v)
    {
        if (!started)
        {
            value = 14695981039346656037UL;
            started = true;
        }

        for (var i = 0; i < 8; i++)
        {
            value ^= (byte)(v >> (i * 8));
            value *= 1099511628211UL;
        }
    }

    public void Add(long v) => Add(unchecked((ulong)v));

    public void Add(uint v) => Add((ulong)v);

    /// <summary>
    /// Zero-extended through uint: -1 goes in as 0x00000000FFFFFFFF, where Add(long) gives all
    /// ones.
    /// </summary>
    public void Add(int v) => Add(unchecked((ulong)(uint)v));

    public void Add(bool v) => Add(v ? 1UL : 0UL);

    /// <summary>
    /// Raw bits, so 0f and -0f count as different.
    /// </summary>
    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));

    public void Add(double v) => Add(BitConverter.DoubleToUInt64Bits(v));

    public void Add(string? s)
    {
        if (s is null)
        {
            // No length can equal this marker, which keeps null apart from "".
            Add(ulong.MaxValue);
            return;
        }

        // Length first, so "ab" then "c" feeds different input from "a" then "bc".
        Add(s.Length);
        foreach (var ch in s)
        {
            Add((ulong)ch);
        }
    }
}
