using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.World;

namespace Lanewise.Game.Content.Scene;

/// <summary>Traffic cars on their loops, walkers on their paths, and the objects that hold the paths.</summary>
public static class StagingBuilder
{
    /// <summary>Waypoint objects for every loop and path, kept active so cars and walkers can read them.</summary>
    public static Dictionary<string, Transform> BuildPaths(Transform parent, CityData city)
    {
        var paths = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var root = Parts.Group(parent, "Paths").Transform;
        foreach (var loop in city.TrafficLoops.Concat(city.WalkerPaths))
        {
            var g = Parts.Group(root, "Path " + loop.Id);
            for (int i = 0; i < loop.Points.Count; i++) Parts.Child(g.Transform, "P" + i, loop.Points[i]);
            paths[loop.Id] = g.Transform;
        }
        return paths;
    }

    public static GameObject TrafficCar(Transform parent, TrafficCarSpec spec, PathLoop loop, Transform path)
    {
        var at = loop.Points[spec.Start];
        var next = loop.Points[(spec.Start + 1) % loop.Points.Count];
        var car = Parts.Child(parent, "TrafficCar " + spec.Shape, at, Geo.HeadingOf(next - at));
        car.Tag = "Traffic";
        var size = CarBodies.SizeOf(spec.Shape);
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        Parts.Box(car, size, new Vector3(0, size.Y / 2f, 0), trigger: false);
        var tyres = CarBodies.Dress(car, spec.Shape, Parts.Hex(spec.Colour), size);
        var ai = car.AddComponent<AIMove>();
        ai.PathGroup = path;
        ai.intAICounter = (spec.Start + 1) % loop.Points.Count;
        ai.distFrompath = 1.5f;
        ai.DestroyMe = spec.DestroyMe;
        // Sensors start just ahead of the bumper and stay inside the car's own lane.
        ai.sensorPlace = 0.6f;
        ai.frontSensorstartpoint = size.Z / 2f + 0.3f;
        ai.sensorLength = 6f;
        ai.frontSensorSideDist = 0.7f;
        ai.frontSensorAngle = 12f;
        ai.gobjTyre1 = tyres[0];
        ai.gobjTyre2 = tyres[1];
        ai.gobjTyre3 = tyres[2];
        ai.gobjTyre4 = tyres[3];
        var lamps = car.AddComponent<BrakeLamps>();
        lamps.car = ai;
        return car;
    }

    public static GameObject Walker(Transform parent, WalkerSpec spec, PathLoop path, Transform pathObject)
    {
        var at = path.Points[spec.Start];
        var next = path.Points[(spec.Start + 1) % path.Points.Count];
        var w = Parts.Child(parent, "Walker", at, Geo.HeadingOf(next - at));
        w.Tag = "Pedestrian";
        // Walkers are seen by the crossings, not by the traffic's rays.
        w.Layer = Layers.IgnoreRaycast;
        var rb = w.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        Parts.Box(w, new Vector3(0.5f, 1.8f, 0.5f), new Vector3(0, 0.9f, 0), trigger: true);
        var colour = Parts.Hex(spec.Colour);
        Parts.Shape(w, ShapeKind.Box, new Vector3(0.45f, 0.7f, 0.3f), new Vector3(0, 1.2f, 0), colour, false);
        Parts.Shape(w, ShapeKind.Sphere, new Vector3(0.26f), new Vector3(0, 1.72f, 0), Parts.Hex("#e0b48a"), false);
        Transform Limb(string name, float x, float y, Vector3 size, Color c)
        {
            var limb = Parts.Group(w.Transform, name);
            limb.Transform.LocalPosition = new Vector3(x, y, 0);
            Parts.Shape(limb, ShapeKind.Box, size, new Vector3(0, -size.Y / 2f, 0), c, false);
            return limb.Transform;
        }
        var cycle = w.AddComponent<WalkCycle>();
        cycle.leftLeg = Limb("LeftLeg", -0.12f, 0.85f, new Vector3(0.16f, 0.85f, 0.18f), Parts.Hex("#2c3e50"));
        cycle.rightLeg = Limb("RightLeg", 0.12f, 0.85f, new Vector3(0.16f, 0.85f, 0.18f), Parts.Hex("#2c3e50"));
        cycle.leftArm = Limb("LeftArm", -0.3f, 1.5f, new Vector3(0.12f, 0.6f, 0.12f), colour);
        cycle.rightArm = Limb("RightArm", 0.3f, 1.5f, new Vector3(0.12f, 0.6f, 0.12f), colour);
        var p = w.AddComponent<Pedestrians>();
        p.PathGroup = pathObject;
        p.intAICounter = (spec.Start + 1) % path.Points.Count;
        p.distFrompath = 0.6f;
        w.AddComponent<WalkerMotion>();
        return w;
    }
}

/// <summary>Car bodies by shape: a body, a cabin and four wheels, sized per shape.</summary>
public static class CarBodies
{
    /// <summary>Width, height and length of a traffic car of a shape.</summary>
    public static Vector3 SizeOf(string shape) => shape switch
    {
        "van" => new Vector3(1.95f, 1.95f, 5.0f),
        "minibus" => new Vector3(2.0f, 2.2f, 5.6f),
        "suv" or "jeep" => new Vector3(1.9f, 1.75f, 4.6f),
        "pickup" => new Vector3(1.95f, 1.8f, 5.2f),
        "truck" => new Vector3(2.3f, 2.8f, 6.8f),
        "microcar" => new Vector3(1.55f, 1.5f, 2.9f),
        _ => new Vector3(1.8f, 1.45f, 4.4f),
    };

    /// <summary>Adds the body parts; returns the four wheel objects (front left, front right, rear left, rear right).</summary>
    public static GameObject[] Dress(GameObject car, string shape, Color colour, Vector3 size)
    {
        float w = size.X, h = size.Y, l = size.Z;
        // Cabin: where it sits and how much of the length it takes differ by shape.
        var (cabinStart, cabinLength, cabinHeight, bodyHeight) = shape switch
        {
            "van" or "minibus" => (-0.5f * l, 0.78f * l, 0.45f * h, 0.5f * h),
            "truck" => (0.2f * l, 0.28f * l, 0.5f * h, 0.45f * h),
            "pickup" => (0.0f, 0.32f * l, 0.42f * h, 0.5f * h),
            "sports" or "roadster" or "coupe" or "muscle" or "rally" => (-0.3f * l, 0.42f * l, 0.33f * h, 0.55f * h),
            "estate" or "wagon" => (-0.42f * l, 0.62f * l, 0.4f * h, 0.55f * h),
            "hatchback" or "microcar" => (-0.45f * l, 0.55f * l, 0.42f * h, 0.55f * h),
            "limousine" => (-0.3f * l, 0.55f * l, 0.38f * h, 0.55f * h),
            _ => (-0.28f * l, 0.5f * l, 0.4f * h, 0.55f * h),
        };
        float clearance = 0.25f;
        Parts.Shape(car, ShapeKind.Box, new Vector3(w, bodyHeight, l), new Vector3(0, clearance + bodyHeight / 2f, 0), colour, false);
        Parts.Shape(car, ShapeKind.Box, new Vector3(w * 0.9f, cabinHeight, cabinLength),
            new Vector3(0, clearance + bodyHeight + cabinHeight / 2f, cabinStart + cabinLength / 2f), Parts.Hex("#2b3440"), false);
        if (shape == "taxi")
            Parts.Shape(car, ShapeKind.Box, new Vector3(0.6f, 0.2f, 0.3f), new Vector3(0, clearance + bodyHeight + cabinHeight + 0.1f, 0), Parts.Hex("#fff3a0"), false);
        var wheels = new GameObject[4];
        float r = 0.34f;
        int k = 0;
        foreach (var (x, z) in new[] { (-w / 2f, l * 0.32f), (w / 2f, l * 0.32f), (-w / 2f, -l * 0.32f), (w / 2f, -l * 0.32f) })
        {
            var wheel = Parts.Group(car.Transform, "Tyre" + (k + 1));
            wheel.Transform.LocalPosition = new Vector3(x, r, z);
            var s = Parts.Shape(wheel, ShapeKind.Cylinder, new Vector3(r * 2f, 0.25f, r * 2f), Vector3.Zero, Parts.Hex("#151515"), false);
            s.EulerOffset = new Vector3(0, 0, 90);
            wheels[k++] = wheel;
        }
        return wheels;
    }
}
