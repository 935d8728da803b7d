using Quarnix.Game.Editing;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Records;
using Quarnix.Game.Scenes;
using Quarnix.Game.Thumbnails;
using Quarnix.Platform.Core;

namespace Quarnix.Game;

/// <summary>The game as a host sees it: what to register in a world and which scene opens first.</summary>
public static class QuarnixGame
{
    /// <summary>The scene the app opens on.</summary>
    public static string FirstScene => StartScene.Name;

    /// <summary>
    /// Starts drawing the art and rendering the sounds, each on a pool thread, for a host to call first thing:
    /// they are built once per process whoever asks first, so the two are made side by side while the host gets on
    /// with its own start, instead of one after the other when the first world and its first scene ask.
    /// </summary>
    public static void PrepareContent()
    {
        ThreadPool.QueueUserWorkItem(static state => Prepare(static () => Art.GameArt.Register(new Platform.Graphics.SpriteLibrary())));
        ThreadPool.QueueUserWorkItem(static state => Prepare(static () => _ = Audio.SoundBank.All));
    }

    private static void Prepare(Action make)
    {
        try
        {
            make();
        }
#pragma warning disable CA1031 // a failure here is kept by the content's own cache and raised where a world asks for it
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    /// <summary>
    /// Registers the game's scenes and resources in a fresh world. The level table is checked
    /// first: a bad table throws <see cref="LevelTableException"/> before anything starts.
    /// </summary>
    public static void Install(World world, GameContent? content = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        content ??= GameContent.FromEmbeddedTable();
        Art.GameArt.Register(world.Sprites);
        world.Service<PlayContext>().Connect(
            watching: () => Replays.IsWatching(world),
            ownLevel: () => world.Service<Replays>().Watching?.Carried ?? world.Service<PlayerLevelPlay>().Own,
            attemptEnded: won => PlayerLevelPlay.AttemptEnded(world, won),
            leaveOwnLevel: () => PlayerLevelPlay.Leave(world),
            summary: next => LevelSummary.Offer(world, next));
        var thumbnails = world.Service<ThumbnailSprites>();
        world.Service<LevelPictures>().Connect(n => thumbnails.Request(world, n), thumbnails.IsSettled, thumbnails.Release, ThumbnailSprites.Placeholder);
        GameScene.Register(world, content);
        StartScene.Register(world, content);
        CaptureScene.Register(world, content);
        EditorScene.Register(world);
        Running.DropToOpen.Install(world);
    }
}
