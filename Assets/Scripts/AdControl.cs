using Quarnix.Game.Play;
using Quarnix.Platform.Ads;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Scripts;

/// <summary>
/// The one object that talks to the advertising service: it keeps one interstitial loaded ahead,
/// shows it when the level flow asks, and loads the next as soon as one was closed or failed to
/// open. It lives for the whole run, across scene loads. An SDK may report loads and ad events on a
/// thread of its own (the desktop's stand-in answers on the game's thread, at the start of a frame);
/// the handlers only write the log (which is thread-safe), swap the held ad (atomically) and ask for
/// the next load, so either way is safe.
/// </summary>
public sealed class AdControl : Component
{
    public const string ConsentKey = "gdpr.consent";

    // One per thread: a world and its control objects live on the thread that runs it, so worlds
    // on different threads (tests side by side, a solver\'s workers) never see each other\'s.
    [ThreadStatic]
    public static AdControl? control;

    // Possibly written by the service's thread and read by the game's: every access goes through Volatile or Interlocked.
    private IInterstitialAd? heldAd;

    /// <summary>The ad unit every load asks for, read from the app's settings when the SDK is set up.</summary>
    public string adUnitId = "";

    /// <summary>The interstitial held now: loaded, or shown and not yet replaced; null when none is held.</summary>
    public IInterstitialAd? interstitialAd => Volatile.Read(ref heldAd);

    protected override void Awake()
    {
        if (!Singleton.Claim(ref control, this))
        {
            return;
        }

        GameObject.KeepAcrossSceneLoads();
        initAdmob();
    }

    public void initAdmob()
    {
        World.Log.Debug("admob inited -------------");
        adUnitId = World.Service<AdSettings>().InterstitialUnitId;
        World.Ads.Initialize(static () => { });
        World.Ads.SetConsent(ConsentKey, true);
        LoadInterstitialAd();
    }

    public void LoadInterstitialAd()
    {
        // Taken out and cleared in one step, so a load racing with a close destroys the old ad once.
        Interlocked.Exchange(ref heldAd, null)?.Destroy();
        World.Log.Debug("Loading the interstitial ad.");
        World.Ads.LoadInterstitial(adUnitId, new AdRequest(), OnInterstitialLoaded);
    }

    public void RegisterReloadHandler(IInterstitialAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        ad.FullScreenContentClosed += () =>
        {
            World.Log.Debug("Interstitial Ad full screen content closed.");
            LoadInterstitialAd();
        };
        ad.FullScreenContentFailed += error =>
        {
            World.Log.Error("Interstitial ad failed to open full screen content with error : " + error);
            LoadInterstitialAd();
        };
    }

    /// <summary>Shows the held interstitial if it can be shown now; otherwise asks for one and the game goes on without.</summary>
    public void showGoogleAd()
    {
        var ad = interstitialAd;
        if (ad is not null && ad.CanShowAd())
        {
            World.Log.Debug("Showing interstitial ad.");
            ad.Show();
        }
        else
        {
            LoadInterstitialAd();
            World.Log.Error("Interstitial ad is not ready yet.");
        }
    }

    private void OnInterstitialLoaded(IInterstitialAd? ad, AdError? error)
    {
        if (ad is null || error is not null)
        {
            World.Log.Error("interstitial ad failed to load an ad with error : " + error);
            return;
        }

        World.Log.Debug("Interstitial ad loaded with response : " + ad.ResponseInfo);

        // The handlers go on before the game can see the ad: a show from the game's thread right
        // after the store must find its close and failure reported.
        RegisterReloadHandler(ad);
        Volatile.Write(ref heldAd, ad);
    }
}
