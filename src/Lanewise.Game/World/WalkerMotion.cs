using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>
/// The forward motion of a walker that is not a ghost car: what a walking animation's root motion gives.
/// It carries the object along its facing (the <see cref="Pedestrians"/> component turns it), slowing down
/// while it still faces away from its waypoint, so a walker takes sharp corners without circling them.
/// </summary>
public class WalkerMotion : Behaviour
{
    /// <summary>Walking pace in units (metres) per second.</summary>
    public float walkSpeed = 1.4f;
    /// <summary>Share of the pace kept while turning on the spot.</summary>
    public float turningPace = 0.25f;

    private Pedestrians? _path;

    /// <summary>Moved in the last frame (the walking animation plays).</summary>
    public bool Walking { get; private set; }
    /// <summary>Distance walked so far, for the stride of a walking animation.</summary>
    public float DistanceWalked { get; private set; }

    public override void Start() => _path = GetComponent<Pedestrians>();

    public override void Update()
    {
        Walking = false;
        _path ??= GetComponent<Pedestrians>();
        if (_path == null || _path.ifGhostcar || !_path.Enabled || _path.Struck) return;
        var waypoint = _path.CurrentWaypoint;
        if (waypoint == null || !waypoint.Alive) return;
        float dt = Host.Time.DeltaTime;
        if (dt <= 0f) return;

        var self = Transform;
        var facingFrom = _path._me != null && _path._me.Alive ? _path._me : self;
        var forward = facingFrom.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-8f) return;
        forward = Vector3.Normalize(forward);

        var toTarget = waypoint.Position - self.Position;
        toTarget.Y = 0f;
        float pace = 1f;
        if (toTarget.LengthSquared() > 1e-8f)
            pace = Math.Max(turningPace, Vector3.Dot(forward, Vector3.Normalize(toTarget)));
        float step = walkSpeed * pace * dt;
        // A car standing across the way (on a crossing, say) is walked round by nobody: wait for it to go.
        if (StandingCars.Of(Host).Blocks(self.Position + forward * (step + 0.35f), 0.3f)) return;
        self.Position += forward * step;
        DistanceWalked += step;
        Walking = step > 0f;
    }
}
