/*
 * Checks which changes to a running game give SeenKey a different key and which leave it the same.
 * A game is started and played one move, its key is taken, then one value is changed in place and
 * the key taken again. At the end the values are put back and must give the first key.
 */
using Quarnix.Game.Running;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Solver;

namespace Quarnix.Tests.Solver;

public sealed class SeenKeyTests
{
    // A guard on the runner's floor, on its way to him.
    private static readonly string Level = SolverTests.Level(
        27,
        " &   0               $     ",
        "###########################@",
        "@@@@@@@@@@@@@@@@@@@@@@@@@@@@");

    [Theory]
    [InlineData("action", true)]
    [InlineData("gold", true)]
    [InlineData("hole", true)]
    [InlineData("fraction of a cell", false)]
    [InlineData("look", false)]
    public void States_that_differ_in_what_decides_play_are_two_states(string change, bool differs)
    {
        using var probe = new Probe(new LevelRunOptions { Level = Level, IsPlayerLevel = true }, []);
        probe.Begin();
        // A level stands still until the first input, so this step left sets the guard moving
        // before his values are read.
        Assert.Equal(MoveOutcome.Done, probe.Play(Move.GoTo(probe.RunnerCell - 1)));
        var keys = new SeenKey();
        var guard = probe.Level.guardobjects[0].GetComponent<GuardValues>()!;
        var before = keys.Of(probe.World, []);
        Assert.Equal(before, keys.Of(probe.World, []));

        var (action, gold, xOffset, shape) = (guard.action, guard.hasGold, guard.xOffset, guard.Shape);
        var cell = probe.Level.map[10, 14];
        switch (change)
        {
            case "action":
                // Picks a direction he does not have now, so the value changes whatever he was
                // doing.
                guard.action = guard.action == Codes.ACT_LEFT ? Codes.ACT_RIGHT : Codes.ACT_LEFT;
                break;
            case "gold":
                guard.hasGold = 20;
                break;
            case "hole":
                cell.Act = TileKind.EMPTY_T;
                break;
            case "fraction of a cell":
                guard.xOffset = xOffset + 1;
                break;
            case "look":
                guard.Shape = "another shape";
                break;
        }

        Assert.Equal(differs, keys.Of(probe.World, []) != before);

        // The same hole, when nothing can meet it, is the brick it will be again.
        if (change == "hole")
        {
            // Cells are numbered row by row: 14 * 28 + 10 = 402 is map[10, 14], opened above.
            Assert.Equal(before, keys.Of(probe.World, [(14 * Grid.Columns) + 10]));
        }

        (guard.action, guard.hasGold, guard.xOffset, guard.Shape, cell.Act) = (action, gold, xOffset, shape, TileKind.BLOCK_T);
        // A new case whose value the key counts must also be undone above, or this fails.
        Assert.Equal(before, keys.Of(probe.World, []));
    }
}
