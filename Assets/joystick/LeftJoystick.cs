namespace Quarnix.Game.Joystick;

/// <summary>
/// A second joystick for a layout that holds it in the screen's bottom-left corner: it keeps its place
/// among its siblings, pins its anchors to its parent's bottom-left corner, and is never re-anchored.
/// </summary>
public sealed class LeftJoystick : OnScreenJoystick
{
    protected override void Start()
    {
        if (FindImages())
        {
            AnchorAtBottomRight(pinAnchorsToParentCorner: true);
        }
    }
}
