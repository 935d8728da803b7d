namespace Quarnix.Game;

/// <summary>The kinds of tile a cell can hold; the names are what the debugging display shows.</summary>
public enum TileKind
{
    EMPTY_T,
    BLOCK_T,
    SOLID_T,
    LADDR_T,
    BAR_T,
    TRAP_T,
    HLADR_T,
    GOLD_T,
    GUARD_T,
    RUNNER_T,
}

/// <summary>
/// One cell of the level grid: <see cref="Base"/> is the terrain as built, <see cref="Act"/> what is
/// in the cell now (the runner, a guard, an open hole over a brick).
/// </summary>
public sealed class Map
{
    public TileKind Base;
    public TileKind Act;

    public override string ToString() => $"{Base}/{Act}";
}
