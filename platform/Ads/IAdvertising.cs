using Quarnix.Platform.Core;

namespace Quarnix.Platform.Ads;

/// <summary>
/// An interstitial advertising service. Load results and ad events may be reported on a thread of
/// the service's own: handlers must only touch thread-safe state.
/// </summary>
public interface IAdvertising : IDisposable
{
    void Initialize(Action onComplete);

    /// <summary>A consent entry for the mediation adapter of a second ad network.</summary>
    void SetConsent(string key, bool value);

    /// <summary>Loads an interstitial; the callback gets the ad (or none) and an error (or none).</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> callback);

    /// <summary>
    /// Called once by the world that takes this service, on the main thread: a service that draws its
    /// advertisements over the game (the stand-in) keeps the world for that.
    /// </summary>
    void AttachTo(World world)
    {
    }
}

/// <summary>An ad request with no options.</summary>
public sealed class AdRequest
{
}

public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}

/// <summary>A loaded full-screen advertisement.</summary>
public interface IInterstitialAd
{
    bool CanShowAd();

    void Show();

    void Destroy();

    /// <summary>The response information as text, or null when there is none.</summary>
    string? ResponseInfo { get; }

    event Action? FullScreenContentClosed;

    event Action<AdError>? FullScreenContentFailed;
}

/// <summary>No advertising at all: every load fails with an error text.</summary>
public sealed class NoAdvertising : IAdvertising
{
    public void Initialize(Action onComplete) => onComplete?.Invoke();

    public void SetConsent(string key, bool value)
    {
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> callback) =>
        callback?.Invoke(null, new AdError("advertising is not available"));

    public void Dispose()
    {
    }
}
