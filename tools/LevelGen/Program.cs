using Quarnix.Tools.LevelGen;

// LevelGen: the level designers' tool, run from anywhere inside the repository.
//
//   dotnet run --project tools/LevelGen -- build            write levels/levels.txt and levels/titles.txt from levels/NNN.txt
//   dotnet run --project tools/LevelGen -- build --check    exit 1 when either is stale
//   dotnet run --project tools/LevelGen -- verify [FROM-TO] play every committed solution; exit 1 when one does not win
//   dotnet run -c Release --project tools/LevelGen -- solve FILE [--time-limit S] [--move-limit N] [--workers N] [--no-dig] [--seed S] [--out SCRIPT | --write] [--explain]
//   dotnet run -c Release --project tools/LevelGen -- bypass [FROM-TO] [--time-limit S] [--workers N]
//                                                            solve each level from scratch; flag ways round its idea
//   dotnet run -c Release --project tools/LevelGen -- hints [N,N,...] [--at F] [--time-limit S]  the hint from mid-level
//   dotnet run --project tools/LevelGen -- plan FILE [--check]  play the file's "# plan:" route, write the script it won with
//   dotnet run -c Release --project tools/LevelGen -- figures [FROM-TO] [--no-search]
//                                                            per level, chapter, range and table; a whole run goes into levels/README.md
//   dotnet run --project tools/LevelGen -- code FILE            print the level's code (one line to paste into the game)
if (args.Length == 0)
{
    return Usage();
}

try
{
    return args[0] switch
    {
        "build" => BuildCommand.Run(args[1..], Console.Out),
        "verify" => VerifyCommand.Run(args[1..], Console.Out),
        "solve" => SolveCommand.Run(args[1..], Console.Out),
        "bypass" => BypassCommand.Run(args[1..], Console.Out),
        "hints" => HintsCommand.Run(args[1..], Console.Out),
        "plan" => PlanCommand.Run(args[1..], Console.Out),
        "figures" => FiguresCommand.Run(args[1..], Console.Out),
        "code" => CodeCommand.Run(args[1..], Console.Out),
        _ => Usage(),
    };
}
catch (Quarnix.Model.LevelFileException e)
{
    Console.Error.WriteLine($"LevelGen: {e.Message}");
    return 2;
}
catch (Quarnix.Model.LevelTableException e)
{
    Console.Error.WriteLine($"LevelGen: {e.Message}");
    return 2;
}
catch (FormatException e)
{
    Console.Error.WriteLine($"LevelGen: {e.Message}");
    return 2;
}

static int Usage()
{
    Console.Error.WriteLine("""
        usage: LevelGen COMMAND
          build [--check]   write levels/levels.txt and levels/titles.txt from the level files (--check: exit 1 if stale)
          verify [FROM-TO]  play every committed solution, say per level won or not and why (exit 1 if one does not win)
          solve FILE [--time-limit S] [--move-limit N] [--workers N] [--no-dig] [--seed S] [--out SCRIPT | --write] [--explain] [--level N]
                            find a script that wins the level in FILE by playing the game (exit 0 solved, 1 not found);
                            --explain prints the route as a player would say it
          bypass [FROM-TO] [--time-limit S] [--no-dig-limit S] [--workers N]
                            solve each table level from scratch and flag fewer traps than the committed solution, a win
                            without digging where it digs, or under 60 % of its steps (exit 1 when any is flagged)
                            find a script that wins the level in FILE by playing the game (exit 0 solved, 1 not found)
          hints [N,N,...] [--at FRACTION] [--time-limit SECONDS] [--workers N]
                            play each level's solution to FRACTION of its steps (0.5), pause, and ask the game's hint
                            for a way on within its limit (3 s); exit 1 when fewer than four in five are found
          plan FILE [--check] [--trace]
                            play the route of the file's "# plan:" lines and, when it wins, write the script it played
                            as the file's solution; then play the solution (--check: only that); exit 1 if it does not win
          figures [FROM-TO] [--no-search]
                            per level, per chapter of the plan, per range and for the table: gold, guards, terrain,
                            solution steps, digs, traps, closest guard, steps holding nothing, most alike level
                            (moved and mirrored), titles that copy another, notes the grid does not bear out;
                            a whole run with the search is written into levels/README.md, else printed only
                            (--no-search: leave out the slow search for a way through without digging)
          code FILE         print the level's code: one line of text that --level-text, --editor and the game's paste take
        """);
    return 2;
}

