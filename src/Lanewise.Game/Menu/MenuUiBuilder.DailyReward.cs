/*
 * Turns the menu's reward table into a hidden window with one clickable card per day. Each card's
 * button, claim label and claimed label go into the controller's lists at the day's index, and a
 * click runs that day's claim method. A car prize takes its name from the garage's car list.
 */
using System.Globalization;
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.Menu;

// The seven-day reward calendar.
internal sealed partial class MenuUiBuilder
{
    private void BuildDailyReward(GameObject ui)
    {
        var w = Panel(ui, "DailyrewardWindow", "daily.title", out var cash, out var gold);
        _m.DailyrewardWindow = w;
        _m.DRDollarText = cash;
        _m.DRGoldText = gold;
        for (int i = 0; i < MainMenu.Rewards.Count; i++)
        {
            var r = MainMenu.Rewards[i];
            // Day 7 is the big one: a card of its own below the six.
            var pos = i < 6 ? new Vector2(-700 + i * 280, 130) : new Vector2(0, -210);
            // Six cards set 280 apart run from x -700 to 700 and, at 250 wide, leave gaps of 30.
            var size = i < 6 ? new Vector2(250, 330) : new Vector2(520, 230);
            var b = Button(w, "Claim" + i + "Func", "", Centre, pos, size, DayAction(i));
            b.GetComponent<Image>()!.Color = new Color(0.2f, 0.23f, 0.3f);
            Label(b, "Day", "daily.day", 30, new Vector2(0, size.Y / 2 - 40), new Vector2(size.X - 20, 50), (i + 1).ToString(CultureInfo.InvariantCulture))
                .Color = new Color(1f, 0.8f, 0.3f);
            // Cash is tested before gold, and an entry with neither counts as a car, so car index
            // 0 is a valid prize.
            var (rewardKey, amount) = r.Cash > 0 ? ("daily.reward.cash", r.Cash.ToString(CultureInfo.InvariantCulture))
                : r.Gold > 0 ? ("daily.reward.gold", r.Gold.ToString(CultureInfo.InvariantCulture))
                : ("daily.reward.car", CarName(r.Car));
            var what = Label(b, "Reward", rewardKey, 34, new Vector2(0, 10), new Vector2(size.X - 20, 120), amount);
            what.Color = Color.White;
            if (r.Gold > 0) what.GameObject.GetComponent<LocalizedText>()!.Count = r.Gold;
            var claim = Label(b, "Claim" + i, "daily.claim", 30, new Vector2(0, -size.Y / 2 + 40), new Vector2(size.X - 30, 50));
            claim.Color = new Color(0.3f, 1f, 0.4f);
            // Shares its place with the claim label, so it starts hidden to keep the two from
            // overlapping.
            var claimed = Label(b, "Claimed" + i, "daily.claimed", 30, new Vector2(0, -size.Y / 2 + 40), new Vector2(size.X - 30, 50));
            claimed.Color = new Color(0.7f, 0.7f, 0.7f);
            claimed.GameObject.SetActive(false);
            var button = b.GetComponent<Button>()!;
            button.Interactable = i == 0;
            // All three lists grow once per day, so index i means the same day in each.
            _m.ClaimButton.Add(button);
            _m.Claim.Add(claim);
            _m.Claimed.Add(claimed);
        }
        BackButton(w, nameof(MainMenu.FromDailyReward), _m.FromDailyReward);
        w.SetActive(false);
    }

    /// <summary>
    /// The last arm takes every index from 6 up, so a further day needs its own arm and claim
    /// method.
    /// </summary>
    private Action DayAction(int i) => i switch
    {
        0 => _m.Claim0Func,
        1 => _m.Claim1Func,
        2 => _m.Claim2Func,
        3 => _m.Claim3Func,
        4 => _m.Claim4Func,
        5 => _m.Claim5Func,
        _ => _m.Claim6Func,
    };

    /// <summary>A car's name in the text's language, or its number when it has none.</summary>
    private TextArg CarName(int car) => car >= 0 && car < _d.Cars.Count && _d.Cars[car].NameKey.Length > 0 ? TextArg.Key(_d.Cars[car].NameKey) : "#" + car;
}
