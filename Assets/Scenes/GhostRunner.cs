using System.Globalization;
using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Game.Running;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The race in play: while the world's <see cref="GhostRace"/> names a ghost, a faint runner plays the chosen
/// replay's runner step for step of play beside the player's, and a marker in the corner says how many steps the
/// player is ahead or behind it, from the steps each took to each piece of gold and the exit. It only reads play:
/// the ghost is a picture made from a replay watched in a world of its own, so play is the same with it or without.
/// Nothing of it is made while no ghost is chosen.
/// </summary>
public sealed class GhostRunner : Component
{
    private static readonly ColorF Tint = new(1f, 1f, 1f, 0.5f);
    private static readonly ColorF AheadInk = ColorF.FromHex("#9af0b0");
    private static readonly ColorF BehindInk = ColorF.FromHex("#ffb0a0");

    // The ghost stays where its replay ended for a second, then goes.
    private const int Linger = 60;

    private readonly List<long> splits = [];
    private long step;
    private GhostMode shownMode;
    private Task<GhostTrack?>? track;
    private string? problem;
    private SpriteRenderer? look;
    private Text? marker;

    /// <summary>Whether the table's level of a number was put in its place (--level-text): its best is kept apart.</summary>
    public Func<int, bool> Replaced { get; set; } = _ => false;

    /// <summary>The steps of play of the attempt so far, counted as the level summary counts them.</summary>
    public long Step => step;

    /// <summary>The ghost's track once it is ready, or null.</summary>
    public GhostTrack? Track => track is { IsCompletedSuccessfully: true } t ? t.Result : null;

    /// <summary>The marker's words, "" while none shows.</summary>
    public string Marker => marker is { GameObject.ActiveSelf: true } m ? m.Value : "";

    /// <summary>True while the faint runner is drawn.</summary>
    public bool GhostShown => look is { Enabled: true };

    protected override void Awake() => World.FixedStepEnded += OnStepEnded;

    protected override void OnDestroy() => World.FixedStepEnded -= OnStepEnded;

    private void OnStepEnded()
    {
        if (LevelData.control is not { IsAlive: true } data || Replays.IsWatching(World))
        {
            return;
        }

        if (!data.isPause && splits.Count <= data.totalGold)
        {
            step++;
            GhostTrack.Split(splits, step, data.totalGold - data.goldCount, data.totalGold, GhostTrack.Exited(World.Service<TraceEvents>(), World.Time.FixedStepCount));
        }
    }

    /// <summary>The updates in which the faint runner was drawn.</summary>
    public int FramesShown { get; private set; }

    /// <summary>
    /// Makes the chosen ghost's track now and waits for it (at most <paramref name="timeout"/>): for a headless run that
    /// races from its first step. Null when there is none to race.
    /// </summary>
    public GhostTrack? Ready(TimeSpan timeout)
    {
        Choose();
        track?.Wait(timeout);
        return Track;
    }

    private GhostMode Choose()
    {
        var mode = World.Service<GhostRace>().Mode;
        if (mode != shownMode)
        {
            shownMode = mode;
            (track, problem) = (null, null);
            if (mode != GhostMode.Off)
            {
                Follow(mode);
            }
        }

        return mode;
    }

    protected override void Update()
    {
        var mode = Choose();

        if (mode == GhostMode.Off)
        {
            look?.Enabled = false;
            marker?.GameObject.SetActive(false);
            return;
        }

        EnsureDrawn();
        var name = mode == GhostMode.Best ? "BEST" : "PAR";
        if (track is { IsFaulted: true } failed)
        {
            problem ??= "fault";
            World.Log.Error($"ghost: the {name.ToLowerInvariant()} replay cannot be followed: {failed.Exception?.GetBaseException().Message}");
            track = null;
        }

        if (track is { IsCompletedSuccessfully: true, Result: null })
        {
            problem ??= "none here";
        }

        if (Track is not { } t)
        {
            look!.Enabled = false;
            if (Changed((mode, null, problem ?? "", false)))
            {
                Say(problem is null ? name + " ..." : $"{name}: {problem}", UiTheme.Pale);
            }

            return;
        }

        if (t.Frames.Count == 0 || step > t.Frames.Count + Linger)
        {
            look!.Enabled = false;
        }
        else
        {
            var f = t.Frames[(int)Math.Clamp(step - 1, 0, t.Frames.Count - 1)];
            look!.Enabled = true;
            FramesShown++;
            look.Transform.Position = f.Position;
            look.FlipX = f.FlipX;
            look.Sprite = f.Sprite is { } sprite ? World.Sprites.Load(sprite) : look.Sprite;
        }

        var lead = GhostTrack.Lead(splits, t.Splits, step);
        if (!Changed((mode, lead, "", true)))
        {
            return;
        }

        Say(lead switch
        {
            // Short enough for the chip in the smallest window: the sign and the colour say which way.
            null => name + " GO",
            > 0 => string.Create(CultureInfo.InvariantCulture, $"{name} +{lead}"),
            < 0 => string.Create(CultureInfo.InvariantCulture, $"{name} {lead}"),
            _ => name + " EVEN",
        }, lead switch { > 0 => AheadInk, < 0 => BehindInk, _ => UiTheme.CounterGold });
    }

    // The marker's words are made again only when what they say changes: a frame of play makes no garbage.
    private (GhostMode, long?, string, bool)? said;

    private bool Changed((GhostMode, long?, string, bool) now)
    {
        if (said == now && marker is { GameObject.ActiveSelf: true })
        {
            return false;
        }

        said = now;
        return true;
    }

    private void Say(string words, ColorF ink)
    {
        marker!.GameObject.SetActive(true);
        marker.Value = words;
        marker.Color = ink;
    }

    /// <summary>Asks for the ghost's track: the replay it follows and the level string it was played on.</summary>
    private void Follow(GhostMode mode)
    {
        if (LevelData.control is not { IsAlive: true } data || Settings.control is not { } settings)
        {
            problem = "none here";
            return;
        }

        var own = World.Service<PlayContext>().OwnLevel;
        var level = own?.Level ?? (settings.Level <= data.levelData1.Length ? data.levelData1[settings.Level - 1] : "");
        var number = settings.Level;
        var seed = PlayerLevelPlay.Of(World)?.Seed ?? 1;
        Replay? replay = null;
        if (mode == GhostMode.Best)
        {
            replay = BestOf(World, number, own?.Level ?? (Replaced(number) ? level : null), own is not null);
            if (replay is null)
            {
                problem = "none kept";
                return;
            }
        }
        Func<Replay?> par = () => CommittedReplays.Of(number);
        if (mode == GhostMode.Par && own is not null)
        {
            // A player's level races the solution kept in its file, when it has one.
            if (PlayerLevelPlay.Of(World)?.Source is not { } file || !LevelFilePlay.HasSolution(file) || file.Level != own.Level)
            {
                problem = "none kept";
                return;
            }

            par = () => ReplayRun.Record(LevelFilePlay.Options(file, null));
        }

        var key = string.Create(CultureInfo.InvariantCulture, $"{mode} {number} {Thumbnails.ThumbnailManifest.HashOf(level)} {replay?.FinalHash:x16}");
        track = World.Service<GhostRace>().TrackFor(key, () =>
            (replay ?? par()) is { } r ? GhostTrack.Trace(r, level, own is not null, seed) : null);
    }

    /// <summary>The best attempt kept at table level <paramref name="number"/>, or at <paramref name="carried"/> (a level string) played in its place or as a player's own; null when none.</summary>
    internal static Replay? BestOf(World world, int number, string? carried, bool playerLevel) =>
        world.Service<Replays>().Store is not { } store ? null
        : store.BestIn(store.FolderOf(number, carried is null ? null : Thumbnails.ThumbnailManifest.HashOf(carried), playerLevel));

    private void EnsureDrawn()
    {
        if (look is not null)
        {
            return;
        }

        look = World.CreateObject("GhostRunner").AddComponent<SpriteRenderer>(r =>
        {
            r.SortingOrder = 19;
            r.Color = Tint;
            r.Enabled = false;
        });

        // The marker in the counters' strip, at its left end, clear of the level's number.
        var canvas = World.CreateCanvas("GhostMarker", sortOrder: 1);
        var chip = World.CreateImage("Chip", canvas.Transform, UiTheme.Night.WithAlpha(0.9f));
        chip.RaycastTarget = false;
        chip.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(8f, -6f), new Vector2(196f, 36f));
        marker = World.CreateText("Marker", chip.Transform, "", 18f, UiTheme.CounterGold);
        marker.RectTransform.FillParent();
        marker.GameObject.SetActive(false);
    }
}
