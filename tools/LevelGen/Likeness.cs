using Quarnix.Game;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// How alike two levels are built: of the cells that hold terrain (anything but empty space) in either level, the
/// share that hold the same terrain in both. Gold, guards and the runner count as empty space, so moving them about
/// does not make a level new; a level mirrored left to right is compared too, since a mirrored copy is a copy.
/// </summary>
internal static class Likeness
{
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
    public static double Share(string a, string b)
    {
        int terrain = 0;
        int same = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] == ' ' && b[i] == ' ')
            {
                continue;
            }

            terrain++;
            if (a[i] == b[i])
            {
                same++;
            }
        }

        return terrain == 0 ? 1.0 : (double)same / terrain;
    }

    /// <summary>For each level, the most alike other level (1-based), its share, and whether that was mirrored.</summary>
    public static (int Other, double Share, bool Mirrored)[] MostAlike(IReadOnlyList<string> levels)
    {
        string[] plain = [.. levels.Select(Terrain)];
        string[] mirrored = [.. plain.Select(Mirror)];
        var best = new (int Other, double Share, bool Mirrored)[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            best[i] = (0, -1, false);
            for (int j = 0; j < levels.Count; j++)
            {
                if (j == i)
                {
                    continue;
                }

                double s = Share(plain[i], plain[j]);
                if (s > best[i].Share)
                {
                    best[i] = (j + 1, s, false);
                }

                s = Share(plain[i], mirrored[j]);
                if (s > best[i].Share)
                {
                    best[i] = (j + 1, s, true);
                }
            }
        }

        return best;
    }
}
