/*
 * Drives the level editor headlessly, through key presses, pointer events and the clipboard, and
 * checks the draft, the messages on screen and the files written. A test builds on one world with
 * its own data directory, enters the editor mostly through the start screen, sends input, lets
 * frames run so that the input takes effect, and then reads the editor's state back. The editor
 * control is looked up in the live scene at the time of use, so after a scene change it is the new
 * scene's control that is read. The level files are checked through a second store object opened
 * on the same directory, which shows what really reached the disk.
 */
using System.Numerics;
using Quarnix.Game;
using Quarnix.Game.Editing;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Hosting;
using Quarnix.Platform.Input;

namespace Quarnix.Tests.Game.Editing;

public sealed class EditorSceneTests : IDisposable
{
    /// <summary>
    /// Both the world and the tests' own level stores are given this path, so what the editor saves
    /// can be read back here and files planted here show up in the editor. xUnit makes a new
    /// instance of the class for a test, so no test sees another's files.
    /// </summary>
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("quarnix-editor-").FullName;
    private readonly HeadlessHost host;

    public EditorSceneTests()
    {
        host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = dataDirectory });
    }

    private World World => host.World;

    /// <summary>
    /// Null until an editor scene is loaded, whatever the operator claims: use it only after
    /// OpenEditor or a load of the editor's scene.
    /// </summary>
    private LevelEditorControl Editor => World.FindFirst<LevelEditorControl>()!;

    /// <summary>
    /// The host goes first, so that the world is shut down before the directory it works in is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>
    /// The middle of a cell in window coordinates, for pointer events. The cell's lower left corner
    /// is moved by half its size, so a cell at (100, 40) measuring 20 by 20 gives (110, 50), well
    /// clear of the borders with its neighbours. Column 0 is at the left and row 0 at the top,
    /// though the window's y grows upwards.
    /// </summary>
    private Vector2 Centre(int x, int y)
    {
        var (corner, size) = EditorScene.CellOnScreen(World.FindFirst<Camera>()!, World.Screen, x, y);
        return corner + (size / 2f);
    }

    /// <summary>
    /// Goes in as a player does, with E on the start screen. The change of scene takes some frames,
    /// so it waits up to 60 for the control to exist and fails here if it doesn't; one more frame
    /// then runs before a test sends its first input.
    /// </summary>
    private void OpenEditor()
    {
        World.Scenes.LoadNow(StartScene.Name);
        host.RunFrames(2);
        host.Press(Key.E);
        Assert.True(host.RunUntil(() => World.FindFirst<LevelEditorControl>() is not null, 60) >= 0);
        host.RunFrame();
    }

    [Fact]
    public void A_level_s_code_goes_to_the_clipboard_and_comes_back_in_the_editor_and_from_the_start_screen()
    {
        var clipboard = World.Service<Quarnix.Platform.UI.Clipboard>();
        OpenEditor();
        Editor.Draft.FillRectangle(0, 15, 27, 15, '#');
        Editor.Draft.Paint(3, 14, '&');
        Editor.Draft.Paint(20, 14, '$');
        Editor.Draft.Title = "Short Walk";
        var drawn = Editor.Draft.Level;

        host.Press(Key.LeftControl, Key.C);
        var code = clipboard.Read()!;
        Assert.StartsWith(LevelCode.Prefix, code, StringComparison.Ordinal);
        Assert.Equal((drawn, "Short Walk"), (LevelCode.Decode(code).Level, LevelCode.Decode(code).Title));

        // Something else on the clipboard: said, and the draft stays.
        clipboard.Write("hello");
        // With the draft marked as saved there are no unsaved changes to ask about, so the message
        // checked next is the paste's own answer.
        Editor.Draft.MarkSaved();
        host.Press(Key.LeftControl, Key.V);
        Assert.Equal("the clipboard holds no level code (a code starts with QX1-)", Editor.Message);
        Assert.Equal(drawn, Editor.Draft.Level);

        // The code pasted on the start screen opens in the editor, unsaved, as it was drawn.
        clipboard.Write(code);
        // Loading the start scene directly takes the old editor away without its question, so the
        // control waited for below can only be the one the paste opened.
        World.Scenes.LoadNow(StartScene.Name);
        host.RunFrames(2);
        host.Press(Key.LeftControl, Key.V);
        Assert.True(host.RunUntil(() => World.FindFirst<LevelEditorControl>() is not null, 60) >= 0);
        host.RunFrame();
        // A null session name means that the draft belongs to no file yet.
        Assert.Equal((drawn, "Short Walk", (string?)null), (Editor.Draft.Level, Editor.Draft.Title, World.Service<EditorSession>().Name));
    }

    [Fact]
    public void From_the_start_screen_a_level_is_drawn_by_mouse_and_keys_saved_and_played()
    {
        OpenEditor();
        // An empty grid lacks both a runner and gold, hence two complaints; placing one of each
        // further down clears them.
        Assert.Equal(2, Editor.Draft.Check().Count);

        // A drag along the bottom row is one stroke, the cells a fast move jumps painted too; a Shift+drag a box of
        // solid brick.
        host.PointerDown(Centre(0, 15));
        host.RunFrame();
        // The frame between the moves makes the editor see column 3 and then column 27, so it has
        // to fill columns 4 to 26 by itself.
        host.PointerMove(Centre(3, 15));
        host.RunFrame();
        host.PointerMove(Centre(27, 15));
        host.RunFrame();
        host.PointerUp(Centre(27, 15));
        host.RunFrame();
        Assert.Equal(1, Editor.Draft.UndoDepth);
        // Row 15 starts at index 15 * 28 = 420 and is the last of the 448 cells, so the open-ended
        // slice is exactly that row. It also shows that the brush is '#' before any digit is
        // pressed.
        Assert.Equal(new string('#', 28), Editor.Draft.Level[(15 * 28)..]);

        // A right-button drag erases, as one step too.
        host.Send(new InputEvent(InputEventKind.SecondaryDown, Centre(20, 15)));
        host.RunFrame();
        host.PointerMove(Centre(21, 15));
        host.RunFrame();
        host.Send(new InputEvent(InputEventKind.SecondaryUp, Centre(21, 15)));
        host.RunFrame();
        // Columns 20 and 21 are blank: 20 bricks, 2 spaces and 6 bricks make up the 28 cells. The
        // single undo that follows must bring both back.
        Assert.Equal(new string('#', 20) + "  ######", Editor.Draft.Level[(15 * 28)..]);
        host.Press(Key.LeftControl, Key.Z);
        Assert.Equal(new string('#', 28), Editor.Draft.Level[(15 * 28)..]);

        host.KeyDown(Key.LeftShift);
        host.PointerDown(Centre(10, 10));
        host.RunFrame();
        // The brush is changed while the box is being dragged, and the box is still filled with
        // the new one. Columns 10 to 12 by rows 10 to 11 give the 6 cells counted below; the floor
        // is '#' and doesn't add to them.
        host.Press(Key.Digit2);
        host.PointerMove(Centre(12, 11));
        host.PointerUp(Centre(12, 11));
        host.RunFrame();
        // Shift is let go only after a frame has handled the button's release, so the drag is a
        // box from start to end.
        host.KeyUp(Key.LeftShift);
        host.RunFrame();
        Assert.Equal(6, Editor.Draft.Level.Count(c => c == '@'));
        Assert.StartsWith("filled the box", Editor.Message, StringComparison.Ordinal);

        // Without the mouse: the cursor to (3, 14), a runner; right twice, gold.
        host.PointerMove(Centre(3, 14));
        host.RunFrame();
        host.Press(Key.Digit9);
        host.Press(Key.Space);
        // The message about the box is gone by now: later input clears it.
        Assert.Equal("", Editor.Message);
        host.Press(Key.Right);
        host.Press(Key.Right);
        host.Press(Key.Digit7);
        host.Press(Key.Space);
        Assert.Empty(Editor.Draft.Check());

        // Undo takes the gold back and the check says so; redo returns it.
        host.Press(Key.LeftControl, Key.Z);
        Assert.Equal("no gold: place some", Assert.Single(Editor.Draft.Check()).Message);
        host.Press(Key.LeftControl, Key.Y);
        Assert.Empty(Editor.Draft.Check());

        host.Press(Key.LeftControl, Key.S);
        var levels = new PlayerLevels(dataDirectory);
        // The draft had no name, so the first save picked one itself.
        Assert.Equal(["level 1"], levels.Names());
        var saved = LevelFile.Parse(File.ReadAllText(levels.PathOf("level 1")), 1, "level 1");
        Assert.Equal(Editor.Draft.Level, saved.Level);

        // The saved level plays in the game's own runner: the runner walks right onto the gold.
        var run = Quarnix.Game.Running.LevelRun.Play(new Quarnix.Game.Running.LevelRunOptions { Level = saved.Level, Script = Quarnix.Model.InputScript.Parse("60 right") });
        Assert.Equal(1, run.GoldTaken);
    }

    [Fact]
    public void Leaving_with_unsaved_changes_asks_first_and_clear_asks_too()
    {
        OpenEditor();
        // Paints a brick at the cursor, which starts at (0, 0). This makes the draft unsaved, and
        // gives the refused clear something to keep.
        host.Press(Key.Space);
        host.Press(Key.N);
        Assert.True(Editor.Asking);
        host.Press(Key.Escape); // no: the grid stays
        Assert.Equal('#', Editor.Draft[0, 0]);

        // The Escape before this one only answered the question about clearing; this one asks to
        // leave.
        host.Press(Key.Escape);
        Assert.True(Editor.Asking);
        host.Press(Key.Right); // any other key stays
        Assert.NotNull(World.FindFirst<LevelEditorControl>());

        host.Press(Key.Escape);
        host.Press(Key.Y);
        Assert.True(host.RunUntil(() => World.FindFirst<StartControl>() is not null, 60) >= 0);
        // Leaving with Y throws the drawing away: no file was written for it.
        Assert.Empty(new PlayerLevels(dataDirectory).Names());
    }

    // The canvas is drawn scaled to the window's height: what lies on a cell is placed in the canvas's units.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(854, 480)]
    public void The_grids_outline_and_the_cursor_lie_on_the_cells_at_any_window_size(int width, int height)
    {
        OpenEditor();
        World.Screen.Resize(width, height);
        // Sent after the resize, so the positions read below belong to the new size; it also takes
        // the cursor off column 0, where a wrong horizontal scale could go unnoticed.
        host.Press(Key.Right);
        // The canvas is 720 units high whatever the window's height, so canvas units times this
        // give window pixels: 1 at 720, about 0.667 at 480.
        float scale = height / 720f;
        var camera = World.FindFirst<Camera>()!;
        var (bottomLeft, _) = EditorScene.CellOnScreen(camera, World.Screen, 0, Grid.MaxRow);
        var (topRight, cell) = EditorScene.CellOnScreen(camera, World.Screen, Grid.MaxColumn, 0);
        var lines = Editor.GridLines.Select(l => l.RectTransform).ToArray();

        // The vertical lines come first, left to right, at indexes 0 to Columns; the horizontal
        // ones follow from the bottom up, so the last is the top edge. With 28 columns and 16 rows
        // that is 29 + 17 = 46 lines.
        Assert.Equal(Grid.Columns + 1 + Grid.Rows + 1, lines.Length);
        // A line is placed half a unit before the edge it marks, so 0.5 is added before scaling.
        // At a height of 480, an edge at pixel 100 is unit 150 and its line stands at 149.5.
        Assert.Equal(bottomLeft.X, (lines[0].AnchoredPosition.X + 0.5f) * scale, 2);
        Assert.Equal(topRight.X + cell.X, (lines[Grid.Columns].AnchoredPosition.X + 0.5f) * scale, 2);
        Assert.Equal(bottomLeft.Y, (lines[Grid.Columns + 1].AnchoredPosition.Y + 0.5f) * scale, 2);
        Assert.Equal(topRight.Y + cell.Y, (lines[^1].AnchoredPosition.Y + 0.5f) * scale, 2);
        Assert.Equal(topRight.Y + cell.Y - bottomLeft.Y, lines[0].SizeDelta.Y * scale, 2);
        Assert.Equal(topRight.X + cell.X - bottomLeft.X, lines[^1].SizeDelta.X * scale, 2);

        var (at, size) = EditorScene.CellOnScreen(camera, World.Screen, Editor.CursorCell.X, Editor.CursorCell.Y);
        var cursor = Editor.Cursor!.RectTransform;
        Assert.Equal(at.X, cursor.AnchoredPosition.X * scale, 2);
        Assert.Equal(at.Y, cursor.AnchoredPosition.Y * scale, 2);
        Assert.Equal(size.X, cursor.SizeDelta.X * scale, 2);
    }

    /// <summary>
    /// Presses the keys for a text, with Shift held for capitals. It counts on the letters and the
    /// digits being consecutive in Key: 'T' is lowered to 't', 19 after 'a', so Key.A + 19 is
    /// pressed with Shift. Only ASCII letters, digits and spaces may be passed, since any other
    /// character would land on an unrelated key.
    /// </summary>
    private void Type(string text)
    {
        foreach (char c in text)
        {
            Key key = c switch
            {
                ' ' => Key.Space,
                >= '0' and <= '9' => Key.Digit0 + (c - '0'),
                _ => Key.A + (char.ToLowerInvariant(c) - 'a'),
            };
            if (char.IsAsciiLetterUpper(c))
            {
                host.Press(Key.LeftShift, key);
            }
            else
            {
                host.Press(key);
            }
        }
    }

    [Fact]
    public void T_types_the_title_then_the_note_within_the_files_limit_and_Esc_keeps_them()
    {
        OpenEditor();
        host.Press(Key.Digit1);
        var levels = new PlayerLevels(dataDirectory);

        // Saved with the first title, the lists call the file by its name.
        host.Press(Key.LeftControl, Key.S);
        Assert.Equal("level 1", PlayerLevelEntry.Read(levels, "level 1").Title);

        // Esc, at the title or at the note, leaves both as they were.
        host.Press(Key.T);
        Type(" x");
        // Enter takes the typing on from the title to the note, so the Escape comes at the note
        // and must drop the " x" already entered as the title.
        host.Press(Key.Enter);
        host.Press(Key.Escape);
        Assert.Equal((LevelDraft.DefaultTitle, false), (Editor.Draft.Title, Editor.Draft.IsDirty));

        // The first title is a stand-in: T starts from nothing, and an empty title is not taken.
        host.Press(Key.T);
        host.Press(Key.Enter);
        Assert.True(Editor.Typing);
        // 29 characters are typed and the title keeps the first 24, so " Nine" is lost.
        Type("The Long Tower of Twenty Nine");
        host.Press(Key.Enter);
        host.Press(Key.LeftControl, Key.A); // a Ctrl key types nothing
        // Unlike the first title, the note is continued from its present text, so " up" lands at
        // its end.
        Type(" up");
        host.Press(Key.Enter);
        Assert.False(Editor.Typing);
        Assert.Equal(("The Long Tower of Twenty", "made in the editor up"), (Editor.Draft.Title, Editor.Draft.Note));
        Assert.True(Editor.Draft.IsDirty);
        // The header shows the title, the file's name and a star while there are unsaved changes.
        Assert.StartsWith("The Long Tower of Twenty   level 1 *", World.FindFirst<LevelEditorControl>()!.Header!.Value, StringComparison.Ordinal);

        host.Press(Key.LeftControl, Key.S);
        var saved = PlayerLevelEntry.Read(levels, "level 1");
        Assert.Equal(("The Long Tower of Twenty", "made in the editor up"), (saved.Title, saved.File!.Note));
    }

    [Fact]
    public void A_damaged_file_given_to_the_editor_is_refused_naming_it_and_the_grid_starts_empty()
    {
        string path = Path.Combine(dataDirectory, "broken.txt");
        // The grid's first row is the file's fourth line, and "short" is 5 characters where a row
        // needs 28; both numbers must appear in the message.
        File.WriteAllText(path, "title: x\nnote: y\nlevel:\nshort\n");
        // The path has to be in the session before the scene loads, because the editor takes it up
        // as it opens.
        World.Service<EditorSession>().OpenPath = path;
        World.Scenes.LoadNow(EditorScene.Name);
        host.RunFrames(2);

        Assert.StartsWith("not opened: broken.txt, line 4: row 1 has 5 characters", Editor.Message, StringComparison.Ordinal);
        Assert.Equal(new string(' ', Grid.Cells), Editor.Draft.Level);
    }

    [Fact]
    public void The_picker_lists_the_players_files_and_opens_renames_and_deletes_them()
    {
        var levels = new PlayerLevels(dataDirectory);
        var drawn = new LevelDraft();
        drawn.Paint(4, 4, '&');
        levels.Save("alpha", drawn);
        Directory.CreateDirectory(levels.Directory);
        // Planted before the editor opens, and listed after "alpha", so one press of Down reaches
        // it.
        File.WriteAllText(levels.PathOf("broken"), "not a level\n");
        OpenEditor();
        var picker = World.FindFirst<LevelPicker>()!;

        host.Press(Key.LeftControl, Key.O);
        Assert.True(picker.IsOpen);
        Assert.Equal("alpha", picker.Highlighted);

        // The damaged file is refused naming it; the list stays open and nothing is lost.
        host.Press(Key.Down);
        host.Press(Key.Enter);
        Assert.True(picker.IsOpen);
        Assert.StartsWith("not opened: broken.txt, line 1: ", picker.Message, StringComparison.Ordinal);

        // Renamed by typing: "broken" becomes "broken2"; a name taken already is refused.
        host.Press(Key.R);
        host.Press(Key.Digit2);
        host.Press(Key.Enter);
        Assert.Equal(["alpha", "broken2"], levels.Names());
        host.Press(Key.R);
        for (int i = 0; i < "broken2".Length; i++)
        {
            host.Press(Key.Backspace);
        }

        foreach (var k in new[] { Key.A, Key.L, Key.P, Key.H, Key.A, Key.Enter })
        {
            host.Press(k);
        }

        Assert.Contains("already", picker.Message, StringComparison.Ordinal);
        Assert.Equal(["alpha", "broken2"], levels.Names());

        // Deleted after a question: any key but Y keeps it.
        host.Press(Key.D);
        host.Press(Key.N);
        Assert.Equal(2, levels.Names().Count);
        host.Press(Key.D);
        host.Press(Key.Y);
        Assert.Equal(["alpha"], levels.Names());

        // With "broken2" gone the highlight is on "alpha", which Enter opens.
        host.Press(Key.Enter);
        Assert.False(picker.IsOpen);
        Assert.Equal('&', Editor.Draft[4, 4]);
        Assert.Equal("alpha", Editor.SessionName);
        Assert.False(Editor.Draft.IsDirty);
    }

    [Fact]
    public void A_name_is_typed_with_Shift_for_capitals_and_underscores_even_within_one_frame()
    {
        var levels = new PlayerLevels(dataDirectory);
        levels.Save("a", new LevelDraft());
        OpenEditor();
        host.Press(Key.LeftControl, Key.O);
        host.Press(Key.R);

        // Shift held over two frames, then Shift, Minus and a letter all pressed and let go within one frame; then a
        // lowercase letter and a plain '-' after Shift is let go.
        host.KeyDown(Key.RightShift);
        host.RunFrame();
        host.Press(Key.B);
        host.KeyUp(Key.RightShift);
        // These six events reach the editor in a single frame, at whose end Shift is up. The
        // characters come out right only if Shift is followed event by event: a look at the keys'
        // state after the frame would give "-c" in place of "_C".
        host.KeyDown(Key.LeftShift);
        host.KeyDown(Key.Minus);
        host.KeyUp(Key.Minus);
        host.KeyDown(Key.C);
        host.KeyUp(Key.C);
        host.KeyUp(Key.LeftShift);
        host.KeyDown(Key.D);
        host.KeyDown(Key.Minus);
        host.RunFrame();
        host.KeyUp(Key.D);
        host.KeyUp(Key.Minus);
        host.Press(Key.Enter);

        // The old name "a" stays in front, followed by 'B', then '_' and 'C' from the crowded
        // frame, then 'd' and '-' typed without Shift.
        Assert.Equal(["aB_Cd-"], levels.Names());
    }
}
