using System.Text.Json;
using Quarnix.Game.Scripts;
using Quarnix.Game.State;

namespace Quarnix.Desktop.Headless;

/// <summary>Writes the state of play into JSON: objects and lists under their names, an object in a list as an item.</summary>
internal struct JsonStateSink(Utf8JsonWriter w) : IPlayStateSink
{
    // One bit a level of nesting: set where the level is a list, whose items have no names.
    private ulong lists;
    private int depth;

    private readonly bool InList => depth > 0 && (lists & (1UL << (depth - 1))) != 0;

    public void BeginObject(string name)
    {
        if (InList)
        {
            w.WriteStartObject();
        }
        else
        {
            w.WriteStartObject(name);
        }

        Push(list: false);
    }

    public void EndObject()
    {
        w.WriteEndObject();
        depth--;
    }

    public void BeginList(string name)
    {
        w.WriteStartArray(name);
        Push(list: true);
    }

    public void EndList()
    {
        w.WriteEndArray();
        depth--;
    }

    public readonly void Add(string name, int value) => w.WriteNumber(name, value);

    public readonly void Add(string name, uint value) => w.WriteNumber(name, value);

    public readonly void Add(string name, long value) => w.WriteNumber(name, value);

    public readonly void Add(string name, bool value) => w.WriteBoolean(name, value);

    public readonly void Add(string name, float value) => StateWriter.Float(w, name, value);

    public readonly void Add(string name, string? value) => w.WriteString(name, value);

    public readonly void Add(string name, ReadOnlySpan<int> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }

    public readonly void Cells(string name, Map[,] map) => StateWriter.Grid(w, name, map);

    private void Push(bool list)
    {
        lists = list ? lists | (1UL << depth) : lists & ~(1UL << depth);
        depth++;
    }
}
