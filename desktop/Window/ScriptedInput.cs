using System.Numerics;
using Quarnix.Platform.Input;

namespace Quarnix.Desktop.Window;

/// <summary>
/// The keys and the mouse of a window script (--input), held as raylib holds the real ones: what is down now, the
/// keys pressed during the frame, clicks made within it, the pointer and the wheel. <see cref="RaylibInput"/> reads
/// this beside raylib's own state, so scripted input becomes the game's events on the same path a player's does.
/// Lines are done by frame number, never by the clock, so a script does the same at any frame rate.
/// </summary>
internal sealed class ScriptedInput
{
    // The height the game's canvases are laid out at: script positions are in its units.
    private const float CanvasHeight = 720f;

    private readonly IReadOnlyList<WindowInput> lines;
    private readonly int[] keyIndex;
    private readonly bool[] held = new bool[KeyMap.Keys.Length];
    private readonly List<int> presses = [];
    private readonly List<string> screenshots = [];
    private readonly List<string> drops = [];
    private int next;
    private bool leftWentDown;
    private bool rightWentDown;

    /// <exception cref="FormatException">when a line names a key the window does not have.</exception>
    public ScriptedInput(IReadOnlyList<WindowInput> lines)
    {
        this.lines = lines;
        keyIndex = new int[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            var key = lines[i].Key;
            keyIndex[i] = key == Key.None ? -1 : Array.FindIndex(KeyMap.Keys, k => k.Game == key);
            if (key != Key.None && keyIndex[i] < 0)
            {
                throw new FormatException($"--input: the window has no key {key} ({lines[i]})");
            }
        }
    }

    /// <summary>Where the script put the pointer, in canvas units from the top-left; null until it moves it.</summary>
    public Vector2? Pointer { get; private set; }

    public bool LeftHeld { get; private set; }

    public bool RightHeld { get; private set; }

    /// <summary>Left clicks made within this frame.</summary>
    public int LeftClicks { get; private set; }

    /// <summary>Right clicks made within this frame.</summary>
    public int RightClicks { get; private set; }

    public float Wheel { get; private set; }

    /// <summary>The screenshots this frame asks for.</summary>
    public IReadOnlyList<string> Screenshots => screenshots;

    /// <summary>The files dropped on the window this frame.</summary>
    public IReadOnlyList<string> Drops => drops;

    /// <summary>Does the lines of <paramref name="frame"/>; what was only this frame's (taps, clicks, the wheel) is forgotten first.</summary>
    public void Advance(long frame)
    {
        presses.Clear();
        LeftClicks = 0;
        RightClicks = 0;
        Wheel = 0f;
        leftWentDown = false;
        rightWentDown = false;
        screenshots.Clear();
        drops.Clear();
        for (; next < lines.Count && lines[next].Frame <= frame; next++)
        {
            Do(lines[next], keyIndex[next]);
        }
    }

    /// <summary>True while the script holds the key at <paramref name="index"/> of <see cref="KeyMap.Keys"/>.</summary>
    public bool Held(int index) => held[index];

    /// <summary>
    /// The keys (indices of <see cref="KeyMap.Keys"/>) that went down this frame, in the order the lines pressed them,
    /// whether still held or tapped, as raylib queues the keyboard's presses.
    /// </summary>
    public IReadOnlyList<int> Presses => presses;

    /// <summary>The script's pointer as a point of the view (pixels, origin bottom-left, y up), as the game takes it.</summary>
    public Vector2? PointerIn(ViewLayout view)
    {
        if (Pointer is not { } p)
        {
            return null;
        }

        var scale = view.Height / CanvasHeight;
        return new Vector2(p.X * scale, view.Height - (p.Y * scale));
    }

    private void Do(WindowInput line, int key)
    {
        if (line.At is { } at)
        {
            Pointer = at;
        }

        switch (line.Kind)
        {
            case WindowInputKind.KeyDown when !held[key]:
                presses.Add(key);
                held[key] = true;
                break;
            case WindowInputKind.KeyUp:
                // Down and up within one frame is a tap: the press stays in the frame's list, the key is not held.
                held[key] = false;
                break;
            case WindowInputKind.KeyTap:
                presses.Add(key);
                break;
            case WindowInputKind.ButtonDown:
                SetButton(line.RightButton, true);
                break;
            case WindowInputKind.ButtonUp:
                SetButton(line.RightButton, false);
                break;
            case WindowInputKind.Click when line.RightButton:
                RightClicks++;
                break;
            case WindowInputKind.Click:
                LeftClicks++;
                break;
            case WindowInputKind.Wheel:
                Wheel += line.Wheel;
                break;
            case WindowInputKind.Screenshot:
                screenshots.Add(line.Path!);
                break;
            case WindowInputKind.Drop:
                drops.Add(line.Path!);
                break;
        }
    }

    // A button that goes down and up within one frame is a click, as the window's watcher of clicks gives one.
    private void SetButton(bool right, bool down)
    {
        if (right)
        {
            RightClicks += !down && RightHeld && rightWentDown ? 1 : 0;
            rightWentDown |= down && !RightHeld;
            RightHeld = down;
        }
        else
        {
            LeftClicks += !down && LeftHeld && leftWentDown ? 1 : 0;
            leftWentDown |= down && !LeftHeld;
            LeftHeld = down;
        }
    }
}
