using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using Quarnix.Game.Scripts;

namespace Quarnix.Game.State;

/// <summary>
/// The state of play as bytes in a buffer kept from state to state: each value in a fixed width, strings by their
/// length and characters, and a mark where each object and list begins and ends, so no two states run together.
/// The names are left out; the order of <see cref="PlayState.Describe"/> places every value.
/// </summary>
public sealed class PlayStateBytes : IPlayStateSink
{
    private const byte ObjectMark = 0xF1;
    private const byte ObjectEnd = 0xF2;
    private const byte ListMark = 0xF3;
    private const byte ListEnd = 0xF4;
    private const byte NoCell = 0xFF;

    private byte[] buffer = new byte[2048];
    private int length;

    /// <summary>The bytes of the state last described.</summary>
    public ReadOnlySpan<byte> Bytes => buffer.AsSpan(0, length);

    public void Clear() => length = 0;

    /// <summary>The bytes as 128 bits (XXH128): two different states share a key only by a chance of about 2^-128.</summary>
    public UInt128 Hash128() => XxHash128.HashToUInt128(Bytes);

    public void BeginObject(string name) => Room(1)[0] = ObjectMark;

    public void EndObject() => Room(1)[0] = ObjectEnd;

    public void BeginList(string name) => Room(1)[0] = ListMark;

    public void EndList() => Room(1)[0] = ListEnd;

    public void Add(string name, int value) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);

    public void Add(string name, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), value);

    public void Add(string name, long value) => BinaryPrimitives.WriteInt64LittleEndian(Room(8), value);

    public void Add(string name, bool value) => Room(1)[0] = value ? (byte)1 : (byte)0;

    public void Add(string name, float value) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), BitConverter.SingleToUInt32Bits(value));

    public void Add(string name, string? value)
    {
        if (value is null)
        {
            Add(name, -1);
            return;
        }

        Add(name, value.Length);
        MemoryMarshal.AsBytes(value.AsSpan()).CopyTo(Room(value.Length * 2));
    }

    public void Add(string name, ReadOnlySpan<int> values)
    {
        Add(name, values.Length);
        foreach (var v in values)
        {
            Add(name, v);
        }
    }

    public void Cells(string name, Map[,] map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var room = Room(map.Length * 2);
        var i = 0;
        foreach (var cell in map)
        {
            room[i++] = cell is null ? NoCell : (byte)cell.Base;
            room[i++] = cell is null ? NoCell : (byte)cell.Act;
        }
    }

    private Span<byte> Room(int bytes)
    {
        if (length + bytes > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + bytes));
        }

        var span = buffer.AsSpan(length, bytes);
        length += bytes;
        return span;
    }
}
