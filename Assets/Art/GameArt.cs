using System.Numerics;
using Quarnix.Model;
using Quarnix.Platform.Animation;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Art;

/// <summary>
/// Draws every sprite of the game from its text art and registers it by name, and builds the actors'
/// animation clips from the registered frames. The drawing runs once per process; every world shares the sprites.
/// </summary>
public static class GameArt
{
    /// <summary>Tiles and actors are 20 x 22 pixels over a 0.4 x 0.44 tile.</summary>
    public const float TilePixelsPerUnit = 50f;

    /// <summary>UI sprites are stretched over their widgets; this only sets their nominal world size.</summary>
    public const float UiPixelsPerUnit = 100f;

    // Frame rates of the actors' clips. A run cycle of four frames at 12 per second takes two strides in
    // the time the runner covers a tile and a quarter at normal speed.
    public const float RunFrameRate = 12f;
    public const float ClimbFrameRate = 8f;
    public const float BarFrameRate = 10f;
    public const float FallFrameRate = 8f;
    public const float DigPoseFrameRate = 6f;
    public const float ShakeFrameRate = 12f;

    /// <summary>The colour the camera clears to: the night that the empty tile is drawn in.</summary>
    public static ColorF Background => ArtPalette.Night;

    /// <summary>
    /// Pivot of the dig frames: the middle of their top edge. A hole object stands on the boundary between
    /// the runner's row and the brick's row, so the frames hang down over the brick that is being dug.
    /// </summary>
    public static readonly Vector2 DigPivot = new(0.5f, 1f);

    /// <summary>Pivot of the ground: 5 of its 14 rows below the top, see <see cref="SpriteNames.Ground"/>.</summary>
    public static readonly Vector2 GroundPivot = new(0.5f, 9f / 14f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // Hand over hand: reach, hands together, the other reach, hands together.
    private static readonly int[] BarCycle = [0, 1, 2, 1];

    // Every sprite of the game, drawn from its text art the first time a world asks, then shared by every
    // world of the process: drawing takes about a hundred milliseconds, and nothing changes a sprite once drawn.
    private static readonly Lazy<KeyValuePair<string, Sprite>[]> Drawn = new(() =>
    {
        var library = new SpriteLibrary();
        Draw(library);
        return [.. library.Names.Select(n => KeyValuePair.Create(n, library.Get(n)))];
    });

    /// <summary>Adds every sprite to <paramref name="sprites"/> under its name in <see cref="SpriteNames"/>; they are drawn once per process.</summary>
    public static void Register(SpriteLibrary sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        foreach (var (name, sprite) in Drawn.Value)
        {
            sprites.Add(name, sprite);
        }
    }

    private static void Draw(SpriteLibrary sprites)
    {
        var brick = TileArt.Brick();
        var ladder = TileArt.Ladder();
        Tile(sprites, SpriteNames.Brick, brick);
        Tile(sprites, SpriteNames.FakeBrick, brick);
        Tile(sprites, SpriteNames.Solid, TileArt.Solid());
        Tile(sprites, SpriteNames.Ladder, ladder);
        Tile(sprites, SpriteNames.HiddenLadder, ladder);
        Tile(sprites, SpriteNames.Bar, TileArt.Bar());
        Tile(sprites, SpriteNames.Gold, TileArt.Gold());
        Tile(sprites, SpriteNames.Empty, TileArt.Empty());
        sprites.Add(PixelArt.Cut(SpriteNames.Ground, TileArt.Ground(), TilePixelsPerUnit, GroundPivot));

        for (var i = 0; i < SpriteNames.DigFrames; i++)
        {
            var name = SpriteNames.Frame(SpriteNames.Dig, i);
            sprites.Add(PixelArt.Cut(name, TileArt.Dig(brick, i, SpriteNames.DigFrames, name), TilePixelsPerUnit, DigPivot));
        }

        for (var i = 0; i < SpriteNames.FillFrames; i++)
        {
            var name = SpriteNames.Frame(SpriteNames.Fill, i);
            Tile(sprites, name, TileArt.Fill(brick, i, SpriteNames.FillFrames, name));
        }

        var runner = ArtPalette.Runner;
        Facing(sprites, SpriteNames.RunnerStand, PixelArt.Parse(SpriteNames.RunnerStand, runner, RunnerArt.Stand));
        FacingSet(sprites, SpriteNames.RunnerRun, runner, RunnerArt.Run);
        FromBehind(sprites, SpriteNames.RunnerClimb, runner, RunnerArt.Climb);
        FacingSet(sprites, SpriteNames.RunnerBar, runner, RunnerArt.Bar);
        FacingSet(sprites, SpriteNames.RunnerFall, runner, RunnerArt.Fall);
        FacingSet(sprites, SpriteNames.RunnerDig, runner, RunnerArt.Dig);

        var guard = ArtPalette.Guard;
        Facing(sprites, SpriteNames.GuardStand, PixelArt.Parse(SpriteNames.GuardStand, guard, GuardArt.Stand));
        FacingSet(sprites, SpriteNames.GuardRun, guard, GuardArt.Run);
        FromBehind(sprites, SpriteNames.GuardClimb, guard, GuardArt.Climb);
        FacingSet(sprites, SpriteNames.GuardBar, guard, GuardArt.Bar);
        FacingSet(sprites, SpriteNames.GuardFall, guard, GuardArt.Fall);
        FacingSet(sprites, SpriteNames.GuardShake, guard, GuardArt.Shake);

        UiArt.Register(sprites, UiPixelsPerUnit);
    }

    /// <summary>
    /// The runner's clips by the animation flag that selects each: "leftrun", "rightrun", "climb",
    /// "leftclimb" and "rightclimb" (the bar), "fallleft", "fallright", "digholeleft", "digholeright".
    /// </summary>
    public static IReadOnlyDictionary<string, AnimationClip> RunnerClips(SpriteLibrary sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var clips = MovementClips(sprites, "runner", SpriteNames.RunnerRun, SpriteNames.RunnerClimb, SpriteNames.RunnerBar, SpriteNames.RunnerFall);
        clips[Codes.Flags.DigHoleLeft] = Clip(sprites, "runner_digholeleft", Left(SpriteNames.RunnerDig, [0, 1]), DigPoseFrameRate, loop: true);
        clips[Codes.Flags.DigHoleRight] = Clip(sprites, "runner_digholeright", Right(SpriteNames.RunnerDig, [0, 1]), DigPoseFrameRate, loop: true);
        clips[Codes.Flags.StandLeft] = Clip(sprites, "runner_standleft", [SpriteNames.Left(SpriteNames.RunnerStand)], RunFrameRate, loop: true);
        clips[Codes.Flags.StandRight] = Clip(sprites, "runner_standright", [SpriteNames.RunnerStand], RunFrameRate, loop: true);
        return clips;
    }

    /// <summary>
    /// A guard's clips by the animation flag that selects each: "leftrun", "rightrun", "climb",
    /// "leftclimb", "rightclimb", "fallleft", "fallright", "leftshake", "rightshake".
    /// </summary>
    public static IReadOnlyDictionary<string, AnimationClip> GuardClips(SpriteLibrary sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var clips = MovementClips(sprites, "guard", SpriteNames.GuardRun, SpriteNames.GuardClimb, SpriteNames.GuardBar, SpriteNames.GuardFall);
        clips[Codes.Flags.LeftShake] = Clip(sprites, "guard_leftshake", Left(SpriteNames.GuardShake, [0, 1]), ShakeFrameRate, loop: true);
        clips[Codes.Flags.RightShake] = Clip(sprites, "guard_rightshake", Right(SpriteNames.GuardShake, [0, 1]), ShakeFrameRate, loop: true);
        return clips;
    }

    /// <summary>The runner standing still, facing right: the pose he waits in before the first move.</summary>
    public static AnimationClip RunnerStandClip(SpriteLibrary sprites) =>
        Clip(sprites, "runner_stand", [SpriteNames.RunnerStand], RunFrameRate, loop: true);

    /// <summary>A guard standing still, facing right.</summary>
    public static AnimationClip GuardStandClip(SpriteLibrary sprites) =>
        Clip(sprites, "guard_stand", [SpriteNames.GuardStand], RunFrameRate, loop: true);

    /// <summary>
    /// The brick crumbling, played once. The dig's duration follows from the clip's length, so the caller
    /// chooses <paramref name="frameRate"/> to time it.
    /// </summary>
    public static AnimationClip DigClip(SpriteLibrary sprites, float frameRate) =>
        Clip(sprites, "dig", Numbered(SpriteNames.Dig, SpriteNames.DigFrames), frameRate, loop: false);

    /// <summary>The hole filling back to a brick, played once at <paramref name="frameRate"/>.</summary>
    public static AnimationClip FillClip(SpriteLibrary sprites, float frameRate) =>
        Clip(sprites, "fill", Numbered(SpriteNames.Fill, SpriteNames.FillFrames), frameRate, loop: false);

    private static Dictionary<string, AnimationClip> MovementClips(
        SpriteLibrary sprites, string actor, string run, string climb, string bar, string fall) =>
        new(StringComparer.Ordinal)
        {
            [Codes.Flags.LeftRun] = Clip(sprites, actor + "_leftrun", Left(run, [0, 1, 2, 3]), RunFrameRate, loop: true),
            [Codes.Flags.RightRun] = Clip(sprites, actor + "_rightrun", Right(run, [0, 1, 2, 3]), RunFrameRate, loop: true),
            [Codes.Flags.Climb] = Clip(sprites, actor + "_climb", Right(climb, [0, 1]), ClimbFrameRate, loop: true),
            [Codes.Flags.LeftClimb] = Clip(sprites, actor + "_leftclimb", Left(bar, BarCycle), BarFrameRate, loop: true),
            [Codes.Flags.RightClimb] = Clip(sprites, actor + "_rightclimb", Right(bar, BarCycle), BarFrameRate, loop: true),
            [Codes.Flags.FallLeft] = Clip(sprites, actor + "_fallleft", Left(fall, [0, 1]), FallFrameRate, loop: true),
            [Codes.Flags.FallRight] = Clip(sprites, actor + "_fallright", Right(fall, [0, 1]), FallFrameRate, loop: true),
        };

    private static AnimationClip Clip(SpriteLibrary sprites, string name, IEnumerable<string> frames, float frameRate, bool loop)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        return new AnimationClip(name, frames.Select(sprites.Get).ToArray(), frameRate, loop);
    }

    private static IEnumerable<string> Right(string set, int[] order) => order.Select(i => SpriteNames.Frame(set, i));

    private static IEnumerable<string> Left(string set, int[] order) => order.Select(i => SpriteNames.LeftFrame(set, i));

    private static IEnumerable<string> Numbered(string set, int count) =>
        Enumerable.Range(0, count).Select(i => SpriteNames.Frame(set, i));

    private static void Tile(SpriteLibrary sprites, string name, PixelImage image) =>
        sprites.Add(PixelArt.Cut(name, image, TilePixelsPerUnit, Centre));

    // A single frame facing right, and its mirror facing left.
    private static void Facing(SpriteLibrary sprites, string name, PixelImage image)
    {
        Tile(sprites, name, image);
        var left = SpriteNames.Left(name);
        Tile(sprites, left, PixelArt.MirrorX(image, left));
    }

    private static void FacingSet(SpriteLibrary sprites, string set, IReadOnlyDictionary<char, ColorF> palette, string[] frames)
    {
        for (var i = 0; i < frames.Length; i++)
        {
            var name = SpriteNames.Frame(set, i);
            var image = PixelArt.Parse(name, palette, frames[i]);
            Tile(sprites, name, image);
            var left = SpriteNames.LeftFrame(set, i);
            Tile(sprites, left, PixelArt.MirrorX(image, left));
        }
    }

    // Seen from behind, a climber's second frame is his first mirrored: the other hand and foot lead.
    private static void FromBehind(SpriteLibrary sprites, string set, IReadOnlyDictionary<char, ColorF> palette, string frame)
    {
        var first = SpriteNames.Frame(set, 0);
        var image = PixelArt.Parse(first, palette, frame);
        Tile(sprites, first, image);
        var second = SpriteNames.Frame(set, 1);
        Tile(sprites, second, PixelArt.MirrorX(image, second));
    }
}
