using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Menu;
using Lanewise.Game.Services;

namespace Lanewise.Desktop;

/// <summary>
/// Opens a level straight from the command line (--level, --free, replays, demos), skipping the menu: starts the
/// services, writes what a first menu start would and applies the settings the menu applies. The level's way back
/// leads to the menu as after any level, without the intro.
/// </summary>
public static class LevelShortcut
{
    /// <summary>Starts the services and writes and applies the settings, as the menu would have before the level.</summary>
    public static void Prepare(GameHost host)
    {
        host.MakeCurrent();
        if (host.GetService<GameSetupOptions>()?.StartServices ?? true) ServicesBootstrap.Ensure(host);
        GameSetup.FirstRun(host);
        GameSetup.KeepIndicesInContent(host, GameSetup.Content(host));
        GameSetup.ApplySettings(host);
        // The run began in a level: coming back to the menu is a return, not a launch.
        host.Service<Tempgarage.Session>().isnewsession = false;
    }

    /// <summary>Prepares the store and loads the gameplay scene of "WhichLevel"; false when that scene is not in the build.</summary>
    public static bool Open(GameHost host)
    {
        Prepare(host);
        int scene = SceneIndex.GameplayFor(host.Prefs);
        if (!host.Scenes.IsRegistered(scene))
        {
            host.Log.Error($"Gameplay scene {scene} is not in the build.", "Desktop");
            return false;
        }
        host.Scenes.LoadScene(scene);
        return true;
    }
}
