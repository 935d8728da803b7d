using Quarnix.Game.Running;
using Quarnix.Model;
using Quarnix.Solver;

namespace Quarnix.Tests.Solver;

public sealed class SolverTests
{
    // Small levels, bottom rows only; a hidden ladder column leads out once the gold is taken.
    private static readonly Dictionary<string, string> Levels = new()
    {
        // The gold lies under the floor: dig the brick beside him and drop through.
        ["dig through the floor"] = Level(
            27,
            " &                        @ ",
            "@@@#@@@@@@@@@@@@@@@@@@@@@@@ ",
            "   $                        ",
            "@@@@@@@@@@@@@@@@@@@@@@@@@@@@"),

        // Two floors, one brick each to dig, the second from the band between them.
        ["two digs in a row"] = Level(
            27,
            " &                        @ ",
            "@@#@@@@@@@@@@@@@@@@@@@@@@@@ ",
            "@                         @ ",
            "@@@#@@@@@@@@@@@@@@@@@@@@@@@ ",
            "    $                       "),

        // A guard stands between him and the gold: trap it in a hole and walk over its head.
        ["a guard trapped and walked over"] = Level(
            9,
            "&   0   $                   ",
            "@#######@@@@@@@@@@@@@@@@@@@@"),

        // The gold lies on a shelf he cannot reach: let the guard fetch it, trap him, take it from above the hole.
        ["a guard fetches the gold"] = Level(
            27,
            "          $  0@             ",
            "      ##########            ",
            "                            ",
            "&                           ",
            "############################",
            "@@@@@@@@@@@@@@@@@@@@@@@@@@@@"),

        // A level as a player draws it: a brick floor, a ladder, two gold, a guard shut in a pit, the hidden ladder.
        // Every hole dug anywhere in the floors is a state of its own, so a search that digs freely drowns in them.
        ["a guard shut in a pit"] = string.Concat(
            Enumerable.Repeat("                          S ", 9).Concat(
            [
                "  $               $       S ",
                "#######H##################S#",
                "       H                  S ",
                "       H                  S ",
                " &     H      @ 0 @       S ",
                "##############@@@@@#########",
                "@@@@@@@@@@@@@@@@@@@@@@@@@@@@",
            ])),

        // The gold lies on a floor he cannot reach; its guard falls through the gap the hidden ladder leaves and into a
        // pit one cell wide, where it stays for good with the gold on its head: walk over it.
        ["a guard brings the gold down into a pit"] = string.Concat(
            "                    S       ",
            "                    S       ",
            "                    S   $ 0 ",
            "####################S#######",
            "                    S       ",
            "                    S       ",
            "                    S       ",
            "                    S       ",
            "   &                S       ",
            " H###########       S       ",
            " H    $             S       ",
            " H                  S       ",
            " H                  S       ",
            " H                  S       ",
            " H                  S       ",
            "@@@@@@@@@@@@@@ @@@@@@@@@@@@@"),

        // The gold is walled in solid brick.
        ["gold sealed in solid brick"] = Level(
            -1,
            "           @@@              ",
            "&          @$@              ",
            "@@@@@@@@@@@@@@@@@@@@@@@@@@@@"),
    };

    /// <summary>One of the small levels above, by its name.</summary>
    internal static string Fixture(string name) => Levels[name];

    [Theory]
    [InlineData("dig through the floor", true, 1, 0)]
    [InlineData("two digs in a row", true, 2, 0)]
    [InlineData("a guard trapped and walked over", true, 1, 1)]
    [InlineData("a guard fetches the gold", true, 1, 1)]
    [InlineData("a guard shut in a pit", true, 0, 0)]
    [InlineData("a guard brings the gold down into a pit", true, 0, 0)]
    [InlineData("gold sealed in solid brick", false, 0, 0)]
    public void The_solver_wins_by_playing_the_game_or_says_it_cannot(string name, bool found, int digs, int traps)
    {
        var result = LevelSolver.Solve(Levels[name], new SolverOptions { TimeLimit = TimeSpan.FromSeconds(60) });

        Assert.Equal(found, result.Found);
        if (!found)
        {
            Assert.True(result.Exhausted, "a level that cannot be won is searched to its end, not to the time limit");
            return;
        }

        // The script wins when played again from the start, in a game of its own.
        var replay = LevelRun.Play(new LevelRunOptions { Level = Levels[name], Script = result.Script! });
        Assert.True(replay.Won, replay.Why);
        Assert.Equal(result.Run!.StateHash, replay.StateHash);
        Assert.True(replay.Digs >= digs, $"{replay.Digs} digs");
        Assert.True(replay.Traps >= traps, $"{replay.Traps} traps");
    }

    [Fact]
    public void With_digging_switched_off_a_level_that_needs_a_dig_is_not_won()
    {
        var result = LevelSolver.Solve(Levels["dig through the floor"], new SolverOptions { AllowDigging = false, TimeLimit = TimeSpan.FromSeconds(60) });

        Assert.False(result.Found);
        Assert.True(result.Exhausted);
    }

    [Theory]
    [InlineData("a guard trapped and walked over")]
    [InlineData("a guard fetches the gold")]
    public void The_answer_does_not_depend_on_how_many_games_play_side_by_side(string name)
    {
        var options = new SolverOptions { MoveLimit = 5000, TimeLimit = TimeSpan.FromSeconds(120) };

        var one = LevelSolver.Solve(Levels[name], options with { Workers = 1 });
        var four = LevelSolver.Solve(Levels[name], options with { Workers = 4 });

        Assert.True(one.Found);
        Assert.Equal(one.Script!.ToText(), four.Script!.ToText());
        Assert.Equal(RouteMove.Explain(one.Route), RouteMove.Explain(four.Route));
        Assert.Equal((one.Moves, one.Repeats), (four.Moves, four.Repeats));
    }

    [Fact]
    public void The_route_tells_the_winning_script_move_by_move_from_where_the_start_left_off()
    {
        var level = Levels["a guard trapped and walked over"];
        var start = InputScript.Parse("5 right\n");

        var result = LevelSolver.Solve(level, new SolverOptions { Start = start, TimeLimit = TimeSpan.FromSeconds(60) });

        Assert.True(result.Found);
        var steps = result.Script!.ToText();
        Assert.StartsWith("5 right", steps, StringComparison.Ordinal);
        Assert.InRange(result.StartSteps, 5, 7);

        // The moves follow one another without a gap, from the end of the start to the end of the script.
        var at = result.StartSteps;
        foreach (var move in result.Route)
        {
            Assert.Equal(at, move.FirstStep);
            at += move.Steps;
        }

        Assert.Equal(result.Script.TotalSteps, at);
        Assert.Contains(result.Route, m => m.Kind is RouteMoveKind.DigLeft or RouteMoveKind.DigRight);
        Assert.Equal(0, result.Route[^1].Y);
        Assert.Equal((result.Route[^1].X, result.Route[^1].Y), result.Route[^1].Cells[^1]);
    }

    [Fact]
    public void A_start_that_ends_the_attempt_leaves_nothing_to_search()
    {
        // Straight into the guard.
        var result = LevelSolver.Solve(Levels["a guard trapped and walked over"], new SolverOptions { Start = InputScript.Parse("400 right\n") });

        Assert.False(result.Found);
        Assert.True(result.StartEnded);
    }

    [Fact]
    public void A_solution_holds_for_the_joystick_and_another_speed()
    {
        var level = Levels["dig through the floor"];
        var result = LevelSolver.Solve(level, new SolverOptions { IsJoystick = true, Speed = 17, TimeLimit = TimeSpan.FromSeconds(60) });

        Assert.True(result.Found);
        Assert.True(LevelRun.Play(new LevelRunOptions { Level = level, Script = result.Script!, IsJoystick = true, Speed = 17 }).Won);
    }

    [Theory]
    [InlineData("dig through the floor", "--out", 0)]
    [InlineData("gold sealed in solid brick", "--out", 1)]
    [InlineData("dig through the floor", "--write", 2)]
    [InlineData("dig through the floor", "--out-nowhere", 2)]
    [InlineData("no such file", "--out", 2)]
    public void The_solve_command_says_by_its_exit_code_whether_a_script_was_written(string level, string how, int exitCode)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quarnix-solve-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The 16-row form: it has no solution section for --write to fill.
            var file = Path.Combine(dir, "level.txt");
            if (Levels.TryGetValue(level, out var grid))
            {
                File.WriteAllText(file, string.Concat(Enumerable.Range(0, 16).Select(r => string.Concat(grid.AsSpan(r * 28, 28), "\n"))));
            }

            var script = Path.Combine(dir, how == "--out-nowhere" ? "missing/script.txt" : "script.txt");
            string[] args = how == "--write" ? [file, "--write"] : [file, "--out", script, "--time-limit", "60"];

            var said = new StringWriter();
            var code = Quarnix.Tools.LevelGen.SolveCommand.Run(args, said);

            Assert.Equal(exitCode, code);
            if (exitCode == 1)
            {
                Assert.Contains("not found: every state it can reach was tried", said.ToString(), StringComparison.Ordinal);
            }

            Assert.Equal(exitCode == 0, File.Exists(script));
            if (exitCode == 0)
            {
                Assert.True(LevelRun.Play(new LevelRunOptions { Level = grid!, Script = InputScript.Parse(File.ReadAllText(script)) }).Won);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The rows at the bottom of the grid, with a hidden ladder down column ladderColumn through every empty cell.
    /// <summary>The bottom rows of a level, empty above; a hidden ladder up <paramref name="ladderColumn"/> (none for -1).</summary>
    internal static string Level(int ladderColumn, params string[] rows)
    {
        var grid = Enumerable.Repeat(new string(' ', 28), 16 - rows.Length).Concat(rows.Select(r => r.PadRight(28))).ToArray();
        for (var y = 0; y < 16 && ladderColumn >= 0; y++)
        {
            if (grid[y][ladderColumn] == ' ')
            {
                grid[y] = grid[y][..ladderColumn] + "S" + grid[y][(ladderColumn + 1)..];
            }
        }

        return string.Concat(grid);
    }
}
