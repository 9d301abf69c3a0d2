using Lanewise.Engine;

namespace Lanewise.Game.Services;

/// <summary>
/// The one entry point for adverts and analytics events: the interstitial showing policy (level gate and
/// time gate, read from the store at every request), rewarded videos, the banner, the analytics fan-out and
/// the one-time start of the advertising stack.
/// </summary>
/// <remarks>The rules' name, kept for content and saved data: the advertising and analytics facade (see docs/glossary.md).</remarks>
public partial class MobileAdsSDKManager : MaxAdsManager
{
    // The facade's names for its keys; the keys themselves are declared once, in the register.
    public static readonly PrefKey<string> CLEAR_CACHE = Prefs.CLEAR_CACHE;
    public static readonly PrefKey<string> LEVEL_SHOW_ADS = Prefs.LEVEL_ADS;
    public static readonly PrefKey<string> CURRENT_LEVEL = Prefs.CURRENT_LEVEL;
    public static readonly PrefKey<string> TIME_SHOW_ADS = Prefs.TIME_ADS;
    public static readonly PrefKey<string> DISABLE_BANNER_ADS = Prefs.DISABLE_BANNER_ADS;
    public static readonly PrefKey<string> PLAYED = Prefs.PLAYED;
    public static readonly PrefKey<string> BANNER_TOP = Prefs.BANNER_TOP;
    public static readonly PrefKey<string> APP_PACKAGE = Prefs.APP_PACKAGE;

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
            var st = host.Service<ServicesState>();
            return st.adsInstance = Singletons.Resolve(host, st.adsInstance, "MobilesAdsManager");
        }
    }

    // Settings, read from the store at every use ------------------------------------------------------

    private static PreferenceStore Store => GameHost.Current.Prefs;

    private static int ReadInt(PrefKey<string> key, int onFailure) => Prefs.ParseDecimal(key.Get(Store), onFailure);

    public static int Played
    {
        get => ReadInt(PLAYED, 0);
        set => PLAYED.Set(Store, Text.I(value));
    }

    public static int LevelShowAds
    {
        get => ReadInt(LEVEL_SHOW_ADS, 0);
        set => LEVEL_SHOW_ADS.Set(Store, Text.I(value));
    }

    public static int CurrentLevel
    {
        get => ReadInt(CURRENT_LEVEL, 0);
        set => CURRENT_LEVEL.Set(Store, Text.I(value));
    }

    /// <summary>Seconds between two interstitials: absent means 2, unparsable means 15.</summary>
    public static int TimeShowAds
    {
        get => ReadInt(TIME_SHOW_ADS, 15);
        set => TIME_SHOW_ADS.Set(Store, Text.I(value));
    }

    public static bool BanerTop
    {
        get => Prefs.BannerTop();
        set => BANNER_TOP.Set(Store, value ? "true" : "false");
    }

    public static bool DisableBannerAds
    {
        get => Prefs.DisableBannerAds();
        set => DISABLE_BANNER_ADS.Set(Store, value ? "true" : "false");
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
        APP_PACKAGE.Set(Store, (ads.Host.App.Identifier ?? "").Replace(".", "", StringComparison.Ordinal));
    }

    public void Init(string key, string banner, string inter, string reward)
    {
        isInitialized = true;
        Host.Log.Info("===================== AdsSDK is loading... ======================= ");
        Played = Played + 1;
        if (!(Host.Web.Permitted?.Invoke() ?? true))
        {
            // No agreement to contact outside hosts yet: the adverts start on the local configuration, and the
            // lookup and the fetch wait for the player's agreement (FetchOutside).
            Host.Log.Info("[BaseMobileAdsManager] no agreement to contact outside services: local configuration.");
            InitMaxAdsManager(key, banner, inter, reward);
            return;
        }
        StartCoroutine(IPJsonFetch());
        StartCoroutine(Loading(success =>
        {
            InitMaxAdsManager(key, banner, inter, reward);
            LogUtils.LogWarning("======== AdsManager  AdsSDK  " + Text.B(success) + " Inited  ======");
        }));
    }

    /// <summary>The IP lookup and the configuration fetch a start-up without agreement left out; the adverts already run.</summary>
    public void FetchOutside()
    {
        if (!isInitialized) return;
        StartCoroutine(IPJsonFetch());
        StartCoroutine(Loading(success => LogUtils.LogWarning("======== AdsManager configuration fetched: " + Text.B(success) + " ======")));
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
