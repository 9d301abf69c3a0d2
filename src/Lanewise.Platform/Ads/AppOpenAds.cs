/*
 * Supplies app-open adverts and foreground/background notices behind the IMobileAds interface,
 * simulated locally. A caller initialises the service, loads an advert, and receives either an
 * IAppOpenAd or a LoadAdError in its callback; it then subscribes to the advert's events and calls
 * Show once. Show builds a ShownAdvert and passes it to the shared AdScreen, whose presenter
 * decides how it ends. Results arrive through PlatformTimers instead of inside the call that
 * caused them. Focus changes take a separate path: AppStateNotifier receives them from the engine
 * and passes them to LocalMobileAds, which raises AppStateChanged.
 */
using Lanewise.Engine;

namespace Lanewise.Platform.Ads;

public enum AppState { Background, Foreground }

public enum ScreenOrientation { Portrait, LandscapeLeft, LandscapeRight }

public sealed class AdRequest
{
    public static AdRequest Default() => new();
}

public sealed record LoadAdError(string Message, int Code);

/// <summary>
/// ValueMicros counts millionths of the currency unit, so 10,000 micros of USD is 0.01 dollars.
/// </summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode);

/// <summary>One loaded app-open advert of the mobile-ads service.</summary>
public interface IAppOpenAd
{
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdImpressionRecorded;
    event Action<AdValue>? OnAdPaid;
    void Show();
}

/// <summary>The mobile-ads service: initialisation, app-open adverts and the application-state notifier.</summary>
public interface IMobileAds
{
    void Initialize(Action<string> onInitialized);
    void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, LoadAdError?> completed);
    /// <summary>Background and foreground changes of the application (window focus on the desktop).</summary>
    event Action<AppState>? AppStateChanged;
}

/// <summary>Local app-open adverts: same load delay, fill and presenter as the ad network.</summary>
public sealed class LocalMobileAds : IMobileAds
{
    private const string Tag = "MobileAds";
    private readonly GameHost _host;
    private readonly Settings _settings;
    private readonly AdScreen _screen;
    private readonly PlatformTimers _timers;
    private readonly Random _random = new();
    private bool _notifierMade;
    private Action<AppState>? _appStateChanged;

    public LocalMobileAds(GameHost host, Settings settings, AdScreen screen)
    {
        _host = host;
        _settings = settings;
        _screen = screen;
        _timers = PlatformTimers.For(host);
    }

    public static LocalMobileAds For(GameHost host) => host.Service(() => new LocalMobileAds(host, Settings.For(host), AdScreen.For(host)));

    public bool IsInitialized { get; private set; }
    public List<string> LoadRequests { get; } = new();

    /// <summary>
    /// Custom accessors let the first subscription create the object that listens for focus
    /// changes. Unsubscribing only drops the handler; the listener object stays.
    /// </summary>
    public event Action<AppState>? AppStateChanged
    {
        add
        {
            _appStateChanged += value;
            EnsureNotifier();
        }
        remove => _appStateChanged -= value;
    }

    /// <summary>Reports an application-state change to the subscribers (the focus forwarder calls this).</summary>
    public void RaiseAppState(AppState state) => _appStateChanged?.Invoke(state);

    /// <summary>
    /// The flag is set just before the callback runs, so a load started from inside onInitialized
    /// already counts as initialised.
    /// </summary>
    public void Initialize(Action<string> onInitialized)
    {
        _timers.Soon(() =>
        {
            IsInitialized = true;
            onInitialized("Ready");
        });
    }

    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, LoadAdError?> completed)
    {
        LoadRequests.Add(adUnitId);
        // The delay is fixed when the load is requested, whereas the failure and fill odds are
        // read when it completes. Dividing by 1000.0 keeps fractions: 1500 ms gives 1.5 s.
        double seconds = _settings.GetInt(SettingKeys.AdLoadMs, 0, 600_000) / 1000.0;
        _timers.After(seconds, () =>
        {
            double failure = _settings.GetDouble(SettingKeys.AdLoadFailure, 0, 1);
            double fill = _settings.GetDouble(SettingKeys.AdFill, 0, 1);
            // Initialisation is checked after the delay, so a load requested early can still
            // succeed if the service became ready meanwhile. The branches are exclusive, so
            // completed is called once with exactly one non-null argument. With failure 0.1 and
            // fill 0.8, about 0.9 × 0.8 = 72% of loads succeed.
            if (!IsInitialized) completed(null, new LoadAdError("The mobile-ads service has not initialised.", 0));
            else if (failure > 0 && _random.NextDouble() < failure) completed(null, new LoadAdError("Network error.", 2));
            else if (fill < 1 && _random.NextDouble() >= fill) completed(null, new LoadAdError("No fill.", 3));
            else completed(new LocalAppOpenAd(this, adUnitId), null);
        });
    }

    /// <summary>
    /// Creates the listener once per service. It must survive scene loads, because _notifierMade is
    /// never reset and a destroyed listener would not be replaced.
    /// </summary>
    private void EnsureNotifier()
    {
        if (_notifierMade) return;
        _notifierMade = true;
        var go = _host.CreateObject("AppStateNotifier");
        go.AddComponent<AppStateNotifier>().Target = this;
        Component.DontDestroyOnLoad(go);
    }

    private sealed class LocalAppOpenAd(LocalMobileAds owner, string adUnitId) : IAppOpenAd
    {
        /// <summary>
        /// Makes the advert single-use. It is set before the display-failure draw, so an advert
        /// that failed to display is spent too and a new one must be loaded.
        /// </summary>
        private bool _shown;
        public event Action? OnAdFullScreenContentClosed;
        public event Action<AdError>? OnAdFullScreenContentFailed;
        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdImpressionRecorded;
        public event Action<AdValue>? OnAdPaid;

        public void Show()
        {
            var timers = owner._timers;
            if (_shown)
            {
                timers.Soon(() => OnAdFullScreenContentFailed?.Invoke(new AdError(AdErrorCode.AdNotReady, "This advert was already shown")));
                return;
            }
            _shown = true;
            double displayFailure = owner._settings.GetDouble(SettingKeys.AdDisplayFailure, 0, 1);
            if (displayFailure > 0 && owner._random.NextDouble() < displayFailure)
            {
                timers.Soon(() => OnAdFullScreenContentFailed?.Invoke(new AdError(AdErrorCode.DisplayFailed, "The advert could not be displayed")));
                return;
            }
            ShownAdvert? advert = null;
            // The lambda captures the variable, not its value at this point. The constructor only
            // stores the callback, so advert is assigned before anything can finish it.
            advert = new ShownAdvert(AdKind.AppOpen, adUnitId, owner._host.Time.RealTime, 0f, null, outcome =>
            {
                owner._screen.Ended(advert!);
                // Deferring the end notice keeps it after the opened, impression and paid events,
                // even when the presenter finishes the advert at once inside AdScreen.Show.
                timers.Soon(() =>
                {
                    if (outcome == AdOutcome.FailedToDisplay)
                        OnAdFullScreenContentFailed?.Invoke(new AdError(AdErrorCode.DisplayFailed, "The advert could not be displayed"));
                    else OnAdFullScreenContentClosed?.Invoke();
                });
            });
            timers.Soon(() =>
            {
                OnAdFullScreenContentOpened?.Invoke();
                OnAdImpressionRecorded?.Invoke();
                OnAdPaid?.Invoke(new AdValue(10_000, "USD"));
                owner._screen.Show(advert);
            });
        }
    }
}

/// <summary>Turns window focus into the mobile-ads service's foreground and background notices.</summary>
public sealed class AppStateNotifier : Behaviour
{
    /// <summary>
    /// Assigned just after the component is added; while it is null, focus changes are ignored.
    /// </summary>
    internal LocalMobileAds? Target { get; set; }

    public override void OnApplicationFocus(bool focused) => Target?.RaiseAppState(focused ? AppState.Foreground : AppState.Background);
}
