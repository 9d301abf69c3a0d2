using System.Globalization;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Level;
using Lanewise.Game.Services;
using Lanewise.Vehicle;

namespace Lanewise.Desktop;

/// <summary>
/// Build index 0 until the menu exists: starts the services, writes the first-run settings the level reads, and
/// opens the gameplay scene of "WhichLevel" (the low-detail one when "Graphics" is 1 or less). The level's
/// Next, Main menu and Back buttons load scene 0 and so come straight back into the chosen level.
/// </summary>
public static class MenuStandIn
{
    public const int BuildIndex = 0;

    public static void Register(GameHost host) => host.Scenes.Register(BuildIndex, "MenuStandIn", _ => Build(host));

    private static void Build(GameHost host)
    {
        host.MakeCurrent();
        ServicesBootstrap.Ensure(host);
        FirstRun(host);
        ApplySettings(host);
        host.CreateObject("MenuStandIn").AddComponent<OpenLevel>();
    }

    /// <summary>The gameplay scene for the saved graphics setting (read with default 1, as the menu does).</summary>
    public static int GameplaySceneFor(PreferenceStore prefs) =>
        prefs.GetInt(Prefs.Graphics, 1) <= 1 ? GameplaySceneBuilder.LowDetailGameplayScene : GameplaySceneBuilder.GameplayScene;

    /// <summary>A fresh store gets the settings a first menu start writes, so the level has controls to show.</summary>
    public static void FirstRun(GameHost host)
    {
        var p = host.Prefs;
        if (p.GetInt(Prefs.FT, 0) != 0) return;
        int mb = host.App.DeviceMemoryMb;
        p.SetInt(Prefs.Graphics, mb <= 0 ? 3 : mb <= 4000 ? 1 : mb <= 8000 ? 2 : 3);
        p.SetString(Prefs.PlayDate, DateTime.Now.ToString(CultureInfo.CurrentCulture));
        p.SetInt(Prefs.TotalCash, 35000);
        p.SetInt(Prefs.TotalGold, 50);
        p.SetString(Prefs.DrivingSide, "L");
        p.SetInt(Prefs.Controls, 1);
        p.SetInt(Prefs.Sfx, 1);
        p.SetFloat(Prefs.SV, 0.5f);
        p.SetInt(Prefs.FT, 1);
        p.SetInt("Car0", 0);
        p.SetInt(Prefs.ClaimValue, 0);
        p.SetInt(Prefs.SAG, 1);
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

    private sealed class OpenLevel : Behaviour
    {
        public override void Start()
        {
            int scene = GameplaySceneFor(Host.Prefs);
            if (!Host.Scenes.IsRegistered(scene))
            {
                Host.Log.Error($"Gameplay scene {scene} is not in the build.", "Desktop");
                return;
            }
            Host.Scenes.LoadSceneAsync(scene);
        }
    }
}
