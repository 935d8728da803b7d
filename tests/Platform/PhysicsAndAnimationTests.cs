/*
 * Checks line casts, contact events, animation and sprite draw order in small headless worlds. The
 * contact and animator tests run frames and then look at what changed, while the line cast and
 * draw order tests query the world without running any. Draw order is compared by sprite name, and
 * Frames names its sprites f0, f1 and so on.
 */
using System.Numerics;
using Quarnix.Platform.Animation;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Physics;

namespace Quarnix.Tests.Platform;

public class PhysicsAndAnimationTests
{
    [Fact]
    public void A_line_cast_reports_the_collider_nearest_its_start_and_nothing_when_it_misses()
    {
        using var host = EngineTestKit.Host();
        var w = host.World;
        // The far box is made first, so creation order cannot explain the result. It spans x 2.75
        // to 3.25, and the near one 0.75 to 1.25.
        Box("far", new Vector2(3, 0), "Far");
        Box("near", new Vector2(1, 0), "Near");
        Box("off", new Vector2(2, 5), "Off");

        var hit = w.Physics.Linecast(new Vector2(-1, 0), new Vector2(5, 0));
        var miss = w.Physics.Linecast(new Vector2(-1, 2), new Vector2(5, 2));
        // This line starts at the centre of the far box and ends inside it. It crosses no edge,
        // yet the box must still be reported.
        var inside = w.Physics.Linecast(new Vector2(3, 0), new Vector2(3.01f, 0.01f));

        Assert.Equal("near", hit?.GameObject.Name);
        Assert.Equal("Near", hit?.Tag);
        Assert.Null(miss);
        Assert.Equal("far", inside?.GameObject.Name);

        void Box(string name, Vector2 at, string tag)
        {
            var o = w.CreateObject(name);
            o.Tag = tag;
            o.Transform.Position = new Vector3(at, 0);
            o.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.5f, 0.5f));
        }
    }

    [Fact]
    public void Contact_begins_once_per_new_overlap_and_again_only_after_the_two_have_parted()
    {
        using var host = EngineTestKit.Host(frameSeconds: 0.02);
        var w = host.World;
        var runner = w.CreateObject("runner");
        runner.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.3f, 0.3f));
        var probe = runner.AddComponent<Probe>();
        var guard = w.CreateObject("guard");
        guard.Transform.Position = new Vector3(2, 0, 0);
        guard.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.3f, 0.3f));
        var guardProbe = guard.AddComponent<Probe>();

        host.RunFrames(3);
        // Each box reaches 0.15 from its centre, so the two overlap while their centres are less
        // than 0.3 apart. Five frames at a distance of 0.1 are one lasting overlap and give one
        // event on each side.
        guard.Transform.Position = new Vector3(0.1f, 0, 0);
        host.RunFrames(5);
        Assert.Single(probe.Contacts);
        Assert.Single(guardProbe.Contacts);
        Assert.Same(guard, probe.Contacts[0]);

        // Exactly touching edges is not a contact.
        guard.Transform.Position = new Vector3(0.3f, 0, 0);
        // These frames let the engine see the two apart. Without them the move to 0.2 would only
        // continue the old overlap, and the count would stay at 1.
        host.RunFrames(3);
        guard.Transform.Position = new Vector3(0.2f, 0, 0);
        host.RunFrames(3);
        Assert.Equal(2, probe.Contacts.Count);
    }

    /// <summary>
    /// Six pictures at 6 per second make one play of 1 second. Thirty frames last 0.5 seconds,
    /// which is 0.4 plays at speed 0.8. Ninety frames give 1.5, so the count goes on past 1
    /// although the clip does not loop.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 30, 0.5f)]
    [InlineData(0.8f, 30, 0.4f)]
    [InlineData(1.0f, 90, 1.5f)]
    public void Normalized_time_counts_whole_plays_at_the_animator_speed(float speed, int frames, float expectedPlays)
    {
        using var host = EngineTestKit.Host();
        var w = host.World;
        var clip = new AnimationClip("dig", Frames(6), frameRate: 6f, loop: false);
        var controller = new AnimatorController("hole").AddState("dig", clip);
        var o = w.CreateObject("hole");
        o.AddComponent<SpriteRenderer>();
        var animator = o.AddComponent<Animator>(a =>
        {
            a.Controller = controller;
            a.Speed = speed;
        });

        host.RunFrames(frames);
        var info = animator.GetCurrentAnimatorStateInfo(0);

        // Length is that of the clip itself and stays 1 at speed 0.8 too; only the normalized time
        // follows the speed.
        Assert.Equal(1f, info.Length, 5);
        Assert.Equal(expectedPlays, info.NormalizedTime, 3);
    }

    [Fact]
    public void Flags_drive_transitions_from_any_state_and_the_clip_sets_the_sprite()
    {
        using var host = EngineTestKit.Host();
        var w = host.World;
        var run = new AnimationClip("run", Frames(4), 8f, loop: true);
        var climb = new AnimationClip("climb", Frames(2), 8f, loop: true);
        var controller = new AnimatorController("actor")
            .AddState("idle", new AnimationClip("idle", Frames(1), 1f, loop: true), isDefault: true)
            .AddState("run", run)
            .AddState("climb", climb)
            .AddTransition(null, "run", ("leftrun", true))
            .AddTransition(null, "climb", ("climb", true));
        var o = w.CreateObject("actor");
        var sr = o.AddComponent<SpriteRenderer>();
        var animator = o.AddComponent<Animator>(a => a.Controller = controller);

        host.RunFrame();
        animator.SetBool("leftrun", true);
        host.RunFrame();
        Assert.Equal("run", animator.CurrentStateName);
        // A picture lasts 1/8 second, much longer than the single frame run since the flag was
        // set, so the clip still shows its first one.
        Assert.Same(run.Frames[0], sr.Sprite);

        // Both transitions can start from any state, so leftrun is cleared to leave climb as the
        // only condition that holds.
        animator.SetBool("leftrun", false);
        animator.SetBool("climb", true);
        host.RunFrame();
        Assert.Equal("climb", animator.CurrentStateName);
    }

    [Fact]
    public void Sprites_are_drawn_by_sorting_order_then_farther_first()
    {
        using var host = EngineTestKit.Host();
        var w = host.World;
        var frames = Frames(4);
        // At depth 5 this is the farthest sprite, yet its higher sorting order puts it last. Depth
        // decides only between equal orders.
        Place("front-order1", 1, 5f, frames[0]);
        Place("near", 0, 0f, frames[1]);
        Place("far", 0, 1f, frames[2]);
        // The draw list leaves out a sprite with alpha 0, so f3 is missing from the expected
        // names.
        Place("hidden", 0, 2f, frames[3], alpha: 0f);
        var list = new DrawList();
        list.Collect(w);

        Assert.Equal(["f2", "f1", "f0"], list.SpriteNames);

        void Place(string name, int order, float z, Sprite s, float alpha = 1f)
        {
            var o = w.CreateObject(name);
            o.Transform.Position = new Vector3(0, 0, z);
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = s;
                r.SortingOrder = order;
                r.Color = ColorF.White.WithAlpha(alpha);
            });
        }
    }

    [Fact]
    public void Sprites_sort_by_their_world_depth_and_ties_keep_creation_order()
    {
        using var host = EngineTestKit.Host();
        var w = host.World;
        var frames = Frames(5);
        var parent = w.CreateObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 3f);
        var shut = w.CreateObject("shut");
        // Nothing placed under this object is drawn, although the child is never switched off
        // itself; that is why f3 is missing below.
        shut.SetActive(false);
        Place("first", null, 1f, frames[0]);
        Place("child", parent, 0f, frames[1]);
        Place("second", null, 1f, frames[2]);
        Place("under-inactive", shut, 0f, frames[3]);
        Place("third", null, 1f, frames[4]);
        var list = new DrawList();
        list.Collect(w);

        // The child stands at its parent's depth, 3, the farthest; the three at depth 1 keep the order they were made in.
        Assert.Equal(["f1", "f0", "f2", "f4"], list.SpriteNames);

        void Place(string name, Quarnix.Platform.Core.GameObject? under, float z, Sprite s)
        {
            var o = w.CreateObject(name);
            o.Transform.SetParent(under?.Transform);
            // The depth is set after the parent and in local space, so a child with z 0 ends up at
            // its parent's depth.
            o.Transform.LocalPosition = new Vector3(0, 0, z);
            o.AddComponent<SpriteRenderer>(r => r.Sprite = s);
        }
    }

    private static Sprite[] Frames(int n) =>
        Enumerable.Range(0, n).Select(i => new Sprite("f" + i, new PixelImage(2, 2, "f" + i), 10f)).ToArray();
}
