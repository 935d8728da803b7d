/*
 * Checks that a replay of a level outside the table holds that level in its own text, and that
 * watching it leaves the running game as it was. The tests share one recording recipe,
 * PlayedAsOwnLevel, which plays the padded Level as a player's level with a set seed and script.
 * That recording is read back and watched, started and left inside a live world, and altered in
 * its text to see it refused.
 */
using Quarnix.Game;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Model;

namespace Quarnix.Tests.Game.Playback;

/// <summary>A replay of a level the table does not hold carries the level, so it plays with no other file.</summary>
public sealed class CarriedLevelTests
{
    // The runner on the top row with gold to his right and a guard at the far end coming for him: the guard's moves
    // and the random generator count in the hashes.
    private static readonly string Level = string.Concat(new[] { "&  $  $       0", "@@@@@@@@@@@@@@@@@@@@@@@@@@@@" }.Select(r => r.PadRight(28))).PadRight(448);

    private static Replay PlayedAsOwnLevel() => ReplayRun.Record(new LevelRunOptions
    {
        Level = Level,
        IsPlayerLevel = true,
        Seed = 5,
        Script = InputScript.Parse("40 right\n30 none\n20 left"),
    });

    [Fact]
    public void A_replay_of_a_players_level_carries_it_and_plays_against_the_games_own_table()
    {
        Replay recorded = PlayedAsOwnLevel();

        Replay read = Replay.Parse(recorded.ToText());
        // No table is passed to Watch, so the level can only come from the text just read.
        ReplayCheck check = ReplayRun.Watch(read);

        Assert.Equal(Level, read.CarriedLevel?.Level);
        Assert.True(read.IsPlayerLevel);
        Assert.True(check.Matches, $"{check.State} after {check.Played} of {read.TotalSteps}: {check.Message}");
        Assert.Equal(read.TotalSteps, check.Played);
    }

    [Fact]
    public void Watching_a_carried_level_leaves_the_worlds_table_and_levels_as_they_were()
    {
        Replay replay = PlayedAsOwnLevel();
        using var host = GameWorld.CreateHeadless(new GameWorldOptions { AdUnit = "" });
        var world = host.World;
        world.Scenes.LoadNow(SceneNames.Start);
        var table = LevelTable.LoadEmbedded();

        ReplayWatch.Start(world, new ReplayWatch(replay, SceneNames.Start, "REPLAY"));
        host.RunFrames(5);
        Assert.Equal(Level, world.Service<PlayContext>().OwnLevel?.Level);
        // Compared while the replay is still on: the carried level must sit in
        // PlayContext.OwnLevel and not in a slot of the table.
        Assert.Equal(table, LevelData.control!.levelData1);
        ReplayWatch.Leave(world);
        host.RunFrames(2);

        Assert.Null(world.Service<PlayContext>().OwnLevel);
        Assert.False(PlayerLevelPlay.IsPlaying(world));
        Assert.Equal(SceneNames.Start, world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_replay_of_a_table_level_names_it_and_one_that_carries_a_level_not_its_own_is_refused()
    {
        string table = ReplayRun.Record(ReplayDeterminismTests.Solution(1) with { TailSteps = 0 }).ToText();
        string carried = PlayedAsOwnLevel().ToText();
        // Taking out the gold keeps the level's length, so the new code still decodes and only the
        // hash gives it away.
        string otherLevel = LevelCode.Encode(new LevelFile { Title = "x", Note = "", Level = Level.Replace('$', ' ') });

        // The pattern's dot stops at the line's end, so only the level-code line changes and the
        // rest of the text stays as recorded.
        var e = Assert.Throws<FormatException>(() => Replay.Parse(System.Text.RegularExpressions.Regex.Replace(carried, "level-code: .*", "level-code: " + otherLevel)));

        Assert.DoesNotContain("level-code:", table, StringComparison.Ordinal);
        Assert.Contains("its hash differs", e.Message, StringComparison.Ordinal);
    }
}
