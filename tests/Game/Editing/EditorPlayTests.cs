using Quarnix.Game;
using Quarnix.Game.Editing;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripting;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Tests.Game.Editing;

/// <summary>The editor's test play: the draft in the game scene as a player's level, back to the editor, and a won attempt kept as the solution.</summary>
public sealed class EditorPlayTests : IDisposable
{
    // The runner in the top row, gold three cells to his right, solid floor with one brick under his right-hand neighbour.
    private static readonly string WalkToGold = TopRows("&  $", "@#@@@@");

    // The same with a guard at the far end of the row, coming for him.
    private static readonly string GuardInRow = TopRows("&  $   0", "@#@@@@@@@");

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("quarnix-editplay-").FullName;
    private HeadlessHost host;

    public EditorPlayTests()
    {
        host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dataDirectory });
    }

    private World World => host.World;

    private LevelEditorControl Editor => World.FindFirst<LevelEditorControl>()!;

    private PlayerLevelPanel? Panel => World.FindFirst<PlayerLevelPanel>();

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    private static string TopRows(params string[] rows) => string.Concat(rows.Select(r => r.PadRight(28))).PadRight(448);

    /// <summary>The editor open on <paramref name="level"/>, painted in as one step of the draft's history.</summary>
    private void OpenEditorOn(string level)
    {
        World.Scenes.LoadNow(EditorScene.Name);
        host.RunFrame();
        Editor.Draft.BeginStroke();
        for (int i = 0; i < level.Length; i++)
        {
            if (level[i] != ' ')
            {
                Editor.Draft.Paint(i % 28, i / 28, level[i]);
            }
        }

        Editor.Draft.EndStroke();
        host.RunFrame();
    }

    private void PlayFromEditor()
    {
        host.Press(Key.F5);
        Assert.True(host.RunUntil(() => World.Scenes.ActiveSceneName == GameScene.Name && LevelData.control is { IsAlive: true }, 30) >= 0);
        host.RunFrame();
    }

    /// <summary>Holds the script's controls from the next step until the attempt's end panel is up.</summary>
    private void PlayUntilTheEnd(string script)
    {
        using var driver = new ScriptDriver(InputScript.Parse(script), World);
        Assert.True(host.RunUntil(() => Panel is { IsShown: true }, 3000) >= 0, "the attempt never ended");
    }

    private void BackToEditor()
    {
        Assert.True(host.RunUntil(() => World.Scenes.ActiveSceneName == EditorScene.Name && World.FindFirst<LevelEditorControl>() is not null, 30) >= 0);
        host.RunFrame();
    }

    private static (int Dug, int Refilled) RefillGap(IReadOnlyList<TraceEvent> events) =>
        ((int)events.First(e => e.Name == "digStarted").Step, (int)events.First(e => e.Name == "refillStarted").Step);

    [Fact]
    public void A_players_level_follows_none_of_the_tables_per_level_rules_whatever_level_the_settings_are_on()
    {
        // Level 160's holes stay open longer: with that number a run of the same grid shows its rule.
        var script = InputScript.Parse("1 none\n1 digright\n700 none");
        int Gap(LevelRunResult r)
        {
            var (dug, refilled) = RefillGap(r.Events);
            return refilled - dug;
        }

        int normal = Gap(LevelRun.Play(new LevelRunOptions { Level = WalkToGold, Script = script, LevelNumber = 1 }));
        int quirky = Gap(LevelRun.Play(new LevelRunOptions { Level = WalkToGold, Script = script, LevelNumber = 160 }));
        int own = Gap(LevelRun.Play(new LevelRunOptions { Level = WalkToGold, Script = script, LevelNumber = 160, IsPlayerLevel = true }));
        Assert.True(quirky > normal, $"level 160's rule did not show: {quirky} against {normal} steps");
        Assert.Equal(normal, own);

        // Played from the editor of a game whose settings stand on level 160, the draft gets the normal wait too.
        host.Dispose();
        host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dataDirectory, Level = 160 });
        OpenEditorOn(WalkToGold);
        PlayFromEditor();
        Assert.Equal(160, Settings.control!.Level);
        using (new ScriptDriver(InputScript.Parse("1 digright"), World))
        {
            host.RunUntil(() => World.Service<TraceEvents>().Any("refillStarted"), 1500);
        }

        var (d, f) = RefillGap(World.Service<TraceEvents>().Events);
        Assert.Equal(normal, f - d);
    }

    [Fact]
    public void The_check_keeps_a_broken_level_from_playing_and_says_why()
    {
        OpenEditorOn(TopRows("&"));
        host.Press(Key.F5);
        host.RunFrames(3);

        Assert.Equal(EditorScene.Name, World.Scenes.ActiveSceneName);
        Assert.Equal("cannot play: no gold: place some", Editor.Message);
        Assert.False(PlayerLevelPlay.IsPlaying(World));
    }

    [Fact]
    public void Back_to_the_editor_from_the_pause_panel_or_the_end_of_an_attempt_finds_it_as_it_was_left()
    {
        OpenEditorOn(GuardInRow);
        Editor.Save();
        Editor.Draft.Paint(10, 5, Grid.LadderChar);
        host.Press(Key.Digit3);
        host.Press(Key.Right);
        host.Press(Key.Down);
        var draft = Editor.Draft;
        var name = Editor.SessionName;
        var depth = draft.UndoDepth;
        Assert.True(draft.IsDirty);

        // Esc pauses the test play; the panel's way out reads EDITOR and leads back there.
        PlayFromEditor();
        Assert.Equal(("TEST PLAY", ""), (World.Find("LevelCaption")!.GetComponent<Text>()!.Value, World.Find("LevelText")!.GetComponent<Text>()!.Value));
        host.Press(Key.Escape);
        Assert.True(LevelData.control!.isGamePaused);
        var menu = World.Find("MenuButton")!;
        Assert.Equal("EDITOR", menu.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);
        Assert.EndsWith("Backspace editor", World.Find("PanelKeys")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);

        // The draft has no committed solution to show; its last attempt can still be watched.
        Assert.Null(World.Find("ShowMeButton"));
        Assert.NotNull(World.Find("WatchLastButton"));
        menu.GetComponent<Button>()!.OnClick.Invoke();
        BackToEditor();

        void AsLeft()
        {
            Assert.Same(draft, Editor.Draft);
            Assert.Equal((name, depth, true, (1, 1), 3), (Editor.SessionName, Editor.Draft.UndoDepth, Editor.Draft.IsDirty, Editor.CursorCell, Editor.Selected));
            Assert.False(PlayerLevelPlay.IsPlaying(World));
        }

        AsLeft();

        // A death ends the attempt with the result and the way back; Esc takes it.
        PlayFromEditor();
        PlayUntilTheEnd("1 none\n1 left\n400 none");
        Assert.False(World.Service<PlayerLevelPlay>().LastOutcome!.Won);
        Assert.False(Panel!.OffersKeep);
        host.Press(Key.Escape);
        BackToEditor();
        AsLeft();
        Assert.Equal("test play: lost", Editor.Message);

        // Undo still reaches back past the play.
        Assert.True(Editor.Draft.Undo());
        Assert.Equal(' ', Editor.Draft[10, 5]);
    }

    [Fact]
    public void The_last_attempt_at_a_test_play_is_watched_on_the_draft_and_Esc_comes_back_to_it()
    {
        OpenEditorOn(WalkToGold);
        PlayFromEditor();
        using (new ScriptDriver(InputScript.Parse("1 none\n10 right"), World))
        {
            host.RunFrames(30);
        }

        ReplayButtons.WatchLast(World);
        Assert.True(host.RunUntil(() => World.FindFirst<ReplayPlayer>() is not null, 30) >= 0);
        var player = World.FindFirst<ReplayPlayer>()!;
        Assert.True(host.RunUntil(() => player.State != ReplayState.Playing, 600) >= 0);
        Assert.True(player.State == ReplayState.Ended && player.Parted is null, player.Message);

        host.Press(Key.Escape);
        Assert.True(host.RunUntil(() => World.FindFirst<ReplayPlayer>() is null && LevelData.control is { IsAlive: true }, 30) >= 0);
        Assert.Equal(("TEST PLAY", ""), (World.Find("LevelCaption")!.GetComponent<Text>()!.Value, World.Find("LevelText")!.GetComponent<Text>()!.Value));
        Assert.True(PlayerLevelPlay.IsPlaying(World));
    }

    [Fact]
    public void A_won_attempt_kept_as_the_solution_is_saved_with_the_draft_and_wins_when_read_back()
    {
        OpenEditorOn(WalkToGold);
        Editor.Save();
        var progress = File.ReadAllBytes(Path.Combine(dataDirectory, Settings.FileName));
        Assert.False(Editor.Draft.IsDirty);

        // In the window the start screen's demo has drawn from the generator long before.
        World.Random.Range(0, 100);
        PlayFromEditor();
        PlayUntilTheEnd("1 none\n45 right");
        var outcome = World.Service<PlayerLevelPlay>().LastOutcome!;
        Assert.True(outcome.Won);
        Assert.True(Panel!.OffersKeep);

        // The attempt started as a headless run of the level starts: the same random state and step clock.
        var attempt = outcome.Attempt!;
        var options = AttemptSolution.Options(WalkToGold, 1, attempt, AttemptSolution.Script(attempt, out _)!);
        Replay? headless = null;

        // On a thread of its own: a world's control objects are per thread, and this one's are the game's.
        var run = new Thread(() => headless = ReplayRun.Record(options));
        run.Start();
        run.Join();
        Assert.NotNull(headless);
        Assert.Equal((headless.Random, headless.Carry), (attempt.Random, attempt.Carry));

        // The proof runs on a worker thread while the game goes on drawing frames.
        host.Press(Key.K);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Panel.IsProving && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.RunFrame();
            Thread.Sleep(5);
        }

        Assert.StartsWith("kept as the solution", Panel.Message, StringComparison.Ordinal);

        host.Press(Key.Escape);
        BackToEditor();
        Assert.True(Editor.Draft.IsDirty);
        Assert.StartsWith("kept", Editor.Message, StringComparison.Ordinal);

        // Nothing of the test play went into the table's progress or its replay store.
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(dataDirectory, Settings.FileName)));
        Assert.False(Directory.Exists(Path.Combine(dataDirectory, ReplayStore.FolderName)) && Directory.EnumerateFiles(Path.Combine(dataDirectory, ReplayStore.FolderName), "*", SearchOption.AllDirectories).Any());

        host.Press(Key.LeftControl, Key.S);
        Assert.False(Editor.Draft.IsDirty);
        var file = new PlayerLevels(dataDirectory).Load(Editor.SessionName!).ToFile();
        Assert.True(LevelFilePlay.HasSolution(file));
        var replayed = LevelFilePlay.PlaySolution(file, null)!;
        Assert.True(replayed.Won, replayed.Why);

        // A change of the grid drops the solution, as it drops any.
        Editor.Draft.Paint(20, 5, Grid.BrickChar);
        Assert.Equal("", Editor.Draft.Solution);
    }
}
