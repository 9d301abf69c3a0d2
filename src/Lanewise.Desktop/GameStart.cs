using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Game.Services;
using Lanewise.Game;

namespace Lanewise.Desktop;

/// <summary>Chooses what the window opens on, from the command line.</summary>
public static class GameStart
{
    public static void Prepare(GameHost host, DesktopOptions options)
    {
        host.MakeCurrent();
        TestScene.Register(host);
        if (options.TestScene)
        {
            host.Scenes.LoadScene(TestScene.BuildIndex);
            return;
        }

        var settings = new Lanewise.Platform.Settings(options.SettingArgs, host.Options.DataDirectory, null, host.Log);
        // Screenshot and benchmark runs show the level, not adverts, unless a fill rate is asked for.
        if ((options.Screenshot != null || options.Bench != null) && !options.SettingArgs.Any(a => a.StartsWith("ads.fill=", StringComparison.Ordinal)))
            settings.Set(Lanewise.Platform.SettingKeys.AdFill, "0");
        host.SetService(settings);
        GameplaySceneBuilder.Register(host, Description());
        if (options.Free)
        {
            host.Prefs.SetInt(Prefs.WhichLevel, 5);
            host.Prefs.SetInt(Prefs.FreeModeValue, 1);
        }
        else
        {
            host.Prefs.SetInt(Prefs.WhichLevel, options.Level ?? 0);
            host.Prefs.SetInt(Prefs.FreeModeValue, 0);
        }
        if (options.Car is { } car) host.Prefs.SetInt(Prefs.WhichCar, car);
        ServicesBootstrap.Ensure(host);
        // Until the menu exists the window opens straight on the level.
        int scene = host.Prefs.GetInt(Prefs.Graphics, 2) <= 1 ? GameplaySceneBuilder.LowDetailGameplayScene : GameplaySceneBuilder.GameplayScene;
        host.Scenes.LoadScene(scene);
    }

    /// <summary>
    /// The stand-in course the window drives until the city content is wired in: a straight street with one level
    /// spawning at its start.
    /// </summary>
    private static GameplaySceneDescription Description()
    {
        var levels = new List<LevelDescription>();
        for (int i = 0; i < 6; i++) levels.Add(new LevelDescription { SpawnPosition = new Vector3(2, 0.1f, 0), SpawnYaw = 0 });
        return new GameplaySceneDescription
        {
            Levels = levels,
            Populate = scene => TestScene.BuildStreet(scene.Host, scene.World),
        };
    }
}
