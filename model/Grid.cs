namespace Quarnix.Model;

/// <summary>
/// The level grid in one place: its size, its legend (character, name and tile kinds) and, with
/// <see cref="TileMath"/>, its geometry. Everything that reads or draws a level takes these; how a cell
/// looks and what a scene builds there belong to the art and the level builder.
/// </summary>
public static class Grid
{
    public const int Columns = 28;
    public const int Rows = 16;
    public const int MaxColumn = Columns - 1;
    public const int MaxRow = Rows - 1;

    /// <summary>A level string's length: the cells row by row from the top.</summary>
    public const int Cells = Columns * Rows;

    /// <summary>World position of the centre of cell (0, 0), the top-left one.</summary>
    public const float OriginX = -5.6f;
    public const float OriginY = 3.52f;

    public const float TileWidth = 0.4f;
    public const float TileHeight = 0.44f;

    /// <summary>Half a row: a hole stands on the boundary between the digger's row and the brick's.</summary>
    public const float HalfTileHeight = 0.22f;

    /// <summary>From the top row's centre down to the bottom row's, and on down to the ground row's.</summary>
    public const float TopToBottomRow = 6.6f;
    public const float GroundBelowBottomRow = 0.32f;

    public const char EmptyChar = ' ';
    public const char BrickChar = '#';
    public const char SolidChar = '@';
    public const char LadderChar = 'H';
    public const char BarChar = '-';
    public const char FalseBrickChar = 'X';
    public const char HiddenLadderChar = 'S';
    public const char GoldChar = '$';
    public const char GuardChar = '0';
    public const char RunnerChar = '&';

    /// <summary>The legend, one entry per character a level may hold.</summary>
    public static readonly IReadOnlyList<LegendEntry> Legend =
    [
        new(EmptyChar, "empty", TileKind.EMPTY_T, TileKind.EMPTY_T),
        new(BrickChar, "brick", TileKind.BLOCK_T, TileKind.BLOCK_T),
        new(SolidChar, "solid brick", TileKind.SOLID_T, TileKind.SOLID_T),
        new(LadderChar, "ladder", TileKind.LADDR_T, TileKind.LADDR_T),
        new(BarChar, "bar", TileKind.BAR_T, TileKind.BAR_T),
        new(FalseBrickChar, "false brick", TileKind.TRAP_T, TileKind.TRAP_T),

        // Hidden until the last gold is taken.
        new(HiddenLadderChar, "hidden ladder", TileKind.HLADR_T, TileKind.EMPTY_T),
        new(GoldChar, "gold", TileKind.GOLD_T, TileKind.EMPTY_T),
        new(GuardChar, "guard", TileKind.EMPTY_T, TileKind.GUARD_T),
        new(RunnerChar, "runner", TileKind.EMPTY_T, TileKind.RUNNER_T),
    ];

    /// <summary>The entry of a legend character; any other character builds as an empty cell.</summary>
    public static LegendEntry Entry(char c) => IndexOf(c) is var i and >= 0 ? Legend[i] : Legend[0];

    public static bool IsLegend(char c) => IndexOf(c) >= 0;

    // By index: a foreach over the list as an interface would allocate for every cell of every level checked or built.
    private static int IndexOf(char c)
    {
        for (var i = 0; i < Legend.Count; i++)
        {
            if (Legend[i].Symbol == c)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The legend character of a terrain kind (the Base layer), '?' for a kind no terrain has.</summary>
    public static char CharOf(TileKind terrain)
    {
        foreach (var e in Legend)
        {
            if (e.Base == terrain)
            {
                return e.Symbol;
            }
        }

        return '?';
    }

    /// <summary>All the legend's characters, for messages.</summary>
    public static string LegendChars => string.Concat(Legend.Select(e => e.Symbol));
}
