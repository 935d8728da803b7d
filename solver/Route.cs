using System.Globalization;

namespace Quarnix.Solver;

/// <summary>The kinds of move a player thinks in, as a route found by the solver is told.</summary>
public enum RouteMoveKind
{
    /// <summary>Go to a cell by the way the grid offers (walking, climbing, hanging, dropping).</summary>
    GoTo,

    DigLeft,

    DigRight,

    /// <summary>Stand still until something happens (<see cref="RouteMove.Reason"/>).</summary>
    Wait,
}

/// <summary>What a wait waits for. Every wait is bounded: one whose event does not come in time is not taken.</summary>
public enum WaitReason
{
    /// <summary>Not a wait.</summary>
    None,

    /// <summary>A number of fixed steps (<see cref="RouteMove.Steps"/>).</summary>
    Steps,

    /// <summary>An open hole fills up again.</summary>
    HoleCloses,

    /// <summary>A guard falls into a hole and lies there.</summary>
    GuardInHole,

    /// <summary>A guard in a hole starts to climb out.</summary>
    GuardClimbsOut,

    /// <summary>A guard buried by a hole that closed on it comes back near the top.</summary>
    GuardReborn,

    /// <summary>A guard picks up gold.</summary>
    GuardTakesGold,

    /// <summary>A guard puts down (or loses) the gold it carries.</summary>
    GuardDropsGold,

    /// <summary>A guard comes to the runner's row (<see cref="RouteMove.Row"/>).</summary>
    GuardReachesRow,

    /// <summary>A guard comes within three cells of the runner.</summary>
    GuardNear,

    /// <summary>A guard comes within six cells of the runner: time enough to dig a hole in its way before it is there.</summary>
    GuardApproaches,
}

/// <summary>
/// One move of a route, with where it leaves the runner. Cells are column, row with row 0 the top row.
/// <see cref="FirstStep"/> counts fixed steps from the level's start (0 is the first), so the move's controls are
/// steps <see cref="FirstStep"/> to <see cref="FirstStep"/> + <see cref="Steps"/> - 1 of the whole script.
/// </summary>
public sealed record RouteMove
{
    public required RouteMoveKind Kind { get; init; }

    /// <summary>The runner's column when the move ends.</summary>
    public required int X { get; init; }

    /// <summary>The runner's row when the move ends.</summary>
    public required int Y { get; init; }

    public WaitReason Reason { get; init; }

    /// <summary>The guard whose doing ended a wait (0 is the first guard of the level), or -1.</summary>
    public int Guard { get; init; } = -1;

    /// <summary>The row a <see cref="WaitReason.GuardReachesRow"/> waits for, or -1.</summary>
    public int Row { get; init; } = -1;

    public required int FirstStep { get; init; }

    public required int Steps { get; init; }

    /// <summary>The cells the runner passed through in the move, in order, each once as he entered it; the last is (<see cref="X"/>, <see cref="Y"/>).</summary>
    public IReadOnlyList<(int X, int Y)> Cells { get; init; } = [];

    /// <summary>The move as a player would say it: "go to 12,9", "dig right", "wait until guard 1 is in the hole".</summary>
    public string Text => Kind switch
    {
        RouteMoveKind.GoTo => string.Create(CultureInfo.InvariantCulture, $"go to {X},{Y}"),
        RouteMoveKind.DigLeft => "dig left",
        RouteMoveKind.DigRight => "dig right",
        _ => "wait until " + Until(),
    };

    /// <summary>A whole route in words, its moves joined by "; ".</summary>
    public static string Explain(IEnumerable<RouteMove> route) => string.Join("; ", route.Select(m => m.Text));

    private string Until()
    {
        // Guards are numbered from 1 for people.
        var guard = Guard >= 0 ? "guard " + (Guard + 1).ToString(CultureInfo.InvariantCulture) : "a guard";
        return Reason switch
        {
            WaitReason.Steps => string.Create(CultureInfo.InvariantCulture, $"{Steps} steps have passed"),
            WaitReason.HoleCloses => "a hole closes",
            WaitReason.GuardInHole => guard + " is in the hole",
            WaitReason.GuardClimbsOut => guard + " climbs out",
            WaitReason.GuardReborn => guard + " is reborn",
            WaitReason.GuardTakesGold => guard + " takes gold",
            WaitReason.GuardDropsGold => guard + " drops its gold",
            WaitReason.GuardReachesRow => string.Create(CultureInfo.InvariantCulture, $"{guard} reaches row {Row}"),
            WaitReason.GuardNear => guard + " comes near",
            WaitReason.GuardApproaches => string.Create(CultureInfo.InvariantCulture, $"{guard} comes within {Probe.GuardApproaching} cells"),
            _ => "nothing",
        };
    }
}
