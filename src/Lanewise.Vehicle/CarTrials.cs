using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Vehicle;

/// <summary>What one car did on the flat test ground. Distances in metres, times in seconds, speeds in km/h, accelerations in g.</summary>
public sealed record CarTrialResult
{
    public string Car { get; init; } = "";
    /// <summary>Stopping distance under a full brake from 50 and from 100 km/h (pedal pressed at that speed).</summary>
    public float Brake50M { get; init; }
    public float Brake100M { get; init; }
    /// <summary>Full throttle from a standstill.</summary>
    public float T0To50S { get; init; }
    public float T0To100S { get; init; }
    public float TopKmh { get; init; }
    /// <summary>Kerb-to-kerb turning circle: the outer front tyre's outer edge at full lock and walking pace.</summary>
    public float CircleKerbM { get; init; }
    /// <summary>Steady sideways acceleration at full lock, the throttle trying to hold 50 km/h.</summary>
    public float LateralG { get; init; }
    /// <summary>Peak horizontal acceleration with full brake and full lock from 80 km/h.</summary>
    public float CombinedG { get; init; }
    /// <summary>Speed in D with no pedal, 5 s after letting go of the brake.</summary>
    public float CreepKmh { get; init; }
    public float ReverseTopKmh { get; init; }
    /// <summary>How far the car moved in 3 s of brake held after stopping from 50 km/h.</summary>
    public float HoldBrakeDriftM { get; init; }
    /// <summary>Peak sideways acceleration over 0.1 s at full lock from 50 km/h: what the body takes as the turn starts.</summary>
    public float TurnInLateralG { get; init; }
    /// <summary>Speed change over 10 s in neutral at full lock from 20 km/h: a turn with no pedal only loses speed.</summary>
    public float CoastTurnGainKmh { get; init; }
}

/// <summary>
/// Drives a car through a fixed set of trials on open flat ground, each in a fresh host, at the fixed step only:
/// the same statistics always give the same figures.
/// </summary>
public static class CarTrials
{
    private const float Dt = Timing.FixedStep;
    private const float G = 9.81f;
    /// <summary>Tyre width added to the wheel centre's path for the kerb-to-kerb circle.</summary>
    public const float TyreWidth = 0.2f;

    public static CarTrialResult Run(string name, CarStats stats) => new()
    {
        Car = name,
        Brake50M = BrakeFrom(stats, 50f),
        Brake100M = BrakeFrom(stats, 100f),
        T0To50S = TimeTo(stats, 50f),
        T0To100S = TimeTo(stats, 100f),
        TopKmh = TopSpeed(stats),
        CircleKerbM = KerbCircle(stats),
        LateralG = SteadyLateral(stats, 50f),
        CombinedG = CombinedPeak(stats, 80f),
        CreepKmh = Creep(stats),
        ReverseTopKmh = ReverseTop(stats),
        HoldBrakeDriftM = HoldBrakeDrift(stats),
        TurnInLateralG = TurnInLateral(stats, 50f),
        CoastTurnGainKmh = CoastTurnGain(stats, 20f),
    };

    /// <summary>One car on flat ground, engine running, automatic gearbox, standing at the origin heading +Z.</summary>
    private sealed class Ground : IDisposable
    {
        public readonly GameHost Host = new();
        public readonly CarController Car;
        public readonly VehicleInput Input = new();

        public Ground(CarStats stats)
        {
            var go = new GameObject(Host, "TrialCar") { Tag = "Player" };
            Car = go.AddComponent<CarController>();
            Car.Stats = stats;
            Car.Input = Input;
            Host.Step(Dt);
            Car.StartEngine();
        }

        public float Speed => Car.ForwardSpeed;
        public Vector3 Position => Car.Transform.Position;

        public void Step() => Host.Step(Dt);

        /// <summary>Puts the car at a forward speed at once, as if it had been driven up to it.</summary>
        public void Launch(float kmh)
        {
            Car.Body.Velocity = Car.Transform.Forward * (kmh / CarController.MsToKmh);
            Input.Throttle = 0f;
            Input.Brake = 0f;
        }

        /// <summary>Holds a speed with throttle and a little brake, as a steady driver would.</summary>
        public void Hold(float kmh)
        {
            float err = kmh - Speed;
            Input.Throttle = Math.Clamp(err * 0.25f, 0f, 1f);
            Input.Brake = Math.Clamp(-err * 0.1f, 0f, 1f);
        }

        public void Dispose() => Host.Dispose();
    }

    private static int Steps(float seconds) => (int)MathF.Round(seconds / Dt);

    public static float BrakeFrom(CarStats stats, float kmh)
    {
        using var g = new Ground(stats);
        g.Launch(kmh);
        g.Step();
        var start = g.Position;
        g.Input.Brake = 1f;
        for (int i = 0; i < Steps(30f) && g.Car.CurrentSpeed > 0.05f; i++) g.Step();
        return Vector3.Distance(start, g.Position);
    }

    public static float TimeTo(CarStats stats, float kmh)
    {
        using var g = new Ground(stats);
        g.Input.Throttle = 1f;
        int n = 0;
        for (; n < Steps(120f) && g.Speed < kmh; n++) g.Step();
        // Between the two steps that straddle the speed.
        return n * Dt;
    }

    public static float TopSpeed(CarStats stats)
    {
        using var g = new Ground(stats);
        g.Input.Throttle = 1f;
        float best = 0f, lastSecond = 0f;
        for (int i = 1; i <= Steps(300f); i++)
        {
            g.Step();
            best = Math.Max(best, g.Speed);
            if (i % Steps(5f) == 0)
            {
                // Settled: under 0.05 km/h gained in five seconds.
                if (best - lastSecond < 0.05f && best > 20f) break;
                lastSecond = best;
            }
        }
        return best;
    }

    public static float KerbCircle(CarStats stats)
    {
        using var g = new Ground(stats);
        g.Input.Steer = 1f;
        // Walking pace; let the wheels reach full lock and the path settle, then follow one full turn.
        for (int i = 0; i < Steps(4f); i++) { g.Hold(5f); g.Step(); }
        var outer = g.Car.Wheels.First(w => w.WheelPosition == WheelPosition.FrontLeft).Transform;
        float startYaw = MathUtil.YawOf(g.Car.Transform.Forward), turned = 0f, lastYaw = startYaw;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < Steps(120f) && turned < 360f; i++)
        {
            g.Hold(5f);
            g.Step();
            var p = outer.Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
            float yaw = MathUtil.YawOf(g.Car.Transform.Forward);
            turned += MathF.Abs(MathUtil.WrapSigned(yaw - lastYaw));
            lastYaw = yaw;
        }
        if (turned < 360f) return float.PositiveInfinity;
        var size = max - min;
        return (size.X + size.Y) * 0.5f + TyreWidth;
    }

    /// <summary>Sideways acceleration of the car's centre, from the change of its velocity over one step.</summary>
    private static float LateralOf(Vector3 before, Vector3 after, Vector3 right) =>
        MathF.Abs(Vector3.Dot((after - before) / Dt, right));

    public static float SteadyLateral(CarStats stats, float kmh)
    {
        using var g = new Ground(stats);
        g.Launch(kmh);
        g.Input.Steer = 1f;
        float sum = 0f;
        int count = 0;
        var v = g.Car.Body.Velocity;
        for (int i = 0; i < Steps(8f); i++)
        {
            g.Hold(kmh);
            g.Step();
            var now = g.Car.Body.Velocity;
            if (i >= Steps(6f)) { sum += LateralOf(v, now, g.Car.Transform.Right); count++; }
            v = now;
        }
        return sum / count / G;
    }

    /// <summary>Full lock from a steady speed, the throttle trying to hold it: the peak over 0.1 s windows of the
    /// sideways acceleration, so the swing of the body as it turns in counts, not only the steady turn.</summary>
    public static float TurnInLateral(CarStats stats, float kmh)
    {
        using var g = new Ground(stats);
        g.Launch(kmh);
        g.Step();
        g.Input.Steer = 1f;
        int window = Steps(0.1f);
        var history = new Queue<(Vector3 v, Vector3 right)>();
        history.Enqueue((g.Car.Body.Velocity, g.Car.Transform.Right));
        float peak = 0f;
        for (int i = 0; i < Steps(4f); i++)
        {
            g.Hold(kmh);
            g.Step();
            history.Enqueue((g.Car.Body.Velocity, g.Car.Transform.Right));
            if (history.Count <= window) continue;
            var (v0, r0) = history.Dequeue();
            var right = r0 + g.Car.Transform.Right;
            right.Y = 0f;
            if (right.LengthSquared() < 1e-8f) continue;
            var a = (g.Car.Body.Velocity - v0) / (window * Dt);
            peak = Math.Max(peak, MathF.Abs(Vector3.Dot(a, Vector3.Normalize(right))));
        }
        return peak / G;
    }

    /// <summary>Rolling in neutral at full lock for 10 s: the speed gained (negative when it was lost).</summary>
    public static float CoastTurnGain(CarStats stats, float kmh)
    {
        using var g = new Ground(stats);
        g.Car.SelectGear(GearSelector.Neutral);
        g.Launch(kmh);
        g.Step();
        float start = g.Car.CurrentSpeed;
        g.Input.Steer = 1f;
        for (int i = 0; i < Steps(10f); i++) g.Step();
        return g.Car.CurrentSpeed - start;
    }

    public static float CombinedPeak(CarStats stats, float kmh)
    {
        using var g = new Ground(stats);
        g.Launch(kmh);
        g.Step();
        g.Input.Brake = 1f;
        g.Input.Steer = 1f;
        float peak = 0f;
        var v = g.Car.Body.Velocity;
        for (int i = 0; i < Steps(20f) && g.Car.CurrentSpeed > 0.05f; i++)
        {
            g.Step();
            var now = g.Car.Body.Velocity;
            if (g.Car.CurrentSpeed > 0.05f) peak = Math.Max(peak, ((now - v) / Dt).Length());
            v = now;
        }
        return peak / G;
    }

    public static float Creep(CarStats stats)
    {
        using var g = new Ground(stats);
        for (int i = 0; i < Steps(5f); i++) g.Step();
        return g.Speed;
    }

    public static float ReverseTop(CarStats stats)
    {
        using var g = new Ground(stats);
        SelectReverse(g);
        g.Input.Throttle = 1f;
        float best = 0f;
        for (int i = 0; i < Steps(20f); i++)
        {
            g.Step();
            best = Math.Max(best, -g.Speed);
        }
        return best;
    }

    /// <summary>Reverse through the automatic's gear control at a standstill.</summary>
    private static void SelectReverse(Ground g)
    {
        if (!g.Car.SelectGear(GearSelector.Reverse)) throw new InvalidOperationException("the gear control refused reverse at a standstill");
    }

    public static float HoldBrakeDrift(CarStats stats)
    {
        using var g = new Ground(stats);
        g.Launch(50f);
        g.Step();
        g.Input.Brake = 1f;
        for (int i = 0; i < Steps(30f) && g.Car.CurrentSpeed > 0.05f; i++) g.Step();
        var stopped = g.Position;
        float far = 0f;
        for (int i = 0; i < Steps(3f); i++)
        {
            g.Step();
            far = Math.Max(far, Vector3.Distance(stopped, g.Position));
        }
        return far;
    }
}
