using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Vehicle;

public class DeterminismTests
{
    /// <summary>A fixed input script: throttle, turns, a brake to a stop, reverse from the gear control, a wall in the way.</summary>
    private static (Vector3 pos, Quaternion rot, float speed, string gear)[] Drive()
    {
        using var rig = new VehicleRig();
        rig.Wall(new Vector3(25, 1.5f, 80), new Vector3(10, 3, 2));
        var trace = new List<(Vector3, Quaternion, float, string)>();
        for (int step = 0; step < 1500; step++)
        {
            float t = step * Timing.FixedStep;
            rig.Input.Throttle = t < 12f ? 0.8f : t < 16f ? 0f : 0.5f;
            rig.Input.Brake = t is >= 12f and < 20f ? 1f : 0f;
            rig.Input.Steer = MathF.Sin(t * 0.7f) * 0.6f;
            if (step == 900) { rig.Input.RequestGearCycle(); rig.Input.RequestGearCycle(); }
            rig.Host.Step(Timing.FixedStep);
            trace.Add((rig.Car.Transform.Position, rig.Car.Transform.Rotation, rig.Car.ForwardSpeed, rig.Car.GearLabel));
        }
        return trace.ToArray();
    }

    [Fact]
    public void The_same_inputs_give_exactly_the_same_drive()
    {
        var a = Drive();
        var b = Drive();
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++) Assert.Equal(a[i], b[i]);
        // The script did go somewhere and used reverse.
        Assert.Contains(a, s => s.gear == "R");
        Assert.True(a[^1].pos.Length() > 50f);
    }

    [Fact]
    public void Frame_length_does_not_change_the_drive()
    {
        static Vector3 Run(float frame)
        {
            using var rig = new VehicleRig();
            rig.Input.Throttle = 1f;
            rig.Input.Steer = 0.3f;
            rig.Host.RunFor(6f, frame);
            return rig.Car.Transform.Position;
        }
        // 1/50 s frames and 1/25 s frames both make 300 fixed steps.
        Assert.Equal(Run(1f / 50f), Run(1f / 25f));
    }
}
