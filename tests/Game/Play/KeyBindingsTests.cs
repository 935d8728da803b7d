/*
 * Checks the key bindings without booting a game: each test starts from KeyBindings.Defaults() or
 * from a stored dictionary, and no state is shared between tests. TryBind changes one action or
 * refuses with a message, Describe and DescribeMoves turn keys into text for the player, and
 * ToStored and FromStored convert to and from the form the options file keeps.
 */
using Quarnix.Game.Play;
using Quarnix.Platform.Input;

namespace Quarnix.Tests.Game.Play;

/// <summary>The bindings on their own: what a new key does to them, and what the options file gives back.</summary>
public sealed class KeyBindingsTests
{
    /// <summary>
    /// A new key replaces all of the action's old ones, so binding Up to W, already its own, drops
    /// the arrow key. Pause is the exception: Esc stays beside the new key. A key is refused when
    /// another action has it or when the game keeps it for itself, as with M, F11 and Alt.
    /// </summary>
    [Theory]
    [InlineData(PlayAction.Up, Key.I, true, "I", "up is now I")]
    [InlineData(PlayAction.Up, Key.W, true, "W", "up is now W")]
    [InlineData(PlayAction.Up, Key.Z, false, "Up / W", "Z is already dig left")]
    [InlineData(PlayAction.DigRight, Key.Left, false, "X / E", "Left is already left")]
    [InlineData(PlayAction.Restart, Key.Escape, false, "R", "Esc is already pause")]
    [InlineData(PlayAction.Pause, Key.Space, true, "Esc / Space", "pause is now Esc / Space")]
    [InlineData(PlayAction.Pause, Key.Escape, true, "Esc", "pause is now Esc")]
    [InlineData(PlayAction.DigLeft, Key.M, false, "Z / Q", "M is kept for mute")]
    [InlineData(PlayAction.DigLeft, Key.F11, false, "Z / Q", "F11 is kept for full screen")]
    [InlineData(PlayAction.DigLeft, Key.RightAlt, false, "Z / Q", "Alt is kept for Alt+Enter, full screen")]
    [InlineData(PlayAction.DigLeft, Key.Digit7, true, "7", "dig left is now 7")]
    [InlineData(PlayAction.DigLeft, Key.LeftBracket, true, "[", "dig left is now [")]
    public void A_new_key_replaces_the_actions_keys_unless_it_is_taken(PlayAction action, Key key, bool bound, string keys, string message)
    {
        var b = KeyBindings.Defaults();

        Assert.Equal(bound, b.TryBind(action, key, out var said));
        Assert.Equal((keys, message), (b.Describe(action), said));
        // A successful bind raises Version even if the key already belonged to the action; a
        // refused one leaves it at 0.
        Assert.Equal(bound ? 1 : 0, b.Version);
        // After a refusal the key must still belong to whatever it did by default, so Z stays with
        // dig left when Up asks for it.
        Assert.Equal(bound ? action : KeyBindings.Defaults().ActionOf(key), b.ActionOf(key));
    }

    [Fact]
    public void A_key_given_up_by_one_action_is_free_for_another_and_defaults_bring_all_back()
    {
        var b = KeyBindings.Defaults();
        Assert.True(b.TryBind(PlayAction.DigLeft, Key.K, out _));
        // Dig left starts with Z and Q; taking K gives up both, which is what lets restart take Z
        // next.
        Assert.Null(b.ActionOf(Key.Z));
        Assert.True(b.TryBind(PlayAction.Restart, Key.Z, out _));
        Assert.False(b.AreDefaults);

        // The reset has to take Z back from restart as well as return it to dig left.
        b.ResetToDefaults();

        Assert.True(b.AreDefaults);
        Assert.Equal((PlayAction?)PlayAction.DigLeft, b.ActionOf(Key.Z));
        Assert.Null(b.ActionOf(Key.K));
    }

    /// <summary>
    /// An empty first argument means that nothing is rebound. Single letters run together as IJKL,
    /// the four arrows have a phrase of their own, and a mixed set is listed key by key with
    /// spaces.
    /// </summary>
    [Theory]
    [InlineData("Up", Key.I, Key.J, Key.K, Key.L, "IJKL")]
    [InlineData("Up", Key.Up, Key.Left, Key.Down, Key.Right, "Arrow keys")]
    [InlineData("", Key.None, Key.None, Key.None, Key.None, "Arrow keys or WASD")]
    [InlineData("Up", Key.Digit8, Key.Left, Key.Digit5, Key.Right, "8 Left 5 Right")]
    public void The_four_directions_read_as_one_phrase(string rebind, Key up, Key left, Key down, Key right, string phrase)
    {
        var b = KeyBindings.Defaults();
        if (rebind.Length > 0)
        {
            // Up, left, down, right: the order the phrase reads them in, WASD's.
            foreach (var (action, key) in new[] { (PlayAction.Up, up), (PlayAction.Left, left), (PlayAction.Down, down), (PlayAction.Right, right) })
            {
                // Each bind has to succeed in turn, so a row may use only keys that are free or
                // already belong to that action. The refusal message becomes the failure text.
                Assert.True(b.TryBind(action, key, out var why), why);
            }
        }

        Assert.Equal(phrase, b.DescribeMoves());
    }

    [Fact]
    public void The_stored_form_gives_the_same_bindings_back()
    {
        var b = KeyBindings.Defaults();
        b.TryBind(PlayAction.DigLeft, Key.Comma, out _);
        // Pause is included because it holds Esc besides the chosen key, and both must come back.
        b.TryBind(PlayAction.Pause, Key.Space, out _);

        var back = KeyBindings.FromStored(b.ToStored(), out var problem);

        Assert.Null(problem);
        // Compares the keys of each action in order, so a swapped or lost second key is noticed
        // too.
        Assert.All(KeyBindings.Actions, a => Assert.Equal(b.KeysOf(a).ToArray(), back.KeysOf(a).ToArray()));
        Assert.True(KeyBindings.FromStored(KeyBindings.Defaults().ToStored(), out _).AreDefaults);
    }

    /// <summary>
    /// Each row lists action=key pairs parted by semicolons. Action names are case-sensitive, and a
    /// number is refused although .NET's enum parsing would accept one. In "up=Z" the clash is with
    /// dig left's default, which the row does not mention, so conflicts are checked after the
    /// defaults are filled in.
    /// </summary>
    [Theory]
    [InlineData("jump=Space", "no such action \"jump\"")]
    [InlineData("Up=Space", "no such action \"Up\"")]
    [InlineData("up=Hyperspace", "\"Hyperspace\" is not a key up can have")]
    [InlineData("up=999", "\"999\" is not a key up can have")]
    [InlineData("up=", "\"\" is not a key up can have")]
    [InlineData("digleft=M", "\"M\" is not a key dig left can have")]
    [InlineData("up=A\nB", "\"A\\nB\" is not a key up can have")]
    [InlineData("ju\"mp\r=Space", "no such action \"ju\\\"mp\\r\"")]
    [InlineData("up=Z", "Z is both up and dig left")]
    [InlineData("digleft=K;digright=K", "K is both dig left and dig right")]
    public void A_damaged_stored_form_gives_the_defaults_and_says_why(string stored, string problem)
    {
        var entries = stored.Split(';').Select(e => e.Split('=')).ToDictionary(e => e[0], e => e[1]);

        var b = KeyBindings.FromStored(entries, out var why);

        // One bad entry discards the whole set, so good entries beside it are not applied either.
        Assert.True(b.AreDefaults);
        Assert.Equal(problem, why);
    }

    [Fact]
    public void Only_the_changed_actions_are_stored_and_one_left_out_keeps_its_defaults()
    {
        Assert.Empty(KeyBindings.Defaults().ToStored());

        var b = KeyBindings.FromStored(new Dictionary<string, string> { ["digleft"] = "K", ["pause"] = "Escape" }, out var problem);

        Assert.Null(problem);
        Assert.Equal(("K", "Esc", "Up / W"), (b.Describe(PlayAction.DigLeft), b.Describe(PlayAction.Pause), b.Describe(PlayAction.Up)));
        // Escape alone for pause differs from its defaults, so it is stored again instead of being
        // dropped as unchanged.
        Assert.Equal(new Dictionary<string, string> { ["digleft"] = "K", ["pause"] = "Escape" }, b.ToStored());
    }
}
