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

    /// <summary>A traffic car on its loop, with the model of the content car of its style when there is one.</summary>
    public static GameObject TrafficCar(Transform parent, TrafficCarSpec spec, PathLoop loop, Transform path, IReadOnlyList<CarData>? cars = null)
    {
        var at = loop.Points[spec.Start];
        var next = loop.Points[(spec.Start + 1) % loop.Points.Count];
        var car = Parts.Child(parent, "TrafficCar " + spec.Shape, at, Geo.HeadingOf(next - at));
        car.Tag = "Traffic";
        var size = cars?.FirstOrDefault(c => c.Shape == spec.Shape)?.Size ?? CarModels.DefaultSize(spec.Shape);
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        Parts.Box(car, size, new Vector3(0, size.Y / 2f, 0), trigger: false);
        var tyres = CarModels.Attach(car, CarModels.Build(spec.Shape, size, Parts.Hex(spec.Colour)));
        var ai = car.AddComponent<AIMove>();
        ai.PathGroup = path;
        ai.intAICounter = (spec.Start + 1) % loop.Points.Count;
        ai.distFrompath = 1.5f;
        ai.DestroyMe = spec.DestroyMe;
        if (spec.Share > 0f) ai.speedShare = spec.Share;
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
        return car;
    }

    public static GameObject Walker(Transform parent, WalkerSpec spec, PathLoop path, Transform pathObject)
    {
        var at = path.Points[spec.Start];
        var next = path.Points[(spec.Start + 1) % path.Points.Count];
        var w = Parts.Child(parent, "Walker", at, Geo.HeadingOf(next - at));
        w.Tag = "Pedestrian";
        // Walkers are seen by the crossings, not by the traffic's rays. Their box is solid to the player's car (the
        // drive model knocks them aside); a kinematic solid meets only triggers and the car, never traffic or walkers.
        w.Layer = Layers.IgnoreRaycast;
        var rb = w.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        Parts.Box(w, new Vector3(0.5f, 1.8f, 0.5f), new Vector3(0, 0.9f, 0), trigger: false);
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
