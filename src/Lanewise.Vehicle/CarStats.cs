namespace Lanewise.Vehicle;

/// <summary>What kind of vehicle a car is: it sets how it brakes, grips and leans.</summary>
public enum VehicleClass
{
    Car,
    Sports,
    /// <summary>Vans and minibuses.</summary>
    Van,
    Truck,
}

/// <summary>Which wheels the engine drives.</summary>
public enum DriveLayout
{
    Front,
    Rear,
    All,
}

/// <summary>
/// What makes one car drive differently from another. Units: kg, kW, N·m, km/h, m/s², degrees, metres.
/// The garage's statistics bars and the drive model both read these.
/// </summary>
public sealed record CarStats
{
    public static readonly CarStats Default = new();

    /// <summary>Kerb mass in kg.</summary>
    public float Mass { get; init; } = 1250f;
    /// <summary>Peak engine power in kW; it limits the pull at speed.</summary>
    public float Power { get; init; } = 90f;
    /// <summary>Peak engine torque in N·m; with the gear ratios it limits the pull at low speed.</summary>
    public float EngineTorque { get; init; } = 170f;
    /// <summary>Top speed in km/h, reached in the top gear.</summary>
    public float MaxSpeed { get; init; } = 180f;
    /// <summary>Top speed in reverse in km/h.</summary>
    public float MaxReverseSpeed { get; init; } = 20f;
    /// <summary>Deceleration a full brake could give in m/s², before the tyres' grip caps it.</summary>
    public float Braking { get; init; } = 10f;
    /// <summary>Seconds for the brake force to build up to what the pedal asks.</summary>
    public float BrakeBuildUp { get; init; } = 0.25f;
    /// <summary>The most the drive may push the car off the line, m/s²: a heavy vehicle's clutch and gearing launch
    /// it gently whatever its engine could do; the hold lets go between 30 and 60 km/h. Infinite for a car.</summary>
    public float MaxDriveAccel { get; init; } = float.PositiveInfinity;
    /// <summary>Seconds an automatic upshift interrupts the drive.</summary>
    public float ShiftTime { get; init; } = 0.3f;
    public VehicleClass Class { get; init; } = VehicleClass.Car;
    public DriveLayout Drive { get; init; } = DriveLayout.Front;
    /// <summary>Height of the centre of mass above the road; with the track it sets how hard a tall vehicle may corner.</summary>
    public float CgHeight { get; init; } = 0.55f;
    /// <summary>Largest front-wheel steer angle, at a standstill, in degrees.</summary>
    public float SteerAngle { get; init; } = 40f;
    /// <summary>Tyre grip as the largest sideways acceleration in g; it also caps the pull off the line.</summary>
    public float Grip { get; init; } = 0.9f;
    /// <summary>Distance between the axles.</summary>
    public float Wheelbase { get; init; } = 2.6f;
    /// <summary>Distance between the left and right wheels.</summary>
    public float Track { get; init; } = 1.55f;
    public float WheelRadius { get; init; } = 0.32f;
    /// <summary>Body size used when the car brings no collider of its own.</summary>
    public float Length { get; init; } = 4.2f;
    public float Width { get; init; } = 1.8f;
    public float Height { get; init; } = 1.45f;
    /// <summary>Number of forward gears (1 to 8).</summary>
    public int Gears { get; init; } = 5;
    public float IdleRpm { get; init; } = 850f;
    public float RedlineRpm { get; init; } = 6500f;

    /// <summary>Throws when a value would make the drive model meaningless (content validation calls this).</summary>
    public void Validate()
    {
        static void Positive(float v, string name)
        {
            if (!(v > 0f) || float.IsInfinity(v)) throw new ArgumentOutOfRangeException(name, v, $"{name} must be a positive number.");
        }
        Positive(Mass, nameof(Mass));
        Positive(Power, nameof(Power));
        Positive(EngineTorque, nameof(EngineTorque));
        Positive(MaxSpeed, nameof(MaxSpeed));
        Positive(MaxReverseSpeed, nameof(MaxReverseSpeed));
        Positive(Braking, nameof(Braking));
        Positive(SteerAngle, nameof(SteerAngle));
        Positive(Grip, nameof(Grip));
        Positive(Wheelbase, nameof(Wheelbase));
        Positive(Track, nameof(Track));
        Positive(WheelRadius, nameof(WheelRadius));
        Positive(Length, nameof(Length));
        Positive(Width, nameof(Width));
        Positive(Height, nameof(Height));
        Positive(IdleRpm, nameof(IdleRpm));
        Positive(BrakeBuildUp, nameof(BrakeBuildUp));
        Positive(CgHeight, nameof(CgHeight));
        if (!(MaxDriveAccel > 0f)) throw new ArgumentOutOfRangeException(nameof(MaxDriveAccel), MaxDriveAccel, "MaxDriveAccel must be a positive number.");
        if (!(ShiftTime >= 0f) || ShiftTime > 3f) throw new ArgumentOutOfRangeException(nameof(ShiftTime), ShiftTime, "ShiftTime must be 0 to 3 seconds.");
        if (RedlineRpm <= IdleRpm) throw new ArgumentOutOfRangeException(nameof(RedlineRpm), RedlineRpm, "RedlineRpm must be above IdleRpm.");
        if (Gears is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(Gears), Gears, "Gears must be 1 to 8.");
        if (SteerAngle >= 80f) throw new ArgumentOutOfRangeException(nameof(SteerAngle), SteerAngle, "SteerAngle must be below 80 degrees.");
    }
}
