using System.Globalization;
using System.Numerics;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Platform.Ads;

/// <summary>
/// The house advertisement on screen: a canvas above every other, a backdrop over the whole screen
/// that takes every press, and a card with the content it was handed. It closes at once on Esc, Enter or Space,
/// a click anywhere or any gamepad button, from the frame after the one it opened in (the key that went on to the
/// next level must not close it unseen). While the card is up it also has the keyboard, so the level behind it
/// cannot be started by a key. It survives scene loads: the game asks for an ad right before it loads the next
/// scene.
/// </summary>
public sealed class HouseAdCard : Component
{
    /// <summary>Above every canvas of the game, its own overlays included.</summary>
    public const int SortOrder = 1_000_000;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private HouseInterstitial? ad;
    private GameObject? closeButton;
    private long openedAt = -1;
    private bool closing;

    /// <summary>True from the frame after the card opened: a press closes it from then on.</summary>
    public bool CanClose => openedAt >= 0 && World.Time.FrameCount > openedAt;

    public Button? CloseButton => closeButton?.GetComponent<Button>();

    /// <summary>Closes the card as the player does; does nothing in the frame it opened in.</summary>
    public void Close()
    {
        if (!CanClose || closing)
        {
            return;
        }

        closing = true;
        Destroy(GameObject);
        ad?.OnCardClosed();
    }

    internal static HouseAdCard Open(World world, HouseInterstitial ad, HouseAdContent content)
    {
        var colours = content.Colours;
        var canvas = world.CreateCanvas("House Advertisement", SortOrder);
        canvas.GameObject.KeepAcrossSceneLoads();
        var root = canvas.Transform;

        world.CreateImage("Backdrop", root, colours.Backdrop).RectTransform.FillParent();

        var frame = world.CreateImage("Frame", root, colours.Frame);
        frame.RaycastTarget = false;
        frame.RectTransform.Place(Centre, Centre, Vector2.Zero, new Vector2(760f, 470f));
        var card = world.CreateImage("Card", frame.Transform, colours.Card);
        card.RaycastTarget = false;
        card.RectTransform.FillParent().SizeDelta = new Vector2(-10f, -10f);
        var inside = card.Transform;
        var band = world.CreateImage("Band", inside, colours.Band);
        band.RaycastTarget = false;
        band.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(750f, 190f));

        Label(world, inside, "Tag", content.Tag, 16f, colours.Muted, TextAlign.Left)
            .RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(18f, -10f), new Vector2(300f, 24f));

        if (world.Sprites.Load(content.TitleSprite) is { } titleSprite)
        {
            var title = world.CreateImage("Title", inside, ColorF.White, titleSprite);
            title.RaycastTarget = false;
            title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -42f), new Vector2(480f, 120f));
        }
        else
        {
            Label(world, inside, "Title", content.Title, 80f, colours.Title, TextAlign.Centre)
                .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(600f, 100f));
        }

        Label(world, inside, "Headline", content.Headline, 36f, colours.Headline, TextAlign.Centre)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -212f), new Vector2(700f, 44f));
        for (var i = 0; i < content.Lines.Count; i++)
        {
            Label(world, inside, "Line " + (i + 1).ToString(CultureInfo.InvariantCulture), content.Lines[i], 22f, colours.Lines, TextAlign.Centre)
                .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -268f - (34f * i)), new Vector2(700f, 30f));
        }

        // The offer is a line of the card, not a button: words between two rules, nothing that looks as if it could
        // be pressed. The close button is the card's one control.
        var bottom = new Vector2(0.5f, 0f);
        Label(world, inside, "Badge", content.Badge, 30f, colours.Badge, TextAlign.Centre)
            .RectTransform.Place(bottom, bottom, new Vector2(0f, 40f), new Vector2(700f, 44f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var rule = world.CreateImage("Rule", inside, colours.Badge);
            rule.RaycastTarget = false;
            rule.RectTransform.Place(bottom, bottom, new Vector2(side * 250f, 61f), new Vector2(100f, 3f));
        }

        var corner = new Vector2(1f, 1f);

        var close = world.CreateButton("Close", inside, colours.CloseButton);
        close.RectTransform.Place(corner, corner, new Vector2(-12f, -12f), new Vector2(44f, 44f));
        Label(world, close.Transform, "X", "X", 28f, colours.CloseCross, TextAlign.Centre).RectTransform.FillParent();

        // The close button is the card's one control: it has the keyboard's focus from the moment it shows, and
        // says so the way every other screen does.
        FocusRing.Around(world, close, colours.Focus).SetActive(true);

        var hint = Label(world, inside, "Hint", content.CloseHint, 16f, colours.Muted, TextAlign.Right);
        hint.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-18f, 10f), new Vector2(240f, 22f));

        var component = canvas.GameObject.AddComponent<HouseAdCard>(c =>
        {
            c.ad = ad;
            c.closeButton = close.GameObject;
            c.openedAt = world.Time.FrameCount;
        });
        close.OnClick.AddListener(component.Close);
        world.Input.Captured = true;
        return component;
    }

    protected override void Update()
    {
        if (closing)
        {
            return;
        }

        if (ad is null || ad.IsDestroyed)
        {
            // Whoever destroyed the ad has moved on: leave quietly.
            closing = true;
            Destroy(GameObject);
            return;
        }

        if (!CanClose)
        {
            return;
        }

        foreach (var e in World.Input.Events)
        {
            var closeKey = (e.Kind == InputEventKind.KeyDown && e.Key is Key.Escape or Key.Enter or Key.Space)
                || e.Kind is InputEventKind.GamepadButtonDown or InputEventKind.PointerDown;
            if (closeKey)
            {
                Close();
                return;
            }
        }
    }

    // The keyboard goes back at the end of the frame, so a key that closed the card does nothing more;
    // a newer card, if one went up meanwhile, keeps it.
    protected override void OnDestroy() =>
        World.Input.Captured = World.FindAll<HouseAdCard>().Exists(c => !ReferenceEquals(c, this) && !c.closing);

    private static Text Label(World world, Transform parent, string name, string value, float size, ColorF color, TextAlign align) =>
        world.CreateText(name, parent, value, size, color, align);
}
