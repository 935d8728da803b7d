using Quarnix.Game.Audio;
using Quarnix.Platform.Audio;
using Quarnix.Tests;

namespace Quarnix.Tests.Game.Audio;

/// <summary>The soundtrack's loops and the way they are fed to the device.</summary>
public sealed class MusicTests
{
    [Theory]
    [InlineData(Music.Start)]
    [InlineData(Music.Play)]
    [InlineData(Music.Finale)]
    public void Each_loop_lasts_a_minute_to_two_and_joins_its_end_to_its_start_without_a_click(string name)
    {
        var samples = Music.Render(name);
        var seconds = samples.Length / (double)Music.SampleRate;
        Assert.InRange(seconds, 60.0, 120.0);
        Assert.Equal(Music.Seconds(name), seconds, 2);

        // The join is a step like any other in the loop: no larger than all but the largest thousandth of them.
        var steps = new int[samples.Length - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        }

        Array.Sort(steps);
        var usual = steps[(int)(steps.Length * 0.999)];
        var join = Math.Abs(samples[0] - samples[^1]);
        Assert.True(join <= usual, $"the join steps {join} where the loop's steps are up to {usual}");

        // Music, not silence, and under the effects' level: a quarter of full scale at its loudest.
        var rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.InRange(rms, 500.0, 8192.0);
        Assert.InRange(samples.Max(s => Math.Abs((int)s)), 8000, 8192);
    }

    [Fact]
    public void The_three_loops_differ_and_each_scene_asks_for_its_own()
    {
        Assert.Equal(3, Music.Names.Select(n => Music.Render(n).Length).Distinct().Count());
        Assert.Equal(Music.Start, Music.For(inPlay: false, 160));
        Assert.Equal(Music.Play, Music.For(inPlay: true, 150));
        Assert.Equal(Music.Finale, Music.For(inPlay: true, 151));
    }

    [Fact]
    public void The_mixer_runs_on_round_the_loop_at_the_volume_and_a_new_loop_starts_at_its_beginning()
    {
        var a = new AudioClip("a", [100, 200, 300, 400, 500], 22050);
        var b = new AudioClip("b", [-1000, -2000], 22050);
        var mixer = new MusicMixer();
        var buffer = new short[3];

        mixer.Set(a, 1f);
        mixer.Fill(buffer);
        Assert.Equal([100, 200, 300], buffer);
        mixer.Fill(buffer);
        Assert.Equal([400, 500, 100], buffer);

        // The same loop again goes on where it is, at the new volume.
        mixer.Set(a, 0.5f);
        mixer.Fill(buffer);
        Assert.Equal([100, 150, 200], buffer);

        mixer.Set(b, 1f);
        mixer.Fill(buffer);
        Assert.Equal([-1000, -2000, -1000], buffer);

        mixer.Set(null, 1f);
        mixer.Fill(buffer);
        Assert.Equal([0, 0, 0], buffer);
    }

    [Fact]
    public void The_player_plays_the_last_chapters_loop_at_the_music_volume_and_M_silences_it()
    {
        var dir = Directory.CreateTempSubdirectory("quarnix-music-").FullName;
        try
        {
            using var host = Quarnix.Game.GameWorld.CreateHeadless(new Quarnix.Game.GameWorldOptions { DataDirectory = dir, Level = 160, Music = true });
            host.World.Scenes.LoadNow(Quarnix.Game.Scenes.GameScene.Name);
            host.RunFrames(2);
            // The loop renders off this thread; the game's frames go on meanwhile.
            var rendering = MusicPlayer.ClipOf(Music.Finale);
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!rendering.IsCompleted && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                host.RunFrame();
            }

            Quarnix.Game.Scripts.Settings.control!.MusicVolume = 40;
            host.RunFrames(2);
            Assert.Equal((Music.Finale, 0.4f), (host.Audio.Music.Loop?.Name, host.Audio.Music.Volume));

            host.Press("M");
            Assert.Null(host.Audio.Music.Loop);
            host.Press("M");
            Assert.Equal(Music.Finale, host.Audio.Music.Loop?.Name);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
