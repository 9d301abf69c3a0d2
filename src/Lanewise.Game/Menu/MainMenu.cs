using System.Globalization;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Game.Menu;

/// <summary>
/// The menu scene's controller: wake and start-up, the hand-over from the intro, the balance texts and the click
/// sounds here; navigation, garage, levels and modes, daily reward, settings and free rewards each in their own file.
/// </summary>
/// <remarks>The rules' name, kept for content and saved data: the menu controller (see docs/glossary.md).</remarks>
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

    /// <summary>The balances as the wallet holds them; the menu keeps no copy.</summary>
    public int Totalcash => Wallet.Cash;
    public int TotalGold => Wallet.Gold;
    private Wallet Wallet => Wallet.Of(Host);
    public Text? MDollarText, MGoldText, GDollarText, GGoldText, LDollarText, LGoldText, MMDollarText, MMGoldText,
        SDollarText, SGoldText, FCDollarText, FCGoldText, DRDollarText, DRGoldText;

    /// <summary>The first-run values were written as this menu scene was made: the first-run pop-ups show.</summary>
    public bool FirstRunThisLoad;

    private PreferenceStore Store => Host.Prefs;

    /// <summary>State the rules keep for the whole run rather than per scene (the car on show).</summary>
    public sealed class Shared
    {
        public int carValue;
    }

    public override void Awake()
    {
        SetBrakeEmission(false);
        Prefs.FreeModeValue.Set(Store, 0);
        Prefs.Multi.Set(Store, 0);
    }

    public override void Start()
    {
        Host.App.SleepTimeout = -1;
        Host.Time.TimeScale = 1f;
        // The scene wrote the first-run values when it was made (or a direct start here does), before anything read them.
        if (GameSetup.FirstRun(Host)) FirstRunThisLoad = true;
        if (!FirstRunThisLoad) Prefs.TUT.Set(Store, 1);
        else isdailyrewardready = true;
        QueueFirstDialogs(FirstRunThisLoad);
        if (Host.GetService<Content.GameContent>() is { } content) GameSetup.KeepIndicesInContent(Host, content);
        if (Prefs.NextLevelShit.Get(Store) == 1) LevelvalueFunc2();
        else if (Host.Service<MenuEntry>() is { OpenLevelList: true } entry)
        {
            // The last level's Next: there is no next briefing, so the list of levels opens instead.
            entry.OpenLevelList = false;
            Show(LevelWindow);
            Hide(MainMenuWindow);
        }
        // The fourteen balance texts follow the wallet from here on.
        Wallet.Follow(this, _ => CashAdjustments());
        SSlider?.SetValueWithoutNotify(GameSettings.Sensitivity.Get(Host));
        carValue = Prefs.WhichCar.Get(Store);
        if (carValue >= 0 && carValue < Cars.Count) Cars[carValue].SetActive(true);
        GameSettings.Sensitivity.ApplyValue(Host, SSlider?.Value ?? GameSettings.Sensitivity.Get(Host));
        FollowSettings();
        ApplyLevelLocks();
        // Saves from before the starting car was written as owned: it is the player's all the same.
        if (Prefs.Car(0).Get(Store) != 1) Prefs.Car(0).Set(Store, 1);
        for (int i = 0; i < CarStatus.Length; i++) CarStatus[i] = Prefs.Car(i).Get(Store);
        ClaimValue = Prefs.ClaimValue.Get(Store);
        LogUtils.LogError("ClaimValue: " + ClaimValue.ToString(CultureInfo.InvariantCulture));
        dayCheck();
        FollowLanguage();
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

    /// <summary>Every balance text shows the balances as plain digits; run by the wallet at each change.</summary>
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
    private ILevelAds Ads => LevelAds.Of(Host);

    private void Interstitial() => Ads.ActionInter(static (_, _) => { });

    private static void LogEvent(string action, string message) => Services.MobileAdsSDKManager.Instance.LogEvent(action, message);

    /// <summary>A toast of the menu by text key, in the language shown.</summary>
    private static void Toast(string key, params TextArg[] args) => ToastUtils.ShowText(key, ToastUtils.Position.bottom, ToastUtils.Time.twoSecond, args);

    private static void LogRewardClosed(bool gotReward) =>
        LogUtils.LogError("======== Reward Ads Close callback " + (gotReward ? "True" : "False") + "=============");

    private static void Show(GameObject? go) => go?.SetActive(true);
    private static void Hide(GameObject? go) => go?.SetActive(false);

    private static void ShowOnly(GameObject? on, params GameObject?[] off)
    {
        Show(on);
        foreach (var o in off) Hide(o);
    }
}
