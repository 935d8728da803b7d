using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using Quarnix.Game.State;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;

namespace Quarnix.Solver;

/// <summary>
/// The search's key for a state of play, made from the game's own description of it (<see cref="PlayState.Describe"/>)
/// with what cannot change what comes next at the grain of a player's move left out or made coarser: a guard and the
/// runner by their cells (not the fraction of a cell), a clock by the half second, the look of a move (a shape, the
/// way last faced), the guards' place in their schedule and the cells they last marked, and every trace of an open
/// hole nobody can get to before it closes (it is written as the brick it will be again). Everything else of the
/// description is in: the random generator, the level's counters and flags and the controls held, both layers of the
/// grid, every guard's cell, action, gold and hole, the runner's action, holes being dug, refills and timed routines
/// with their clocks. Two states with the same key are one state to the search.
/// </summary>
internal sealed class SeenKey : IPlayStateSink
{
    // Half a second of game time, in the description's microseconds.
    private const long ClockGrain = 500_000;

    // A dig's or a refill's animation clock, in its own seconds.
    private const float AnimationGrain = 0.25f;

    private readonly Stack<(string Name, int Start)> objects = new();
    private HashSet<int> unmet = [];
    private byte[] buffer = new byte[2048];
    private int length;
    private bool skip;
    private int pendingX = -1;

    /// <summary>The key of the state <paramref name="world"/> is in; <paramref name="unmetHoles"/> are the open holes to write as bricks.</summary>
    public UInt128 Of(World world, HashSet<int> unmetHoles)
    {
        length = 0;
        objects.Clear();
        skip = false;
        unmet = unmetHoles;
        var self = this;
        PlayState.Describe(world, ref self);
        return XxHash128.HashToUInt128(buffer.AsSpan(0, length));
    }

    public void BeginObject(string name)
    {
        objects.Push((name, length));
        Room(1)[0] = 0xF1;
        pendingX = -1;
    }

    public void EndObject()
    {
        var (_, start) = objects.Pop();
        if (skip)
        {
            // The object was about a hole nobody meets: none of it is written.
            length = start;
            skip = false;
            return;
        }

        Room(1)[0] = 0xF2;
    }

    public void BeginList(string name) => Room(1)[0] = 0xF3;

    public void EndList() => Room(1)[0] = 0xF4;

    public void Add(string name, int value)
    {
        switch (In, name)
        {
            case ("guard", "xOffset" or "yOffset"):
            case ("schedule", "moveOffset" or "moveId"):
                return;
            case ("refill", "x"):
                pendingX = value;
                break;
            case ("refill", "y"):
                skip |= unmet.Contains(Guide.Cell(pendingX, value));
                break;
        }

        BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);
    }

    public void Add(string name, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), value);

    public void Add(string name, long value)
    {
        if (In == "timer" && name == "left")
        {
            value = value < 0 ? value : value / ClockGrain;
        }

        BinaryPrimitives.WriteInt64LittleEndian(Room(8), value);
    }

    public void Add(string name, bool value) => Room(1)[0] = value ? (byte)1 : (byte)0;

    public void Add(string name, float value)
    {
        switch (In, name)
        {
            case ("guard", "x" or "y"):
            case ("hole", "worldY"):
                return;
            case ("runner", "x"):
                Add(name, TileMath.Column(value));
                return;
            case ("runner", "y"):
                Add(name, TileMath.Row(value));
                return;
            case ("hole" or "refill", "normalizedTime"):
                Add(name, (int)MathF.Floor(value / AnimationGrain));
                return;
        }

        BinaryPrimitives.WriteUInt32LittleEndian(Room(4), BitConverter.SingleToUInt32Bits(value));
    }

    public void Add(string name, string? value)
    {
        switch (In, name)
        {
            case ("guard", "Shape" or "lastLeftRight"):
            case ("runner", "RunnerShape" or "lastLeftRight"):
                return;
            case ("timer", "detail") when value is not null && HoleCell(value) is { } cell && unmet.Contains(cell):
                skip = true;
                break;
        }

        var text = value ?? "";
        BinaryPrimitives.WriteInt32LittleEndian(Room(4), value is null ? -1 : text.Length);
        MemoryMarshal.AsBytes(text.AsSpan()).CopyTo(Room(text.Length * 2));
    }

    public void Add(string name, ReadOnlySpan<int> values)
    {
        if (In == "schedule")
        {
            return;
        }

        BinaryPrimitives.WriteInt32LittleEndian(Room(4), values.Length);
        foreach (var v in values)
        {
            BinaryPrimitives.WriteInt32LittleEndian(Room(4), v);
        }
    }

    public void Cells(string name, Map[,] map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var room = Room(map.Length * 2);
        var i = 0;
        for (var x = 0; x < map.GetLength(0); x++)
        {
            for (var y = 0; y < map.GetLength(1); y++)
            {
                var cell = map[x, y];
                room[i++] = cell is null ? (byte)0xFF : (byte)cell.Base;
                room[i++] = cell is null ? (byte)0xFF : unmet.Contains(Guide.Cell(x, y)) ? (byte)TileKind.BLOCK_T : (byte)cell.Act;
            }
        }
    }

    private string In => objects.Count > 0 ? objects.Peek().Name : "";

    // A hole's refill countdown names its cell "x,y".
    private static int? HoleCell(string detail)
    {
        var comma = detail.IndexOf(',', StringComparison.Ordinal);
        return comma > 0 && int.TryParse(detail.AsSpan(0, comma), NumberStyles.None, CultureInfo.InvariantCulture, out var x)
            && int.TryParse(detail.AsSpan(comma + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var y)
            && x is >= 0 and < Grid.Columns && y is >= 0 and < Grid.Rows ? Guide.Cell(x, y) : null;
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
