using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.World;
using Lanewise.Vehicle;

namespace Lanewise.Game.Level;

/// <summary>A contact the crash test judged: what was hit, the impact speed along the contact normal (km/h),
/// whether it was a walker, and whether it ran the crash path (a scrape does not).</summary>
public readonly record struct CrashContact(GameObject Other, float SpeedKmh, bool Walker, bool Counted);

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
    // Where no sign sets a limit the town's holds.
    private int targetSpeed = ExaminerTable.TownLimit;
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

    /// <summary>Every contact the crash test judged, scrapes included (the examiner grades them).</summary>
    public event Action<CrashContact>? Contact;

    private CarController? _controller;
    private Collider? _reported;
    private double _reportedAt;

    public override void Awake() => GMObj = FindObjectOfType<MyGameManager>();

    public override void Start()
    {
        Invoke(nameof(TrueCrashBool), 3f);
        _bay = FindObjectOfType<World.ParkingBay>(true);
        // The drive model stops the car at what it meets before the physics sees a contact, so its own report of
        // each contact (at any angle, with the speed into it) is the crash test's main source.
        _controller = GetComponent<CarController>();
        if (_controller != null) _controller.Impact += JudgeImpact;
    }

    private World.ParkingBay? _bay;

    /// <summary>
    /// The car stands where the level's bay completes it: inside the painted box when the bay has a tolerance,
    /// else covering its four corner markers.
    /// </summary>
    public bool Parked => _bay is { Tolerance: not null, Alive: true } bay && bay.GameObject.ActiveInHierarchy ? bay.Holds(GameObject) : parkingStatus == 4;

    public override void OnDestroy()
    {
        if (_controller != null) _controller.Impact -= JudgeImpact;
    }

    /// <summary>A contact the drive model met, with the speed into it along the contact normal.</summary>
    public void JudgeImpact(CarImpact impact)
    {
        if (!impact.Other.Alive) return;
        _reported = impact.Other;
        _reportedAt = Host.Time.GameTime;
        var walker = impact.Other.AttachedRigidbody?.GetComponent<Pedestrians>() ?? impact.Other.GetComponent<Pedestrians>();
        if (walker is not { ifGhostcar: false })
        {
            Crash(impact.Other.GameObject, impact.Speed, graded: true, walker: false);
            return;
        }
        // Brushing a walker the car is not moving into is no strike.
        if (impact.Speed < WalkerTouchKmh) return;
        // A walker struck always counts, even inside the crash path's two-second latch.
        bool armed = CrashBool;
        CrashBool = true;
        Crash(walker.GameObject, impact.Speed, graded: true, walker: true);
        if (!armed && CrashBool) CrashBool = false;
    }

    /// <summary>Below this speed into a walker (km/h) the car only brushes past.</summary>
    public const float WalkerTouchKmh = 1f;

    /// <summary>
    /// One contact through the crash test: a speed breaker is driven over; under the scrape speed the contact is
    /// marked but costs nothing; otherwise the crash path runs (two damage bars from the heavy-impact speed).
    /// <paramref name="graded"/> false is a contact whose speed is not known: it always counts.
    /// </summary>
    private void Crash(GameObject other, float speedKmh, bool graded, bool walker)
    {
        if (GMObj == null || !GMObj.Alive) return;
        if (other.Tag == "Bracker" || !CrashBool) return;
        if (graded && !walker && speedKmh < ExaminerTable.ScrapeBelowKmh)
        {
            Contact?.Invoke(new CrashContact(other, speedKmh, walker, Counted: false));
            return;
        }
        // The contact is told first, so the crash's verdict that follows is known to be this contact's.
        Contact?.Invoke(new CrashContact(other, speedKmh, walker, Counted: true));
        GMObj.Accident(graded && speedKmh >= ExaminerTable.HeavyImpactKmh ? 2 : 1);
        CrashBool = false;
        Invoke(nameof(TrueCrashBool), 2f);
    }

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
        // The gauge fills in both scenes: an empty bar that never moved told the player nothing.
        if (GMObj.ParkingSign != null && GMObj.ParkingSign.Alive)
        {
            var sign = GMObj.ParkingSign;
            sign.FillAmount = MathUtil.Lerp(sign.FillAmount, parkingSignStatus, Math.Clamp(Host.Time.DeltaTime * 5f, 0f, 1f));
        }

        CurrentSpeed = Speed();
        if (CurrentSpeed <= 0 && Parked && MissionCompleteBool && GMObj.CanComplete && !GMObj.ParkedNoseFirst)
        {
            GMObj.CompleteWindow();
            MissionCompleteBool = false;
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (GMObj == null || !GMObj.Alive) return;
        // The drive model already judged this contact.
        if (collision.Collider == _reported && Host.Time.GameTime - _reportedAt < 0.5) return;
        float speed = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal)) * 3.6f;
        Crash(collision.GameObject, speed, graded: false, walker: false);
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
            if (row.Along && !MovingAlong(go)) continue;
            row.Handler.Invoke?.Invoke(new RuleHit(gm, this, go));
            if (row.SwitchOff) go.SetActive(false);
        }
    }

    /// <summary>The car moves the way the volume faces (within a right angle); standing, it faces that way.</summary>
    private bool MovingAlong(GameObject volume)
    {
        var facing = volume.Transform.Forward;
        var heading = Transform.Forward;
        if (GetComponent<CarController>() is { } cc && cc.ForwardSpeed < -1f) heading = -heading;
        return facing.X * heading.X + facing.Z * heading.Z > 0f;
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
            if (row.Along && !MovingAlong(go)) continue;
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
