using System.Text;

namespace Quarnix.Tools.LevelGen;

/// <summary>A level being drawn: 28 x 16 legend characters, cell (x, y) with row 0 at the top.</summary>
internal sealed class Sketch
{
    public const int Width = 28;
    public const int Height = 16;
    public const int Bottom = Height - 1;
    public const int Right = Width - 1;

    private readonly char[] cells;

    public Sketch()
    {
        cells = new char[Width * Height];
        Array.Fill(cells, ' ');
    }

    public Sketch(string level)
    {
        if (level.Length != Width * Height)
        {
            throw new ArgumentException("a level has 448 characters", nameof(level));
        }

        cells = level.ToCharArray();
    }

    public char this[int x, int y]
    {
        get => cells[(y * Width) + x];
        set => cells[(y * Width) + x] = value;
    }

    public static bool InGrid(int x, int y) => x >= 0 && x < Width && y >= 0 && y < Height;

    public bool IsSpace(int x, int y) => InGrid(x, y) && this[x, y] == ' ';

    /// <summary>Brick or solid brick: something to stand on and to be stopped by.</summary>
    public bool IsBrick(int x, int y) => InGrid(x, y) && this[x, y] is '#' or '@';

    public int Count(char c)
    {
        int n = 0;
        foreach (char cell in cells)
        {
            if (cell == c)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Turns the level left for right: gravity does not care, and the table gets twice the shapes.</summary>
    public void Mirror()
    {
        for (int y = 0; y < Height; y++)
        {
            Array.Reverse(cells, y * Width, Width);
        }
    }

    public override string ToString() => new(cells);

    /// <summary>The grid with row numbers and a column ruler, for looking at a level in a terminal.</summary>
    public string Picture()
    {
        var text = new StringBuilder();
        text.Append("    0123456789012345678901234567\n");
        for (int y = 0; y < Height; y++)
        {
            text.Append(y.ToString("D2", System.Globalization.CultureInfo.InvariantCulture)).Append(" |");
            text.Append(cells, y * Width, Width).Append("|\n");
        }

        return text.ToString();
    }
}
