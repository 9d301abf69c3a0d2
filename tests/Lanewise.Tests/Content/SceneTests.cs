/*
 * Loads gameplay scenes from level content inside a GameHost and checks what was built: detail,
 * traffic lights, spawn point, night ambience and the switch of graphics in mid-drive. A scene
 * test registers the content, writes the level preference, loads the scene and lets the host run
 * briefly before it looks up any object. The preferences come before the load so that the load can
 * see them. Tests that need a night level patch a ContentCopy, while the others share the shipped
 * content of their class.
 */
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Level;
using Lanewise.Game.World;

namespace Lanewise.Tests.Content;

public class SceneTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void GameplaySceneBuildsFromContent(int level, bool low)
    {
        using var host = new GameHost();
        ContentScenes.Register(host, Shipped);
        Prefs.WhichLevel.Set(host.Prefs, level);
        // Build index 2 is the low-detail scene and 1 the full one; the LowDetail check below
        // confirms that the scene built matches the index loaded.
        host.Scenes.LoadScene(low ? 2 : 1);
        host.RunFor(2f);
        var world = host.GetService<ContentWorld>()!;
        Assert.Equal(low, world.Scene.LowDetail);
        var gm = world.Scene.Manager;
        Assert.NotNull(gm.PlayerCar);
        // One light system is expected for each city node under signal control, so the figure
        // follows the city data and needs no edit when a junction is added.
        Assert.Equal(Shipped.City.Nodes.Count(n => n.Control == JunctionControl.Signals), host.FindObjectsOfType<TrafficLightSystem>().Count);
        // Comparing with the flag checks both ways: in low detail the node must be missing, in
        // full detail it must exist.
        Assert.Equal(low, host.Find("World/City/Decoration") == null);
        // The spawn point is where the level says.
        var spawn = Shipped.Level(level)!.Spawn;
        // The car has been through two simulated seconds by now, so its position is compared with
        // a tolerance of 0.5 and not for equality.
        Assert.InRange(System.Numerics.Vector2.Distance(Geo.To2(gm.PlayerCar!.Transform.Position), spawn), 0f, 0.5f);
        Assert.True(gm.Levels[level].ActiveSelf);
    }
}

public class AmbienceTests
{
    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void A_level_set_at_night_darkens_the_sky_and_sun_and_lights_windows(int level, bool night)
    {
        using var copy = new ContentCopy();
        // The flag is slipped in before the "lesson" key, which keeps the JSON well formed. Level
        // 4 alone is patched, so level 3 serves as the daylight row from the same content.
        copy.Replace("levels/level-4.json", "\"lesson\":", "\"night\": true, \"lesson\":");
        var content = ContentLoader.LoadOrThrow(copy.Dir);
        Assert.True(content.Level(4)!.Night);
        Assert.False(content.Level(3)!.Night);
        using var host = new GameHost();
        ContentScenes.Register(host, content);
        Prefs.WhichLevel.Set(host.Prefs, level);
        host.Scenes.LoadScene(1);
        host.RunFor(0.5f);
        var ambience = host.FindObjectOfType<SceneAmbience>()!;
        var sun = host.FindObjectOfType<DirectionalLight>()!;
        var lamps = host.FindObjectsOfType<LevelAmbience>().Single();
        Assert.Equal(night, ambience.Night);
        Assert.Equal(night ? SceneAmbience.NightSkyTop : SceneAmbience.DaySkyTop, ambience.SkyTop);
        // Equality with the flag also covers the day: there the intensity must be 0.5 or more.
        Assert.Equal(night, sun.Intensity < 0.5f);
        Assert.NotEmpty(lamps.windows);
        // Windows are collected by day and by night alike. At night at least one must glow, and by
        // day not a single one may.
        Assert.Equal(night, lamps.windows.Any(w => w.Emissive));
        // Street lamps pool their light on the road; the renderer draws them at night.
        Assert.NotEmpty(host.FindObjectsOfType<GroundLight>());
    }

    [Fact]
    public void A_night_flag_that_is_not_true_or_false_is_an_error_naming_the_level()
    {
        using var copy = new ContentCopy();
        // The text "yes" stands where a JSON boolean belongs. Load is used in place of LoadOrThrow
        // because the test reads the collected errors.
        copy.Replace("levels/level-2.json", "\"lesson\":", "\"night\": \"yes\", \"lesson\":");
        var loaded = ContentLoader.Load(copy.Dir);
        Assert.False(loaded.Ok);
        Assert.Contains(loaded.Errors, e => e.ToString().Contains("level-2.json", StringComparison.Ordinal) && e.ToString().Contains("night", StringComparison.Ordinal));
    }
}

public class DetailSwitchTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    /// <summary>
    /// Starts level 1 in the given scene with the given graphics preference and runs it for half a
    /// second. The caller owns the host and must dispose of it.
    /// </summary>
    private static GameHost Level(int scene, int graphics)
    {
        var host = new GameHost();
        ContentScenes.Register(host, Shipped);
        Prefs.WhichLevel.Set(host.Prefs, 1);
        Prefs.Graphics.Set(host.Prefs, graphics);
        host.Scenes.LoadScene(scene);
        host.RunFor(0.5f);
        return host;
    }

    /// <summary>
    /// Finds decoration by name, either the parent's or the object's own, so renaming these nodes
    /// in the scene builder would make the count zero and upset the tests that use it.
    /// </summary>
    private static int DecorationShapes(GameHost host) =>
        host.FindObjectsOfType<ShapeRenderer>().Count(s => s.GameObject.Transform.Parent?.Name == "Decoration" || s.GameObject.Name is "Detail" or "Decoration");

    /// <summary>
    /// The columns are the scene and preference at the start, the button pressed, the detail
    /// expected and the scene after a restart. In the first row a drive in GameplayLow gains its
    /// decoration on HighGraphics and restarts in Gameplay. Medium counts as full detail.
    /// </summary>
    [Theory]
    [InlineData(SceneIndex.GameplayLow, 1, nameof(MyGameManager.HighGraphics), false, SceneIndex.Gameplay)]
    [InlineData(SceneIndex.GameplayLow, 1, nameof(MyGameManager.MediumGraphics), false, SceneIndex.Gameplay)]
    [InlineData(SceneIndex.Gameplay, 3, nameof(MyGameManager.LowGraphics), true, SceneIndex.GameplayLow)]
    [InlineData(SceneIndex.Gameplay, 3, nameof(MyGameManager.MediumGraphics), false, SceneIndex.Gameplay)]
    [InlineData(SceneIndex.GameplayLow, 1, nameof(MyGameManager.LowGraphics), true, SceneIndex.GameplayLow)]
    public void The_pause_windows_graphics_change_the_citys_detail_at_once_and_the_restart_keeps_it(int scene, int graphics, string button, bool low, int restarted)
    {
        using var host = Level(scene, graphics);
        var gm = host.GetService<ContentWorld>()!.Scene.Manager;
        gm.Pause();
        // The button's handler is found by name, so it must stay a public method without
        // parameters.
        typeof(MyGameManager).GetMethod(button)!.Invoke(gm, null);
        var built = host.GetService<ContentWorld>()!.Scene;
        // The host has not run since the press, so these checks hold only if the switch is
        // finished within the call itself.
        Assert.Equal(low, built.LowDetail);
        Assert.Equal(low, host.Find("World/City/Decoration") == null);
        Assert.Equal(low, DecorationShapes(host) == 0);
        gm.Resume();
        gm.Restart();
        host.RunFor(0.5f);
        Assert.Equal(restarted, host.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(low, host.GetService<ContentWorld>()!.Scene.LowDetail);
        Assert.Equal(low, DecorationShapes(host) == 0);
    }

    [Fact]
    public void Switching_back_and_forth_builds_the_detail_once_and_lights_its_windows_at_night()
    {
        using var copy = new ContentCopy();
        copy.Replace("levels/level-4.json", "\"lesson\":", "\"night\": true, \"lesson\":");
        var content = ContentLoader.LoadOrThrow(copy.Dir);
        using var host = new GameHost();
        ContentScenes.Register(host, content);
        Prefs.WhichLevel.Set(host.Prefs, 4);
        Prefs.Graphics.Set(host.Prefs, 1);
        host.Scenes.LoadScene(SceneIndex.GameplayLow);
        host.RunFor(0.5f);
        var lamps = host.FindObjectsOfType<LevelAmbience>().Single();
        // A low-detail start has no windows to light; they must arrive with the decoration once
        // graphics 3 is chosen.
        Assert.Empty(lamps.windows);
        GameSettings.Graphics.Choose(host, 3);
        host.RunFor(0.1f);
        int shapes = DecorationShapes(host);
        Assert.True(shapes > 0);
        Assert.NotEmpty(lamps.windows);
        Assert.Contains(lamps.windows, w => w.Emissive && w.Color == LevelAmbience.WindowNight);
        // The counts after the first switch are the measure for the second. If going down to 1 and
        // up to 2 built the decoration again or listed its windows twice, the final figures would
        // be larger.
        int windows = lamps.windows.Count;
        GameSettings.Graphics.Choose(host, 1);
        Assert.Equal(0, DecorationShapes(host));
        GameSettings.Graphics.Choose(host, 2);
        host.RunFor(0.1f);
        Assert.Equal(shapes, DecorationShapes(host));
        Assert.Equal(windows, lamps.windows.Count);
    }
}
