using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Vehicle;

/// <summary>The follow camera's views, in the order <see cref="VehicleCamera.ChangeCamera"/> steps through them.</summary>
public enum CameraView
{
    /// <summary>Chase view from behind and above.</summary>
    Behind,
    /// <summary>Close view from the driver's seat over the bonnet.</summary>
    Hood,
    /// <summary>High view looking down on the car, heading up.</summary>
    Top,
}

/// <summary>
/// The follow camera rig: moves its own object to the eye point of the current view after the target car every
/// late frame step, carrying its child <see cref="Camera"/> (at the rig's origin) and anything else hung under it,
/// such as the guidance arrow. The renderer reads the camera's transform, field of view and far clip plane.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    private Camera? _camera;
    private CarController? _target;
    private float _yaw;
    private bool _snap = true;

    public CameraView View { get; private set; } = CameraView.Behind;

    /// <summary>Chase view: distance behind, height above the car, and how fast it swings round after the heading.</summary>
    public float Distance { get; set; } = 6.5f;
    public float Height { get; set; } = 2.4f;
    public float YawDamping { get; set; } = 4f;
    public float TopHeight { get; set; } = 22f;
    /// <summary>How far behind the car the top view's picture is centred, in metres.</summary>
    public float TopLookBehind { get; set; } = 2.5f;
    /// <summary>Driver's eye in the car's frame for the close view.</summary>
    public Vector3 HoodOffset { get; set; } = new(0f, 1.25f, 0.35f);

    public float BehindFieldOfView { get; set; } = 60f;
    public float HoodFieldOfView { get; set; } = 68f;
    public float TopFieldOfView { get; set; } = 50f;

    /// <summary>The car followed; null leaves the camera where it is.</summary>
    public CarController? TargetCar
    {
        get => _target is { Alive: true } ? _target : null;
        set { _target = value; _snap = true; }
    }

    /// <summary>Follows the car controller on <paramref name="car"/>.</summary>
    public void SetTarget(GameObject? car) => TargetCar = car?.GetComponent<CarController>();

    /// <summary>
    /// The eye sits in the driver's seat of the followed car now: the close view with a car to follow and its camera
    /// where the rig put it (a screenshot's fixed camera or a free camera that moved it away is not in the car).
    /// </summary>
    public bool InCabin
    {
        get
        {
            if (View != CameraView.Hood || TargetCar is not { } car || !GameObject.ActiveInHierarchy) return false;
            var eye = car.Transform.TransformPoint(HoodOffset);
            return Vector3.DistanceSquared(Camera.Transform.Position, eye) < 0.05f * 0.05f;
        }
    }

    /// <summary>The camera the rig moves (created as a child named "Camera" when the rig has none).</summary>
    public Camera Camera => _camera ??= FindOrCreateCamera();

    /// <summary>The camera's far clip plane in metres.</summary>
    public float FarClipPlane { get => Camera.FarClip; set => Camera.FarClip = value; }
    public float FieldOfView => Camera.FieldOfView;

    public override void Awake() => _camera = FindOrCreateCamera();

    /// <summary>Next view: behind, close, top, behind, ...</summary>
    public void ChangeCamera() => SetView((CameraView)(((int)View + 1) % 3));

    public void SetView(CameraView view)
    {
        View = view;
        _snap = true;
        Camera.FieldOfView = view switch
        {
            CameraView.Hood => HoodFieldOfView,
            CameraView.Top => TopFieldOfView,
            _ => BehindFieldOfView,
        };
    }

    public override void LateUpdate() => Follow(Host.Time.DeltaTime);

    /// <summary>Puts the camera at its place behind the target at once (after a spawn or a view change).</summary>
    public void SnapToTarget()
    {
        _snap = true;
        Follow(0f);
    }

    private void Follow(float dt)
    {
        var car = TargetCar;
        if (car == null) return;
        var ct = car.Transform;
        float heading = MathUtil.YawOf(ct.Forward);
        if (_snap) { _yaw = heading; _snap = false; }
        else _yaw += MathUtil.WrapSigned(heading - _yaw) * Math.Clamp(YawDamping * dt, 0f, 1f);

        var cam = Transform;
        var carPos = ct.Position;
        switch (View)
        {
            case CameraView.Hood:
                cam.Position = ct.TransformPoint(HoodOffset);
                cam.Rotation = ct.Rotation;
                break;
            case CameraView.Top:
                {
                    // The picture's centre lies behind the car, so the car and the ground round it stand in the
                    // upper two thirds, clear of the cockpit's controls along the bottom: a bay shows whether the
                    // car drives into it or reverses.
                    var ahead = DirectionOf(heading);
                    var centre = carPos - ahead * TopLookBehind;
                    cam.Position = centre + new Vector3(0f, TopHeight, 0f) - ahead * 3f;
                    cam.Rotation = MathUtil.LookRotation(centre - cam.Position, ahead);
                    break;
                }
            default:
                {
                    var dir = DirectionOf(_yaw);
                    cam.Position = carPos - dir * Distance + new Vector3(0f, Height, 0f);
                    cam.LookAt(carPos + dir * 2f + new Vector3(0f, 1.1f, 0f));
                    break;
                }
        }
    }

    private static Vector3 DirectionOf(float yawDeg)
    {
        float r = yawDeg * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    private Camera FindOrCreateCamera()
    {
        var existing = GameObject.GetComponentInChildren<Camera>(true);
        if (existing != null) return existing;
        var go = new GameObject(Host, "Camera") { Tag = Camera.MainCameraTag };
        go.Transform.SetParent(Transform, false);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = BehindFieldOfView;
        return cam;
    }

    protected override void OnCloned() => _camera = null;
}
