using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;

namespace Lanewise.Desktop;

/// <summary>Chooses what the window opens on, from the command line.</summary>
public static class GameStart
{
    /// <summary>Exit code for content that is missing or does not validate.</summary>
    public const int ContentErrorCode = 66;

    /// <summary>Registers the scenes and opens the first; a non-zero result is the exit code of a start that cannot go on.</summary>
    public static int Prepare(GameHost host, DesktopOptions options) => Prepare(host, options, out _);

    public static int Prepare(GameHost host, DesktopOptions options, out AutopilotDriver? autopilot)
    {
        autopilot = null;
        host.MakeCurrent();
        TestScene.Register(host);
        if (options.TestScene)
        {
            host.Scenes.LoadScene(TestScene.BuildIndex);
            return 0;
        }

        var dir = ContentLoader.FindDirectory();
        if (dir == null)
        {
            Console.Error.WriteLine("No content folder (content/city.json) found beside the program or above it; set LANEWISE_CONTENT.");
            return ContentErrorCode;
        }
        var loaded = ContentLoader.Load(dir);
        if (!loaded.Ok)
        {
            Console.Error.WriteLine($"The content in {dir} is not valid:");
            foreach (var e in loaded.Errors) Console.Error.WriteLine("  " + e);
            return ContentErrorCode;
        }
        var content = loaded.Content!;
        if (options.Level is { } lv && lv >= content.Levels.Count)
        {
            Console.Error.WriteLine($"--level {lv}: the content has levels 0 to {content.Levels.Count - 1}.");
            return 64;
        }
        if (options.Car is { } cv && cv >= content.Cars.Count)
        {
            Console.Error.WriteLine($"--car {cv}: the content has cars 0 to {content.Cars.Count - 1}.");
            return 64;
        }

        var settings = new Lanewise.Platform.Settings(options.SettingArgs, host.Options.DataDirectory, null, host.Log);
        // Screenshot and benchmark runs show the level, not adverts, unless a fill rate is asked for.
        if ((options.Screenshot != null || options.Bench != null) && !options.SettingArgs.Any(a => a.StartsWith("ads.fill=", StringComparison.Ordinal)))
            settings.Set(Lanewise.Platform.SettingKeys.AdFill, options.Demo == DemoKind.Reward ? "1" : "0");
        host.SetService(settings);

        ContentScenes.Register(host, content);
        if (options.Autopilot) autopilot = new AutopilotDriver(content);
        MenuStandIn.Register(host);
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
        if (options.Demo != DemoKind.None) DemoDriver.Attach(host, options.Demo);
        // Until the menu exists, scene 0 is the stand-in that goes straight on to the level.
        host.Scenes.LoadScene(MenuStandIn.BuildIndex);
        return 0;
    }
}
