/*
 * Sets up app-open adverts once the launch count is high enough, then keeps one loaded advert
 * ready. Start stores the unit id and initialises the ads service, whose callback loads the first
 * advert and begins listening for application state changes. A return to the foreground asks
 * AppOpenAdManager to show what it holds. Closing an advert, or failing to present it, drops it
 * and loads the next. The unit id and the first-show flag live in ServicesState, not in the
 * manager.
 */
using Lanewise.Engine;
using Lanewise.Platform;
using Lanewise.Platform.Ads;

namespace Lanewise.Game.Services;

/// <summary>
/// Decides whether app-open adverts run in this process, initialises the mobile-ads service and offers an
/// advert when the application returns to the foreground.
/// </summary>
public class AdmobOpenAds : Behaviour
{
    /// <summary>Launch count from which app-open adverts are set up; unparsable reads as 2.</summary>
    public static int AdmobOpenAdsEnable => Prefs.AdmobOpenAdsEnable();

    public override void Start()
    {
        DontDestroyOnLoad(GameObject);
        int played = MobileAdsSDKManager.Played;
        int need = AdmobOpenAdsEnable;
        // A count equal to the threshold passes: with 2 needed, 1 stops here and 2 goes on.
        // Stopping here leaves the service uninitialised and the state handler unsubscribed.
        if (played < need)
        {
            LogUtils.LogError("Admob open ads - played " + Text.I(played) + " |need " + Text.I(need));
            return;
        }
        var services = PlatformServices.For(Host);
        var id = Prefs.ADMOB_OPENADS.Get(Host.Prefs, services.Settings.Get(SettingKeys.OpenAdsUnit));
        // Must be set before Initialize, because LoadAd in the callback reads it.
        AppOpenAdManager.AD_UNIT_ID = id;
        LogUtils.LogError("Admob open ads - admob openads id: " + id);
        var mobileAds = services.MobileAds;
        mobileAds.Initialize(status =>
        {
            LogUtils.Log("MobileAds openads Initialize ");
            AppOpenAdManager.Instance.LoadAd();
            // Subscribed only once initialisation calls back, so earlier returns to the foreground
            // show nothing.
            mobileAds.AppStateChanged += OnAppStateChanged;
        });
    }

    public void OnAppStateChanged(AppState state)
    {
        // The preference counts as on when unset; only the exact text "true" allows the advert.
        if (state == AppState.Foreground && Prefs.OPENADS_PAUSEAPP.Get(Host.Prefs, "true") == "true")
            AppOpenAdManager.Instance.ShowAdIfAvailable();
    }
}

/// <summary>Holds one app-open advert at a time: the first to load is shown at once, later ones on return.</summary>
public sealed class AppOpenAdManager
{
    private readonly GameHost _host;

    private AppOpenAdManager(GameHost host) => _host = host;

    /// <summary>
    /// Null until a load succeeds, and again once the advert is closed or fails to present.
    /// </summary>
    public IAppOpenAd? ad;
    public bool isShowingAd;

    public static string AD_UNIT_ID
    {
        get => ServicesState.Current.AD_UNIT_ID;
        // Null is stored as an empty string, which LoadAd refuses.
        set => ServicesState.Current.AD_UNIT_ID = value ?? "";
    }

    public static bool isshowdedFirst
    {
        get => ServicesState.Current.isshowdedFirst;
        set => ServicesState.Current.isshowdedFirst = value;
    }

    /// <summary>
    /// Created on first read and kept in the host's ServicesState, so the manager belongs to that
    /// host.
    /// </summary>
    public static AppOpenAdManager Instance
    {
        get
        {
            var host = GameHost.Current;
            var st = host.Service<ServicesState>();
            return st.appOpenInstance ??= new AppOpenAdManager(host);
        }
    }

    public bool IsAdAvailable => ad != null;

    public void LoadAd()
    {
        var id = AD_UNIT_ID;
        if (string.IsNullOrEmpty(id))
        {
            LogUtils.LogError("empty AD_UNIT_ID");
            return;
        }
        LogUtils.Log(" Gogole OpenAds loading AD_UNIT_ID " + id);
        PlatformServices.For(_host).MobileAds.LoadAppOpenAd(id, ScreenOrientation.LandscapeLeft, AdRequest.Default(), (loaded, error) =>
        {
            // A failed load leaves the held advert as it was and starts no new attempt; the logged
            // code is 0 when there is no error object.
            if (error != null || loaded == null)
            {
                LogUtils.Log(" Google ADMOB Failed to load the ad.  " + error?.Message + " |code: " + Text.I(error?.Code ?? 0));
                return;
            }
            LogUtils.Log(" Google AappOpenAd loaded  ");
            // Stored before the check below, since ShowAdIfAvailable takes the advert from this
            // field.
            ad = loaded;
            // A new player's first launch opens on the name field: the first advert waits for a return to the
            // window instead of covering it.
            if (!isshowdedFirst && Prefs.FTTTTTTTT.Get(_host.Prefs) != 0)
            {
                LogUtils.Log(" Google AappOpenAd ShowAdIfAvailable first  ");
                // Set before showing, so the load that follows closing this advert only stores the
                // next one. Without it, each closed advert would bring up another at once.
                isshowdedFirst = true;
                ShowAdIfAvailable();
            }
        });
    }

    public void ShowAdIfAvailable()
    {
        var held = ad;
        if (held == null || isShowingAd)
        {
            LogUtils.Log("ShowAdIfAvailable error IsAdAvailable " + Text.B(IsAdAvailable));
            return;
        }
        LogUtils.Log(" ShowAdIfAvailable show open admob ads  ");
        LogUtils.Log("ShowAdIfAvailable show open admob ads ");
        // Handlers are attached before Show so that events raised during the call are not missed.
        held.OnAdFullScreenContentClosed += HandleAdDidDismissFullScreenContent;
        held.OnAdFullScreenContentFailed += HandleAdFailedToPresentFullScreenContent;
        held.OnAdFullScreenContentOpened += HandleAdDidPresentFullScreenContent;
        held.OnAdImpressionRecorded += HandleAdDidRecordImpression;
        held.OnAdPaid += HandlePaidEvent;
        held.Show();
    }

    public void HandleAdDidDismissFullScreenContent()
    {
        LogUtils.Log("Closed app open ad");
        // The shown advert is spent; it is dropped before the reload so that it can't be offered
        // again while the next one loads.
        ad = null;
        isShowingAd = false;
        LoadAd();
    }

    public void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        LogUtils.LogError("Failed to present the ad (reason: " + error.Message);
        ad = null;
        LoadAd();
    }

    public void HandleAdDidPresentFullScreenContent()
    {
        LogUtils.Log("Displayed app open ad");
        // While this is set, ShowAdIfAvailable refuses, so a return to the foreground can't open a
        // second advert over this one.
        isShowingAd = true;
    }

    public void HandleAdDidRecordImpression() => LogUtils.Log("Recorded ad impression");

    /// <summary>
    /// The amount is logged in micros, unconverted: 5000 means 0.005 of the currency.
    /// </summary>
    public void HandlePaidEvent(AdValue value) =>
        LogUtils.LogError("Received paid event. (currency:" + value.CurrencyCode + ", value: " + value.ValueMicros.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
