using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// A page over a screen (the help, the controls): it has the keyboard and the gamepad to itself while it is open,
/// so the screen under it (the start screen, the pause panel) moves nothing, and the key that closes it is not
/// seen again by that screen. It reads this frame's events itself, from the frame after the one that opened it.
/// Its component sits on an object of its own that stays active; the page it shows is <see cref="Page"/>.
/// </summary>
public abstract class KeyOverlay : Component
{
    public GameObject? Page { get; set; }

    /// <summary>The pages that open over this one: while one of them is open (or closed this frame) this one waits.</summary>
    public KeyOverlay[] Above { get; set; } = [];

    private Action? whenClosed;
    private GameObject? hidden;
    private long openedAt = -1;
    private long closedAt = -1;
    private bool releaseKeys;

    public bool IsOpen => Page is { ActiveSelf: true };

    /// <summary>A Shift key is down, as this page's own events tell it (the polled keys are held back while it is open).</summary>
    protected bool Shift { get; private set; }

    /// <summary>
    /// Shows the page. <paramref name="hide"/> is hidden while it is open (a screen that would otherwise take the
    /// page's keys as its own); <paramref name="closed"/> runs when it closes.
    /// </summary>
    public void Open(GameObject? hide = null, Action? closed = null)
    {
        if (Page is null || IsOpen)
        {
            return;
        }

        hidden = hide is { ActiveSelf: true } ? hide : null;
        hidden?.SetActive(false);
        whenClosed = closed;
        Page.SetActive(true);
        openedAt = World.Time.FrameCount;
        releaseKeys = false;
        World.Input.Captured = true;
        Opened();
    }

    /// <summary>Back where it came from. The keys go back to the screen under it in the next frame.</summary>
    public void Close()
    {
        if (Page is null || !IsOpen)
        {
            return;
        }

        Page.SetActive(false);
        closedAt = World.Time.FrameCount;
        releaseKeys = true;
        hidden?.SetActive(true);
        hidden = null;
        var closed = whenClosed;
        whenClosed = null;
        closed?.Invoke();
    }

    // A loop, not a lambda over the frame: a closure would be made in every frame.
    private bool AboveOpenOrClosedIn(long frame)
    {
        foreach (var o in Above)
        {
            if (o.IsOpen || o.closedAt == frame)
            {
                return true;
            }
        }

        return false;
    }

    // A page that goes with its scene (a replay chosen on it starts) leaves the keys to the next one.
    protected override void OnDestroy()
    {
        if ((IsOpen || releaseKeys) && !World.FindAll<KeyOverlay>().Exists(o => !ReferenceEquals(o, this) && o.IsOpen))
        {
            World.Input.Captured = false;
        }
    }

    protected override void Update()
    {
        var frame = World.Time.FrameCount;
        if (releaseKeys && !IsOpen && closedAt != frame)
        {
            releaseKeys = false;
            if (!World.FindAll<KeyOverlay>().Exists(o => o.IsOpen))
            {
                World.Input.Captured = false;
            }
        }

        if (!IsOpen)
        {
            Closed(World.Input);
            return;
        }

        if (openedAt == frame || AboveOpenOrClosedIn(frame))
        {
            return;
        }

        foreach (var e in World.Input.Events)
        {
            if (!IsOpen || Array.Exists(Above, o => o.IsOpen))
            {
                return;
            }

            switch (e.Kind)
            {
                case InputEventKind.KeyUp when e.Key is Key.LeftShift or Key.RightShift:
                    Shift = false;
                    break;
                case InputEventKind.KeyDown:
                    Shift |= e.Key is Key.LeftShift or Key.RightShift;
                    if (e.Key == Key.M && MutesOnM)
                    {
                        MuteKey.Toggle(World);
                    }

                    KeyDown(e.Key);
                    break;
                case InputEventKind.GamepadButtonDown:
                    ButtonDown(e.Button);
                    break;
            }
        }
    }

    /// <summary>M mutes here as on every screen; a page that is waiting for a key of its own says no.</summary>
    protected virtual bool MutesOnM => true;

    protected virtual void Opened()
    {
    }

    /// <summary>Every frame while the page is closed (a page that opens on a key looks for it here).</summary>
    protected virtual void Closed(InputState input)
    {
    }

    protected abstract void KeyDown(Key key);

    /// <summary>The gamepad as the keys: the d-pad as the arrows, A as Enter, B as Escape.</summary>
    protected virtual void ButtonDown(GamepadButton button)
    {
        var key = button switch
        {
            GamepadButton.DPadUp => Key.Up,
            GamepadButton.DPadDown => Key.Down,
            GamepadButton.DPadLeft => Key.Left,
            GamepadButton.DPadRight => Key.Right,
            GamepadButton.FaceDown => Key.Enter,
            GamepadButton.FaceRight => Key.Escape,
            _ => Key.None,
        };
        if (key != Key.None)
        {
            KeyDown(key);
        }
    }

    // ------------------------------------------------------------------ what the pages are made of

    /// <summary>The page: a shade over the whole screen that takes every press, and a framed panel in the middle.</summary>
    protected static (Canvas Canvas, RectTransform Panel) Frame(World world, string name, int sortOrder, Vector2 size)
    {
        var canvas = world.CreateOverlay(name, UiTheme.PauseShade, sortOrder);
        var rim = world.CreateImage("Frame", canvas.Transform, UiTheme.PanelRim);
        rim.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var panel = world.CreateImage("Panel", rim.Transform, UiTheme.PanelFill).RectTransform;
        panel.FillParent().SizeDelta = new Vector2(-6f, -6f);
        canvas.GameObject.SetActive(false);
        return (canvas, panel);
    }

    /// <summary>A text placed by its centre (or its left end, for left-aligned text) in the panel.</summary>
    protected static Text Line(World world, Transform parent, string name, string value, float size, ColorF colour, Vector2 at, float width, TextAlign align = TextAlign.Centre)
    {
        var t = world.CreateText(name, parent, value, size, colour, align);
        var pivot = align == TextAlign.Left ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f);
        t.RectTransform.Place(new Vector2(0.5f, 0.5f), pivot, at, new Vector2(width, size + 10f));
        return t;
    }

    /// <summary>A plain button with its label; the label is returned for pages that change it.</summary>
    protected static (Button Button, Text Label) LabelledButton(World world, Transform parent, string name, string label, ColorF colour, Vector2 at, Vector2 size, float textSize = 24f)
    {
        var button = world.CreateButton(name, parent, colour);
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, size);
        var text = world.CreateText("Label", button.Transform, label, textSize, UiTheme.CounterValue);
        text.RectTransform.FillParent();
        return (button, text);
    }
}
