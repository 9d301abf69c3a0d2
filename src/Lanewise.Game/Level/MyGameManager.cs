using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Game.Level;

/// <summary>
/// The gameplay scene's level manager: start-up and frame loop here; rules, allowances, completion,
/// controls, pause and settings, and traffic staging each in their own file.
/// </summary>
/// <remarks>The rules' name, kept for content and saved data: the level manager (see docs/glossary.md).</remarks>
public sealed partial class MyGameManager : Behaviour
{
    // Scene references used at start-up (set by the scene builder, never by the game).
    public List<GameObject> cars = new();
    public List<GameObject> SpawnPoint = new();
    public List<GameObject> Levels = new();
    public List<GameObject> TrafficSigns = new();
    public GameObject? VehicleCamObj;
    public GameObject? DirectionArrow;
    public GameObject? Black;
    public AudioSource? Music;
    public GameObject? MulCanvas;
    public GameObject? lobbybutton;
    public GameObject? MistakesObject;
    public List<GameObject> damagebars = new();
    public string Default = "Default";
    public string Building = "Building";
    public Text? CDOllarText, CGoldText, FDOllarText, FGoldText, PDOllarText, PGoldText;
    public Slider? SSlider;
    public GameObject? LowQualityLight, MediumQualityLight, highQualityLight;
    public GameObject? SteeringSelected, ButtonSelected, TiltSelected;
    public GameObject? LHS, RHS;
    public GameObject? sfxonlight, sfxofflight;
    public GameObject? AutoLight, SemiAutoLight;

    // Level state.
    public int carValue;
    public int LevelValue;
    public GameObject? PlayerCar;
    public CarController? PlayerCarScript;
    public Wheel? FrontWheel;
    public bool ismultiplayer;
    public bool MistakesBool;
    /// <summary>Mistake exemption; mistakes are counted on mistake levels while it is false.</summary>
    public bool MistakeCount;
    public int whichLanguage;
    /// <summary>The balances as the wallet holds them; the level keeps no copy.</summary>
    public int TotalCash => Wallet.Cash;
    public int TotalGold => Wallet.Gold;
    private Wallet Wallet => Wallet.Of(Host);
    public int CurrentCash, CurrentGold;
    public float CurrentSpeed;
    public float TempCamFarValue;
    /// <summary>Slider-to-sensitivity factors, as the settings table applies them.</summary>
    public float gyroVar => GameSettings.TiltFactor;
    public float UBVar => GameSettings.ButtonFactor;

    /// <summary>The sky material chosen at start by device memory.</summary>
    public string SkyMaterial { get; private set; } = "Default";

    /// <summary>A mistake level: 5, 11, 17, 23, 29 and every index from 34.</summary>
    public static bool IsMistakeLevel(int level) => level is 5 or 11 or 17 or 23 or 29 || level >= 34;
    public bool OnMistakeLevel => IsMistakeLevel(LevelValue);

    private PreferenceStore Store => Host.Prefs;

    public override void Awake()
    {
        Host.Time.TimeScale = 1f;
        // The audio pause outlives the scene that set it (a failed or completed level); a new level starts audible.
        LevelLinks.PauseAudio(Host, false);
        Music?.Play();
        // Both scenes number the languages alike; a saved code that names none leaves the texts as built.
        whichLanguage = GameSettings.Language.Get(Host);
        GameSettings.Language.Apply(Host);
        FollowSettings();
        if (Prefs.Multi.Get(Store) == 1)
        {
            ismultiplayer = true;
            MulCanvas?.SetActive(true);
            lobbybutton?.SetActive(true);
        }
        ShowDamageBars();
    }

    public override void Start()
    {
        // Device tier: view distance and sky by memory size.
        int memory = Host.App.DeviceMemoryMb;
        float far;
        if (memory <= 2500) { far = 100f; SkyMaterial = Building; }
        else if (memory <= 4000) { far = 120f; SkyMaterial = Default; }
        else { far = 150f; SkyMaterial = Default; }
        LevelLinks.SetFarClip(VehicleCamObj, far);
        LevelLinks.SetSky(Host, SkyMaterial);
        TempCamFarValue = LevelLinks.GetFarClip(VehicleCamObj) ?? far;

        Invoke(nameof(OFFBLACK), 2f);

        ResetControlState();

        carValue = Prefs.WhichCar.Get(Store);
        LevelValue = Prefs.WhichLevel.Get(Store);
        ValidateIndices();
        Levels.ElementAtOrDefault(LevelValue)?.SetActive(true);

        if (!ismultiplayer)
        {
            if (OnMistakeLevel)
            {
                if (!MistakeCount)
                {
                    MistakesBool = true;
                    MistakesObject?.SetActive(true);
                }
                else MistakesObject?.SetActive(false);
            }
            else MistakesObject?.SetActive(false);
        }

        SpawnCar();

        if (ismultiplayer)
        {
            Levels.ElementAtOrDefault(LevelValue)?.SetActive(false);
            DirectionArrow?.SetActive(false);
        }
        else
        {
            var spawn = SpawnPoint.ElementAtOrDefault(LevelValue);
            if (PlayerCar != null && spawn != null)
            {
                var e = PlayerCar.Transform.EulerAngles;
                PlayerCar.Transform.EulerAngles = new Vector3(e.X, spawn.Transform.EulerAngles.Y, e.Z);
            }
            LevelLinks.FollowCar(VehicleCamObj, PlayerCar);
            if (Prefs.FreeModeValue.Get(Store) == 1)
            {
                Levels.ElementAtOrDefault(LevelValue)?.SetActive(false);
                DirectionArrow?.SetActive(false);
                var rules = PlayerCar?.GetComponent<DrivingRules>();
                if (rules != null) Destroy(rules);
                MistakesObject?.SetActive(false);
                // Free drive runs on a mistake level; with the bar hidden, a seat-belt fine must not spend an unseen allowance.
                MistakesBool = false;
            }
            for (int i = 0; i <= LevelValue && i < TrafficSigns.Count; i++) TrafficSigns[i]?.SetActive(true);
            StageStartingGroups();
        }

        // The windows' balance texts follow the wallet from here on.
        Wallet.Follow(this, _ => CashAdjustment());

        float sv = GameSettings.Sensitivity.Get(Host);
        SSlider?.SetValueWithoutNotify(sv);
        GameSettings.Sensitivity.ApplyValue(Host, SSlider?.Value ?? sv);

        ApplySelectorMarks();

        Prefs.NextLevelShit.Set(Store, 0);

        TransmissionDecision();
        LeftOrRightManual();

        GameSettings.Transmission.ShowMarker(this, GameSettings.Transmission.Get(Host));

        if (carValue == 18) ArrowHandler();
    }

    /// <summary>A saved index the scene has no entry for starts the first car or level instead of a broken scene.</summary>
    private void ValidateIndices()
    {
        if (carValue < 0 || carValue >= cars.Count || cars[carValue] == null)
        {
            Host.Log.Error($"Saved car index {carValue} is not in the scene's {cars.Count} cars; starting car 0.", "Level");
            carValue = 0;
        }
        bool levelOk = LevelValue >= 0 && LevelValue < Levels.Count && LevelValue < SpawnPoint.Count
            && Levels[LevelValue] != null && SpawnPoint[LevelValue] != null;
        if (!levelOk)
        {
            Host.Log.Error($"Saved level index {LevelValue} is not in the scene's {Math.Min(Levels.Count, SpawnPoint.Count)} levels; starting level 0.", "Level");
            LevelValue = 0;
        }
    }

    private void SpawnCar()
    {
        var template = cars.ElementAtOrDefault(carValue);
        var spawn = SpawnPoint.ElementAtOrDefault(LevelValue);
        if (template == null)
        {
            Host.Log.Error("The scene has no car to spawn.", "Level");
            return;
        }
        PlayerCar = Instantiate(template, spawn?.Transform.Position ?? Vector3.Zero, Quaternion.Identity);
        PlayerCarScript = PlayerCar.GetComponent<CarController>();
        FrontWheel = PlayerCarScript?.Wheels.Count > 0 ? PlayerCarScript.FrontRightWheel : null;
    }

    /// <summary>The start step sets the selector marks from the saved settings; the pause window's buttons leave them.</summary>
    private void ApplySelectorMarks()
    {
        GameSettings.Graphics.ShowMarker(this, GameSettings.Graphics.Get(Host));
        GameSettings.Controls.ShowMarker(this, GameSettings.Controls.Get(Host));
        GameSettings.DrivingSide.ShowMarker(this, GameSettings.DrivingSide.Get(Host));
        int sound = GameSettings.Sound.Get(Host);
        GameSettings.Sound.ShowMarker(this, sound);
        if (sound == 0) Music?.Stop();
        else if (sound == 1) Music?.Play();
    }

    public void TransmissionDecision()
    {
        if (GameSettings.Transmission.Get(Host) == 1) SemiAutomatic();
        else SemiAutomaticOFF();
    }

    private void OFFBLACK() => Black?.SetActive(false);

    public override void Update()
    {
        CurrentSpeed = LevelLinks.Speed(PlayerCar);
        ReviveCountdown();
        IndicatorSelfCancel();
        RearmForwardPark();
    }

    private static void SetText(Text? t, int value)
    {
        if (t != null) t.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Show(GameObject? go) => go?.SetActive(true);
    private static void Hide(GameObject? go) => go?.SetActive(false);
}
