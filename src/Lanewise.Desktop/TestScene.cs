/*
 * Assembles a street and a car from primitive shapes, using no game content. Build lays the street
 * first, since BuildStreet is what makes the host current, then adds the car and its camera. After
 * that the nested behaviours run the scene each frame: one moves the car forward, one blinks its
 * lamp on game time, and one places the camera behind the car. BuildStreet can also be called
 * alone, with a parent to gather the street under.
 */
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Desktop;

/// <summary>
/// A small scene for checking the window and renderer on their own: a straight road, a box car that drives and
/// blinks its right indicator, a red post on the road's right and a blue one on its left.
/// </summary>
public static class TestScene
{
    public const int BuildIndex = 99;

    public static void Register(GameHost host) => host.Scenes.Register(BuildIndex, "RendererTest", _ => Build(host));

    public static void Build(GameHost host)
    {
        BuildStreet(host, null);
        BuildCar(host);
    }

    /// <summary>The road, its paint, houses, posts and a sign; under <paramref name="parent"/> when given.</summary>
    public static void BuildStreet(GameHost host, GameObject? parent)
    {
        host.MakeCurrent();
        // Collects what must move under the parent at the end. Static adds its own objects; the
        // sun, centre line and arrow are made directly and are added by hand below, as any other
        // object made that way must be, or it stays outside the parent.
        var created = new List<GameObject>();
        var sun = host.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);

        Static(created, host, "Ground", ShapeKind.Plane, new Vector3(0, -0.15f, 100), new Vector3(200, 1, 400), Color.FromHex("#6FA05A"));
        // Centred at -0.05 and 0.1 thick, the road has its top at y = 0, the height of the
        // markings and of the wheels' lowest point. It runs from z = -100 to 300.
        Static(created, host, "Road", ShapeKind.Box, new Vector3(0, -0.05f, 100), new Vector3(8, 0.1f, 400), Color.FromHex("#4A4A4F"));
        var centre = host.CreateObject("CentreLine");
        centre.Transform.Position = new Vector3(0, 0, 100);
        centre.AddComponent<RoadMarking>().Kind = MarkingKind.Dashed;
        centre.GetComponent<RoadMarking>()!.Length = 400;
        var arrow = host.CreateObject("Arrow");
        arrow.Transform.Position = new Vector3(2, 0, 20);
        var am = arrow.AddComponent<RoadMarking>();
        am.Kind = MarkingKind.ArrowRight; am.Length = 5; am.Width = 1.2f; am.LineWidth = 0.3f;
        for (int i = 0; i < 12; i++)
        {
            // Heights cycle through 8, 11 and 14 while the centre stays at y = 4, so added height
            // goes half up and half into the ground: a 14-high house spans -3 to 11.
            Static(created, host, "HouseL" + i, ShapeKind.Box, new Vector3(-14, 4, i * 25), new Vector3(8, 8 + i % 3 * 3, 12), Color.FromHex("#C9B79C"));
            Static(created, host, "HouseR" + i, ShapeKind.Box, new Vector3(14, 3, i * 25 + 10), new Vector3(8, 6 + i % 2 * 4, 10), Color.FromHex("#B8C4D0"));
        }
        Static(created, host, "RightPost", ShapeKind.Cylinder, new Vector3(5, 1.5f, 15), new Vector3(0.5f, 3, 0.5f), Color.Red);
        Static(created, host, "LeftPost", ShapeKind.Cylinder, new Vector3(-5, 1.5f, 15), new Vector3(0.5f, 3, 0.5f), Color.Blue);
        var sign = Static(created, host, "Sign", ShapeKind.Box, new Vector3(5, 2.5f, 30), new Vector3(1.2f, 1.2f, 0.1f), Color.White);
        // The half turn points the sign's local +Z face, which carries the label, back towards the
        // car's start at z = 0. The label's offset of 0.06 clears the box's half thickness of
        // 0.05.
        sign.Transform.EulerAngles = new Vector3(0, 180, 0);
        var label = sign.AddComponent<SignLabel>();
        label.Text = "30"; label.Height = 0.6f; label.Offset = new Vector3(0, 0, 0.06f);
        created.AddRange(new[] { sun.GameObject, centre, arrow });
        if (parent != null)
            foreach (var go in created) go.Transform.SetParent(parent.Transform);
    }

    private static void BuildCar(GameHost host)
    {

        var car = host.CreateObject("TestCar");
        car.Tag = "Player";
        // x = 2 is the middle of the right half of the 8-wide road, in line with the arrow.
        car.Transform.Position = new Vector3(2, 0, 0);
        Part(car, ShapeKind.Box, new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.7f, 4.2f), Color.FromHex("#D23C3C"));
        Part(car, ShapeKind.Box, new Vector3(0, 1.2f, -0.3f), new Vector3(1.6f, 0.6f, 2.2f), Color.FromHex("#9DB8D8"));
        foreach (var (x, z) in new[] { (-0.9f, 1.3f), (0.9f, 1.3f), (-0.9f, -1.3f), (0.9f, -1.3f) })
        {
            var w = Part(car, ShapeKind.Cylinder, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.3f, 0.7f), Color.FromHex("#202020"));
            // Tips the cylinder's axis from upright to sideways, so its 0.3 height becomes the
            // wheel's width.
            w.EulerOffset = new Vector3(0, 0, 90);
        }
        var indicator = Part(car, ShapeKind.Box, new Vector3(0.8f, 0.7f, -2.12f), new Vector3(0.25f, 0.15f, 0.05f), Color.Orange);
        indicator.GameObject.AddComponent<Blinker>().Lamp = indicator;
        car.AddComponent<TestDrive>();

        var camGo = host.CreateObject("Main Camera");
        camGo.Tag = Camera.MainCameraTag;
        camGo.AddComponent<Camera>();
        camGo.AddComponent<TestFollow>().Target = car.Transform;
    }

    private static GameObject Static(List<GameObject> created, GameHost host, string name, ShapeKind kind, Vector3 pos, Vector3 size, Color color)
    {
        var go = host.CreateObject(name);
        created.Add(go);
        go.Transform.Position = pos;
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind; r.Size = size; r.Color = color; r.Static = true;
        return go;
    }

    /// <summary>
    /// Adds another renderer to the car object itself instead of a child object, so the offset is
    /// what places the shape, and moving the car's transform carries every part along.
    /// </summary>
    private static ShapeRenderer Part(GameObject car, ShapeKind kind, Vector3 offset, Vector3 size, Color color)
    {
        var r = car.AddComponent<ShapeRenderer>();
        r.Shape = kind; r.Offset = offset; r.Size = size; r.Color = color;
        return r;
    }

    private sealed class Blinker : Behaviour
    {
        public ShapeRenderer? Lamp;
        public override void Update()
        {
            if (Lamp == null) return;
            // Lit for the first 0.4 s of each 0.8 s: at 1.0 s the remainder is 0.2 and the lamp is
            // lit, at 1.3 s it is 0.5 and dark.
            Lamp.Emissive = Host.Time.GameTime % 0.8f < 0.4f;
            Lamp.UnlitColor = new Color(0.35f, 0.2f, 0.05f);
        }
    }

    private sealed class TestDrive : Behaviour
    {
        /// <summary>
        /// Scaling by the frame time keeps the speed at 4 units a second whatever the frame rate.
        /// Nothing stops the car: from z = 0 it passes the road's end at 300 after about 75 s.
        /// </summary>
        public override void Update() => Transform.Position += Transform.Forward * (4f * Host.Time.DeltaTime);
    }

    private sealed class TestFollow : Behaviour
    {
        public Transform? Target;
        public override void LateUpdate()
        {
            if (Target == null) return;
            // Position is set before LookAt because the view direction depends on it. With the car
            // at (2, 0, 0) facing +Z, the camera sits at (2, 4, -9) and looks at (2, 0.5, 6),
            // ahead of the car.
            Transform.Position = Target.Position - Target.Forward * 9f + Vector3.UnitY * 4f;
            Transform.LookAt(Target.Position + Target.Forward * 6f + Vector3.UnitY * 0.5f);
        }
    }
}
