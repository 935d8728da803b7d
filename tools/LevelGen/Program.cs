using System.Globalization;
using System.Text;
using Quarnix.Game;
using Quarnix.Tools.LevelGen;

// LevelGen: writes the game's level table, levels/levels.txt, from a fixed seed.
//
//   dotnet run --project tools/LevelGen                 write levels/levels.txt of the repository
//   dotnet run --project tools/LevelGen -- --check      only compare: exit 1 if the file differs from what it writes
//   dotnet run --project tools/LevelGen -- --show 1,198 also print those levels as grids
//   dotnet run --project tools/LevelGen -- --out FILE   write somewhere else
//   dotnet run --project tools/LevelGen -- --why STYLE  why attempts of one style are thrown away (for tuning)
var output = Console.Out;
bool check = false;
string? outPath = null;
var show = new List<int>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check":
            check = true;
            break;
        case "--out" when i + 1 < args.Length:
            outPath = args[++i];
            break;
        case "--why" when i + 1 < args.Length:
            TableGenerator.Diagnose(Enum.Parse<LevelStyle>(args[++i], ignoreCase: true), output);
            return 0;
        case "--show" when i + 1 < args.Length:
            foreach (string part in args[++i].Split(','))
            {
                show.Add(int.Parse(part, CultureInfo.InvariantCulture));
            }

            break;
        default:
            Console.Error.WriteLine($"LevelGen: unknown argument \"{args[i]}\"; use --check, --out FILE, --show N[,N...], --why STYLE");
            return 2;
    }
}

outPath ??= Path.Combine(FindRepository(), "levels", "levels.txt");
IReadOnlyList<DesignedLevel> designed = TableGenerator.Generate();
string text = string.Join('\n', designed.Select(d => d.Level)) + "\n";

// The game's own check, on exactly the text that will be embedded.
LevelTable.Parse(text);

foreach (int n in show)
{
    DesignedLevel d = designed[n - 1];
    output.WriteLine($"level {n} ({d.Style}, {d.Attempts} attempts)");
    output.Write(new Sketch(d.Level).Picture());
}

output.WriteLine(TableGenerator.Summary(designed));
if (check)
{
    string current = File.Exists(outPath) ? File.ReadAllText(outPath) : "";
    if (current != text)
    {
        Console.Error.WriteLine($"LevelGen: {outPath} differs from the generated table; run LevelGen to rewrite it");
        return 1;
    }

    output.WriteLine($"{outPath} is up to date");
    return 0;
}

File.WriteAllText(outPath, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
output.WriteLine($"wrote {designed.Count} levels to {outPath}");
return 0;

static string FindRepository()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Quarnix.sln")))
        {
            return dir.FullName;
        }
    }

    throw new InvalidOperationException("run LevelGen inside the Quarnix repository, or give --out FILE");
}
