using Quarnix.Game.Art;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Controls;

/// <summary>
/// An on-screen button held down is drawn in the pressed tint, so a thumb on it sees that it took; so is one that a
/// key, the gamepad or a replay holds through the level's flag.
/// </summary>
public sealed class PressedLook : Component
{
    public Button? Button { get; set; }

    /// <summary>Whether the level holds what the button stands for, however it was pressed.</summary>
    public Func<bool>? Held { get; set; }

    private Image? image;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (Button is null || image is null)
        {
            return;
        }

        var want = Button.IsPressed || Held?.Invoke() == true ? UiTheme.ControlPressed : ColorF.White;
        if (image.Color != want)
        {
            image.Color = want;
        }
    }
}
