using Lanewise.Engine;

namespace Lanewise.Vehicle;

/// <summary>
/// The registry of on-screen drive controls the player car reads: gas, brake, left, right and the steering wheel.
/// The level fills the slots from whichever control set its layout shows; a slot keeps its control until rebound.
/// Which of left/right, the wheel or tilt steers is the <see cref="VehicleSettings"/>' choice.
/// </summary>
public sealed class DriveButtons : Behaviour
{
    public DriveButton? Gas { get; set; }
    public DriveButton? Brake { get; set; }
    public DriveButton? Left { get; set; }
    public DriveButton? Right { get; set; }
    public SteeringWheelControl? SteeringWheel { get; set; }

    /// <summary>Binds the gas slot to the drive control on <paramref name="control"/> (or under it).</summary>
    public void BindGas(GameObject? control) => Gas = Find<DriveButton>(control) ?? Gas;
    public void BindBrake(GameObject? control) => Brake = Find<DriveButton>(control) ?? Brake;
    public void BindLeft(GameObject? control) => Left = Find<DriveButton>(control) ?? Left;
    public void BindRight(GameObject? control) => Right = Find<DriveButton>(control) ?? Right;
    public void BindSteeringWheel(GameObject? control) => SteeringWheel = Find<SteeringWheelControl>(control) ?? SteeringWheel;

    /// <summary>The registry the player car reads: the one enabled last, or null.</summary>
    public static DriveButtons? Of(GameHost host) => host.Service<DriveButtonsDirectory>().Current is { Alive: true } d ? d : null;

    /// <summary>The enabled registry, or a new one on an object named "DriveButtons" in the active scene.</summary>
    public static DriveButtons Ensure(GameHost host) => Of(host) ?? new GameObject(host, "DriveButtons").AddComponent<DriveButtons>();

    public override void OnEnable() => Host.Service<DriveButtonsDirectory>().Current = this;

    public override void OnDisable()
    {
        var dir = Host.Service<DriveButtonsDirectory>();
        if (dir.Current == this) dir.Current = null;
    }

    private static T? Find<T>(GameObject? go) where T : Component =>
        go == null ? null : go.GetComponent<T>() ?? go.GetComponentInChildren<T>(true);
}

/// <summary>Per-host pointer to the enabled registry, so the car need not search the scene each step.</summary>
internal sealed class DriveButtonsDirectory
{
    public DriveButtons? Current;
}
