/*
 * Turns one replay check into an exit code a script can test: 0 when the hashes match, 1 when the
 * replay played but did not match, 2 when it was damaged or could not be loaded.
 */
using Quarnix.Game.Running;

namespace Quarnix.Desktop.Headless;

/// <summary>--headless --replay: plays a replay against the table and says whether the game still gives its hashes.</summary>
internal static class ReplayCheckRun
{
    public static int Run(LaunchOptions options)
    {
        ReplayCheck check;
        try
        {
            // Program.cs comes here only when ReplayPath is set, which the null-forgiving mark
            // relies on.
            var replay = GameSetup.Replay(options)!;
            check = ReplayRun.Watch(replay, GameSetup.Content(options));
            if (check.Damage is { } damage)
            {
                Console.Error.WriteLine($"--replay {options.ReplayPath}: {damage}");
                return 2;
            }

            Console.WriteLine($"{(check.Matches ? "matches" : "does not match")}: {check.Played} of {replay.TotalSteps} steps played. {check.Message}");
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or Quarnix.Model.LevelTableException or Quarnix.Model.LevelFileException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        return check.Matches ? 0 : 1;
    }
}
