namespace Quarnix.Game.Joystick;

/// <summary>
/// The game's on-screen joystick, the one the level controller reads. It draws over its siblings,
/// and it can be re-anchored after the size option has rescaled it.
/// </summary>
public sealed class SingleJoystick : OnScreenJoystick
{
    protected override void Start()
    {
        if (FindImages())
        {
            Transform.SetAsLastSibling();
            AnchorAtBottomRight(pinAnchorsToParentCorner: false);
        }
    }

    /// <summary>Anchors the background again at its bottom-right corner, after its size or place has changed.</summary>
    public void reset()
    {
        if (bgImage is not null && joystickKnobImage is not null)
        {
            Transform.SetAsLastSibling();
            AnchorAtBottomRight(pinAnchorsToParentCorner: false);
        }
    }
}
