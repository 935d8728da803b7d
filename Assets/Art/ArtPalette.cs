using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Art;

/// <summary>
/// The game's colours. Warm bricks and gold stand out against a cool, dark night, so the player reads the
/// level at a glance: what can be dug is warm, what cannot is cold, and what is worth taking shines.
/// </summary>
public static class ArtPalette
{
    /// <summary>The night behind the level; the camera clears to it, and the empty tile is drawn in it.</summary>
    public static readonly ColorF Night = ColorF.FromHex("#0b0e1a");

    internal static readonly ColorF NightDot = ColorF.FromHex("#1a2036");

    // The one outline colour of every sprite, a blue-black that keeps outlines soft against the night.
    internal static readonly ColorF Outline = ColorF.FromHex("#12131f");

    internal static readonly ColorF White = ColorF.FromHex("#ffffff");

    /// <summary>Bricks, dig and refill frames.</summary>
    internal static readonly Dictionary<char, ColorF> Brick = new()
    {
        ['m'] = ColorF.FromHex("#3b1a17"), // mortar
        ['H'] = ColorF.FromHex("#f09a66"), // lit edge
        ['r'] = ColorF.FromHex("#c95b35"), // face
        ['s'] = ColorF.FromHex("#923a25"), // shaded edge
        ['d'] = ColorF.FromHex("#6e2a1d"), // crack, broken face
    };

    /// <summary>The undiggable block: cold slate with rivets.</summary>
    internal static readonly Dictionary<char, ColorF> Solid = new()
    {
        ['D'] = ColorF.FromHex("#23253a"),
        ['L'] = ColorF.FromHex("#a3a9c4"),
        ['l'] = ColorF.FromHex("#7f86a3"),
        ['g'] = ColorF.FromHex("#5e6482"),
        ['G'] = ColorF.FromHex("#454a66"),
        ['v'] = ColorF.FromHex("#d4d8ea"),
    };

    /// <summary>Ladder wood and bar rope.</summary>
    internal static readonly Dictionary<char, ColorF> Wood = new()
    {
        ['k'] = Outline,
        ['l'] = ColorF.FromHex("#f2d08a"),
        ['w'] = ColorF.FromHex("#c9934c"),
        ['W'] = ColorF.FromHex("#87592b"),
        ['p'] = ColorF.FromHex("#f3e2b3"),
        ['q'] = ColorF.FromHex("#c7a165"),
        ['Q'] = ColorF.FromHex("#84622f"),
    };

    /// <summary>Gold, and the gold parts of the title.</summary>
    internal static readonly Dictionary<char, ColorF> Gold = new()
    {
        ['k'] = Outline,
        ['W'] = White,
        ['Y'] = ColorF.FromHex("#fff7b8"),
        ['y'] = ColorF.FromHex("#ffd84a"),
        ['o'] = ColorF.FromHex("#eba524"),
        ['O'] = ColorF.FromHex("#b06d12"),
        ['x'] = ColorF.FromHex("#6b3c0b"),
    };

    /// <summary>The bedrock under the level.</summary>
    internal static readonly Dictionary<char, ColorF> Ground = new()
    {
        ['t'] = ColorF.FromHex("#9b8067"),
        ['a'] = ColorF.FromHex("#73604f"),
        ['b'] = ColorF.FromHex("#544538"),
        ['n'] = ColorF.FromHex("#3a2f27"),
        ['N'] = ColorF.FromHex("#241c18"),
    };

    /// <summary>The runner: a white helmet and a blue suit.</summary>
    internal static readonly Dictionary<char, ColorF> Runner = new()
    {
        ['k'] = Outline,
        ['W'] = ColorF.FromHex("#f5f8ff"),
        ['w'] = ColorF.FromHex("#b4c0dc"),
        ['B'] = ColorF.FromHex("#62a8ff"),
        ['b'] = ColorF.FromHex("#2f6fd8"),
        ['d'] = ColorF.FromHex("#1f3f8f"),
        ['v'] = ColorF.FromHex("#8fe8ff"), // visor glint
        ['V'] = ColorF.FromHex("#1d5a8c"), // visor
        ['y'] = ColorF.FromHex("#ffd84a"), // belt buckle
        ['q'] = ColorF.FromHex("#d69d55"), // shovel handle
        ['Q'] = ColorF.FromHex("#8c5c2c"),
        ['m'] = ColorF.FromHex("#dfe6f4"), // shovel blade
        ['M'] = ColorF.FromHex("#8d97b4"),
    };

    /// <summary>
    /// The guard: a pale hooded robe with crimson trim and a dark face with burning eyes. The robe is
    /// drawn light because a guard carrying gold is tinted gold by multiplying, which only shows on light
    /// colours; the trim and the face stay dark and keep him menacing either way.
    /// </summary>
    internal static readonly Dictionary<char, ColorF> Guard = new()
    {
        ['k'] = Outline,
        ['R'] = ColorF.FromHex("#f6ece6"), // robe, lit
        ['r'] = ColorF.FromHex("#d8c8c4"), // robe
        ['s'] = ColorF.FromHex("#a8949a"), // robe, shaded
        ['c'] = ColorF.FromHex("#c42a3c"), // crimson trim
        ['C'] = ColorF.FromHex("#7c1426"), // crimson, shaded
        ['f'] = ColorF.FromHex("#1c0f16"), // the face inside the hood
        ['e'] = ColorF.FromHex("#ff5a3a"), // eyes
        ['E'] = ColorF.FromHex("#ffe28a"), // eye glint
    };
}
