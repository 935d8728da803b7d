using System.Globalization;
using Quarnix.Game.Running;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripting;
using Quarnix.Game.Scripts;
using Quarnix.Model;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// Can the level be finished without digging? An exhaustive search of the level with its guards taken out and no
/// dig ever pressed, over what the game itself does: every move (walk or climb left, right, up or down, and whatever
/// fall follows) is played in the game from every cell the runner can come to rest in, with the hidden ladders
/// hidden and shown, and the search runs over (cell, gold taken) on the moves found. A route it finds is played
/// once more from the level's start, as one input script, and counts only if that run wins.
/// </summary>
internal static class NoDigSearch
{
    /// <summary>The answer: yes (with the winning script), no (nothing reachable wins), or unknown, and why.</summary>
    internal sealed record Outcome(bool? Finishable, string Why, InputScript? Script);

    private const int Cells = LevelTable.LevelLength;

    // A move held this long without leaving its cell was refused.
    private const int HoldLimit = 60;

    // The longest fall is 15 rows of about 15 steps; a runner still moving after this is not coming to rest.
    private const int SettleLimit = 1200;

    // A held move that has not stirred him in this many steps was refused (the first step only ends the wait).
    private const int RefusedAfter = 4;

    // Routes played before giving the answer up as unknown.
    private const int RouteTries = 5;

    // Beyond this many (cell, gold taken) states the level is too big to search whole.
    private const int StateLimit = 2_000_000;

    private static readonly HeldControls[] Moves =
    [
        HeldControls.None with { Left = true },
        HeldControls.None with { Right = true },
        HeldControls.None with { Up = true },
        HeldControls.None with { Down = true },
    ];

    private sealed record Edge(int To, ulong Gold, int Move);

    public static Outcome Run(string level, int number)
    {
        ArgumentNullException.ThrowIfNull(level);
        LevelTable.CheckLevel(level, number);
        int start = level.IndexOf(Grid.RunnerChar, StringComparison.Ordinal);
        int[] gold = [.. Enumerable.Range(0, Cells).Where(i => level[i] == Grid.GoldChar)];
        if (gold.Length > 63)
        {
            return new Outcome(null, $"{gold.Length} gold: too many to search whole", null);
        }

        ulong all = (1UL << gold.Length) - 1;
        var goldBit = new Dictionary<int, int>();
        for (int i = 0; i < gold.Length; i++)
        {
            goldBit[gold[i]] = i;
        }

        // The level as it is played, guards out, with the hidden ladders hidden; later with them shown as ladders.
        // The game's objects live in static slots, so one world at a time.
        string played = level.Replace(Grid.GuardChar, Grid.EmptyChar);
        LevelSession? session = new(new LevelRunOptions { Level = played, LevelNumber = number });
        bool sessionShows = false;
        var hidden = new Edge[]?[Cells];
        var shown = new Edge[]?[Cells];
        Edge[] From(int cell, bool laddersShown)
        {
            Edge[]?[] cache = laddersShown ? shown : hidden;
            if (cache[cell] is { } known)
            {
                return known;
            }

            if (session is null || sessionShows != laddersShown)
            {
                session?.Dispose();
                session = new LevelSession(new LevelRunOptions { Level = laddersShown ? played.Replace(Grid.HiddenLadderChar, Grid.LadderChar) : played, LevelNumber = number });
                sessionShows = laddersShown;
            }

            return cache[cell] = Probe(session, cell, goldBit);
        }

        try
        {
            return Search(start, all, From, () =>
            {
                session?.Dispose();
                session = null;
            }, played, number);
        }
        finally
        {
            session?.Dispose();
        }
    }

    private static Outcome Search(int start, ulong all, Func<int, bool, Edge[]> edgesFrom, Action releaseProbes, string played, int number)
    {
        // First the gold, with the ladders hidden; from wherever the last gold is taken, the top row with them shown.
        var parent = new Dictionary<(int Cell, ulong Mask), ((int Cell, ulong Mask) From, int Move)>();
        var queue = new Queue<(int Cell, ulong Mask)>();
        var first = (start, 0UL);
        parent[first] = (first, -1);
        queue.Enqueue(first);
        var ends = new List<(int Cell, ulong Mask)>();
        while (queue.Count > 0)
        {
            var state = queue.Dequeue();
            if (state.Item2 == all)
            {
                ends.Add(state);
                continue;
            }

            foreach (Edge e in edgesFrom(state.Item1, false))
            {
                var next = (e.To, state.Item2 | e.Gold);
                if (parent.TryAdd(next, (state, e.Move)))
                {
                    if (parent.Count > StateLimit)
                    {
                        return new Outcome(null, $"more than {StateLimit} states of cell and gold taken", null);
                    }

                    queue.Enqueue(next);
                }
            }
        }

        if (ends.Count == 0)
        {
            return new Outcome(false, "some gold cannot be reached without digging", null);
        }

        string? notWon = null;
        int tries = 0;
        foreach (var end in ends)
        {
            List<int>? climb = ClimbOut(end.Cell, c => edgesFrom(c, true));
            if (climb is null)
            {
                continue;
            }

            var moves = new List<int>();
            for (var s = end; parent[s].Move >= 0; s = parent[s].From)
            {
                moves.Add(parent[s].Move);
            }

            moves.Reverse();
            moves.AddRange(climb);

            // The game's static slots go to the runs that check the route; probing starts a world afresh after them.
            releaseProbes();
            InputScript script = Follow(played, number, moves);
            LevelRunResult run = LevelRun.Play(new LevelRunOptions { Level = played, LevelNumber = number, Script = script });
            if (run.Won)
            {
                return new Outcome(true, string.Create(CultureInfo.InvariantCulture, $"a route of {moves.Count} moves, {script.TotalSteps} steps"), script);
            }

            notWon ??= $"a route found was not a win when played: {run.Why}";
            if (++tries == RouteTries)
            {
                break;
            }
        }

        return notWon is not null
            ? new Outcome(null, notWon, null)
            : new Outcome(false, "after the last gold the top row cannot be reached without digging", null);
    }

    /// <summary>The moves from a cell to rest in the top row, ladders shown; null when there is no way.</summary>
    private static List<int>? ClimbOut(int from, Func<int, Edge[]> edges)
    {
        var parent = new Dictionary<int, (int From, int Move)> { [from] = (from, -1) };
        var queue = new Queue<int>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            int cell = queue.Dequeue();
            if (cell < LevelTable.Columns)
            {
                var moves = new List<int>();
                for (int c = cell; parent[c].Move >= 0; c = parent[c].From)
                {
                    moves.Add(parent[c].Move);
                }

                moves.Reverse();
                return moves;
            }

            foreach (Edge e in edges(cell))
            {
                if (parent.TryAdd(e.To, (cell, e.Move)))
                {
                    queue.Enqueue(e.To);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Every move from the runner at rest in <paramref name="cell"/>: where he comes to rest and the gold he takes on
    /// the way. Each move is played in the level afresh, with the runner set down on the cell's centre before the
    /// first step (the game marks his cell and restores the one he left on that step, as after any move).
    /// </summary>
    private static Edge[] Probe(LevelSession session, int cell, Dictionary<int, int> goldBit)
    {
        var edges = new List<Edge>();
        for (int m = 0; m < Moves.Length; m++)
        {
            session.World.Scenes.LoadNow(GameScene.Name);
            var mover = new Mover([m], cell);
            var events = session.World.Service<Quarnix.Game.Play.TraceEvents>();
            int seen = events.Events.Count;
            using (new ScriptDriver(mover.Next, session.World))
            {
                Run(session, mover);
            }


            if (mover.Failed || mover.RestCell is not { } to || to == cell)
            {
                continue;
            }

            ulong taken = 0;
            for (int i = seen; i < events.Events.Count; i++)
            {
                if (events.Events[i].Name == "goldTaken" && Cell(events.Events[i].Detail) is { } g && goldBit.TryGetValue(g, out int bit))
                {
                    taken |= 1UL << bit;
                }
            }

            edges.Add(new Edge(to, taken, m));
        }

        return [.. edges];
    }

    /// <summary>Plays the moves one after another from the level's start, each held until it is done, and writes down what was held.</summary>
    private static InputScript Follow(string level, int number, List<int> moves)
    {
        using var session = new LevelSession(new LevelRunOptions { Level = level, LevelNumber = number });
        var mover = new Mover(moves, -1);
        using (new ScriptDriver(mover.Next, session.World))
        {
            Run(session, mover);
        }

        return InputScript.Create(mover.Held.Select(h => (1, h)));
    }

    private static void Run(LevelSession session, Mover mover)
    {
        while (!mover.Done)
        {
            session.Host.RunFrame();
            if (LevelData.control is { isStopControl: true })
            {
                // Death or the exit: nothing more moves.
                mover.Stop();
            }
        }
    }

    // "c,r" as the gold event writes a cell.
    private static int? Cell(string? detail)
    {
        string[] parts = (detail ?? "").Split(',');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int c)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r)
            ? (r * LevelTable.Columns) + c
            : null;
    }

    /// <summary>
    /// Holds each move until the runner has left his cell and stands (or hangs, or climbs) centred in another, or
    /// falls; then lets go until he is at rest, and goes on to the next move.
    /// </summary>
    private sealed class Mover(List<int> moves, int setDownAt)
    {
        private int index;
        private bool holding = true;
        private int origin = -1;
        private int counter;
        private (float X, float Y) last = (float.NaN, float.NaN);
        private int still;

        public List<HeldControls> Held { get; } = [];

        public bool Done { get; private set; }

        public bool Failed { get; private set; }

        public int? RestCell { get; private set; }

        public void Stop() => Done = true;

        public HeldControls Next(long step)
        {
            HeldControls held = Decide();
            Held.Add(held);
            return held;
        }

        private HeldControls Decide()
        {
            if (Done)
            {
                return HeldControls.None;
            }

            if (LevelData.control?.Runner?.GetComponent<Runner>() is not { IsAlive: true } runner)
            {
                // A scene just loaded: its runner is not made yet.
                if (++counter > HoldLimit)
                {
                    Failed = true;
                    Done = true;
                }

                return HeldControls.None;
            }

            if (origin < 0 && setDownAt >= 0)
            {
                runner.Transform.Position = new System.Numerics.Vector3(
                    TileMath.CenterX(setDownAt % LevelTable.Columns), TileMath.CenterY(setDownAt / LevelTable.Columns), runner.Transform.Position.Z);
            }

            int cell = (runner.getPosY() * LevelTable.Columns) + runner.getPosX();
            var position = (runner.Transform.Position.X, runner.Transform.Position.Y);
            if (origin < 0)
            {
                origin = cell;
            }

            if (holding)
            {
                bool falling = runner.RunnerAction == Codes.ACT_FALL;
                // A step is 3 hundredths of a cell's width, so he is let go on the first step at or past the centre.
                int xo = runner.getXOffset();
                int yo = runner.getYOffset();
                bool reached = moves[index] switch
                {
                    0 => xo <= 0,
                    1 => xo >= 0,
                    2 => yo <= 0,
                    _ => yo >= 0,
                };
                if (cell != origin && (reached || falling))
                {
                    holding = false;
                    still = 0;
                    last = position;
                    return HeldControls.None;
                }

                still = position == last ? still + 1 : 0;
                last = position;
                if (++counter > HoldLimit || (cell == origin && still >= RefusedAfter))
                {
                    // Refused: he never left the cell.
                    Failed = cell == origin;
                    holding = false;
                    still = 0;
                    last = position;
                    return HeldControls.None;
                }

                return Moves[moves[index]];
            }

            still = position == last ? still + 1 : 0;
            last = position;
            if (still < 2)
            {
                if (++counter > HoldLimit + SettleLimit)
                {
                    Failed = true;
                    Done = true;
                }

                return HeldControls.None;
            }

            // At rest: the next move, or the end.
            RestCell = cell;
            index++;
            if (Failed || index >= moves.Count)
            {
                Done = true;
                return HeldControls.None;
            }

            holding = true;
            origin = cell;
            counter = 0;
            return Moves[moves[index]];
        }
    }
}
