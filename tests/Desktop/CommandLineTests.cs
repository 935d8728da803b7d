/*
 * Feeds argument lists to CommandLine.Parse and checks both sides of its result: the options of a
 * line it accepts and the one-line error of a line it refuses. The refusals are tables, so a new
 * fault is one more row. The last test reads the text of CommandLine.Usage and parses nothing.
 */
using Quarnix.Desktop;

namespace Quarnix.Tests.Desktop;

/// <summary>The command line: what it takes, what it refuses and how it says so.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The first string of a row is the expected fault and the rest become the argument list
    /// through params, so "--level", "202" arrives as two arguments.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--levle'", "--levle", "3")]
    [InlineData("--level needs a level number from 1 to 201, not '202'", "--level", "202")]
    [InlineData("--controls takes pad or joystick, not 'mouse'", "--controls", "mouse")]
    [InlineData("--capture-thumbnails takes a range FROM-TO within 1-201, not '5-2'", "--capture-thumbnails", "5-2")]
    [InlineData("unexpected argument 'Demo'", "Demo")]
    [InlineData("--frames needs a value (N)", "--frames")]
    [InlineData("--frames needs a whole number above 0, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number above 0, not '2.5'", "--frames=2.5")]
    [InlineData("--seed needs a whole number from 0 to 18446744073709551615, not '-1'", "--seed", "-1")]
    [InlineData("--screenshot needs a non-empty value", "--screenshot", "")]
    [InlineData("--help takes no value", "--help=yes")]
    public void A_command_line_it_cannot_understand_is_refused_with_the_fault_named(string fault, params string[] args)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Options);
        Assert.Equal($"quarnix: {fault} (see --help)", result.Error);
    }

    [Fact]
    public void Options_take_their_values_in_either_form()
    {
        // The seed is ulong.MaxValue, the top of the allowed range, so parsing through a signed or
        // narrower type would fail here.
        var result = CommandLine.Parse(["--seed=18446744073709551615", "--data-dir", "d", "--scene", "Start", "--frames=7", "--screenshot", "s.png"]);

        Assert.True(result.Ok, result.Error);
        // The options are compared as one value, so an option set without being on the line fails
        // the test too.
        Assert.Equal(
            new LaunchOptions { Frames = 7, Seed = ulong.MaxValue, DataDirectory = "d", Scene = "Start", ScreenshotPath = "s.png" },
            result.Options);
        Assert.Equal(new LaunchOptions(), CommandLine.Parse([]).Options);
    }

    // Neither value of a repeated option is taken on a guess, in either form, with or without a value.
    [Theory]
    [InlineData("--level", "--level 3 --level 4")]
    [InlineData("--frames", "--frames 5 --seed 2 --frames=7")]
    [InlineData("--headless", "--headless --headless")]
    [InlineData("--level", "--level=3 --level=3")]
    public void An_option_given_twice_is_refused(string option, string line)
    {
        var result = CommandLine.Parse(line.Split(' '));

        Assert.False(result.Ok);
        Assert.Equal($"quarnix: {option} is given more than once (see --help)", result.Error);
    }

    [Fact]
    public void Every_option_of_the_help_stands_apart_from_its_help_text()
    {
        var lines = CommandLine.Usage().Split('\n').Where(l => l.StartsWith("  --", StringComparison.Ordinal)).ToList();

        Assert.NotEmpty(lines);
        Assert.All(lines, l =>
        {
            // The option ends at the first double space, so the single space in
            // "--capture-thumbnails [FROM-TO]" does not cut it. With no double space, option is
            // the whole rest of the line, the length check is false and Substring is not reached.
            var option = l[2..].Split("  ")[0];
            Assert.True(l.Length > option.Length + 4 && l.Substring(2 + option.Length, 2) == "  ", $"no space before the help: '{l}'");
        });
        Assert.Contains(lines, l => l.StartsWith("  --capture-thumbnails [FROM-TO]  make level thumbnails", StringComparison.Ordinal));
    }
}
