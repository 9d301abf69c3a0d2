/*
 * Checks car models in two ways: as built specs, where wheels, lamps and hulls are measured
 * against the car's size, and as CarModel components on cars driven inside a GameHost. The driving
 * tests get an AIMove and its CarModel from TrafficCar, step the host in small frames and read the
 * lamp flags, the signal and the wheel spin after the steps. Each driving test creates its
 * GameHost before its objects and steps it itself, so nothing moves between two steps. The content
 * is loaded once and shared.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.World;

namespace Lanewise.Tests.World;

public class CarModelTests
{
    /// <summary>
    /// Also read by CarIndices while the cases are listed. The ! operators check nothing at run
    /// time, so a missing content directory shows up as a failure of the whole class and not of one
    /// case.
    /// </summary>
    private static readonly GameContent Content = ContentLoader.Load(ContentLoader.FindDirectory()!).Content!;

    /// <summary>
    /// One case for each index in the content, so a failing car is reported by its index and a
    /// newly added car is tested without a change here.
    /// </summary>
    public static TheoryData<int> CarIndices()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < Content.Cars.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Every_car_builds_a_model_with_four_wheels_and_its_lamps(int index)
    {
        var car = Content.Cars[index];
        var spec = CarModels.Build(car);
        Assert.Contains(car.Shape, CarModels.Styles);
        Assert.True(spec.Wheels.Count >= 4);
        // Exactly two wheels count as front ones; any wheels beyond four must therefore belong to
        // the rear.
        Assert.Equal(2, spec.Wheels.Count(w => w.Front));
        // Both sides of both axles, inside the car's length, standing on the ground.
        Assert.Contains(spec.Wheels, w => w.Front && w.Centre.X < 0);
        Assert.Contains(spec.Wheels, w => w.Front && w.Centre.X > 0);
        foreach (var w in spec.Wheels)
        {
            // Z runs along the car with zero at mid-length, so a car 4.4 long allows wheel centres
            // from -2.2 to 2.2.
            Assert.InRange(w.Centre.Z, -car.Size.Z / 2f, car.Size.Z / 2f);
            // A centre as high as the radius puts the lowest point of the wheel at Y = 0.
            Assert.Equal(w.Radius, w.Centre.Y, 3);
        }
        Assert.Equal(2, spec.Lamps(CarPartRole.HeadLamp).Count());
        Assert.Equal(2, spec.Lamps(CarPartRole.BrakeLamp).Count());
        Assert.Equal(2, spec.Lamps(CarPartRole.ReverseLamp).Count());
        // Head lamps sit in the last 0.1 of the front end and brake lamps in the last 0.1 of the
        // rear: beyond 2.1 and -2.1 for a length of 4.4.
        Assert.All(spec.Lamps(CarPartRole.HeadLamp), l => Assert.True(l.Centre.Z > car.Size.Z / 2f - 0.1f));
        Assert.All(spec.Lamps(CarPartRole.BrakeLamp), l => Assert.True(l.Centre.Z < -car.Size.Z / 2f + 0.1f));
        Assert.All(spec.Lamps(CarPartRole.LeftIndicator), l => Assert.True(l.Centre.X < 0));
        Assert.All(spec.Lamps(CarPartRole.RightIndicator), l => Assert.True(l.Centre.X > 0));
        // Assert.All passes on an empty set, so the side checks above need these counts to mean
        // anything.
        Assert.True(spec.Lamps(CarPartRole.LeftIndicator).Count() >= 2);
        Assert.True(spec.Lamps(CarPartRole.RightIndicator).Count() >= 2);
        Assert.Contains(spec.Hulls, h => h.Role == CarPartRole.Glass);
        // Nothing of the model stands above the car's height by more than a roof sign.
        Assert.All(spec.Hulls, h => Assert.All(h.Profile, p => Assert.True(p.Y <= car.Size.Y + 1e-3f)));
    }

    [Fact]
    public void Different_styles_of_one_size_give_different_models()
    {
        var size = new Vector3(1.9f, 1.8f, 5f);
        // The key holds the hull outlines and the number of boxes. Size and colour are the same
        // for every style, so they cannot make two keys differ.
        var keys = CarModels.Styles.Select(s => CarModels.Build(s, size, Color.White)).Select(m => string.Join(";", m.Hulls.SelectMany(h => h.Profile)) + m.Boxes.Count).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void A_stage_car_keeps_the_lamps_its_owner_sets()
    {
        using var host = new GameHost();
        // Index 4 needs at least five cars in the content.
        var model = CarModels.Spawn(host, Content, 4, new Vector3(3, 0, 2), 90f);
        Assert.Equal(Content.Cars[4].Size, model.Spec.Size);
        model.BrakeLampsOn = true;
        // Runs some frames so that an update of the model would have the chance to overwrite the
        // lamp or move the car.
        host.RunFor(0.2f);
        Assert.True(model.BrakeLampsOn);
        Assert.Equal(new Vector3(3, 0, 2), model.Transform.Position);
    }

    /// <summary>
    /// Puts the car at the origin facing +Z, with the model attached to the same object. The points
    /// are the waypoints in driving order, and a waypoint is reached within 1.5.
    /// </summary>
    private static (AIMove Car, CarModel Model) TrafficCar(GameHost host, params Vector3[] path)
    {
        var ai = Course.Car(Vector3.Zero, Course.Path("P", path), reach: 1.5f);
        CarModels.Attach(ai.GameObject, CarModels.Build("sedan", new Vector3(1.8f, 1.45f, 4.4f), Color.White));
        return (ai, ai.GetComponent<CarModel>()!);
    }

    [Theory]
    [InlineData(40f, 1)]
    [InlineData(-40f, -1)]
    public void A_traffic_car_signals_the_side_of_the_turn_ahead_and_stops_after_it(float sideways, int side)
    {
        using var host = new GameHost();
        // The path goes 40 ahead, 40 sideways, then along +Z again for 260. Facing +Z, positive X
        // is to the right, so 40 expects the signal 1 and -40 expects -1.
        var (car, model) = TrafficCar(host, new Vector3(0, 0, 40), new Vector3(sideways, 0, 40), new Vector3(sideways, 0, 300));
        while (car.Transform.Position.Z < 8f) host.Step(1f / 60f);
        // 32 m from the corner: not yet.
        Assert.Equal(0, model.Signalling);
        while (car.Transform.Position.Z < 22f) host.Step(1f / 60f);
        // Now 18 m from the corner, so the signal must start somewhere between 32 m and 18 m ahead
        // of it.
        Assert.Equal(side, model.Signalling);
        int lit = 0, otherSide = 0;
        for (int i = 0; i < 60; i++)
        {
            host.Step(1f / 60f);
            if (side < 0 ? model.LeftIndicatorOn : model.RightIndicatorOn) lit++;
            if (side < 0 ? model.RightIndicatorOn : model.LeftIndicatorOn) otherSide++;
        }
        // Lit in a third to two thirds of the 60 frames: the lamp blinks, and is neither steady
        // nor dark.
        Assert.InRange(lit, 20, 40);
        Assert.Equal(0, otherSide);
        // Round the corner and well along the straight leg after it: no signal.
        host.RunFor(12f);
        // Proves the car is on the last leg, past both corners, so that the missing signal below
        // is not read too early.
        Assert.True(car.Transform.Position.Z > 40f && MathF.Abs(car.Transform.Position.X - sideways) < 2f, car.Transform.Position.ToString());
        Assert.Equal(0, model.Signalling);
        Assert.False(model.LeftIndicatorOn || model.RightIndicatorOn);
    }

    /// <summary>
    /// The legs head 22.5, 67.5 and 90 degrees off +Z, so the bends are 22.5, 45 and 22.5 degrees
    /// and add up to one right turn of 90.
    /// </summary>
    [Fact]
    public void A_corner_drawn_as_short_legs_is_signalled_as_one_turn()
    {
        using var host = new GameHost();
        // A right turn rounded over three legs of 22 to 45 degrees each, as the city's corners are.
        var (car, model) = TrafficCar(host, new Vector3(0, 0, 40), new Vector3(1.76f, 0, 44.24f), new Vector3(6, 0, 46), new Vector3(300, 0, 46));
        while (car.Transform.Position.Z < 24f) host.Step(1f / 60f);
        Assert.Equal(1, model.Signalling);
    }

    [Fact]
    public void A_traffic_car_on_a_straight_path_never_signals_and_shows_brake_lamps_when_it_stops()
    {
        using var host = new GameHost();
        var (car, model) = TrafficCar(host, new Vector3(0, 0, 60), new Vector3(0, 0, 400));
        for (int i = 0; i < 120; i++)
        {
            host.Step(1f / 60f);
            Assert.Equal(0, model.Signalling);
        }
        Assert.False(model.BrakeLampsOn);
        float spin = model.WheelSpin;
        // Centred 7 ahead: less half the body's depth (0.25) and half the car's length (2.25), the
        // gap is 4.5.
        Course.Body("Player", "Player", car.Transform.Position + new Vector3(0, 0, 7), new Vector3(2, 1, 0.5f));
        host.RunFor(4f);
        Assert.True(model.BrakeLampsOn);
        Assert.InRange(car.speed, 0f, 0.01f);
        // The wheels went on rolling while the car closed the gap, so the spin has changed since
        // it was noted.
        Assert.NotEqual(spin, model.WheelSpin);
        spin = model.WheelSpin;
        host.RunFor(0.5f);
        // Standing: the wheels stop turning.
        Assert.Equal(spin, model.WheelSpin);
    }

    [Fact]
    public void A_shunted_traffic_car_flashes_both_indicators_together_until_it_drives_on()
    {
        using var host = new GameHost();
        var (car, model) = TrafficCar(host, new Vector3(0, 0, 60), new Vector3(0, 0, 400));
        host.RunFor(2f);
        car.Shunt(new Vector3(2f, 0, 0));
        int both = 0, one = 0;
        for (int i = 0; i < 120; i++)
        {
            host.Step(1f / 60f);
            if (model.LeftIndicatorOn && model.RightIndicatorOn) both++;
            else if (model.LeftIndicatorOn || model.RightIndicatorOn) one++;
        }
        // Over 120 frames the pair is lit for a third to two thirds of the time. The zero below
        // shows that the two sides blink in phase.
        Assert.InRange(both, 40, 80);
        Assert.Equal(0, one);
        Assert.True(model.BrakeLampsOn);
        // Two seconds have passed since the shunt, so waiting the full time again ends well after
        // the hazard period.
        host.RunFor(AIMove.HazardSeconds);
        Assert.False(car.HazardLights);
        host.RunFor(1f);
        Assert.False(model.LeftIndicatorOn && model.RightIndicatorOn);
    }
}
