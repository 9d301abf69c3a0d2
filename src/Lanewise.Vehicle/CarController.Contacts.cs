using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Vehicle;

/// <summary>A blocking contact the drive model met: the other collider, the push-out normal and the speed into it.</summary>
public readonly record struct CarImpact(Collider Other, Vector3 Normal, float Speed);

/// <summary>Something on the road a crash moves: a traffic car. The car that hits it shares its momentum.</summary>
public interface ICrashBody
{
    /// <summary>Mass in kg.</summary>
    float CrashMass { get; }
    /// <summary>The crash knocks it by this velocity change (m/s, world).</summary>
    void Shunt(Vector3 velocityChange);
}

/// <summary>Something on the road too light to stop a car (a walker): the car meets it, loses only its share of the
/// momentum and drives on, and the body gets out of the car's way.</summary>
public interface IKnockedBody : ICrashBody
{
    /// <summary>The car's box as it will stand after this step (centre, rotation, half sizes): the body moves itself
    /// outside it.</summary>
    void Clear(Vector3 centre, Quaternion rotation, Vector3 half);
}

public sealed partial class CarController
{
    /// <summary>The car is left this deep inside what it touches, so the contact lasts while it pushes
    /// against it and collision begin is raised once per contact, not once per step.</summary>
    public const float ContactSkin = 0.01f;
    /// <summary>Obstacles whose top is this close above the car's underside (kerbs, speed breakers, the road) are driven over.</summary>
    public float StepHeight { get; set; } = 0.3f;

    private const float SweepPiece = 0.25f;
    /// <summary>From this speed into an obstacle (m/s, 50 km/h) a crash throws the car back off it.</summary>
    public const float ReboundSpeed = 50f / MsToKmh;
    /// <summary>Share of the speed into an obstacle a crash gives back (crumpled metal keeps most of it).</summary>
    public const float Restitution = 0.15f;
    /// <summary>Speed into an obstacle (km/h) at which a crash wrecks the car: damage grows with the crash's energy.</summary>
    public const float WreckSpeedKmh = 50f;
    private List<(Collider collider, Obb box)> _obstacles = new();
    private List<(Collider collider, Obb box, IKnockedBody body)> _knocked = new();
    private HashSet<Collider> _touching = new();
    private HashSet<Collider> _touchingNow = new();

    /// <summary>Raised once when the car starts pressing against a solid collider (not per step).</summary>
    public event Action<CarImpact>? Impact;
    public CarImpact? LastImpact { get; private set; }

    /// <summary>Pushes the car out of anything it sank into and takes out the part of the velocity that
    /// would carry it into a solid collider during this step.</summary>
    private Vector3 ResolveContacts(Vector3 velocity, float dt)
    {
        if (_hull == null || !_hull.Alive) return velocity;
        _arriving = velocity;
        var car = Obb.Of(_hull);
        float bottom = car.Center.Y - car.VerticalHalf;
        GatherObstacles(car, velocity * dt, bottom);
        _touchingNow.Clear();
        if (_obstacles.Count == 0 && _knocked.Count == 0) { _touching.Clear(); return velocity; }

        // Sunk in (something moved into the car, or it turned into a wall): push out to the skin.
        var push = Vector3.Zero;
        foreach (var (col, box) in _obstacles)
        {
            if (!car.Translated(push).Penetration(box, out var n, out var depth) || depth <= ContactSkin) continue;
            push += n * (depth - ContactSkin);
            float into = -Vector3.Dot(velocity, n);
            if (into > 0f) velocity += n * into;
            Touch(col, n, into);
        }
        if (push != Vector3.Zero)
        {
            Transform.Position += push;
            car = car.Translated(push);
        }

        var blockedBy = Vector3.Zero;
        // Sweep the step in short pieces so a fast car cannot pass a thin wall.
        for (int pass = 0; pass < 3; pass++)
        {
            var move = velocity * dt;
            int pieces = Math.Max(1, (int)MathF.Ceiling(move.Length() / SweepPiece));
            bool changed = false;
            for (int k = 1; k <= pieces && !changed; k++)
            {
                float f = (float)k / pieces;
                var probe = car.Translated(move * f);
                foreach (var (col, box) in _obstacles)
                {
                    if (!probe.Penetration(box, out var n, out var depth) || depth <= ContactSkin + 1e-4f) continue;
                    float into = -Vector3.Dot(velocity, n);
                    if (into <= 0f) { Touch(col, n, 0f); continue; }
                    float allowed = Math.Max(0f, into * dt * f - (depth - ContactSkin));
                    velocity += n * (into - allowed / dt);
                    blockedBy += n;
                    Touch(col, n, into);
                    changed = true;
                    break;
                }
            }
            if (!changed) break;
        }

        if (blockedBy != Vector3.Zero) AlignAlong(Vector3.Normalize(blockedBy), dt);
        if (_knocked.Count > 0) velocity = KnockAside(car, velocity, dt);

        // Contacts that are still pressed keep counting as touching; a step that ends just inside the skin is a
        // contact too (the sweep lets it through, the engine's physics then stops the car there).
        foreach (var (col, box) in _obstacles)
            if (!_touchingNow.Contains(col) && car.Translated(velocity * dt).Penetration(box, out var n, out var d) && d > 0f)
                Touch(col, n, Math.Max(0f, -Vector3.Dot(velocity, n)));
        _touching.Clear();
        _touching.UnionWith(_touchingNow);
        // A crash throws the car back once it has come up against the obstacle (the step that met it still
        // carries the car the last of the way there).
        if (_rebound != Vector3.Zero)
        {
            var away = Vector3.Normalize(_rebound);
            if (Vector3.Dot(velocity, away) > -0.05f || --_reboundWait <= 0)
            {
                velocity += _rebound;
                _rebound = Vector3.Zero;
            }
        }
        return velocity;
    }

    private Vector3 _rebound;
    private int _reboundWait;
    /// <summary>A contact began in the last step: the velocity it met, kept a few steps for the physics' message.</summary>
    private bool _newContact;

    /// <summary>A car that meets a wall at a shallow angle is turned along it and scrapes on, as the wall
    /// pushes its nose round; a head-on hit just stops it.</summary>
    private void AlignAlong(Vector3 normal, float dt)
    {
        var fwd = PlanarHeading();
        if (_speed < 0f) fwd = -fwd;
        float into = -Vector3.Dot(fwd, normal);
        if (into <= 0.02f || into > 0.71f) return;
        var along = Vector3.Normalize(fwd + normal * into);
        float angle = MathF.Asin(Math.Clamp(into, 0f, 1f));
        float rate = 1.5f * Math.Clamp(MathF.Abs(_speed) / 4f, 0f, 1f);
        float turn = MathF.Min(angle, rate * dt) * MathF.Sign(Vector3.Cross(fwd, along).Y);
        if (turn == 0f || (_body!.Constraints & RigidbodyConstraints.FreezeRotationY) != 0) return;
        Transform.Rotation = Quaternion.Normalize(Quaternion.Concatenate(Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn)));
    }

    /// <summary>The first moment of a crash: a body it hit (a traffic car) is shunted with its share of the
    /// momentum, and a hard crash throws this car back. Returns the change to this car's velocity besides the stop.</summary>
    private Vector3 Crash(Collider col, Vector3 normal, float into)
    {
        var rebound = into >= ReboundSpeed ? normal * (Restitution * into) : Vector3.Zero;
        var other = col.AttachedRigidbody?.GameObject.GetComponent<ICrashBody>() ?? col.GameObject.GetComponent<ICrashBody>();
        if (other == null) return rebound;
        float m1 = Stats.Mass, m2 = Math.Max(1f, other.CrashMass);
        // Along the contact normal, with a little bounce: the struck car takes the larger share when it is lighter.
        other.Shunt(-normal * ((1f + Restitution) * m1 / (m1 + m2) * into));
        return rebound;
    }

    /// <summary>The velocity the car brought into this step's contacts, before any was taken out.</summary>
    private Vector3 _arriving;

    /// <summary>Light bodies in the car's path this step (walkers): each met is knocked with its share of the
    /// momentum, the car loses the rest of the exchange along the contact (a little: it is not stopped), and the body
    /// steps out of the car's box so the car drives on past it.</summary>
    private Vector3 KnockAside(Obb car, Vector3 velocity, float dt)
    {
        var move = velocity * dt;
        int pieces = Math.Max(1, (int)MathF.Ceiling(move.Length() / SweepPiece));
        foreach (var (col, box, body) in _knocked)
        {
            for (int k = 0; k <= pieces; k++)
            {
                if (!car.Translated(move * ((float)k / pieces)).Penetration(box, out var n, out _)) continue;
                float into = Math.Max(0f, -Vector3.Dot(velocity, n));
                bool fresh = !_touching.Contains(col);
                if (fresh && into > 0f)
                {
                    float m1 = Stats.Mass, m2 = Math.Max(1f, body.CrashMass);
                    // Momentum shared along the normal with a little bounce; the car keeps most of its speed.
                    float carLoses = (1f + Restitution) * m2 / (m1 + m2) * into;
                    body.Shunt(-n * ((1f + Restitution) * m1 / (m1 + m2) * into));
                    velocity += n * carLoses;
                    move = velocity * dt;
                    Touch(col, n, into, dentBy: carLoses);
                }
                else Touch(col, n, into, dentBy: 0f);
                break;
            }
        }
        // Whatever the car met or brushed stands clear of where the car will be after this step.
        var after = car.Translated(velocity * dt);
        var (_, rotation, _) = _hull!.WorldBox();
        foreach (var (col, _, body) in _knocked)
            if (_touchingNow.Contains(col)) body.Clear(after.Center, rotation, after.Half);
        return velocity;
    }

    private void Touch(Collider col, Vector3 normal, float speedInto, float? dentBy = null)
    {
        if (!_touchingNow.Add(col)) return;
        if (_touching.Contains(col)) return;
        // A new contact is met with the speed the car brought to it, whichever pass of this step found it.
        speedInto = Math.Max(speedInto, -Vector3.Dot(_arriving, normal));
        var impact = new CarImpact(col, normal, speedInto * MsToKmh);
        LastImpact = impact;
        _newContact = true;
        if (speedInto > 0f && dentBy == null)
        {
            _rebound += Crash(col, normal, speedInto);
            _reboundWait = 6;
        }
        // Knocks dent the body with the crash's energy: a touch barely, 20 km/h a sixth, from 50 km/h a wreck that
        // limps on with a quarter of its power. A light body dents it by the little speed the car lost to it.
        float share = (dentBy ?? speedInto) * MsToKmh / WreckSpeedKmh;
        Damage = Math.Clamp(Damage + share * share, 0f, 1f);
        Impact?.Invoke(impact);
    }

    private void GatherObstacles(Obb car, Vector3 move, float carBottom)
    {
        _obstacles.Clear();
        _knocked.Clear();
        var (mn, mx) = car.Bounds();
        var lo = Vector3.Min(mn, mn + move) - new Vector3(0.1f);
        var hi = Vector3.Max(mx, mx + move) + new Vector3(0.1f);
        // The physics grid narrows the candidates to the swept box; results come in a fixed order.
        foreach (var c in Host.Physics.OverlapBox((lo + hi) * 0.5f, (hi - lo) * 0.5f, Quaternion.Identity, Layers.AllLayers, QueryTriggers.Ignore))
        {
            if (c.IsTrigger || !c.IsLive) continue;
            if (IsOwn(c)) continue;
            var (cn, cx) = c.WorldBounds();
            if (cx.X < lo.X || cn.X > hi.X || cx.Y < lo.Y || cn.Y > hi.Y || cx.Z < lo.Z || cn.Z > hi.Z) continue;
            if (cx.Y <= carBottom + StepHeight) continue;
            var box = c is BoxCollider bc ? Obb.Of(bc) : Obb.FromBounds(cn, cx);
            if ((c.AttachedRigidbody?.GameObject.GetComponent<IKnockedBody>() ?? c.GameObject.GetComponent<IKnockedBody>()) is { } light)
            {
                _knocked.Add((c, box, light));
                continue;
            }
            _obstacles.Add((c, box));
        }
    }

    private bool IsOwn(Collider c)
    {
        if (c.AttachedRigidbody == _body) return true;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }
}

/// <summary>An oriented box in world space with a separating-axis overlap test.</summary>
internal readonly struct Obb
{
    public readonly Vector3 Center;
    public readonly Vector3 A0, A1, A2;
    public readonly Vector3 Half;

    private Obb(Vector3 c, Vector3 a0, Vector3 a1, Vector3 a2, Vector3 half)
    {
        Center = c; A0 = a0; A1 = a1; A2 = a2; Half = half;
    }

    public static Obb Of(BoxCollider box)
    {
        var (c, r, h) = box.WorldBox();
        return new Obb(c, Vector3.Transform(Vector3.UnitX, r), Vector3.Transform(Vector3.UnitY, r), Vector3.Transform(Vector3.UnitZ, r), h);
    }

    public static Obb FromBounds(Vector3 min, Vector3 max) =>
        new((min + max) * 0.5f, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, (max - min) * 0.5f);

    public Obb Translated(Vector3 d) => new(Center + d, A0, A1, A2, Half);

    /// <summary>Half height in world Y.</summary>
    public float VerticalHalf => Radius(Vector3.UnitY);

    public (Vector3 min, Vector3 max) Bounds()
    {
        var e = new Vector3(Radius(Vector3.UnitX), Radius(Vector3.UnitY), Radius(Vector3.UnitZ));
        return (Center - e, Center + e);
    }

    private float Radius(Vector3 axis) =>
        Half.X * MathF.Abs(Vector3.Dot(A0, axis)) + Half.Y * MathF.Abs(Vector3.Dot(A1, axis)) + Half.Z * MathF.Abs(Vector3.Dot(A2, axis));

    /// <summary>
    /// True when this box overlaps <paramref name="other"/>; <paramref name="normal"/> is the horizontal direction
    /// that pushes this box out along the shallowest separating axis, <paramref name="depth"/> how far.
    /// </summary>
    public bool Penetration(in Obb other, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = float.MaxValue;
        var d = other.Center - Center;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = A0; axes[1] = A1; axes[2] = A2;
        axes[3] = other.A0; axes[4] = other.A1; axes[5] = other.A2;
        int n = 6;
        ReadOnlySpan<Vector3> mine = [A0, A1, A2];
        ReadOnlySpan<Vector3> theirs = [other.A0, other.A1, other.A2];
        foreach (var a in mine)
            foreach (var b in theirs)
            {
                var c = Vector3.Cross(a, b);
                if (c.LengthSquared() > 1e-6f) axes[n++] = Vector3.Normalize(c);
            }
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            var axis = axes[i];
            float dist = Vector3.Dot(d, axis);
            float overlap = Radius(axis) + other.Radius(axis) - MathF.Abs(dist);
            if (overlap < 0f) return false;
            // The car moves in the ground plane: only horizontal axes can push it out.
            var flat = new Vector3(axis.X, 0f, axis.Z);
            float flatLen = flat.Length();
            if (flatLen < 0.7f) continue;
            float planar = overlap / flatLen;
            if (planar < depth)
            {
                depth = planar;
                normal = (dist > 0f ? -flat : flat) / flatLen;
                found = true;
            }
        }
        return found;
    }
}
