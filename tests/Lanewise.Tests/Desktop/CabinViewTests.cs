using System.Numerics;
using Lanewise.Desktop.Rendering;
using Lanewise.Engine;
using Lanewise.Tests.Vehicle;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Desktop;

public class CabinViewTests
{
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1024, 768 }, { 1920, 1080 }, { 800, 600 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_windscreen_leaves_the_road_ahead_clear_and_the_interior_frames_it(int w, int h)
    {
        var pieces = CabinView.Pieces(w, h);
        // The road ahead, its signs at the kerbs and the guide arrow: the middle of the picture.
        for (float x = 0.12f; x <= 0.88f; x += 0.02f)
            for (float y = 0.16f; y <= 0.74f; y += 0.02f)
                Assert.False(CabinView.Covers(pieces, new Vector2(x * w, y * h)), $"({x:0.00}, {y:0.00}) covered at {w}x{h}");
        // The dashboard runs the whole width along the bottom, the roof along the top.
        for (float x = 0.005f; x < 1f; x += 0.05f)
        {
            Assert.True(CabinView.Covers(pieces, new Vector2(x * w, h - 1)), $"bottom at {x:0.00}");
            Assert.True(CabinView.Covers(pieces, new Vector2(x * w, 1)), $"top at {x:0.00}");
        }
        // A pillar stands on each side, from the roof down to the dashboard.
        foreach (float y in new[] { 0.2f, 0.45f, 0.7f })
        {
            Assert.True(CabinView.Covers(pieces, new Vector2(0.05f * w + 8, y * h)), $"left pillar at {y}");
            Assert.True(CabinView.Covers(pieces, new Vector2(0.95f * w - 8, y * h)), $"right pillar at {y}");
        }
    }

    [Theory]
    [InlineData(CameraView.Hood, true)]
    [InlineData(CameraView.Behind, false)]
    [InlineData(CameraView.Top, false)]
    public void The_interior_shows_only_from_the_drivers_seat(CameraView view, bool shows)
    {
        using var rig = new VehicleRig();
        var cam = new GameObject(rig.Host, "VehicleCamObj").AddComponent<VehicleCamera>();
        cam.TargetCar = rig.Car;
        cam.SetView(view);
        rig.Input.Brake = 1f;
        rig.Run(0.2f);
        Assert.Equal(shows, CabinView.Shows(rig.Host));
    }

    [Fact]
    public void A_camera_moved_out_of_the_seat_or_a_rig_with_no_car_shows_no_interior()
    {
        using var rig = new VehicleRig();
        var cam = new GameObject(rig.Host, "VehicleCamObj").AddComponent<VehicleCamera>();
        cam.TargetCar = rig.Car;
        cam.SetView(CameraView.Hood);
        rig.Input.Brake = 1f;
        rig.Run(0.2f);
        Assert.True(CabinView.Shows(rig.Host));
        // A screenshot's fixed camera is placed after the rig's step.
        cam.Camera.Transform.Position += new Vector3(0, 20, -30);
        Assert.False(CabinView.Shows(rig.Host));
        cam.Camera.Transform.LocalPosition = Vector3.Zero;
        Assert.True(CabinView.Shows(rig.Host));
        cam.TargetCar = null;
        Assert.False(CabinView.Shows(rig.Host));
    }
}
