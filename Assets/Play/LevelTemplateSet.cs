using Quarnix.Platform.Core;

namespace Quarnix.Game.Play;

/// <summary>The eleven object templates a level is built from.</summary>
public sealed record LevelTemplateSet(
    ObjectTemplate? Empty,
    ObjectTemplate? Brick,
    ObjectTemplate? SolidBrick,
    ObjectTemplate? Ladder,
    ObjectTemplate? Rope,
    ObjectTemplate? FakeBrick,
    ObjectTemplate? FinalLadder,
    ObjectTemplate? Chest,
    ObjectTemplate? Guard,
    ObjectTemplate? Player,
    ObjectTemplate? Ground);
