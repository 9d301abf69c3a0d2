using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Level;
using Lanewise.Game.Menu;
using Lanewise.Game.Services;
using Lanewise.Vehicle;

namespace Lanewise.Desktop;

/// <summary>
/// Opens a level straight from the command line (--level, --free, replays, demos), skipping the menu: starts the
/// services, writes what a first menu start would and applies the settings the menu applies. The level's way back
/// leads to the menu as after any level, without the intro.
/// </summary>
public static class LevelShortcut
{
    /// <summary>The gameplay scene for the saved graphics setting (read with default 1, as the menu does).</summary>
    public static int GameplaySceneFor(PreferenceStore prefs) =>
        prefs.GetInt(Prefs.Graphics, 1) <= 1 ? GameplaySceneBuilder.LowDetailGameplayScene : GameplaySceneBuilder.GameplayScene;

    /// <summary>A fresh store gets the settings a first menu start writes, so the level has controls to show.</summary>
    public static void FirstRun(GameHost host)
    {
        var p = host.Prefs;
        if (p.GetInt(Prefs.FT, 0) != 0) return;
        p.SetInt(Prefs.Graphics, MainMenu.GraphicsForMemory(host.App.DeviceMemoryMb));
        MainMenu.FirstRunDefaults(host);
    }

    /// <summary>What the menu applies from the saved settings before a level: quality level and steering mode.</summary>
    public static void ApplySettings(GameHost host)
    {
        var p = host.Prefs;
        var display = host.Global<LevelDisplay>();
        switch (p.GetInt(Prefs.Graphics, 0))
        {
            case 1: display.QualityLevel = 1; break;
            case 2: display.QualityLevel = 3; break;
            case 3: display.QualityLevel = 5; break;
        }
        var vs = VehicleSettings.Of(host);
        switch (p.GetInt(Prefs.Controls, 0))
        {
            case 1: vs.SetMode(SteeringMode.SteeringWheel); break;
            case 2: vs.SetMode(SteeringMode.Buttons); break;
            case 3: vs.SetMode(SteeringMode.Tilt); break;
        }
    }

    /// <summary>Starts the services and writes and applies the settings, as the menu would have before the level.</summary>
    public static void Prepare(GameHost host)
    {
        host.MakeCurrent();
        ServicesBootstrap.Ensure(host);
        FirstRun(host);
        ApplySettings(host);
        // The run began in a level: coming back to the menu is a return, not a launch.
        host.Global<Tempgarage.Session>().isnewsession = false;
    }

    /// <summary>Prepares the store and loads the gameplay scene of "WhichLevel"; false when that scene is not in the build.</summary>
    public static bool Open(GameHost host)
    {
        Prepare(host);
        int scene = GameplaySceneFor(host.Prefs);
        if (!host.Scenes.IsRegistered(scene))
        {
            host.Log.Error($"Gameplay scene {scene} is not in the build.", "Desktop");
            return false;
        }
        host.Scenes.LoadScene(scene);
        return true;
    }
}
