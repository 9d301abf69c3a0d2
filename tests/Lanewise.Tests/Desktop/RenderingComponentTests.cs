/*
 * Checks the engine's rendering data without drawing anything: colour parsing, the choice of main
 * camera, the matrix that places a shape, and a lamp's current colour. Tests that need objects
 * create a `GameHost` first, because a `GameObject` made without naming a host joins that one.
 */
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Tests.Desktop;

public class RenderingComponentTests
{
    /// <summary>
    /// The hash is optional, letters may be in either case, and a missing alpha means opaque. In
    /// `00ff0080` the last pair, hex 80, is 128 of 255.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("00ff0080", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("#336699", 0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1f)]
    public void Hex_colours_parse(string hex, float r, float g, float b, float a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Assert.Equal(a, c.A, 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    public void Bad_hex_colours_are_rejected(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));

    [Fact]
    public void Tagged_main_camera_wins_over_depth()
    {
        using var host = new GameHost();
        var a = new GameObject("A").AddComponent<Camera>();
        a.Depth = 5;
        var b = new GameObject("B") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        host.Step();
        Assert.Same(b, Camera.MainOf(host));
        // No step runs after this change or the next, so each lookup must see the current state.
        // Once the tagged camera's object is inactive the untagged one takes over, and with that
        // disabled the answer is null.
        b.GameObject.SetActive(false);
        Assert.Same(a, Camera.MainOf(host));
        a.Enabled = false;
        Assert.Null(Camera.MainOf(host));
    }

    [Fact]
    public void Shape_matrix_places_the_shape_in_the_object_frame()
    {
        using var host = new GameHost();
        var go = new GameObject("Car");
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.EulerAngles = new Vector3(0, 90, 0); // forward now points along +X
        var r = go.AddComponent<ShapeRenderer>();
        r.Size = new Vector3(2, 1, 4);
        r.Offset = new Vector3(0, 0.5f, 1);
        var m = r.ShapeMatrix();
        // The offset is turned with the car: its 1 forward becomes +X, giving 10 + 1 = 11, while
        // the 0.5 up is unchanged. Applying it in world axes would leave X at 10 and put Z at 1.
        var centre = Vector3.Transform(Vector3.Zero, m);
        Assert.Equal(11f, centre.X, 3);
        Assert.Equal(0.5f, centre.Y, 3);
        Assert.Equal(0f, centre.Z, 3);
        // The unit box's front face (+Z, half a unit) lands 2 m further along the car's forward.
        var front = Vector3.Transform(new Vector3(0, 0, 0.5f), m);
        Assert.Equal(13f, front.X, 3);
    }

    [Fact]
    public void Lamp_colour_follows_the_emissive_flag_and_bumps_the_version()
    {
        using var host = new GameHost();
        var lamp = new GameObject("Lamp").AddComponent<ShapeRenderer>();
        lamp.Color = Color.Red;
        lamp.UnlitColor = new Color(0.2f, 0, 0);
        // Read after both colours are set, so the later increase can come only from the emissive
        // flag.
        var v = lamp.Version;
        Assert.Equal(new Color(0.2f, 0, 0), lamp.CurrentColor);
        lamp.Emissive = true;
        Assert.Equal(Color.Red, lamp.CurrentColor);
        Assert.True(lamp.Version > v);
    }
}
