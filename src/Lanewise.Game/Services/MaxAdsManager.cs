/*
 * Runs interstitial, rewarded and banner adverts through one mediation service, driven by that
 * service's events. InitMaxAdsManager takes the unit ids and starts the SDK; once the SDK reports
 * itself initialised, each format with a usable id subscribes its handlers, then requests its
 * first advert or creates its banner. A show call parks the caller's callbacks in fields; the
 * reward, hidden or display-failed event hands them back, and the last two also request the next
 * advert. Interstitial and rewarded shows share one close-callback field, so a new show replaces a
 * close callback still waiting there.
 */
using Lanewise.Engine;
using Lanewise.Platform;
using Lanewise.Platform.Ads;

namespace Lanewise.Game.Services;

/// <summary>
/// Adapter to the ad-mediation service: keeps one interstitial and one rewarded advert loaded (reloading after
/// each show, retrying failed loads with back-off), shows the banner, and turns the service's events into the
/// game's close and reward callbacks. The showing policy is the facade's.
/// </summary>
/// <remarks>The rules' name, kept for content and saved data: the ad-mediation adapter (see docs/glossary.md).</remarks>
public class MaxAdsManager : Behaviour
{
    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string BannerAdUnitId = "";
    public bool isBannerShowing;
    /// <summary>
    /// Set by the first banner load; neither a failed load nor hiding the banner sets it back.
    /// </summary>
    public bool isBannerLoaded;
    /// <summary>
    /// Failed loads in a row, counted apart from the rewarded ones; a successful load returns it to
    /// 0.
    /// </summary>
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    /// <summary>
    /// Holds the close callback of the pending full-screen show, of either kind; null once
    /// CloseWith has delivered it.
    /// </summary>
    public AdsCloseEventHandler? adsCloseEventHandler;
    public RewardEventHandler? rewardEventHandler;
    /// <summary>
    /// Whether the current rewarded show has earned its reward; cleared when a show starts and read
    /// when the advert is hidden.
    /// </summary>
    public bool gotReward;

    /// <summary>Delay of the last scheduled back-off reload, in seconds (for tools and tests).</summary>
    public double LastRetryDelay { get; private set; }

    protected IAdMediation Mediation => PlatformServices.For(Host).Mediation;

    /// <summary>
    /// Call once per instance: each call adds another OnSdkInitialized subscription, and a second
    /// one would set up the formats twice.
    /// </summary>
    public void InitMaxAdsManager(string sdkKey, string bannerId, string interstitialId, string rewardedId)
    {
        BannerAdUnitId = bannerId;
        InterstitialAdUnitId = interstitialId;
        RewardedAdUnitId = rewardedId;
        var m = Mediation;
        // The ids are already stored and the handler attached before the SDK starts, because
        // OnSdkInitialized reads those ids and must not miss the event.
        m.OnSdkInitializedEvent += OnSdkInitialized;
        m.SetSdkKey(sdkKey);
        m.InitializeSdk();
    }

    public static bool IsEnableDebug() => Prefs.DEBUGMAX.Get(GameHost.Current.Prefs, "false").Trim() == "true";

    /// <summary>
    /// The id test comes first, so a format without a usable id reports not ready and the service
    /// is not asked.
    /// </summary>
    public bool MaxInterstitialIsReady() => IsUsable(InterstitialAdUnitId) && Mediation.IsInterstitialReady(InterstitialAdUnitId);
    public bool MaxRewardVideoIsReady() => IsUsable(RewardedAdUnitId) && Mediation.IsRewardedAdReady(RewardedAdUnitId);
    public bool MaxBannerIsReady() => isBannerLoaded;

    /// <summary>
    /// An id that is null, empty or exactly "disable" (case-sensitive, untrimmed) turns its format
    /// off.
    /// </summary>
    private static bool IsUsable(string? id) => !string.IsNullOrEmpty(id) && id != "disable";

    private void OnSdkInitialized()
    {
        LogUtils.LogError("MAX MAX SDK Initialized");
        if (IsEnableDebug()) Mediation.ShowMediationDebugger();
        InitializeInterstitialAds();
        InitializeRewardedAds();
        if (MobileAdsSDKManager.DisableBannerAds) LogUtils.LogError("Disable Banner Ads");
        else InitializeBannerAds();
    }

    // Interstitial ------------------------------------------------------------------------------------

    public void InitializeInterstitialAds()
    {
        // Leaving before the subscriptions keeps the format idle: no load is requested, so no
        // retry or reload can follow either.
        if (!IsUsable(InterstitialAdUnitId))
        {
            LogUtils.LogError("InterstitialAdUnitId is blank. SKIPEED load this ads.");
            return;
        }
        var e = Mediation.Interstitial;
        e.OnAdLoadedEvent += OnInterstitialLoadedEvent;
        e.OnAdLoadFailedEvent += OnInterstitialLoadFailedEvent;
        e.OnAdDisplayFailedEvent += OnInterstitialDisplayFailedEvent;
        e.OnAdHiddenEvent += OnInterstitialHiddenEvent;
        e.OnAdRevenuePaidEvent += OnInterstitialRevenuePaidEvent;
        // The first load comes after the subscriptions, so that its outcome reaches the handlers
        // and starts the reload cycle.
        LoadInterstitial();
    }

    /// <summary>
    /// Takes no arguments because the back-off also schedules it by name through Invoke.
    /// </summary>
    public void LoadInterstitial() => Mediation.LoadInterstitial(InterstitialAdUnitId);

    public void MaxShowInterstitial(AdsCloseEventHandler? callback)
    {
        if (MaxInterstitialIsReady())
        {
            // Stored before the show call, so the callback is in place even if the service raises
            // a closing event at once.
            adsCloseEventHandler = callback;
            Mediation.ShowInterstitial(InterstitialAdUnitId);
        }
        else
        {
            // Called directly, not through CloseWith, so a callback parked by an earlier show
            // stays untouched.
            callback?.Invoke(false, false);
            LogUtils.LogError("MAX ShowInterstitial Ad not ready");
        }
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo info)
    {
        LogUtils.LogError("MAX Interstitial loaded");
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdError error)
    {
        // Counted before the delay is worked out: the first failure gives attempt 1 and 2 s, the
        // third gives attempt 3 and 8 s. A successful load in between starts again at 2 s.
        interstitialRetryAttempt++;
        double delay = BackOffAndRemember(interstitialRetryAttempt);
        LogUtils.LogError("MAX Interstitial failed to load with error code: " + error.CodeName + "\nRetrying in " + Text.I((int)delay) + "s...");
        Invoke(nameof(LoadInterstitial), (float)delay);
    }

    private void OnInterstitialDisplayFailedEvent(string adUnitId, AdError error, AdInfo info)
    {
        LogUtils.LogError("MAX Interstitial failed to display with error code: " + error.CodeName);
        // The caller still gets an answer when nothing was shown: not watched, no reward. The next
        // load follows at once, as back-off applies to failed loads, not failed displays.
        CloseWith(false, false);
        LoadInterstitial();
    }

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo info)
    {
        LogUtils.LogError("MAX Interstitial dismissed");
        // Watched is true, while the reward flag is false because interstitials grant none.
        CloseWith(true, false);
        LoadInterstitial();
    }

    private void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo info) => LogUtils.LogError("MAX Interstitial revenue paid");

    // Rewarded ----------------------------------------------------------------------------------------

    public void InitializeRewardedAds()
    {
        if (!IsUsable(RewardedAdUnitId))
        {
            LogUtils.LogError("RewardedAdUnitId is blank. SKIPEED load this ads.");
            return;
        }
        var e = Mediation.Rewarded;
        e.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
        e.OnAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        e.OnAdDisplayFailedEvent += OnRewardedAdDisplayFailedEvent;
        e.OnAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        e.OnAdClickedEvent += OnRewardedAdClickedEvent;
        e.OnAdHiddenEvent += OnRewardedAdHiddenEvent;
        e.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        e.OnAdRevenuePaidEvent += OnRewardedAdRevenuePaidEvent;
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        LogUtils.LogError("MAX Loading LoadRewardedAd...");
        Mediation.LoadRewardedAd(RewardedAdUnitId);
    }

    public void ShowRewardedAd(AdsCloseEventHandler? callback, RewardEventHandler? rewardCallback)
    {
        if (MaxRewardVideoIsReady())
        {
            LogUtils.LogError("MAX Showing ShowRewardedAd");
            adsCloseEventHandler = callback;
            rewardEventHandler = rewardCallback;
            // Cleared before showing; otherwise a reward from the previous advert would be
            // reported when this one closes.
            gotReward = false;
            Mediation.ShowRewardedAd(RewardedAdUnitId);
        }
        else
        {
            LogUtils.LogError("MAX ShowRewardedAd Ad not ready");
            // Reward callback first, then close, the same order as when a display fails; an empty
            // label and amount 0 go with the refusal.
            rewardCallback?.Invoke(false, "", 0);
            callback?.Invoke(false, false);
        }
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo info)
    {
        LogUtils.LogError("MAX Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error)
    {
        rewardedRetryAttempt++;
        double delay = BackOffAndRemember(rewardedRetryAttempt);
        LogUtils.LogError("MAX Rewarded ad failed to load with error code: " + error.CodeName);
        Invoke(nameof(LoadRewardedAd), (float)delay);
    }

    private void OnRewardedAdDisplayFailedEvent(string adUnitId, AdError error, AdInfo info)
    {
        LogUtils.LogError("MAX Rewarded ad failed to display with error code: " + error.CodeName);
        RewardWith(false, "", 0);
        CloseWith(false, false);
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo info) => LogUtils.LogError("MAX Rewarded ad displayed");

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo info) => LogUtils.LogError("MAX Rewarded ad clicked");

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo info)
    {
        LogUtils.LogError("MAX Rewarded ad received reward");
        // The reward is delivered now, while the advert may still be open; the flag keeps the fact
        // for the close callback, which comes with the hidden event.
        gotReward = true;
        RewardWith(true, reward.Label, reward.Amount);
    }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo info)
    {
        LogUtils.LogError("MAX Rewarded ad dismissed");
        // Reports a reward if the reward event came before this one; an advert closed early gives
        // watched true, reward false.
        CloseWith(true, gotReward);
        LoadRewardedAd();
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo info) => LogUtils.LogError("MAX Rewarded ad revenue paid");

    // Banner ------------------------------------------------------------------------------------------

    public void InitializeBannerAds()
    {
        if (!IsUsable(BannerAdUnitId))
        {
            LogUtils.LogError("BannerAdUnitId is blank. SKIPEED load this ads.");
            return;
        }
        LogUtils.LogError("BannerAdUnitId is loading... " + BannerAdUnitId);
        var m = Mediation;
        m.Banner.OnAdLoadedEvent += OnBannerAdLoadedEvent;
        m.Banner.OnAdLoadFailedEvent += OnBannerAdLoadFailedEvent;
        m.Banner.OnAdClickedEvent += OnBannerAdClickedEvent;
        m.Banner.OnAdRevenuePaidEvent += OnBannerAdRevenuePaidEvent;
        m.SetBannerExtraParameter(BannerAdUnitId, "adaptive_banner", "false");
        m.SetBannerWidth(BannerAdUnitId, 320);
        // The side is chosen here, at creation; a later change of BanerTop does not move the
        // existing banner.
        m.CreateBanner(BannerAdUnitId, MobileAdsSDKManager.BanerTop ? BannerPosition.TopCenter : BannerPosition.BottomCenter);
        m.SetBannerBackgroundColor(BannerAdUnitId, Color.Black);
    }

    public void MaxShowBnner()
    {
        // The flag follows this class's own show and hide calls, so repeated loads while the
        // banner is up stop here.
        if (isBannerShowing)
        {
            LogUtils.LogError("MAX   Banner is showing");
            return;
        }
        Mediation.ShowBanner(BannerAdUnitId);
        LogUtils.LogError("MAX Show Banner");
        isBannerShowing = true;
    }

    public void MaxHideBanner()
    {
        if (!isBannerShowing)
        {
            LogUtils.LogError("MAX  Banner is hideden");
            return;
        }
        isBannerShowing = false;
        Mediation.HideBanner(BannerAdUnitId);
    }

    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo info)
    {
        LogUtils.LogError("MAX Banner ad loaded");
        isBannerLoaded = true;
        // The banner appears as soon as it has loaded, without a request from the game.
        MaxShowBnner();
    }

    /// <summary>
    /// Failure is logged and nothing is rescheduled here, unlike the two full-screen formats.
    /// </summary>
    private void OnBannerAdLoadFailedEvent(string adUnitId, AdError error) =>
        LogUtils.LogError("MAX Banner ad failed to load with error code: " + error.CodeName);

    private void OnBannerAdClickedEvent(string adUnitId, AdInfo info) => LogUtils.LogError("MAX Banner ad clicked");

    private void OnBannerAdRevenuePaidEvent(string adUnitId, AdInfo info) => LogUtils.LogError("MAX Banner ad revenue paid");

    // Shared ------------------------------------------------------------------------------------------

    /// <summary>2, 4, 8, 16, 32, 64 seconds, then 64 for every further failure.</summary>
    public static double BackOff(int attempt) => Math.Pow(2, Math.Min(6, attempt));

    /// <summary>
    /// Both full-screen formats record here, so LastRetryDelay belongs to whichever failed last.
    /// </summary>
    private double BackOffAndRemember(int attempt) => LastRetryDelay = BackOff(attempt);

    private void CloseWith(bool watched, bool reward)
    {
        var cb = adsCloseEventHandler;
        // Emptied before the call: a callback that starts another show can park its own handler
        // without losing it, and a repeated event finds null and does nothing.
        adsCloseEventHandler = null;
        cb?.Invoke(watched, reward);
    }

    private void RewardWith(bool success, string type, double amount)
    {
        var cb = rewardEventHandler;
        // Cleared first for the same reason, so one show pays its reward at most once even if the
        // service repeats the event.
        rewardEventHandler = null;
        cb?.Invoke(success, type, amount);
    }
}
