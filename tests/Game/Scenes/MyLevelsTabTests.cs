/*
 * Drives the level panel's tab of player-made levels, and the editor's file list, against a
 * temporary data directory. The world and the PlayerLevels store are given the same directory, so
 * a file a test saves is one the tab can list. Tests put their files there first, then open the
 * panel through the start scene and work it by keys or by direct calls. The checks read the tab's
 * entries, counts and message, the pictures drawn for the entries, and the files left on disk.
 */
using Quarnix.Game;
using Quarnix.Game.Editing;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripting;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Tests.Game.Scenes;

public sealed class MyLevelsTabTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so neither the directory nor the world is shared
    /// between tests.
    /// </summary>
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("quarnix-mylevels-").FullName;
    private readonly HeadlessHost host;
    private readonly PlayerLevels levels;

    public MyLevelsTabTests()
    {
        host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dataDirectory });
        levels = new PlayerLevels(dataDirectory);
    }

    private World World => host.World;

    /// <summary>
    /// Looked up at each use, so a test can leave the start scene and come back without holding a
    /// tab from the earlier load. It is usable only while a tab exists.
    /// </summary>
    private MyLevelsTab Tab => World.FindFirst<MyLevelsTab>()!;

    public void Dispose()
    {
        // The host goes first, so that the world is shut down before the directory it works in is
        // deleted.
        host.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>
    /// Builds a level with a floor on row 15, an &amp; at the left end of row 14 and gold laid
    /// leftwards from column 27. A count of 2 fills columns 27 and 26; a count of 28 would reach
    /// column 0 and paint over the &amp;.
    /// </summary>
    private static LevelDraft Level(string title, int gold)
    {
        var d = new LevelDraft { Title = title };
        d.FillRectangle(0, 15, 27, 15, '#');
        d.Paint(0, 14, '&');
        for (int i = 0; i < gold; i++)
        {
            d.Paint(27 - i, 14, '$');
        }

        return d;
    }

    /// <summary>
    /// Frames run after the load so that StartControl is there to be asked, and again so that the
    /// panel is up before a test reads it. No tab is chosen here: a test calls ShowMine or presses
    /// Tab.
    /// </summary>
    private void OpenPanel()
    {
        World.Scenes.LoadNow(StartScene.Name);
        host.RunFrames(2);
        World.FindFirst<StartControl>()!.GoSelectLevel();
        host.RunFrames(2);
    }

    /// <summary>
    /// Single makes a missing or doubled row fail at once. Destroyed objects are left out, since a
    /// row from an earlier listing would carry the same name.
    /// </summary>
    private Image Picture(string name) => World.Objects.Single(o => !o.IsDestroyed && o.Name == "Play " + name).GetComponent<Image>()!;

    [Fact]
    public void A_pack_imported_from_the_clipboards_path_shows_its_levels_with_progress_of_its_own()
    {
        levels.Save("mine", Level("Mine", 1));
        var one = Level("One", 1).ToFile() with { Note = "first" };
        var pack = new LevelPack { Title = "Two Steps", Author = "Ada", Levels = [one, Level("Two", 2).ToFile() with { Note = "second" }] };
        string path = Path.Combine(dataDirectory, "two.pack");
        File.WriteAllText(path, pack.Write());
        // The index counts from 0 while the listed names count from 1, so this record belongs to
        // the entry shown as Two Steps/001.
        PlayerProgress.Of(World)!.Record(MyLevelsTab.PackEntryName("Two Steps", 0), one.Level, 1);
        OpenPanel();
        Tab.ShowMine();

        World.Service<Clipboard>().Write(path);
        Tab.ImportFromClipboard();
        // The entries and the message are taken now, because NextPack changes what the tab shows.
        // The import leaves the new pack in view; one step leads to the loose levels and a second
        // step back to the pack.
        var inPack = Tab.Entries.Select(e => (e.Name, e.Title)).ToList();
        string said = Tab.Keys!.Value;
        Tab.NextPack();

        Assert.Equal([("Two Steps/001", "One"), ("Two Steps/002", "Two")], inPack);
        Assert.Equal("imported 2 levels as the pack Two Steps", said);
        Assert.Equal(["mine"], Tab.Entries.Select(e => e.Name));
        Tab.NextPack();
        Assert.Equal((1, "/ 2"), (Tab.Completed, Tab.CompletedOf!.Value));
    }

    [Fact]
    public void The_tab_lists_the_folders_levels_marks_drafts_and_counts_the_completed_as_they_read_now()
    {
        var done = Level("Done Once", 1);
        var edited = Level("Edited Since", 1);
        levels.Save("a done", done);
        levels.Save("b edited", edited);
        levels.Save("c draft", new LevelDraft { Title = "Unfinished" });
        File.WriteAllText(levels.PathOf("d broken"), "not a level\n");
        var progress = PlayerProgress.Of(World)!;
        progress.Record("a done", done.Level, 2);
        progress.Record("b edited", edited.Level, 0);
        // The record above was made for the level without this gold. Saving the changed level
        // under the same name must stop that record from counting.
        edited.Paint(10, 14, '$');
        levels.Save("b edited", edited);

        // A level copied in by hand has no picture yet: the tab makes it.
        File.Copy(levels.PathOf("a done"), levels.PathOf("e copied"));
        OpenPanel();
        Assert.False(Tab.MineShown);
        host.Press(Key.Tab);

        Assert.True(Tab.MineShown);
        Assert.Equal(["a done", "b edited", "c draft", "d broken", "e copied"], Tab.Entries.Select(e => e.Name));
        Assert.Equal([true, true, false, false, true], Tab.Entries.Select(e => e.Playable));
        Assert.Equal("Unfinished", Tab.Entries[2].Title);
        Assert.NotNull(Tab.Entries[3].Fault);
        // Only "a done" counts. "b edited" has changed since its record, and "e copied" holds the
        // same level as "a done" but has no record under its own name. The total of 5 still
        // includes the draft and the damaged file.
        Assert.Equal(1, Tab.Completed);
        Assert.Equal("1", Tab.CompletedCount!.Value);
        Assert.Equal("/ 5", Tab.CompletedOf!.Value);

        // The pictures fill in over a few frames, each the level drawn; the damaged file keeps the night.
        host.RunFrames(4);
        foreach (var entry in Tab.Entries.Where(e => e.File is not null))
        {
            Assert.Equal(PlayerThumbnails.Draw(entry.File!.Level).Pixels, Picture(entry.Name).Sprite!.Image.Pixels);
        }

        // Same rather than Equal: the damaged file must show the shared placeholder sprite itself,
        // not a picture that looks like it.
        Assert.Same(Quarnix.Game.Thumbnails.ThumbnailSprites.Placeholder, Picture("d broken").Sprite);
    }

    [Fact]
    public void The_tabs_switch_by_key_each_keeping_its_own_keys_and_a_draft_is_not_played()
    {
        levels.Save("one", Level("One", 1));
        levels.Save("two", new LevelDraft());
        OpenPanel();
        var keys = World.FindFirst<StartMenuKeys>()!;
        host.Press(Key.Right);
        Assert.Equal(2, keys.Highlighted);

        host.Press(Key.Tab);
        Assert.True(Tab.MineShown);
        Assert.Equal(0, Tab.Highlighted);
        host.Press(Key.Right);
        Assert.Equal(1, Tab.Highlighted);
        Assert.Equal(2, keys.Highlighted);
        // With two entries the last index is 1, so another Right stays there and does not wrap to
        // 0.
        host.Press(Key.Right);
        Assert.Equal(1, Tab.Highlighted);

        // A draft says why it cannot be played, and the panel stays.
        host.Press(Key.Enter);
        Assert.Contains("two is a draft", Tab.Keys!.Value, StringComparison.Ordinal);
        Assert.NotNull(World.FindFirst<MyLevelsTab>());

        // Back on the game's levels the arrows move their highlight again; the tab chosen last opens next time.
        host.Press(Key.Tab);
        Assert.False(Tab.MineShown);
        host.Press(Key.Right);
        Assert.Equal(3, keys.Highlighted);
        host.Press(Key.Tab);
        // Escape leaves the panel for the start canvas. Opening it again must bring back both the
        // tab and its highlight, here entry 1.
        host.Press(Key.Escape);
        var control = World.FindFirst<StartControl>()!;
        Assert.True(control.CanvasStart!.ActiveSelf);
        control.GoSelectLevel();
        host.RunFrames(2);
        Assert.True(Tab.MineShown);
        Assert.Equal(1, Tab.Highlighted);
    }

    [Fact]
    public void A_level_played_from_the_tab_keeps_its_progress_in_its_own_file_and_the_way_back_opens_the_tab_on_it()
    {
        // The runner walks right to the only gold, in the top row, and is out.
        var walk = new LevelDraft();
        walk.Paint(0, 0, '&');
        walk.Paint(3, 0, '$');
        walk.FillRectangle(0, 1, 5, 1, '@');
        levels.Save("a first", Level("First", 1));
        levels.Save("walk", walk);
        OpenPanel();
        // Taken before play, so that the comparison after the win shows that a player's level
        // leaves the settings file unchanged byte for byte.
        var sixRecords = File.ReadAllBytes(Path.Combine(dataDirectory, Settings.FileName));
        host.Press(Key.Tab);
        host.Press(Key.Right);
        host.Press(Key.Enter);
        // RunUntil is given a limit of 30, and the test takes a negative result to mean that the
        // condition was not met in time. LevelData.control must be alive as well, since the scene
        // name alone does not show that the level is ready.
        Assert.True(host.RunUntil(() => World.Scenes.ActiveSceneName == GameScene.Name && LevelData.control is { IsAlive: true }, 30) >= 0);
        Assert.Equal(walk.Level, PlayerLevelPlay.Of(World)!.Level);
        host.RunFrame();

        // The settings are on table level 1, whose first-level line is not this level's.
        Assert.Equal(1, Settings.control!.Level);
        Assert.Equal("", World.FindFirst<WaitPrompt>()!.Hint!.Value);

        // The driver is disposed at the end of this block, before Escape is pressed, so the script
        // does not mix with that key.
        using (new ScriptDriver(InputScript.Parse("1 none\n45 right"), World))
        {
            Assert.True(host.RunUntil(() => World.FindFirst<PlayerLevelPanel>() is { IsShown: true }, 3000) >= 0);
        }

        Assert.True(World.Service<PlayerLevelPlay>().LastOutcome!.Won);
        Assert.Equal(0, PlayerProgress.Of(World)!.Caught("walk", walk.Level));
        Assert.Equal(sixRecords, File.ReadAllBytes(Path.Combine(dataDirectory, Settings.FileName)));

        host.Press(Key.Escape);
        Assert.True(host.RunUntil(() => World.FindFirst<MyLevelsTab>() is { MineShown: true }, 30) >= 0);
        host.RunFrame();
        // "a first" is listed before "walk", so landing on "walk" shows that the highlight follows
        // the level just played and not merely the first entry.
        Assert.Equal("walk", Tab.Entries[Tab.Highlighted].Name);
        Assert.Equal(1, Tab.Completed);
        Assert.Single(World.Objects, o => !o.IsDestroyed && o.Name == "Tick" && o.Transform.Parent!.GameObject.Name == "Play walk");
    }

    [Fact]
    public void The_editors_list_shows_each_file_with_its_picture()
    {
        var level = Level("One", 1);
        levels.Save("one", level);
        File.WriteAllText(levels.PathOf("two"), "not a level\n");
        // Removes any stored picture, so that the File.Exists check at the end passes only if
        // showing the list has written one.
        File.Delete(levels.Thumbnails.PathOf(level.Level));
        World.Scenes.LoadNow(EditorScene.Name);
        host.RunFrames(2);
        // Control is held down across the press of O so that the editor sees the two together, and
        // let go afterwards so that it does not colour later input.
        host.KeyDown(Key.LeftControl);
        host.Press(Key.O);
        host.KeyUp(Key.LeftControl);
        host.RunFrames(2);

        // Hidden thumbnails are filtered out. The checks below rely on the objects coming in list
        // order, "one" before "two".
        var rows = World.Objects.Where(o => !o.IsDestroyed && o.Name == "Thumbnail" && o.ActiveInHierarchy).Select(o => o.GetComponent<Image>()!.Sprite).ToList();
        Assert.Equal(2, rows.Count);
        Assert.Equal(PlayerThumbnails.Draw(level.Level).Pixels, rows[0]!.Image.Pixels);
        Assert.Same(Quarnix.Game.Thumbnails.ThumbnailSprites.Placeholder, rows[1]);
        Assert.True(File.Exists(levels.Thumbnails.PathOf(level.Level)));
    }

    /// <summary>
    /// A line breaks at the last space that keeps it within the width, and a word longer than the
    /// width is cut. At width 8, "walk to" plus "the" would need 11, so it breaks there, while "the
    /// gold" fits exactly. At width 10 the path is cut after "/a/long/pa"; the rest, "th.txt,", has
    /// 7 characters and cannot take " line" as well.
    /// </summary>
    [Theory]
    [InlineData("walk to the gold", 8, "walk to\nthe gold")]
    [InlineData("abcdefgh ij", 4, "abcd\nefgh\nij")]
    [InlineData("/a/long/path.txt, line 1", 10, "/a/long/pa\nth.txt,\nline 1")]
    public void The_lists_words_wrap_to_their_column_and_a_path_is_broken_where_it_reaches_the_end(string text, int width, string wrapped)
    {
        Assert.Equal(wrapped, LevelPicker.Wrapped(text, width));
    }
}
