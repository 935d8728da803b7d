using Quarnix.Game.Scripts;

namespace Quarnix.Game.State;

/// <summary>
/// Takes the state of play field by field as <see cref="PlayState.Describe"/> lists it. Objects and lists nest:
/// an object begun inside a list is one of its items. The names are the fields' own names in the code.
/// </summary>
public interface IPlayStateSink
{
    void BeginObject(string name);

    void EndObject();

    void BeginList(string name);

    void EndList();

    void Add(string name, int value);

    void Add(string name, uint value);

    void Add(string name, long value);

    void Add(string name, bool value);

    /// <summary>A float counts by its exact bits.</summary>
    void Add(string name, float value);

    void Add(string name, string? value);

    void Add(string name, ReadOnlySpan<int> values);

    /// <summary>The grid's two layers; a cell may still be null while the level is being rebuilt.</summary>
    void Cells(string name, Map[,] map);
}
