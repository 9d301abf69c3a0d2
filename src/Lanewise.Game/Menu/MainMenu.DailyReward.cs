using System.Globalization;
using Lanewise.Engine;

namespace Lanewise.Game.Menu;

/// <summary>The seven-day calendar: the check at every start, its two layouts, the panel opening by itself and the claims.</summary>
public sealed partial class MainMenu
{
    public int ClaimValue;
    public bool isdailyrewardready;
    public List<Button> ClaimButton = new();
    public List<Text> Claim = new();
    public List<Text> Claimed = new();

    /// <summary>A day's reward: cash, gold or a car.</summary>
    public readonly record struct DayReward(int Cash, int Gold, int Car);

    public static readonly IReadOnlyList<DayReward> Rewards =
    [
        new(10000, 0, -1),
        new(0, 0, 3),
        new(0, 0, 6),
        new(50000, 0, -1),
        new(0, 100, -1),
        new(0, 150, -1),
        new(0, 0, 12),
    ];

    public enum DayOutcome { NotClaimable, NewDay, BrokenRun }

    /// <summary>Whole days since the reference date: none or fewer is nothing new, one or two a new day, more a broken run.</summary>
    public static DayOutcome OutcomeFor(int days) => days <= 0 ? DayOutcome.NotClaimable : days <= 2 ? DayOutcome.NewDay : DayOutcome.BrokenRun;

    public void dayCheck()
    {
        var now = Prefs.LocalNow(Host);
        DayOutcome outcome;
        if (!Prefs.TryReadDate(Prefs.PlayDate, out var reference))
        {
            // Without a readable reference the calendar cannot tell how long it has been: it starts a new day from now.
            Host.Log.Warning($"\"PlayDate\" holds no readable date ('{Prefs.PlayDate.Get(Store)}'); counting today as a new day.", nameof(MainMenu));
            outcome = DayOutcome.NewDay;
        }
        else outcome = OutcomeFor((int)(now - reference).TotalDays);
        switch (outcome)
        {
            case DayOutcome.NotClaimable:
                ClaimHandler2();
                break;
            case DayOutcome.NewDay:
                Prefs.WriteDate(Prefs.PlayDate, now);
                ClaimHandler();
                isdailyrewardready = true;
                break;
            default:
                // The run starts again from today: without the new reference every later start would find the
                // same gap and offer day 1 again.
                Prefs.WriteDate(Prefs.PlayDate, now);
                Prefs.ClaimValue.Set(Store, 0);
                ClaimValue = 0;
                ClaimHandler();
                isdailyrewardready = true;
                break;
        }
    }

    public void ClaimHandler()
    {
        int k = ClaimValue;
        if (k >= 1 && k <= 7)
        {
            ShowClaimed(k);
            if (k < 7 && k < ClaimButton.Count) ClaimButton[k].Interactable = true;
        }
        ShowDayStates();
    }

    public void ClaimHandler2()
    {
        int k = ClaimValue;
        if (k >= 1 && k <= 7) ShowClaimed(k);
        ShowDayStates();
    }

    /// <summary>
    /// Every unclaimed day says what it is: the one that can be collected now, tomorrow's, or a later one. Only
    /// today's day looks like a button to press.
    /// </summary>
    private void ShowDayStates()
    {
        int next = -1;
        for (int i = 0; i < Claim.Count; i++)
        {
            if (Claimed.ElementAtOrDefault(i)?.GameObject.ActiveSelf == true) continue;
            bool now = i < ClaimButton.Count && ClaimButton[i].Interactable;
            if (next < 0 && !now) next = i;
            var label = Claim[i];
            var key = now ? "daily.claim" : i == next ? "daily.tomorrow" : "daily.later";
            if (label.GetComponent<LocalizedText>() is { } text) text.Key = key;
            label.Color = now ? new Color(0.3f, 1f, 0.4f) : new Color(0.62f, 0.64f, 0.7f);
        }
    }

    private void ShowClaimed(int days)
    {
        for (int i = 0; i < days; i++)
        {
            Hide(Claim.ElementAtOrDefault(i)?.GameObject);
            Show(Claimed.ElementAtOrDefault(i)?.GameObject);
            if (i < ClaimButton.Count) ClaimButton[i].Interactable = false;
        }
    }

    public void checkdaily()
    {
        if (!isdailyrewardready) return;
        // Never under another dialog: the calendar opens when the last of them closes.
        if (FirstDialogOpen)
        {
            _dailyWaiting = true;
            return;
        }
        ToDailReward();
        isdailyrewardready = false;
    }

    public void Claim0Func() => ClaimDay(1);
    public void Claim1Func() => ClaimDay(2);
    public void Claim2Func() => ClaimDay(3);
    public void Claim3Func() => ClaimDay(4);
    public void Claim4Func() => ClaimDay(5);
    public void Claim5Func() => ClaimDay(6);
    public void Claim6Func() => ClaimDay(7);

    private void ClaimDay(int n)
    {
        int i = n - 1;
        var reward = Rewards[i];
        AANextFunc();
        Hide(Claim.ElementAtOrDefault(i)?.GameObject);
        Show(Claimed.ElementAtOrDefault(i)?.GameObject);
        Wallet.AddBoth(reward.Cash, reward.Gold);
        ClaimValue = n;
        Prefs.ClaimValue.Set(Store, n);
        if (i < ClaimButton.Count) ClaimButton[i].Interactable = false;
        ShowDayStates();
        if (reward.Car >= 0)
        {
            Prefs.Car(reward.Car).Set(Store, 1);
            if (reward.Car < CarStatus.Length) CarStatus[reward.Car] = 1;
            giveCarValue(reward.Car);
            CarDecisionFunc();
        }
        FromDailyReward();
    }
}
