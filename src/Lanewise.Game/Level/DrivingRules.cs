using Lanewise.Engine;

namespace Lanewise.Game.Level;

/// <summary>
/// Rule detection on the player car: trigger volumes (by tag or object name), the speed limit,
/// stop and yield zones, the parking test and crashes become calls on the level manager.
/// </summary>
public sealed class DrivingRules : Behaviour
{
    private MyGameManager? GMObj;
    private int CurrentSpeed;
    private int CurrentSpeed2;
    private bool StopOneTime = true;
    private bool YieldOneTime = true;
    private int targetSpeed = 1000;
    private bool overSpeedingBool = true;
    private float parkingStatus;
    private float parkingSignStatus;
    private bool OneTime = true;
    private bool MissionCompleteBool = true;
    private bool CrashBool;

    /// <summary>Speed-limit tags; the tag read as a number is the limit in km/h.</summary>
    public static readonly IReadOnlyList<string> SpeedLimitTags = ["30", "40", "50", "60", "70", "80", "100"];

    // Read-outs for the level's status displays and for tests.
    public int TargetSpeed => targetSpeed;
    public float ParkingStatus => parkingStatus;
    public bool CrashArmed => CrashBool;
    public bool MissionCompletePending => MissionCompleteBool;

    public override void Awake() => GMObj = FindObjectOfType<MyGameManager>();

    public override void Start() => Invoke(nameof(TrueCrashBool), 3f);

    public void TrueCrashBool() => CrashBool = true;

    private int Speed() => (int)MathF.Floor(LevelLinks.Speed(GameObject));

    public override void Update()
    {
        if (GMObj == null || !GMObj.Alive) return;

        CurrentSpeed2 = Speed();
        if (CurrentSpeed2 > targetSpeed + 10 && overSpeedingBool)
        {
            GMObj.OverSpeedFunction();
            overSpeedingBool = false;
        }
        if (CurrentSpeed2 <= targetSpeed) overSpeedingBool = true;

        parkingSignStatus = parkingStatus * 0.25f;
        if (Host.Scenes.ActiveScene.BuildIndex == 2 && GMObj.ParkingSign != null && GMObj.ParkingSign.Alive)
        {
            var sign = GMObj.ParkingSign;
            sign.FillAmount = MathUtil.Lerp(sign.FillAmount, parkingSignStatus, Math.Clamp(Host.Time.DeltaTime * 5f, 0f, 1f));
        }

        CurrentSpeed = Speed();
        if (CurrentSpeed <= 0 && parkingStatus == 4 && MissionCompleteBool && GMObj.CanComplete)
        {
            GMObj.CompleteWindow();
            MissionCompleteBool = false;
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (GMObj == null || !GMObj.Alive) return;
        if (collision.GameObject.Tag != "Bracker" && CrashBool)
        {
            GMObj.Accident();
            CrashBool = false;
            Invoke(nameof(TrueCrashBool), 2f);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        var gm = GMObj;
        if (gm == null || !gm.Alive) return;
        var go = other.GameObject;
        string tag = go.Tag, name = go.Name;

        if (name == "ID") gm.IndicatorBoolDisablerFunc();
        if (tag == "DoubleLine") gm.DoubleLineFunction();
        if (tag == "Enter") { gm.EnterFromHere(); go.SetActive(false); }
        if (tag == "DoNotEnter") { gm.DonotEnter(); go.SetActive(false); }
        if (tag == "UTF") { gm.UTFFunc(); go.SetActive(false); }
        if (tag == "UTNF") { gm.UTNFFunc(); go.SetActive(false); }
        if (tag == "UTI") gm.UTIFunction();
        if (tag == "RT") { gm.RTFUnnc(); go.SetActive(false); }
        if (tag == "NRT") { gm.NRTFUnnc(); go.SetActive(false); }
        if (tag == "NRTI") gm.NRTIFunction();
        if (tag == "NP") gm.NPIFuntion();
        if (tag == "RO") { gm.RSFFunct(); go.SetActive(false); }
        if (tag == "OW") { gm.RSFFunct(); go.SetActive(false); }
        if (tag == "OWN") { gm.RSNFFunct(); go.SetActive(false); }
        if (tag == "DNP") { gm.RSNFFunct(); go.SetActive(false); }
        if (tag == "RSNF") { gm.RSNFFunct(); go.SetActive(false); }
        if (tag == "KRNF") gm.RSNFFunct();
        if (tag == "DHI") gm.DHIFUBNC();
        if (tag == "ROI") gm.ROInstruction();
        if (tag == "SRI") gm.SRIFucntion();
        if (tag == "LO") { gm.RSFFunct(); go.SetActive(false); }
        if (tag == "LOI") gm.LOInstruction();
        if (tag == "SORI") gm.SORInstruction();
        if (tag == "BTR") gm.BTRInstruction();
        if (tag == "BLTRI") gm.BLTRIFunct();
        if (tag == "SSI") gm.SSIFunc();
        if (tag == "RoundI") gm.RoundIFunction();
        if (tag == "P1B") gm.P1B();
        if (tag == "P2B") gm.P2B();
        if (tag == "P3B") gm.P3B();
        if (tag == "P4B") gm.P4B();
        if (tag == "P5B") gm.P5B();
        if (tag == "P6B") gm.P6B();
        if (tag == "RCI") gm.RoadClosedFunction();
        if (tag == "RUCI") gm.RoadUCFunction();
        if (tag == "OWI") gm.OneWayFunction();
        if (tag == "SBI") gm.SBIFUNC();
        if (tag == "PI") gm.PedIFunc();
        if (tag == "SZI") gm.SZIFUNC();
        if (tag == "SLI") gm.SLIFunc();
        if (tag == "KRI") gm.KRIFUNC();
        if (tag == "KLI") gm.KLIFUNC();
        if (tag == "DPI") gm.DPIFUNC();
        if (tag == "QLI") gm.QLIFUNC();
        if (tag == "PWCI") gm.PWCIFUNC();
        if (name == "IndicatorI") gm.IndicatorIFunc();
        if (tag == "P7B") gm.P7B();
        if (tag == "P8B") gm.P8B();
        if (tag == "P9B") gm.P9B();
        if (tag == "P1") gm.P1();
        if (tag == "P2") gm.P2();
        if (tag == "P3") gm.P3();
        if (name is "PYes" or "PYesYes") gm.RSNFFunct();
        if (tag == "PAS1") gm.PAS1();
        if (tag == "PAS2") gm.PAS2();
        if (tag == "PAS3") gm.PAS3();
        if (tag == "PAS4") gm.PAS4();
        if (tag == "PAS5") gm.PAS5();
        if (tag == "PAS6") gm.PAS6();
        if (tag == "PAS7") gm.PAS7();
        if (name == "OAT") gm.OFFALLTRAFFIC();
        if (name == "OAAT") gm.OFFALLTRAFFIC2();
        if (name == "OAAT3") gm.OFFALLTRAFFIC3();
        if (name == "OAAAF") gm.TAS4();
        if (name == "OAAAAF") gm.Caller();
        if (name == "TestTraffic") gm.OnTestTraffic();
        if (name == "OnAllTraffic") gm.OnAllTraffic();
        if (name == "ParkInReverse") gm.ParkinReverse();
        if (IsSpeedLimitTag(tag)) targetSpeed = int.Parse(tag, System.Globalization.CultureInfo.InvariantCulture);
        if (tag is "1" or "2" or "3" or "4") ParkingCornerEntered(gm);
    }

    private static bool IsSpeedLimitTag(string tag)
    {
        foreach (var t in SpeedLimitTags) if (t == tag) return true;
        return false;
    }

    private void ParkingCornerEntered(MyGameManager gm)
    {
        parkingStatus += 1;
        gm.ParkingSignBack?.SetActive(true);
        if (OneTime)
        {
            // "AngleParking/Plane" anywhere in the scene, not only under a root object.
            var plane = Host.Find("AngleParking/Plane")
                ?? Host.AllObjects().FirstOrDefault(g => g.Name == "AngleParking")?.Transform.Find("Plane")?.GameObject;
            plane?.Transform.SetParent(null, true);
            OneTime = false;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        var gm = GMObj;
        if (gm == null || !gm.Alive) return;
        // A volume switched off under the car (a light changing, a crossing emptied) was not left by driving.
        if (!other.IsLive) return;
        var go = other.GameObject;
        string tag = go.Tag, name = go.Name;

        if (name == "ID") gm.IndicatorBoolEnablerFunc();
        if (tag == "Stop") { gm.StopFunctionExit(); StopOneTime = true; }
        if (tag == "Yield") { gm.YieldFunctionExit(); YieldOneTime = true; }
        if (tag == "Red") gm.RedLightFunc();
        if (tag is "Green" or "Yellow") gm.GreenLightFunc();
        if (tag is "1" or "2" or "3" or "4") parkingStatus -= 1;
    }

    public override void OnTriggerStay(Collider other)
    {
        var gm = GMObj;
        if (gm == null || !gm.Alive) return;
        var go = other.GameObject;
        string tag = go.Tag, name = go.Name;
        int speed = Speed();
        bool stopped = speed <= 0;

        if (tag == "Parking" && name != "AngleParking" && stopped && MissionCompleteBool && gm.CanComplete)
        {
            gm.CompleteWindow();
            MissionCompleteBool = false;
        }
        if (tag == "Stop" && StopOneTime && stopped)
        {
            gm.StopFunctionStay();
            StopOneTime = false;
        }
        if (tag == "Yield" && YieldOneTime && speed <= 20)
        {
            gm.YieldFunctionStay();
            YieldOneTime = false;
        }
        if (name is "DNEI0" or "DNEI1" && stopped)
        {
            go.SetActive(false);
            gm.InstructionParkingFunctionDonotEnter(name);
        }
    }
}
