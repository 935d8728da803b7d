using System.Globalization;
using System.Numerics;

namespace Quarnix.Model;

/// <summary>What the player holds during one fixed step.</summary>
public readonly record struct HeldControls(bool Up, bool Down, bool Left, bool Right, bool DigLeft, bool DigRight, Vector2? Joystick)
{
    public static readonly HeldControls None;

    /// <summary>The controls as a script line writes them after the step count: "none", "up+left", "joy 0.5 0.49".</summary>
    public override string ToString()
    {
        if (Joystick is { } j)
        {
            return string.Create(CultureInfo.InvariantCulture, $"joy {j.X} {j.Y}");
        }

        var names = new List<string>(2);
        if (Up)
        {
            names.Add("up");
        }

        if (Down)
        {
            names.Add("down");
        }

        if (Left)
        {
            names.Add("left");
        }

        if (Right)
        {
            names.Add("right");
        }

        if (DigLeft)
        {
            names.Add("digleft");
        }

        if (DigRight)
        {
            names.Add("digright");
        }

        return names.Count == 0 ? "none" : string.Join('+', names);
    }
}
