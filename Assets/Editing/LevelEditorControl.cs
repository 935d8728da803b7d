using System.Globalization;
using System.Text;
using Quarnix.Game.Art;
using Quarnix.Game.Play;
using Quarnix.Game.Running;
using Quarnix.Game.Scenes;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Editing;

/// <summary>
/// The editor at work: the mouse paints (a drag is one stroke, Shift+drag a rectangle), the keyboard moves a
/// cursor and paints at it so no mouse is needed, and every change is shown at once with the live check. Questions
/// (clear the grid? leave with unsaved changes?) take the next key: Y or Enter says yes, anything else no.
/// </summary>
public sealed class LevelEditorControl : Component
{
    public Camera? Camera { get; set; }
    public SpriteRenderer[] Cells { get; set; } = [];
    public Text? Header { get; set; }
    public Text? Status { get; set; }
    public Text? Problems { get; set; }
    public Image[] Swatches { get; set; } = [];
    public Image? Cursor { get; set; }
    public Image[] GridLines { get; set; } = [];
    public Image[] Marks { get; set; } = [];
    public Text? Question { get; set; }
    public LevelPicker? Picker { get; set; }
    public SolveDialog? Solve { get; set; }

    private string shown = "";
    private (int Width, int Height) linedFor;
    private bool pointerPainting;
    private bool erasing;
    private (int X, int Y)? boxStart;
    private Action? onYes;
    private Action? onNo;

    // The title or the note being typed (T), and the title typed before the note.
    private StringBuilder? typing;
    private string? typedTitle;

    /// <summary>The draft being edited.</summary>
    public LevelDraft Draft { get; private set; } = new();

    /// <summary>The palette index of the kind painted (0 to 9, in the legend's order).</summary>
    public int Selected { get; private set; } = 1;

    /// <summary>The keyboard cursor's cell.</summary>
    public (int X, int Y) CursorCell { get; private set; } = (0, 0);

    /// <summary>What the last command did or why it was refused, as shown under the header.</summary>
    public string Message
    {
        get => message;
        private set
        {
            message = value;
            said++;
        }
    }

    private string message = "";

    // Counts the lines said, so an edit that says nothing new clears the last one.
    private int said;

    /// <summary>True while a question waits for its answer.</summary>
    public bool Asking => onYes is not null;

    private EditorSession Session => World.Service<EditorSession>();

    /// <summary>The player's file the draft saves to, null before its first save.</summary>
    public string? SessionName => Session.Name;

    private char Kind => Grid.Legend[Selected].Symbol;

    public void Select(int kind)
    {
        Selected = Math.Clamp(kind, 0, Grid.Legend.Count - 1);
        Recolour();
    }

    protected override void Start()
    {
        var session = Session;
        if (session.OpenPath is { } path)
        {
            session.OpenPath = null;
            Open(path, session);
        }

        Draft = session.Draft ??= new LevelDraft();

        // Back from a test play: where the editor stood, and how the play went.
        CursorCell = session.Cursor;
        Selected = session.Selected;
        if (session.Message.Length > 0)
        {
            Message = session.Message;
            session.Message = "";
        }

        Recolour();
        Refresh();
    }

    protected override void Update()
    {
        var input = World.Input;
        if (Asking)
        {
            Answer(input);
            Refresh();
            return;
        }

        if (typing is not null)
        {
            TypeWords(input);
            Refresh();
            return;
        }

        if (Picker is { IsOpen: true })
        {
            Picker.Tick();
            Refresh();
            return;
        }

        if (Solve is { IsOpen: true })
        {
            Solve.Tick();
            Refresh();
            return;
        }

        // What the last command did stays until the next edit; an edit that says nothing of its own clears it.
        string before = Draft.Level;
        int saidBefore = said;
        Pointer(input);
        Keys(input);
        if (said == saidBefore && Draft.Level != before)
        {
            Message = "";
        }

        Refresh();
    }

    /// <summary>Shows a line under the header: what was done, or why it was refused.</summary>
    public void Say(string message) => Message = message;

    /// <summary>Saves the draft as the player's file, naming a new one on the first save.</summary>
    public void Save()
    {
        if (World.DataDirectory is not { } dir)
        {
            Message = "cannot save: the game has no data directory";
            return;
        }

        var levels = PlayerLevels.Of(World)!;
        var session = Session;
        session.Name ??= levels.NewName();
        try
        {
            levels.Save(session.Name, Draft);
            var problems = Draft.Check();
            Message = problems.Count > 0 ? $"saved as {session.Name}, a draft: it cannot be played until the check is clear"
                : Draft.ToFile().SolutionFault() is not null ? $"saved as {session.Name}; its solution does not read: play it and keep a new one"
                : $"saved as {session.Name}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Message = $"not saved: {e.Message}";
        }
    }

    /// <summary>Leaves for the start screen, asking first when there are unsaved changes.</summary>
    public void Leave()
    {
        if (Draft.IsDirty)
        {
            Ask("Leave without saving? Y: leave   S: save and leave   other keys: stay", Back, null);
            return;
        }

        Back();
    }

    /// <summary>Opens the player's file <paramref name="name"/>; false with the fault in words when it cannot be read.</summary>
    public bool OpenNamed(string name, out string fault)
    {
        fault = "";
        if (World.DataDirectory is not { } dir)
        {
            fault = "no data directory";
            return false;
        }

        try
        {
            Draft = new PlayerLevels(dir).Load(name);
        }
        catch (LevelFileException e)
        {
            fault = $"not opened: {e.Message}";
            return false;
        }

        Session.Draft = Draft;
        Session.Name = name;
        Message = Draft.ToFile().SolutionFault() is { } bad
            ? $"opened {name}; its solution does not read ({bad}): play it and keep a new one"
            : $"opened {name}";
        return true;
    }

    /// <summary>Starts on an empty grid, saved under a new name.</summary>
    public void StartEmpty()
    {
        Draft = Session.Draft = new LevelDraft();
        Session.Name = null;
        Message = "a new level";
    }

    /// <summary>The file <paramref name="name"/> was deleted: the draft, if it was that file's, saves under a new name.</summary>
    public void Forget(string name)
    {
        if (Session.Name == name)
        {
            Session.Name = null;
        }
    }

    /// <summary>The file <paramref name="from"/> is now called <paramref name="to"/>.</summary>
    public void Renamed(string from, string to)
    {
        if (Session.Name == from)
        {
            Session.Name = to;
        }
    }

    /// <summary>
    /// Plays the draft in the game scene as a level of the table plays, when the check is clear (else the check's
    /// words say why, and nothing starts); the way back comes here as the editor was left. A won attempt can be kept
    /// as the draft's solution.
    /// </summary>
    public void PlayTest()
    {
        var problems = Draft.Check();
        if (problems.Count > 0)
        {
            Message = "cannot play: " + string.Join("; ", problems.Select(p => p.Message));
            return;
        }

        var session = Session;
        var draft = Draft;
        session.Cursor = CursorCell;
        session.Selected = Selected;
        try
        {
            PlayerLevelPlay.Start(World, new PlayerLevel
            {
                Level = draft.Level,
                Title = "TEST PLAY   " + draft.Title,
                Note = draft.Note,
                Label = "TEST PLAY",
                Seed = draft.Seed,
                ReturnScene = SceneNames.Editor,
                ReturnCaption = "EDITOR",
                Ended = o => session.Message = o.Won ? "test play: won" : "test play: lost",
                KeepSolution = s => session.Message = Keep(draft, s),
            });
        }
        catch (LevelTableException e)
        {
            Message = "cannot play: " + e.Message;
        }
    }

    private static string Keep(LevelDraft draft, PlayedSolution s)
    {
        draft.KeepSolution(s.Script, s.Seed, s.IsJoystick, s.IsKeepRunning, s.Speed);
        return string.Create(CultureInfo.InvariantCulture,
            $"kept as the solution ({s.Proof.ExitStep} steps, replayed to a win): Ctrl+S saves it");
    }

    private void Back()
    {
        var session = Session;
        session.Draft = null;
        session.Name = null;
        session.Cursor = (0, 0);
        session.Selected = 1;
        World.Scenes.LoadScene(SceneNames.Start);
    }

    /// <summary>Puts the level's code on the clipboard: one line to pass on, which the game's paste and --editor take.</summary>
    public void CopyCode()
    {
        var code = LevelCode.Encode(Draft.ToFile());
        World.Service<Clipboard>().Write(code);
        Message = $"the level's code is on the clipboard ({code.Length} characters): paste it into Quarnix to play or edit it";
    }

    /// <summary>Opens the level code on the clipboard in place of the draft; says why not when it holds none.</summary>
    public void PasteCode()
    {
        var text = World.Service<Clipboard>().Read()?.Trim() ?? "";
        if (!LevelCode.LooksLikeOne(text))
        {
            Message = "the clipboard holds no level code (a code starts with QX1-)";
            return;
        }

        Open(text, Session);
        Draft = Session.Draft!;
        Refresh();
    }

    private void Open(string path, EditorSession session)
    {
        if (!File.Exists(path) && LevelCode.LooksLikeOne(path))
        {
            try
            {
                session.Draft = new LevelDraft(PlayerLevels.Read(path));
                session.Name = null;
                Message = "opened the level code, not saved yet (Ctrl+S keeps it among your levels)";
            }
            catch (LevelFileException e)
            {
                Message = $"not opened: the level code: {e.Fault}";
            }

            return;
        }

        try
        {
            var file = PlayerLevels.Read(path);
            session.Draft = new LevelDraft(file);
            string name = Path.GetFileNameWithoutExtension(path);
            bool inFolder = World.DataDirectory is { } dir
                && string.Equals(Path.GetFullPath(Path.GetDirectoryName(path) ?? "."), new PlayerLevels(dir).Directory, StringComparison.Ordinal);

            // A file from elsewhere is copied into the player's folder on its first save, never written over.
            session.Name = inFolder || (PlayerLevels.NameFault(name) is null && World.DataDirectory is { } d && !new PlayerLevels(d).Exists(name))
                ? name
                : null;
            session.Draft.MarkSaved();
            Message = $"opened {path}";
        }
        catch (LevelFileException e)
        {
            Message = $"not opened: {e.Message}";
        }
    }

    private void Ask(string question, Action yes, Action? no)
    {
        onYes = yes;
        onNo = no;
        Question!.Value = question;
        Question.Transform.Parent!.GameObject.SetActive(true);
    }

    private void Answer(InputState input)
    {
        if (!input.AnyPressThisFrame)
        {
            return;
        }

        Action? then = input.GetKeyDown(Key.Y) || input.GetKeyDown(Key.Enter) ? onYes
            : input.GetKeyDown(Key.S) && Question!.Value.Contains("S: save", StringComparison.Ordinal) ? SaveThen(onYes)
            : onNo;
        onYes = null;
        onNo = null;
        Question!.Transform.Parent!.GameObject.SetActive(false);
        then?.Invoke();
    }

    // Saves, and goes on only when the save worked, so nothing unsaved is left behind.
    private Action SaveThen(Action? next) => () =>
    {
        Save();
        if (!Draft.IsDirty)
        {
            next?.Invoke();
        }
    };

    private void Pointer(InputState input)
    {
        if (Camera is null)
        {
            return;
        }

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        foreach (var e in input.Events)
        {
            if (e.PointerId != 0)
            {
                continue;
            }

            var cell = EditorScene.CellAt(Camera, World.Screen, e.Position);
            switch (e.Kind)
            {
                case InputEventKind.PointerDown when cell is { } at:
                    CursorCell = at;
                    if (shift)
                    {
                        boxStart = at;
                    }
                    else
                    {
                        pointerPainting = true;
                        Draft.BeginStroke();
                        PaintAt(at);
                    }

                    break;
                case InputEventKind.PointerMove when cell is { } at:
                    // A fast drag jumps cells between two events: the line between them is painted too.
                    var last = CursorCell;
                    CursorCell = at;
                    if (pointerPainting || erasing)
                    {
                        int steps = Math.Max(Math.Abs(at.X - last.X), Math.Abs(at.Y - last.Y));
                        for (int s = 1; s <= steps; s++)
                        {
                            (int X, int Y) on = (last.X + (int)MathF.Round((at.X - last.X) * s / (float)steps),
                                last.Y + (int)MathF.Round((at.Y - last.Y) * s / (float)steps));
                            if (pointerPainting)
                            {
                                PaintAt(on);
                            }
                            else
                            {
                                Draft.Paint(on.X, on.Y, Grid.EmptyChar);
                            }
                        }
                    }

                    break;
                case InputEventKind.SecondaryDown when cell is { } at && !pointerPainting:
                    // The right button erases, a drag of it in one stroke.
                    CursorCell = at;
                    erasing = true;
                    Draft.BeginStroke();
                    Draft.Paint(at.X, at.Y, Grid.EmptyChar);
                    break;
                case InputEventKind.SecondaryUp when erasing:
                    erasing = false;
                    Draft.EndStroke();
                    break;
                case InputEventKind.PointerUp:
                    if (pointerPainting)
                    {
                        pointerPainting = false;
                        Draft.EndStroke();
                    }
                    else if (boxStart is { } from)
                    {
                        var to = cell ?? CursorCell;
                        Draft.FillRectangle(from.X, from.Y, to.X, to.Y, Kind);
                        boxStart = null;
                        Message = $"filled the box with {Grid.Legend[Selected].Name}";
                    }

                    break;
            }
        }
    }

    private void Keys(InputState input)
    {
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        for (int k = 0; k < Grid.Legend.Count; k++)
        {
            if (input.GetKeyDown(Key.Digit0 + k))
            {
                Select(k);
            }
        }

        var (x, y) = CursorCell;
        if (input.GetKeyDown(Key.Left))
        {
            x--;
        }

        if (input.GetKeyDown(Key.Right))
        {
            x++;
        }

        if (input.GetKeyDown(Key.Up))
        {
            y--;
        }

        if (input.GetKeyDown(Key.Down))
        {
            y++;
        }

        CursorCell = (Math.Clamp(x, 0, Grid.MaxColumn), Math.Clamp(y, 0, Grid.MaxRow));
        if (input.GetKeyDown(Key.Space))
        {
            PaintAt(CursorCell);
        }
        else if (input.GetKeyDown(Key.Backspace))
        {
            Draft.Paint(CursorCell.X, CursorCell.Y, Grid.EmptyChar);
        }
        else if (input.GetKeyDown(Key.F))
        {
            Draft.FloodFill(CursorCell.X, CursorCell.Y, Kind);
            Message = $"flood-filled with {Grid.Legend[Selected].Name}";
        }
        else if (ctrl && (input.GetKeyDown(Key.Y) || (shift && input.GetKeyDown(Key.Z))))
        {
            Message = Draft.Redo() ? "redone" : "nothing to redo";
        }
        else if (ctrl && input.GetKeyDown(Key.Z))
        {
            Message = Draft.Undo() ? "undone" : "nothing to undo";
        }
        else if (ctrl && input.GetKeyDown(Key.S))
        {
            Save();
        }
        else if (ctrl && input.GetKeyDown(Key.C))
        {
            CopyCode();
        }
        else if (ctrl && input.GetKeyDown(Key.V))
        {
            if (Draft.IsDirty)
            {
                Ask("Paste a level code over this level without saving it? Y: paste   S: save first   other keys: stay", PasteCode, null);
            }
            else
            {
                PasteCode();
            }
        }
        else if (ctrl && input.GetKeyDown(Key.O) && Picker is not null)
        {
            if (Draft.IsDirty)
            {
                Ask("Open another level without saving this one? Y: open the list   S: save first   other keys: stay", Picker.Open, null);
            }
            else
            {
                Picker.Open();
            }
        }
        else if (input.GetKeyDown(Key.F5))
        {
            PlayTest();
        }
        else if (input.GetKeyDown(Key.F6))
        {
            Solve?.Begin();
        }
        else if (input.GetKeyDown(Key.T) && !ctrl)
        {
            // The editor's first title is a stand-in, not the player's words: typing replaces it.
            typedTitle = null;
            typing = new StringBuilder(Draft.Title == LevelDraft.DefaultTitle ? "" : Draft.Title);
        }
        else if (input.GetKeyDown(Key.M))
        {
            Draft.MirrorLeftRight();
            Message = "mirrored left to right";
        }
        else if (input.GetKeyDown(Key.N))
        {
            Ask("Clear the whole grid? Y: clear   other keys: keep it", () =>
            {
                Draft.Clear();
                Message = "cleared (Ctrl+Z brings it back)";
            }, null);
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            Leave();
        }
    }

    /// <summary>True while the title or the note is being typed.</summary>
    public bool Typing => typing is not null;

    // The title, then the note, typed in the status line: Enter keeps each, Esc leaves both as they were.
    private void TypeWords(InputState input)
    {
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        int limit = typedTitle is null ? LevelFile.MaxTitleLength : LevelDraft.MaxNoteLength;
        foreach (var (e, shift) in LevelPicker.KeyPresses(input))
        {
            if (!ctrl && LevelPicker.Typed(e.Key, shift) is { } c && typing!.Length < limit)
            {
                typing.Append(c);
            }
            else if (e.Key == Key.Backspace && typing!.Length > 0)
            {
                typing.Length--;
            }
            else if (e.Key == Key.Escape)
            {
                typing = null;
                Message = "title and note kept as they were";
                return;
            }
            else if (e.Key == Key.Enter)
            {
                string typed = typing!.ToString().Trim();
                if (typed.Length == 0)
                {
                    Message = typedTitle is null ? $"a title has 1 to {LevelFile.MaxTitleLength} characters" : "a note has at least one character";
                }
                else if (typedTitle is null)
                {
                    typedTitle = typed;
                    typing = new StringBuilder(Draft.Note.Length > LevelDraft.MaxNoteLength ? Draft.Note[..LevelDraft.MaxNoteLength] : Draft.Note);
                    Message = "";
                }
                else
                {
                    Draft.SetWords(typedTitle, typed);
                    typing = null;
                    Message = Draft.IsDirty ? "title and note set (Ctrl+S saves them)" : "title and note set";
                }

                return;
            }
        }
    }

    private void PaintAt((int X, int Y) cell)
    {
        char kind = Kind;
        if (!Draft.Paint(cell.X, cell.Y, kind) && kind == Grid.GuardChar && Draft[cell.X, cell.Y] != Grid.GuardChar)
        {
            Message = $"no more guards: a level holds at most {LevelTable.MaxGuards}";
        }
    }

    // The check's column is narrow: its lines are broken between words, at as many letters as fit in the smallest
    // window, where the text is drawn larger than asked for.
    private static void Wrap(StringBuilder text, string line, int width)
    {
        int used = 0;
        foreach (string word in line.Split(' '))
        {
            if (used > 0 && used + 1 + word.Length > width)
            {
                text.Append("\n  ");
                used = 2;
            }
            else if (used > 0)
            {
                text.Append(' ');
                used++;
            }

            text.Append(word);
            used += word.Length;
        }

        text.Append('\n');
    }

    private void Recolour()
    {
        for (int k = 0; k < Swatches.Length; k++)
        {
            Swatches[k].Color = k == Selected ? UiTheme.Gold : UiTheme.SteelBlue;
        }
    }

    private void Refresh()
    {
        // A resized window moves the cells on the screen: the lines and the check's marks go with them.
        if (Camera is not null && linedFor != (World.Screen.Width, World.Screen.Height))
        {
            linedFor = (World.Screen.Width, World.Screen.Height);
            EditorScene.PlaceGridLines(GridLines, Camera, World.Screen);
            shown = "";
        }

        string level = Draft.Level;
        if (level != shown)
        {
            shown = level;
            for (int i = 0; i < Cells.Length; i++)
            {
                char c = level[i];
                Cells[i].Sprite = EditorScene.SpriteOf(c) is { } name ? World.Sprites.Load(name) : null;
                Cells[i].SortingOrder = TileLook.Of(c).SortingOrder;

                Cells[i].Color = EditorScene.TintOf(c);
            }

            var problems = Draft.Check();
            var text = new StringBuilder(problems.Count == 0 ? "CHECK:\nready to play\n" : "CHECK:\n");
            int mark = 0;
            foreach (var p in problems)
            {
                Wrap(text, "- " + p.Message, 13);
                foreach (var (cx, cy) in p.Cells)
                {
                    if (mark < Marks.Length && Camera is not null)
                    {
                        EditorScene.PlaceOnCell(Marks[mark].RectTransform, Camera, World.Screen, cx, cy);
                        Marks[mark++].GameObject.SetActive(true);
                    }
                }
            }

            for (; mark < Marks.Length; mark++)
            {
                Marks[mark].GameObject.SetActive(false);
            }

            if (Problems is not null)
            {
                Problems.Value = text.ToString().TrimEnd('\n');
                int lines = Problems.Value.Count(ch => ch == '\n') + 1;
                Problems.RectTransform.SizeDelta = new System.Numerics.Vector2(Problems.RectTransform.SizeDelta.X, lines * 22f);
            }
        }

        if (Cursor is not null && Camera is not null)
        {
            EditorScene.PlaceOnCell(Cursor.RectTransform, Camera, World.Screen, CursorCell.X, CursorCell.Y);
        }

        // The two lines are made again only when what they say changes: an editor at rest makes no garbage a frame.
        var header = (Draft.Title, Session.Name, Draft.IsDirty, Draft.GuardCount, Selected);
        if (header != headerShown)
        {
            headerShown = header;
            Header?.Value = string.Create(CultureInfo.InvariantCulture,
                $"{Draft.Title}   {Session.Name ?? "(not saved yet)"}{(Draft.IsDirty ? " *" : "")}   guards {Draft.GuardCount}/{LevelTable.MaxGuards}   painting: {Grid.Legend[Selected].Name}");
        }

        // While a title or note is typed the line follows every key.
        var status = Message;
        if (typing is not null || status != statusShown)
        {
            statusShown = typing is null ? status : null;
            Status?.Value = typing is null ? LevelPicker.Wrapped(Message, 90)
                : (typedTitle is null ? "title: " : "note: ") + typing + "_   Enter keeps it, Esc leaves it" + (Message.Length > 0 ? "   (" + Message + ")" : "");
        }
    }

    private (string Title, string? Name, bool Dirty, int Guards, int Selected)? headerShown;
    private string? statusShown;
}
