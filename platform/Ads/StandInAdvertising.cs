using System.Collections.Concurrent;
using Quarnix.Platform.Core;

namespace Quarnix.Platform.Ads;

/// <summary>
/// The advertising service of the desktop game: no network, no third party, only our own house
/// advertisement for Quarnix. It behaves as a mobile SDK does where the game can tell: a load is
/// answered after a short delay on a worker thread, and the ad is shown as a full-window card over
/// the game that takes all input until the player closes it. It serves one ad unit,
/// <see cref="AdSettings.HouseInterstitialUnitId"/>; any other unit, and an empty one, fails to load.
/// </summary>
public sealed class StandInAdvertising : IAdvertising
{
    /// <summary>About what a real network takes to answer: long enough that the game must not wait for it.</summary>
    public static readonly TimeSpan DefaultLoadDelay = TimeSpan.FromSeconds(0.5);

    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentDictionary<string, bool> consent = new(StringComparer.Ordinal);
    private World? world;
    private int mainThreadId;
    private int loadsStarted;

    public StandInAdvertising(TimeSpan? loadDelay = null, HouseAdContent? content = null)
    {
        LoadDelay = loadDelay ?? DefaultLoadDelay;
        if (LoadDelay < TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(loadDelay), loadDelay, "a load delay cannot be negative");
        }

        Content = content ?? new HouseAdContent();
    }

    public TimeSpan LoadDelay { get; }

    /// <summary>What the house card shows.</summary>
    public HouseAdContent Content { get; }

    /// <summary>How many loads were asked for, for tests and traces.</summary>
    public int LoadsStarted => Volatile.Read(ref loadsStarted);

    /// <summary>The world the card is drawn in, once one took this service.</summary>
    internal World? World => Volatile.Read(ref world);

    /// <summary>Whether the caller is the thread the world runs on: the card can only be built there.</summary>
    internal bool OnMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref mainThreadId);

    internal bool IsStopping => stopping.IsCancellationRequested;

    public void AttachTo(World w)
    {
        ArgumentNullException.ThrowIfNull(w);
        Volatile.Write(ref mainThreadId, Environment.CurrentManagedThreadId);
        Volatile.Write(ref world, w);
    }

    /// <summary>Completes at once, on a worker thread, as the SDK's initialisation reports.</summary>
    public void Initialize(Action onComplete)
    {
        if (onComplete is null || IsStopping)
        {
            return;
        }

        _ = Task.Run(() => Report(onComplete));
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
        var token = stopping.Token;
        _ = Task.Run(async () =>
        {
            try
            {
                await Task.Delay(LoadDelay, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            if (IsStopping)
            {
                return;
            }

            if (string.IsNullOrEmpty(adUnitId))
            {
                Report(() => callback(null, new AdError("no ad unit identifier is set")));
            }
            else if (adUnitId != AdSettings.HouseInterstitialUnitId)
            {
                Report(() => callback(null, new AdError($"no advertisement is served for the ad unit '{adUnitId}'")));
            }
            else
            {
                var ad = new HouseInterstitial(this, adUnitId);
                Report(() => callback(ad, null));
            }
        });
    }

    /// <summary>Stops every load still waiting; none of them reports afterwards.</summary>
    public void Dispose()
    {
        if (!stopping.IsCancellationRequested)
        {
            stopping.Cancel();
        }
    }

    /// <summary>Runs a report on the calling worker thread; a handler that throws is logged, not lost in a task.</summary>
    internal void Report(Action report)
    {
        try
        {
            report();
        }
#pragma warning disable CA1031 // a game handler's failure on our thread has nowhere to go but the log
        catch (Exception e)
#pragma warning restore CA1031
        {
            World?.Log.Error($"an advertising handler failed: {e}");
        }
    }
}
