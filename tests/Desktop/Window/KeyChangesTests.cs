using Quarnix.Desktop.Window;

namespace Quarnix.Tests.Desktop.Window;

/// <summary>One frame's keys as the game is told them, from raylib's ordered queue of presses and what is held now.</summary>
public sealed class KeyChangesTests
{
    /// <summary>
    /// Keys are letters (a is key 0). <paramref name="before"/> and <paramref name="now"/> are the keys held at the
    /// frame's ends, <paramref name="presses"/> the queue in order; each change expected is a key with + or -.
    /// </summary>
    [Theory]
    // A tap within one frame: down and up again.
    [InlineData("", "", "a", "a+ a-")]
    // Seven quick taps of one key are seven presses.
    [InlineData("", "", "aaaaaaa", "a+ a- a+ a- a+ a- a+ a- a+ a- a+ a- a+ a-")]
    // Keys go down in the order they were pressed, not in the table's order, and are let go after every press, so
    // a Shift tapped round a letter is still down when the letter goes down.
    [InlineData("", "", "cab", "c+ a+ b+ a- b- c-")]
    // Tapped twice and held after the second.
    [InlineData("", "a", "aa", "a+ a- a+")]
    // Held, let go and pressed again within the frame.
    [InlineData("a", "a", "a", "a- a+")]
    // Plain holds and releases with nothing in the queue; a key held through the frame says nothing.
    [InlineData("ab", "bc", "", "a- c+")]
    public void Every_press_is_told_in_the_order_made(string before, string now, string presses, string expected)
    {
        var keys = new KeyChanges(3);
        keys.Next([.. before.Select(c => c - 'a')], k => before.Contains((char)('a' + k), StringComparison.Ordinal));
        var changes = keys.Next([.. presses.Select(c => c - 'a')], k => now.Contains((char)('a' + k), StringComparison.Ordinal));
        Assert.Equal(expected, string.Join(' ', changes.Select(c => $"{(char)('a' + c.Key)}{(c.Down ? '+' : '-')}")));
    }

    /// <summary>
    /// Key a is Shift. Each press is a key and, for one that typed a character, whether it came out without Shift
    /// (l) or with it (u).
    /// </summary>
    [Theory]
    // Shift, a capital and a small letter within one frame: Shift was let go before the small one.
    [InlineData("", "", "a bu cl", "a+ b+ a- c+ b- c-")]
    // Two capitals: Shift stays down over both.
    [InlineData("", "", "a bu cu", "a+ b+ c+ a- b- c-")]
    // Shift still held at the frame's end is not let go, whatever the characters say.
    [InlineData("a", "a", "bl", "b+ b-")]
    // Held from the frame before and let go before a small letter.
    [InlineData("a", "", "bl", "a- b+ b-")]
    public void A_character_typed_without_Shift_lets_go_of_a_Shift_that_ends_up(string before, string now, string presses, string expected)
    {
        var keys = new KeyChanges(3, 0);
        keys.Next([.. before.Select(c => c - 'a')], k => before.Contains((char)('a' + k), StringComparison.Ordinal));
        var typed = presses.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var changes = keys.Next(
            [.. typed.Select(p => p[0] - 'a')],
            k => now.Contains((char)('a' + k), StringComparison.Ordinal),
            [.. typed.Select(p => p.EndsWith('l'))]);
        Assert.Equal(expected, string.Join(' ', changes.Select(c => $"{(char)('a' + c.Key)}{(c.Down ? '+' : '-')}")));
    }
}
