using Quarnix.Tools.LevelGen;

// LevelGen: the level designers' tool, run from anywhere inside the repository.
//
//   dotnet run --project tools/LevelGen -- build            write levels/levels.txt and levels/titles.txt from levels/NNN.txt
//   dotnet run --project tools/LevelGen -- build --check    exit 1 when either is stale
if (args.Length == 0)
{
    return Usage();
}

try
{
    return args[0] switch
    {
        "build" => BuildCommand.Run(args[1..], Console.Out),
        _ => Usage(),
    };
}
catch (Quarnix.Game.LevelFileException e)
{
    Console.Error.WriteLine($"LevelGen: {e.Message}");
    return 2;
}
catch (Quarnix.Game.LevelTableException e)
{
    Console.Error.WriteLine($"LevelGen: {e.Message}");
    return 2;
}

static int Usage()
{
    Console.Error.WriteLine("""
        usage: LevelGen COMMAND
          build [--check]   write levels/levels.txt and levels/titles.txt from the level files (--check: exit 1 if stale)
        """);
    return 2;
}
