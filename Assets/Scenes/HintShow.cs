using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Editing;
using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// A hint on screen: the pause panel steps aside and a faint runner plays the next few seconds of the way found over
/// the paused level, at the game's speed; then the panel comes back, the level as it was (nothing in play moved: the
/// faint runner is a picture, not a runner). Esc, Enter, the hint key or a click ends it sooner.
/// </summary>
public sealed class HintShow : KeyOverlay
{
    public const string ObjectName = "HintShow";

    /// <summary>The faint runner lingers where the hint ends for this long before the panel comes back.</summary>
    public const float LingerSeconds = 0.8f;

    /// <summary>The band's words while a hint plays.</summary>
    public const string Words = "HINT: a way on from here (the faint runner)   Esc back";

    // The faint runner, pale and see-through, with fainter copies of him where he was a few steps before: a trail
    // that reads as a way being shown, not as one more guard.
    private static readonly ColorF Tint = new(0.75f, 1f, 1f, 1f);
    private static readonly float[] Faintness = [0.8f, 0.45f, 0.28f, 0.15f];
    private const int TrailGap = 8;

    private readonly List<SpriteRenderer> looks = [];
    private IReadOnlyList<RouteFrame> frames = [];
    private double startedAt;

    /// <summary>The step of the hint on show, or -1.</summary>
    public int Shown { get; private set; } = -1;

    public int Length => frames.Count;

    public static HintShow Build(World world, GameObject pausePanel, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(world);

        // A light shade that takes the clicks meant for the controls under it (a click ends the hint); the level
        // shows through.
        var canvas = world.CreateCanvas("HintPage", sortOrder);
        var blocker = world.CreateButton("Blocker", canvas.Transform, UiTheme.PauseShade.WithAlpha(0.12f));
        blocker.RectTransform.FillParent();
        var band = world.CreateImage("HintBand", canvas.Transform, UiTheme.Strip.WithAlpha(0.85f));
        band.RaycastTarget = false;
        var rect = band.RectTransform;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        (rect.AnchoredPosition, rect.SizeDelta) = (new Vector2(0f, -GameScene.StripHeight), new Vector2(0f, 34f));
        var text = world.CreateText("Text", band.Transform, Words, 20f, UiTheme.CounterGold);
        text.RectTransform.SizeDelta = new Vector2(1240f, 26f);
        canvas.GameObject.AddComponent<FittedBand>(f => (f.Band, f.Lines, f.Heights, f.Top) = (band, [text], [26f], 4f));
        canvas.GameObject.SetActive(false);
        var show = world.CreateObject(ObjectName).AddComponent<HintShow>(s => s.Page = canvas.GameObject);
        show.PausePanel = pausePanel;
        blocker.OnClick.AddListener(show.Close);
        return show;
    }

    /// <summary>The panel the hint steps in front of.</summary>
    public GameObject? PausePanel { get; private set; }

    /// <summary>The level's bands under the counters (its title, how to go on), put away while the hint's band is up.</summary>
    public GameObject? Banners { get; set; }

    private bool bannersWereUp;

    /// <summary>Plays <paramref name="route"/>'s frames over the level; the pause panel comes back when they end.</summary>
    public void Play(IReadOnlyList<RouteFrame> route)
    {
        ArgumentNullException.ThrowIfNull(route);
        if (route.Count == 0 || IsOpen)
        {
            return;
        }

        frames = route;
        bannersWereUp = Banners is { ActiveSelf: true };
        Banners?.SetActive(false);
        Open(PausePanel, closed: Ended);
        startedAt = World.Time.UnscaledTime;
        for (var i = 0; i < Faintness.Length; i++)
        {
            var alpha = Faintness[i];
            var order = 20 - i;
            looks.Add(World.CreateObject("HintRunner").AddComponent<SpriteRenderer>(r =>
            {
                r.SortingOrder = order;
                r.Color = Tint.WithAlpha(alpha);
            }));
        }

        Place(0);
    }

    protected override void Update()
    {
        base.Update();
        if (!IsOpen || frames.Count == 0)
        {
            return;
        }

        // The level's clock is stopped under the pause: the hint keeps the pace play would have, in real time.
        var rate = (Settings.control?.LevelSpeed ?? 12f) / 10f / World.Time.FixedDeltaTime;
        var elapsed = World.Time.UnscaledTime - startedAt;
        var step = (int)(elapsed * rate);
        if (step >= frames.Count + (int)(LingerSeconds * rate))
        {
            Close();
            return;
        }

        Place(Math.Min(step, frames.Count - 1));
    }

    protected override void KeyDown(Key key)
    {
        if (key is Key.Escape or Key.Enter or Key.Space || KeyHints.Current.Is(PlayAction.Hint, key))
        {
            Close();
        }
    }

    private void Place(int step)
    {
        Shown = step;
        for (var i = 0; i < looks.Count; i++)
        {
            var look = looks[i];
            var f = frames[Math.Max(0, step - (i * TrailGap))];
            look.Transform.Position = f.Position;
            look.FlipX = f.FlipX;
            look.Sprite = f.Sprite is { } name ? World.Sprites.Load(name) : look.Sprite;
            look.Enabled = i == 0 || step >= i * TrailGap;
        }
    }

    private void Ended()
    {
        foreach (var look in looks)
        {
            World.Destroy(look.GameObject);
        }

        looks.Clear();
        (Shown, frames) = (-1, []);
        Banners?.SetActive(bannersWereUp);
    }
}
