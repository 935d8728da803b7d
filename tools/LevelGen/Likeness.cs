using Quarnix.Model;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// How alike two levels are built: of the cells that hold terrain (anything but empty space) in either level, the
/// share that hold the same terrain in both. Gold, guards and the runner count as empty space, so moving them about
/// does not make a level new. The second level is also compared mirrored left to right and moved by up to
/// <see cref="RowShift"/> rows and <see cref="ColumnShift"/> columns either way, since a copy moved over or turned
/// round is still a copy; its terrain moved off the grid counts as terrain the two do not share.
/// </summary>
internal static class Likeness
{
    /// <summary>The most rows, up or down, the second level is moved by.</summary>
    public const int RowShift = 2;

    /// <summary>The most columns, left or right, the second level is moved by.</summary>
    public const int ColumnShift = 4;

    /// <summary>How a level was found alike to another: the other (1-based), the share, and how the other was moved.</summary>
    internal readonly record struct Match(int Other, double Share, bool Mirrored, int Down, int Right)
    {
        /// <summary>"106 mirrored, 1 down 2 left, 80 %".</summary>
        public override string ToString()
        {
            var how = new List<string>();
            if (Down != 0)
            {
                how.Add($"{Math.Abs(Down)} {(Down > 0 ? "down" : "up")}");
            }

            if (Right != 0)
            {
                how.Add($"{Math.Abs(Right)} {(Right > 0 ? "right" : "left")}");
            }

            string moved = how.Count == 0 ? "" : ", " + string.Join(' ', how);
            return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Other}{(Mirrored ? " mirrored" : "")}{moved}, {Share:P0}");
        }
    }

    /// <summary>The level's terrain: gold, guards and the runner blanked.</summary>
    public static string Terrain(string level) =>
        string.Create(level.Length, level, static (span, l) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                span[i] = l[i] is Grid.GoldChar or Grid.GuardChar or Grid.RunnerChar ? Grid.EmptyChar : l[i];
            }
        });

    /// <summary>The terrain mirrored left to right.</summary>
    public static string Mirror(string terrain) =>
        string.Create(terrain.Length, terrain, static (span, t) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                int row = i / LevelTable.Columns;
                int column = i % LevelTable.Columns;
                span[i] = t[(row * LevelTable.Columns) + LevelTable.Columns - 1 - column];
            }
        });

    /// <summary>The share, 0 to 1, of terrain cells the two have in common; two empty grids are alike (1).</summary>
    public static double Share(string a, string b) => Share(a, b, 0, 0);

    /// <summary>
    /// The share with <paramref name="b"/> moved <paramref name="down"/> rows down and <paramref name="right"/>
    /// columns right (negative: up, left); its terrain moved off the grid is left out, and the cells moved in are empty.
    /// </summary>
    public static double Share(string a, string b, int down, int right)
    {
        const int columns = LevelTable.Columns;
        const int rows = LevelTable.Rows;
        int terrain = 0;
        int same = 0;
        for (int row = 0; row < rows; row++)
        {
            int fromRow = row - down;
            for (int column = 0; column < columns; column++)
            {
                int fromColumn = column - right;
                char x = a[(row * columns) + column];
                char y = fromRow is >= 0 and < rows && fromColumn is >= 0 and < columns ? b[(fromRow * columns) + fromColumn] : ' ';
                if (x == ' ' && y == ' ')
                {
                    continue;
                }

                terrain++;
                if (x == y)
                {
                    same++;
                }
            }
        }

        return terrain == 0 ? 1.0 : (double)same / terrain;
    }

    /// <summary>The closest match of <paramref name="b"/> to <paramref name="a"/>: as it is or mirrored, moved within the shifts.</summary>
    public static Match Best(string a, string b, string bMirrored, int other)
    {
        var best = new Match(other, -1, false, 0, 0);
        foreach (bool mirrored in (ReadOnlySpan<bool>)[false, true])
        {
            string t = mirrored ? bMirrored : b;
            for (int down = -RowShift; down <= RowShift; down++)
            {
                for (int right = -ColumnShift; right <= ColumnShift; right++)
                {
                    double s = Share(a, t, down, right);

                    // Ties go to the smallest move, unmirrored first: the plainest way to say why they are alike.
                    if (s > best.Share || (s == best.Share && Math.Abs(down) + Math.Abs(right) < Math.Abs(best.Down) + Math.Abs(best.Right) && mirrored == best.Mirrored))
                    {
                        best = new Match(other, s, mirrored, down, right);
                    }
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Every pair's match, each pair measured once: [i, j] says how level j + 1 was moved to match level i + 1, and
    /// [j, i] the same match seen from the other side (the move turned round). The diagonal is left empty.
    /// </summary>
    public static Match[,] Pairs(IReadOnlyList<string> levels)
    {
        string[] plain = [.. levels.Select(Terrain)];
        string[] mirrored = [.. plain.Select(Mirror)];
        int n = levels.Count;
        var pairs = new Match[n, n];
        Parallel.For(0, n, i =>
        {
            for (int j = i + 1; j < n; j++)
            {
                Match m = Best(plain[i], plain[j], mirrored[j], j + 1);
                pairs[i, j] = m;

                // Level j moved back onto level i: the rows the other way; the columns the other way too unless
                // mirrored, where moving the mirror right is moving the level left.
                pairs[j, i] = new Match(i + 1, m.Share, m.Mirrored, -m.Down, m.Mirrored ? m.Right : -m.Right);
            }
        });
        return pairs;
    }

    /// <summary>For each level, the most alike other level (1-based) and how it was moved.</summary>
    public static Match[] MostAlike(Match[,] pairs)
    {
        int n = pairs.GetLength(0);
        var best = new Match[n];
        for (int i = 0; i < n; i++)
        {
            best[i] = new Match(0, -1, false, 0, 0);
            for (int j = 0; j < n; j++)
            {
                if (j != i && pairs[i, j].Share > best[i].Share)
                {
                    best[i] = pairs[i, j];
                }
            }
        }

        return best;
    }

    /// <inheritdoc cref="MostAlike(Match[,])"/>
    public static Match[] MostAlike(IReadOnlyList<string> levels) => MostAlike(Pairs(levels));

    /// <summary>Every pair more than <paramref name="bar"/> alike, each once (the lower level first), most alike first.</summary>
    public static List<(int Level, Match Match)> Above(Match[,] pairs, double bar)
    {
        var above = new List<(int Level, Match Match)>();
        for (int i = 0; i < pairs.GetLength(0); i++)
        {
            for (int j = i + 1; j < pairs.GetLength(0); j++)
            {
                if (pairs[i, j].Share > bar)
                {
                    above.Add((i + 1, pairs[i, j]));
                }
            }
        }

        return [.. above.OrderByDescending(p => p.Match.Share).ThenBy(p => p.Level)];
    }
}
