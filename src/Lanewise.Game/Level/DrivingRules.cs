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
        if (CurrentSpeed <= 0 && parkingStatus == 4 && MissionCompleteBool && GMObj.CanComplete && !GMObj.ParkedNoseFirst)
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

    // The volumes themselves, their events and handlers are the rows of RuleTable.
    public override void OnTriggerEnter(Collider other)
    {
        var gm = GMObj;
        if (gm == null || !gm.Alive) return;
        var go = other.GameObject;
        string tag = go.Tag, name = go.Name;
        // Every row that matches acts, in table order; switching the volume off does not stop the later rows.
        foreach (var row in RuleTable.On(RuleEvent.Enter))
        {
            if (!row.Matches(tag, name)) continue;
            row.Handler.Invoke?.Invoke(new RuleHit(gm, this, go));
            if (row.SwitchOff) go.SetActive(false);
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
        foreach (var row in RuleTable.On(RuleEvent.Exit))
        {
            if (!row.Matches(tag, name)) continue;
            row.Handler.Invoke?.Invoke(new RuleHit(gm, this, go));
            if (row.Rearms != RuleLatch.None) SetLatch(row.Rearms, true);
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        var gm = GMObj;
        if (gm == null || !gm.Alive) return;
        var go = other.GameObject;
        string tag = go.Tag, name = go.Name;
        int speed = Speed();
        foreach (var row in RuleTable.InsideRows)
        {
            if (!row.Matches(tag, name) || speed > row.SpeedAtMost) continue;
            if (row.Once != RuleLatch.None && !Latch(row.Once)) continue;
            if (row.When != null && !row.When(gm)) continue;
            if (row.SwitchOff) go.SetActive(false);
            row.Handler.Invoke?.Invoke(new RuleHit(gm, this, go));
            if (row.Once != RuleLatch.None) SetLatch(row.Once, false);
        }
    }

    private bool Latch(RuleLatch latch) => latch switch
    {
        RuleLatch.Stop => StopOneTime,
        RuleLatch.Yield => YieldOneTime,
        RuleLatch.Complete => MissionCompleteBool,
        _ => true,
    };

    private void SetLatch(RuleLatch latch, bool armed)
    {
        switch (latch)
        {
            case RuleLatch.Stop: StopOneTime = armed; break;
            case RuleLatch.Yield: YieldOneTime = armed; break;
            case RuleLatch.Complete: MissionCompleteBool = armed; break;
        }
    }

    /// <summary>A speed-limit volume: the tag read as a number is the limit until the next one.</summary>
    internal void SetSpeedLimit(string tag) => targetSpeed = int.Parse(tag, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A parking corner entered (once per matching row).</summary>
    internal void ParkingCornerEntered()
    {
        parkingStatus += 1;
        GMObj?.ParkingSignBack?.SetActive(true);
        if (OneTime)
        {
            // "AngleParking/Plane" anywhere in the scene, not only under a root object.
            var plane = Host.Find("AngleParking/Plane")
                ?? Host.AllObjects().FirstOrDefault(g => g.Name == "AngleParking")?.Transform.Find("Plane")?.GameObject;
            plane?.Transform.SetParent(null, true);
            OneTime = false;
        }
    }

    internal void ParkingCornerLeft() => parkingStatus -= 1;
}
