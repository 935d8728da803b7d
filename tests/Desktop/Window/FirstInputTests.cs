using Quarnix.Game.Playback;

namespace Quarnix.Tests.Desktop.Window;

/// <summary>
/// The first input of a level, and the first after a resume, reach play as the player made them, in the real window:
/// the recorded attempt holds the control in the step the level stopped waiting.
/// </summary>
[Collection(nameof(WindowTests))]
public sealed class FirstInputTests
{
    [WindowTheory]
    // A dig tapped (down and up in one frame) as the level's first input digs.
    [InlineData("pad", "@30 key tap X", "wait\n1 digright\n")]
    [InlineData("joystick", "@30 key tap X", "wait+joy 0 0\n1 joy 0 0 digright\n")]
    // A key held from the level's first frame starts the runner and keeps him going.
    [InlineData("pad", "@1 key down Right\n@60 key up Right", "input:\n58 right\n")]
    [InlineData("joystick", "@1 key down Right\n@60 key up Right", "input:\n58 joy 1 0\n")]
    // After a pause and a resume the level waits again: a tapped dig ends the wait and digs.
    [InlineData("pad", "@20 key tap Right\n@40 key tap Escape\n@50 key tap Escape\n@60 key tap Z", "wait\n1 digleft\n")]
    public void A_tap_or_a_held_key_at_the_start_or_after_a_resume_acts_in_the_step_it_starts_play(string controls, string script, string recorded)
    {
        var dir = Directory.CreateTempSubdirectory("quarnix-first-input-");
        try
        {
            var input = Path.Combine(dir.FullName, "script.txt");
            File.WriteAllText(input, script.Replace("\n", Environment.NewLine, StringComparison.Ordinal));
            var replay = Path.Combine(dir.FullName, "attempt.replay");
            var run = WindowTests.RunGame(null, "--level", "35", "--controls", controls, "--input", input, "--record", replay,
                "--frame-time", "0.0166666666667", "--frames", "90", "--uncapped", "--data-dir", Path.Combine(dir.FullName, "data"), "--ad-unit", "");
            Assert.True(run.ExitCode == 0, run.Describe());
            var text = File.ReadAllText(replay).ReplaceLineEndings("\n");
            Assert.Contains(recorded, text, StringComparison.Ordinal);
            Assert.NotNull(Replay.Parse(text));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
