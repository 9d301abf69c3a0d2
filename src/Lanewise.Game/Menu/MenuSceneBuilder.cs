using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.World;

namespace Lanewise.Game.Menu;

/// <summary>What the builder made: the two controllers and the roots a test or a tool needs to reach.</summary>
public sealed class MenuScene
{
    internal MenuScene(GameHost host, MainMenu menu, Tempgarage intro)
    {
        Host = host;
        Menu = menu;
        Intro = intro;
    }

    public GameHost Host { get; }
    public MainMenu Menu { get; }
    public Tempgarage Intro { get; }
    public GameObject Canvas { get; internal set; } = null!;
    public MenuSceneDescription Description { get; internal set; } = null!;

    /// <summary>The panels of the navigation table by name, for tools that report what is showing.</summary>
    public IReadOnlyList<GameObject> Panels { get; internal set; } = [];
}

/// <summary>
/// Builds the menu scene (build index 0) from a description: the garage stage with every car model, the intro's
/// garage and camera, and the interface of both controllers as named widgets (a button after the operation it runs).
/// The controllers' objects wake last, once every reference is set.
/// </summary>
public static class MenuSceneBuilder
{
    public const int BuildIndex = 0;
    /// <summary>Where the intro's garage stands, away from the menu's stage.</summary>
    public static readonly Vector3 IntroStage = new(60f, 0f, 0f);
    public const float PodiumHeight = 1.0f;

    public static void Register(GameHost host, MenuSceneDescription description) =>
        host.Scenes.Register(BuildIndex, "Menu", _ => Build(host, description));

    public static MenuScene Build(GameHost host, MenuSceneDescription d)
    {
        host.MakeCurrent();
        d.Starting?.Invoke(host);
        StateResources.Register(host);
        // The first-run values are written before anything reads them: the intro and the window's audio come first.
        bool firstRun = GameSetup.FirstRun(host);
        var introObject = new GameObject(host, "Tempgarage");
        introObject.SetActive(false);
        var intro = introObject.AddComponent<Tempgarage>();
        // The menu controller's object is the one the intro wakes at the hand-over.
        var menuObject = new GameObject(host, "MainMenu");
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<MainMenu>();
        intro.SecondScript = menuObject;
        intro.mmobj = menu;
        menu.FirstRunThisLoad = firstRun;
        var scene = new MenuScene(host, menu, intro) { Description = d };

        BuildStage(host, d, menu, intro);
        BuildIntroStage(host, d, intro);
        BuildAudio(host, menu, intro);
        new MenuUiBuilder(host, d, menu, intro, scene).Build();

        host.Service<Built>().Scene = scene;
        introObject.SetActive(true);
        return scene;
    }

    private sealed class Built
    {
        public MenuScene? Scene;
    }

    /// <summary>The menu scene most recently built in this host, while its controllers live.</summary>
    public static MenuScene? Current(GameHost host) =>
        host.Service<Built>().Scene is { } s && s.Intro.Alive ? s : null;

    // The garage stage: a podium in a showroom, one model per car, the premium carpet and the menu's camera.
    private static void BuildStage(GameHost host, MenuSceneDescription d, MainMenu menu, Tempgarage intro)
    {
        var stage = new GameObject(host, "GarageStage");
        Room(stage, new Color(0.16f, 0.17f, 0.2f), new Color(0.3f, 0.32f, 0.36f));
        var podium = Child(stage, "Podium");
        Shape(podium, ShapeKind.Cylinder, new Vector3(7.2f, PodiumHeight, 7.2f), new Vector3(0, PodiumHeight / 2f, 0), new Color(0.55f, 0.57f, 0.6f));
        var carpet = Child(stage, "RedCarpet");
        Shape(carpet, ShapeKind.Box, new Vector3(3.4f, 0.03f, 9f), new Vector3(0, PodiumHeight + 0.015f, 0), new Color(0.7f, 0.06f, 0.08f));
        carpet.SetActive(false);
        menu.RedCarpet = carpet;

        var cars = Child(stage, "Cars");
        for (int i = 0; i < d.Cars.Count; i++)
        {
            var car = CarModel(cars, "Car" + i, d.Cars[i], new Vector3(0, PodiumHeight, 0), menu.carbrakelights);
            car.Transform.EulerAngles = new Vector3(0, 145f, 0);
            car.SetActive(false);
            menu.Cars.Add(car);
            menu.carpower.Add(d.Cars[i].Power);
            menu.carspeed.Add(d.Cars[i].Speed);
            menu.carhandling.Add(d.Cars[i].Handling);
            menu.CarPrice.Add(d.Cars[i].Price);
            menu.CarNameKeys.Add(d.Cars[i].NameKey);
        }
        menu.CarStatus = new int[Math.Max(Prefs.CarCount, d.Cars.Count)];

        var cam = Child(stage, "MainCamera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0.6f, 3.1f, -8.6f);
        cam.Transform.LookAt(new Vector3(-0.9f, PodiumHeight + 0.4f, 0));
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = new Color(0.1f, 0.11f, 0.13f);
        camera.Enabled = false;
        intro.MainCamera = camera;
        var sun = Child(stage, "Light").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0);
        sun.Ambient = new Color(0.5f, 0.5f, 0.55f);
    }

    private static void BuildIntroStage(GameHost host, MenuSceneDescription d, Tempgarage intro)
    {
        var stage = new GameObject(host, "IntroGarage");
        stage.Transform.Position = IntroStage;
        Room(stage, new Color(0.2f, 0.2f, 0.22f), new Color(0.36f, 0.33f, 0.3f));
        // Work lamps along the back wall.
        for (int i = -1; i <= 1; i++)
        {
            var lamp = Child(stage, "Lamp" + (i + 1));
            Shape(lamp, ShapeKind.Box, new Vector3(2.2f, 0.12f, 0.3f), new Vector3(i * 3.5f, 4.6f, 5.6f), new Color(1f, 0.95f, 0.8f)).Emissive = true;
        }
        var cars = Child(stage, "Cars");
        var lights = new List<CarModel>();
        for (int i = 0; i < d.Cars.Count; i++)
        {
            var car = CarModel(cars, "IntroCar" + i, d.Cars[i], IntroStage, lights);
            car.Transform.EulerAngles = new Vector3(0, 160f, 0);
            intro.Cars.Add(car);
        }
        var movie = Child(stage, "MovieCam");
        var camera = movie.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.BackgroundColor = new Color(0.05f, 0.05f, 0.06f);
        var dolly = movie.AddComponent<CameraDolly>();
        dolly.Target = IntroStage;
        dolly.Enabled = false;
        intro.ActionCamera = dolly;
        intro.MovieCam = movie;
        var effect = Child(stage, "cinematicEffect");
        intro.cinematicEffect = effect;
    }

    private static void BuildAudio(GameHost host, MainMenu menu, Tempgarage intro)
    {
        var audio = new GameObject(host, "MenuAudio");
        var music = Child(audio, "Music").AddComponent<AudioSource>();
        music.Clip = "music";
        music.Loop = true;
        music.Volume = 0f;
        menu.Music = music;
        intro.Music = music;
        menu.EffectPlayer = Child(audio, "EffectPlayer").AddComponent<AudioSource>();
        intro.clipplayer = Child(audio, "clipplayer").AddComponent<AudioSource>();
    }

    /// <summary>A car model standing at <paramref name="at"/>, built as every car of the game is; its lamps are the stage's to set.</summary>
    private static GameObject CarModel(GameObject parent, string name, MenuCar car, Vector3 at, List<CarModel> models)
    {
        var go = Child(parent, name);
        go.Transform.Position = at;
        CarModels.Attach(go, CarModels.Build(car.Shape, car.Size, car.Colour));
        var model = go.GetComponent<CarModel>()!;
        model.FollowCar = false;
        models.Add(model);
        return go;
    }

    /// <summary>A floor and three walls around the parent.</summary>
    private static void Room(GameObject parent, Color floor, Color wall)
    {
        var room = Child(parent, "Room");
        Shape(room, ShapeKind.Box, new Vector3(30f, 0.1f, 24f), new Vector3(0, -0.05f, 0), floor);
        Shape(room, ShapeKind.Box, new Vector3(30f, 7f, 0.3f), new Vector3(0, 3.5f, 6f), wall);
        Shape(room, ShapeKind.Box, new Vector3(0.3f, 7f, 24f), new Vector3(-9f, 3.5f, 0), wall);
        Shape(room, ShapeKind.Box, new Vector3(0.3f, 7f, 24f), new Vector3(9f, 3.5f, 0), wall);
    }

    private static ShapeRenderer Shape(GameObject go, ShapeKind kind, Vector3 size, Vector3 offset, Color color)
    {
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = kind;
        s.Size = size;
        s.Offset = offset;
        s.Color = color;
        return s;
    }

    internal static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(parent.Host, name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
