using System.Collections.Concurrent;
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.World;

namespace Lanewise.Game.Content.Scene;

/// <summary>
/// Low-poly car models built from a car's data: its body style, size and colour. The level's player cars, the
/// traffic and any stage (garage, intro) take their models from here, so one car looks the same everywhere.
/// </summary>
public static class CarModels
{
    private static readonly Color Glass = Parts.Hex("#2c3e50");
    private static readonly Color Trim = Parts.Hex("#202226");
    private static readonly Color Chrome = Parts.Hex("#b8bcc2");
    private static readonly Color HeadLamp = Parts.Hex("#fff6d8");
    private static readonly Color BrakeLamp = Parts.Hex("#ff2018");
    private static readonly Color ReverseLamp = Parts.Hex("#ffffff");
    private static readonly Color Indicator = Parts.Hex("#ffa000");

    /// <summary>The body styles the builder knows; an unknown style is drawn as a saloon.</summary>
    public static readonly IReadOnlyList<string> Styles =
    [
        "hatchback", "sedan", "estate", "microcar", "coupe", "suv", "pickup", "van", "taxi", "crossover",
        "wagon", "jeep", "minibus", "muscle", "limousine", "roadster", "sports", "rally", "truck", "bus",
    ];

    /// <summary>Width, height and length of a traffic car of a style that no content car gives.</summary>
    public static Vector3 DefaultSize(string style) => style switch
    {
        "van" => new Vector3(1.95f, 1.95f, 5.0f),
        "minibus" => new Vector3(2.0f, 2.2f, 5.6f),
        "bus" => new Vector3(2.5f, 3.0f, 10.5f),
        "suv" or "jeep" => new Vector3(1.9f, 1.75f, 4.6f),
        "pickup" => new Vector3(1.95f, 1.8f, 5.2f),
        "truck" => new Vector3(2.3f, 2.8f, 6.8f),
        "microcar" => new Vector3(1.55f, 1.5f, 2.9f),
        _ => new Vector3(1.8f, 1.45f, 4.4f),
    };

    /// <summary>The model of car <paramref name="car"/>, in its own colour unless <paramref name="colour"/> is given.</summary>
    public static CarModelSpec Build(CarData car, Color? colour = null) => Build(car.Shape, car.Size, colour ?? Parts.Hex(car.Colour));

    /// <summary>
    /// Builds a model: a lower body and a glass cabin shaped by style, a roof, bumpers, lamps at the corners and
    /// four wheels (six on a truck) on a wheelbase of about 60 % of the length.
    /// </summary>
    public static CarModelSpec Build(string style, Vector3 size, Color paint) =>
        Models.GetOrAdd((style, Bits(size.X), Bits(size.Y), Bits(size.Z), paint), static k => Make(k.style, new Vector3(
            BitConverter.Int32BitsToSingle(k.x), BitConverter.Int32BitsToSingle(k.y), BitConverter.Int32BitsToSingle(k.z)), k.paint));

    // A model depends on its style, size and paint alone and nothing changes it once built, so every host shares
    // one per kind of car: a level's start builds dozens of traffic cars from a handful of kinds.
    private static readonly ConcurrentDictionary<(string style, int x, int y, int z, Color paint), CarModelSpec> Models = new();

    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    private static CarModelSpec Make(string style, Vector3 size, Color paint)
    {
        float w = size.X, h = size.Y, l = size.Z, hl = l / 2f;
        var s = StyleOf(style);
        float radius = Math.Clamp(0.2f * h + 0.04f, 0.28f, 0.55f);
        float clearance = radius * 0.55f;
        float belt = clearance + s.Belt * (h - clearance);
        float hood = clearance + s.Hood * (h - clearance);
        float roof = h;
        var hulls = new List<CarHull>();
        var boxes = new List<CarBox>();

        // Lower body: a vertical tail, the belt line along the car, a hood falling to the nose.
        float noseTop = hood - 0.06f * h;
        var body = new List<Vector2>
        {
            new(-hl, clearance + 0.06f), new(-hl, belt - 0.04f), new(-hl + 0.08f, belt),
            new(hl * s.HoodStart, belt), new(hl - 0.12f, hood), new(hl, noseTop),
            new(hl, clearance + 0.1f), new(hl - 0.15f, clearance),
            new(-hl + 0.12f, clearance),
        };
        if (s.HoodStart >= 0.99f) body = [new(-hl, clearance + 0.06f), new(-hl, belt), new(hl, belt), new(hl, clearance + 0.1f), new(hl - 0.15f, clearance), new(-hl + 0.12f, clearance)];
        hulls.Add(new CarHull(body, w, w * 0.96f, paint, CarPartRole.Paint));

        float z0 = s.CabinRear * hl, z1 = s.RoofRear * hl, z2 = s.RoofFront * hl, z3 = s.CabinFront * hl;
        float glassTop = roof - Math.Min(0.08f, 0.05f * h);
        if (s.Open)
        {
            // An open car: a raked windscreen and two seats.
            hulls.Add(new CarHull([new(z3 - 0.08f, belt), new(z3 - 0.42f, belt + 0.38f), new(z3 - 0.36f, belt + 0.4f), new(z3, belt)], w * 0.86f, w * 0.8f, Glass, CarPartRole.Glass));
            foreach (float x in new[] { -0.24f * w, 0.24f * w })
                boxes.Add(new CarBox(new Vector3(0.45f, 0.55f, 0.18f), new Vector3(x, belt + 0.15f, z0 + 0.45f), Trim, CarPartRole.Trim));
            boxes.Add(new CarBox(new Vector3(w * 0.8f, 0.08f, 0.08f), new Vector3(0, belt + 0.32f, z0 + 0.25f), Chrome, CarPartRole.Trim));
        }
        else
        {
            var cabin = new List<Vector2> { new(z0, belt), new(z1, glassTop), new(z2, glassTop), new(z3, belt) };
            float cabinW = w * s.CabinWidth;
            hulls.Add(new CarHull(cabin, cabinW, cabinW * 0.86f, Glass, CarPartRole.Glass));
            // Roof in the body colour, and pillars between the windows.
            float roofRear = z1 + 0.05f, roofFront = z2 - 0.05f;
            hulls.Add(new CarHull([new(roofRear - 0.03f, glassTop - 0.01f), new(roofRear, roof), new(roofFront, roof), new(roofFront + 0.03f, glassTop - 0.01f)], cabinW * 0.88f, cabinW * 0.84f, paint, CarPartRole.Paint));
            float pillarH = glassTop - belt;
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (cabinW * 0.93f) / 2f;
                float mid = (z0 + z3) / 2f + (z1 + z2 - z0 - z3) / 4f;
                // Short cabs (a truck's) have no middle pillar.
                if (z3 - z0 > 1.6f) boxes.Add(new CarBox(new Vector3(0.05f, pillarH, 0.12f), new Vector3(x, belt + pillarH / 2f, mid), paint, CarPartRole.Paint));
                if (s.Cargo) boxes.Add(new CarBox(new Vector3(0.05f, pillarH, (z1 - z0) * 0.55f), new Vector3(x, belt + pillarH / 2f, z0 + (z1 - z0) * 0.28f + 0.05f), paint, CarPartRole.Paint));
            }
            if (s.Cargo)
            {
                // A van or truck: the load space behind the cab is a closed box.
                float cz0 = -hl + 0.02f, cz1 = z0 + 0.05f;
                if (cz1 - cz0 > 0.3f)
                    hulls.Add(new CarHull([new(cz0, belt - 0.02f), new(cz0, roof), new(cz1, roof), new(cz1, belt - 0.02f)], w * 0.99f, w * 0.97f, style == "truck" ? Parts.Hex("#e8e8e4") : paint, CarPartRole.Paint));
            }
        }

        if (s.Bed)
        {
            // A pickup's open bed behind the cab.
            float bz0 = -hl + 0.05f, bz1 = z0 - 0.05f, top = belt + 0.22f;
            boxes.Add(new CarBox(new Vector3(0.08f, top - belt + 0.02f, bz1 - bz0), new Vector3(-w / 2f + 0.06f, (top + belt) / 2f, (bz0 + bz1) / 2f), paint, CarPartRole.Paint));
            boxes.Add(new CarBox(new Vector3(0.08f, top - belt + 0.02f, bz1 - bz0), new Vector3(w / 2f - 0.06f, (top + belt) / 2f, (bz0 + bz1) / 2f), paint, CarPartRole.Paint));
            boxes.Add(new CarBox(new Vector3(w - 0.1f, top - belt + 0.02f, 0.08f), new Vector3(0, (top + belt) / 2f, bz0 + 0.02f), paint, CarPartRole.Paint));
            boxes.Add(new CarBox(new Vector3(w - 0.2f, 0.02f, bz1 - bz0 - 0.1f), new Vector3(0, belt + 0.01f, (bz0 + bz1) / 2f), Trim, CarPartRole.Trim));
        }

        // Bumpers, grille and the style's extras.
        boxes.Add(new CarBox(new Vector3(w * 0.98f, 0.16f, 0.12f), new Vector3(0, clearance + 0.14f, hl + 0.02f), Trim, CarPartRole.Trim));
        boxes.Add(new CarBox(new Vector3(w * 0.98f, 0.16f, 0.12f), new Vector3(0, clearance + 0.14f, -hl - 0.02f), Trim, CarPartRole.Trim));
        boxes.Add(new CarBox(new Vector3(w * 0.4f, Math.Max(0.08f, (noseTop - clearance) * 0.3f), 0.04f), new Vector3(0, (noseTop + clearance) / 2f + 0.06f, hl + 0.01f), Trim, CarPartRole.Trim));
        switch (style)
        {
            case "taxi":
                boxes.Add(new CarBox(new Vector3(0.7f, 0.18f, 0.28f), new Vector3(0, roof + 0.09f, (z1 + z2) / 2f), Parts.Hex("#fff3a0"), CarPartRole.Trim));
                foreach (float side in new[] { -1f, 1f })
                    boxes.Add(new CarBox(new Vector3(0.03f, 0.1f, l * 0.5f), new Vector3(side * w / 2f, belt - 0.18f, 0), Parts.Hex("#111111"), CarPartRole.Trim));
                break;
            case "sports" or "rally" or "muscle":
                boxes.Add(new CarBox(new Vector3(w * 0.9f, 0.05f, 0.28f), new Vector3(0, belt + 0.2f, -hl + 0.2f), style == "rally" ? Parts.Hex("#f2f2f2") : Trim, CarPartRole.Trim));
                foreach (float side in new[] { -1f, 1f })
                    boxes.Add(new CarBox(new Vector3(0.05f, 0.2f, 0.05f), new Vector3(side * w * 0.35f, belt + 0.09f, -hl + 0.2f), Trim, CarPartRole.Trim));
                if (style != "sports")
                    boxes.Add(new CarBox(new Vector3(0.35f, 0.02f, (hl - z3) * 0.95f), new Vector3(0, hood + 0.02f, (z3 + hl) / 2f), Parts.Hex("#f2f2f2"), CarPartRole.Trim));
                break;
            case "jeep":
                boxes.Add(new CarBox(new Vector3(0.2f, radius * 1.7f, radius * 1.7f), new Vector3(0, belt - 0.05f, -hl - 0.12f), Trim, CarPartRole.Trim));
                boxes.Add(new CarBox(new Vector3(w * 0.85f, 0.05f, (z2 - z1) * 0.9f), new Vector3(0, roof + 0.08f, (z1 + z2) / 2f), Trim, CarPartRole.Trim));
                break;
            case "suv" or "crossover":
                foreach (float side in new[] { -1f, 1f })
                    boxes.Add(new CarBox(new Vector3(0.05f, 0.05f, (z2 - z1) * 0.9f), new Vector3(side * w * 0.36f, roof + 0.04f, (z1 + z2) / 2f), Chrome, CarPartRole.Trim));
                break;
        }

        // Lamps sit on the nose and the tail at their heights; indicators at the outer corners.
        float headY = clearance + 0.62f * (noseTop - clearance);
        float tailY = clearance + 0.78f * (belt - clearance);
        float lampW = Math.Min(0.36f, w * 0.18f);
        foreach (float side in new[] { -1f, 1f })
        {
            var indicatorRole = side < 0 ? CarPartRole.LeftIndicator : CarPartRole.RightIndicator;
            float outer = side * (w / 2f - 0.08f);
            boxes.Add(new CarBox(new Vector3(lampW, 0.13f, 0.05f), new Vector3(side * (w / 2f - 0.14f - lampW / 2f), headY, hl + 0.015f), HeadLamp, CarPartRole.HeadLamp));
            boxes.Add(new CarBox(new Vector3(0.12f, 0.11f, 0.05f), new Vector3(outer, headY, hl + 0.015f), Indicator, indicatorRole));
            boxes.Add(new CarBox(new Vector3(lampW, 0.15f, 0.05f), new Vector3(side * (w / 2f - 0.14f - lampW / 2f), tailY, -hl - 0.015f), BrakeLamp, CarPartRole.BrakeLamp));
            boxes.Add(new CarBox(new Vector3(0.12f, 0.15f, 0.05f), new Vector3(outer, tailY, -hl - 0.015f), Indicator, indicatorRole));
            boxes.Add(new CarBox(new Vector3(0.14f, 0.08f, 0.05f), new Vector3(side * (w / 2f - 0.3f - lampW), tailY - 0.02f, -hl - 0.015f), ReverseLamp, CarPartRole.ReverseLamp));
            // A repeater on the flank, behind the front wheel, so a car beside you shows its turn too.
            boxes.Add(new CarBox(new Vector3(0.03f, 0.06f, 0.14f), new Vector3(side * (w / 2f + 0.005f), belt - 0.12f, hl * 0.55f), Indicator, indicatorRole));
        }

        var wheels = new List<CarWheel>();
        float wheelbase = Math.Clamp(l * s.Wheelbase, 1.6f, l - 2f * radius - 0.2f);
        float front = Math.Min(wheelbase / 2f + s.WheelShift * l, hl - radius - 0.1f);
        float rear = front - wheelbase;
        float tyre = Math.Clamp(w * 0.12f, 0.18f, 0.32f);
        float x0 = w / 2f - tyre / 2f + 0.02f;
        foreach (float side in new[] { -1f, 1f }) wheels.Add(new CarWheel(new Vector3(side * x0, radius, front), radius, tyre, true));
        foreach (float side in new[] { -1f, 1f }) wheels.Add(new CarWheel(new Vector3(side * x0, radius, rear), radius, tyre, false));
        if (style is "truck" or "bus")
            foreach (float side in new[] { -1f, 1f }) wheels.Add(new CarWheel(new Vector3(side * x0, radius, rear + radius * 2.15f), radius, tyre, false));
        return new CarModelSpec(style, size, paint, hulls, boxes, wheels);
    }

    private sealed record StyleShape(
        float Belt, float Hood, float HoodStart, float CabinRear, float RoofRear, float RoofFront, float CabinFront,
        float CabinWidth = 0.92f, float Wheelbase = 0.6f, float WheelShift = 0f, bool Open = false, bool Cargo = false, bool Bed = false);

    // Heights are fractions between the sill and the roof; lengths are fractions of the half length, -1 the tail, 1 the nose.
    private static StyleShape StyleOf(string style) => style switch
    {
        "hatchback" => new(0.5f, 0.45f, 0.3f, -0.96f, -0.82f, 0.02f, 0.36f),
        "microcar" => new(0.48f, 0.42f, 0.5f, -0.96f, -0.86f, 0.18f, 0.6f, Wheelbase: 0.62f),
        "estate" => new(0.5f, 0.44f, 0.42f, -0.96f, -0.92f, 0.1f, 0.42f),
        "wagon" => new(0.48f, 0.42f, 0.4f, -0.97f, -0.88f, 0.06f, 0.38f, Wheelbase: 0.62f),
        "coupe" => new(0.52f, 0.45f, 0.36f, -0.62f, -0.3f, 0.06f, 0.38f, Wheelbase: 0.6f),
        "muscle" => new(0.55f, 0.5f, 0.24f, -0.6f, -0.3f, -0.02f, 0.24f, Wheelbase: 0.6f),
        "sports" => new(0.5f, 0.38f, 0.38f, -0.55f, -0.25f, 0.1f, 0.42f, CabinWidth: 0.86f, Wheelbase: 0.58f),
        "roadster" => new(0.55f, 0.45f, 0.3f, -0.5f, -0.5f, 0.2f, 0.25f, Open: true),
        "rally" => new(0.52f, 0.46f, 0.35f, -0.94f, -0.78f, 0.04f, 0.38f),
        "suv" => new(0.56f, 0.5f, 0.42f, -0.96f, -0.9f, 0.12f, 0.44f),
        "crossover" => new(0.54f, 0.47f, 0.38f, -0.94f, -0.76f, 0.06f, 0.4f),
        "jeep" => new(0.55f, 0.52f, 0.44f, -0.97f, -0.95f, 0.34f, 0.44f),
        "pickup" => new(0.52f, 0.48f, 0.4f, -0.22f, -0.18f, 0.16f, 0.4f, Bed: true, Wheelbase: 0.62f),
        "van" => new(0.5f, 0.48f, 0.62f, -0.2f, -0.2f, 0.46f, 0.7f, Cargo: true, Wheelbase: 0.62f),
        "minibus" => new(0.45f, 0.45f, 0.78f, -0.98f, -0.96f, 0.7f, 0.84f, Wheelbase: 0.6f),
        "bus" => new(0.35f, 0.35f, 0.99f, -0.98f, -0.97f, 0.97f, 0.98f, CabinWidth: 0.97f, Wheelbase: 0.55f),
        "truck" => new(0.45f, 0.45f, 0.86f, 0.44f, 0.46f, 0.8f, 0.86f, Cargo: true, Wheelbase: 0.55f, WheelShift: 0.02f),
        "limousine" => new(0.5f, 0.44f, 0.34f, -0.56f, -0.42f, 0.1f, 0.3f, Wheelbase: 0.66f),
        _ => new(0.5f, 0.45f, 0.34f, -0.6f, -0.4f, 0.12f, 0.34f),
    };

    /// <summary>
    /// Gives <paramref name="car"/> a model (a <see cref="CarModel"/> component) and four wheel pivots named Tyre1 to
    /// Tyre4 (front left, front right, rear left, rear right) for whoever spins them; returns the pivots.
    /// </summary>
    public static GameObject[] Attach(GameObject car, CarModelSpec spec)
    {
        var model = car.GetComponent<CarModel>() ?? car.AddComponent<CarModel>();
        model.Spec = spec;
        var pivots = new GameObject[4];
        for (int k = 0; k < 4 && k < spec.Wheels.Count; k++)
        {
            var wheel = Parts.Group(car.Transform, "Tyre" + (k + 1));
            wheel.Transform.LocalPosition = spec.Wheels[k].Centre;
            pivots[k] = wheel;
        }
        return pivots;
    }

    /// <summary>
    /// A car standing on a stage (the garage, the intro): car <paramref name="index"/> of the content at a position
    /// and heading, its lamps set by the caller through the returned model (<see cref="CarModel.FollowCar"/> is off).
    /// </summary>
    public static CarModel Spawn(GameHost host, GameContent content, int index, Vector3 position, float heading, Transform? parent = null)
    {
        var data = content.Cars[Math.Clamp(index, 0, content.Cars.Count - 1)];
        var go = new GameObject(host, "CarModel " + data.Id);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0, heading, 0);
        Attach(go, Build(data));
        var model = go.GetComponent<CarModel>()!;
        model.FollowCar = false;
        return model;
    }
}
