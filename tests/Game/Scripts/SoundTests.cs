/*
 * Tests that sound effects start and stop by name through Sound.control. The constructor boots a
 * headless host whose scene "A" holds both the settings and the sound object, because playing
 * depends on IsSoundOn. What was played or stopped is read back from host.Audio, and refused names
 * from the log.
 */
using Quarnix.Game;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Hosting;

namespace Quarnix.Tests.Game.Scripts;

public sealed class SoundTests : IDisposable
{
    private readonly HeadlessHost host;

    public SoundTests()
    {
        host = GameWorld.CreateHeadless(new GameWorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quarnix-sound-" + Guid.NewGuid().ToString("N")) });
        host.World.Scenes.Register("A", w =>
        {
            SceneParts.AddSettings(w);
            SceneParts.AddSound(w);
        });
        host.World.Scenes.LoadNow("A");
        host.RunFrame();
    }

    public void Dispose()
    {
        // Read before the host is disposed; the directory is deleted afterwards, when the game no
        // longer uses it.
        var dir = host.World.DataDirectory!;
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("born")]
    [InlineData("dead")]
    [InlineData("dig")]
    [InlineData("down")]
    [InlineData("fall")]
    [InlineData("getGold")]
    [InlineData("goldFinish")]
    [InlineData("pass")]
    [InlineData("trap")]
    public void Each_name_plays_and_stops_its_own_effect(string name)
    {
        Sound.control!.playSound(name);
        Sound.control.stopSound(name);

        Assert.Equal([name], host.Audio.Played);
        Assert.Equal([name], host.Audio.Stopped);
    }

    [Theory]
    [InlineData("Dig")]
    [InlineData("GETGOLD")]
    [InlineData("jump")]
    [InlineData("")]
    public void A_name_outside_the_table_or_in_other_letter_case_plays_nothing_and_is_logged(string name)
    {
        Sound.control!.playSound(name);
        Sound.control.stopSound(name);

        Assert.Empty(host.Audio.Events);
        // Two lines are expected because the play and the stop are each refused and logged.
        Assert.Equal(2, host.World.Log.Lines.Count(l => l.Level == Quarnix.Platform.Core.LogLevel.Error && l.Message == $"no sound named '{name}'"));
    }

    [Fact]
    public void With_sound_off_nothing_starts_but_stopping_still_works()
    {
        Sound.control!.playSound("fall");
        Settings.control!.IsSoundOn = false;
        Sound.control.playSound("getGold");
        // This effect began while sound was on, so it must still be possible to end it; switching
        // sound off does not stop it by itself.
        Sound.control.stopSound("fall");

        Assert.Equal(["fall"], host.Audio.Played);
        Assert.Equal(["fall"], host.Audio.Stopped);
    }

    [Fact]
    public void After_a_scene_change_the_new_scenes_sound_object_is_in_charge()
    {
        var first = Sound.control;
        // Loading the same scene again builds another sound object, and the static has to lead to
        // that one, not to the old.
        host.World.Scenes.LoadScene("A");
        host.RunFrame();

        Assert.NotNull(Sound.control);
        Assert.NotSame(first, Sound.control);
        Assert.True(Sound.control!.IsAlive);
    }
}
