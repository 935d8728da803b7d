using Quarnix.Model;

namespace Quarnix.Game.Art;

/// <summary>
/// How a legend character's cell looks in a still picture of the level (the editor's grid and palette, the start
/// screen's level, a player's thumbnail): the sprite shown there, if any, and its drawing order.
/// </summary>
public sealed record TileLook(string? Sprite, int SortingOrder)
{
    // Made once: the editor asks for every cell it redraws.
    private static readonly TileLook Empty = new(SpriteNames.Empty, 0);
    private static readonly TileLook Brick = new(SpriteNames.Brick, 1);
    private static readonly TileLook Solid = new(SpriteNames.Solid, 1);
    private static readonly TileLook Ladder = new(SpriteNames.Ladder, 1);
    private static readonly TileLook Bar = new(SpriteNames.Bar, 1);
    private static readonly TileLook FalseBrick = new(SpriteNames.FakeBrick, 1);

    // Hidden until the last gold is taken: a still picture of the level leaves it out.
    private static readonly TileLook HiddenLadder = new(null, 1);
    private static readonly TileLook Gold = new(SpriteNames.Gold, 2);
    private static readonly TileLook Guard = new(SpriteNames.GuardStand, 3);
    private static readonly TileLook Runner = new(SpriteNames.RunnerStand, 4);

    /// <summary>The look of a legend character; any other character looks like an empty cell, as it builds as one.</summary>
    public static TileLook Of(char c) => c switch
    {
        Grid.BrickChar => Brick,
        Grid.SolidChar => Solid,
        Grid.LadderChar => Ladder,
        Grid.BarChar => Bar,
        Grid.FalseBrickChar => FalseBrick,
        Grid.HiddenLadderChar => HiddenLadder,
        Grid.GoldChar => Gold,
        Grid.GuardChar => Guard,
        Grid.RunnerChar => Runner,
        _ => Empty,
    };
}
