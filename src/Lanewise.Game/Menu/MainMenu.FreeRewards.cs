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

    public void GetFacebookLikeMoney()
    {
        AANextFunc();
        if (Prefs.GiveFMoney.Get(Store) != 0) return;
        Invoke(nameof(GiveFMoney), 4f);
        Prefs.GiveFMoney.Set(Store, 1);
    }

    public void GetRateMoney()
    {
        AANextFunc();
        if (Prefs.GiveRMoney.Get(Store) == 0)
        {
            Invoke(nameof(GiveRMoney), 4f);
            Prefs.GiveRMoney.Set(Store, 1);
        }
        Host.Log.Info(Host.App.Identifier, nameof(MainMenu));
        Host.App.OpenUrl(StorePrefix + Host.App.Identifier);
    }

    public void GiveFMoney()
    {
        Wallet.Add(Currency.Cash, 5000);
    }

    public void GiveRMoney()
    {
        Wallet.Add(Currency.Cash, 10000);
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
