using System.Globalization;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;

namespace Quarnix.Tests.Game.Running;

public sealed class AttemptSolutionTests
{
    private static Replay Attempt(string controls, string exit, string input)
    {
        var steps = input.Split('\n', StringSplitOptions.RemoveEmptyEntries).Sum(l => int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture));
        return Replay.Parse(
            $"quarnix-replay: 1\nlevel: 1\nlevel-hash: -\nseed: 1\nrandom: 00000001 00000002 00000003 00000004\ncarry: 0\ncontrols: {controls}\nkeep-running: off\nspeed: 12\n"
            + $"frames: {steps}\nsteps: {steps}\nexit: {exit}\nhash: 0000000000000000\ninput:\n{input}\n");
    }

    [Theory]
    // The steps up to the one the exit sequence started in, the wait for the first key written as nothing held.
    [InlineData("pad", "12", "5 wait\n10 right\n3 digleft", "5 none\n7 right\n")]
    // The joystick's deflection becomes the direction the level reads from it, a tie none, the dig buttons kept.
    [InlineData("joystick", "10", "3 wait+joy 0 0\n4 joy 0.9 0.2\n2 joy 0.1 -0.8 digright\n1 joy 0.5 0.5", "3 none\n4 right\n2 down+digright\n1 none\n")]
    [InlineData("pad", "-", "5 wait\n10 right", null)]
    [InlineData("pad", "12", "2 wait\n3 right\n4 wait\n3 right", null)]
    public void A_won_attempt_is_written_as_the_script_a_headless_run_plays_and_others_are_refused_with_the_reason(string controls, string exit, string input, string? script)
    {
        var written = AttemptSolution.Script(Attempt(controls, exit, input), out var why);

        Assert.Equal(script, written?.ToText());
        if (script is null)
        {
            Assert.Matches(exit == "-" ? "did not reach the exit" : "paused part-way", why);
        }
    }
}
