using Quarnix.Platform.Core;
using Quarnix.Platform.Input;

namespace Quarnix.Game.Scenes;

/// <summary>What the screens that move a focus ring from the keys share: a press, Shift held, the one ring shown.</summary>
internal static class FocusKeys
{
    /// <summary>The key or its gamepad button went down this frame.</summary>
    public static bool Pressed(InputState input, Key key, GamepadButton button) =>
        input.GetKeyDown(key) || input.GetButtonDown(button);

    public static bool ShiftHeld(InputState input) =>
        input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);

    /// <summary>Shows the ring of the control at <paramref name="focused"/> alone.</summary>
    public static void ShowRing(GameObject[] rings, int focused)
    {
        for (var i = 0; i < rings.Length; i++)
        {
            rings[i].SetActive(i == focused);
        }
    }
}
