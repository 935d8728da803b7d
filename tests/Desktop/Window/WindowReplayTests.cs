/*
 * Records a scripted solution of level 51 by running the game at 30 frames a second, then plays
 * the stored replay twice, headless through ReplayRun.Watch and in a second game process. Each
 * playback uses another frame time, so a result that depended on the host's frame rate would show
 * as a mismatch. Everything is written under one temporary folder, deleted at the end.
 */
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Tests.Game.Playback;

namespace Quarnix.Tests.Desktop.Window;

/// <summary>A replay recorded in the real window at one frame time plays the same in the window at others and headless.</summary>
[Collection(nameof(WindowTests))]
public sealed class WindowReplayTests
{
    [WindowFact]
    public void An_attempt_recorded_in_the_window_at_30_frames_a_second_matches_at_144_and_headless()
    {
        var dir = Directory.CreateTempSubdirectory("quarnix-window-replay-");
        try
        {
            LevelRunOptions solution = ReplayDeterminismTests.Solution(51);
            string script = Path.Combine(dir.FullName, "51.txt");
            File.WriteAllText(script, solution.Script.ToText());
            string recorded = Path.Combine(dir.FullName, "51.replay");

            // 23 s at 30 frames a second: the solution, its exit and the next level; 21 s at 144 to watch it.
            var record = WindowTests.RunGame(null, "--level", "51", "--controls", "pad", "--input", script, "--record", recorded,
                "--frame-time", "0.0333333333333", "--frames", "700", "--uncapped", "--data-dir", dir.FullName, "--ad-unit", "");
            // Checked before the replay is opened, so a failed run reports its own output instead
            // of a missing file.
            Assert.True(record.ExitCode == 0, record.Describe());
            // Read from the best-replay store under the data folder, which the recording run
            // filled; the windowed playback below is given the same path.
            Replay best = Replay.Parse(File.ReadAllText(Path.Combine(dir.FullName, ReplayStore.FolderName, "051", ReplayStore.BestName)));

            ReplayCheck headless = ReplayRun.Watch(best, hostFrameSeconds: 1.0 / 90);
            var watched = WindowTests.RunGame(null, "--replay", Path.Combine(dir.FullName, ReplayStore.FolderName, "051", ReplayStore.BestName),
                "--frame-time", "0.00694444444444", "--frames", "3100", "--uncapped", "--data-dir", Path.Combine(dir.FullName, "watch"), "--ad-unit", "");

            Assert.True(best.Completed);
            Assert.True(headless.Matches, headless.Message);
            Assert.True(watched.ExitCode == 0, watched.Describe());
            // A run also ends when its frames are used up, so this log line is what shows that the
            // replay reached its end. The separate watch folder keeps the recording run's log out
            // of it.
            Assert.Contains("End of the replay: level completed.", File.ReadAllText(Path.Combine(dir.FullName, "watch", "Quarnix.log")), StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
