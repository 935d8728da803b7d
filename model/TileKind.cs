namespace Quarnix.Model;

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
