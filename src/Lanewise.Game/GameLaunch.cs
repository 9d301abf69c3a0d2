using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Game.Level;
using Lanewise.Game.Menu;
using Lanewise.Game.Services;

namespace Lanewise.Game;

/// <summary>What a launch opens and who drives: the window's command line and the headless runner fill it in.</summary>
public sealed class LaunchOptions
{
    public required GameContent Content { get; init; }
    /// <summary>Open this level instead of the menu.</summary>
    public int? Level { get; init; }
    /// <summary>Open free mode (<see cref="GameSetup.FreeModeLevel"/>'s layout) instead of the menu.</summary>
    public bool Free { get; init; }
    /// <summary>Open a level even with none named (level 0, or the saved one): demos and recordings.</summary>
    public bool OpenLevel { get; init; }
    /// <summary>Drive with this car (and, on the menu, start with it chosen).</summary>
    public int? Car { get; init; }
    /// <summary>The low-detail scene (true), the full one (false), or the one "Graphics" picks (null).</summary>
    public bool? Low { get; init; }
    /// <summary>The semi-automatic gearbox; null keeps the saved "SAG". A replay that names its gearbox overrules it.</summary>
    public bool? SemiAutomatic { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>A mistake the autopilot commits on purpose (see <see cref="Drive.Autopilot.Mistakes"/>).</summary>
    public string? Mistake { get; init; }
    /// <summary>Plays this replay, on its own level, car, scene and gearbox where the options above leave them open.</summary>
    public Replay? Replay { get; init; }
    public GameSetupOptions? Setup { get; init; }

    internal bool OpensLevel => Level != null || Free || OpenLevel || Replay != null;
}

/// <summary>What a launch opened: the driver to step the host with, or why it could not open.</summary>
public sealed record Launched(LevelDriver Driver, string? Problem = null)
{
    public bool Ok => Problem == null;
}

/// <summary>
/// The one start of the game, for the window, the headless runner and the tests: it assembles the game, decides what
/// opens (the menu and its intro, or a level straight away) and does the steps before a level once, and says which
/// <see cref="LevelDriver"/> drives. A level opens before the first frame, so the window and the runner step the
/// same frames from the same clock and a recording plays back exactly.
/// </summary>
public static class GameLaunch
{
    public static Launched Launch(GameHost host, LaunchOptions o)
    {
        host.MakeCurrent();
        // A host a test (or a session) has assembled already keeps its set-up.
        if (!ReferenceEquals(host.GetService<GameContent>(), o.Content)) GameSetup.Configure(host, o.Content, o.Setup);
        LevelDriver driver = o.Replay != null ? new ReplayDriver(o.Replay)
            : o.Autopilot ? new AutopilotDriver(o.Content, o.Mistake)
            : LevelDriver.None;
        if (!o.OpensLevel)
        {
            if (o.Car is { } chosen) Prefs.WhichCar.Set(host.Prefs, chosen);
            host.Scenes.LoadScene(SceneIndex.Menu);
            return new Launched(driver);
        }
        // A replay plays on its own level, car, scene and gearbox unless the caller names others.
        int level = o.Free ? GameSetup.FreeModeLevel : o.Level ?? o.Replay?.Level ?? Prefs.WhichLevel.Get(host.Prefs);
        int car = o.Car ?? o.Replay?.Car ?? Prefs.WhichCar.Get(host.Prefs);
        bool? semi = o.Replay?.SemiAutomatic ?? o.SemiAutomatic;
        BeforeLevel(host, level, car, o.Free, semi);
        bool? low = o.Low ?? o.Replay?.Low;
        int scene = low is { } l ? l ? SceneIndex.GameplayLow : SceneIndex.Gameplay : SceneIndex.GameplayFor(host.Prefs);
        if (!host.Scenes.IsRegistered(scene)) return new Launched(driver, $"Gameplay scene {scene} is not in the build.");
        host.Scenes.LoadScene(scene);
        return new Launched(driver);
    }

    /// <summary>
    /// The steps before a level opened without the menu: the outside services start (unless the set-up leaves them
    /// off), a fresh store gets the first-run values, the level and car are written (a saved index outside the
    /// content goes back to 0), the settings the menu applies are applied, and the way back leads to the menu as
    /// after any level, without the intro.
    /// </summary>
    public static void BeforeLevel(GameHost host, int level, int car, bool free = false, bool? semiAutomatic = null)
    {
        host.MakeCurrent();
        if (host.GetService<GameSetupOptions>()?.StartServices ?? true) ServicesBootstrap.Ensure(host);
        GameSetup.FirstRun(host);
        GameSetup.ChooseLevel(host, level, car, free, semiAutomatic);
        GameSetup.KeepIndicesInContent(host, GameSetup.Content(host));
        GameSetup.ApplySettings(host);
        host.Service<Tempgarage.Session>().isnewsession = false;
    }
}
