using Lanewise.Engine;

namespace Lanewise.Game.Services;

/// <summary>
/// The one entry point for adverts and analytics events: the interstitial showing policy (level gate and
/// time gate, read from the store at every request), rewarded videos, the banner, the analytics fan-out and
/// the one-time start of the advertising stack.
/// </summary>
public partial class MobileAdsSDKManager : MaxAdsManager
{
    public const string CLEAR_CACHE = "CLEAR_CACHE";
    public const string LEVEL_SHOW_ADS = "LEVEL_ADS";
    public const string CURRENT_LEVEL = "CURRENT_LEVEL";
    public const string TIME_SHOW_ADS = "TIME_ADS";
    public const string DISABLE_BANNER_ADS = "DISABLE_BANNER_ADS";
    public const string PLAYED = "PLAYED";
    public const string BANNER_TOP = "BANNER_TOP";
    public const string APP_PACKAGE = "APP_PACKAGE";

    public List<IAnalyticListener> analyticListenerList = new();
    public bool isInitialized;
    /// <summary>Monotonic clock time (100 ns ticks) of the last interstitial that passed the policy; 0 until then.</summary>
    public long lastShowInter;

    protected override void OnCloned() => analyticListenerList = new();

    // Singleton ---------------------------------------------------------------------------------------

    public static MobileAdsSDKManager Instance
    {
        get
        {
            var host = GameHost.Current;
            var st = ServicesState.Of(host);
            return st.adsInstance = Singletons.Resolve(host, st.adsInstance, "MobilesAdsManager");
        }
    }

    // Settings, read from the store at every use ------------------------------------------------------

    private static PreferenceStore Prefs => GameHost.Current.Prefs;

    private static int ReadInt(string key, string fallbackText, int onFailure) =>
        Text.TryInt(Prefs.GetString(key, fallbackText), out var v) ? v : onFailure;

    public static int Played
    {
        get => ReadInt(PLAYED, "0", 0);
        set => Prefs.SetString(PLAYED, Text.I(value));
    }

    public static int LevelShowAds
    {
        get => ReadInt(LEVEL_SHOW_ADS, "0", 0);
        set => Prefs.SetString(LEVEL_SHOW_ADS, Text.I(value));
    }

    public static int CurrentLevel
    {
        get => ReadInt(CURRENT_LEVEL, "0", 0);
        set => Prefs.SetString(CURRENT_LEVEL, Text.I(value));
    }

    /// <summary>Seconds between two interstitials: absent means 2, unparsable means 15.</summary>
    public static int TimeShowAds
    {
        get => ReadInt(TIME_SHOW_ADS, "2", 15);
        set => Prefs.SetString(TIME_SHOW_ADS, Text.I(value));
    }

    public static bool BanerTop
    {
        get => Prefs.GetString(BANNER_TOP, "true").Trim() == "true";
        set => Prefs.SetString(BANNER_TOP, value ? "true" : "false");
    }

    public static bool DisableBannerAds
    {
        get => Prefs.GetString(DISABLE_BANNER_ADS, "false").Trim() == "true";
        set => Prefs.SetString(DISABLE_BANNER_ADS, value ? "true" : "false");
    }

    // Initialisation ----------------------------------------------------------------------------------

    public static void InitSDK(string key, string banner, string inter, string reward)
    {
        var ads = Instance;
        if (ads.isInitialized)
        {
            LogUtils.LogError("AdsSDK is Initialized......");
            return;
        }
        ads.Init(key, banner, inter, reward);
        Prefs.SetString(APP_PACKAGE, (ads.Host.App.Identifier ?? "").Replace(".", "", StringComparison.Ordinal));
    }

    public void Init(string key, string banner, string inter, string reward)
    {
        isInitialized = true;
        Host.Log.Info("===================== AdsSDK is loading... ======================= ");
        Played = Played + 1;
        StartCoroutine(IPJsonFetch());
        StartCoroutine(Loading(success =>
        {
            InitMaxAdsManager(key, banner, inter, reward);
            LogUtils.LogWarning("======== AdsManager  AdsSDK  " + Text.B(success) + " Inited  ======");
        }));
    }

    // Analytics fan-out -------------------------------------------------------------------------------

    public void addAnalyticListener(IAnalyticListener listener) => analyticListenerList.Add(listener);

    public void removeAnalyticListener(IAnalyticListener listener) => analyticListenerList.Remove(listener);

    /// <summary>Every listener in order; a listener's exception ends the fan-out and reaches the caller.</summary>
    public void LogEvent(string action, string message)
    {
        if (analyticListenerList.Count == 0) return;
        foreach (var l in analyticListenerList.ToArray()) l.LogEvent(action, message);
    }

    // Showing policy ----------------------------------------------------------------------------------

    public bool CanShowAds()
    {
        int need = LevelShowAds;
        if (need <= 0) return true;
        int current = CurrentLevel;
        if (current >= need) return true;
        LogUtils.LogError("======== Need level " + Text.I(need) + " to show ads, current level: " + Text.I(current) + " ======");
        return false;
    }

    public bool InterstitialIsReady() => MaxInterstitialIsReady();
    public bool RewardVideoIsReady() => MaxRewardVideoIsReady();
    public bool BannerIsReady() => isBannerLoaded;

    public void ActionInter(AdsCloseEventHandler? callback) => ShowInterstitial(callback, false);
    public void ActionInter(string eventName, AdsCloseEventHandler? callback) => ShowInterstitial(callback, false);

    public void ShowInterstitial(AdsCloseEventHandler? callback, bool isNext)
    {
        if (!CanShowAds())
        {
            callback?.Invoke(false, false);
            return;
        }
        int gate = TimeShowAds;
        if (lastShowInter > 0)
        {
            float spent = SpentSeconds(lastShowInter);
            if (spent < gate)
            {
                LogUtils.Log("AdsManager can't show. Time: " + Text.F(spent) + ". Ads will show after: " + Text.I(gate) + " seconds");
                callback?.Invoke(false, false);
                return;
            }
        }
        if (InterstitialIsReady())
        {
            lastShowInter = NowTicks();
            LogUtils.Log("AdsManager Interstitial show -  callback: " + Text.B(callback != null));
            MaxShowInterstitial(callback);
            LogEvent("af_inters_ad_eligible", "success");
        }
        else
        {
            LogUtils.Log("AdsManager Interstitial not loaded ");
            LogEvent("af_inters_ad_eligible", "failed");
            callback?.Invoke(false, false);
        }
    }

    public void ActionReward(AdsCloseEventHandler? callback) => ShowRewardedVideo(callback, null, false);
    public void ActionReward(string eventName, AdsCloseEventHandler? callback) => ShowRewardedVideo(callback, null, false);
    public void ActionReward(string eventName, AdsCloseEventHandler? callback, RewardEventHandler? rewardCallback) =>
        ShowRewardedVideo(callback, rewardCallback, false);

    /// <summary>Rewarded videos are shown whenever one is loaded: neither gate applies.</summary>
    public void ShowRewardedVideo(AdsCloseEventHandler? callback, RewardEventHandler? rewardCallback, bool isNext)
    {
        if (RewardVideoIsReady())
        {
            LogUtils.Log("AdsManager rewardads show -  callback: " + Text.B(callback != null));
            ShowRewardedAd(callback, rewardCallback);
            LogEvent("af_reward_ad_eligible", "success");
        }
        else
        {
            LogUtils.Log("AdsManager rewardads not loaded ");
            rewardCallback?.Invoke(false, "", 0);
            callback?.Invoke(false, false);
            LogEvent("af_reward_ad_eligible", "failed");
        }
    }

    public void ShowBanner(bool isNext)
    {
        if (CanShowAds()) MaxShowBnner();
    }

    public void HideBanner() => MaxHideBanner();

    // Clock -------------------------------------------------------------------------------------------

    /// <summary>
    /// Now on the host's monotonic clock in 100 ns ticks, never 0. A change of the wall clock cannot move it,
    /// so it neither blocks nor releases interstitials.
    /// </summary>
    public static long NowTicks() => (long)Math.Round(GameHost.Current.Clock.Now * TimeSpan.TicksPerSecond) + 1;

    public static float SpentSeconds(long lastTime) => (float)((NowTicks() - lastTime) / (double)TimeSpan.TicksPerSecond);
}
