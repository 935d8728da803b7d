namespace Quarnix.Platform.Ads;

/// <summary>
/// One loaded house advertisement. It can be shown once; the card it shows reports the player's
/// close. A game may call it from any thread, as it may an SDK's ad, so its state lives in one
/// integer changed only by interlocked operations.
/// </summary>
public sealed class HouseInterstitial : IInterstitialAd
{
    private const int Ready = 0;
    private const int Showing = 1;
    private const int Closed = 2;

    private readonly StandInAdvertising service;
    private int state = Ready;
    private int destroyed;

    internal HouseInterstitial(StandInAdvertising service, string adUnitId)
    {
        this.service = service;
        AdUnitId = adUnitId;
    }

    public event Action? FullScreenContentClosed;

    public event Action<AdError>? FullScreenContentFailed;

    public string AdUnitId { get; }

    public string? ResponseInfo => $"house advertisement for {service.Content.Title}, ad unit {AdUnitId}, served by the stand-in";

    public bool IsDestroyed => Volatile.Read(ref destroyed) != 0;

    /// <summary>The card on screen while the ad is shown.</summary>
    public HouseAdCard? Card { get; private set; }

    public bool CanShowAd() => !IsDestroyed && Volatile.Read(ref state) == Ready;

    /// <summary>
    /// Builds the card in the world. Only the game's thread may build objects, so a call from any
    /// other thread fails to open, as does a second show and a show after <see cref="Destroy"/>;
    /// the failure is reported at the start of the next frame, as an SDK reports it: later, not in the call.
    /// </summary>
    public void Show()
    {
        var world = service.World;
        string? problem = null;
        if (IsDestroyed)
        {
            problem = "the advertisement was destroyed";
        }
        else if (world is null || world.IsDisposed)
        {
            problem = "no game window to show the advertisement in";
        }
        else if (!service.OnMainThread)
        {
            problem = "an advertisement can only be shown from the game's thread";
        }
        else if (Interlocked.CompareExchange(ref state, Showing, Ready) != Ready)
        {
            problem = "the advertisement was already shown";
        }

        if (problem is not null)
        {
            var error = new AdError(problem);
            service.Later(TimeSpan.Zero, () => FullScreenContentFailed?.Invoke(error));
            return;
        }

        Card = HouseAdCard.Open(world!, this, service.Cards?.Invoke(world!) ?? service.Content);
    }

    /// <summary>
    /// Safe from any thread: it only marks the ad. A card still on screen sees the mark on its next
    /// frame and goes away without reporting a close, since whoever destroyed the ad is done with it.
    /// </summary>
    public void Destroy() => Interlocked.Exchange(ref destroyed, 1);

    /// <summary>The player closed the card (on the game's thread).</summary>
    internal void OnCardClosed()
    {
        if (Interlocked.CompareExchange(ref state, Closed, Showing) == Showing)
        {
            Card = null;
            if (!IsDestroyed)
            {
                service.Report(() => FullScreenContentClosed?.Invoke());
            }
        }
    }
}
