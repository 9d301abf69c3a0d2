using Lanewise.Engine;

namespace Lanewise.Vehicle;

/// <summary>
/// The on-screen steering wheel: drag it round its centre to steer; let go and it turns back to the middle.
/// Clockwise (to the right) is positive. The object's rotation follows the wheel so it draws turned.
/// </summary>
public sealed class SteeringWheelControl : Selectable, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private int _pointer = -1;
    private float _lastPointerAngle;

    /// <summary>How far the wheel turns each way, in degrees, for full lock.</summary>
    public float MaximumSteeringAngle { get; set; } = 200f;
    /// <summary>Degrees per second the released wheel turns back.</summary>
    public float ReleaseSpeed { get; set; } = 350f;

    /// <summary>Wheel rotation in degrees, clockwise positive.</summary>
    public float Angle { get; private set; }
    public bool Held => _pointer >= 0 && IsActiveAndEnabled;
    /// <summary>Steering, -1 to 1.</summary>
    public float Value => IsActiveAndEnabled && MaximumSteeringAngle > 0f ? Math.Clamp(Angle / MaximumSteeringAngle, -1f, 1f) : 0f;

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable() || _pointer >= 0) return;
        _pointer = e.PointerId;
        _lastPointerAngle = PointerAngle(e.X, e.Y);
        IsPressed = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.PointerId != _pointer) return;
        DragTo(e.X, e.Y);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.PointerId != _pointer) return;
        Release();
    }

    /// <summary>Drags the held wheel to a pointer position in the canvas's reference units (Y up).</summary>
    public void DragTo(float x, float y)
    {
        float a = PointerAngle(x, y);
        // Counter-clockwise angles grow in a Y-up frame; the wheel counts clockwise.
        float delta = MathUtil.WrapSigned(_lastPointerAngle - a);
        _lastPointerAngle = a;
        SetAngle(Angle + delta);
    }

    /// <summary>Turns the wheel directly (tests, a gamepad mapped onto the wheel).</summary>
    public void SetAngle(float degrees)
    {
        Angle = Math.Clamp(degrees, -MaximumSteeringAngle, MaximumSteeringAngle);
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, -Angle);
    }

    public void Release()
    {
        _pointer = -1;
        IsPressed = false;
    }

    public override void Update()
    {
        if (Held || Angle == 0f) return;
        SetAngle(MathUtil.MoveTowards(Angle, 0f, ReleaseSpeed * Host.Time.DeltaTime));
    }

    public override void OnDisable()
    {
        base.OnDisable();
        Release();
        SetAngle(0f);
    }

    private float PointerAngle(float x, float y)
    {
        var r = UILayout.ReferenceRect(GameObject);
        return MathF.Atan2(y - r.CenterY, x - r.CenterX) * MathUtil.Rad2Deg;
    }

    protected override void OnCloned()
    {
        _pointer = -1;
        IsPressed = false;
    }
}
