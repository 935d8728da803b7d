using System.Numerics;
using System.Text;
using Quarnix.Game.Art;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Editing;

/// <summary>
/// The list of the player's level files inside the editor, so no path is ever typed: Up and Down choose, Enter
/// opens, N starts a new level, R renames (type the name, Shift for capitals and '_', Enter keeps it, Esc leaves it), D deletes after a
/// question, Esc closes the list. Each file is shown with its thumbnail and its title, and the highlighted one
/// larger beside the list; a click chooses a row, a click on the chosen row opens it. A file that cannot be read
/// stays listed, so it can be renamed or deleted, and opening it says what is wrong with it.
/// </summary>
public sealed class LevelPicker : Component
{
    /// <summary>The rows shown at once; the list scrolls with the highlight.</summary>
    public const int VisibleRows = 10;

    private const float RowHeight = 52f;
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;

    public LevelEditorControl? Editor { get; set; }
    public GameObject? Panel { get; set; }

    /// <summary>The heading over the rows.</summary>
    public Text? List { get; set; }

    private IReadOnlyList<string> names = [];
    private IReadOnlyList<PlayerLevelEntry> entries = [];
    private Row[] rows = [];
    private Image? preview;
    private Text? details;
    private Text? footer;
    private int first;
    private bool waiting;
    private int index;
    private StringBuilder? typing;
    private bool confirmingDelete;

    public bool IsOpen => Panel?.ActiveSelf == true;

    /// <summary>The name the highlight is on, or null when the folder holds none.</summary>
    public string? Highlighted => names.Count > 0 ? names[index] : null;

    public string Message { get; private set; } = "";

    public void Open()
    {
        Reload(Editor is { } e ? e.SessionName : null);
        Message = "";
        Panel?.SetActive(true);
        Show();
    }

    /// <summary>One frame of the list's keys; the editor calls it in place of its own while the list is open.</summary>
    public void Tick()
    {
        if (!IsOpen || Editor is null || World.DataDirectory is not { } dir)
        {
            return;
        }

        var input = World.Input;
        var levels = PlayerLevels.Of(World)!;
        if (typing is not null)
        {
            Type(input, levels);
        }
        else if (confirmingDelete)
        {
            if (input.AnyPressThisFrame)
            {
                confirmingDelete = false;
                if (input.GetKeyDown(Key.Y) && Highlighted is { } name)
                {
                    levels.Delete(name);
                    PlayerProgress.Of(World)?.Forget(name);
                    Editor.Forget(name);
                    Message = $"deleted {name}";
                    Reload(null);
                }
            }
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            Panel!.SetActive(false);
            return;
        }
        else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down))
        {
            index = names.Count == 0 ? 0 : Math.Clamp(index + (input.GetKeyDown(Key.Up) ? -1 : 1), 0, names.Count - 1);
        }
        else if (input.GetKeyDown(Key.Enter) && Highlighted is not null)
        {
            if (OpenHighlighted())
            {
                return;
            }
        }
        else if (input.GetKeyDown(Key.N))
        {
            Editor.StartEmpty();
            Panel!.SetActive(false);
            return;
        }
        else if (input.GetKeyDown(Key.R) && Highlighted is { } current)
        {
            typing = new StringBuilder(current);
        }
        else if (input.GetKeyDown(Key.D) && Highlighted is not null)
        {
            confirmingDelete = true;
        }
        else if (input.GetKeyDown(Key.X))
        {
            Message = ExportPack(World, entries);
        }

        Show();
    }

    /// <summary>The exported pack's file name, in the data directory's exports folder.</summary>
    public const string ExportName = "my-levels" + PlayerPacks.Extension;

    /// <summary>
    /// Writes every level of the list that plays (drafts and damaged files left out) into one pack, "My levels" (its
    /// author left for the player to write in), in the exports folder of the data directory, and says where, or why not.
    /// </summary>
    public static string ExportPack(World world, IReadOnlyList<PlayerLevelEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(entries);
        var levels = entries.Where(e => e.Playable).Select(e => e.File!).ToList();
        if (world.DataDirectory is not { } dir || world.StorageProblem is not null)
        {
            return "nothing can be written here, so no pack is made";
        }

        if (levels.Count == 0)
        {
            return "no level here plays yet, so there is nothing to put in a pack";
        }

        var path = Path.Combine(dir, "exports", ExportName);
        try
        {
            PlayerPacks.Export(new Model.LevelPack { Title = "My levels", Levels = levels }, path);
            var left = entries.Count - levels.Count;
            return $"{levels.Count} level{(levels.Count == 1 ? "" : "s")} exported as a pack to {path}" + (left > 0 ? $" ({left} drafts or damaged files left out)" : "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the pack was not written: " + Quarnix.Platform.Storage.FileErrors.Describe(e);
        }
    }

    private void Type(InputState input, PlayerLevels levels)
    {
        foreach (var (e, shifted) in KeyPresses(input))
        {
            char? c = Typed(e.Key, shifted);
            if (c is { } ch && (char.IsAsciiLetterOrDigit(ch) || ch is ' ' or '-' or '_') && typing!.Length < PlayerLevels.MaxNameLength)
            {
                typing.Append(ch);
            }
            else if (e.Key == Key.Backspace && typing!.Length > 0)
            {
                typing.Length--;
            }
            else if (e.Key == Key.Escape)
            {
                typing = null;
                break;
            }
            else if (e.Key == Key.Enter && Highlighted is { } from)
            {
                string to = typing!.ToString();
                if (PlayerLevels.NameFault(to) is { } fault)
                {
                    Message = $"not renamed: {fault}";
                }
                else if (to != from)
                {
                    try
                    {
                        levels.Rename(from, to);
                        PlayerProgress.Of(World)?.Rename(from, to);
                        Editor!.Renamed(from, to);
                        Message = $"renamed {from} to {to}";
                        Reload(to);
                    }
                    catch (IOException ex)
                    {
                        Message = $"not renamed: {ex.Message}";
                    }
                }

                typing = null;
                break;
            }
        }

        Show();
    }

    /// <summary>The character a key types in a one-line field (Shift for capitals and '_'), or null for a key that types none.</summary>
    public static char? Typed(Key key, bool shift) => key switch
    {
        >= Key.A and <= Key.Z => (char)((shift ? 'A' : 'a') + (key - Key.A)),
        >= Key.Digit0 and <= Key.Digit9 => (char)('0' + (key - Key.Digit0)),
        Key.Space => ' ',
        Key.Minus => shift ? '_' : '-',
        Key.Period => '.',
        Key.Comma => ',',
        Key.Apostrophe => '\'',
        _ => null,
    };

    /// <summary>
    /// The frame's key presses, each with Shift as the frame's own events leave it at that key, so a quick
    /// Shift+letter within one frame is a capital: the Shift keys held at the frame's end less what its events did to
    /// them, then each event in turn.
    /// </summary>
    public static List<(InputEvent Press, bool Shift)> KeyPresses(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var presses = new List<(InputEvent Press, bool Shift)>();
        var shift = (input.GetKey(Key.LeftShift) ? 1 : 0) + (input.GetKey(Key.RightShift) ? 1 : 0);
        foreach (var e in input.Events)
        {
            shift -= ShiftChange(e);
        }

        foreach (var e in input.Events)
        {
            shift += ShiftChange(e);
            if (e.Kind == InputEventKind.KeyDown)
            {
                presses.Add((e, shift > 0));
            }
        }

        return presses;
    }

    private static int ShiftChange(InputEvent e) =>
        e.Key is not (Key.LeftShift or Key.RightShift) ? 0
        : e.Kind == InputEventKind.KeyDown ? 1
        : e.Kind == InputEventKind.KeyUp ? -1
        : 0;

    private void Reload(string? keep)
    {
        entries = PlayerLevels.Of(World) is { } levels ? PlayerLevelEntry.ReadAll(levels) : [];
        names = [.. entries.Select(e => e.Name)];
        int at = keep is null ? -1 : IndexOf(keep);
        index = Math.Clamp(at >= 0 ? at : index, 0, Math.Max(0, names.Count - 1));
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    private bool OpenHighlighted()
    {
        if (Editor is null || Highlighted is not { } name)
        {
            return false;
        }

        if (Editor.OpenNamed(name, out string fault))
        {
            Panel!.SetActive(false);
            return true;
        }

        Message = fault;
        return false;
    }

    // A click chooses a row; a click on the chosen row opens it.
    private void Clicked(int row)
    {
        if (!IsOpen || typing is not null || confirmingDelete || first + row >= names.Count)
        {
            return;
        }

        if (first + row == index)
        {
            OpenHighlighted();
        }
        else
        {
            index = first + row;
        }

        Show();
    }

    private void Show()
    {
        if (Panel is null)
        {
            return;
        }

        MakeRows(Panel.Transform);
        List?.Value = names.Count == 0 ? "MY LEVELS: none yet (N starts one, Ctrl+S saves it)" : $"MY LEVELS ({names.Count})";

        // The rows around the highlight, so a long list still fits.
        first = Math.Max(0, Math.Min(index - (VisibleRows / 2), names.Count - VisibleRows));
        var pictures = World.Service<PlayerThumbnailSprites>();
        waiting = false;
        for (int r = 0; r < rows.Length; r++)
        {
            int i = first + r;
            var row = rows[r];
            row.Back.GameObject.SetActive(i < entries.Count);
            if (i >= entries.Count)
            {
                continue;
            }

            var entry = entries[i];
            row.Back.Color = i == index ? UiTheme.Gold : UiTheme.SteelBlue.WithAlpha(0.35f);
            row.Name.Value = i == index && typing is not null ? typing + "_" : entry.Name;
            row.Name.Color = i == index ? UiTheme.Ink : ColorF.White;
            row.State.Value = entry.Fault is not null ? "damaged" : entry.Playable ? entry.Shown : "draft: " + entry.Shown;
            row.State.Color = i == index ? UiTheme.Ink : entry.Playable ? UiTheme.Pale : UiTheme.Muted;
            row.Picture.Sprite = Picture(pictures, entry);
        }

        var chosen = Highlighted is not null ? entries[index] : null;
        preview?.GameObject.SetActive(chosen is not null);
        preview?.Sprite = chosen is null ? Thumbnails.ThumbnailSprites.Placeholder : Picture(pictures, chosen);

        details?.Value = chosen is null ? ""
            : chosen.Fault is { } fault ? chosen.Name + "\n\n" + Wrapped(fault, 40)
            : $"{chosen.Title}\n{Wrapped(chosen.File!.Note, 40)}\n\n{Wrapped(chosen.State, 40)}";

        var text = new StringBuilder(
            typing is not null ? "type the new name: Enter keeps it, Esc leaves it"
            : confirmingDelete ? $"delete {Highlighted}? Y deletes, other keys keep it"
            : "Up/Down choose   Enter open   N new   R rename   D delete   X export pack   Esc close");
        if (Message.Length > 0)
        {
            // Broken as the keys line is, so a long fault stays inside the smallest window.
            text.Append('\n').Append(Wrapped(Message, 69));
        }

        footer?.Value = text.ToString();
    }

    // Pictures that were still being made when the list was shown fill in over the next frames.
    protected override void Update()
    {
        if (IsOpen && waiting)
        {
            Show();
        }
    }

    // A file that does not read has no picture; one whose picture waits for the next frame shows the night meanwhile.
    private Sprite Picture(PlayerThumbnailSprites pictures, PlayerLevelEntry entry)
    {
        if (entry.File is null)
        {
            return Thumbnails.ThumbnailSprites.Placeholder;
        }

        var sprite = pictures.Request(World, entry.File.Level);
        waiting |= sprite is null;
        return sprite ?? Thumbnails.ThumbnailSprites.Placeholder;
    }

    private void MakeRows(Transform panel)
    {
        if (rows.Length > 0)
        {
            return;
        }

        List?.Alignment = TextAlign.Left;
        List?.RectTransform.Place(TopLeft, TopLeft, new Vector2(60f, -28f), new Vector2(700f, 36f));
        rows = new Row[VisibleRows];
        for (int r = 0; r < VisibleRows; r++)
        {
            var back = World.CreateButton("Row", panel, UiTheme.SteelBlue);
            back.RectTransform.Place(TopLeft, TopLeft, new Vector2(60f, -76f - (r * RowHeight)), new Vector2(700f, RowHeight - 6f));
            var picture = World.CreateImage("Thumbnail", back.Transform, ColorF.White, Thumbnails.ThumbnailSprites.Placeholder);
            picture.RaycastTarget = false;
            picture.RectTransform.Place(MiddleLeft, MiddleLeft, new Vector2(4f, 0f), new Vector2(62f, 40.5f));
            var name = World.CreateText("Name", back.Transform, "", 21f, ColorF.White, TextAlign.Left);
            name.RectTransform.Place(MiddleLeft, MiddleLeft, new Vector2(80f, 0f), new Vector2(300f, 30f));
            var state = World.CreateText("State", back.Transform, "", 17f, UiTheme.Pale, TextAlign.Left);
            state.RectTransform.Place(MiddleLeft, MiddleLeft, new Vector2(390f, 0f), new Vector2(300f, 26f));
            int at = r;
            back.OnClick.AddListener(() => Clicked(at));
            rows[r] = new Row(back.GetComponent<Image>()!, picture, name, state);
        }

        preview = World.CreateImage("Preview", panel, ColorF.White, Thumbnails.ThumbnailSprites.Placeholder);
        preview.RaycastTarget = false;
        preview.RectTransform.Place(TopLeft, TopLeft, new Vector2(790f, -76f), new Vector2(430f, 281f));
        details = World.CreateText("Details", panel, "", 19f, UiTheme.Pale, TextAlign.Left);
        details.RectTransform.Place(TopLeft, TopLeft, new Vector2(790f, -372f), new Vector2(430f, 150f));
        footer = World.CreateText("Footer", panel, "", 19f, UiTheme.Pale, TextAlign.Left);
        footer.RectTransform.Place(BottomLeft, BottomLeft, new Vector2(60f, 64f), new Vector2(1160f, 78f));
    }

    /// <summary>The text broken between words into lines of at most <paramref name="width"/> characters; a longer word (a path) is broken where it reaches the end.</summary>
    public static string Wrapped(string text, int width)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        var lines = new StringBuilder();
        int used = 0;
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(w => Enumerable.Range(0, (w.Length + width - 1) / width).Select(i => w.Substring(i * width, Math.Min(width, w.Length - (i * width)))));
        foreach (string word in words)
        {
            if (used > 0 && used + 1 + word.Length > width)
            {
                lines.Append('\n');
                used = 0;
            }
            else if (used > 0)
            {
                lines.Append(' ');
                used++;
            }

            lines.Append(word);
            used += word.Length;
        }

        return lines.ToString();
    }

    private sealed record Row(Image Back, Image Picture, Text Name, Text State);
}
