/*
 * Runs PlanCommand on a level file in a temporary folder and checks the exit code, the output and
 * what the file holds afterwards. FileText wraps a route in a small level, Plan writes that text
 * as 007.txt and runs the command on it, and Written parses what is then on disk. A winning route
 * returns 0 and has its solution stored, a losing one returns 1, and a route that cannot be played
 * at all returns 2. Two tests call Route.Parse directly, so no level is played there.
 */
using Quarnix.Game.Running;
using Quarnix.Model;
using Quarnix.Tools.LevelGen;

namespace Quarnix.Tests.Tools.LevelGen;

public sealed class PlanCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row has its own folder, which
    /// Dispose removes.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("quarnix-plan-").FullName;

    // The runner on a floor, gold to his right, and past it the hidden ladder up to the top row.
    private static string FileText(string plan, string controls = "pad") =>
        $"title: Up and Out\nnote: take the gold and climb\nseed: 3\ncontrols: {controls}\nkeep-running: off\nspeed: 12\n" +
        string.Concat(plan.Split('\n').Select(l => "# plan: " + l + "\n")) + "level:\n" +
        string.Concat(Enumerable.Range(0, 16).Select(row => row switch
        {
            15 => new string('#', 28),
            14 => "&    $    S".PadRight(28),
            _ => "S".PadLeft(11).PadRight(28),
        } + "\n")) + "solution:\n";

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Each call overwrites 007.txt, so a test that wants to go on from an earlier run must pass in
    /// the file's current text, as the --check call after a win does.
    /// </summary>
    private (int Code, string Output) Plan(string text, params string[] options)
    {
        var path = Path.Combine(dir, "007.txt");
        File.WriteAllText(path, text);
        using var output = new StringWriter();
        var code = PlanCommand.Run([path, .. options], output);
        return (code, output.ToString());
    }

    private LevelFile Written() => LevelFile.Parse(File.ReadAllText(Path.Combine(dir, "007.txt")), 7, "007.txt");

    [Fact]
    public void A_winning_route_writes_the_script_it_played_which_the_level_runner_then_wins_with()
    {
        // The runner starts at column 0, the gold is at column 5 and the ladder at column 10, so
        // the route takes the gold, walks on to the ladder and climbs to row 0. Its line break
        // becomes a second "# plan:" line and must come back as \n.
        var (code, output) = Plan(FileText("r 5; r 10\nu 0"));

        Assert.Equal(0, code);
        Assert.StartsWith("007.txt WON steps=", output, StringComparison.Ordinal);
        Assert.Contains("007.txt runner: won; gold 1/1", output, StringComparison.Ordinal);
        var file = Written();
        Assert.Equal("r 5; r 10\nu 0", file.Plan);
        Assert.Equal(3UL, file.Seed);

        // Right to the ladder's column, then up: two stretches, one line each, the script format's own.
        var script = InputScript.Parse(file.Solution);
        // Both rightward commands hold the same control, so three route commands give only two
        // stretches.
        Assert.Equal(["right", "up"], script.Stretches.Select(s => s.Held.ToString()));
        Assert.Equal(file.Solution, script.ToText());
        Assert.True(LevelFilePlay.PlaySolution(file, 7)!.Won);

        // The proof alone plays the solution now committed.
        var check = Plan(File.ReadAllText(Path.Combine(dir, "007.txt")), "--check");
        Assert.Equal(0, check.Code);
        Assert.StartsWith("007.txt runner: won;", check.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// These routes read well but fail in play: the first stops at the gold, the second names a
    /// guard in a level that has none, and the third returns to column 0, where there is no ladder
    /// to climb. Commands are counted from 1, so 'u 0' is the fourth.
    /// </summary>
    [Theory]
    [InlineData("r 5; w 3", "route ended without the exit")]
    [InlineData("gh 0", "the level has no guard 0")]
    [InlineData("l 0; r 5; l 0; u 0", "blocked at command 4 'u 0'")]
    public void A_route_that_does_not_win_says_why_and_leaves_the_file_as_it_was(string plan, string why)
    {
        var text = FileText(plan);

        var (code, output) = Plan(text);

        Assert.Equal(1, code);
        Assert.StartsWith("007.txt LOST", output, StringComparison.Ordinal);
        Assert.Contains(why, output, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(Path.Combine(dir, "007.txt")));
    }

    [Theory]
    [InlineData("r 5; jump 3", "command 2 'jump 3' is not a route command")]
    [InlineData("r", "command 1 'r' takes 1 argument")]
    [InlineData("hold up", "command 1 'hold up' takes 2 arguments")]
    [InlineData("w x", "'x' is not a whole number")]
    [InlineData("gx 0 ! 3", "compare with <, > or =, not '!'")]
    [InlineData("hold fly 3", "'fly' is not a set of controls")]
    public void A_route_that_does_not_read_is_refused_before_anything_plays(string plan, string message)
    {
        var error = Assert.Throws<RouteException>(() => Route.Parse(plan));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_route_in_the_level_files_reads()
    {
        var files = LevelFolder.ReadAll(Repository.LevelsDirectory());
        var routes = files.Where(f => f.Plan.Length > 0).ToList();

        // Assert.All passes on an empty list, so this keeps the test from succeeding when no level
        // file has a route.
        Assert.NotEmpty(routes);
        Assert.All(routes, f => Route.Parse(f.Plan));
    }

    [Fact]
    public void Without_a_route_with_the_joystick_or_without_a_solution_nothing_is_written()
    {
        // The same text gives 2 when a route is to be played, but 1 under --check, which looks for
        // a solution and finds that section empty.
        var withoutPlan = FileText("x").Replace("# plan: x\n", "", StringComparison.Ordinal);
        Assert.Equal(2, Plan(withoutPlan).Code);
        Assert.Equal(2, Plan(FileText("r 5", controls: "joystick")).Code);
        var check = Plan(withoutPlan, "--check");
        Assert.Equal((1, "007.txt runner: no solution"), (check.Code, check.Output.Trim()));
        Assert.Equal(withoutPlan, File.ReadAllText(Path.Combine(dir, "007.txt")));
    }
}
