using Quarnix.Model;
using Quarnix.Platform.Storage;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// code FILE: prints the level code of a level file (any form --level-text takes, a code too), the one line a
/// player pastes into the game to play or edit the level.
/// </summary>
internal static class CodeCommand
{
    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: LevelGen code FILE");
            return 2;
        }

        var path = args[0];
        var level = LevelFile.ParseAnyDraft(TextFile.ReadUtf8(path, 1024 * 1024, pipe: true), Path.GetFileName(path));
        output.WriteLine(LevelCode.Encode(level));
        return 0;
    }
}
