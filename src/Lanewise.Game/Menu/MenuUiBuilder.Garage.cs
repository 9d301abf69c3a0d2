/*
 * Builds the garage window, the purchase question over it and the free-cash window, all hidden at
 * first. The car itself is a model on the stage, so these widgets only describe it and offer it
 * for sale. References go to the menu controller, whose object is still inactive during the build,
 * so its start-up finds them set. A buy button leads to the controller's question, and the
 * question's two buttons lead to confirming or cancelling.
 */
using System.Globalization;
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.Menu;

// The garage: the car on show, its statistics, prices and buy buttons; the free-cash panel.
internal sealed partial class MenuUiBuilder
{
    private void BuildGarage(GameObject ui)
    {
        // Asked for without a background because the car on show stands in the 3D scene behind the
        // window.
        var w = Panel(ui, "GarageWindow", "garage.title", out var cash, out var gold, background: false);
        _m.GarageWindow = w;
        _m.GDollarText = cash;
        _m.GGoldText = gold;

        var stats = Box(w, "CarStats", new Vector2(0, 0.5f), new Vector2(250, 60), new Vector2(440, 420), PanelColor);
        _m.CarName = Plain(stats, "CarName", "", 40, new Vector2(0, 160), new Vector2(400, 70));
        // Lays a fill over a darker track of the same size and returns the fill, which starts
        // empty. Its FillAmount is the share shown: 0.5 fills 110 of the 220 units.
        Image Bar(string name, string key, float y)
        {
            LeftAligned(Label(stats, name + "Label", key, 26, new Vector2(-110, y), new Vector2(180, 44)));
            var back = Box(stats, name + "Back", Centre, new Vector2(80, y), new Vector2(220, 26), new Color(0.25f, 0.26f, 0.3f));
            var fill = Box(back, name, Centre, Vector2.Zero, new Vector2(220, 26), Style.Button).GetComponent<Image>()!;
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0;
            return fill;
        }
        _m.PowerBar = Bar("PowerBar", "garage.power", 70);
        _m.SpeedBar = Bar("SpeedBar", "garage.speed", 0);
        _m.HandlingBar = Bar("HandlingBar", "garage.handling", -70);
        var vip = Box(stats, "VIPSign", Centre, new Vector2(0, -160), new Vector2(300, 60), new Color(0.75f, 0.1f, 0.15f));
        Label(vip, "VIPSignText", "garage.vip", 30, Vector2.Zero, new Vector2(290, 56)).Color = new Color(1f, 0.85f, 0.3f);
        vip.SetActive(false);
        _m.VIPSign = vip;

        Button(w, nameof(MainMenu.LeftGarage), "garage.left", new Vector2(0.5f, 0), new Vector2(-620, 330), new Vector2(140, 140), _m.LeftGarage);
        Button(w, nameof(MainMenu.RightGarage), "garage.right", new Vector2(0.5f, 0), new Vector2(620, 330), new Vector2(140, 140), _m.RightGarage);

        var lockSign = Box(w, "CarLock", new Vector2(0.5f, 0), new Vector2(0, 470), new Vector2(300, 64), new Color(0.1f, 0.1f, 0.12f, 0.9f));
        Label(lockSign, "CarLockText", "garage.locked", 32, Vector2.Zero, new Vector2(290, 60)).Color = new Color(1f, 0.4f, 0.35f);
        _m.CarLock = lockSign;
        // Sits in the same place as the lock sign, so only one of the two should be active; as
        // built, that is the lock.
        var owned = Box(w, "CarOwned", new Vector2(0.5f, 0), new Vector2(0, 470), new Vector2(300, 64), new Color(0.1f, 0.3f, 0.15f, 0.9f));
        Label(owned, "CarOwnedText", "garage.owned", 32, Vector2.Zero, new Vector2(290, 60)).Color = new Color(0.5f, 1f, 0.55f);
        owned.SetActive(false);
        _m.CarOwned = owned;

        var buy = Box(w, "BuyParent", new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(900, 130), Color.Clear);
        _m.BuyParent = buy;
        // One buy button per car, all stacked in the same place and inactive. They are added in
        // car order, so the index in BuyButton is the car's index; at most one should show at a
        // time.
        for (int i = 0; i < _d.Cars.Count; i++)
        {
            var car = _d.Cars[i];
            // The currency picks the button's name, so several buttons can share one name; tell
            // them apart by their place in BuyButton.
            string op = car.Gold ? nameof(MainMenu.BuyThroughGold) : nameof(MainMenu.BuyThroughCash);
            bool inGold = car.Gold;
            // The click runs AskToBuy, not the operation the button is named after. It passes only
            // the currency, so the car has to come from the controller's own state.
            Action run = () => _m.AskToBuy(inGold);
            var b = Button(buy, op, "", new Vector2(0.5f, 0.5f), new Vector2(-230, 0), new Vector2(380, 110), run);
            var price = car.Price.ToString(CultureInfo.InvariantCulture);
            var label = Label(b, op + "Price", car.Gold ? "garage.buy.gold" : "garage.buy.cash", 32, Vector2.Zero, new Vector2(360, 100), price);
            label.Color = Color.Black;
            // A gold price is given twice, as the text's argument and as its numeric Count, and
            // both must come from the same price.
            if (car.Gold) label.GameObject.GetComponent<LocalizedText>()!.Count = car.Price;
            b.SetActive(false);
            _m.BuyButton.Add(b);
        }
        // Fills the gap exactly: the buy button ends at -230 + 190 = -40 and the trial button
        // starts at 230 - 190 = 40. Widening either button would cover it.
        var or = Label(buy, "OR", "garage.or", 30, new Vector2(0, 0), new Vector2(80, 60));
        or.Color = Color.White;
        _m.OR = or.GameObject;
        var trial = Button(buy, nameof(MainMenu.BuyThroughVideoAds), "garage.trial", Centre, new Vector2(230, 0), new Vector2(380, 110), _m.BuyThroughVideoAds);
        _m.tryCarAds = trial;

        Button(w, nameof(MainMenu.CarValueFunctok), "garage.mycar", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(380, 90), _m.CarValueFunctok);
        Button(w, nameof(MainMenu.ToFreeCash), "garage.freecash", new Vector2(1, 1), new Vector2(-230, -200), new Vector2(380, 90), _m.ToFreeCash);
        // The number is passed both to the call and as the button's arg, so change the two
        // together. The free-cash window uses 6 where the garage uses 2.
        Button(w, nameof(MainMenu.ToSetting), "menu.settings", new Vector2(1, 1), new Vector2(-230, -310), new Vector2(380, 90), () => _m.ToSetting(2), arg: 2);
        BackButton(w, nameof(MainMenu.GarageToMenu), _m.GarageToMenu);
        // Comes after the garage's other widgets because the question has to lie over them.
        BuildBuyConfirm(w);
        w.SetActive(false);
    }

    /// <summary>The question a purchase asks: over the garage, catching the pointer, Back or Esc cancels.</summary>
    private void BuildBuyConfirm(GameObject garage)
    {
        var dim = Stretch(garage, "BuyConfirm", Dimmer, raycast: true);
        // The panel colour is made fully opaque so that the garage does not show through behind
        // the question.
        var box = Box(dim, "BuyConfirmBox", Centre, Vector2.Zero, new Vector2(900, 420), PanelColor.WithAlpha(1f));
        var text = Label(box, "BuyConfirmText", "garage.confirm.cash", 40, new Vector2(0, 70), new Vector2(820, 180), "", "");
        text.Color = Color.White;
        // The controller gets the keyed text rather than the plain one, so it can work with the
        // question's key and its two arguments, which start empty.
        _m.BuyConfirmText = text.GameObject.GetComponent<LocalizedText>();
        Button(box, nameof(MainMenu.ConfirmBuy), "garage.confirm.yes", Centre, new Vector2(-200, -120), new Vector2(340, 100), _m.ConfirmBuy);
        Button(box, nameof(MainMenu.CancelBuy), "garage.confirm.no", Centre, new Vector2(200, -120), new Vector2(340, 100), _m.CancelBuy, back: true)
            .GetComponent<Image>()!.Color = BackColor;
        _m.BuyConfirm = dim;
        dim.SetActive(false);
    }

    private void BuildFreeCash(GameObject ui)
    {
        var w = Panel(ui, "FreeCashWindow", "free.title", out var cash, out var gold);
        _m.FreeCashWindow = w;
        _m.FCDollarText = cash;
        _m.FCGoldText = gold;
        // The four offers form a two by two grid: 600 wide at x -340 and 340 leaves 80 between
        // columns, and 130 high at y 150 and -40 leaves 60 between rows.
        Button(w, nameof(MainMenu.GetFreeCash), "free.cash", Centre, new Vector2(-340, 150), new Vector2(600, 130), _m.GetFreeCash);
        Button(w, nameof(MainMenu.GetFreeGold), "free.gold", Centre, new Vector2(340, 150), new Vector2(600, 130), _m.GetFreeGold);
        Button(w, nameof(MainMenu.GetFacebookLikeMoney), "free.like", Centre, new Vector2(-340, -40), new Vector2(600, 130), _m.GetFacebookLikeMoney);
        Button(w, nameof(MainMenu.GetRateMoney), "free.rate", Centre, new Vector2(340, -40), new Vector2(600, 130), _m.GetRateMoney);
        Button(w, nameof(MainMenu.ToSetting), "menu.settings", new Vector2(1, 1), new Vector2(-230, -200), new Vector2(380, 90), () => _m.ToSetting(6), arg: 6);
        BackButton(w, nameof(MainMenu.FromFreeCash), _m.FromFreeCash);
        w.SetActive(false);
    }
}
