using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Game.World;

public partial class AIMove : ICrashBody
{
    /// <summary>A traffic car's mass for a crash, kg: from the size of its body, as the garage's cars are weighed.</summary>
    public float CrashMass
    {
        get
        {
            foreach (var box in GameObject.GetComponents<BoxCollider>())
                if (!box.IsTrigger) return Math.Clamp(115f * box.Size.X * box.Size.Y * box.Size.Z, 700f, 7000f);
            return 1300f;
        }
    }

    /// <summary>How long a traffic car that was hit stands with its hazard lights on, s.</summary>
    public const float HazardSeconds = 20f;
    /// <summary>How hard a shunted car's locked tyres slow its slide, m/s².</summary>
    private const float SlideFriction = 0.7f * 9.81f;

    private Vector3 _slide;
    private float _hazard;

    /// <summary>True while the car stands after a crash with its hazard lights flashing.</summary>
    public bool HazardLights => _hazard > 0f;
    /// <summary>Seconds of standing after a crash still to come.</summary>
    public float HazardLeft => _hazard;

    /// <summary>
    /// A crash: the car is knocked with the given velocity change (m/s, along the ground), slides to a stop on its
    /// tyres and then stands with its hazard lights on for <see cref="HazardSeconds"/>. After that it drives back
    /// onto its lane and on round its loop.
    /// </summary>
    public void Shunt(Vector3 velocityChange)
    {
        velocityChange.Y = 0f;
        // The car was moving along its lane; the knock adds to that.
        _slide = Transform.Forward * speed + velocityChange;
        speed = 0f;
        _accel = 0f;
        _hazard = HazardSeconds;
        Holding = HoldReason.Hazard;
    }

    /// <summary>One frame of a shunted car: sliding, then standing. True while it does not drive.</summary>
    private bool StepHazard(float dt)
    {
        if (_hazard <= 0f) return false;
        float v = _slide.Length();
        if (v > 0f)
        {
            float slowed = Math.Max(0f, v - SlideFriction * dt);
            var step = _slide * (0.5f * (v + slowed) / v) * dt;
            Transform.Position += step;
            _slide = v > 1e-4f ? _slide * (slowed / v) : Vector3.Zero;
            if (slowed <= 0f) _slide = Vector3.Zero;
        }
        _hazard -= dt;
        TyresRotating = false;
        _body ??= GetComponent<Rigidbody>();
        if (_body != null) _body.ContactVelocity = _slide;
        Holding = HoldReason.Hazard;
        if (_hazard > 0f) return true;
        // Back to driving: from where it stands, straight back to the waypoint it was heading for.
        _hazard = 0f;
        _route = TrafficRoute.Begin(_points, Transform.Position, _route.Target, _corners);
        _lead = default;
        _lostSight = true;
        return false;
    }
}
