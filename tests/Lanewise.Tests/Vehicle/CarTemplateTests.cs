/*
 * Checks that a car registered as a template can be instantiated and driven without moving the
 * template or other copies. BuildTemplate makes the object, host.Resources registers and loads it,
 * and Component.Instantiate makes the copy whose CarController is tested. A few frames are stepped
 * before StartEngine; then the pedals are set and the copies driven on.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Vehicle;

public class CarTemplateTests
{
    private static GameObject BuildTemplate(GameHost host, bool withOwnParts)
    {
        var go = new GameObject(host, "Car07") { Tag = "Player" };
        go.AddComponent<Rigidbody>();
        if (withOwnParts)
        {
            var hull = go.AddComponent<BoxCollider>();
            hull.Size = new Vector3(2f, 1.5f, 5f);
            hull.Center = new Vector3(0, 0.9f, 0);
            foreach (var p in Enum.GetValues<WheelPosition>())
            {
                var w = new GameObject(host, "W" + p);
                w.Transform.SetParent(go.Transform, false);
                w.AddComponent<Wheel>().WheelPosition = p;
            }
        }
        // Added last, so that with withOwnParts the hull and wheels are already there for the
        // controller to use; without them the controller has to supply its own.
        var car = go.AddComponent<CarController>();
        car.Stats = new CarStats { MaxSpeed = 150f, Length = 5f };
        return go;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spawned_copy_of_a_car_template_is_frozen_until_its_engine_starts_and_then_drives(bool withOwnParts)
    {
        using var host = new GameHost();
        host.Resources.Register("Car07", h => BuildTemplate(h, withOwnParts));
        var template = host.Resources.Load("Car07")!;
        var copy = Component.Instantiate(template, new Vector3(10, 0, 10), Quaternion.Identity);
        var car = copy.GetComponent<CarController>()!;
        host.StepFrames(5, Timing.FixedStep);

        Assert.Equal(RigidbodyConstraints.FreezeAll, car.Body.Constraints);
        // The copy's references must lead to its own parts, not to the template's.
        Assert.Same(copy.GetComponent<Rigidbody>(), car.Body);
        Assert.True(car.FrontRightWheel.Transform.Parent == copy.Transform);
        Assert.Equal(150f, car.Stats.MaxSpeed);
        // One hull in both cases: the controller may not add a second beside the template's own.
        Assert.Single(copy.GetComponents<BoxCollider>());

        car.StartEngine();
        // The controller was given no Input, so it takes the host's shared VehicleInput.
        host.Service<VehicleInput>().Throttle = 1f;
        host.Service<VehicleInput>().Steer = 1f;
        host.StepFrames(100, Timing.FixedStep);
        Assert.Equal(RigidbodyConstraints.None, car.Body.Constraints);
        Assert.True(car.CurrentSpeed > 10f);
        Assert.True(car.FrontRightWheel.SteerAngle > 20f);
        Assert.NotEqual(new Vector3(10, 0, 10), copy.Transform.Position);
        // The template itself never moved.
        Assert.Equal(Vector3.Zero, template.Transform.Position);
    }

    [Fact]
    public void Two_copies_drive_independently()
    {
        using var host = new GameHost();
        host.Resources.Register("Car07", h => BuildTemplate(h, false));
        var a = Component.Instantiate(host.Resources.Load("Car07")!, new Vector3(-20, 0, 0), Quaternion.Identity).GetComponent<CarController>()!;
        var b = Component.Instantiate(host.Resources.Load("Car07")!, new Vector3(20, 0, 0), Quaternion.Identity).GetComponent<CarController>()!;
        // This car gets its own input; otherwise both would follow the host's shared one, and the
        // throttle set below would reach this car too.
        b.Input = new VehicleInput();
        host.StepFrames(2, Timing.FixedStep);
        a.StartEngine();
        b.StartEngine();
        host.Service<VehicleInput>().Throttle = 1f;
        b.Input.Brake = 1f;
        host.StepFrames(100, Timing.FixedStep);
        Assert.True(a.CurrentSpeed > 10f);
        Assert.Equal(0f, b.CurrentSpeed);
        Assert.NotSame(a.FrontRightWheel, b.FrontRightWheel);
    }
}
