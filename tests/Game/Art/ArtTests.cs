/*
 * Checks the game's pixel art: which sprites GameArt registers, their sizes and pivots, how their
 * pixels relate to one another, the clips built from them, and how PixelArt parses text into an
 * image. Most tests read one library that is filled once and shared, and compare it with tables
 * written out here by hand. The pixel tests go through the helpers at the end, which read a
 * sprite's rectangle out of its image. The parser tests use small images of their own, and one
 * test starts two game worlds to compare their animation controllers.
 */
using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Platform.Graphics;

namespace Quarnix.Tests.Game.Art;

public class ArtTests
{
    /// <summary>
    /// Static, so the art is registered once for the class although xUnit makes a new instance for
    /// each test. The tests only read it.
    /// </summary>
    private static readonly SpriteLibrary Sprites = Registered();

    private static SpriteLibrary Registered()
    {
        var sprites = new SpriteLibrary();
        GameArt.Register(sprites);
        return sprites;
    }

    [Fact]
    public void Every_library_gets_the_same_sprites_drawn_once()
    {
        // A second library filled by the same call. Same below compares references, so Register
        // must hand both libraries the very same Sprite objects and not equal copies.
        var other = Registered();

        // Both sides are sorted because the order in which a library lists its names is not part
        // of the check.
        Assert.Equal(Sprites.Names.Order(StringComparer.Ordinal), other.Names.Order(StringComparer.Ordinal));
        Assert.All(Sprites.Names, name => Assert.Same(Sprites.Get(name), other.Get(name)));
    }

    [Fact]
    public void Worlds_share_the_actors_and_holes_animations()
    {
        // Reads the controller from the runner's Animator. The first ! fails the test at once if
        // the runner has no Animator, while a missing controller comes back as null.
        Quarnix.Platform.Animation.AnimatorController? Of(Quarnix.Tests.Game.GameFixture g) =>
            g.Runner.GetComponent<Quarnix.Platform.Animation.Animator>()!.Controller;

        Quarnix.Platform.Animation.AnimatorController? first;
        // The first world is disposed before the second starts, so the controller has to outlive
        // the world that first used it.
        using (var a = Quarnix.Tests.Game.GameFixture.Start("&  0  $", "############################"))
        {
            first = Of(a);
        }

        using var b = Quarnix.Tests.Game.GameFixture.Start("&  0  $", "############################");
        // Needed before the next check, since Same would also pass on two nulls.
        Assert.NotNull(first);
        Assert.Same(first, Of(b));
    }

    /// <summary>Every sprite the game asks for, and the size it is drawn at.</summary>
    private static Dictionary<string, (int W, int H)> Expected()
    {
        // Writes the list out by hand, so a sprite added, dropped or renamed in the art fails
        // until this table follows. It comes to 87 names: 8 tiles, the ground, 12 hole frames, 22
        // for each of the two actors, 4 for digging, 4 for shaking, 9 buttons and 5 pieces of
        // interface.
        var expected = new Dictionary<string, (int W, int H)>(StringComparer.Ordinal);
        void Tile(string name) => expected[name] = (20, 22);
        // Adds a right-facing and a left-facing name for each frame, so a run of 4 frames makes 8
        // entries.
        void Facing(string set, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Tile(SpriteNames.Frame(set, i));
                Tile(SpriteNames.LeftFrame(set, i));
            }
        }

        foreach (var name in new[] { "brick", "solid", "ladder", "bar", "fakebrick", "hiddenladder", "gold", "empty" })
        {
            Tile(name);
        }

        // The one piece of the level that is not tile-sized: 14 pixels high instead of 22.
        expected["ground"] = (20, 14);
        for (var i = 0; i < 6; i++)
        {
            Tile($"dig_{i}");
            Tile($"fill_{i}");
        }

        foreach (var actor in new[] { "runner", "guard" })
        {
            Tile($"{actor}_stand");
            Tile($"{actor}_stand_left");
            Facing($"{actor}_run", 4);
            Tile($"{actor}_climb_0");
            Tile($"{actor}_climb_1");
            Facing($"{actor}_bar", 3);
            Facing($"{actor}_fall", 2);
        }

        Facing("runner_dig", 2);
        Facing("guard_shake", 2);
        foreach (var name in new[] { "SoundOn", "SoundOff", "btn_up", "btn_down", "btn_left", "btn_right", "btn_digleft", "btn_digright", "btn_pause" })
        {
            expected[name] = (48, 48);
        }

        expected["joy_bg"] = (64, 64);
        expected["joy_knob"] = (32, 32);
        expected["check"] = (24, 24);
        expected["panel"] = (32, 32);
        expected["title"] = (160, 40);
        return expected;
    }

    [Fact]
    public void Every_sprite_is_registered_under_its_name_at_its_size_and_none_is_blank()
    {
        var expected = Expected();
        // Comparing the whole sorted lists catches a sprite that is missing as well as one that
        // nobody listed.
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), Sprites.Names.Order(StringComparer.Ordinal));
        Assert.All(expected, e =>
        {
            var sprite = Sprites.Get(e.Key);
            Assert.Equal(e.Key, sprite.Name);
            Assert.Equal(e.Value, (sprite.Rect.Width, sprite.Rect.Height));
            // A sprite whose pixels are all clear would still pass the name and size checks.
            Assert.True(Opaque(sprite) > 0, $"{e.Key} is blank");
        });
    }

    [Theory]
    [InlineData("brick")]
    [InlineData("ladder")]
    [InlineData("runner_run_2")]
    [InlineData("guard_shake_left_1")]
    [InlineData("fill_3")]
    public void A_grid_sprite_covers_exactly_one_tile_about_its_centre(string name)
    {
        // 20 by 22 pixels come out as 0.4 by 0.44 world units, which is 50 pixels to a unit. The
        // centred pivot lets a sprite be placed at the middle of its cell.
        var sprite = Sprites.Get(name);
        Assert.Equal(new Vector2(0.4f, 0.44f), sprite.WorldSize);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    [Fact]
    public void Dig_frames_hang_from_the_top_edge_and_the_ground_meets_the_bottom_row()
    {
        // The hole object stands on the boundary above the brick; the ground's centre is 0.32 below the
        // bottom row's centre, which is 0.1 below that row's lower edge.
        Assert.Equal(new Vector2(0.5f, 1f), Sprites.Get("dig_0").Pivot);
        var ground = Sprites.Get("ground");
        // The pivot is a fraction of the height counted from the bottom, so 1 - Pivot.Y is the
        // share above it. Half a tile is 0.22, and 0.32 - 0.22 leaves the 0.1 expected here.
        var topAbovePivot = ground.WorldSize.Y * (1f - ground.Pivot.Y);
        Assert.Equal(0.1f, topAbovePivot, 5);
    }

    /// <summary>
    /// The player must not be able to tell a trap brick from a real one by looking. The last refill
    /// frame equals the brick so that nothing jumps when the hole closes.
    /// </summary>
    [Theory]
    [InlineData("fakebrick", "brick")]
    [InlineData("hiddenladder", "ladder")]
    [InlineData("fill_5", "brick")]
    public void A_sprite_that_must_pass_for_another_has_its_very_pixels(string name, string original) =>
        Assert.Equal(Pixels(Sprites.Get(original)), Pixels(Sprites.Get(name)));

    [Fact]
    public void A_dig_crumbles_the_brick_frame_by_frame_and_a_refill_builds_it_back()
    {
        // Counts the pixels that are not clear in each frame; the counts stand for how much brick
        // is left.
        var dig = Enumerable.Range(0, SpriteNames.DigFrames).Select(i => Opaque(Sprites.Get($"dig_{i}"))).ToArray();
        var fill = Enumerable.Range(0, SpriteNames.FillFrames).Select(i => Opaque(Sprites.Get($"fill_{i}"))).ToArray();
        var brick = Opaque(Sprites.Get("brick"));

        // Compares the amount of brick only, not the pixels themselves.
        Assert.Equal(brick, dig[0]);
        // Zipping the list with itself shifted by one pairs each frame with the next, so six
        // frames give five pairs. The comparison is strict: two neighbours with equal counts fail.
        Assert.All(dig.Zip(dig.Skip(1)), p => Assert.True(p.Second < p.First, $"dig frames {string.Join(", ", dig)}"));
        // Integer division. A tile has 440 pixels, so the limit is at most 44.
        Assert.True(dig[^1] < brick / 10, "the last dig frame is an open hole with a few crumbs");
        Assert.All(fill.Zip(fill.Skip(1)), p => Assert.True(p.Second > p.First, $"fill frames {string.Join(", ", fill)}"));
        Assert.True(fill[0] < brick / 4, "the first fill frame is mostly empty");
    }

    [Fact]
    public void Left_facing_frames_are_the_right_facing_ones_mirrored()
    {
        // The buttons are left out because btn_left contains "_left" without being a mirrored
        // frame of anything.
        var lefts = Sprites.Names
            .Where(n => n.Contains("_left", StringComparison.Ordinal) && !n.StartsWith("btn_", StringComparison.Ordinal))
            .ToList();
        // 24 names: stand, 4 run, 3 bar and 2 fall frames for two actors, then 2 runner_dig and 2
        // guard_shake. Without the count, a filter that matched nothing would let the check below
        // pass on an empty list.
        Assert.Equal(2 * (1 + 4 + 3 + 2) + 2 + 2, lefts.Count);
        Assert.All(lefts, left =>
        {
            // The mark stands at the end or before the frame number: runner_stand_left becomes
            // runner_stand by dropping five characters, and guard_run_left_2 becomes guard_run_2.
            var right = left.EndsWith("_left", StringComparison.Ordinal) ? left[..^5] : left.Replace("_left_", "_", StringComparison.Ordinal);
            Assert.Equal(Mirrored(Sprites.Get(right)), Pixels(Sprites.Get(left)));
            // A symmetrical drawing would pass the mirror check yet show no facing, so the two
            // must also differ.
            Assert.NotEqual(Pixels(Sprites.Get(right)), Pixels(Sprites.Get(left)));
        });

        // Climbing is seen from behind: the second frame is the first with the other hand and foot leading.
        Assert.Equal(Mirrored(Sprites.Get("runner_climb_0")), Pixels(Sprites.Get("runner_climb_1")));
        Assert.Equal(Mirrored(Sprites.Get("btn_digleft")), Pixels(Sprites.Get("btn_digright")));
    }

    [Fact]
    public void A_guard_carrying_gold_turns_gold_under_the_tint()
    {
        // The game multiplies the guard's colours by this tint, so only light colours come out gold. The
        // outline and the dark of the hood are meant to stay dark; of the rest, the robe must be most.
        var tint = new ColorF(1f, 235f / 255f, 4f / 255f, 1f);
        foreach (var name in new[] { "guard_stand", "guard_run_0", "guard_bar_1", "guard_shake_0" })
        {
            // Keeps the pixels that are not clear and whose brightest channel is above 0.15, which
            // drops the outline and other darks. Blue is left out of the result because the tint
            // cuts it to under 0.02.
            var tinted = Colours(Sprites.Get(name))
                .Where(c => c.A > 0f && MathF.Max(c.R, MathF.Max(c.G, c.B)) > 0.15f)
                .Select(c => (R: c.R * tint.R, G: c.G * tint.G))
                .ToList();
            // The tint leaves red alone and scales green by about 0.92, so a pixel needs green
            // above roughly 0.54 beforehand to count.
            var golden = tinted.Count(c => c.R > 0.6f && c.G > 0.5f);
            // Asks for more than half. If no pixel got through the filter, 0 > 0 is false and the
            // test fails too.
            Assert.True(golden > tinted.Count / 2, $"{name}: {golden} of {tinted.Count} pixels read as gold");
        }
    }

    [Fact]
    public void Each_actor_has_a_clip_for_every_animation_flag_facing_the_right_way()
    {
        var runner = GameArt.RunnerClips(Sprites);
        var guard = GameArt.GuardClips(Sprites);
        // The key sets are compared whole. The runner has stand and dig clips that the guard
        // lacks, and the guard has shake clips that the runner lacks.
        Assert.Equal(
            new[] { "climb", "digholeleft", "digholeright", "fallleft", "fallright", "leftclimb", "leftrun", "rightclimb", "rightrun", "standleft", "standright" },
            runner.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(
            new[] { "climb", "fallleft", "fallright", "leftclimb", "leftrun", "leftshake", "rightclimb", "rightrun", "rightshake" },
            guard.Keys.Order(StringComparer.Ordinal));

        Assert.All(runner.Concat(guard), c =>
        {
            Assert.True(c.Value.Loop, c.Key);
            // A clip's side is at either end of its key, as in leftrun and standleft. The plain
            // climb counts as not left. The climb frames have no left version, so leftclimb has to
            // use other frames that do.
            var facing = c.Key.StartsWith("left", StringComparison.Ordinal) || c.Key.EndsWith("left", StringComparison.Ordinal);
            Assert.All(c.Value.Frames, f => Assert.Equal(facing, f.Name.Contains("_left", StringComparison.Ordinal)));
        });

        Assert.Equal(
            new[] { "runner_run_0", "runner_run_1", "runner_run_2", "runner_run_3" },
            runner["rightrun"].Frames.Select(f => f.Name));
        Assert.Equal(12f, runner["rightrun"].FrameRate);
        Assert.All(guard["leftrun"].Frames, f => Assert.StartsWith("guard_run_left_", f.Name, StringComparison.Ordinal));
    }

    [Fact]
    public void Dig_and_fill_clips_play_once_at_the_rate_they_are_given()
    {
        // Six frames at 7.5 a second last 0.8 seconds, and six at 3 last 2, as checked below.
        var dig = GameArt.DigClip(Sprites, 7.5f);
        var fill = GameArt.FillClip(Sprites, 3f);
        Assert.Equal(new[] { "dig_0", "dig_1", "dig_2", "dig_3", "dig_4", "dig_5" }, dig.Frames.Select(f => f.Name));
        Assert.Equal(new[] { "fill_0", "fill_1", "fill_2", "fill_3", "fill_4", "fill_5" }, fill.Frames.Select(f => f.Name));
        Assert.False(dig.Loop);
        Assert.False(fill.Loop);
        Assert.Equal(0.8f, dig.Length, 5);
        Assert.Equal(2f, fill.Length, 5);
        // Long after its end the clip stays on its last frame. Had it wrapped round, 5 seconds
        // would fall on dig_1.
        Assert.Equal("dig_5", dig.FrameAt(5f).Name);
    }

    [Theory]
    [InlineData(new[] { "a..", "a.b" }, 1, 2, "'b'")]
    [InlineData(new[] { "aXa" }, 0, 1, "'X'")]
    [InlineData(new[] { "aaa", "aa" }, 1, 2, "2 pixels wide")]
    [InlineData(new[] { "aaa", "aaa", "aaaa" }, 2, 3, "4 pixels wide")]
    public void Bad_art_is_refused_naming_the_sprite_row_and_column(string[] rows, int row, int column, string detail)
    {
        // Only 'a' has a colour. The dot needs no entry, since row 0 of the first case passes with
        // two of them.
        var palette = new Dictionary<char, ColorF> { ['a'] = ColorF.White };
        var e = Assert.Throws<PixelArtException>(() => PixelArt.Parse("torch", palette, rows));
        // Row and column count from zero. For a row of the wrong width the column is the first one
        // where it departs from the first row's width: 2 for "aa" and 3 for "aaaa" against a width
        // of 3.
        Assert.Equal(("torch", row, column), (e.SpriteName, e.Row, e.Column));
        Assert.Contains($"'torch', row {row}, column {column}", e.Message, StringComparison.Ordinal);
        Assert.Contains(detail, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Art_written_as_an_indented_block_parses_row_by_row_with_dots_clear()
    {
        var red = ColorF.FromHex("#ff0000");
        // The raw string drops the indentation shared with its closing quotes and has no line
        // break at the end, so the parser receives exactly two rows.
        var image = PixelArt.Parse("flag", new Dictionary<char, ColorF> { ['r'] = red }, """
            r..
            rr.
            """);

        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(red, image.GetPixel(0, 0));
        Assert.Equal(ColorF.Clear, image.GetPixel(1, 0));
        Assert.Equal(red, image.GetPixel(1, 1));
        Assert.Equal(ColorF.Clear, image.GetPixel(2, 1));
    }

    /// <summary>
    /// Any alpha above zero counts, so a half-clear pixel is included.
    /// </summary>
    private static int Opaque(Sprite sprite) => Colours(sprite).Count(c => c.A > 0f);

    /// <summary>
    /// Yields the pixels row by row, left to right, from the sprite's own rectangle, so a sprite
    /// that is only part of its image is read correctly.
    /// </summary>
    private static IEnumerable<ColorF> Colours(Sprite sprite)
    {
        var r = sprite.Rect;
        for (var y = r.Y; y < r.Y + r.Height; y++)
        {
            for (var x = r.X; x < r.X + r.Width; x++)
            {
                yield return sprite.Image.GetPixel(x, y);
            }
        }
    }

    /// <summary>
    /// An array, so that Equal compares colours position by position. Width and height are not part
    /// of the comparison.
    /// </summary>
    private static ColorF[] Pixels(Sprite sprite) => Colours(sprite).ToArray();

    private static ColorF[] Mirrored(Sprite sprite)
    {
        var r = sprite.Rect;
        var result = new ColorF[r.Width * r.Height];
        for (var y = 0; y < r.Height; y++)
        {
            for (var x = 0; x < r.Width; x++)
            {
                // Rows keep their order and columns are reversed: in a sprite 20 wide, x = 0 goes
                // to column 19 and x = 19 to column 0.
                result[(y * r.Width) + (r.Width - 1 - x)] = sprite.Image.GetPixel(r.X + x, r.Y + y);
            }
        }

        return result;
    }
}
