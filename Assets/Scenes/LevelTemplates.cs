using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Animation;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Physics;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The object templates of a level: tiles, gold, the guards, the runner (who carries the guard
/// controller too), the hole being dug and the refilling hole.
/// </summary>
public static class LevelTemplates
{
    /// <summary>
    /// A dig completes when the hole's normalized time reaches its clip length in seconds, i.e. after
    /// L * L seconds of play; a clip of 0.7 s makes that 0.49 s. The refill uses the same rule.
    /// </summary>
    public const float HoleClipLength = 0.7f;

    // The runner's and a guard's contact boxes: narrower than a tile and lower than one, so a runner
    // standing exactly one tile (0.44) above a guard does not touch it, while one walking into a
    // guard does.
    public static readonly Vector2 ActorContactSize = new(0.26f, 0.3f);

    // The actors' and the holes' animations, built once per process from the game's sprites (which are
    // drawn once and shared) and shared by every world: nothing changes a clip or a controller once built.
    private static readonly Lazy<Animations> Shared = new(() =>
    {
        var sprites = new SpriteLibrary();
        GameArt.Register(sprites);
        var art = new ArtLookup(sprites);
        return new Animations(
            ArtLookup.Controller("guard", GameArt.GuardClips(sprites), GameArt.GuardStandClip(sprites)),
            ArtLookup.Controller("runner", GameArt.RunnerClips(sprites), GameArt.RunnerStandClip(sprites)),
            art.HoleController("dig"),
            art.HoleController("fill"));
    });

    public static void Assign(LevelData level, World world)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(world);
        var art = new ArtLookup(world.Sprites);
        level.Empty = Tile("Empty", art.Sprite("empty"), sortingOrder: 0);
        level.Brick = Tile("Brick", art.Sprite("brick"), 1);
        level.SolidBrick = Tile("SolidBrick", art.Sprite("solid"), 1);
        level.Ladder = Tile("Ladder", art.Sprite("ladder"), 1);
        level.Rope = Tile("Rope", art.Sprite("bar"), 1);
        level.FakeBrick = Tile("FakeBrick", art.Sprite("fakebrick"), 1);
        level.FinalLadder = Tile("FinalLadder", art.Sprite("hiddenladder"), 1);
        level.Ground = Tile("Ground", art.Sprite("ground"), 1);
        level.Chest = new ObjectTemplate("Chest", o =>
        {
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = art.Sprite("gold");
                r.SortingOrder = 2;
            });
            o.AddComponent<destroyGold>();
        }, Codes.TagLevelObject);

        var animations = Shared.Value;
        var guardController = animations.Guard;
        level.Guard = new ObjectTemplate("Guard", o =>
        {
            o.AddComponent<SpriteRenderer>(r => r.SortingOrder = 3);
            o.AddComponent<Animator>(a => a.Controller = guardController);
            o.AddComponent<BoxCollider2D>(b => b.Size = ActorContactSize);
            o.AddComponent<GuardValues>();
        }, Codes.TagGuard);

        var digLeft = Hole("DigHoleLeft", animations.Dig);
        var digRight = Hole("DigHoleRight", animations.Dig);
        var fill = new ObjectTemplate("FillHole", o =>
        {
            o.AddComponent<SpriteRenderer>(r => r.SortingOrder = 2);
            o.AddComponent<Animator>(a => a.Controller = animations.Fill);

            // Covers the cell and reaches past its lower edge, where the dig check casts its line.
            o.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.36f, 0.5f));
            o.AddComponent<fillHoleObject>();
        }, Codes.TagFillHole);

        var runnerController = animations.Runner;
        level.Player = new ObjectTemplate("Player", o =>
        {
            o.AddComponent<SpriteRenderer>(r => r.SortingOrder = 4);
            o.AddComponent<Animator>(a => a.Controller = runnerController);
            o.AddComponent<BoxCollider2D>(b => b.Size = ActorContactSize);
            o.AddComponent<Runner>(r =>
            {
                r.DigHoleLeft = digLeft;
                r.DigHoleRight = digRight;
                r.FillHole = fill;
            });
            o.AddComponent<Guard>();
        });
    }

    private static ObjectTemplate Tile(string name, Sprite sprite, int sortingOrder) =>
        new(name, o => o.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = sortingOrder;
        }), Codes.TagLevelObject);

    private static ObjectTemplate Hole(string name, AnimatorController controller) =>
        new(name, o =>
        {
            o.AddComponent<SpriteRenderer>(r => r.SortingOrder = 2);
            o.AddComponent<Animator>(a => a.Controller = controller);
            o.AddComponent<holeObject>();
        });

    private sealed record Animations(AnimatorController Guard, AnimatorController Runner, AnimatorController Dig, AnimatorController Fill);

    /// <summary>Finds the game's art by name; a missing picture is a fault of the build, reported at once.</summary>
    private sealed class ArtLookup(SpriteLibrary sprites)
    {
        public Sprite Sprite(string name) => sprites.Get(name);

        /// <summary>A state per animation flag, entered from any state while its flag is on; idle until the first.</summary>
        public static AnimatorController Controller(string actor, IReadOnlyDictionary<string, AnimationClip> clips, AnimationClip idle)
        {
            var c = new AnimatorController(actor);
            c.AddState("idle", idle, isDefault: true);
            foreach (var (flag, clip) in clips)
            {
                c.AddState(flag, clip);
                c.AddTransition(null, flag, (flag, true));
            }

            return c;
        }

        public AnimatorController HoleController(string kind)
        {
            // Six frames over the clip's length: the dig (and the refill) ends at 0.49 s, on frame 4.
            var frameRate = SpriteNames.DigFrames / HoleClipLength;
            var clip = kind == "dig" ? GameArt.DigClip(sprites, frameRate) : GameArt.FillClip(sprites, frameRate);
            return new AnimatorController(kind).AddState(kind, clip);
        }
    }
}
