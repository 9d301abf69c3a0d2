using System.Globalization;
using Lanewise.Engine;
using Lanewise.Game.Level;

namespace Lanewise.Game.Menu;

/// <summary>Free cash and gold by rewarded video, the one-time like and rate bonuses, the store listing and the board screens.</summary>
public sealed partial class MainMenu
{
    public const string StorePrefix = "market://details?id=";

    /// <summary>The local game services' board and achievement screens, filled when they are asked for.</summary>
    public GameObject? LeaderboardWindow, AchievementWindow;
    public List<Text> LeaderboardRows = new();
    public List<Text> AchievementRows = new();

    public void GetFreeCash()
    {
        AANextFunc();
        Ads.ActionReward((_, gotReward) =>
        {
            LogRewardClosed(gotReward);
            if (gotReward) GiveFreeCashReward();
            else Toast(MyGameManager.WatchToEndToast);
        });
    }

    public void GetFreeGold()
    {
        AANextFunc();
        Ads.ActionReward((_, gotReward) =>
        {
            LogRewardClosed(gotReward);
            if (gotReward) GiveFreeGoldReward();
            else Toast(MyGameManager.WatchToEndToast);
        });
    }

    public void GiveFreeCashReward()
    {
        Wallet.Add(Currency.Cash, 500);
        Toast("toast.freeCash");
    }

    public void GiveFreeGoldReward()
    {
        Wallet.Add(Currency.Gold, 10);
        Toast("toast.freeGold");
    }

    // A bonus whose 4-second wait is running. Its "paid" flag is written with the payment, never before, and a menu
    // that goes away (a level, the window's close) pays what it still owes at once.
    private bool _likeOwed, _rateOwed;

    public void GetFacebookLikeMoney()
    {
        AANextFunc();
        if (Prefs.GiveFMoney.Get(Store) != 0 || _likeOwed) return;
        _likeOwed = true;
        Invoke(nameof(GiveFMoney), 4f);
    }

    public void GetRateMoney()
    {
        AANextFunc();
        if (Prefs.GiveRMoney.Get(Store) == 0 && !_rateOwed)
        {
            _rateOwed = true;
            Invoke(nameof(GiveRMoney), 4f);
        }
        Host.Log.Info(Host.App.Identifier, nameof(MainMenu));
        Host.App.OpenUrl(StorePrefix + Host.App.Identifier);
    }

    public void GiveFMoney()
    {
        if (!_likeOwed && Prefs.GiveFMoney.Get(Store) != 0) return;
        _likeOwed = false;
        Prefs.GiveFMoney.Set(Store, 1);
        Wallet.Add(Currency.Cash, 5000);
    }

    public void GiveRMoney()
    {
        if (!_rateOwed && Prefs.GiveRMoney.Get(Store) != 0) return;
        _rateOwed = false;
        Prefs.GiveRMoney.Set(Store, 1);
        Wallet.Add(Currency.Cash, 10000);
    }

    public override void OnDestroy() => PayOwedBonuses();

    /// <summary>Pays the bonuses still waiting when the menu goes away.</summary>
    private void PayOwedBonuses()
    {
        if (_likeOwed) GiveFMoney();
        if (_rateOwed) GiveRMoney();
    }

    public void Rate()
    {
        AANextFunc();
        Host.App.OpenUrl(StorePrefix + Host.App.Identifier);
    }

    public void FaceBook() => AANextFunc();
    public void Insta() => AANextFunc();
    public void PrivacyPolicy() => AANextFunc();
    public void Website() => AANextFunc();
    public void More() => AANextFunc();

    /// <summary>The platform's leaderboard screen: on the desktop, the local game services' board drawn as a panel.</summary>
    public void ShowLeaderBoardBtn_Click()
    {
        if (!HasBoardScreens) return;
        var services = LeaderboardManager.Services(Host);
        services.ShowLeaderboardUI(MyGameManager.leaderboard_driving_points);
        var scores = services.Board(MyGameManager.leaderboard_driving_points);
        for (int i = 0; i < LeaderboardRows.Count; i++)
            LeaderboardRows[i].text = i < scores.Count
                ? string.Create(CultureInfo.InvariantCulture, $"{i + 1}.  {scores[i].Score}")
                : i == 0 ? Text("board.empty") : "";
        Show(LeaderboardWindow);
    }

    public void ShowAchievment()
    {
        if (!HasBoardScreens) return;
        var services = LeaderboardManager.Services(Host);
        services.ShowAchievementsUI();
        var states = services.Achievements;
        for (int i = 0; i < AchievementRows.Count && i < MyGameManager.Achievements.Count; i++)
        {
            var id = MyGameManager.Achievements[i];
            bool unlocked = states.TryGetValue(id, out var s) && s.Unlocked;
            AchievementRows[i].text = Text("achievement." + i) + "  " + Text(unlocked ? "achievement.unlocked" : "achievement.locked");
        }
        Show(AchievementWindow);
    }

    /// <summary>The board screens exist where a social game service does: Android, and the desktop's local stand-in.</summary>
    private bool HasBoardScreens => Host.App.Platform is PlatformKind.Android or PlatformKind.Desktop;

    public void CloseLeaderboard() => Hide(LeaderboardWindow);
    public void CloseAchievements() => Hide(AchievementWindow);
}
