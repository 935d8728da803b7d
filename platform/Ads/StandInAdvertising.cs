using System.Collections.Concurrent;
using Quarnix.Platform.Core;

namespace Quarnix.Platform.Ads;

/// <summary>
/// The advertising service of the desktop game: no network, no third party, only the house
/// advertisement it is handed. It behaves as a mobile SDK does where the game can tell: a load is
/// answered after a delay, and the ad is shown as a full-window card over the game that takes all
/// input until the player closes it. It serves one ad unit, the house unit in its
/// <see cref="HouseAdContent"/>; any other unit, and an empty one, fails to load. The delay counts
/// on the host's clock (frames of game clock in the headless host, real time in the window), and
/// every answer is given on the game's thread at the start of a frame, so the same frames give
/// the same answers whatever the wall clock says.
/// </summary>
public sealed class StandInAdvertising : IAdvertising
{
    /// <summary>About what a real network takes to answer: long enough that the game must not wait for it.</summary>
    public static readonly TimeSpan DefaultLoadDelay = TimeSpan.FromSeconds(0.5);

    private readonly Lock gate = new();
    private readonly List<(double Due, Action Report)> pending = [];
    private readonly List<Action> due = [];
    private readonly ConcurrentDictionary<string, bool> consent = new(StringComparer.Ordinal);
    private World? world;
    private int mainThreadId;
    private int loadsStarted;
    private bool stopping;

    /// <param name="cards">What each card shows, asked as it is shown (a house advertisement may say something else each time); null shows <paramref name="content"/> every time.</param>
    public StandInAdvertising(HouseAdContent content, TimeSpan? loadDelay = null, Func<World, HouseAdContent>? cards = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        Cards = cards;
        LoadDelay = loadDelay ?? DefaultLoadDelay;
        if (LoadDelay < TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(loadDelay), loadDelay, "a load delay cannot be negative");
        }

        Content = content;
    }

    public TimeSpan LoadDelay { get; }

    /// <summary>The house advertisement: its ad unit, and what the card shows when no <see cref="Cards"/> are given.</summary>
    public HouseAdContent Content { get; }

    /// <summary>What the next card shows, asked on the game's thread as it is shown; null is <see cref="Content"/>.</summary>
    public Func<World, HouseAdContent>? Cards { get; }

    /// <summary>How many loads were asked for, for tests and traces.</summary>
    public int LoadsStarted => Volatile.Read(ref loadsStarted);

    /// <summary>The world the card is drawn in, once one took this service.</summary>
    internal World? World => Volatile.Read(ref world);

    /// <summary>Whether the caller is the thread the world runs on: the card can only be built there.</summary>
    internal bool OnMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref mainThreadId);

    internal bool IsStopping
    {
        get
        {
            lock (gate)
            {
                return stopping;
            }
        }
    }

    public void AttachTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Volatile.Write(ref mainThreadId, Environment.CurrentManagedThreadId);
        if (Interlocked.Exchange(ref this.world, world) is { } old)
        {
            old.FrameStarting -= AnswerDue;
        }

        world.FrameStarting += AnswerDue;
    }

    /// <summary>Completes at the start of the next frame, as the SDK's initialisation reports.</summary>
    public void Initialize(Action onComplete)
    {
        if (onComplete is not null)
        {
            Later(TimeSpan.Zero, onComplete);
        }
    }

    /// <summary>Kept, and shown by nothing: a house ad shares nothing with a second network.</summary>
    public void SetConsent(string key, bool value)
    {
        ArgumentNullException.ThrowIfNull(key);
        consent[key] = value;
    }

    /// <summary>The consent entry given for <paramref name="key"/>, or null when none was.</summary>
    public bool? Consent(string key) => consent.TryGetValue(key, out var v) ? v : null;

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsStopping)
        {
            return;
        }

        Interlocked.Increment(ref loadsStarted);
        Later(LoadDelay, () =>
        {
            if (string.IsNullOrEmpty(adUnitId))
            {
                callback(null, new AdError("no ad unit identifier is set"));
            }
            else if (adUnitId != Content.UnitId)
            {
                callback(null, new AdError($"no advertisement is served for the ad unit '{adUnitId}'"));
            }
            else
            {
                callback(new HouseInterstitial(this, adUnitId), null);
            }
        });
    }

    /// <summary>Stops every answer still waiting; none of them is given afterwards.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            pending.Clear();
        }

        if (Interlocked.Exchange(ref world, null) is { } w)
        {
            w.FrameStarting -= AnswerDue;
        }
    }

    /// <summary>Gives an answer once <paramref name="delay"/> of the host's clock has passed, at the start of a frame.</summary>
    internal void Later(TimeSpan delay, Action report)
    {
        lock (gate)
        {
            if (stopping)
            {
                return;
            }

            var now = World?.Time.UnscaledTime ?? 0.0;
            pending.Add((now + delay.TotalSeconds, report));
        }
    }

    /// <summary>Runs an answer on the game's thread; a handler that throws is logged, not lost.</summary>
    internal void Report(Action report)
    {
        try
        {
            report();
        }
#pragma warning disable CA1031 // a game handler's failure in an answer has nowhere to go but the log
        catch (Exception e)
#pragma warning restore CA1031
        {
            World?.Log.Error($"an advertising handler failed: {e}");
        }
    }

    // The answers due now, in the order they were asked for; one that an answer asks for waits for the next frame.
    private void AnswerDue()
    {
        var now = World?.Time.UnscaledTime ?? 0.0;
        lock (gate)
        {
            if (stopping || pending.Count == 0)
            {
                return;
            }

            // Kept in place by hand: a predicate would capture the time, an allocation every frame.
            var kept = 0;
            for (var i = 0; i < pending.Count; i++)
            {
                if (pending[i].Due <= now)
                {
                    due.Add(pending[i].Report);
                }
                else
                {
                    pending[kept++] = pending[i];
                }
            }

            pending.RemoveRange(kept, pending.Count - kept);
        }

        foreach (var report in due)
        {
            Report(report);
        }

        due.Clear();
    }
}
