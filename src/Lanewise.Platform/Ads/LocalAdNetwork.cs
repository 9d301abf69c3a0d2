/*
 * Simulates an ad network for interstitial, rewarded and banner adverts. Full-screen units move
 * through a small state machine held in _units: Load takes a unit from Idle through Loading to
 * Ready, and Show takes it to Showing and back to Idle when the advert ends. Delays and deferred
 * events run on PlatformTimers, while random draws against the settings decide whether loads and
 * displays succeed. Shown adverts go to the shared AdScreen, whose presenter ends them and so
 * triggers the closing events. Banners skip the state machine and reload themselves on a repeating
 * timer. InitializeSdk must complete before a full-screen load can succeed.
 */
using System.Globalization;
using Lanewise.Engine;

namespace Lanewise.Platform.Ads;

/// <summary>
/// The local ad network behind <see cref="IAdMediation"/>: loads take <c>ads.loadMs</c> of real time and
/// succeed by the fill and failure settings; shown adverts go to the <see cref="AdScreen"/> and its presenter.
/// </summary>
public sealed class LocalAdNetwork : IAdMediation
{
    private const string Tag = "AdNetwork";

    /// <summary>
    /// Idle is the first value and hence the default, so a unit missing from the dictionary reads
    /// the same as an idle one.
    /// </summary>
    private enum UnitState { Idle, Loading, Ready, Showing }

    private readonly GameHost _host;
    private readonly Settings _settings;
    private readonly AdScreen _screen;
    private readonly PlatformTimers _timers;
    private readonly Random _random;
    /// <summary>
    /// State is kept by ad unit id alone, not by advert kind, so an id used for both interstitial
    /// and rewarded adverts would share one state.
    /// </summary>
    private readonly Dictionary<string, UnitState> _units = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids whose refresh loop is already running; entries are never removed.
    /// </summary>
    private readonly HashSet<string> _banners = new(StringComparer.Ordinal);
    private string? _sdkKey;
    private bool _initializing;

    public LocalAdNetwork(GameHost host, Settings settings, AdScreen screen)
    {
        _host = host;
        _settings = settings;
        _screen = screen;
        _timers = PlatformTimers.For(host);
        var seedText = settings.Get(SettingKeys.AdSeed);
        // A seed that parses as an integer makes the sequence of draws repeatable; any other text
        // falls back to an unseeded generator.
        _random = int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? new Random(seed) : new Random();
    }

    public static LocalAdNetwork For(GameHost host) => host.Service(() => new LocalAdNetwork(host, Settings.For(host), AdScreen.For(host)));

    public FullScreenAdEvents Interstitial { get; } = new();
    public FullScreenAdEvents Rewarded { get; } = new();
    public BannerAdEvents Banner { get; } = new();
    public event Action? OnSdkInitializedEvent;
    public bool IsInitialized { get; private set; }
    public AdScreen Screen => _screen;
    /// <summary>Every load asked of the network, in order (ad unit ids), for tools and tests.</summary>
    public List<string> LoadRequests { get; } = new();

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey;

    public void InitializeSdk()
    {
        // Repeated calls, during or after start-up, are ignored, so OnSdkInitializedEvent is
        // raised once.
        if (IsInitialized || _initializing) return;
        _initializing = true;
        _host.Log.Info(string.IsNullOrEmpty(_sdkKey) ? "Initialising without an SDK key." : "Initialising.", Tag);
        _timers.Soon(() =>
        {
            IsInitialized = true;
            _initializing = false;
            OnSdkInitializedEvent?.Invoke();
        });
    }

    public void ShowMediationDebugger()
    {
        _screen.DebuggerShown = true;
        _host.Log.Info("Mediation debugger opened.", Tag);
    }

    public void LoadInterstitial(string adUnitId) => Load(AdKind.Interstitial, adUnitId, Interstitial);
    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId);
    public void ShowInterstitial(string adUnitId) => Show(AdKind.Interstitial, adUnitId, Interstitial);

    public void LoadRewardedAd(string adUnitId) => Load(AdKind.Rewarded, adUnitId, Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId);
    public void ShowRewardedAd(string adUnitId) => Show(AdKind.Rewarded, adUnitId, Rewarded);

    public void SetBannerExtraParameter(string adUnitId, string name, string value) { }

    public void SetBannerWidth(string adUnitId, int width) => _screen.BannerWidth = width;

    /// <summary>
    /// Position and id are updated on each call, but loading starts only the first time an id is
    /// seen. Without that check, each repeated call would start another endless refresh loop. The
    /// banner stays hidden until ShowBanner is called.
    /// </summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        _screen.BannerPosition = position;
        _screen.BannerAdUnitId = adUnitId;
        if (_banners.Add(adUnitId)) LoadBanner(adUnitId);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color) => _screen.BannerBackground = color;

    public void ShowBanner(string adUnitId) => _screen.BannerVisible = true;

    public void HideBanner(string adUnitId) => _screen.BannerVisible = false;

    private bool IsReady(string adUnitId) =>
        IsInitialized && _units.TryGetValue(adUnitId, out var s) && s == UnitState.Ready;

    private double LoadSeconds => _settings.GetInt(SettingKeys.AdLoadMs, 0, 600_000) / 1000.0;

    /// <summary>Picks the result of one load: null when an advert was found.</summary>
    private AdError? DrawLoadResult()
    {
        double failure = _settings.GetDouble(SettingKeys.AdLoadFailure, 0, 1);
        double fill = _settings.GetDouble(SettingKeys.AdFill, 0, 1);
        // NextDouble is at least 0 and below 1, so a failure setting of 1 always fails and a fill
        // of 0 never fills. Settings of 0 and 1 respectively skip their draw, which means that
        // changing them also shifts a seeded sequence.
        if (failure > 0 && _random.NextDouble() < failure) return new AdError(AdErrorCode.NetworkError, "The local ad network could not be reached.");
        if (fill < 1 && _random.NextDouble() >= fill) return new AdError(AdErrorCode.NoFill, "No advert to show.");
        return null;
    }

    /// <summary>
    /// Starts a load or answers from the unit's current state. Each request is recorded first,
    /// including those that are refused or ignored.
    /// </summary>
    private void Load(AdKind kind, string adUnitId, FullScreenAdEvents events)
    {
        LoadRequests.Add(adUnitId);
        if (!IsInitialized)
        {
            _timers.Soon(() => events.LoadFailed(adUnitId, new AdError(AdErrorCode.NetworkError, "The ad network has not initialised.")));
            return;
        }
        // A unit being loaded or shown ignores the request without raising an event for it; a load
        // already under way still reports its own result. When the id is unknown, state is left at
        // Idle and the code goes on to load.
        if (_units.TryGetValue(adUnitId, out var state) && state is UnitState.Loading or UnitState.Showing) return;
        // An advert already waiting is announced again, with no new delay or draw.
        if (state == UnitState.Ready)
        {
            _timers.Soon(() => events.Loaded(adUnitId, new AdInfo(adUnitId, kind)));
            return;
        }
        _units[adUnitId] = UnitState.Loading;
        _timers.After(LoadSeconds, () =>
        {
            var error = DrawLoadResult();
            if (error != null)
            {
                // Returning to Idle before raising the event lets a handler request a retry
                // straight away.
                _units[adUnitId] = UnitState.Idle;
                events.LoadFailed(adUnitId, error);
            }
            else
            {
                _units[adUnitId] = UnitState.Ready;
                events.Loaded(adUnitId, new AdInfo(adUnitId, kind));
            }
        });
    }

    private void Show(AdKind kind, string adUnitId, FullScreenAdEvents events)
    {
        // The same info object accompanies all events of this showing. Revenue is a fixed amount:
        // 0.02 for rewarded, 0.01 for interstitial.
        var info = new AdInfo(adUnitId, kind, Revenue: kind == AdKind.Rewarded ? 0.02 : 0.01);
        if (!IsReady(adUnitId))
        {
            _timers.Soon(() => events.DisplayFailed(adUnitId, new AdError(AdErrorCode.AdNotReady, "No advert is loaded."), info));
            return;
        }
        // Taken at once, before any deferred step, so a second Show in the same frame finds the
        // unit not ready and gets AdNotReady.
        _units[adUnitId] = UnitState.Showing;
        double displayFailure = _settings.GetDouble(SettingKeys.AdDisplayFailure, 0, 1);
        if (displayFailure > 0 && _random.NextDouble() < displayFailure)
        {
            _timers.Soon(() =>
            {
                // The loaded advert is used up by a failed display, so the unit needs a fresh
                // load.
                _units[adUnitId] = UnitState.Idle;
                events.DisplayFailed(adUnitId, new AdError(AdErrorCode.DisplayFailed, "The advert could not be displayed."), info);
            });
            return;
        }
        float seconds = kind == AdKind.Rewarded ? _settings.GetInt(SettingKeys.AdRewardedSeconds, 1, 600) : 0f;
        var reward = kind == AdKind.Rewarded ? new AdReward("coins", 1) : null;
        ShownAdvert? advert = null;
        advert = new ShownAdvert(kind, adUnitId, _host.Time.RealTime, seconds, reward, outcome =>
        {
            // Clears the screen and frees the unit immediately, while the events wait for the
            // timer. A Hidden handler can therefore load the next advert for the same unit.
            _screen.Ended(advert!);
            _units[adUnitId] = UnitState.Idle;
            _timers.Soon(() =>
            {
                switch (outcome)
                {
                    case AdOutcome.FailedToDisplay:
                        events.DisplayFailed(adUnitId, new AdError(AdErrorCode.DisplayFailed, "The advert could not be displayed."), info);
                        break;
                    case AdOutcome.Watched:
                        // The reward is announced before Hidden, so a game that resumes on Hidden
                        // already knows about it. An advert closed early raises Hidden alone.
                        if (reward != null) events.ReceivedReward(adUnitId, reward, info);
                        events.Hidden(adUnitId, info);
                        break;
                    default:
                        events.Hidden(adUnitId, info);
                        break;
                }
            });
        })
        { OnClick = () => events.Clicked(adUnitId, info) };
        _timers.Soon(() =>
        {
            // Raised before the advert reaches the presenter, which may finish it inside Show; the
            // closing events are deferred again and so still come last.
            events.Displayed(adUnitId, info);
            events.RevenuePaid(adUnitId, info);
            _screen.Show(advert);
        });
    }

    /// <summary>
    /// Runs one load and then schedules itself again whether or not it succeeded, so a failed
    /// banner is retried at the next refresh. Each round adds another entry to LoadRequests.
    /// </summary>
    private void LoadBanner(string adUnitId)
    {
        LoadRequests.Add(adUnitId);
        _timers.After(LoadSeconds, () =>
        {
            // Checked after the delay, so a banner created before initialisation finishes can
            // still load. No random number is drawn while the network is uninitialised.
            var error = IsInitialized ? DrawLoadResult() : new AdError(AdErrorCode.NetworkError, "The ad network has not initialised.");
            var info = new AdInfo(adUnitId, AdKind.Banner, Revenue: 0.001);
            if (error != null) Banner.LoadFailed(adUnitId, error);
            else
            {
                Banner.Loaded(adUnitId, info);
                Banner.RevenuePaid(adUnitId, info);
            }
            // The network refreshes banners on its own.
            _timers.After(_settings.GetInt(SettingKeys.AdBannerRefreshSeconds, 1, 3600), () => LoadBanner(adUnitId));
        });
    }
}
