/*
 * Draws the sprites of the user interface into new images and puts them in the sprite library.
 * Register is the entry point: it calls one builder per picture, derives the turned arrows and the
 * right-hand dig button from pictures already made, and adds each result under the name its image
 * carries. A builder works in layers, and since Shapes.Draw blends over the pixels already there,
 * the order of its calls decides what covers what. Coordinates are pixels from the top left with y
 * growing downwards, and the shared colours are only read.
 */
using System.Numerics;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Art;

/// <summary>
/// Buttons, icons, the joystick, the panel, the completed tick and the title. Small pictograms are text
/// art; the round and rounded shapes around them are drawn from distance functions and smoothed, since
/// they are shown scaled up on a phone where stair-stepped circles would look cheap.
/// </summary>
internal static class UiArt
{
    /// <summary>
    /// The glyphs of the dig, pause and sound buttons sit at fixed pixel positions laid out for 48,
    /// so a new size moves the button's body and the arrows but not those.
    /// </summary>
    public const int ButtonSize = 48;
    /// <summary>
    /// The ring follows this size, but the direction marks stay 18 to 22 pixels from the centre.
    /// </summary>
    public const int JoystickSize = 64;
    public const int KnobSize = 32;
    public const int CheckSize = 24;
    public const int PanelSize = 32;
    public const int TitleWidth = 160;
    public const int TitleHeight = 40;

    /// <summary>
    /// Legend of the three text drawings below. 'q', 'm' and 'M' occur in none of them: DigLeft
    /// looks them up for the spade, and would throw if they were removed.
    /// </summary>
    private static readonly Dictionary<char, ColorF> Icon = new()
    {
        ['k'] = ArtPalette.Outline,
        ['W'] = ColorF.FromHex("#f5f8ff"),
        ['w'] = ColorF.FromHex("#b4c0dc"),
        ['m'] = ColorF.FromHex("#dfe6f4"),
        ['M'] = ColorF.FromHex("#8d97b4"),
        ['q'] = ColorF.FromHex("#d69d55"),
        ['H'] = ArtPalette.Brick['H'],
        ['r'] = ColorF.FromHex("#c95b35"),
        ['s'] = ColorF.FromHex("#923a25"),
    };

    // Pointing up; the other three directions are this turned.
    private const string ArrowArt = """
        ............kk............
        ...........kWWk...........
        ..........kWWWWk..........
        .........kWWWWWWk.........
        ........kWWWWWWWWk........
        .......kWWWWWWWWWWk.......
        ......kWWWWWWWWWWWWk......
        .....kWWWWWWWWWWWWWWk.....
        ....kWWWWWWWWWWWWWWWWk....
        ...kWWWWWWWWWWWWWWWWWWk...
        ..kWWWWWWWWWWWWWWWWWWWWk..
        .kwwwwwwwWWWWWWWWwwwwwwwk.
        .kkkkkkkkWWWWWWWWkkkkkkkk.
        ........kWWWWWWWWk........
        ........kWWWWWWWWk........
        ........kWWWWWWWWk........
        ........kWWWWWWWWk........
        ........kWWWWWWWWk........
        ........kWWWWWWWWk........
        ........kWWWWWWWWk........
        ........kwwwwwwwwk........
        ........kkkkkkkkkk........
        """;

    // The brick under the spade of the dig buttons.
    private const string DigBrickArt = """
        kkkkkkkkkkkkkkkkkkk
        kHrrrrrrrkHrrrrrrrk
        krrrrrrrskrrrrrrrsk
        kssssssssksssssssk.
        kkkkkkkkkkkkkkkkkk.
        """;

    // The speaker of the sound icons; the waves or the cross beside it are drawn round it.
    private const string SpeakerArt = """
        ..........kk
        .........kWk
        ........kWWk
        .......kWWWk
        kkkkkkkWWWWk
        kWWWWWWWWWWk
        kWWWWWWWWWWk
        kWWWWWWWWWWk
        kWWWWWWWWWWk
        kWWWWWWWWWWk
        kwwwwwwWWWWk
        kkkkkkkwWWWk
        .......kwWWk
        ........kwWk
        .........kwk
        ..........kk
        """;

    private static readonly ColorF ButtonFill = ColorF.FromHex("#1b2238").WithAlpha(0.62f);
    private static readonly ColorF ButtonRim = ColorF.FromHex("#c9d3ee").WithAlpha(0.85f);
    private static readonly ColorF Shine = ColorF.White.WithAlpha(0.07f);
    private static readonly ColorF GlyphWhite = ColorF.FromHex("#f5f8ff");
    private static readonly ColorF Red = ColorF.FromHex("#ff4a4a");

    public static void Register(SpriteLibrary sprites, float pixelsPerUnit)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // The sprite's name is taken from the image, so the name a builder gives its image is the
        // one it is registered under.
        void Add(PixelImage image) => sprites.Add(PixelArt.Cut(image.Name, image, pixelsPerUnit, centre));

        // Each arrow is a quarter turn of the one before, so these four lines depend on their
        // order. The bare glyph is turned rather than the finished button, which keeps the
        // highlight at the top of all four.
        var up = PixelArt.Parse(SpriteNames.ButtonUp, Icon, ArrowArt);
        var right = PixelArt.RotateClockwise(up, SpriteNames.ButtonRight);
        var down = PixelArt.RotateClockwise(right, SpriteNames.ButtonDown);
        var left = PixelArt.RotateClockwise(down, SpriteNames.ButtonLeft);
        Add(Button(SpriteNames.ButtonUp, up));
        Add(Button(SpriteNames.ButtonRight, right));
        Add(Button(SpriteNames.ButtonDown, down));
        Add(Button(SpriteNames.ButtonLeft, left));

        var digLeft = DigLeft();
        Add(digLeft);
        Add(PixelArt.MirrorX(digLeft, SpriteNames.ButtonDigRight));

        Add(Pause());
        Add(Sound(SpriteNames.SoundOn, on: true));
        Add(Sound(SpriteNames.SoundOff, on: false));
        Add(JoystickBackground());
        Add(JoystickKnob());
        Add(Check());
        Add(Panel());
        Add(TitleArt.Draw(SpriteNames.Title, TitleWidth, TitleHeight));
    }

    /// <summary>A rounded, see-through button with its glyph in the middle.</summary>
    private static PixelImage Button(string name, PixelImage glyph)
    {
        var image = ButtonBase(name);
        // The 26 x 22 up arrow lands at (11, 13), the turned 22 x 26 one at (13, 11). An odd
        // difference in size would be rounded down and leave the glyph half a pixel off centre.
        PixelArt.Blit(image, glyph, (ButtonSize - glyph.Width) / 2, (ButtonSize - glyph.Height) / 2);
        return image;
    }

    /// <summary>
    /// Returns a new image on each call, so the caller may go on drawing on it.
    /// </summary>
    private static PixelImage ButtonBase(string name)
    {
        var image = new PixelImage(ButtonSize, ButtonSize, name);
        const float half = ButtonSize / 2f;
        // The body reaches 22 pixels from the centre and the rim 2 more, which ends exactly at the
        // image's edge at 24; a wider rim would be cut off.
        Shapes.Draw(image, (x, y) => Shapes.RoundedBox(x - half, y - half, half - 2f, half - 2f, 10f), ButtonFill, ButtonRim, 2f);

        // A soft highlight across the top third, as if lit from above.
        Shapes.Draw(image, (x, y) => Shapes.RoundedBox(x - half, y - 10f, half - 7f, 4f, 4f), Shine, ColorF.Clear, 0f);
        return image;
    }

    // A spade driven down and to the left into a brick; the dig-right button is this mirrored, which the
    // symmetric button allows.
    private static PixelImage DigLeft()
    {
        // Painted from back to front: brick, handle, grip, blade. The blade comes last so that it
        // covers the handle's lower end and overlaps the brick.
        var image = ButtonBase(SpriteNames.ButtonDigLeft);
        var brick = PixelArt.Parse(SpriteNames.ButtonDigLeft, Icon, DigBrickArt);
        PixelArt.Blit(image, brick, 6, 35);
        Shapes.Draw(image, (x, y) => Shapes.Segment(x, y, new Vector2(22f, 25f), new Vector2(35f, 12f), 1.6f), Icon['q'], ArtPalette.Outline, 1.5f);
        // The grip crosses the handle at a right angle, its midpoint (35, 12) being the handle's
        // upper end.
        Shapes.Draw(image, (x, y) => Shapes.Segment(x, y, new Vector2(32f, 9f), new Vector2(38f, 15f), 1.8f), GlyphWhite, ArtPalette.Outline, 1.5f);

        // The blade: a rounded box turned to lie along the handle, its tip in the brick.
        static float Blade(float x, float y, float grow)
        {
            // The cosine and sine of 45 degrees. The first turned coordinate runs across the
            // handle, the second along it towards the lower left, so the 7-pixel half-length puts
            // the tip near (12, 35), the brick's top row.
            const float c = 0.70710678f;
            var dx = x - 17f;
            var dy = y - 30f;
            return Shapes.RoundedBox((dx + dy) * c, (dy - dx) * c, 4.5f + grow, 7f + grow, 3.5f);
        }

        Shapes.Draw(image, (x, y) => Blade(x, y, 0f), Icon['m'], ArtPalette.Outline, 1.5f);
        // The maximum with a negated distance cuts one shape out of another. The copy cut out lies
        // 1.5 pixels further left and down, which leaves a shaded strip about 2.1 pixels wide at
        // the handle's end of the blade.
        Shapes.Draw(image, (x, y) => MathF.Max(Blade(x, y, 0f), -Blade(x + 1.5f, y - 1.5f, 0f)), Icon['M'], ColorF.Clear, 0f);
        return image;
    }

    private static PixelImage Pause()
    {
        var image = ButtonBase(SpriteNames.ButtonPause);
        // The minimum of two distances joins the shapes. The bars span x 15 to 22 and 26 to 33, so
        // their 1.5-pixel outlines leave one pixel of button between them.
        Shapes.Draw(
            image,
            (x, y) => MathF.Min(Shapes.RoundedBox(x - 18.5f, y - 24f, 3.5f, 11f, 1.5f), Shapes.RoundedBox(x - 29.5f, y - 24f, 3.5f, 11f, 1.5f)),
            GlyphWhite,
            ArtPalette.Outline,
            1.5f);
        return image;
    }

    private static PixelImage Sound(string name, bool on)
    {
        var image = ButtonBase(name);
        var speaker = PixelArt.Parse(name, Icon, SpeakerArt);
        // The 12 x 16 speaker fills x 9 to 21 and y 16 to 32, so the middle of its right edge is
        // (21, 24), the centre of the waves below. Moving it means moving the waves and the cross
        // too.
        PixelArt.Blit(image, speaker, 9, 16);
        if (on)
        {
            // Two sound waves, arcs centred on the speaker's mouth.
            var c = new Vector2(21f, 24f);
            // Each wave opens 0.9 radians, about 52 degrees, above and below the horizontal. With
            // stroke and outline the inner one ends at radius 8 + 3 = 11, just where the outer one
            // begins at 14 - 3.
            Shapes.Draw(
                image,
                (x, y) => MathF.Min(Shapes.Arc(x - c.X, y - c.Y, 8f, 1.5f, 0.9f), Shapes.Arc(x - c.X, y - c.Y, 14f, 1.5f, 0.9f)),
                GlyphWhite,
                ArtPalette.Outline,
                1.5f);
        }
        else
        {
            // Both strokes go into one call, so the outline of one never runs across the red of
            // the other.
            Shapes.Draw(
                image,
                (x, y) => MathF.Min(
                    Shapes.Segment(x, y, new Vector2(26f, 18f), new Vector2(37f, 30f), 2f),
                    Shapes.Segment(x, y, new Vector2(26f, 30f), new Vector2(37f, 18f), 2f)),
                Red,
                ArtPalette.Outline,
                1.5f);
        }

        return image;
    }

    // A faint ring with four small marks for the directions, so the thumb finds the centre.
    private static PixelImage JoystickBackground()
    {
        var image = new PixelImage(JoystickSize, JoystickSize, SpriteNames.JoystickBackground);
        const float half = JoystickSize / 2f;
        Shapes.Draw(image, (x, y) => Shapes.Circle(x - half, y - half, half - 1.5f), ColorF.FromHex("#1b2238").WithAlpha(0.35f), ColorF.Clear, 0f);
        // The absolute value turns the circle of radius 28 into a band from 26 to 30, which stays
        // inside the disc of radius 30.5.
        Shapes.Draw(image, (x, y) => MathF.Abs(Shapes.Circle(x - half, y - half, half - 4f)) - 2f, ButtonRim.WithAlpha(0.55f), ColorF.Clear, 0f);
        // All the marks are joined into one shape before blending; drawn one by one, the
        // see-through strokes would add up to a brighter spot where two meet at a tip.
        Shapes.Draw(
            image,
            (x, y) =>
            {
                var px = x - half;
                var py = y - half;
                var d = float.MaxValue;
                foreach (var (dx, dy) in new[] { (0f, -1f), (1f, 0f), (0f, 1f), (-1f, 0f) })
                {
                    // A chevron pointing outwards from the centre, 20 pixels out.
                    var tip = new Vector2(dx, dy) * 22f;
                    // The direction turned by a quarter. For up, (0, -1), the two arms run from
                    // (4, -18) and (-4, -18) to the tip at (0, -22).
                    var side = new Vector2(-dy, dx) * 4f;
                    var back = new Vector2(dx, dy) * 18f;
                    d = MathF.Min(d, Shapes.Segment(px, py, back + side, tip, 1f));
                    d = MathF.Min(d, Shapes.Segment(px, py, back - side, tip, 1f));
                }

                return d;
            },
            ButtonRim.WithAlpha(0.6f),
            ColorF.Clear,
            0f);
        return image;
    }

    // A domed knob: lit from the top left, rimmed.
    private static PixelImage JoystickKnob()
    {
        var image = new PixelImage(KnobSize, KnobSize, SpriteNames.JoystickKnob);
        const float half = KnobSize / 2f;
        Shapes.Draw(image, (x, y) => Shapes.Circle(x - half, y - half, half - 2f), ColorF.FromHex("#8f9bc0").WithAlpha(0.9f), ColorF.FromHex("#1b2238").WithAlpha(0.9f), 1.5f);
        // Adding to x and y moves a shape up and to the left. This disc reaches at most about 13.1
        // pixels from the knob's centre, so it stays within the body's radius of 14.
        Shapes.Draw(image, (x, y) => Shapes.Circle(x - half + 1.5f, y - half + 1.5f, half - 5f), ColorF.FromHex("#c3cce6").WithAlpha(0.9f), ColorF.Clear, 0f);
        Shapes.Draw(image, (x, y) => Shapes.Circle(x - half + 4.5f, y - half + 4.5f, 3.5f), ColorF.White.WithAlpha(0.75f), ColorF.Clear, 0f);
        return image;
    }

    /// <summary>
    /// Both strokes share the point b, where their round ends form the joint. The highlight repeats
    /// the same path one pixel higher and thinner: 1 + 0.7 is less than the stroke's 2.2, so it
    /// stays on the green.
    /// </summary>
    private static PixelImage Check()
    {
        var image = new PixelImage(CheckSize, CheckSize, SpriteNames.Check);
        var a = new Vector2(4.5f, 12.5f);
        var b = new Vector2(9.5f, 17.5f);
        var c = new Vector2(19.5f, 5.5f);
        Shapes.Draw(
            image,
            (x, y) => MathF.Min(Shapes.Segment(x, y, a, b, 2.2f), Shapes.Segment(x, y, b, c, 2.2f)),
            ColorF.FromHex("#5fe07a"),
            ArtPalette.Outline,
            1.5f);

        // The top edge of the stroke catches the light.
        Shapes.Draw(
            image,
            (x, y) => MathF.Min(Shapes.Segment(x, y + 1f, a, b, 0.7f), Shapes.Segment(x, y + 1f, b, c, 0.7f)),
            ColorF.FromHex("#c8ffd2").WithAlpha(0.8f),
            ColorF.Clear,
            0f);
        return image;
    }

    private static PixelImage Panel()
    {
        var image = new PixelImage(PanelSize, PanelSize, SpriteNames.Panel);
        const float half = PanelSize / 2f;
        // The fill stops one pixel short of each edge, so the rim shows one pixel wide along the
        // sides and its full 1.5 round the corners.
        Shapes.Draw(
            image,
            (x, y) => Shapes.RoundedBox(x - half, y - half, half - 1f, half - 1f, 6f),
            ColorF.FromHex("#151a2e").WithAlpha(0.94f),
            ColorF.FromHex("#4a5680"),
            1.5f);
        return image;
    }
}
