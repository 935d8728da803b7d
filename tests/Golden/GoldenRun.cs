using System.Globalization;
using System.Text;
using Quarnix.Model;

namespace Quarnix.Tests.Golden;

/// <summary>
/// One recorded run, read from its file in tests/Golden/Runs:
/// <code>
/// # what the run shows (comment lines start with '#')
/// level 23            the level number it is played as (numbered quirks follow it)
/// controls pad        pad or joystick
/// seed 7
/// steps 2000          fixed steps to play
/// map                 then 16 rows of 28 cells, each between '|' marks
/// input               then the input script, as the headless mode reads it, up to 'end'
/// hashes              then one line per 250 fixed steps: the step and the state hash
/// </code>
/// The hashes are only ever written on request: set QUARNIX_WRITE_GOLDEN=1 and run the golden
/// test (`QUARNIX_WRITE_GOLDEN=1 dotnet test Quarnix.sln --filter GoldenRunTests`); every run then
/// rewrites its hashes in the source tree and fails, so a rewrite is never mistaken for a pass.
/// Review the diff, and commit only the runs the change meant to alter.
/// </summary>
internal sealed class GoldenRun
{
    public const int Every = 250;

    public const string WriteVariable = "QUARNIX_WRITE_GOLDEN";

    private const string Extension = ".run";

    private GoldenRun(string name, string sourcePath, string text)
    {
        Name = name;
        SourcePath = sourcePath;
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var i = 0;
        var header = new List<string>();
        for (; i < lines.Length && lines[i] != "hashes"; i++)
        {
            header.Add(lines[i]);
        }

        Header = string.Join("\n", header);
        var map = new StringBuilder();
        var script = new StringBuilder();
        string? section = null;
        foreach (var raw in header)
        {
            var line = raw.TrimEnd();
            if (section == "map")
            {
                if (line == "input")
                {
                    section = "input";
                    continue;
                }

                if (line.Length != 30 || line[0] != '|' || line[29] != '|')
                {
                    throw new FormatException($"{name}: a map row is 28 cells between '|' marks, got '{line}'");
                }

                map.Append(line, 1, 28);
                continue;
            }

            if (section == "input")
            {
                if (line == "end")
                {
                    section = "done";
                    continue;
                }

                script.Append(line).Append('\n');
                continue;
            }

            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var words = line.Split(' ', 2);
            switch (words[0])
            {
                case "level": LevelNumber = int.Parse(words[1], CultureInfo.InvariantCulture); break;
                case "controls": Joystick = words[1] switch { "pad" => false, "joystick" => true, _ => throw new FormatException($"{name}: controls are pad or joystick") }; break;
                case "seed": Seed = ulong.Parse(words[1], CultureInfo.InvariantCulture); break;
                case "steps": Steps = int.Parse(words[1], CultureInfo.InvariantCulture); break;
                case "map": section = "map"; break;
                default: throw new FormatException($"{name}: unknown line '{line}'");
            }
        }

        if (map.Length != 448 || section != "done" || LevelNumber < 1 || Steps < Every)
        {
            throw new FormatException($"{name}: needs a level number, steps, a 16-row map and an input script ending in 'end'");
        }

        Level = map.ToString();
        Script = InputScript.Parse(script.ToString());
        for (i++; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var words = line.Split(' ');
            Hashes.Add((long.Parse(words[0], CultureInfo.InvariantCulture), words[1]));
        }
    }

    public static bool WriteRequested => Environment.GetEnvironmentVariable(WriteVariable) == "1";

    public string Name { get; }

    public string SourcePath { get; }

    public string Header { get; }

    public int LevelNumber { get; private set; }

    public bool Joystick { get; private set; }

    public ulong Seed { get; private set; } = 1;

    public int Steps { get; private set; }

    public string Level { get; }

    public InputScript Script { get; }

    public List<(long Step, string Hash)> Hashes { get; } = [];

    public static IEnumerable<string> Names() =>
        Directory.EnumerateFiles(OutputDirectory, "*" + Extension)
            .Select(p => Path.GetFileNameWithoutExtension(p))
            .Order(StringComparer.Ordinal);

    public static GoldenRun Load(string name) =>
        new(name, Path.Combine(SourceDirectory(), name + Extension), File.ReadAllText(Path.Combine(OutputDirectory, name + Extension)));

    /// <summary>Writes the hashes (and a comment tallying what happened) after the run's header, in the source tree.</summary>
    public void WriteHashes(IEnumerable<(long Step, string Hash)> hashes, string events)
    {
        var s = new StringBuilder(Header.TrimEnd('\n')).Append("\nhashes\n# events: ").Append(events).Append('\n');
        foreach (var (step, hash) in hashes)
        {
            s.Append(step.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(hash).Append('\n');
        }

        File.WriteAllText(SourcePath, s.ToString());
    }

    private static string OutputDirectory => Path.Combine(AppContext.BaseDirectory, "Golden", "Runs");

    // The runs' home in the source tree: found from the test's output folder up to the solution.
    private static string SourceDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quarnix.sln")))
            {
                return Path.Combine(dir.FullName, "tests", "Golden", "Runs");
            }
        }

        return OutputDirectory;
    }
}
