using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Level;
using Lanewise.Game.Menu;
using Lanewise.Vehicle;

namespace Lanewise.Game;

/// <summary>The scenes by build index.</summary>
public static class SceneIndex
{
    public const int Menu = 0;
    /// <summary>Gameplay for medium and high graphics.</summary>
    public const int Gameplay = 1;
    /// <summary>Gameplay with decoration left out, for low graphics.</summary>
    public const int GameplayLow = 2;

    /// <summary>The gameplay scene for the saved graphics setting: low detail for 1 or less (an absent key reads 0).</summary>
    public static int GameplayFor(PreferenceStore prefs) => GameSettings.LowDetail(Prefs.Graphics.Get(prefs)) ? GameplayLow : Gameplay;
}

public sealed class GameSetupOptions
{
    /// <summary>Whether the first scene starts the outside services (adverts, remote configuration, analytics).
    /// Headless level runs leave them off so that no advert holds a level's end open.</summary>
    public bool StartServices { get; init; } = true;
}

/// <summary>
/// The one place the game is assembled: the window, the runner, level runs and tests all call
/// <see cref="Configure"/>, so every one of them plays the same scenes with the same first-run state.
/// </summary>
public static class GameSetup
{
    /// <summary>Free mode drives on this level's layout.</summary>
    public const int FreeModeLevel = 5;

    /// <summary>Registers the content as a host service and the scenes built from it.</summary>
    public static void Configure(GameHost host, GameContent content, GameSetupOptions? options = null)
    {
        options ??= new GameSetupOptions();
        host.MakeCurrent();
        host.SetService(content);
        host.SetService(options);
        // Every scene's labels take their strings from the content's tables (set up with its scenes).
        ContentScenes.Register(host, content);
        MenuSceneBuilder.Register(host, MenuContent.Describe(content, options.StartServices));
        SaveNotice.Install(host);
        // Nothing leaves the machine before the player agrees in the privacy dialog.
        OutsideConsent.Guard(host);
        // The learner's record lives beside the preferences; without a data directory there is none.
        if (host.Options.DataDirectory is { } dir)
        {
            // A game with its services has its crash reporter before the record opens, so a record failure leaves its file.
            if (options.StartServices) Lanewise.Platform.PlatformServices.For(host);
            var keeper = Debrief.RecordKeeper.Open(host, dir);
            host.SetService(keeper);
            host.SetService<Debrief.IDriveRecord>(keeper);
        }
    }

    /// <summary>The content the host was assembled with.</summary>
    public static GameContent Content(GameHost host) =>
        host.GetService<GameContent>() ?? throw new InvalidOperationException("The game has not been assembled on this host (GameSetup.Configure).");

    /// <summary>A fresh store gets the first-run values and true; later calls change nothing and answer false.</summary>
    public static bool FirstRun(GameHost host)
    {
        var p = host.Prefs;
        if (Prefs.FT.Get(p) != 0) return false;
        int mb = host.App.DeviceMemoryMb;
        Prefs.Graphics.Set(p, mb <= 0 ? 3 : mb <= 4000 ? 1 : mb <= 8000 ? 2 : 3);
        Prefs.WriteDate(Prefs.PlayDate, Prefs.LocalNow(host));
        Prefs.TotalCash.Set(p, 35000);
        Prefs.TotalGold.Set(p, 50);
        Prefs.DrivingSide.Set(p, "L");
        Prefs.Controls.Set(p, 1);
        Prefs.Sfx.Set(p, 1);
        Prefs.SV.Set(p, 0.5f);
        Prefs.FT.Set(p, 1);
        // The car a player starts with is theirs.
        Prefs.Car(0).Set(p, 1);
        Prefs.ClaimValue.Set(p, 0);
        Prefs.SAG.Set(p, 1);
        return true;
    }

    /// <summary>What the menu applies from the saved settings before a level: quality level and steering mode.
    /// A value outside its range leaves the setting as it is.</summary>
    public static void ApplySettings(GameHost host) => GameSettings.ApplyDevice(host);

    /// <summary>A saved level or car index the content does not have starts at 0, and 0 is written back.</summary>
    public static void KeepIndicesInContent(GameHost host, GameContent content)
    {
        var p = host.Prefs;
        int level = Prefs.WhichLevel.Get(p);
        if (level < 0 || level >= content.Levels.Count)
        {
            host.Log.Error($"Saved level {level} is not in the content (levels 0 to {content.Levels.Count - 1}); starting level 0.", "Game");
            Prefs.WhichLevel.Set(p, 0);
        }
        int car = Prefs.WhichCar.Get(p);
        if (car < 0 || car >= content.Cars.Count)
        {
            host.Log.Error($"Saved car {car} is not in the content (cars 0 to {content.Cars.Count - 1}); starting car 0.", "Game");
            Prefs.WhichCar.Set(p, 0);
        }
    }

    /// <summary>What a level run writes before its gameplay scene opens, in the window and headless alike.</summary>
    public static void ChooseLevel(GameHost host, int level, int car, bool freeMode = false, bool? semiAutomatic = null)
    {
        var p = host.Prefs;
        Prefs.WhichLevel.Set(p, level);
        Prefs.WhichCar.Set(p, car);
        Prefs.FreeModeValue.Set(p, freeMode ? 1 : 0);
        Prefs.Multi.Set(p, 0);
        if (semiAutomatic is { } semi) Prefs.SAG.Set(p, semi ? 1 : 0);
    }
}
