/*
 * Pins the order and timing of the engine's frame loop by running a headless host frame by frame.
 * Probe components count their callbacks and write them to a journal, which the tests compare with
 * the expected numbers or sequence. Game time is frame time multiplied by the time scale; fixed
 * steps use it up in slices of 0.02 seconds, and coroutine waits are measured in it. Later tests
 * cover object lifetime, scene loads, coroutines and repeatable runs.
 */
using System.Collections;
using Quarnix.Platform.Core;

namespace Quarnix.Tests.Platform.Core;

public class FrameLoopTests
{
    /// <summary>
    /// Sixty frames of 1/60 second last one second, so a scale of 1.2 gives 1.2 seconds of game
    /// time and 1.2 / 0.02 = 60 steps. Frame callbacks do not depend on the scale and still run 60
    /// times at scale 0.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 60, 50)]
    [InlineData(1.2f, 60, 60)]
    [InlineData(0f, 60, 0)]
    [InlineData(0.5f, 60, 25)]
    public void Fixed_steps_follow_game_time(float timeScale, int frames, int expectedSteps)
    {
        using var host = EngineTestKit.Host();
        host.World.Time.TimeScale = timeScale;
        var probe = host.World.CreateObject("p").AddComponent<Probe>();

        host.RunFrames(frames);

        Assert.Equal(expectedSteps, probe.FixedSteps);
        Assert.Equal(frames, probe.Frames);
    }

    /// <summary>
    /// Here a frame is worth 1.2 / 60 = 0.02 seconds, just one step. A rounding error in the
    /// accumulated time would show as a frame with 0 or 2 steps, which a total over all frames
    /// could hide.
    /// </summary>
    [Fact]
    public void At_time_scale_one_point_two_every_sixtieth_frame_runs_exactly_one_step()
    {
        using var host = EngineTestKit.Host();
        host.World.Time.TimeScale = 1.2f;
        var probe = host.World.CreateObject("p").AddComponent<Probe>();
        var perFrame = new List<int>();
        var last = 0;
        for (var i = 0; i < 120; i++)
        {
            host.RunFrame();
            perFrame.Add(probe.FixedSteps - last);
            last = probe.FixedSteps;
        }

        Assert.All(perFrame, n => Assert.Equal(1, n));
    }

    [Fact]
    public void A_long_frame_runs_at_most_a_quarter_second_of_game_time()
    {
        using var host = EngineTestKit.Host(frameSeconds: 2.0);
        var probe = host.World.CreateObject("p").AddComponent<Probe>();
        host.RunFrame();
        // The frame of 2 seconds counts as only 0.25, and 0.25 / 0.02 = 12.5 leaves 12 whole
        // steps.
        Assert.Equal(12, probe.FixedSteps);
    }

    [Fact]
    public void One_frame_runs_input_steps_frame_callbacks_routines_then_scene_load_and_destruction()
    {
        // A frame of 0.04 seconds holds two fixed steps, which shows that a step visits both
        // objects before the next step begins.
        using var host = EngineTestKit.Host(frameSeconds: 0.04);
        var journal = new List<string>();
        host.World.Scenes.Register("Next", w => w.CreateObject("n").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "next"; }));
        var a = host.World.CreateObject("a").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "a"; });
        var b = host.World.CreateObject("b").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "b"; });
        // This frame uses up the Start callbacks, so that after the clearing the journal holds one
        // ordinary frame.
        host.RunFrame();
        journal.Clear();

        a.StartCoroutine(Routine(journal));
        a.OnFrame = p =>
        {
            // This only requests the load: b.frame and the routine still run before the scene is
            // replaced. Dropping the hook afterwards keeps it to one request.
            p.World.Scenes.LoadScene("Next");
            p.OnFrame = null;
        };
        host.RunFrame();

        Assert.Equal(
            ["a.fixed", "b.fixed", "a.fixed", "b.fixed", "a.frame", "b.frame", "routine", "next.awake"],
            journal);
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);

        journal.Clear();
        host.RunFrame();
        // The new component woke at the end of the previous frame, but its Start waits for this
        // one and comes before its first step.
        Assert.Equal(["next.start", "next.fixed", "next.fixed", "next.frame"], journal);

        static IEnumerator Routine(List<string> journal)
        {
            yield return null;
            journal.Add("routine");
        }
    }

    [Fact]
    public void A_component_made_during_a_start_starts_after_it_and_before_its_own_first_step()
    {
        using var host = EngineTestKit.Host(frameSeconds: 0.02);
        var journal = new List<string>();
        var template = new ObjectTemplate("child", o => o.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "child"; }));
        host.World.CreateObject("builder").AddComponent<Probe>(p =>
        {
            p.Journal = journal;
            p.Label = "builder";
            p.OnStart = self =>
            {
                // The child wakes inside this call, but its Start is held back until the builder's
                // own Start has returned.
                self.Instantiate(template, default, System.Numerics.Quaternion.Identity);
                journal.Add("builder.start-done");
            };
        });

        host.RunFrames(2);

        // Later entries, from the frame callbacks and the second frame, are cut off because they
        // do not matter here.
        Assert.Equal(
            ["builder.awake", "builder.start", "child.awake", "builder.start-done", "child.start", "builder.fixed", "child.fixed"],
            journal.Take(7));
    }

    [Fact]
    public void Instantiate_runs_the_recipe_then_every_creation_callback_inside_the_call()
    {
        using var host = EngineTestKit.Host();
        var journal = new List<string>();
        var template = new ObjectTemplate("t", o =>
        {
            // The configuring action runs before Awake, so the label is already set when Awake
            // writes it. Awake itself waits until the whole recipe has finished.
            o.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "one"; });
            o.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "two"; });
            journal.Add("recipe-done");
        }, tag: "guard");

        var made = host.World.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        Assert.Equal(["recipe-done", "one.awake", "two.awake"], journal);
        Assert.Equal("guard", made.Tag);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.Transform.Position);
    }

    [Fact]
    public void A_destroyed_object_is_gone_for_liveness_at_once_and_removed_at_the_end_of_the_frame()
    {
        using var host = EngineTestKit.Host();
        var w = host.World;
        var target = w.CreateObject("target");
        var probe = target.AddComponent<Probe>();
        host.RunFrame();
        var stepsBefore = probe.FixedSteps;
        var seenDuringFrame = new List<bool>();
        w.CreateObject("killer").AddComponent<Probe>(p => p.OnFrame = _ =>
        {
            // Probe raises Frames before it calls the hook, so this holds on the killer's first
            // frame only and the target is destroyed once.
            if (p.Frames == 1)
            {
                w.Destroy(target);
                seenDuringFrame.Add(probe.IsAlive);
                seenDuringFrame.Add(w.Objects.Contains(target));
            }
        });

        host.RunFrames(3);

        Assert.Equal([false, true], seenDuringFrame);
        Assert.DoesNotContain(target, w.Objects);
        Assert.Null(w.Find("target"));
        // The target may still step in the frame that destroys it, since fixed steps come before
        // frame callbacks. The bound allows for that without fixing an exact number.
        Assert.True(probe.FixedSteps <= stepsBefore + 2);
    }

    [Fact]
    public void Scene_loads_are_coalesced_and_kept_objects_survive()
    {
        using var host = EngineTestKit.Host();
        var w = host.World;
        var built = new List<string>();
        w.Scenes.Register("A", _ => built.Add("A"));
        w.Scenes.Register("B", _ => built.Add("B"));
        w.Scenes.Register("C", wr => { built.Add("C"); wr.CreateObject("fromC"); });
        w.Scenes.LoadNow("A");
        var kept = w.CreateObject("kept");
        kept.KeepAcrossSceneLoads();
        // The child is not marked itself; it survives because its parent is kept.
        var child = w.CreateObject("keptChild", kept.Transform);
        var dropped = w.CreateObject("dropped");

        w.Scenes.LoadScene("B");
        // This request replaces the one for B, whose builder therefore never runs.
        w.Scenes.LoadScene("C");
        host.RunFrame();

        Assert.Equal(["A", "C"], built);
        Assert.Equal("C", w.Scenes.ActiveSceneName);
        Assert.True(kept.IsAlive);
        Assert.True(child.IsAlive);
        Assert.False(dropped.IsAlive);
        Assert.NotNull(w.Find("fromC"));
    }

    /// <summary>
    /// At scale 1.2 a frame is worth 0.02 seconds of game time, so 0.5 seconds take 25 frames; at
    /// scale 1 they take 0.5 * 60 = 30.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.5f, 30)]
    [InlineData(1.2f, 0.5f, 25)]
    [InlineData(1.2f, 0.02f, 1)]
    public void A_wait_ends_on_the_first_frame_at_or_after_its_deadline_in_game_time(float timeScale, float seconds, int frames)
    {
        using var host = EngineTestKit.Host();
        host.World.Time.TimeScale = timeScale;
        var probe = host.World.CreateObject("p").AddComponent<Probe>();
        var done = false;
        probe.StartCoroutine(Wait(seconds, () => done = true));

        var ran = host.RunUntil(() => done, 500);

        Assert.Equal(frames, ran);
    }

    [Fact]
    public void Waits_stand_still_at_time_scale_zero_and_stop_with_their_object()
    {
        using var host = EngineTestKit.Host();
        var w = host.World;
        var probe = w.CreateObject("p").AddComponent<Probe>();
        var doneA = false;
        var doneB = false;
        probe.StartCoroutine(Wait(0.1f, () => doneA = true));
        w.Time.TimeScale = 0f;
        host.RunFrames(100);
        Assert.False(doneA);

        w.Time.TimeScale = 1f;
        // A wait of 0.1 seconds is six frames at scale 1; the seventh leaves room for rounding.
        host.RunFrames(7);
        Assert.True(doneA);

        probe.StartCoroutine(Wait(0.1f, () => doneB = true));
        w.Destroy(probe.GameObject);
        host.RunFrames(20);
        Assert.False(doneB);
    }

    [Fact]
    public void Routines_resume_in_the_order_they_were_started()
    {
        using var host = EngineTestKit.Host();
        var probe = host.World.CreateObject("p").AddComponent<Probe>();
        var order = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // The lambdas run after the loop has ended. Without this copy they would share i and
            // each add 5.
            var n = i;
            probe.StartCoroutine(Wait(0.1f, () => order.Add(n)));
        }

        host.RunFrames(10);
        Assert.Equal([0, 1, 2, 3, 4], order);
    }

    [Fact]
    public void Same_seed_and_input_give_the_same_state_hash()
    {
        // Each run builds a new host, so nothing but the seed differs between two runs.
        ulong Run(ulong seed)
        {
            using var host = new Quarnix.Platform.Hosting.HeadlessHost(new() { Seed = seed });
            host.World.Scenes.Register("Drift", w =>
            {
                for (var i = 0; i < 20; i++)
                {
                    w.CreateObject("drifter" + i).AddComponent<Drifter>();
                }
            });
            host.World.Scenes.LoadNow("Drift");
            host.RunFrames(90);
            return host.World.ComputeStateHash();
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    private static IEnumerator Wait(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }
}
