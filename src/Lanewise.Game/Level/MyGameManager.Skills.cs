using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;

namespace Lanewise.Game.Level;

/// <summary>The test skills: the emergency stop for a walker stepping out, moving off from the kerb with a signal,
/// changing lanes with a signal, and turning the car round in the road.</summary>
public sealed partial class MyGameManager
{
    public GameObject? EmergencyStopVar, NoEmergencyStopVar, MoveOffVar, LaneChangeVar, TurnedInRoadVar, TurnKerbVar;

    /// <summary>km/h above which the car has moved off from where it stood.</summary>
    public const int MoveOffSpeed = 2;
    /// <summary>Metres either side of a lane line the car's centre must be to count as in one lane or the other.</summary>
    public const float LaneBand = 0.5f;
    /// <summary>Metres to the side of the car's centre within which a walker in the road was in its way.</summary>
    public const float PassClear = 3f;

    private bool _emergencyJudged, _movedOff;
    private readonly Dictionary<GameObject, int> _laneSide = new();

    private World.StepOutWalker? _stepOut;
    private bool _stepOutFound;

    /// <summary>The walker of this level who steps out into the road, or null (looked up once: a scene plays one level).</summary>
    public World.StepOutWalker? StepOutWalker
    {
        get
        {
            if (_stepOutFound) return _stepOut;
            if (Levels.ElementAtOrDefault(LevelValue) is not { } level) return null;
            _stepOutFound = true;
            return _stepOut = Content.Scene.Parts.Tree(level).Select(g => g.GetComponent<World.StepOutWalker>()).FirstOrDefault(w => w != null);
        }
    }

    /// <summary>The car reaches the staged spot: the walker steps out into the road.</summary>
    public void StepOutFunction() => StepOutWalker?.StepOut();

    /// <summary>A physics step standing in the emergency-stop stretch: praised once if the walker is out and unhurt.</summary>
    public void EmergencyStopStood()
    {
        if (_emergencyJudged || StepOutWalker is not { SteppedOut: true, Hit: false }) return;
        _emergencyJudged = true;
        Feedback(RuleTable.EmergencyStopped);
    }

    /// <summary>Leaving the stretch without having stopped while the walker is still in the road is a fault; a strike is
    /// marked by the crash already.</summary>
    public void EmergencyStopLeft()
    {
        if (_emergencyJudged || PlayerCar == null || StepOutWalker is not { InRoad: true, Hit: false, Walker: { } walker }) return;
        // A walker already over on the far half of the road was not in the car's way.
        var dir = Geo.Dir(MathUtil.YawOf(PlayerCar.Transform.Forward));
        var to = Geo.To2(walker.Transform.Position) - Geo.To2(PlayerCar.Transform.Position);
        if (MathF.Abs(dir.X * to.Y - dir.Y * to.X) > PassClear) return;
        _emergencyJudged = true;
        Feedback(RuleTable.NoEmergencyStop);
    }

    /// <summary>A physics step in the stretch the car moves off from: the first step above a crawl is judged by the
    /// indicator towards the road (the city drives on the right, so the kerb is on the right and the car pulls out left).</summary>
    public void MoveOffFunction()
    {
        if (_movedOff || PlayerCar == null || LevelLinks.Speed(PlayerCar) <= MoveOffSpeed) return;
        _movedOff = true;
        if (!LeftON) Feedback(RuleTable.MoveOffUnsignalled);
    }

    /// <summary>A physics step in a lane-change stretch, whose centre line is the lane line: crossing it with the
    /// indicator off for that side is fined.</summary>
    public void LaneChangeFunction(GameObject stretch)
    {
        if (PlayerCar == null) return;
        var at = Geo.To2(PlayerCar.Transform.Position);
        float side = LaneSide(at, Geo.To2(stretch.Transform.Position), MathUtil.YawOf(stretch.Transform.Forward));
        int now = side > LaneBand ? 1 : side < -LaneBand ? -1 : 0;
        if (now == 0) return;
        if (!_laneSide.TryGetValue(stretch, out var was)) { _laneSide[stretch] = now; return; }
        if (was == now) return;
        _laneSide[stretch] = now;
        // Over to the left (now < 0) wants the left indicator, over to the right the right one.
        if (!(now < 0 ? LeftON : RightON)) Feedback(RuleTable.LaneChangeUnsignalled);
    }

    public void LaneChangeLeft(GameObject stretch) => _laneSide.Remove(stretch);

    /// <summary>Metres a corner of the car may reach past the kerb line before it has touched the kerb.</summary>
    public const float KerbTouch = 0.15f;

    private readonly HashSet<GameObject> _kerbTouched = new(), _turnedRound = new();

    /// <summary>A physics step in the road the car turns round in (the volume spans it kerb to kerb): a corner of the
    /// car over a kerb is fined, once per turn.</summary>
    public void TurnInRoadFunction(GameObject road)
    {
        if (PlayerCar == null || _kerbTouched.Contains(road)) return;
        var box = road.GetComponent<BoxCollider>();
        float half = (box?.Size.X ?? 8f) / 2f;
        var centre = Geo.To2(road.Transform.Position);
        float heading = MathUtil.YawOf(road.Transform.Forward);
        // The car's footprint: its largest solid box.
        var body = PlayerCar.GetComponentsInChildren<BoxCollider>().Where(b => !b.IsTrigger).OrderByDescending(b => b.Size.X * b.Size.Z).FirstOrDefault();
        if (body == null) return;
        var (boxCentre, rotation, halfSize) = body.WorldBox();
        float yaw = MathUtil.YawOf(Vector3.Transform(Vector3.UnitZ, rotation));
        var corners = new GroundRect(Geo.To2(boxCentre), new Vector2(halfSize.X * 2, halfSize.Z * 2), yaw).Corners();
        if (corners.All(c => MathF.Abs(LaneSide(c, centre, heading)) <= half + KerbTouch)) return;
        _kerbTouched.Add(road);
        Feedback(RuleTable.TurnKerb);
    }

    /// <summary>Leaving the road facing back the way the car came: turned round (praised if no kerb was touched).</summary>
    public void TurnInRoadLeft(GameObject road)
    {
        if (PlayerCar == null || _turnedRound.Contains(road)) return;
        float turned = MathF.Abs(Geo.Turn(MathUtil.YawOf(PlayerCar.Transform.Forward), MathUtil.YawOf(road.Transform.Forward)));
        if (turned < 135f) return;
        _turnedRound.Add(road);
        if (!_kerbTouched.Contains(road)) Feedback(RuleTable.TurnedInRoad);
    }

    /// <summary>Metres the point lies right (positive) or left of the line through <paramref name="origin"/> along
    /// <paramref name="heading"/>.</summary>
    public static float LaneSide(Vector2 point, Vector2 origin, float heading) =>
        Vector2.Dot(point - origin, Geo.Dir(heading + 90f));
}
