using System.Globalization;
using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Controls;
using Quarnix.Game.Running;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The end of an attempt at a player's level: won or lost in a line, and what next. KEEP AS SOLUTION (won attempts,
/// when the level's owner takes solutions) proves the attempt headless on a worker thread and hands it over;
/// PLAY AGAIN restarts; the way back leaves for where the level came from. Keys: Left and Right choose, Enter or
/// Space press, K keeps, R plays again, Esc or Backspace go back.
/// </summary>
public sealed class PlayerLevelPanel : Component
{
    public const string Keys = "Left / Right choose   Enter press   K keep   R play again   Esc back";

    private const float ButtonStep = 255f;
    private const float ButtonY = 5f;

    private GameObject? panel;
    private Text? title;
    private Text? line;
    private Text? message;
    private Button? keep;
    private Text? backLabel;
    private Text? keysLine;
    private Button[] buttons = [];
    private GameObject[] rings = [];
    private int focused;
    private PlayerLevel? level;
    private PlayerLevelOutcome? outcome;
    private Task<(PlayedSolution? Solution, string Why)>? proving;
    private bool kept;

    /// <summary>True while the panel is up.</summary>
    public bool IsShown => panel is { ActiveSelf: true };

    /// <summary>True when KEEP AS SOLUTION is on offer.</summary>
    public bool OffersKeep => IsShown && keep is { GameObject.ActiveSelf: true };

    /// <summary>True while a kept attempt is being played again headless.</summary>
    public bool IsProving => proving is not null;

    /// <summary>The line under the buttons: what keeping did, or why it did not.</summary>
    public string Message => message?.Value ?? "";

    internal static void Build(World world)
    {
        var canvas = world.CreateOverlay("PlayerLevelEnd", UiTheme.PauseShade, sortOrder: 90);
        var rim = world.CreateImage("Frame", canvas.Transform, UiTheme.PanelRim);
        rim.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 340f));
        var inside = world.CreateImage("Panel", rim.Transform, UiTheme.PanelFill).RectTransform;
        inside.FillParent().SizeDelta = new Vector2(-6f, -6f);

        var component = canvas.GameObject.AddComponent<PlayerLevelPanel>();
        component.panel = canvas.GameObject;
        component.title = Line(world, inside, "Title", 48f, UiTheme.CounterGold, 115f, 60f);
        component.line = Line(world, inside, "Result", 22f, UiTheme.CounterValue, 62f, 30f);
        component.keep = Choice(world, inside, "KeepButton", "KEEP AS SOLUTION", component.Keep);
        var again = Choice(world, inside, "AgainButton", "PLAY AGAIN", component.Again);
        var back = Choice(world, inside, "BackButton", "BACK", component.Back);
        component.backLabel = back.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        component.buttons = [component.keep, again, back];
        component.rings = [.. component.buttons.Select(b => FocusRing.Around(world, b, UiTheme.Gold))];
        component.message = Line(world, inside, "Message", 20f, UiTheme.Pale, -88f, 52f);
        component.keysLine = Line(world, inside, "Keys", 15f, UiTheme.Caption, -142f, 24f);
        canvas.GameObject.SetActive(false);
    }

    /// <summary>Puts the panel up for the attempt that ended; play under it has stopped.</summary>
    internal void Show(PlayerLevel played, PlayerLevelOutcome ended)
    {
        level = played;
        outcome = ended;
        kept = false;
        var c = CultureInfo.InvariantCulture;
        title!.Value = ended.Won ? "LEVEL COMPLETED" : "YOU DIED";
        title.Color = ended.Won ? UiTheme.CounterGold : UiTheme.DiedText;
        var steps = ended.Attempt is { } a ? (a.ExitStep ?? a.TotalSteps).ToString(c) : "?";
        line!.Value = ended.Won
            ? string.Create(c, $"won in {steps} steps, {ended.GuardsCaught} guards caught")
            : string.Create(c, $"lost after {steps} steps");
        message!.Value = "";
        var keeps = ended.Won && played.KeepSolution is not null && ended.Attempt is not null;
        keep!.GameObject.SetActive(keeps);
        backLabel!.Value = "BACK TO " + played.ReturnCaption;
        focused = keeps ? 0 : 1;
        keysLine!.Value = keeps ? Keys : Keys.Replace("   K keep", "", StringComparison.Ordinal);

        // The buttons on show side by side in the middle.
        var shown = buttons.Where(b => b.GameObject.ActiveSelf).ToArray();
        for (int i = 0; i < shown.Length; i++)
        {
            shown[i].RectTransform.AnchoredPosition = new Vector2((i - ((shown.Length - 1) / 2f)) * ButtonStep, ButtonY);
        }

        // The keyboard is this panel's now: no pause, no restart key, no steering under it.
        World.FindFirst<DesktopControls>()?.Enabled = false;
        World.Find("PauseButton")?.SetActive(false);
        panel!.SetActive(true);
        ShowFocus();
    }

    protected override void Update()
    {
        if (proving is { IsCompleted: true } done)
        {
            proving = null;
            Kept(done);
        }

        if (!IsShown)
        {
            return;
        }

        var input = World.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace))
        {
            Back();
        }
        else if (input.GetKeyDown(Key.R))
        {
            Again();
        }
        else if (input.GetKeyDown(Key.K))
        {
            Keep();
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            buttons[focused].OnClick.Invoke();
        }
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right))
        {
            int by = input.GetKeyDown(Key.Left) ? -1 : 1;
            for (int next = focused + by; next >= 0 && next < buttons.Length; next += by)
            {
                if (buttons[next].GameObject.ActiveSelf)
                {
                    focused = next;
                    break;
                }
            }

            ShowFocus();
        }
    }

    private void Keep()
    {
        if (proving is not null || kept || level is not { KeepSolution: not null } played || outcome is not { Won: true, Attempt: { } attempt })
        {
            return;
        }

        message!.Value = "playing the attempt again to prove it...";
        proving = Task.Run(() =>
        {
            var solution = AttemptSolution.Prove(played.Level, played.Seed, attempt, out var why);
            return (solution, why);
        });
    }

    private void Kept(Task<(PlayedSolution? Solution, string Why)> done)
    {
        // A run that failed says why here, on the game's thread, rather than taking the game down with it.
        if (done.Exception is { } failed)
        {
            message?.Value = Editing.LevelPicker.Wrapped("not kept: " + (failed.InnerException ?? failed).Message, MessageWidth);
            return;
        }

        var (solution, why) = done.Result;
        if (solution is null || level?.KeepSolution is not { } take)
        {
            message?.Value = Editing.LevelPicker.Wrapped("not kept: " + why, MessageWidth);
            return;
        }

        kept = true;
        message?.Value = take(solution);
    }

    private void Again()
    {
        if (proving is null)
        {
            LevelData.control?.reload();
        }
    }

    private void Back()
    {
        if (proving is null)
        {
            PlayerLevelPlay.Leave(World);
        }
    }

    private void ShowFocus()
    {
        for (int i = 0; i < rings.Length; i++)
        {
            rings[i].SetActive(i == focused);
        }
    }

    // The message line's two rows hold this many of its letters each (the panel is 760 units wide).
    private const int MessageWidth = 56;

    private static Text Line(World world, RectTransform parent, string name, float size, ColorF colour, float y, float height)
    {
        var text = world.CreateText(name, parent, "", size, colour);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(760f, height));
        return text;
    }

    private static Button Choice(World world, RectTransform parent, string name, string label, Action click) =>
        ReplayButtons.Button(world, parent, name, label, new Vector2(0.5f, 0.5f), new Vector2(0f, ButtonY), new Vector2(235f, 60f), 22f, click);
}
