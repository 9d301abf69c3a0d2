using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Game.Level;

/// <summary>What the builder made: the level manager and the objects a test or the content needs to reach.</summary>
public sealed class GameplayScene
{
    internal GameplayScene(GameHost host, MyGameManager manager, bool lowDetail)
    {
        Host = host;
        Manager = manager;
        LowDetail = lowDetail;
    }

    public GameHost Host { get; }
    public MyGameManager Manager { get; }
    /// <summary>The city's decoration is left out now: built so as the low-detail variant (build index 2), or since
    /// the graphics setting was lowered during the level. Decoration may be left out, rules may not.</summary>
    public bool LowDetail { get; internal set; }
    public GameObject Canvas { get; internal set; } = null!;
    public GameObject World { get; internal set; } = null!;
    public GameObject PauseWindow { get; internal set; } = null!;

    /// <summary>A volume of a level's course by object name (inactive ones included).</summary>
    public GameObject? Volume(int level, string name) =>
        Manager.Levels.ElementAtOrDefault(level)?.Transform.Find(name)?.GameObject
        ?? Manager.Levels.ElementAtOrDefault(level)?.GetComponentsInChildren<Transform>(includeInactive: true).FirstOrDefault(t => t.Name == name)?.GameObject;
}

/// <summary>
/// Builds the gameplay scene from a description: the level manager with every panel, bar, window and control as
/// named widgets; each level's course of rule volumes; spawn points, signs, traffic and pedestrian groups, spots
/// and lane stoppers; the vehicle camera and the car templates.
/// </summary>
public static class GameplaySceneBuilder
{
    /// <summary>Registers the two gameplay scenes (build indices 1 and 2) with this description.</summary>
    public static void Register(GameHost host, GameplaySceneDescription description)
    {
        host.Scenes.Register(SceneIndex.Gameplay, "Gameplay", _ => Build(host, description, lowDetail: false));
        host.Scenes.Register(SceneIndex.GameplayLow, "GameplayLow", _ => Build(host, description, lowDetail: true));
    }

    /// <summary>Builds the scene's objects into the active scene; the level manager wakes last.</summary>
    public static GameplayScene Build(GameHost host, GameplaySceneDescription d, bool lowDetail = false)
    {
        host.MakeCurrent();
        StateResources.Register(host);
        var managerObject = new GameObject(host, "GameManager");
        managerObject.SetActive(false);
        var gm = managerObject.AddComponent<MyGameManager>();
        var scene = new GameplayScene(host, gm, lowDetail);
        gm.MistakeCount = d.MistakeCount;

        BuildWorld(host, d, gm, scene);
        BuildCars(host, d, gm);
        new UiBuilder(host, gm, scene).Build();
        Debrief.DebriefPage.Attach(scene, d.Content);
        Watch.Ghost.Attach(scene, d.Content);

        d.Populate?.Invoke(scene);
        host.Service<Built>().Scene = scene;
        managerObject.SetActive(true);
        return scene;
    }

    private sealed class Built
    {
        public GameplayScene? Scene;
    }

    /// <summary>The gameplay scene most recently built in this host, while its level manager lives.</summary>
    public static GameplayScene? Current(GameHost host) =>
        host.Service<Built>().Scene is { } s && s.Manager.Alive ? s : null;

    private static void BuildWorld(GameHost host, GameplaySceneDescription d, MyGameManager gm, GameplayScene scene)
    {
        var world = new GameObject(host, "World");
        scene.World = world;
        var levels = Child(world, "Levels");
        var spawns = Child(world, "SpawnPoints");
        var signs = Child(world, "TrafficSigns");
        for (int i = 0; i < d.Levels.Count; i++)
        {
            var ld = d.Levels[i];
            var level = Child(levels, "Level" + i);
            foreach (var v in ld.Volumes) AddVolume(level, v);
            level.SetActive(false);
            gm.Levels.Add(level);

            var spawn = Child(spawns, "SpawnPoint" + i);
            spawn.Transform.Position = ld.SpawnPosition;
            spawn.Transform.EulerAngles = new Vector3(0, ld.SpawnYaw, 0);
            gm.SpawnPoint.Add(spawn);

            var s = Child(signs, "TrafficSigns" + i);
            foreach (var v in ld.Signs) AddVolume(s, v);
            s.SetActive(false);
            gm.TrafficSigns.Add(s);

            gm.whichTrafficOn.Add(ld.TrafficGroup);
            gm.whichpedestrianOn.Add(ld.PedestrianGroup);
        }

        var traffic = Child(world, "Traffics");
        for (int i = 0; i < d.TrafficGroupCount; i++) gm.Traffics.Add(Inactive(Child(traffic, "Traffic" + i)));
        var lessonTraffic = Child(world, "LessonTraffic");
        for (int i = 0; i < d.Levels.Count; i++) gm.LessonTraffic.Add(Inactive(Child(lessonTraffic, "LessonTraffic" + i)));
        var peds = Child(world, "Pedestrians");
        for (int i = 0; i < d.PedestrianGroupCount; i++) gm.Pedestrians.Add(Inactive(Child(peds, "Pedestrians" + i)));
        var spots = Child(world, "PedAtSpot");
        for (int i = 0; i < d.PedAtSpotCount; i++) gm.PedAtSpot.Add(Inactive(Child(spots, "PedAtSpot" + i)));
        gm.AllTraffic = Child(world, "AllTraffic");
        gm.DonotPasstraffic = Inactive(Child(world, "DonotPasstraffic"));
        gm.Passwithcaretraffic = Inactive(Child(world, "Passwithcaretraffic"));
        gm.TestTraffic = Inactive(Child(world, "TestTraffic"));
        gm.tas4 = Inactive(Child(world, "tas4"));
        var stoppers = Child(world, "LaneStoppers");
        for (int i = 0; i < d.LaneStopperCount; i++)
        {
            var ls = Child(stoppers, "LaneStopper" + i);
            ls.Tag = "LaneStopper";
            var box = ls.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3, 2, 1);
            gm.LaneStopper.Add(ls);
        }

        // The vehicle camera: its audio source plays the buzzer and the horn; the guidance arrow rides in front.
        var cam = new GameObject(host, "VehicleCamera");
        gm.VehicleCamObj = cam;
        gm.CamAudio = cam.AddComponent<AudioSource>();
        var camera = Child(cam, "Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        cam.AddComponent<VehicleCamera>();
        var arrow = Child(cam, "DirectionArrow");
        arrow.Transform.LocalPosition = new Vector3(0, 1.56f, 4.7f);
        arrow.Transform.LocalScale = new Vector3(1.2f);
        // A flat arrow: a shaft and a head pointing along the arrow's forward, at the next checkpoint.
        var arrowShape = arrow.AddComponent<ShapeRenderer>();
        arrowShape.Shape = ShapeKind.Box;
        arrowShape.Size = new Vector3(0.16f, 0.05f, 0.5f);
        arrowShape.Offset = new Vector3(0, 0, -0.2f);
        arrowShape.Color = new Color(1f, 0.85f, 0.1f);
        arrowShape.Emissive = true;
        var arrowHead = arrow.AddComponent<ShapeRenderer>();
        arrowHead.Shape = ShapeKind.Cone;
        arrowHead.Size = new Vector3(0.46f, 0.42f, 0.05f);
        arrowHead.Offset = new Vector3(0, 0, 0.24f);
        arrowHead.EulerOffset = new Vector3(90, 0, 0);
        arrowHead.Color = new Color(1f, 0.85f, 0.1f);
        arrowHead.Emissive = true;
        gm.DirectionArrow = arrow;

        var music = new GameObject(host, "Music");
        var src = music.AddComponent<AudioSource>();
        src.Clip = "music";
        src.Loop = true;
        gm.Music = src;
    }

    private static void BuildCars(GameHost host, GameplaySceneDescription d, MyGameManager gm)
    {
        var cars = d.Cars.Count > 0 ? d.Cars : [new CarDescription()];
        for (int i = 0; i < cars.Count; i++)
        {
            var cd = cars[i];
            string resource = "Car" + i;
            host.Resources.Register(resource, h => BuildCar(h, cd));
            var template = host.Resources.Load(resource);
            if (template != null) gm.cars.Add(template);
        }
    }

    /// <summary>A car template: frozen until the engine starts, solid body, rule detection.</summary>
    public static GameObject BuildCar(GameHost host, CarDescription cd)
    {
        var car = new GameObject(host, cd.Name) { Tag = "Player" };
        var rb = car.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        var body = car.AddComponent<BoxCollider>();
        body.Size = cd.Size;
        body.Center = new Vector3(0, cd.Size.Y / 2, 0);
        var shape = car.AddComponent<ShapeRenderer>();
        shape.Size = cd.Size;
        shape.Offset = new Vector3(0, cd.Size.Y / 2, 0);
        shape.Color = new Color(0.8f, 0.1f, 0.1f);
        var controller = car.AddComponent<CarController>();
        if (cd.Stats != null) controller.Stats = cd.Stats;
        car.AddComponent<DrivingRules>();
        return car;
    }

    internal static GameObject AddVolume(GameObject parent, VolumeDescription v)
    {
        var go = Child(parent, v.Name);
        go.Tag = v.Tag;
        go.Transform.Position = parent.Transform.TransformPoint(v.Center);
        go.Transform.EulerAngles = new Vector3(0, v.Yaw, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = v.Size;
        box.IsTrigger = !v.Solid;
        if (v.Solid)
        {
            var shape = go.AddComponent<ShapeRenderer>();
            shape.Size = v.Size;
            shape.Color = new Color(0.55f, 0.55f, 0.6f);
        }
        foreach (var c in v.Children) AddVolume(go, c);
        if (!v.Active) go.SetActive(false);
        return go;
    }

    internal static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(parent.Host, name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    private static GameObject Inactive(GameObject go)
    {
        go.SetActive(false);
        return go;
    }
}
