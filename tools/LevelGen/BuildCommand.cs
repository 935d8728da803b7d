/*
 * Builds the table and the titles in memory from the level files, then either compares them with
 * the two files on disk or overwrites both. With --check nothing is written, and the exit code is
 * 1 if either differs.
 */
using System.Text;
using Quarnix.Model;

namespace Quarnix.Tools.LevelGen;

/// <summary>`build [--check]`: the game's table and titles from the level files.</summary>
internal static class BuildCommand
{
    public static int Run(string[] args, TextWriter output)
    {
        bool check = args is ["--check"];
        if (args.Length > 0 && !check)
        {
            Console.Error.WriteLine($"LevelGen build: unknown argument \"{args[0]}\"; use --check");
            return 2;
        }

        string levels = Repository.LevelsDirectory();
        (string table, string titles) = LevelFolder.Build(LevelFolder.ReadAll(levels));
        var targets = new[] { (LevelFolder.TableFile, table), (LevelFolder.TitlesFile, titles) };
        if (check)
        {
            // The comparison is on the exact text, so a difference in line endings alone makes a
            // file stale.
            var stale = targets.Where(t => ReadOrEmpty(Path.Combine(levels, t.Item1)) != t.Item2).Select(t => t.Item1).ToList();
            if (stale.Count > 0)
            {
                Console.Error.WriteLine($"LevelGen: levels/{string.Join(" and levels/", stale)} differ from the level files; run `LevelGen build`");
                return 1;
            }

            output.WriteLine("levels/levels.txt and levels/titles.txt are up to date");
            return 0;
        }

        foreach ((string name, string text) in targets)
        {
            // A byte order mark would go unnoticed by --check, because File.ReadAllText strips it.
            File.WriteAllText(Path.Combine(levels, name), text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }

        output.WriteLine($"wrote levels/levels.txt and levels/titles.txt from {LevelTable.LevelCount} level files");
        return 0;
    }

    /// <summary>
    /// A missing file reads as empty text, so --check reports it as stale instead of throwing.
    /// </summary>
    private static string ReadOrEmpty(string path) => File.Exists(path) ? File.ReadAllText(path) : "";
}
