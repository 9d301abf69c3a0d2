using System.Runtime.CompilerServices;
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Game.World;
using Lanewise.Vehicle;

namespace Lanewise.Game.Content.Scene;

/// <summary>What the content put into the running gameplay scene, for the autopilot and tools.</summary>
public sealed class ContentWorld
{
    public required GameContent Content { get; init; }
    public required CityLayout Layout { get; init; }
    public required CityBuilder.Built City { get; init; }
    public required GameplayScene Scene { get; init; }
}

/// <summary>Turns the content into the gameplay scene: the level description the builder takes, and the city,
/// groups, lights, crossings, checkpoints and bays it adds once the scene's objects exist.</summary>
public static class ContentScenes
{
    /// <summary>
    /// Registers gameplay scenes 1 and 2 built from the content, and gives the host's localisation the content's
    /// languages and strings: the one place the texts are set up, for the menu as for the level.
    /// </summary>
    public static void Register(GameHost host, GameContent content)
    {
        GameLanguage.Configure(host, TextsOf(content));
        GameplaySceneBuilder.Register(host, Describe(content));
    }

    public static GameplaySceneDescription Describe(GameContent content)
    {
        return new GameplaySceneDescription
        {
            Levels = content.Levels.Select(Describe).ToList(),
            Cars = content.Cars.Select(c => new CarDescription { Name = c.Id, Size = c.Size, Stats = StatsOf(c) }).ToList(),
            TrafficGroupCount = content.City.TrafficGroups.Count,
            PedestrianGroupCount = content.City.PedestrianGroups.Count,
            PedAtSpotCount = content.City.Spots.Count,
            LaneStopperCount = content.City.Stoppers.Count,
            // The review levels count mistakes.
            MistakeCount = false,
            Populate = scene => Populate(scene, content),
            Content = content,
        };
    }

    /// <summary>Below this size the ideographs of the Chinese and Japanese fonts blur, so their texts wrap instead.</summary>
    public const int IdeographMinFontSize = 15;

    /// <summary>
    /// The content's tables as the game's text table: a language's code is its place in languages.json, the one list
    /// of languages both scenes offer.
    /// </summary>
    public static Lanewise.Game.Level.TextTable TextsOf(GameContent content)
    {
        var languages = content.Texts.Select(t => new LanguageInfo(t.Language.Code, t.Language.Name, t.Language.RightToLeft,
            t.Language.Font == "cjk" ? IdeographMinFontSize : 0)).ToList();
        var texts = new Lanewise.Game.Level.TextTable(languages);
        for (int code = 0; code < content.Texts.Count; code++)
        {
            foreach (var (k, v) in content.Texts[code].Texts) texts.Set(code, k, v);
            foreach (var (k, forms) in content.Texts[code].Plurals)
                foreach (var (category, v) in forms) texts.Set(code, PluralRules.FormKey(k, category), v);
        }
        return texts;
    }

    public static LevelDescription Describe(LevelData l) => new()
    {
        SpawnPosition = Geo.To3(l.Spawn),
        SpawnYaw = l.SpawnHeading,
        Volumes = l.Volumes.Select(v => new VolumeDescription
        {
            Tag = v.Tag,
            Name = v.Name,
            Center = Geo.To3(v.At, Volume.Height / 2f),
            Size = new Vector3(v.Size.X, Volume.Height, v.Size.Y),
            Yaw = v.Heading,
        }).ToList(),
        TrafficGroup = l.Traffic,
        PedestrianGroup = l.Pedestrians,
    };

    public static float MassOf(CarData c) => Math.Clamp(115f * c.Size.X * c.Size.Y * c.Size.Z, 700f, 7000f);

    /// <summary>How each class of vehicle brakes, grips and sits: base grip and the grip the handling rating adds,
    /// the full brake's deceleration before grip caps it, the brake's build-up, the upshift's pause and the centre
    /// of mass as a share of the body height, the number of forward gears, and the most its drive pushes (a
    /// loaded van or truck pulls away gently: 0 to 50 km/h takes it 6 to 10 s).</summary>
    private static readonly Dictionary<VehicleClass, (float grip, float gripPerHandling, float brake, float buildUp, float shift, float cg, int gears, float launch)> Classes = new()
    {
        [VehicleClass.Car] = (0.85f, 0.2f, 10.5f, 0.25f, 0.3f, 0.38f, 5, float.PositiveInfinity),
        [VehicleClass.Sports] = (0.9f, 0.2f, 11.5f, 0.2f, 0.2f, 0.38f, 6, float.PositiveInfinity),
        [VehicleClass.Van] = (0.8f, 0.1f, 7.2f, 0.35f, 0.4f, 0.45f, 5, 2.2f),
        [VehicleClass.Truck] = (0.7f, 0.1f, 5.5f, 0.5f, 1.0f, 0.45f, 8, 2.3f),
    };

    public static VehicleClass ClassOf(CarData c) => c.Class switch
    {
        "sports" => VehicleClass.Sports,
        "van" => VehicleClass.Van,
        "truck" => VehicleClass.Truck,
        _ => VehicleClass.Car,
    };

    public static DriveLayout DriveOf(CarData c) => c.Drive switch
    {
        "rear" => DriveLayout.Rear,
        "all" => DriveLayout.All,
        _ => DriveLayout.Front,
    };

    // Sizing the engine runs the acceleration many times over; the answer depends on the car's data alone, so each
    // loaded car is sized once and every host (and every level run) shares the result.
    private static readonly ConditionalWeakTable<CarData, CarStats> SizedStats = new();

    public static CarStats StatsOf(CarData c) => SizedStats.GetValue(c, static car => SizeStats(car));

    private static CarStats SizeStats(CarData c)
    {
        var cls = ClassOf(c);
        var k = Classes[cls];
        var stats = CarStats.Default with
        {
            Class = cls,
            Drive = DriveOf(c),
            Mass = MassOf(c),
            MaxSpeed = c.TopSpeed,
            Braking = k.brake * (0.8f + 0.3f * c.Braking),
            BrakeBuildUp = k.buildUp,
            ShiftTime = k.shift,
            Gears = k.gears,
            MaxDriveAccel = k.launch,
            SteerAngle = c.SteerLock,
            Grip = k.grip + k.gripPerHandling * c.Handling,
            Length = c.Size.Z,
            Width = c.Size.X,
            Height = c.Size.Y,
            CgHeight = k.cg * c.Size.Y,
            Wheelbase = c.Wheelbase,
            Track = c.Size.X * 0.85f,
        };
        // The engine is sized so the car meets its listed 0 to 100 km/h time.
        return Powertrain.SizedForZeroToHundred(stats, c.ZeroToHundredS);
    }

    public static void Populate(GameplayScene scene, GameContent content)
    {
        var host = scene.Host;
        var gm = scene.Manager;
        var city = content.City;
        var built = CityBuilder.Build(host, city, scene.LowDetail, scene.World.Transform);
        var sky = Parts.Group(scene.World.Transform, "Sky");
        var sun = sky.AddComponent<DirectionalLight>();
        sky.Transform.EulerAngles = new Vector3(55f, 30f, 0f);
        var ambience = sky.AddComponent<LevelAmbience>();
        ambience.manager = gm;
        ambience.sun = sun;
        ambience.ambience = sky.AddComponent<SceneAmbience>();
        ambience.nightLevels = content.Levels.Select(l => l.Night).ToArray();
        ambience.windows = built.Windows;
        var paths = StagingBuilder.BuildPaths(scene.World.Transform, city);
        PathLoop Loop(string id) => city.TrafficLoops.Concat(city.WalkerPaths).First(p => p.Id == id);

        for (int i = 0; i < city.TrafficGroups.Count && i < gm.Traffics.Count; i++)
            foreach (var car in city.TrafficGroups[i]) StagingBuilder.TrafficCar(gm.Traffics[i].Transform, car, Loop(car.Loop), paths[car.Loop], content.Cars);
        for (int i = 0; i < city.PedestrianGroups.Count && i < gm.Pedestrians.Count; i++)
            foreach (var w in city.PedestrianGroups[i]) StagingBuilder.Walker(gm.Pedestrians[i].Transform, w, Loop(w.Path), paths[w.Path]);
        for (int i = 0; i < city.Spots.Count && i < gm.PedAtSpot.Count; i++)
            StagingBuilder.Walker(gm.PedAtSpot[i].Transform, city.Spots[i], Loop(city.Spots[i].Path), paths[city.Spots[i].Path]);
        for (int i = 0; i < content.Levels.Count && i < gm.LessonTraffic.Count; i++)
        {
            var holder = gm.LessonTraffic[i].Transform;
            foreach (var car in content.Levels[i].Cars) StagingBuilder.TrafficCar(holder, car, Loop(car.Loop), paths[car.Loop], content.Cars);
            foreach (var w in content.Levels[i].Walkers) StagingBuilder.Walker(holder, w, Loop(w.Path), paths[w.Path]);
        }
        for (int i = 0; i < city.Stoppers.Count && i < gm.LaneStopper.Count; i++)
        {
            var s = city.Stoppers[i];
            var ls = gm.LaneStopper[i];
            // A stopper holds traffic back: the cars' rays stop for anything tagged "Traffic".
            ls.Tag = "Traffic";
            ls.Transform.Position = Geo.To3(s.At);
            ls.Transform.EulerAngles = new Vector3(0, s.Heading, 0);
            var box = ls.GetComponent<BoxCollider>() ?? ls.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(s.Size.X, 2f, s.Size.Y);
            box.Center = new Vector3(0, 1f, 0);
        }
        foreach (var (name, cars) in city.Sets)
        {
            var holder = name switch
            {
                "AllTraffic" => gm.AllTraffic,
                "DonotPasstraffic" => gm.DonotPasstraffic,
                "Passwithcaretraffic" => gm.Passwithcaretraffic,
                "TestTraffic" => gm.TestTraffic,
                _ => gm.tas4,
            };
            if (holder == null) continue;
            foreach (var car in cars) StagingBuilder.TrafficCar(holder.Transform, car, Loop(car.Loop), paths[car.Loop], content.Cars);
        }

        foreach (var (name, holder) in new[] { ("AllTraffic", gm.AllTraffic), ("DonotPasstraffic", gm.DonotPasstraffic), ("Passwithcaretraffic", gm.Passwithcaretraffic), ("TestTraffic", gm.TestTraffic), ("tas4", gm.tas4) })
            holder?.SetActive(city.SetsOnAtStart.Contains(name));

        var arrow = gm.DirectionArrow?.GetComponent<lookAtDest>() ?? gm.DirectionArrow?.AddComponent<lookAtDest>();
        for (int i = 0; i < content.Levels.Count && i < gm.Levels.Count; i++)
        {
            var level = content.Levels[i];
            var levelObject = gm.Levels[i];
            // Course volumes are for the player's car; traffic looks through them.
            foreach (var go in Parts.Tree(levelObject)) go.Layer = Layers.IgnoreRaycast;
            BuildCourse(levelObject, level, arrow);
            foreach (var go in Parts.Tree(levelObject).Where(g => g.Tag == RuleTable.NoOvertakeTag).ToList()) PaintSolidCentreLine(go);
            if (level.StepOut is { } stepOut) BuildStepOut(levelObject, stepOut);
            if (i < gm.TrafficSigns.Count)
                foreach (var s in level.Signs) SignBuilder.Build(gm.TrafficSigns[i].Transform, s);
        }

        for (int i = 0; i < content.Cars.Count && i < gm.cars.Count; i++) FitCar(gm.cars[i], content.Cars[i]);

        host.SetService(new ContentWorld { Content = content, Layout = new CityLayout(city), City = built, Scene = scene });
    }

    /// <summary>A no-overtaking stretch is painted as it is judged: a solid line along its middle, over the road's broken one.</summary>
    private static void PaintSolidCentreLine(GameObject stretch)
    {
        float length = stretch.GetComponent<BoxCollider>()?.Size.Z ?? 0f;
        if (length <= 0f) return;
        Parts.Paint(stretch, MarkingKind.Solid, 0.15f, length, Parts.Hex("#f2f2ee"), new Vector3(0, -Volume.Height / 2f, 0));
    }

    /// <summary>The level's walker who steps out into the road: it waits on the pavement until the course's "StepOut"
    /// volume sends it across.</summary>
    public static StepOutWalker BuildStepOut(GameObject levelObject, StepOut stepOut)
    {
        var loop = new PathLoop("StepOut", [stepOut.From, stepOut.To], stepOut.Origin);
        var path = Parts.Group(levelObject.Transform, "StepOut path");
        for (int i = 0; i < loop.Points.Count; i++) Parts.Child(path.Transform, "P" + i, loop.Points[i]);
        var walker = StagingBuilder.Walker(levelObject.Transform, new WalkerSpec(loop.Id, 0, "#c0392b", stepOut.Origin), loop, path.Transform);
        walker.Name = "StepOut walker";
        var step = walker.AddComponent<StepOutWalker>();
        step.Walker = walker.GetComponent<Pedestrians>();
        step.From = stepOut.From;
        step.To = stepOut.To;
        return step;
    }

    /// <summary>Checkpoints in order (only the first shown), then the bay, shown after the last checkpoint.</summary>
    private static void BuildCourse(GameObject levelObject, LevelData level, lookAtDest? arrow)
    {
        var holder = Parts.Group(levelObject.Transform, "Checkpoints");
        var system = holder.AddComponent<CheckpointSystem>();
        system.pointingArrow = arrow;
        var cps = new List<GameObject?>();
        for (int i = 0; i < level.Checkpoints.Count; i++)
        {
            var cp = level.Checkpoints[i];
            var go = Parts.Child(holder.Transform, "CP" + i, cp.At, cp.Heading);
            go.Layer = Layers.IgnoreRaycast;
            Parts.Box(go, new Vector3(cp.Width, 4f, 2f), new Vector3(0, 2f, 0), trigger: true);
            var ring = Parts.Shape(go, ShapeKind.Box, new Vector3(cp.Width, 0.25f, 0.25f), new Vector3(0, 3.6f, 0), Parts.Hex("#2ecc71"), false);
            ring.Emissive = true;
            Parts.Shape(go, ShapeKind.Box, new Vector3(0.25f, 3.6f, 0.25f), new Vector3(-cp.Width / 2f, 1.8f, 0), Parts.Hex("#2ecc71"), false).Emissive = true;
            Parts.Shape(go, ShapeKind.Box, new Vector3(0.25f, 3.6f, 0.25f), new Vector3(cp.Width / 2f, 1.8f, 0), Parts.Hex("#2ecc71"), false).Emissive = true;
            var icp = go.AddComponent<ICP>();
            icp.CPSObj = system;
            icp.DisableArrow = cp.DisableArrow;
            if (i > 0) go.SetActive(false);
            cps.Add(go);
        }
        system.CP = cps.ToArray();
        if (level.Bay is { } bay)
        {
            var area = BuildBay(levelObject, bay);
            // A guided lesson shows its bay from the start, so the learner sees where the drive ends.
            area.SetActive(cps.Count == 0 || level.Guided);
            system.ParkingArea = area;
        }
    }

    /// <summary>
    /// The bay: four corner volumes "1" to "4" a car covers when it stands well inside the painted bay, and the bay
    /// volume tagged "Parking". An angle bay's volume is named "AngleParking" and is a root object with its "Plane",
    /// the rules detach on the first corner contact; standing in it alone does not complete the level.
    /// </summary>
    public static GameObject BuildBay(GameObject levelObject, LevelBay bay)
    {
        var host = levelObject.Host;
        bool angle = bay.Kind == BayKind.Angle;
        var area = new GameObject(host, angle ? "AngleParking" : "ParkingArea");
        if (!angle) area.Transform.SetParent(levelObject.Transform, false);
        area.Transform.Position = Geo.To3(bay.At);
        area.Transform.EulerAngles = new Vector3(0, bay.Heading, 0);
        area.Tag = "Parking";
        area.Layer = Layers.IgnoreRaycast;
        // The inner area: a car overlaps it only when it is well inside the bay.
        Parts.Box(area, new Vector3(0.8f, 3f, 1.6f), new Vector3(0, 1.5f, 0), trigger: true);
        var plane = Parts.Group(area.Transform, "Plane");
        plane.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
        Parts.Shape(plane, ShapeKind.Plane, new Vector3(LevelBay.Size.X, 0, LevelBay.Size.Y), Vector3.Zero, Parts.Hex("#f1c40f").WithAlpha(0.55f), false).Emissive = true;
        // The box's outline: a painted line round the bay that turns green while the car stands inside it.
        var judge = area.AddComponent<ParkingBay>();
        judge.Size = LevelBay.Size;
        judge.Tolerance = bay.Tolerance;
        const float line = 0.18f;
        foreach (var (size, at) in new[]
        {
            (new Vector3(LevelBay.Size.X + line, 0.03f, line), new Vector3(0, 0.02f, LevelBay.Size.Y / 2)),
            (new Vector3(LevelBay.Size.X + line, 0.03f, line), new Vector3(0, 0.02f, -LevelBay.Size.Y / 2)),
            (new Vector3(line, 0.03f, LevelBay.Size.Y + line), new Vector3(LevelBay.Size.X / 2, 0.02f, 0)),
            (new Vector3(line, 0.03f, LevelBay.Size.Y + line), new Vector3(-LevelBay.Size.X / 2, 0.02f, 0)),
        })
        {
            var edge = Parts.Shape(plane, ShapeKind.Box, size, at, ParkingBay.OutlineIdle, false);
            edge.Emissive = true;
            judge.Outline.Add(edge);
        }
        // A "P" over the bay, readable from every side and from far away, so the bay is found before it is reached.
        var beacon = Parts.Group(plane.Transform, "Beacon");
        // A tolerant (learner's) bay is the lesson's goal: its sign stands higher and larger, seen from the start.
        bool goal = bay.Tolerance != null;
        beacon.Transform.LocalPosition = new Vector3(0, goal ? 5.5f : 4.2f, 0);
        foreach (float yaw in new[] { 0f, 90f, 180f, 270f })
        {
            var side = Parts.Group(beacon.Transform, "Face");
            side.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            var face = side.AddComponent<SignFace>();
            face.Kind = "parking";
            face.Size = goal ? 2.6f : 1.7f;
            face.Offset = new Vector3(0, 0, goal ? 1.31f : 0.86f);
        }
        int n = 1;
        foreach (var (x, z) in new[] { (-0.75f, 1.55f), (0.75f, 1.55f), (0.75f, -1.55f), (-0.75f, -1.55f) })
        {
            var corner = Parts.Group(area.Transform, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            corner.Tag = corner.Name;
            corner.Layer = Layers.IgnoreRaycast;
            corner.Transform.LocalPosition = new Vector3(x, 0, z);
            Parts.Box(corner, new Vector3(0.6f, 2f, 0.6f), new Vector3(0, 1f, 0), trigger: true);
            Parts.Shape(corner, ShapeKind.Cylinder, new Vector3(0.25f, 0.5f, 0.25f), new Vector3(0, 0.25f, 0), Parts.Hex("#f39c12"), false);
            n++;
        }
        return area;
    }

    /// <summary>Gives a car template its drive model, statistics and body.</summary>
    private static void FitCar(GameObject template, CarData car)
    {
        if (template.GetComponent<CarController>() == null) template.AddComponent<CarController>().Stats = StatsOf(car);
        foreach (var s in template.GetComponents<ShapeRenderer>()) s.Visible = false;
        CarModels.Attach(template, CarModels.Build(car));
    }
}
