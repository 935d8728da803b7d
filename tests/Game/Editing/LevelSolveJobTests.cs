/*
 * Runs the editor's level solver as a background job and checks each way it can end: found,
 * stopped by the move limit, exhausted, cancelled or failed. Tests hand a LevelSolveRequest and a
 * solver to LevelSolveJob.Start, wait for the job, then read its Result, which is null while the
 * search still runs. EditorSolver does the real search, and FakeSolver stands in for a solver that
 * misbehaves. A script counts as found only after the job has played it again and seen it win.
 */
using Quarnix.Game.Editing;
using Quarnix.Game.Play;
using Quarnix.Game.Running;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Solver;
using Quarnix.Tests.Solver;

namespace Quarnix.Tests.Game.Editing;

public sealed class LevelSolveJobTests
{
    /// <summary>The gold lies under the floor: dig beside the runner and drop through, then climb the ladder out.</summary>
    public static readonly string DigThrough = SolverTests.Level(
        27,
        " &                        @ ",
        "@@@#@@@@@@@@@@@@@@@@@@@@@@@ ",
        "   $                        ",
        "@@@@@@@@@@@@@@@@@@@@@@@@@@@@");

    /// <summary>The gold is walled in solid brick: no way to it.</summary>
    public static readonly string Sealed = SolverTests.Level(
        -1,
        "           @@@              ",
        "&          @$@              ",
        "@@@@@@@@@@@@@@@@@@@@@@@@@@@@");

    /// <summary>
    /// An upper bound for a slow machine, not an expected time: a wait returns as soon as the job
    /// ends.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The result is read only after Wait has returned true, which is what makes the null-forgiving
    /// mark on it hold.
    /// </summary>
    private static LevelSolveResult Solve(ILevelSolver solver, LevelSolveRequest request)
    {
        var job = LevelSolveJob.Start(solver, request);
        Assert.True(job.Wait(Long), "the solve did not end");
        return job.Result!;
    }

    [Fact]
    public void A_found_solution_is_proven_and_its_replay_plays_to_the_exit()
    {
        var request = new LevelSolveRequest { Level = DigThrough };
        var result = Solve(new EditorSolver(), request);

        Assert.Equal(LevelSolveOutcome.Found, result.Outcome);
        Assert.True(result.Run!.Won, result.Run.Why);
        // The single dig is the one '#' in the upper floor, at x = 3, right above the gold. The
        // rest of that floor is '@', which can't be dug.
        Assert.Equal($"found in {result.Run.ExitStep} steps with 1 dig and 0 traps", result.Text);

        // Played again in a game of its own the script wins, and the replay gives the hashes it was recorded with.
        Assert.True(LevelRun.Play(request.RunOptions(result.Script!)).Won);
        Assert.True(result.Replay!.Completed);
        // All the slots of the game's content hold this same grid, so the replay finds its level
        // whichever level number it carries.
        var check = ReplayRun.Watch(result.Replay, new GameContent(Enumerable.Repeat(DigThrough, Settings.LevelCount).ToArray()));
        Assert.True(check.Matches, check.Message);
    }

    [Theory]
    [InlineData(5, LevelSolveOutcome.NotFound, "not found within the limit of 5 moves tried")]
    [InlineData(1_000, LevelSolveOutcome.Exhausted, "not found: every state it can reach was tried")]
    public void Without_a_win_the_answer_says_whether_the_limit_or_the_level_stopped_it(int limit, LevelSolveOutcome outcome, string text)
    {
        // DigThrough can be won, so with 5 moves only the limit stops the search. Sealed can't be
        // won, and 1,000 moves are enough to run out of states before the limit.
        var level = outcome == LevelSolveOutcome.NotFound ? DigThrough : Sealed;
        var result = Solve(new EditorSolver(), new LevelSolveRequest { Level = level, MoveLimit = limit });

        Assert.Equal(outcome, result.Outcome);
        Assert.StartsWith(text, result.Text, StringComparison.Ordinal);
        Assert.Null(result.Script);
    }

    [Fact]
    public void Where_the_move_limit_stops_the_search_does_not_depend_on_how_many_games_play_side_by_side()
    {
        // A level with a guard, so the search branches; the limit falls in the middle of it.
        var level = SolverTests.Level(9, "&   0   $                   ", "@#######@@@@@@@@@@@@@@@@@@@@");
        var request = new LevelSolveRequest { Level = level, MoveLimit = 12 };

        var one = Solve(new EditorSolver { Workers = 1 }, request);
        var four = Solve(new EditorSolver { Workers = 4 }, request);

        Assert.Equal(LevelSolveOutcome.NotFound, one.Outcome);
        // The number of moves tried has to be equal too, not just the outcome: a search that let
        // its workers run past the limit would show a different count with four than with one.
        Assert.Equal(one.Moves, four.Moves);
        Assert.Equal(one.Text, four.Text);
    }

    [Fact]
    public void Cancelling_stops_the_worker_promptly()
    {
        // A level of the table too big to be solved in the time the test waits.
        var level = GameContent.FromEmbeddedTable().Levels[149];
        var job = LevelSolveJob.Start(new EditorSolver(), new LevelSolveRequest { Level = level, MoveLimit = int.MaxValue });
        // Waiting for the first reported move makes sure the cancel meets a search under way, and
        // not a job that has yet to begin. The move limit of int.MaxValue keeps the limit from
        // ending it first.
        Assert.True(SpinWait.SpinUntil(() => job.Progress.Moves > 0, Long), "no progress reported");
        Assert.Null(job.Result);

        job.Cancel();

        Assert.True(job.Wait(TimeSpan.FromSeconds(5)), "the worker went on after the cancel");
        Assert.Equal(LevelSolveOutcome.Cancelled, job.Result!.Outcome);
        Assert.StartsWith("cancelled after ", job.Result.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("throws", "the solver failed: out of ideas")]
    [InlineData("loses", "the solver failed: its script did not win when played again")]
    public void A_solver_that_throws_or_whose_script_loses_is_a_failure_never_a_solution(string how, string text)
    {
        // A null script makes the fake throw. "30 left" is a valid script that only walks away
        // from the gold, so the failure comes from the replay and not from reading the script.
        var solver = new FakeSolver(how == "throws" ? null : InputScript.Parse("30 left"));
        var result = Solve(solver, new LevelSolveRequest { Level = DigThrough });

        Assert.Equal(LevelSolveOutcome.Failed, result.Outcome);
        Assert.StartsWith(text, result.Text, StringComparison.Ordinal);
        Assert.Null(result.Script);
    }

    /// <summary>
    /// Answers at once with the script it was given and claims one move, without looking at the
    /// level, the progress callback or the cancel token.
    /// </summary>
    private sealed class FakeSolver(InputScript? script) : ILevelSolver
    {
        public LevelSolverAnswer Solve(LevelSolveRequest request, Action<LevelSolveProgress> progress, CancellationToken cancel) =>
            script is null ? throw new InvalidOperationException("out of ideas") : new LevelSolverAnswer { Script = script, Moves = 1 };
    }
}
