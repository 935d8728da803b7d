namespace Quarnix.Game.Art;

/// <summary>
/// The game's own pixel font: every character the game writes, drawn as its art is, one row of '#' (ink) and '.'
/// per pixel row, rows split by spaces. A glyph's rows start at the top of the capitals; capitals and digits are
/// 7 rows, the small letters 5 with their ascenders and descenders, and rows left out below are empty.
/// Letters that other small fonts confuse are kept apart on purpose: X crosses where H has a bar, 5 has a flat
/// top where S is round, 0 is narrower than O and slashed, 1 has a flag, I serifs and l a tail, B a smaller upper
/// bowl than 8, and V comes to a point where U is round.
/// </summary>
public static class FontArt
{
    /// <summary>The height of a line of text in font pixels: one empty row, the 7 of the capitals, 2 of descenders.</summary>
    public const int CellHeight = 10;

    /// <summary>The row of the cell the capitals start in.</summary>
    public const int CapitalTop = 1;

    /// <summary>The character drawn for one the font lacks.</summary>
    public const char Fallback = '?';

    private static readonly (char Char, string Rows)[] Art =
    [
        (' ', "... ..."),
        ('!', "# # # # # . #"),
        ('"', "#.# #.#"),
        ('#', ".#.#. .#.#. ##### .#.#. ##### .#.#. .#.#."),
        ('$', "..#.. .#### #.#.. .###. ..#.# ####. ..#.."),
        ('%', "##..# ##.#. ...#. ..#.. .#... .#.## #..##"),
        ('&', ".##.. #..#. #.#.. .#... #.#.# #..#. .##.#"),
        ('\'', "# #"),
        ('(', ".# #. #. #. #. #. .#"),
        (')', "#. .# .# .# .# .# #."),
        ('*', "..... #.#.# .###. #.#.# ....."),
        ('+', "..... ..#.. ..#.. ##### ..#.. ..#.."),
        (',', ".. .. .. .. .. .# .# #."),
        ('-', ".... .... .... ####"),
        ('.', ". . . . . . #"),
        ('/', "....# ...#. ...#. ..#.. .#... .#... #...."),
        ('0', ".##. #..# #..# #.## ##.# #..# .##."),
        ('1', ".#. ##. .#. .#. .#. .#. ###"),
        ('2', ".###. #...# ....# ...#. ..#.. .#... #####"),
        ('3', "####. ....# ....# .###. ....# ....# ####."),
        ('4', "...#. ..##. .#.#. #..#. ##### ...#. ...#."),
        ('5', "##### #.... ####. ....# ....# #...# .###."),
        ('6', "..##. .#... #.... ####. #...# #...# .###."),
        ('7', "##### ....# ...#. ..#.. .#... .#... .#..."),
        ('8', ".###. #...# #...# .###. #...# #...# .###."),
        ('9', ".###. #...# #...# .#### ....# ...#. .##.."),
        (':', ". . # . . # ."),
        (';', ".. .. .# .. .. .# .# #."),
        ('<', "...# ..#. .#.. #... .#.. ..#. ...#"),
        ('=', "..... ..... ##### ..... #####"),
        ('>', "#... .#.. ..#. ...# ..#. .#.. #..."),
        ('?', ".###. #...# ....# ...#. ..#.. ..... ..#.."),
        ('@', ".###. #...# #.### #.#.# #.### #.... .####"),
        ('A', ".###. #...# #...# ##### #...# #...# #...#"),
        ('B', "####. #...# #..#. ####. #...# #...# ####."),
        ('C', ".###. #...# #.... #.... #.... #...# .###."),
        ('D', "###.. #..#. #...# #...# #...# #..#. ###.."),
        ('E', "##### #.... #.... ####. #.... #.... #####"),
        ('F', "##### #.... #.... ####. #.... #.... #...."),
        ('G', ".###. #...# #.... #.### #...# #...# .####"),
        ('H', "#...# #...# #...# ##### #...# #...# #...#"),
        ('I', "### .#. .#. .#. .#. .#. ###"),
        ('J', "..### ...#. ...#. ...#. ...#. #..#. .##.."),
        ('K', "#...# #..#. #.#.. ##... #.#.. #..#. #...#"),
        ('L', "#.... #.... #.... #.... #.... #.... #####"),
        ('M', "#...# ##.## #.#.# #.#.# #...# #...# #...#"),
        ('N', "#...# ##..# ##..# #.#.# #..## #..## #...#"),
        ('O', ".###. #...# #...# #...# #...# #...# .###."),
        ('P', "####. #...# #...# ####. #.... #.... #...."),
        ('Q', ".###. #...# #...# #...# #.#.# #..#. .##.#"),
        ('R', "####. #...# #...# ####. #.#.. #..#. #...#"),
        ('S', ".###. #...# #.... .###. ....# #...# .###."),
        ('T', "##### ..#.. ..#.. ..#.. ..#.. ..#.. ..#.."),
        ('U', "#...# #...# #...# #...# #...# #...# .###."),
        ('V', "#...# #...# #...# #...# .#.#. .#.#. ..#.."),
        ('W', "#...# #...# #...# #.#.# #.#.# ##.## #...#"),
        ('X', "#...# #...# .#.#. ..#.. .#.#. #...# #...#"),
        ('Y', "#...# #...# .#.#. ..#.. ..#.. ..#.. ..#.."),
        ('Z', "##### ....# ...#. ..#.. .#... #.... #####"),
        ('[', "## #. #. #. #. #. ##"),
        ('\\', "#.... .#... .#... ..#.. ...#. ...#. ....#"),
        (']', "## .# .# .# .# .# ##"),
        ('^', "..#.. .#.#. #...#"),
        ('_', "..... ..... ..... ..... ..... ..... ..... #####"),
        ('`', "#. .#"),
        ('a', "..... ..... .###. ....# .#### #...# .####"),
        ('b', "#.... #.... ####. #...# #...# #...# ####."),
        ('c', ".... .... .### #... #... #... .###"),
        ('d', "....# ....# .#### #...# #...# #...# .####"),
        ('e', "..... ..... .###. #...# ##### #.... .###."),
        ('f', "..## .#.. ###. .#.. .#.. .#.. .#.."),
        ('g', "..... ..... .#### #...# #...# #...# .#### ....# .###."),
        ('h', "#.... #.... ####. #...# #...# #...# #...#"),
        ('i', "# . # # # # #"),
        ('j', "..# ... .## ..# ..# ..# ..# ..# ##."),
        ('k', "#... #... #..# #.#. ##.. #.#. #..#"),
        ('l', "#. #. #. #. #. #. .#"),
        ('m', "..... ..... ##.#. #.#.# #.#.# #.#.# #.#.#"),
        ('n', "..... ..... ####. #...# #...# #...# #...#"),
        ('o', "..... ..... .###. #...# #...# #...# .###."),
        ('p', "..... ..... ####. #...# #...# #...# ####. #.... #...."),
        ('q', "..... ..... .#### #...# #...# #...# .#### ....# ....#"),
        ('r', ".... .... #.## ##.. #... #... #..."),
        ('s', ".... .... .### #... .##. ...# ###."),
        ('t', ".#.. .#.. ###. .#.. .#.. .#.. ..##"),
        ('u', "..... ..... #...# #...# #...# #...# .####"),
        ('v', "..... ..... #...# #...# #...# .#.#. ..#.."),
        ('w', "..... ..... #...# #...# #.#.# #.#.# .#.#."),
        ('x', "..... ..... #...# .#.#. ..#.. .#.#. #...#"),
        ('y', "..... ..... #...# #...# #...# #...# .#### ....# .###."),
        ('z', "..... ..... ##### ...#. ..#.. .#... #####"),
        ('{', "..# .#. .#. #.. .#. .#. ..#"),
        ('|', "# # # # # # # # #"),
        ('}', "#.. .#. .#. ..# .#. .#. #.."),
        ('~', "..... ..... .#... #.#.# ...#."),
    ];

    private static readonly Lazy<IReadOnlyDictionary<char, Glyph>> Drawn = new(() =>
        Art.ToDictionary(static a => a.Char, static a => Glyph.Parse(a.Char, a.Rows)));

    /// <summary>Every glyph of the font by its character.</summary>
    public static IReadOnlyDictionary<char, Glyph> Glyphs => Drawn.Value;

    /// <summary>The glyph <paramref name="c"/> is drawn with: its own, or <see cref="Fallback"/>'s.</summary>
    public static Glyph GlyphOf(char c) => Glyphs.TryGetValue(c, out var g) ? g : Glyphs[Fallback];

    /// <summary>One character's pixels, <see cref="Width"/> wide and <see cref="CellHeight"/> high, row 0 at the top.</summary>
    public sealed class Glyph
    {
        private readonly bool[] ink;

        private Glyph(char character, int width, bool[] ink)
        {
            Character = character;
            Width = width;
            this.ink = ink;
        }

        public char Character { get; }

        public int Width { get; }

        /// <summary>Whether the pixel at column <paramref name="x"/> of row <paramref name="y"/> of the cell is inked; outside the glyph nothing is.</summary>
        public bool this[int x, int y] => x >= 0 && x < Width && y >= 0 && y < CellHeight && ink[(y * Width) + x];

        internal static Glyph Parse(char c, string art)
        {
            var rows = art.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var width = rows[0].Length;
            if (rows.Length > CellHeight - CapitalTop || rows.Any(r => r.Length != width || r.Any(p => p is not ('#' or '.'))))
            {
                throw new InvalidOperationException($"the font's '{c}' is not a block of '#' and '.' rows of one width");
            }

            var ink = new bool[width * CellHeight];
            for (var y = 0; y < rows.Length; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    ink[((y + CapitalTop) * width) + x] = rows[y][x] == '#';
                }
            }

            return new Glyph(c, width, ink);
        }
    }
}
