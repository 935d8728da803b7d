using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;
using static Quarnix.Game.Scenes.FocusKeys;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The help: the keys (the player's own), the rules in five lines and what the marks on the level's screen mean,
/// drawn as they are drawn there. Opened by the HELP buttons of the start screen and the pause panel, or by F1 or H
/// there; Esc or B (or BACK) goes back to where it was opened from, and CONTROLS opens the controls page.
/// </summary>
public sealed class HelpScreen : KeyOverlay
{
    public const string ObjectName = "HelpScreen";

    public static readonly string[] Rules =
    [
        "Take all the gold: hidden ladders then appear. Climb to the top to win.",
        "A guard who touches you catches you, and the level starts again.",
        "Dig away the brick down left or right (not stone); the hole fills in again.",
        "A guard in a hole is stuck there a while: you can walk over his head.",
        "A filling hole catches a guard (he comes back at the top); on you, you lose.",
        "A false brick looks like any brick, but gives way: you fall through it.",
    ];

    public const string Footer = "Arrows choose   Enter press   Esc back";

    // Where a mark's words begin, from the mark's left end, and how far they may run.
    private const float MeaningX = 160f;
    private const float MeaningWidth = 380f;

    /// <summary>The screen F1 and H open the help over, while it is shown (the start screen, the pause panel).</summary>
    public GameObject? OpensOver { get; set; }

    /// <summary>Hidden while the help is open: a screen that reads the keys for itself (the start screen).</summary>
    public GameObject? HideWhileOpen { get; set; }

    public ControlsPage? Controls { get; set; }

    public Text[] KeyLines { get; set; } = [];
    public Button[] Buttons { get; set; } = [];
    public GameObject[] Rings { get; set; } = [];

    private ShownKeys keysShown;

    public int Focused { get; private set; }

    /// <summary>The help over the screen it belongs to, as its HELP button opens it.</summary>
    public void Show() => Open(HideWhileOpen);

    /// <summary>
    /// The help and the controls page, closed, over the screen <paramref name="over"/> (F1 and H open the help
    /// while it is shown); <paramref name="hideWhileOpen"/> is hidden while the help is open.
    /// </summary>
    public static (HelpScreen Help, ControlsPage Controls) AddTo(World world, GameObject over, GameObject? hideWhileOpen, int sortOrder)
    {
        var controls = ControlsPage.Build(world, sortOrder + 10);
        var help = Build(world, controls, sortOrder);
        help.OpensOver = over;
        help.HideWhileOpen = hideWhileOpen;
        return (help, controls);
    }

    private static HelpScreen Build(World world, ControlsPage controls, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(world);
        var (canvas, panel) = Frame(world, "HelpPage", sortOrder, new Vector2(1180f, 700f));
        Line(world, panel, "Title", "HELP", 44f, UiTheme.Gold, new Vector2(0f, 312f), 600f);

        const float left = -550f;
        Line(world, panel, "KeysHeading", "KEYS", 22f, UiTheme.Caption, new Vector2(left, 262f), 300f, TextAlign.Left);
        var keyLines = new Text[5];
        for (var i = 0; i < keyLines.Length; i++)
        {
            keyLines[i] = Line(world, panel, "Keys" + i, "", 19f, UiTheme.CounterValue, new Vector2(left + 20f, 232f - (28f * i)), 1080f, TextAlign.Left);
        }

        Line(world, panel, "RulesHeading", "RULES", 22f, UiTheme.Caption, new Vector2(left, 87f), 300f, TextAlign.Left);
        for (var i = 0; i < Rules.Length; i++)
        {
            Line(world, panel, "Rule" + i, (i + 1) + ".  " + Rules[i], 19f, UiTheme.CounterValue, new Vector2(left + 20f, 57f - (28f * i)), 1080f, TextAlign.Left);
        }

        Line(world, panel, "ScreenHeading", "ON THE SCREEN", 22f, UiTheme.Caption, new Vector2(left, -108f), 300f, TextAlign.Left);
        var sprites = world.Sprites;
        // Two columns of marks, each row a mark and a few words: in a small window text is drawn larger than asked
        // for, and the words must still end before the next column.
        const float second = 0f;
        Mark(world, panel, new Vector2(left + 20f, -144f), "pause: options, menu", sprites.Load(SpriteNames.ButtonPause));
        Mark(world, panel, new Vector2(second, -144f), "sound off (M turns it on)", sprites.Load(SpriteNames.SoundOff));
        Mark(world, panel, new Vector2(left + 20f, -186f), "steer: pad or joystick", sprites.Load(SpriteNames.ButtonLeft), sprites.Load(SpriteNames.JoystickBackground));
        Mark(world, panel, new Vector2(second, -186f), "dig left, dig right", sprites.Load(SpriteNames.ButtonDigLeft), sprites.Load(SpriteNames.ButtonDigRight));
        Counter(world, panel, new Vector2(left + 20f, -228f), "GOLD", "2/5", UiTheme.CounterGold, "gold taken / in the level");
        Counter(world, panel, new Vector2(second, -228f), "CAUGHT", "1", UiTheme.CounterValue, "guards caught in holes");

        var (controlsButton, _) = LabelledButton(world, panel, "ControlsButton", "CONTROLS", UiTheme.MenuButton, new Vector2(-120f, -286f), new Vector2(210f, 52f));
        var (back, _) = LabelledButton(world, panel, "BackButton", "BACK", UiTheme.ResumeButton, new Vector2(120f, -286f), new Vector2(210f, 52f));
        Line(world, panel, "Footer", Footer, 16f, UiTheme.Caption, new Vector2(0f, -330f), 800f);

        var help = world.CreateObject(ObjectName).AddComponent<HelpScreen>(h =>
        {
            h.Page = canvas.GameObject;
            h.Controls = controls;
            h.Above = [controls];
            h.KeyLines = keyLines;
            h.Buttons = [controlsButton, back];
            h.Rings = [.. h.Buttons.Select(b => FocusRing.Around(world, b, UiTheme.Gold))];
        });
        controlsButton.OnClick.AddListener(() => controls.Open());
        back.OnClick.AddListener(help.Close);
        return help;
    }

    protected override void Opened()
    {
        Focused = Buttons.Length - 1;
        ShowRing(Rings, Focused);
        ShowKeys();
    }

    protected override void Closed(InputState input)
    {
        if (OpensOver is { ActiveInHierarchy: true } && (input.GetKeyDown(Key.F1) || input.GetKeyDown(Key.H)))
        {
            Show();
        }
    }

    protected override void Update()
    {
        base.Update();
        if (IsOpen)
        {
            ShowKeys();
        }
    }

    protected override void KeyDown(Key key)
    {
        switch (key)
        {
            case Key.Escape or Key.F1:
                Close();
                return;
            case Key.Enter or Key.Space when Focused < Buttons.Length:
                Buttons[Focused].OnClick.Invoke();
                return;
            case Key.Left or Key.Up:
            case Key.Tab when Shift:
                Focused = (Focused + Buttons.Length - 1) % Buttons.Length;
                break;
            case Key.Right or Key.Down or Key.Tab:
                Focused = (Focused + 1) % Buttons.Length;
                break;
            default:
                return;
        }

        ShowRing(Rings, Focused);
    }

    // The keys as they are now: the controls page, opened from here, may have changed them.
    private void ShowKeys()
    {
        var keys = KeyHints.Current;
        if (!keysShown.Changed(keys))
        {
            return;
        }

        var lines = KeyHints.HelpKeys(keys);
        for (var i = 0; i < KeyLines.Length; i++)
        {
            KeyLines[i].Value = i < lines.Length ? lines[i] : "";
        }
    }

    /// <summary>One or two of the screen's own pictures and what they mean.</summary>
    private static void Mark(World world, Transform parent, Vector2 at, string meaning, params Sprite?[] pictures)
    {
        var x = at.X;
        foreach (var picture in pictures)
        {
            var icon = world.CreateImage("Icon", parent, ColorF.White, picture);
            icon.RaycastTarget = false;
            icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, at.Y), new Vector2(40f, 40f));
            x += 46f;
        }

        Line(world, parent, "Meaning", meaning, 18f, UiTheme.CounterValue, new Vector2(at.X + MeaningX, at.Y), MeaningWidth, TextAlign.Left);
    }

    /// <summary>A counter of the strip, drawn as the strip draws it, and what it counts.</summary>
    private static void Counter(World world, Transform parent, Vector2 at, string caption, string value, ColorF colour, string meaning)
    {
        var strip = world.CreateImage("Counter", parent, UiTheme.Strip);
        strip.RaycastTarget = false;
        // As wide as CAUGHT and its count need where the caption is drawn at the font's own size, larger than asked.
        strip.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), at, new Vector2(MeaningX - 20f, 40f));
        var c = world.CreateText("Caption", strip.Transform, caption, 12f, UiTheme.Caption, TextAlign.Left);
        c.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(50f, 20f));
        var v = world.CreateText("Value", strip.Transform, value, 20f, colour, TextAlign.Right);
        v.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(40f, 30f));
        Line(world, parent, "Meaning", meaning, 18f, UiTheme.CounterValue, new Vector2(at.X + MeaningX, at.Y), MeaningWidth, TextAlign.Left);
    }
}
