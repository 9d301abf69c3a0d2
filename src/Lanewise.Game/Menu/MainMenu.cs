using System.Globalization;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Game.Menu;

/// <summary>
/// The menu scene's controller: wake and start-up, the hand-over from the intro, the balance texts and the click
/// sounds here; navigation, garage, levels and modes, daily reward, settings and free rewards each in their own file.
/// </summary>
public sealed partial class MainMenu : Behaviour
{
    // Panels, each shown or hidden as a whole.
    public GameObject? MainMenuWindow, GarageWindow, SocialWindow, SettingWindow, ControlsWindow, GraphicsWindow, PedaluWindow,
        SoundWindow, languageWindow, ModeWindow, LevelWindow, DailyrewardWindow, FreeCashWindow, ExitWindow;
    public int tosettingValue, toSocialValue;
    public GameObject? PRivacy, LangugaePanel;
    public GameObject? Tut1, Tut2, Tut3, Tut4, Tut5;

    public AudioSource? Music, EffectPlayer;
    public string Swoosh = "swoosh";
    public string BaloonPop = "pop";
    public string Next = "next";

    public int Totalcash, TotalGold;
    public Text? MDollarText, MGoldText, GDollarText, GGoldText, LDollarText, LGoldText, MMDollarText, MMGoldText,
        SDollarText, SGoldText, FCDollarText, FCGoldText, DRDollarText, DRGoldText;

    private PreferenceStore Store => Host.Prefs;

    /// <summary>State the rules keep for the whole run rather than per scene (the car on show).</summary>
    public sealed class Shared
    {
        public int carValue;
    }

    public override void Awake()
    {
        SetBrakeEmission(false);
        Store.SetInt(Prefs.FreeModeValue, 0);
        Store.SetInt(Prefs.Multi, 0);
    }

    public override void Start()
    {
        Host.App.SleepTimeout = -1;
        Host.Time.TimeScale = 1f;
        if (Store.GetInt(Prefs.FT, 0) != 0) Store.SetInt(Prefs.TUT, 1);
        else
        {
            // "Graphics" from the device's memory, then the first-run values, in the one place that writes them.
            GameSetup.FirstRun(Host);
            PRivacy?.SetActive(true);
            LangugaePanel?.SetActive(true);
            isdailyrewardready = true;
        }
        if (Host.GetService<Content.GameContent>() is { } content) GameSetup.KeepIndicesInContent(Host, content);
        if (Store.GetInt(Prefs.NextLevelShit, 0) == 1) LevelvalueFunc2();
        else if (Host.Service<MenuEntry>() is { OpenLevelList: true } entry)
        {
            // The last level's Next: there is no next briefing, so the list of levels opens instead.
            entry.OpenLevelList = false;
            Show(LevelWindow);
            Hide(MainMenuWindow);
        }
        Totalcash = Store.GetInt(Prefs.TotalCash, 0);
        TotalGold = Store.GetInt(Prefs.TotalGold, 0);
        CashAdjustments();
        SSlider?.SetValueWithoutNotify(Store.GetFloat(Prefs.SV, 0f));
        carValue = Store.GetInt(Prefs.WhichCar, 0);
        if (carValue >= 0 && carValue < Cars.Count) Cars[carValue].SetActive(true);
        float sv = SSlider?.Value ?? Store.GetFloat(Prefs.SV, 0f);
        SetSensitivities(gyroVar * sv, UBVar * sv);
        ApplyGraphicsSetting();
        ApplyControlsSetting();
        ApplySideSetting();
        ApplySoundSetting();
        ApplyTransmissionSetting();
        ApplyLevelLocks();
        for (int i = 0; i < CarStatus.Length; i++) CarStatus[i] = Store.GetInt("Car" + i.ToString(CultureInfo.InvariantCulture), 0);
        ClaimValue = Store.GetInt(Prefs.ClaimValue, 0);
        LogUtils.LogError("ClaimValue: " + ClaimValue.ToString(CultureInfo.InvariantCulture));
        dayCheck();
        ApplyLanguage(Store.GetInt(Prefs.WLanguage, 0), write: false);
        CarDecisionFunc();
        AnotherFunction();
    }

    /// <summary>Called by the intro when the player leaves it.</summary>
    public void MenuStarted()
    {
        two = 1f;
        three = 2f;
        Invoke(nameof(checkdaily), 0.5f);
        AASwooshFunc();
        if (Host.App.Platform == PlatformKind.IPhone) LeaderboardManager.AuthenticateToGameCenter();
    }

    /// <summary>Every balance text shows the balances as plain digits.</summary>
    public void CashAdjustments()
    {
        string cash = Totalcash.ToString(CultureInfo.InvariantCulture), gold = TotalGold.ToString(CultureInfo.InvariantCulture);
        foreach (var t in new[] { MDollarText, GDollarText, LDollarText, MMDollarText, SDollarText, FCDollarText, DRDollarText })
            if (t != null) t.text = cash;
        foreach (var t in new[] { MGoldText, GGoldText, LGoldText, MMGoldText, SGoldText, FCGoldText, DRGoldText })
            if (t != null) t.text = gold;
    }

    /// <summary>The fourteen balance texts, cash and gold of each panel in turn.</summary>
    public IEnumerable<Text?> BalanceTexts =>
        [MDollarText, MGoldText, GDollarText, GGoldText, LDollarText, LGoldText, MMDollarText, MMGoldText, SDollarText, SGoldText, FCDollarText, FCGoldText, DRDollarText, DRGoldText];

    public void AASwooshFunc() => EffectPlayer?.PlayOneShot(Swoosh);
    public void AAbaloonpopFunc() => EffectPlayer?.PlayOneShot(BaloonPop);
    public void AANextFunc() => EffectPlayer?.PlayOneShot(Next);

    /// <summary>Quits at once: the exit panel is the confirmation.</summary>
    public void Exit() => Host.App.Quit();

    // The services the menu reaches.
    private ILevelAds Ads => Host.GetService<ILevelAds>() ?? new FacadeLevelAds();

    private void Interstitial() => Ads.ActionInter(static (_, _) => { });

    private static void LogEvent(string action, string message) => Services.MobileAdsSDKManager.Instance.LogEvent(action, message);

    /// <summary>A toast of the menu by text key, in the language shown.</summary>
    private static void Toast(string key, params TextArg[] args) => ToastUtils.ShowText(key, ToastUtils.Position.bottom, ToastUtils.Time.twoSecond, args);

    private static void LogRewardClosed(bool gotReward) =>
        LogUtils.LogError("======== Reward Ads Close callback " + (gotReward ? "True" : "False") + "=============");

    private void SetSensitivities(float tilt, float buttons)
    {
        var s = VehicleSettings.Of(Host);
        s.TiltSensitivity = tilt;
        s.ButtonSensitivity = buttons;
    }

    private void SetSteering(bool wheel, bool tilt)
    {
        var s = VehicleSettings.Of(Host);
        s.UseSteeringWheel = wheel;
        s.UseAccelerometer = tilt;
    }

    private void SetQualityLevel(int level) => Host.Service<LevelDisplay>().QualityLevel = level;

    private static void Show(GameObject? go) => go?.SetActive(true);
    private static void Hide(GameObject? go) => go?.SetActive(false);

    private static void ShowOnly(GameObject? on, params GameObject?[] off)
    {
        Show(on);
        foreach (var o in off) Hide(o);
    }
}
