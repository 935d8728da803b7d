using Quarnix.Game.Art;
using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;
using static Quarnix.Game.Scenes.FocusKeys;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The start scene from the keyboard or a gamepad. On the start screen E opens the editor; on the level
/// panel the arrows move a highlight over the level buttons (held, they repeat) and scroll it into
/// view, Enter plays the highlighted level, W (or the gamepad's X) watches its best attempt, and Escape goes back
/// to the start screen. On either, Ctrl+V opens a level code from the clipboard in the editor. The highlight opens on the next level to play, where the list opens too; back from
/// watching a best attempt, on the level watched.
/// </summary>
public sealed class StartMenuKeys : Component
{
    /// <summary>A held arrow repeats after this long, then at <see cref="RepeatInterval"/>, in real seconds.</summary>
    public const double RepeatDelay = 0.35;
    public const double RepeatInterval = 0.07;

    internal static readonly ColorF Plain = UiTheme.SteelBlue;
    internal static readonly ColorF Completed = ColorF.FromHex("#6b5420");
    internal static readonly ColorF Lit = UiTheme.Gold;

    public StartControl? Control { get; set; }

    /// <summary>The panel's tabs: while the player's levels are shown, their keys are the tab's.</summary>
    public MyLevelsTab? Mine { get; set; }
    public ScrollRect? List { get; set; }
    public getLevelImage[] Buttons { get; set; } = [];
    public Image[] Frames { get; set; } = [];

    /// <summary>Each level's title band: only the highlighted level's is shown.</summary>
    public GameObject[] Titles { get; set; } = [];

    private bool panelShown;
    private bool starting;
    private Key repeatKey;
    private double repeatTimer;

    /// <summary>The level number the highlight is on.</summary>
    public int Highlighted { get; private set; } = 1;

    /// <summary>Moves the highlight to a level (clamped to the panel's levels) and scrolls the list to show it.</summary>
    public void MoveTo(int level)
    {
        if (Buttons.Length == 0)
        {
            return;
        }

        Highlighted = Math.Clamp(level, 1, Buttons.Length);
        Recolour();
        if (List is not null && Highlighted - 1 < Frames.Length)
        {
            List.ScrollToShow(Frames[Highlighted - 1].RectTransform);
        }
    }

    protected override void Update()
    {
        if (Control?.CanvasLevel is not { } panel || Control.CanvasStart is not { } startScreen)
        {
            return;
        }

        var input = World.Input;
        var onPanel = panel.ActiveInHierarchy;
        if (onPanel && !panelShown)
        {
            starting = false;
            StartControl.CountCompleted(Settings.control?.levelGotGuard ?? [], out var biggest);
            Highlighted = Math.Clamp(biggest + 1, 1, Math.Max(1, Buttons.Length));
            if (World.Service<LevelPanelReturn>() is { Level: { } watched } back)
            {
                back.Level = null;
                MoveTo(watched);
            }
        }

        panelShown = onPanel;

        // Ctrl+V with a level code on the clipboard opens it in the editor, to look at, play or keep.
        if (!starting && (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl)) && input.GetKeyDown(Key.V)
            && World.Service<Clipboard>().Read()?.Trim() is { } pasted && Quarnix.Model.LevelCode.LooksLikeOne(pasted))
        {
            starting = true;
            World.Service<Editing.EditorSession>().OpenPath = pasted;
            World.Scenes.LoadScene(SceneNames.Editor);
            return;
        }

        if (!onPanel)
        {
            // Enter on the start screen presses the focused button (StartScreenFocus).
            if (startScreen.ActiveInHierarchy && !starting && input.GetKeyDown(Key.E))
            {
                starting = true;
                World.Scenes.LoadScene(SceneNames.Editor);
            }

            return;
        }

        if (Mine is { MineShown: true })
        {
            return;
        }

        // Every frame: the buttons mark themselves completed only once they are first shown.
        Recolour();
        if (Pressed(input, Key.Escape, GamepadButton.FaceRight) || Pressed(input, Key.Backspace, GamepadButton.Select))
        {
            Control.GoStart();
            return;
        }

        if (Pressed(input, Key.Enter, GamepadButton.Start) || Pressed(input, Key.Space, GamepadButton.FaceDown))
        {
            World.Service<GhostRace>().Mode = GhostMode.Off;
            Buttons[Highlighted - 1].GoToLevel();
            return;
        }

        if (Pressed(input, Key.W, GamepadButton.FaceLeft))
        {
            ReplayButtons.WatchBest(World, Highlighted);
            return;
        }

        if (input.GetKeyDown(Key.B))
        {
            ReplayButtons.RaceBest(World, Highlighted);
            return;
        }

        if (input.GetKeyDown(Key.A))
        {
            ReplayButtons.ShowAttempts(World, Highlighted);
            return;
        }

        if (input.GetKeyDown(Key.Home))
        {
            MoveTo(1);
        }
        else if (input.GetKeyDown(Key.End))
        {
            MoveTo(Buttons.Length);
        }

        Step(input, Key.Left, GamepadButton.DPadLeft, -1);
        Step(input, Key.Right, GamepadButton.DPadRight, 1);
        Step(input, Key.Up, GamepadButton.DPadUp, -3);
        Step(input, Key.Down, GamepadButton.DPadDown, 3);
        Step(input, Key.PageUp, GamepadButton.LeftShoulder, -9);
        Step(input, Key.PageDown, GamepadButton.RightShoulder, 9);
    }

    /// <summary>One press moves once; holding on repeats, counted in real time since the menu may run at any time scale.</summary>
    private void Step(InputState input, Key key, GamepadButton button, int by)
    {
        if (input.GetKeyDown(key) || input.GetButtonDown(button))
        {
            repeatKey = key;
            repeatTimer = -RepeatDelay;
            MoveTo(Highlighted + by);
            return;
        }

        if (repeatKey != key || !(input.GetKey(key) || input.GetButton(button)))
        {
            if (repeatKey == key)
            {
                repeatKey = Key.None;
            }

            return;
        }

        repeatTimer += World.Time.UnscaledDeltaTime;
        while (repeatTimer >= RepeatInterval)
        {
            repeatTimer -= RepeatInterval;
            MoveTo(Highlighted + by);
        }
    }

    private void Recolour()
    {
        for (var i = 0; i < Frames.Length; i++)
        {
            var done = i < Buttons.Length && Buttons[i].Check is { ActiveSelf: true };
            Frames[i].Color = i == Highlighted - 1 ? Lit : done ? Completed : Plain;
        }

        for (var i = 0; i < Titles.Length; i++)
        {
            Titles[i].SetActive(i == Highlighted - 1);
        }
    }
}
