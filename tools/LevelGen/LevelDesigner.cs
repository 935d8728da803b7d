namespace Quarnix.Tools.LevelGen;

/// <summary>The overall shape of a level.</summary>
internal enum LevelStyle
{
    /// <summary>Floors of brick one above the other, with gaps, ladders between them and bars over the gaps.</summary>
    Storeys,

    /// <summary>Brick towers standing on the floor, ladders up their sides, bars and ledges between them.</summary>
    Towers,

    /// <summary>One stepped pyramid or two, ladders up the steps, shelves along the walls.</summary>
    Pyramid,
}

/// <summary>
/// Draws one level: a shape in one of the styles, a few false bricks, the hidden ladders out of the level, then the
/// runner, the gold and the guards in the places the runner can reach. An attempt that comes out badly is thrown
/// away whole; <see cref="LevelRules"/> has the last word on every level that is kept.
/// </summary>
internal sealed class LevelDesigner
{
    // Platforms never rise above this row, so rows 0 and 1 (and 2 where row 1 gets filled) stay open sky for the
    // hidden ladders and for reborn guards.
    private readonly int highestPlatform;
    private readonly int number;
    private readonly Pcg32 rng;
    private Sketch sketch = new();

    public LevelDesigner(int number, Pcg32 rng)
    {
        this.number = number;
        this.rng = rng;
        highestPlatform = LevelRules.HasClosedRowOne(number) || number == LevelRules.OpenMiddleLevel ? 4 : 3;
    }

    public LevelStyle Style { get; private set; }

    /// <summary>When set, every attempt uses this style (for tuning a style with --why).</summary>
    public LevelStyle? ForcedStyle { get; init; }

    /// <summary>Why the last attempt was thrown away, or null when it was kept.</summary>
    public string? LastProblem { get; private set; }

    /// <summary>The level as the last attempt left it.</summary>
    public string LastSketch => sketch.ToString();

    /// <summary>One attempt at the level; null when it did not come out playable and pleasant.</summary>
    public string? TryDesign()
    {
        sketch = new Sketch();
        Style = ForcedStyle ?? ChooseStyle();
        LastProblem = "the shape did not come together";
        bool built = Style switch
        {
            LevelStyle.Towers => BuildTowers(),
            LevelStyle.Pyramid => BuildPyramid(),
            _ => BuildStoreys(),
        };
        if (!built)
        {
            return null;
        }

        AddFalseBricks();
        if (!AddHiddenLadders())
        {
            LastProblem = "no place for a hidden ladder";
            return null;
        }

        if (rng.Chance(40))
        {
            sketch.Mirror();
        }

        if (LevelRules.HasClosedRowOne(number))
        {
            CloseRowOne();
        }

        var graph = new RunnerGraph(sketch.ToString(), hiddenLaddersOut: false);
        int start = PlaceRunner(graph);
        if (start < 0)
        {
            LastProblem = "no place for the runner";
            return null;
        }

        bool[] reach = graph.ReachableFrom([start]);
        if (!CoversLevel(graph, reach))
        {
            LastProblem = "too much of the level is out of the runner's reach";
            return null;
        }

        if (!PlaceGold(graph, reach, start))
        {
            LastProblem = "too few places for gold";
            return null;
        }

        PlaceGuards(graph, reach, start);
        string level = sketch.ToString();
        LastProblem = LevelRules.Problem(level, number);
        return LastProblem is null ? level : null;
    }

    private LevelStyle ChooseStyle()
    {
        // The first levels teach the plain storeys before the towers and pyramids come along.
        if (number <= 6)
        {
            return LevelStyle.Storeys;
        }

        int roll = rng.Range(0, 100);
        return roll < 50 ? LevelStyle.Storeys : roll < 75 ? LevelStyle.Towers : LevelStyle.Pyramid;
    }

    private int GoldWanted() => Math.Min(14, 3 + (number / 22) + rng.Range(0, 3));

    private int GuardsWanted()
    {
        if (number == 1)
        {
            return 1;
        }

        int guards = 1 + (number * 5 / 202) + rng.Range(-1, 2);
        return Math.Clamp(guards, 0, LevelRules.MaxGuards);
    }

    // ---- the floor ----

    private void LayFloor()
    {
        int kind = rng.Range(0, 10);
        for (int x = 0; x < Sketch.Width; x++)
        {
            sketch[x, Sketch.Bottom] = kind == 0 ? '@' : '#';
        }

        if (kind is >= 1 and <= 4)
        {
            // A few stretches of solid floor where no hole can be dug.
            int runs = rng.Range(1, 4);
            for (int r = 0; r < runs; r++)
            {
                int first = rng.Range(0, Sketch.Width);
                int length = rng.Range(2, 7);
                for (int x = first; x < Math.Min(Sketch.Width, first + length); x++)
                {
                    sketch[x, Sketch.Bottom] = '@';
                }
            }
        }
    }

    // ---- storeys ----

    private sealed class Storey(int top, int thickness)
    {
        public int Top { get; } = top;

        public int Bottom { get; } = top + thickness - 1;

        public List<(int First, int Last)> Segments { get; } = [];

        public bool Covers(int x) => Segments.Exists(s => s.First <= x && x <= s.Last);
    }

    private bool BuildStoreys()
    {
        LayFloor();
        var storeys = new List<Storey>();
        int top = rng.Range(highestPlatform, highestPlatform + 2);
        while (true)
        {
            int thickness = rng.Chance(15) ? 2 : 1;
            if (top + thickness - 1 > 13)
            {
                break;
            }

            var storey = new Storey(top, thickness);
            MakeSegments(storey);
            storeys.Add(storey);
            top += thickness + AirRows();
        }

        if (storeys.Count < 2)
        {
            return false;
        }

        foreach (Storey storey in storeys)
        {
            LaySegments(storey);
        }

        var floor = new Storey(Sketch.Bottom, 1);
        floor.Segments.Add((0, Sketch.Right));
        for (int i = 0; i < storeys.Count; i++)
        {
            Connect(storeys[i], i + 1 < storeys.Count ? storeys[i + 1] : floor);
        }

        foreach (Storey storey in storeys)
        {
            BridgeGaps(storey);
        }

        for (int i = 0; i < storeys.Count; i++)
        {
            HangBar(storeys[i], i + 1 < storeys.Count ? storeys[i + 1] : floor);
        }

        return true;
    }

    private int AirRows()
    {
        int roll = rng.Range(0, 100);
        return roll < 15 ? 1 : roll < 65 ? 2 : 3;
    }

    private void MakeSegments(Storey storey)
    {
        int x = rng.Chance(45) ? 0 : rng.Range(1, 4);
        while (x <= Sketch.Right)
        {
            int last = Math.Min(x + rng.Range(4, 17) - 1, Sketch.Right);
            if (last - x + 1 < 3)
            {
                break;
            }

            storey.Segments.Add((x, last));
            x = last + 1 + rng.Range(1, 5);
        }
    }

    private void LaySegments(Storey storey)
    {
        foreach ((int first, int last) in storey.Segments)
        {
            int kind = rng.Range(0, 20);
            for (int x = first; x <= last; x++)
            {
                for (int y = storey.Top; y <= storey.Bottom; y++)
                {
                    bool solid = kind switch
                    {
                        < 12 => false,
                        < 15 => true,
                        < 17 => x == first || x == last, // capped with solid at both ends
                        _ => rng.Chance(30),
                    };
                    sketch[x, y] = solid ? '@' : '#';
                }
            }
        }
    }

    /// <summary>Ladders between a storey and the one below it: every segment above gets a way down and every
    /// segment below a way up, where the two overlap.</summary>
    private void Connect(Storey upper, Storey lower)
    {
        foreach ((int first, int last) in upper.Segments)
        {
            int ladders = last - first >= 9 && rng.Chance(45) ? 2 : 1;
            for (int i = 0; i < ladders; i++)
            {
                int x = PickLadderColumn(first, last, upper.Top);
                if (x >= 0)
                {
                    LadderDown(x, upper.Top);
                }
            }
        }

        foreach ((int first, int last) in lower.Segments)
        {
            if (HasLadderFoot(first, last, lower.Top))
            {
                continue;
            }

            var through = new List<int>();
            var beside = new List<int>();
            for (int x = first; x <= last; x++)
            {
                if (upper.Covers(x) && ColumnIsAir(x, upper.Bottom + 1, lower.Top - 1) && !LadderNear(x, upper.Top))
                {
                    through.Add(x);
                }
                else if (!upper.Covers(x) && (upper.Covers(x - 1) || upper.Covers(x + 1))
                    && ColumnIsAir(x, upper.Top - 1, lower.Top - 1))
                {
                    beside.Add(x);
                }
            }

            if (through.Count > 0)
            {
                LadderDown(rng.Pick(through), upper.Top);
            }
            else if (beside.Count > 0)
            {
                // A ladder beside the upper segment's end, reaching its walkway.
                LadderDown(rng.Pick(beside), upper.Top - 1);
            }
        }
    }

    private bool HasLadderFoot(int first, int last, int top)
    {
        for (int x = first; x <= last; x++)
        {
            if (sketch[x, top - 1] == 'H' && sketch.IsBrick(x, top))
            {
                return true;
            }
        }

        return false;
    }

    private bool ColumnIsAir(int x, int fromRow, int toRow)
    {
        if (x < 0 || x > Sketch.Right)
        {
            return false;
        }

        for (int y = fromRow; y <= toRow; y++)
        {
            if (!sketch.IsSpace(x, y))
            {
                return false;
            }
        }

        return true;
    }

    private bool LadderNear(int x, int row) =>
        (x > 0 && sketch[x - 1, row] == 'H') || sketch[x, row] == 'H' || (x < Sketch.Right && sketch[x + 1, row] == 'H');

    private int PickLadderColumn(int first, int last, int row)
    {
        for (int tries = 0; tries < 8; tries++)
        {
            int x = rng.Range(first, last + 1);
            if (sketch.IsBrick(x, row) && !LadderNear(x, row))
            {
                return x;
            }
        }

        return -1;
    }

    /// <summary>A ladder from <paramref name="fromRow"/> down through the platform there (if any) and the air
    /// below it, to stand on the next brick down.</summary>
    private void LadderDown(int x, int fromRow)
    {
        int y = fromRow;
        while (y <= Sketch.Bottom && sketch.IsBrick(x, y))
        {
            sketch[x, y] = 'H';
            y++;
        }

        while (y <= Sketch.Bottom && !sketch.IsBrick(x, y))
        {
            sketch[x, y] = 'H';
            y++;
        }
    }

    private void BridgeGaps(Storey storey)
    {
        for (int i = 0; i + 1 < storey.Segments.Count; i++)
        {
            int from = storey.Segments[i].Last + 1;
            int to = storey.Segments[i + 1].First - 1;
            if (to - from + 1 <= 9 && rng.Chance(50))
            {
                for (int x = from; x <= to; x++)
                {
                    if (sketch.IsSpace(x, storey.Top - 1))
                    {
                        sketch[x, storey.Top - 1] = '-';
                    }
                }
            }
        }
    }

    /// <summary>Now and then a bar off the side of a ladder, out over the storey below, to drop from.</summary>
    private void HangBar(Storey upper, Storey lower)
    {
        if (lower.Top - upper.Bottom - 1 < 2 || !rng.Chance(45))
        {
            return;
        }

        int row = rng.Range(upper.Bottom + 1, lower.Top - 1);
        var ladders = new List<int>();
        for (int x = 0; x < Sketch.Width; x++)
        {
            if (sketch[x, row] == 'H')
            {
                ladders.Add(x);
            }
        }

        if (ladders.Count == 0)
        {
            return;
        }

        int from = rng.Pick(ladders);
        int step = rng.Chance(50) ? 1 : -1;
        int length = rng.Range(3, 9);
        for (int i = 1; i <= length && sketch.IsSpace(from + (i * step), row); i++)
        {
            sketch[from + (i * step), row] = '-';
        }
    }

    // ---- towers ----

    private sealed record Tower(int First, int Last, int Top, bool Shaft);

    private bool BuildTowers()
    {
        LayFloor();
        var towers = new List<Tower>();
        int x = rng.Range(1, 4);
        while (true)
        {
            // The last tower squeezes in if it can, leaving column 27 for its ladder.
            int last = Math.Min(x + rng.Range(2, 5) - 1, Sketch.Right - 1);
            if (last - x < 1)
            {
                break;
            }

            towers.Add(new Tower(x, last, rng.Range(highestPlatform + 1, 12), last - x >= 2 && rng.Chance(30)));
            x = last + 1 + rng.Range(3, 7);
        }

        if (towers.Count < 3)
        {
            return false;
        }

        foreach (Tower tower in towers)
        {
            LayTower(tower);
        }

        foreach (Tower tower in towers)
        {
            // A tower with a shaft is entered through its tunnel; the others are climbed from outside, on both
            // sides, since a runner who drops off one side must be able to get back up there.
            bool both = !tower.Shaft || rng.Chance(30);
            if (tower.First > 0 && (both || rng.Chance(50)))
            {
                LadderDown(tower.First - 1, tower.Top);
            }

            if (tower.Last < Sketch.Right && (both || sketch[tower.First - 1, tower.Top] != 'H'))
            {
                LadderDown(tower.Last + 1, tower.Top);
            }
        }

        for (int i = 0; i + 1 < towers.Count; i++)
        {
            LinkTowers(towers[i], towers[i + 1]);
        }

        return true;
    }

    private void LayTower(Tower tower)
    {
        int pattern = rng.Range(0, 4);
        for (int y = tower.Top; y < Sketch.Bottom; y++)
        {
            for (int x = tower.First; x <= tower.Last; x++)
            {
                bool solid = pattern switch
                {
                    1 => (y - tower.Top) % 3 == 2, // bands of solid brick
                    2 => x > tower.First && x < tower.Last && y > tower.Top, // a solid core under a brick skin
                    3 => y > (tower.Top + Sketch.Bottom) / 2, // a solid foot
                    _ => false,
                };
                sketch[x, y] = solid ? '@' : '#';
            }
        }

        if (tower.Shaft)
        {
            // A tunnel through the foot of the tower and a ladder up its middle to the top.
            for (int x = tower.First; x <= tower.Last; x++)
            {
                sketch[x, Sketch.Bottom - 1] = ' ';
            }

            int shaft = rng.Range(tower.First + 1, tower.Last);
            for (int y = tower.Top; y < Sketch.Bottom; y++)
            {
                sketch[shaft, y] = 'H';
            }
        }
    }

    private void LinkTowers(Tower a, Tower b)
    {
        int from = a.Last + 1;
        int to = b.First - 1;
        if (rng.Chance(45))
        {
            // A bar from the higher top across to the other tower, which the runner drops onto.
            int row = Math.Min(a.Top, b.Top) - 1;
            for (int x = from; x <= to; x++)
            {
                if (sketch.IsSpace(x, row))
                {
                    sketch[x, row] = '-';
                }
            }

            return;
        }

        int lowest = Math.Max(a.Top, b.Top) + 2;
        if (to - from + 1 < 5 || lowest > 12 || !rng.Chance(55))
        {
            return;
        }

        // A ledge hung between the towers, met by the towers' ladders or given one of its own.
        int ledge = rng.Range(lowest, 13);
        for (int x = from + 1; x <= to - 1; x++)
        {
            if (sketch.IsSpace(x, ledge))
            {
                sketch[x, ledge] = rng.Chance(20) ? '@' : '#';
            }
        }

        if (sketch[from, ledge - 1] != 'H' || sketch[to, ledge - 1] != 'H')
        {
            int x = rng.Range(from + 2, to - 1);
            if (x > from + 1 && x < to - 1 && !LadderBeside(x, ledge))
            {
                LadderDown(x, ledge);
            }
        }
    }

    // ---- pyramids ----

    private bool BuildPyramid()
    {
        LayFloor();
        int apex = rng.Range(highestPlatform + 1, 9);
        int stepHeight = rng.Range(1, 3);
        if (rng.Chance(35))
        {
            // Twin peaks with a bar between their tops.
            int leftCentre = rng.Range(6, 9);
            int rightCentre = rng.Range(19, 22);
            int otherApex = Math.Clamp(apex + rng.Range(-1, 2), highestPlatform + 1, 8);
            LayPyramid(leftCentre, apex, rng.Range(0, 2), stepHeight, 1, leftCentre - 2);
            LayPyramid(rightCentre, otherApex, rng.Range(0, 2), stepHeight, 1, Sketch.Right - 2 - rightCentre);
            int row = Math.Min(apex, otherApex) - 1;
            for (int x = leftCentre + 1; x <= rightCentre - 1; x++)
            {
                if (sketch.IsSpace(x, row))
                {
                    sketch[x, row] = '-';
                }
            }
        }
        else
        {
            int centre = rng.Range(11, 17);
            int widest = Math.Min(centre - 2, Sketch.Right - 2 - centre) - rng.Range(0, 3);
            LayPyramid(centre, apex, rng.Range(1, 3), stepHeight, rng.Range(1, 3), widest);
        }

        AddShelf(0, 1, apex);
        AddShelf(Sketch.Right, -1, apex);
        return true;
    }

    /// <summary>
    /// A stepped pyramid: each step is <paramref name="stepWidth"/> wider on each side than the one above, until it
    /// would pass <paramref name="widest"/>; the last step goes down to the floor. Every step has a ladder up on
    /// both sides: there is no way round a pyramid, so a side without ladders would be a trap.
    /// </summary>
    private void LayPyramid(int centre, int apex, int half, int stepHeight, int stepWidth, int widest)
    {
        var stepTops = new List<int>();
        for (int top = apex, k = 0; top < Sketch.Bottom && half + (k * stepWidth) <= widest; top += stepHeight, k++)
        {
            stepTops.Add(top);
        }

        stepTops.Add(Sketch.Bottom);
        bool solidCore = rng.Chance(40);
        for (int k = 0; k + 1 < stepTops.Count; k++)
        {
            int reach = half + (k * stepWidth);
            for (int y = stepTops[k]; y < stepTops[k + 1]; y++)
            {
                for (int x = centre - reach; x <= centre + reach; x++)
                {
                    if (sketch.IsSpace(x, y))
                    {
                        sketch[x, y] = solidCore && Math.Abs(x - centre) < reach - 1 && y > apex + 1 ? '@' : '#';
                    }
                }
            }
        }

        for (int k = 1; k < stepTops.Count; k++)
        {
            int reach = half + ((k - 1) * stepWidth);
            StepLadder(centre - reach - 1, stepTops[k - 1], stepTops[k] - 1);
            StepLadder(centre + reach + 1, stepTops[k - 1], stepTops[k] - 1);
        }
    }

    private void StepLadder(int x, int fromRow, int toRow)
    {
        if (!ColumnIsAir(x, fromRow, toRow))
        {
            return;
        }

        for (int y = fromRow; y <= toRow; y++)
        {
            sketch[x, y] = 'H';
        }
    }

    /// <summary>Sometimes a shelf along a side wall of the level, with a ladder up to it from the floor.</summary>
    private void AddShelf(int edge, int inwards, int apex)
    {
        if (apex + 2 > 12 || !rng.Chance(60))
        {
            return;
        }

        int row = rng.Range(apex + 2, 13);
        int length = 0;
        for (int x = edge; x >= 0 && x <= Sketch.Right && sketch.IsSpace(x, row) && sketch.IsSpace(x, row - 1)
            && sketch.IsSpace(x + inwards, row) && sketch.IsSpace(x + inwards, row - 1) && length < 10; x += inwards)
        {
            length++;
        }

        if (length < 3)
        {
            return;
        }

        for (int i = 0; i < length; i++)
        {
            sketch[edge + (i * inwards), row] = rng.Chance(15) ? '@' : '#';
        }

        var feet = new List<int>();
        for (int i = 0; i < length; i++)
        {
            if (!LadderBeside(edge + (i * inwards), row))
            {
                feet.Add(edge + (i * inwards));
            }
        }

        if (feet.Count == 0)
        {
            // No room for a ladder that would not crowd another: no shelf.
            for (int i = 0; i < length; i++)
            {
                sketch[edge + (i * inwards), row] = ' ';
            }

            return;
        }

        LadderDown(rng.Pick(feet), row);
    }

    /// <summary>True when a ladder stands next to column <paramref name="x"/> anywhere below row <paramref name="row"/>
    /// (inclusive): two ladders side by side only look like a mistake.</summary>
    private bool LadderBeside(int x, int row)
    {
        for (int y = row; y < Sketch.Height; y++)
        {
            if ((x > 0 && sketch[x - 1, y] == 'H') || (x < Sketch.Right && sketch[x + 1, y] == 'H'))
            {
                return true;
            }
        }

        return false;
    }

    // ---- what every style gets ----

    /// <summary>A few false bricks in platforms that have air below, so that the fall through them ends somewhere.</summary>
    private void AddFalseBricks()
    {
        int wanted = rng.Range(0, number < 20 ? 2 : 4);
        var spots = new List<(int X, int Y)>();
        for (int y = 3; y < Sketch.Bottom - 1; y++)
        {
            for (int x = 1; x < Sketch.Right; x++)
            {
                if (sketch[x, y] == '#' && sketch.IsSpace(x, y - 1) && sketch.IsSpace(x, y + 1)
                    && sketch.IsBrick(x - 1, y) && sketch.IsBrick(x + 1, y))
                {
                    spots.Add((x, y));
                }
            }
        }

        for (int i = 0; i < wanted && spots.Count > 0; i++)
        {
            int pick = rng.Range(0, spots.Count);
            (int x, int y) = spots[pick];
            spots.RemoveAt(pick);
            sketch[x, y] = 'X';
        }
    }

    /// <summary>
    /// The way out: one or two hidden ladders from a platform near the top straight up to row 0. They stand on the
    /// platform, in its walkway and the open sky above, so they never leave a hole in a floor before they appear.
    /// </summary>
    private bool AddHiddenLadders()
    {
        var spots = new List<(int X, int Foot)>();
        for (int x = 0; x < Sketch.Width; x++)
        {
            if (number == LevelRules.OpenMiddleLevel
                && x >= LevelRules.OpenMiddleFirstColumn && x <= LevelRules.OpenMiddleLastColumn)
            {
                continue;
            }

            int y = 0;
            while (y < Sketch.Bottom && sketch.IsSpace(x, y))
            {
                y++;
            }

            if (y >= 3 && sketch[x, y] is '#' or '@' or 'H')
            {
                spots.Add((x, y));
            }
        }

        if (spots.Count == 0)
        {
            return false;
        }

        int highest = spots.Min(s => s.Foot);
        var near = spots.FindAll(s => s.Foot <= highest + 3);
        var first = rng.Pick(near);
        var chosen = new List<(int X, int Foot)> { first };
        if (rng.Chance(30))
        {
            var others = near.FindAll(s => Math.Abs(s.X - first.X) >= 4);
            if (others.Count > 0)
            {
                chosen.Add(rng.Pick(others));
            }
        }

        foreach ((int x, int foot) in chosen)
        {
            for (int y = 0; y < foot; y++)
            {
                sketch[x, y] = 'S';
            }
        }

        return true;
    }

    /// <summary>Row 1 of levels 151, 152 and 164 holds no free cell at all; the hidden ladders pass it as ladder.</summary>
    private void CloseRowOne()
    {
        for (int x = 0; x < Sketch.Width; x++)
        {
            char fill = number switch
            {
                151 => '-',
                152 => x / 3 % 2 == 0 ? '#' : '-',
                _ => x % 4 == 0 ? '@' : '-',
            };
            sketch[x, 1] = sketch[x, 1] == 'S' ? 'H' : fill;
        }
    }

    private bool StandsFirm(RunnerGraph graph, int x, int y) =>
        sketch.IsSpace(x, y) && !graph.IsFalling(x, y);

    private int PlaceRunner(RunnerGraph graph)
    {
        var low = new List<int>();
        var any = new List<int>();
        for (int y = 3; y < Sketch.Bottom; y++)
        {
            for (int x = 0; x < Sketch.Width; x++)
            {
                if (StandsFirm(graph, x, y) && sketch.IsBrick(x, y + 1))
                {
                    any.Add(RunnerGraph.Cell(x, y));
                    if (y >= 9)
                    {
                        low.Add(RunnerGraph.Cell(x, y));
                    }
                }
            }
        }

        if (any.Count == 0)
        {
            return -1;
        }

        int start = low.Count > 0 && rng.Chance(70) ? rng.Pick(low) : rng.Pick(any);
        sketch[start % Sketch.Width, start / Sketch.Width] = '&';
        return start;
    }

    /// <summary>Most of the places to stand must be in the runner's reach, or the level is mostly scenery.</summary>
    private bool CoversLevel(RunnerGraph graph, bool[] reach)
    {
        int places = 0;
        int reached = 0;
        for (int y = 0; y < Sketch.Height; y++)
        {
            for (int x = 0; x < Sketch.Width; x++)
            {
                if (sketch[x, y] is ' ' or 'H' or '-' or 'S' or '&' && !graph.IsFalling(x, y))
                {
                    places++;
                    if (reach[RunnerGraph.Cell(x, y)])
                    {
                        reached++;
                    }
                }
            }
        }

        return reached * 100 >= places * 85;
    }

    private bool PlaceGold(RunnerGraph graph, bool[] reach, int start)
    {
        var spots = new List<(int Cell, int Weight)>();
        for (int y = 2; y < Sketch.Height; y++)
        {
            for (int x = 0; x < Sketch.Width; x++)
            {
                int cell = RunnerGraph.Cell(x, y);
                if (!reach[cell] || cell == start || !sketch.IsSpace(x, y))
                {
                    continue;
                }

                // Mostly on the floors, some on ladder tops, now and then in mid-air on the way down.
                int weight = graph.IsFalling(x, y) ? 1 : y < Sketch.Bottom && sketch[x, y + 1] == 'H' ? 3 : 6;
                spots.Add((cell, weight));
            }
        }

        int wanted = GoldWanted();
        var perRow = new int[Sketch.Height];
        int placed = 0;
        while (placed < wanted)
        {
            int total = 0;
            foreach ((int cell, int weight) in spots)
            {
                total += Weigh(cell, weight, perRow);
            }

            if (total == 0)
            {
                break;
            }

            int roll = rng.Range(0, total);
            int chosen = -1;
            foreach ((int cell, int weight) in spots)
            {
                roll -= Weigh(cell, weight, perRow);
                if (roll < 0)
                {
                    chosen = cell;
                    break;
                }
            }

            int gx = chosen % Sketch.Width;
            int gy = chosen / Sketch.Width;
            sketch[gx, gy] = '$';
            perRow[gy]++;
            placed++;
            spots.RemoveAll(s => Math.Abs((s.Cell % Sketch.Width) - gx) <= 1 && Math.Abs((s.Cell / Sketch.Width) - gy) <= 1);
        }

        return placed >= Math.Min(3, wanted);
    }

    // Spread the gold over the level rather than lining a single floor with it.
    private static int Weigh(int cell, int weight, int[] perRow) => perRow[cell / Sketch.Width] >= 2 ? weight : weight * 3;

    private void PlaceGuards(RunnerGraph graph, bool[] reach, int start)
    {
        int sx = start % Sketch.Width;
        int sy = start / Sketch.Width;
        var spots = new List<int>();
        for (int y = 3; y < Sketch.Bottom; y++)
        {
            for (int x = 0; x < Sketch.Width; x++)
            {
                int distance = Math.Abs(x - sx) + (2 * Math.Abs(y - sy));
                bool firm = StandsFirm(graph, x, y) && (sketch.IsBrick(x, y + 1) || sketch[x, y + 1] == 'H');
                if (reach[RunnerGraph.Cell(x, y)] && firm && distance >= 12 && (y != sy || Math.Abs(x - sx) >= 10))
                {
                    spots.Add(RunnerGraph.Cell(x, y));
                }
            }
        }

        int wanted = GuardsWanted();
        for (int i = 0; i < wanted && spots.Count > 0; i++)
        {
            int cell = rng.Pick(spots);
            int gx = cell % Sketch.Width;
            int gy = cell / Sketch.Width;
            sketch[gx, gy] = '0';
            spots.RemoveAll(s => Math.Abs((s % Sketch.Width) - gx) <= 2 && Math.Abs((s / Sketch.Width) - gy) <= 1);
        }
    }
}
