using Quarnix.Game.Editing;
using Quarnix.Game.State;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripting;
using Quarnix.Model;
using Quarnix.Platform.Input;
using Quarnix.Solver;
using Quarnix.Tests.Game.Editing;
using Quarnix.Tests.Solver;

namespace Quarnix.Tests.Game.Playback;

/// <summary>
/// The hint starts from the attempt so far, played again in games of its own: they must stand exactly where the
/// player stands, and asking must leave the player's attempt as it was.
/// </summary>
public sealed class HintTests
{
    /// <summary>The gold lies on a shelf the runner cannot reach: the guard fetches it, is trapped, and the runner takes it.</summary>
    private static readonly string GuardFetches = SolverTests.Fixture("a guard fetches the gold");

    // The level's game lives on its thread's control objects: a second game on the same thread would be refused.
    private static T OnThreadOfItsOwn<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        return failure is null ? result : throw new InvalidOperationException("on the other thread: " + failure.Message, failure);
    }

    /// <summary>
    /// Plays the script's steps in the window's way (the recorder on), with a pause after <paramref name="pauseAt"/>
    /// steps (made by <paramref name="inPause"/> when given) and the speed changed in it.
    /// </summary>
    private static GameFixture PlayWithAPause(LevelRunOptions options, int pauseAt, int upTo, bool restartFirst, Action<GameFixture>? inPause = null, ILevelSolver? solver = null)
    {
        var game = GameFixture.Start([], options.Seed, options.LevelNumber, s => (s.IsJoystick, s.IsKeepRunning, s.LevelSpeed) = (options.IsJoystick, options.IsKeepRunning, options.Speed), options.Level, solver: solver);
        if (restartFirst)
        {
            // A second attempt: the random generator goes on from where the first left it.
            game.RunSteps(150);
            game.Level.reload();
            game.Host.RunFrame();
        }

        // After the resume the level waits for a key: the script lets go for a few steps and then presses on.
        var script = options.Script.Read();
        var start = game.World.Time.FixedStepCount;
        HeldControls At(long i) => i < pauseAt ? script.At(i) : i < pauseAt + 10 ? HeldControls.None : script.At(i - 10);
        using var driver = new ScriptDriver(At, game.World);
        while (game.World.Time.FixedStepCount - start < pauseAt)
        {
            game.Host.RunFrame();
        }

        if (inPause is null)
        {
            game.Level.pauseGame();
        }
        else
        {
            inPause(game);
        }

        game.Settings.LevelSpeed = 15;
        for (var i = 0; i < 5; i++)
        {
            game.Host.RunFrame();
        }

        game.Level.resumeGame();
        while (game.World.Time.FixedStepCount - start < upTo)
        {
            game.Host.RunFrame();
        }

        return game;
    }

    /// <summary>
    /// The solver's games reach the attempt's pause exactly, its keys let go, and go on from there as the level goes
    /// on after the resume and the next press.
    /// </summary>
    [Theory]
    [InlineData(51, 200, 420, false)]
    [InlineData(162, 150, 300, true)]
    public void The_attempt_so_far_is_reached_again_headless_and_plays_on_alike(int number, int pauseAt, int upTo, bool restartFirst)
    {
        var options = ReplayDeterminismTests.Solution(number);
        Replay attempt;
        ulong there;
        ulong later;
        // Played on from a press: after the resume the window's level waits for one, where the search's game does not.
        var all = options.Script.Read();
        var from = upTo - 10;
        while (all.At(from) == HeldControls.None)
        {
            from++;
        }

        var rest = InputScript.Create(Enumerable.Range(from, 120).Select(i => (1, all.At(i))));
        using (var game = PlayWithAPause(options, pauseAt, upTo, restartFirst))
        {
            // Paused as a player pauses (his keys let go), the attempt taken, and play resumed.
            PressInPlay(game, Key.P);
            attempt = game.World.Service<Replays>().Recording!.Snapshot()!;
            there = PlayHash.Of(game.World);
            game.Level.resumeGame();
            using var driver = new ScriptDriver(rest, game.World);
            game.RunSteps(rest.TotalSteps);
            later = PlayHash.Of(game.World);
        }

        var (reached, playedOn) = OnThreadOfItsOwn(() =>
        {
            using var session = new LevelSession(options with { From = attempt });
            var at = PlayHash.Of(session.World);
            using var driver = new ScriptDriver(rest, session.World);
            var target = session.World.Time.FixedStepCount + rest.TotalSteps;
            while (session.World.Time.FixedStepCount < target)
            {
                session.Host.RunFrame();
            }

            return (at, PlayHash.Of(session.World));
        });

        Assert.Equal(there, reached);
        Assert.Equal(later, playedOn);
    }

    [Fact]
    public void An_attempt_that_cannot_be_reached_again_is_refused_in_words()
    {
        var options = ReplayDeterminismTests.Solution(51);
        Replay attempt;
        using (var game = PlayWithAPause(options, 100, 300, restartFirst: false))
        {
            attempt = game.World.Service<Replays>().Recording!.Snapshot()!;
        }

        // The game no longer ends the attempt where it was recorded ending (the level or the game changed since).
        var changed = attempt with { FinalHash = attempt.FinalHash ^ 1 };

        var e = Assert.Throws<InvalidOperationException>(() => OnThreadOfItsOwn(() => new LevelSession(options with { From = changed })));
        Assert.Contains("cannot be reached again", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A key pressed in play as a player presses it. The script's controls let go with a pause, as the player's keys
    /// do (the script holds the level's buttons itself, where the keys go through the desktop controls, which let go).
    /// </summary>
    private static void PressInPlay(GameFixture game, Key key)
    {
        game.Host.Send(new InputEvent(InputEventKind.KeyDown, Key: key));
        game.Host.RunFrame();
        if (game.Level.isGamePaused)
        {
            ReplayPlayer.Hold(game.Level, new ReplayStep(HeldControls.None, game.Level.isPause), game.Settings.IsJoystick);
        }

        game.Host.Send(new InputEvent(InputEventKind.KeyUp, Key: key));
        game.Host.RunFrame();
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_hint_leaves_the_attempt_as_it_was_and_its_replay_says_one_was_shown(bool askForHint, bool joystick)
    {
        var options = new LevelRunOptions { Level = GuardFetches, LevelNumber = 3, Seed = 2, IsJoystick = joystick, Script = InputScript.Parse("100 right") };
        HintControl? hint = null;
        void Ask(GameFixture game)
        {
            // The hint key in play, as a player presses it: it pauses, and the search starts with the next frame.
            hint = game.World.FindFirst<HintControl>()!;
            hint.TimeLimit = TimeSpan.FromSeconds(60);
            PressInPlay(game, Key.G);
            Assert.True(game.Level.isGamePaused);
            Assert.True(hint.IsLooking, hint.Status?.Value);
            for (var i = 0; i < 60_000 && (hint.IsLooking || hint.Show!.IsOpen); i++)
            {
                game.Host.RunFrame();
                if (hint.Job is not null)
                {
                    Thread.Sleep(1);
                }
            }
        }

        ulong hash;
        Replay recorded;
        using (var game = PlayWithAPause(options, 20, 80, restartFirst: false, askForHint ? Ask : g => PressInPlay(g, Key.P), new EditorSolver { Workers = 2 }))
        {
            hash = PlayHash.Of(game.World);
            game.World.Service<Replays>().FinishRecording();
            recorded = game.World.Service<Replays>().Last!;
        }

        var withoutHint = askForHint ? HashWithoutHint(options) : hash;
        Assert.Equal(withoutHint, hash);
        Assert.True(!askForHint || hint!.Last is not null, hint?.Status?.Value);
        Assert.Equal(askForHint ? 1 : 0, recorded.Hints);
        if (askForHint)
        {
            Assert.Equal(LevelSolveOutcome.Found, hint!.Last?.Outcome);
            Assert.True(hint.Last!.Route!.Frames.Count > 0);
            Assert.Contains("\nhints: 1\n", recorded.ToText(), StringComparison.Ordinal);
        }

        // The replay reads back and plays to the hashes it was recorded with, the hint changing nothing in it.
        var check = ReplayRun.Watch(Replay.Parse(recorded.ToText()), ReplayDeterminismTests.TableOf(GuardFetches));
        Assert.True(check.Matches, check.Message);
    }

    // The same attempt paused by the pause key in the same frame, with no hint.
    private static ulong HashWithoutHint(LevelRunOptions options)
    {
        using var game = PlayWithAPause(options, 20, 80, restartFirst: false, g => PressInPlay(g, Key.P));
        return PlayHash.Of(game.World);
    }

    [Fact]
    public void From_where_no_way_on_exists_the_panel_says_there_is_no_hint()
    {
        var options = new LevelRunOptions { Level = LevelSolveJobTests.Sealed, Script = InputScript.Parse("40 right") };
        using var game = PlayWithAPause(options, 20, 40, restartFirst: false, solver: new EditorSolver { Workers = 2 });
        game.Level.pauseGame();
        var hint = game.World.FindFirst<HintControl>()!;
        hint.Ask();
        for (var i = 0; i < 60_000 && hint.IsLooking; i++)
        {
            game.Host.RunFrame();
            Thread.Sleep(1);
        }

        Assert.Equal(HintControl.NoHint, hint.Status!.Value);
        Assert.False(hint.Show!.IsOpen);
        Assert.True(game.Level.isGamePaused);
    }
}
