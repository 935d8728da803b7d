using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Play;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;
using static Quarnix.Game.Scenes.FocusKeys;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The controls page: each play action with its keys and gamepad buttons. Choose an action (arrows and Enter, or a
/// click on its keys) and press the key or the gamepad button it should have: it replaces the action's keys (or
/// buttons), unless it already does something else, which the page says in words ("Z is already dig left") and
/// keeps them as they were. Esc or the gamepad's B while choosing keeps them; otherwise it goes back. DEFAULTS puts
/// back the game's own keys and buttons. Both are kept with the options.
/// </summary>
public sealed class ControlsPage : KeyOverlay
{
    public const string ObjectName = "ControlsPageKeys";

    public const string Footer = "Arrows choose   Enter change   Esc back";

    public Text[] KeyLabels { get; set; } = [];
    public Button[] Buttons { get; set; } = [];
    public GameObject[] Rings { get; set; } = [];
    public Text? Message { get; set; }

    private ShownKeys keysShown;

    /// <summary>The row with the focus: an action's, then DEFAULTS and BACK.</summary>
    public int Focused { get; private set; }

    /// <summary>The action waiting for its new key, or null.</summary>
    public PlayAction? Choosing { get; private set; }

    public static ControlsPage Build(World world, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(world);
        var (canvas, panel) = Frame(world, "ControlsPage", sortOrder, new Vector2(760f, 680f));
        Line(world, panel, "Title", "CONTROLS", 44f, UiTheme.Gold, new Vector2(0f, 300f), 600f);

        var actions = KeyBindings.Actions;
        var labels = new Text[actions.Length];
        var buttons = new List<Button>();
        for (var i = 0; i < actions.Length; i++)
        {
            var y = 236f - (44f * i);
            var name = KeyBindings.NameOf(actions[i]);
            Line(world, panel, "Action" + i, char.ToUpperInvariant(name[0]) + name[1..], 24f, UiTheme.CounterValue, new Vector2(-300f, y), 260f, TextAlign.Left);
            var (button, label) = LabelledButton(world, panel, actions[i] + "Keys", "", UiTheme.ToggleBox, new Vector2(110f, y), new Vector2(300f, 40f), 22f);
            labels[i] = label;
            buttons.Add(button);
        }

        var message = Line(world, panel, "Message", "", 20f, UiTheme.CounterGold, new Vector2(0f, -180f), 700f);
        var (defaults, _) = LabelledButton(world, panel, "DefaultsButton", "DEFAULTS", UiTheme.RestartButton, new Vector2(-120f, -240f), new Vector2(210f, 52f));
        var (back, _) = LabelledButton(world, panel, "BackButton", "BACK", UiTheme.ResumeButton, new Vector2(120f, -240f), new Vector2(210f, 52f));
        buttons.Add(defaults);
        buttons.Add(back);
        Line(world, panel, "Footer", Footer, 16f, UiTheme.Caption, new Vector2(0f, -300f), 700f);

        var page = world.CreateObject(ObjectName).AddComponent<ControlsPage>(p =>
        {
            p.Page = canvas.GameObject;
            p.KeyLabels = labels;
            p.Buttons = [.. buttons];
            p.Message = message;
            p.Rings = [.. buttons.Select(b => FocusRing.Around(world, b, UiTheme.Gold))];
        });
        for (var i = 0; i < actions.Length; i++)
        {
            var row = i;
            buttons[i].OnClick.AddListener(() => page.Choose(row));
        }

        defaults.OnClick.AddListener(page.ResetToDefaults);
        back.OnClick.AddListener(page.Close);
        return page;
    }

    /// <summary>The action of row <paramref name="row"/> waits for its new key.</summary>
    public void Choose(int row)
    {
        if (row < 0 || row >= KeyBindings.Actions.Length)
        {
            return;
        }

        Focused = row;
        Choosing = KeyBindings.Actions[row];
        Say($"Press the new key or button for {KeyBindings.NameOf(Choosing.Value)}   (Esc or B: keep them)");
        ShowRing(Rings, Focused);
        keysShown.Forget();
        ShowKeys();
        KeyLabels[row].Value = "press a key or button";
    }

    /// <summary>Every action back to the game's own keys.</summary>
    public void ResetToDefaults()
    {
        Choosing = null;
        KeyHints.Current.ResetToDefaults();
        Say("The default keys are back");
        Keep();
        ShowKeys();
    }

    protected override void Opened()
    {
        Focused = 0;
        Choosing = null;
        Say("");
        ShowRing(Rings, Focused);
        ShowKeys();
    }

    protected override void Update()
    {
        base.Update();
        if (IsOpen)
        {
            ShowKeys();
        }
    }

    // While it waits for a new key, M is the answer "M is kept for mute".
    protected override bool MutesOnM => Choosing is null;

    protected override void KeyDown(Key key)
    {
        if (Choosing is { } action)
        {
            Choosing = null;
            keysShown.Forget();
            ShowKeys();
            if (key == Key.Escape)
            {
                Say($"{char.ToUpperInvariant(KeyBindings.NameOf(action)[0])}{KeyBindings.NameOf(action)[1..]} keeps {KeyHints.Current.Describe(action)}");
                return;
            }

            var bound = KeyHints.Current.TryBind(action, key, out var message);
            Say(message);
            if (bound)
            {
                Keep();
                ShowKeys();
            }
            else
            {
                StillChoosing(action, message);
            }

            return;
        }

        switch (key)
        {
            case Key.Escape:
                Close();
                return;
            case Key.Enter or Key.Space:
                Buttons[Focused].OnClick.Invoke();
                return;
            case Key.Up:
            case Key.Tab when Shift:
                Focused = (Focused + Buttons.Length - 1) % Buttons.Length;
                break;
            case Key.Down or Key.Tab:
                Focused = (Focused + 1) % Buttons.Length;
                break;
            case Key.Left or Key.Right when Focused >= KeyBindings.Actions.Length:
                // DEFAULTS and BACK share the bottom row.
                Focused = key == Key.Left ? Buttons.Length - 2 : Buttons.Length - 1;
                break;
            default:
                return;
        }

        ShowRing(Rings, Focused);
    }

    /// <summary>While a key is awaited the gamepad's B keeps them as Esc does; any other button becomes the action's button.</summary>
    protected override void ButtonDown(GamepadButton button)
    {
        if (Choosing is { } action && button != GamepadButton.FaceRight)
        {
            Choosing = null;
            keysShown.Forget();
            var bound = KeyHints.Current.TryBindButton(action, button, out var message);
            Say(message);
            if (bound)
            {
                Keep();
            }

            ShowKeys();
            if (!bound)
            {
                StillChoosing(action, message);
            }

            return;
        }

        base.ButtonDown(button);
    }

    private void Say(string words) => Message?.Value = words;

    // A key refused leaves the action waiting for another: the player only has to press the next one.
    private void StillChoosing(PlayAction action, string refusal)
    {
        Choosing = action;
        Say(refusal + ": press another   (Esc or B: keep them)");
        KeyLabels[Array.IndexOf(KeyBindings.Actions, action)].Value = "press a key or button";
    }

    // Into the options file at once: the keys are there at the next launch whatever happens after.
    private void Keep()
    {
        var stored = KeyHints.Current.ToStored();
        var buttons = KeyHints.Current.ToStoredButtons();
        World.Service<Options.OptionsFile>().Change(o => o with { Keys = stored, PadButtons = buttons });
    }

    private void ShowKeys()
    {
        var keys = KeyHints.Current;
        if (!keysShown.Changed(keys))
        {
            return;
        }

        for (var i = 0; i < KeyLabels.Length; i++)
        {
            var action = KeyBindings.Actions[i];
            KeyLabels[i].Value = keys.ButtonsOf(action).IsEmpty ? keys.Describe(action) : $"{keys.Describe(action)}  |  {keys.DescribeButtons(action)}";
        }
    }
}
