using Quarnix.Game.Art;
using Quarnix.Platform.Core;

namespace Quarnix.Game;

/// <summary>
/// The level grid in one place: its size, its legend (character, tile kinds, sprite, template) and,
/// with <see cref="TileMath"/>, its geometry. Everything that reads or draws a level takes these.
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
        new(EmptyChar, "empty", TileKind.EMPTY_T, TileKind.EMPTY_T, SpriteNames.Empty, 0, t => t.Empty, InFront: false, Named: true),
        new(BrickChar, "brick", TileKind.BLOCK_T, TileKind.BLOCK_T, SpriteNames.Brick, 1, t => t.Brick, InFront: false, Named: true),
        new(SolidChar, "solid brick", TileKind.SOLID_T, TileKind.SOLID_T, SpriteNames.Solid, 1, t => t.SolidBrick, InFront: false, Named: true),
        new(LadderChar, "ladder", TileKind.LADDR_T, TileKind.LADDR_T, SpriteNames.Ladder, 1, t => t.Ladder, InFront: true, Named: true),
        new(BarChar, "bar", TileKind.BAR_T, TileKind.BAR_T, SpriteNames.Bar, 1, t => t.Rope, InFront: false, Named: true),
        new(FalseBrickChar, "false brick", TileKind.TRAP_T, TileKind.TRAP_T, SpriteNames.FakeBrick, 1, t => t.FakeBrick, InFront: true, Named: false),

        // Hidden until the last gold is taken: a still picture of the level leaves it out.
        new(HiddenLadderChar, "hidden ladder", TileKind.HLADR_T, TileKind.EMPTY_T, null, 1, t => t.FinalLadder, InFront: true, Named: true),
        new(GoldChar, "gold", TileKind.GOLD_T, TileKind.EMPTY_T, SpriteNames.Gold, 2, t => t.Chest, InFront: true, Named: true),
        new(GuardChar, "guard", TileKind.EMPTY_T, TileKind.GUARD_T, SpriteNames.GuardStand, 3, t => t.Guard, InFront: false, Named: false),
        new(RunnerChar, "runner", TileKind.EMPTY_T, TileKind.RUNNER_T, SpriteNames.RunnerStand, 4, t => t.Player, InFront: false, Named: false),
    ];

    /// <summary>The entry of a legend character; any other character builds as an empty cell.</summary>
    public static LegendEntry Entry(char c) => IndexOf(c) is var i and >= 0 ? Legend[i] : Legend[0];

    public static bool IsLegend(char c) => IndexOf(c) >= 0;

    // By index: a foreach over the list as an interface would allocate for every cell of every level checked or built.
    private static int IndexOf(char c)
    {
        for (var i = 0; i < Legend.Count; i++)
        {
            if (Legend[i].Char == c)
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
                return e.Char;
            }
        }

        return '?';
    }

    /// <summary>All the legend's characters, for messages.</summary>
    public static string LegendChars => string.Concat(Legend.Select(e => e.Char));
}

/// <summary>
/// One character of the level legend: the tile kinds its cell starts with (terrain and what stands
/// in it), the sprite a still picture of the level shows there and its drawing order, the template
/// a level builds there, whether that object stands in front of the rest, and whether it is named
/// after its cell.
/// </summary>
public sealed record LegendEntry(
    char Char,
    string Name,
    TileKind Base,
    TileKind Act,
    string? Sprite,
    int SortingOrder,
    Func<LevelTemplateSet, ObjectTemplate?> Template,
    bool InFront,
    bool Named);
