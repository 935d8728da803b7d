/*
 * Finds the repository by walking up from the current directory to the first folder that holds
 * Quarnix.sln; nothing is cached, so each call walks the directories again.
 */
namespace Quarnix.Tools.LevelGen;

/// <summary>Where the repository is: the tool runs from anywhere inside it.</summary>
internal static class Repository
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quarnix.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("run LevelGen inside the Quarnix repository");
    }

    public static string LevelsDirectory() => Path.Combine(Root(), "levels");
}
