using Lanewise.Engine;
using Lanewise.Platform.GameServices;

namespace Lanewise.Game.Level;

public sealed partial class MyGameManager
{
    public GameObject? Completewindow;
    public Text? CCDollarText, CCGoldText;
    public GameObject? LoadingImage;
    /// <summary>Parking progress gauge (fill amount) and its background.</summary>
    public Image? ParkingSign;
    public GameObject? ParkingSignBack;

    // Game-services identifiers: settings that come with the store listing.
    public string leaderboardID1 = "com.lanewise.drivingschool.drivingpoints";
    public string AchieveID1 = "com.lanewise.drivingschool.roadlearner";
    public string AchieveID2 = "com.lanewise.drivingschool.safedriver";
    public string AchieveID3 = "com.lanewise.drivingschool.risktaker";
    public string AchieveID4 = "com.lanewise.drivingschool.extremedriver";
    public string AchieveID5 = "com.lanewise.drivingschool.roadmaster";
    public string AchieveID6 = "com.lanewise.drivingschool.lawobeyer";
    public string AchieveID7 = "com.lanewise.drivingschool.challengetaker";
    public string AchieveID8 = "com.lanewise.drivingschool.eligibleinstructor";
    public string AchieveID9 = "com.lanewise.drivingschool.mistakeavoider";
    public string AchieveID10 = "com.lanewise.drivingschool.professionaldriver";

    /// <summary>The board and achievements the local game services keep.</summary>
    public const string leaderboard_driving_points = "leaderboard_driving_points";
    public static readonly IReadOnlyList<string> Achievements =
    [
        "achievement_road_learner", "achievement_safe_driver", "achievement_risk_taker", "achievement_extreme_driver",
        "achievement_road_master", "achievement_law_obeyer", "achievement_challenge_taker",
        "achievement_eligible_instructor", "achievement_mistake_avoider", "achievement_professional_driver",
    ];

    public bool LevelCompleted { get; private set; }

    /// <summary>Completion was raised (its advert may still be up) or has happened: from here failure cannot start.</summary>
    public bool Completing => _completionRaised || LevelCompleted;
    private bool _completionRaised;

    /// <summary>The level's cash and gold for the cash collected in it.</summary>
    public static (int cash, int gold) RewardFor(int collected) => collected switch
    {
        <= 0 => (collected, 0),
        <= 500 => (5000, 5),
        <= 1000 => (10000, 10),
        _ => (Capped((long)collected + 10000), 15),
    };

    /// <summary>Achievement number (1 to 10) earned by completing a level, or 0.</summary>
    public static int AchievementFor(int level)
    {
        int d = level - 3;
        return d >= 0 && d <= 36 && d % 4 == 0 ? d / 4 + 1 : 0;
    }

    public void CompleteWindow()
    {
        // The first of completion and the revive offer to take effect wins.
        if (!CanComplete)
        {
            Host.Log.Warning(reviveBool ? "The level cannot complete while the revive offer is open." : "The level cannot complete now.", "Level");
            return;
        }
        _completionRaised = true;
        Ads.ActionInter((watched, gotReward) =>
        {
            LevelLinks.LogError(Host, "======== Inter Ads Close callback  " + (watched ? "True" : "False") + "=============");
            CompleteWindowExecute();
        });
    }

    public void CompleteWindowExecute()
    {
        // A level pays once, and a failed level (the car came to rest in the bay after the last crash) not at all.
        if (LevelCompleted || LevelFailed || reviveBool)
        {
            Host.Log.Warning(LevelCompleted ? "The level is already complete."
                : LevelFailed ? "A failed level cannot complete." : "The level cannot complete while the revive offer is open.", "Level");
            return;
        }
        LevelCompleted = true;
        LevelLinks.PauseAudio(Host, true);
        LevelLinks.SetFarClip(VehicleCamObj, 10f);
        Show(UIPArent);
        Show(Completewindow);

        var (cash, gold) = RewardFor(CurrentCash);
        CurrentCash = cash;
        CurrentGold += gold;

        var services = GameServices;
        if (services.IsAuthenticated) services.ReportScore(CurrentCash, leaderboard_driving_points, _ => { });
        int k = AchievementFor(LevelValue);
        if (k > 0 && services.IsAuthenticated) services.ReportProgress(Achievements[k - 1], 100, _ => { });

        Wallet.AddBoth(CurrentCash, CurrentGold);
        Prefs.Level(LevelValue).Set(Store, 1);

        Invoke(nameof(Time0), 3f);

        if (OnMistakeLevel) Hide(MistakesObject);
        for (int i = 0; i < 4 && i < DamageStatsother.Count; i++) Hide(DamageStatsother[i]);
    }

    /// <summary>The level's own figures stop at the largest stored value instead of wrapping to a negative one.</summary>
    private static int Capped(long value) => (int)Math.Min(value, int.MaxValue);

    public void Time0() => Host.Time.TimeScale = 0.01f;

    /// <summary>The balance texts and the level's earnings; the wallet runs it at each change of a balance.</summary>
    public void CashAdjustment()
    {
        SetText(CDOllarText, TotalCash); SetText(FDOllarText, TotalCash); SetText(PDOllarText, TotalCash);
        SetText(CGoldText, TotalGold); SetText(FGoldText, TotalGold); SetText(PGoldText, TotalGold);
        SetText(CCDollarText, CurrentCash);
        SetText(CCGoldText, CurrentGold);
    }

    public void GamePlayDoubleCash() => RequestCashVideo(GiveDoubleCashReward);
    public void GamePlayFreeCash() => RequestCashVideo(GiveFreeCashReward);

    private void RequestCashVideo(Action give)
    {
        Hide(Info);
        Ads.ActionReward((watched, gotReward) =>
        {
            LevelLinks.LogError(Host, "======== Reward Ads Close callback " + (gotReward ? "True" : "False") + "=============");
            if (gotReward) give();
            else LevelLinks.Toast(Host, WatchToEndToast);
        });
    }

    public void GiveDoubleCashReward()
    {
        // The level's earnings are paid once more; the window shows them doubled.
        int earned = CurrentCash;
        CurrentCash = Capped(2L * earned);
        Wallet.Add(Currency.Cash, earned);
        Show(Info);
    }

    public void GiveFreeCashReward()
    {
        Wallet.Add(Currency.Cash, 500);
        Show(Info);
    }

    public void Next()
    {
        if (!CanLoad(SceneIndex.Menu)) return;
        Show(LoadingImage);
        if (LevelValue >= Levels.Count - 1)
        {
            // The last level has no next one: back to the menu's level list rather than a saved index with no level.
            Host.Service<Menu.MenuEntry>().OpenLevelList = true;
        }
        else
        {
            Prefs.WhichLevel.Set(Store, Prefs.WhichLevel.Get(Store) + 1);
            Prefs.NextLevelShit.Set(Store, 1);
        }
        LoadScene(SceneIndex.Menu);
    }

    private IGameServices GameServices => LeaderboardManager.Services(Host);
}
