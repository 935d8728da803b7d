using System.Text;
using Quarnix.Platform.Core;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Editing;

/// <summary>
/// The list of the player's level files inside the editor, so no path is ever typed: Up and Down choose, Enter
/// opens, N starts a new level, R renames (type the name, Enter keeps it, Esc leaves it), D deletes after a
/// question, Esc closes the list. A file that cannot be read stays listed, so it can be renamed or deleted, and
/// opening it says what is wrong with it.
/// </summary>
public sealed class LevelPicker : Component
{
    public LevelEditorControl? Editor;
    public GameObject? Panel;
    public Text? List;

    private IReadOnlyList<string> names = [];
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
        var levels = new PlayerLevels(dir);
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
        else if (input.GetKeyDown(Key.Enter) && Highlighted is { } open)
        {
            if (Editor.OpenNamed(open, out string fault))
            {
                Panel!.SetActive(false);
                return;
            }

            Message = fault;
        }
        else if (input.GetKeyDown(Key.N))
        {
            Editor.StartNew();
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

        Show();
    }

    private void Type(InputState input, PlayerLevels levels)
    {
        foreach (var e in input.Events)
        {
            if (e.Kind != InputEventKind.KeyDown)
            {
                continue;
            }

            char? c = e.Key switch
            {
                >= Key.A and <= Key.Z => (char)('a' + (e.Key - Key.A)),
                >= Key.Digit0 and <= Key.Digit9 => (char)('0' + (e.Key - Key.Digit0)),
                Key.Space => ' ',
                Key.Minus => '-',
                _ => null,
            };
            if (c is { } ch && typing!.Length < PlayerLevels.MaxNameLength)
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

    private void Reload(string? keep)
    {
        names = World.DataDirectory is { } dir ? new PlayerLevels(dir).Names() : [];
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

    private void Show()
    {
        if (List is null)
        {
            return;
        }

        var text = new StringBuilder("MY LEVELS\n\n");
        if (names.Count == 0)
        {
            text.Append("(none yet: N starts one, Ctrl+S saves it)\n");
        }

        // The rows around the highlight, so a long list still fits.
        int first = Math.Max(0, Math.Min(index - 7, names.Count - 15));
        for (int i = first; i < Math.Min(names.Count, first + 15); i++)
        {
            text.Append(i == index ? "> " : "  ").Append(i == index && typing is not null ? typing + "_" : names[i]).Append('\n');
        }

        text.Append('\n').Append(
            typing is not null ? "type the new name: Enter keeps it, Esc leaves it"
            : confirmingDelete ? $"delete {Highlighted}? Y deletes, other keys keep it"
            : "Up/Down choose   Enter open   N new   R rename   D delete   Esc close");
        if (Message.Length > 0)
        {
            text.Append('\n').Append(Message);
        }

        List.Value = text.ToString();
    }
}
