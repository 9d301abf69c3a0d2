/*
 * Steps through the garage's car models, shows one at a time with its lock and buy controls, and
 * sells it or lends it for a video. carValue is the car on show and lives in a shared service;
 * tempCarValue is the car to fall back to, the last owned one shown or the one lent. A step or a
 * failed purchase sets carValue first, then CarDecisionFunc redraws the stage, AnotherFunction
 * updates the fallback and WhichCar is saved. Bought records ownership both in CarStatus, which
 * decides the lock, and in the saved flags. Update eases the bars and flashes the brake lamps.
 */
using System.Globalization;
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.World;

namespace Lanewise.Game.Menu;

/// <summary>The garage: one car on the stage with its bars, lock and buy controls; stepping, buying, the trial and the brake lights.</summary>
public sealed partial class MainMenu
{
    public const int FirstCar = 0;
    public const int LastCar = 18;

    public List<GameObject> Cars = new();
    /// <summary>
    /// Indexed by car number like Cars; At reads 0 past the end of a list, so a car without a value
    /// gets an empty bar.
    /// </summary>
    public List<float> carpower = new(), carspeed = new(), carhandling = new();
    public List<int> CarPrice = new();
    public List<GameObject> BuyButton = new();
    public GameObject? BuyParent, CarLock, OR, tryCarAds, VIPSign, RedCarpet;
    /// <summary>The "Owned" sign of a car the player has, and the question a purchase asks first.</summary>
    public GameObject? CarOwned, BuyConfirm;
    public LocalizedText? BuyConfirmText;
    public Image? PowerBar, SpeedBar, HandlingBar;
    /// <summary>The car models whose brake lamps flash; a lit lamp is the emission switched on.</summary>
    public List<CarModel> carbrakelights = new();
    /// <summary>
    /// A failed gold purchase and CarValueFunctok return to this car, and OnApplicationQuit saves
    /// it if it is owned.
    /// </summary>
    public int tempCarValue;
    /// <summary>
    /// Zero means locked. A car past the array's end is drawn as unlocked, yet AnotherFunction does
    /// not take it as the fallback.
    /// </summary>
    public int[] CarStatus = new int[Prefs.CarCount];
    public float powerValue, speedValue, HandlingValue;
    public Vector3 CarYposition;
    public float lighttimer;
    /// <summary>
    /// Flash phases in seconds on lighttimer: lit from one up to two, dark from two up to three,
    /// then the timer restarts. These values give a quarter second on and a quarter second off.
    /// </summary>
    public float one;
    public float two = 0.25f;
    public float three = 0.5f;
    public bool StopFlashing;
    /// <summary>The name of the car on show, and each car's name text.</summary>
    public Text? CarName;
    public List<string> CarNameKeys = new();

    /// <summary>The car on show; kept for the whole run.</summary>
    public int carValue
    {
        get => Host.Service<Shared>().carValue;
        set => Host.Service<Shared>().carValue = value;
    }

    private static bool IsPremium(int car) => car == 5 || (car >= 11 && car <= 17);

    public void CarDecisionFunc()
    {
        // The whole list is visited, so the car shown before is hidden in the same pass that shows
        // the new one.
        for (int i = 0; i < Cars.Count; i++)
        {
            if (i == carValue)
            {
                Cars[i].SetActive(true);
                if (i < BuyButton.Count) Show(BuyButton[i]);
                bool locked = carValue < CarStatus.Length && CarStatus[carValue] == 0;
                BuyParent?.SetActive(locked);
                CarLock?.SetActive(locked);
                OR?.SetActive(locked);
                CarOwned?.SetActive(!locked);
                powerValue = At(carpower, i);
                speedValue = At(carspeed, i);
                HandlingValue = At(carhandling, i);
                if (CarName != null && i < CarNameKeys.Count) CarName.text = Text(CarNameKeys[i]);
            }
            else
            {
                Cars[i].SetActive(false);
                if (i < BuyButton.Count) Hide(BuyButton[i]);
                // Vector3 is a value type, so the height is changed on a copy and the whole
                // position is assigned back.
                CarYposition = Cars[i].Transform.Position;
                CarYposition.Y = RestHeight(CarYposition.Y);
                Cars[i].Transform.Position = CarYposition;
            }
            VIPSign?.SetActive(IsPremium(carValue));
            RedCarpet?.SetActive(IsPremium(carValue));
        }
    }

    /// <summary>The height a hidden model rests at: below 0.8 goes to 0.8, between 0.8 and 1.2 to 1.0, above 1.2 to 1.2.</summary>
    public static float RestHeight(float y) => y < 0.8f ? 0.8f : y > 0.8f && y < 1.2f ? 1.0f : y > 1.2f ? 1.2f : y;

    private static float At(List<float> values, int i) => i < values.Count ? values[i] : 0f;

    /// <summary>
    /// A locked car leaves tempCarValue as it is, so browsing past locked cars keeps the last
    /// usable one.
    /// </summary>
    public void AnotherFunction()
    {
        if (carValue >= 0 && carValue < CarStatus.Length && CarStatus[carValue] != 0) tempCarValue = carValue;
    }

    public void RightGarage() => Step(Math.Min(LastCar, carValue + 1));

    public void LeftGarage() => Step(Math.Max(FirstCar, carValue - 1));

    /// <summary>
    /// With car 3 owned and 4 locked, a step right shows 4, leaves tempCarValue at 3 and so turns
    /// the trial offer on. The offer is decided last because AnotherFunction may just have moved
    /// tempCarValue. WhichCar is saved even for a locked car.
    /// </summary>
    private void Step(int to)
    {
        carValue = to;
        CarDecisionFunc();
        AnotherFunction();
        Prefs.WhichCar.Set(Store, carValue);
        tryCarAds?.SetActive(tempCarValue != carValue);
    }

    /// <summary>A buy button asks first: the car, its price and the currency, with a way out.</summary>
    public void AskToBuy(bool gold)
    {
        int c = carValue;
        // Without a confirmation panel the purchase goes through at once.
        if (BuyConfirm == null || BuyConfirmText == null)
        {
            if (gold) BuyThroughGold();
            else BuyThroughCash();
            return;
        }
        int price = CarPrice.ElementAtOrDefault(c);
        TextArg name = c < CarNameKeys.Count && CarNameKeys[c].Length > 0 ? TextArg.Key(CarNameKeys[c]) : "#" + c;
        BuyConfirmText.Count = gold ? price : null;
        BuyConfirmText.Key = gold ? "garage.confirm.gold" : "garage.confirm.cash";
        BuyConfirmText.Args = [name, price.ToString(CultureInfo.InvariantCulture)];
        _confirmGold = gold;
        Show(BuyConfirm);
    }

    /// <summary>
    /// The currency asked about in AskToBuy, kept until ConfirmBuy picks the matching purchase.
    /// </summary>
    private bool _confirmGold;

    public void ConfirmBuy()
    {
        Hide(BuyConfirm);
        if (_confirmGold) BuyThroughGold();
        else BuyThroughCash();
    }

    public void CancelBuy() => Hide(BuyConfirm);

    public void BuyThroughCash()
    {
        // A car with no listed price comes out as 0.
        int c = carValue, p = CarPrice.ElementAtOrDefault(c);
        if (!Wallet.TrySpend(Currency.Cash, p))
        {
            // Too little cash sends the stage to car 0, whereas too little gold returns it to
            // tempCarValue.
            carValue = 0;
            CarDecisionFunc();
            AnotherFunction();
            Prefs.WhichCar.Set(Store, 0);
            Toast("garage.short.cash");
            return;
        }
        Bought(c);
        tempCarValue = c;
    }

    public void BuyThroughGold()
    {
        int c = carValue, p = CarPrice.ElementAtOrDefault(c);
        if (!Wallet.TrySpend(Currency.Gold, p))
        {
            carValue = tempCarValue;
            CarDecisionFunc();
            AnotherFunction();
            Prefs.WhichCar.Set(Store, carValue);
            Toast("garage.short.gold");
            return;
        }
        Bought(c);
        tempCarValue = c;
    }

    /// <summary>
    /// Updates the controls directly instead of redrawing the stage; CarStatus keeps the car
    /// unlocked on later redraws and the saved flag keeps it for later runs.
    /// </summary>
    private void Bought(int c)
    {
        if (c < BuyButton.Count) Hide(BuyButton[c]);
        Hide(BuyParent);
        Hide(CarLock);
        Hide(OR);
        Show(CarOwned);
        if (c < CarStatus.Length) CarStatus[c] = 1;
        Prefs.Car(c).Set(Store, 1);
        Toast("garage.bought", CarNameKeys.ElementAtOrDefault(c) is { Length: > 0 } key ? TextArg.Key(key) : "#" + c);
    }

    public void BuyThroughVideoAds() => Ads.ActionReward((_, gotReward) =>
    {
        LogRewardClosed(gotReward);
        if (!gotReward)
        {
            Toast("toast.watchToEndTrial");
            return;
        }
        // The trial moves only tempCarValue: CarStatus stays 0, so the next redraw of this car
        // shows the lock again and nothing is saved as owned.
        tempCarValue = carValue;
        LogUtils.LogError("Temp: " + tempCarValue.ToString(CultureInfo.InvariantCulture));
        Hide(CarLock);
        Toast("toast.trialReady");
    });

    /// <summary>
    /// Leaves a car that was only being looked at and puts the owned or lent one back on the stage.
    /// </summary>
    public void CarValueFunctok()
    {
        carValue = tempCarValue;
        CarDecisionFunc();
        AnotherFunction();
        Prefs.WhichCar.Set(Store, carValue);
    }

    /// <summary>
    /// Neither redraws nor saves; the stage follows only after CarDecisionFunc runs.
    /// </summary>
    public void giveCarValue(int val)
    {
        carValue = val;
        tempCarValue = val;
    }

    public void GRN123()
    {
        Wallet.Add(Currency.Cash, 10000);
    }

    public override void OnApplicationQuit()
    {
        PayOwedBonuses();
        // Ownership is read from the saved flag, so a lent car is not kept: the next run's choice
        // becomes car 0.
        bool owned = tempCarValue >= 0 && tempCarValue < Prefs.CarCount && Prefs.Car(tempCarValue).Get(Store) == 1;
        Prefs.WhichCar.Set(Store, owned ? tempCarValue : 0);
    }

    public override void Update()
    {
        // Each frame closes a share of the remaining gap: 0.2 of it at 0.02 s. The cap at 1 keeps
        // a frame longer than 0.1 s from overshooting the target.
        float k = Math.Min(1f, 10f * Host.Time.DeltaTime);
        if (SpeedBar != null) SpeedBar.FillAmount += (speedValue - SpeedBar.FillAmount) * k;
        if (PowerBar != null) PowerBar.FillAmount += (powerValue - PowerBar.FillAmount) * k;
        if (HandlingBar != null) HandlingBar.FillAmount += (HandlingValue - HandlingBar.FillAmount) * k;

        lighttimer += Host.Time.DeltaTime;
        // Stops the switching but leaves the lamps as they are, so a caller that wants them dark
        // also calls SetBrakeEmission(false).
        if (StopFlashing) return;
        if (lighttimer >= one && lighttimer < two) SetBrakeEmission(true);
        else if (lighttimer >= two && lighttimer < three) SetBrakeEmission(false);
        else if (lighttimer >= three) lighttimer = 0f;
    }

    /// <summary>Switches the brake lights' emission on every car model.</summary>
    public void SetBrakeEmission(bool on)
    {
        foreach (var l in carbrakelights)
        {
            if (l.Alive) l.BrakeLampsOn = on;
        }
    }
}
