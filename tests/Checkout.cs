namespace Quarnix.Tests;

/// <summary>Where the repository the tests were built from lies: its root and its levels.</summary>
internal static class Checkout
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quarnix.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the tests run inside the repository");
    }

    public static string LevelsDirectory() => Path.Combine(Root(), "levels");
}
