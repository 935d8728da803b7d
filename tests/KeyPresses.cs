using Quarnix.Platform.Hosting;
using Quarnix.Platform.Input;

namespace Quarnix.Tests;

/// <summary>Keys pressed as a player presses them: held for a frame, then let go for a frame.</summary>
internal static class KeyPresses
{
    /// <summary>Presses the keys together (LeftControl, Z is Ctrl+Z) and lets them go in the reverse order.</summary>
    public static void Press(this HeadlessHost host, params Key[] keys)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var k in keys)
        {
            host.KeyDown(k);
        }

        host.RunFrame();
        for (var i = keys.Length - 1; i >= 0; i--)
        {
            host.KeyUp(keys[i]);
        }

        host.RunFrame();
    }

    /// <summary>
    /// Presses keys one after another by their names ("Down Down Enter"); names joined by '+' are pressed together
    /// ("LeftShift+Tab").
    /// </summary>
    public static void Press(this HeadlessHost host, string keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var chord in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            host.Press([.. chord.Split('+').Select(Enum.Parse<Key>)]);
        }
    }
}
