using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>
/// A walker (or a ghost car) on a loop of waypoints. It turns toward the next waypoint; a ghost car also moves
/// itself and jumps back to its start point after each loop. Walkers mark the crossings they stand on by renaming
/// the crossing volume: "PNo" (empty), "PYes" (one), "PYesYes" (two or more). A walker is solid to the player's
/// car: a car that runs into one is slowed by its share of the blow and the walker steps back out of its way.
/// </summary>
public class Pedestrians : Behaviour, Lanewise.Vehicle.IKnockedBody
{
    public const string CrossingTag = "PBox";
    public const string Empty = "PNo";
    public const string One = "PYes";
    public const string Many = "PYesYes";
    public const float GhostSpeed = 5f;

    public List<Transform> transformsWayPoints = new();
    public Transform? PathGroup;
    public Transform? _me;
    public int intAICounter;
    private TurnMemo _turn;
    public float distFrompath;
    public bool ifGhostcar;
    public float xvalue;
    public float yvalue;
    public float zvalue;

    // Crossings this walker is inside, so it can leave them when it is switched off.
    private readonly List<Collider> _onCrossings = new();
    private double _stoppedUntil = double.NegativeInfinity;

    /// <summary>Seconds a struck walker stands before walking on.</summary>
    public const float StandAfterStrike = 4f;
    /// <summary>A walker's mass for a crash, kg.</summary>
    public const float Mass = 75f;
    /// <summary>Half the width a walker takes up, and how far past a car's flank a struck walker steps back to.</summary>
    public const float Radius = 0.3f, StepClear = 0.9f;

    /// <summary>Struck by the player's car a moment ago: it stands where it stepped back to.</summary>
    public bool Struck => Host.Time.GameTime < _stoppedUntil;

    public float CrashMass => Mass;

    /// <summary>The player's car ran into this walker: it stops and stands a few seconds (the car's push moves it in
    /// <see cref="Clear"/>).</summary>
    public void Shunt(Vector3 velocityChange) => _stoppedUntil = Host.Time.GameTime + StandAfterStrike;

    /// <summary>A car's box this walker is in or brushing: it steps back out to the side it is nearer, past the car's
    /// flank (never ahead of it, where the car would meet it again).</summary>
    public void Clear(Vector3 centre, Quaternion rotation, Vector3 half)
    {
        var across = Vector3.Transform(Vector3.UnitX, rotation);
        var along = Vector3.Transform(Vector3.UnitZ, rotation);
        across = Vector3.Normalize(new Vector3(across.X, 0f, across.Z));
        along = Vector3.Normalize(new Vector3(along.X, 0f, along.Z));
        var d = Transform.Position - centre;
        float x = Vector3.Dot(d, across), z = Vector3.Dot(d, along);
        if (MathF.Abs(x) > half.X + Radius || MathF.Abs(z) > half.Z + Radius) return;
        float side = x == 0f ? 1f : MathF.Sign(x);
        Transform.Position += across * (side * (half.X + Radius + StepClear) - x);
    }

    /// <summary>The waypoint being approached, if the path has any.</summary>
    public Transform? CurrentWaypoint =>
        transformsWayPoints.Count > 0 && intAICounter >= 0 && intAICounter < transformsWayPoints.Count ? transformsWayPoints[intAICounter] : null;

    public override void Start()
    {
        _me ??= Transform;
        WaypointPath.Collect(PathGroup, transformsWayPoints);
        if (transformsWayPoints.Count > 0 && (intAICounter < 0 || intAICounter >= transformsWayPoints.Count)) intAICounter = 0;
    }

    public override void Update()
    {
        // A walker without a path stands still.
        var waypoint = WaypointPath.Current(transformsWayPoints, ref intAICounter);
        if (waypoint == null || Struck) return;
        float dt = Host.Time.DeltaTime;
        var target = waypoint.Position;
        var self = Transform;

        if (ifGhostcar) self.Position = Steering.MoveTowards(self.Position, target, GhostSpeed * dt);

        var me = _me != null && _me.Alive ? _me : self;
        Steering.TurnToward(me, target, 2f * dt, ref _turn);

        if (Steering.Reached(self, target, distFrompath))
        {
            intAICounter++;
            if (intAICounter >= transformsWayPoints.Count)
            {
                intAICounter = 0;
                if (ifGhostcar) self.LocalPosition = new Vector3(xvalue, yvalue, zvalue);
            }
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(CrossingTag)) return;
        if (Enter(other.GameObject)) _onCrossings.Add(other);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(CrossingTag)) return;
        // Only a crossing this walker was counted on loses a walker.
        if (_onCrossings.Remove(other)) Leave(other.GameObject);
    }

    // The engine does not report leaving a volume when a walker is switched off or removed; a hidden walker
    // must not keep a crossing occupied (traffic would wait for it forever).
    public override void OnDisable()
    {
        foreach (var c in _onCrossings)
            if (c.Alive) Leave(c.GameObject);
        _onCrossings.Clear();
    }

    /// <summary>One more walker on the crossing; false when the volume is not a crossing in the protocol.</summary>
    public static bool Enter(GameObject crossing)
    {
        switch (crossing.Name)
        {
            case Empty: crossing.Name = One; return true;
            case One: crossing.Name = Many; return true;
            case Many: return true;
            default: return false;
        }
    }

    /// <summary>One walker fewer; the count saturates at two, so leaving "PYesYes" always gives "PYes".</summary>
    public static void Leave(GameObject crossing)
    {
        switch (crossing.Name)
        {
            case Many: crossing.Name = One; break;
            case One: crossing.Name = Empty; break;
        }
    }
}
