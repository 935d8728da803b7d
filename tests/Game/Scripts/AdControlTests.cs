/*
 * Checks how `AdControl` loads, shows and replaces interstitial ads, and how the house card
 * behaves on screen. Each test begins in a headless world booted with `FakeAds`, which records
 * requests and leaves it to the test to answer them through the stored callbacks. Tests of the
 * card dispose that host and boot another with `HouseAd.StandIn`, which answers by itself as
 * frames run. Results are read from the world's log, the recorded calls and the controller's
 * current ad. Because the controller is reached through a static field, a test must dispose the
 * old host before it boots the next.
 */
using System.Numerics;
using Quarnix.Game;
using Quarnix.Game.Ads;
using Quarnix.Game.Scenes;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Ads;
using Quarnix.Platform.Core;
using Quarnix.Platform.Hosting;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;

namespace Quarnix.Tests.Game.Scripts;

public sealed class AdControlTests : IDisposable
{
    private const string Unit = "unit-under-test";

    private readonly FakeAds ads = new();
    /// <summary>
    /// Not readonly, since several tests replace it with a host that uses another service;
    /// `Dispose` then ends whichever one is current.
    /// </summary>
    private HeadlessHost host;

    public AdControlTests()
    {
        host = Boot(ads, Unit);
    }

    private World World => host.World;

    /// <summary>
    /// Goes through the static field that the controller itself maintains, and throws a clear
    /// message if none has registered.
    /// </summary>
    private AdControl Control => AdControl.control ?? throw new InvalidOperationException("no ad controller");

    public void Dispose() => host.Dispose();

    /// <summary>A world whose scene "Ads" holds only an ad controller, and a second scene to load over it.</summary>
    private static HeadlessHost Boot(IAdvertising service, string unit)
    {
        // Both scenes are registered before the load, and the one frame run at the end lets the
        // controller start. By the time this returns, the first load has been requested and
        // logged.
        var h = GameWorld.CreateHeadless(new GameWorldOptions { Ads = service, AdUnit = unit, DataDirectory = Path.GetTempPath() });
        h.World.Scenes.Register("Ads", w => StartScene.AddAdControl(w));
        h.World.Scenes.Register("Other", w => w.CreateObject("Something"));
        h.World.Scenes.LoadNow("Ads");
        h.RunFrame();
        return h;
    }

    /// <summary>
    /// Copies the lines on each read, so an index such as `Log[^1]` refers to the log as it stands
    /// at that moment.
    /// </summary>
    private List<LogLine> Log => [.. World.Log.Lines];

    /// <summary>
    /// Builds an expected line. Lines are compared by value, so a new one equals a logged one with
    /// the same level and message.
    /// </summary>
    private static LogLine Debug(string m) => new(LogLevel.Debug, m);

    private static LogLine Error(string m) => new(LogLevel.Error, m);

    [Fact]
    public void Creation_sets_up_the_sdk_gives_consent_loads_at_once_and_survives_scene_loads()
    {
        // The whole log is compared, which also fixes the order. The fake does not report that its
        // setup is complete, so the first load is shown not to wait for that report.
        Assert.Equal([Debug("admob inited -------------"), Debug("Loading the interstitial ad.")], Log);
        Assert.Equal(1, ads.Initialized);
        Assert.Equal([("gdpr.consent", true)], ads.Consent);
        var load = Assert.Single(ads.Loads);
        Assert.Equal(Unit, load.Unit);

        var first = Control;
        // Loading another scene would normally take its predecessor's objects with it; the
        // controller must remain the same living object, or the ad it holds would be lost between
        // levels.
        World.Scenes.LoadNow("Other");
        host.RunFrame();
        Assert.Same(first, AdControl.control);
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void A_second_controller_removes_itself()
    {
        var first = Control;
        // Loading the scene again creates another controller beside the surviving one. The
        // newcomer must go without taking over the static field, repeating the setup or asking for
        // a second ad.
        World.Scenes.LoadNow("Ads");
        host.RunFrame();

        Assert.Same(first, AdControl.control);
        Assert.Single(World.FindAll<AdControl>());
        Assert.Single(Log, l => l.Message == "admob inited -------------");
        Assert.Single(ads.Loads);
    }

    /// <summary>
    /// An error decides the outcome even when an ad comes with it, as in the last case, and having
    /// neither ad nor error also counts as failure. A null response or message is logged as empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData(true, "gateway 7", null, "Interstitial ad loaded with response : gateway 7", false)]
    [InlineData(true, null, null, "Interstitial ad loaded with response : ", false)]
    [InlineData(false, null, "no fill", "interstitial ad failed to load an ad with error : no fill", true)]
    [InlineData(false, null, null, "interstitial ad failed to load an ad with error : ", true)]
    [InlineData(true, "gateway 7", "late", "interstitial ad failed to load an ad with error : late", true)]
    public void The_load_callback_logs_and_keeps_only_a_loaded_ad(bool giveAd, string? response, string? error, string line, bool isError)
    {
        var ad = giveAd ? new FakeAd { ResponseInfo = response } : null;
        ads.Loads[0].Callback(ad, error is null ? null : new AdError(error));

        Assert.Equal(isError ? Error(line) : Debug(line), Log[^1]);
        if (isError)
        {
            Assert.Null(Control.interstitialAd);
        }
        else
        {
            Assert.Same(ad, Control.interstitialAd);
            // One handler on each event shows that the controller subscribed once; a double
            // subscription would make one closing start two loads.
            Assert.Equal((1, 1), (ad!.ClosedHandlers, ad.FailedHandlers));
        }
    }

    [Fact]
    public void Asking_while_none_is_ready_loads_and_shows_nothing()
    {
        // Answers the first load with a failure, so the controller holds no ad when asked to show
        // one.
        ads.Loads[0].Callback(null, new AdError("no fill"));
        Control.showGoogleAd();
        Assert.Equal(2, ads.Loads.Count);
        // The new load is logged before the refusal: a request that finds nothing ready starts a
        // load for next time and does not wait for it.
        Assert.Equal([Debug("Loading the interstitial ad."), Error("Interstitial ad is not ready yet.")], Log[^2..]);

        // Loaded but not showable: it is dropped for a fresh one, and still nothing is shown.
        var stale = new FakeAd { Showable = false };
        ads.Loads[1].Callback(stale, null);
        Control.showGoogleAd();
        Assert.Equal(0, stale.Shown);
        Assert.True(stale.Destroyed);
        Assert.Null(Control.interstitialAd);
        Assert.Equal(3, ads.Loads.Count);
        Assert.Equal(Error("Interstitial ad is not ready yet."), Log[^1]);
    }

    [Fact]
    public void A_shown_ad_is_replaced_at_once_when_closed_or_when_it_fails_to_open()
    {
        var first = new FakeAd();
        ads.Loads[0].Callback(first, null);
        Control.showGoogleAd();
        Assert.Equal(Debug("Showing interstitial ad."), Log[^1]);
        Assert.Equal(1, first.Shown);
        // Showing alone requests nothing. The replacement is loaded only when the ad closes or
        // fails to open.
        Assert.Single(ads.Loads);

        first.Close();
        Assert.Equal([Debug("Interstitial Ad full screen content closed."), Debug("Loading the interstitial ad.")], Log[^2..]);
        Assert.True(first.Destroyed);
        Assert.Null(Control.interstitialAd);
        Assert.Equal(2, ads.Loads.Count);

        // The next request finds the next ad ready.
        var second = new FakeAd();
        ads.Loads[1].Callback(second, null);
        Control.showGoogleAd();
        Assert.Equal(1, second.Shown);

        // Failing to open ends the ad just as closing does: it is destroyed and a third load
        // begins, with the reason logged as an error.
        second.FailToOpen("busy");
        Assert.Equal([Error("Interstitial ad failed to open full screen content with error : busy"), Debug("Loading the interstitial ad.")], Log[^2..]);
        Assert.True(second.Destroyed);
        Assert.Equal(3, ads.Loads.Count);
    }

    [Fact]
    public void An_ad_loaded_on_the_service_thread_is_shown_on_the_games_thread()
    {
        var ad = new FakeAd();
        var worker = new Thread(() => ads.Loads[0].Callback(ad, null));
        worker.Start();
        // Joining ensures the callback has returned before the game's thread asks. No frame runs
        // in between, so the ad must be available without one.
        worker.Join();

        Control.showGoogleAd();
        Assert.Equal(1, ad.Shown);
    }

    [Fact]
    public void The_stand_in_serves_the_house_card_which_takes_all_input_and_closes_at_once_on_a_press()
    {
        host.Dispose();
        var standIn = HouseAd.StandIn(TimeSpan.FromMilliseconds(20));
        host = Boot(standIn, HouseAd.UnitId);
        var behind = World.CreateCanvas("Behind");
        var clicks = 0;
        // A button filling the canvas behind the card, whose counter would reveal a press that got
        // past it.
        var button = World.CreateButton("Under", behind.Transform, Quarnix.Platform.Graphics.ColorF.White);
        button.RectTransform.FillParent();
        button.OnClick.AddListener(() => clicks++);

        // The 20 ms delay passes on the host's clock, so frames must run before the ad exists; 60
        // of them are ample.
        Assert.True(host.RunUntil(() => Control.interstitialAd is not null, 60) >= 0);
        Assert.True(standIn.Consent("gdpr.consent"));
        Assert.StartsWith("Interstitial ad loaded with response : house advertisement", World.Log.Lines[^1].Message, StringComparison.Ordinal);

        // Stops game time, so the card has to open, take input and close without relying on scaled
        // time.
        World.Time.TimeScale = 0f;
        Control.showGoogleAd();
        var card = World.FindFirst<HouseAdCard>()!;
        Assert.NotNull(card);
        Assert.True(World.Input.Captured);
        // The ad now on screen reports that it cannot be shown, so the same one is not opened
        // twice.
        Assert.False(Control.interstitialAd!.CanShowAd());

        // A scene load (the next level) keeps the card; its close button is its one control, with the focus, at once.
        World.Scenes.LoadNow("Other");
        Assert.True(card.IsAlive);
        var buttons = new List<Quarnix.Platform.UI.Button>();
        card.GameObject.GetComponentsInChildren(buttons);
        Assert.Equal([card.CloseButton!], buttons);
        Assert.True(card.CloseButton!.GameObject.ActiveInHierarchy);
        Assert.Contains(card.CloseButton.GameObject.Transform.Children, c => c.GameObject.Name == "FocusRing" && c.GameObject.ActiveInHierarchy);

        // A click anywhere closes it, and nothing under it takes the press.
        host.Click(new Vector2(20f, 20f));
        Assert.False(card.IsAlive);
        Assert.Equal(0, clicks);
        // The card is gone as soon as the click is handled, but the capture of input is checked
        // only after one more frame.
        host.RunFrame();
        Assert.False(World.Input.Captured);
        Assert.Contains(Debug("Interstitial Ad full screen content closed."), World.Log.Lines);
        // One load at the start and one caused by the closing.
        Assert.Equal(2, standIn.LoadsStarted);
        Assert.Null(World.FindFirst<HouseAdCard>());
    }

    /// <summary>
    /// Each case uses either a key or a gamepad button, with `None` for the other. The left arrow
    /// shows that not just any key closes the card.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, GamepadButton.None, true)]
    [InlineData(Key.Enter, GamepadButton.None, true)]
    [InlineData(Key.Space, GamepadButton.None, true)]
    [InlineData(Key.None, GamepadButton.FaceDown, true)]
    [InlineData(Key.None, GamepadButton.FaceUp, true)]
    [InlineData(Key.None, GamepadButton.Start, true)]
    [InlineData(Key.Left, GamepadButton.None, false)]
    public void The_card_closes_at_once_on_esc_enter_space_or_any_gamepad_button(Key key, GamepadButton pad, bool closes)
    {
        host.Dispose();
        host = Boot(HouseAd.StandIn(TimeSpan.Zero), HouseAd.UnitId);
        Assert.True(host.RunUntil(() => Control.interstitialAd is not null, 60) >= 0);
        Control.showGoogleAd();
        // Lets a frame pass between opening and pressing, because a press in the opening frame is
        // deliberately not taken as a request to close.
        host.RunFrame();
        if (key != Key.None)
        {
            host.KeyDown(key);
        }
        else
        {
            host.Send(new InputEvent(InputEventKind.GamepadButtonDown, Button: pad));
        }

        host.RunFrame();
        Assert.Equal(closes, World.FindFirst<HouseAdCard>() is null);
    }

    [Fact]
    public void The_key_pressed_in_the_frame_the_card_opened_does_not_close_it_and_the_one_that_closes_it_goes_no_further()
    {
        host.Dispose();
        host = Boot(HouseAd.StandIn(TimeSpan.Zero), HouseAd.UnitId);
        Assert.True(host.RunUntil(() => Control.interstitialAd is not null, 60) >= 0);

        // The Enter that went on from the level's summary opens the card in its own frame.
        World.CreateObject("Opener").AddComponent<OpenOnEnter>();
        host.KeyDown(Key.Enter);
        host.RunFrame();
        host.KeyUp(Key.Enter);
        Assert.NotNull(World.FindFirst<HouseAdCard>());
        // Further frames after the key is released confirm that the opening press is not acted on
        // late.
        host.RunFrames(3);
        Assert.NotNull(World.FindFirst<HouseAdCard>());

        var keysSeen = new List<bool>();
        // The list is assigned while the component is being added, so its first `Update` already
        // writes to the list the test reads.
        World.CreateObject("Reader").AddComponent<KeyReader>(r => r.Seen = keysSeen);
        host.KeyDown(Key.Escape);
        host.RunFrame();
        Assert.Null(World.FindFirst<HouseAdCard>());
        // A single entry means one update ran, and false means that it did not see Escape go down
        // although that happened in this very frame: the card had used up the key.
        Assert.Equal([false], keysSeen);
    }

    [Theory]
    [InlineData("", "no ad unit identifier is set")]
    [InlineData("ca-app-pub-0000/1111", "no advertisement is served for the ad unit 'ca-app-pub-0000/1111'")]
    public void The_stand_in_fails_every_load_for_an_empty_or_unknown_unit(string unit, string error)
    {
        host.Dispose();
        host = Boot(HouseAd.StandIn(TimeSpan.Zero), unit);
        var expected = Error("interstitial ad failed to load an ad with error : " + error);
        // `Contains` finds the line by value wherever it stands in the log, so other lines written
        // after it do no harm.
        Assert.True(host.RunUntil(() => World.Log.Lines.Contains(expected), 60) >= 0);

        Control.showGoogleAd();
        Assert.Null(World.FindFirst<HouseAdCard>());
        Assert.Equal(Error("Interstitial ad is not ready yet."), World.Log.Lines[^1]);
    }

    [Fact]
    public void The_stand_in_answers_after_its_delay_on_the_hosts_clock_whatever_the_wall_clock_says()
    {
        host.Dispose();
        host = Boot(HouseAd.StandIn(), HouseAd.UnitId);
        var loaded = () => World.Log.Lines.Any(l => l.Message.StartsWith("Interstitial ad loaded", StringComparison.Ordinal));

        // Half a second is 30 frames of the headless host; real time, however long, counts for nothing.
        host.RunFrames(28);
        Thread.Sleep(600);
        Assert.False(loaded());
        Assert.Null(Control.interstitialAd);
        host.RunFrames(2);
        Assert.True(loaded());
        Assert.NotNull(Control.interstitialAd);
    }

    /// <summary>
    /// Notes in each of its updates whether Escape is seen as newly pressed, and so shows what is
    /// left of the input for other components.
    /// </summary>
    private sealed class KeyReader : Component
    {
        public List<bool> Seen = [];

        protected override void Update() => Seen.Add(World.Input.GetKeyDown(Key.Escape));
    }

    // Shows the advertisement in the frame Enter goes down in, as the level's summary does when Enter goes on.
    private sealed class OpenOnEnter : Component
    {
        protected override void Update()
        {
            if (World.Input.GetKeyDown(Key.Enter))
            {
                AdControl.control!.showGoogleAd();
            }
        }
    }

    /// <summary>
    /// Records each call and answers nothing by itself, so a test decides when, in what order and
    /// on which thread a load ends.
    /// </summary>
    private sealed class FakeAds : IAdvertising
    {
        public int Initialized { get; private set; }

        public List<(string Key, bool Value)> Consent { get; } = [];

        /// <summary>
        /// Loads are kept in the order requested: `Loads[1]` is the second request, and invoking
        /// its callback answers that one.
        /// </summary>
        public List<(string Unit, Action<IInterstitialAd?, AdError?> Callback)> Loads { get; } = [];

        public void Initialize(Action onComplete) => Initialized++;

        public void SetConsent(string key, bool value) => Consent.Add((key, value));

        public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> callback) =>
            Loads.Add((adUnitId, callback));

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// An ad whose closing or failure the test triggers by hand. `Show` and `Destroy` only record
    /// that they were called and raise no event.
    /// </summary>
    private sealed class FakeAd : IInterstitialAd
    {
        public event Action? FullScreenContentClosed;

        public event Action<AdError>? FullScreenContentFailed;

        public bool Showable { get; init; } = true;

        public int Shown { get; private set; }

        public bool Destroyed { get; private set; }

        public string? ResponseInfo { get; init; }

        /// <summary>
        /// An event without subscribers is null, hence the fallback to 0.
        /// </summary>
        public int ClosedHandlers => FullScreenContentClosed?.GetInvocationList().Length ?? 0;

        public int FailedHandlers => FullScreenContentFailed?.GetInvocationList().Length ?? 0;

        /// <summary>
        /// Can be shown once at most: after the first `Show` it refuses, whatever `Showable` says.
        /// </summary>
        public bool CanShowAd() => Showable && Shown == 0;

        public void Show() => Shown++;

        public void Destroy() => Destroyed = true;

        public void Close() => FullScreenContentClosed?.Invoke();

        public void FailToOpen(string error) => FullScreenContentFailed?.Invoke(new AdError(error));
    }
}
