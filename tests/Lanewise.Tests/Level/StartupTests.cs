/*
 * Starts a level under different memory sizes, saved preferences and game modes, then checks the
 * state it settles into: camera and sky, the black cover, car placement, selector marks, totals
 * and mistake counting. Preferences and scene changes go to the LevelCourse constructor as
 * callbacks, so they are in place when start-up reads them. Most checks look at the level manager
 * straight after construction; those that depend on time advance the course with Run, Drive or
 * button clicks.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Level;

public class StartupTests
{
    /// <summary>
    /// Reads the limit from the camera itself, so a test can tell whether the chosen distance
    /// really reached it and not just the manager's own copy.
    /// </summary>
    private static float FarClip(LevelCourse c) => c.Gm.VehicleCamObj!.GetComponentInChildren<Camera>()!.FarClip;

    /// <summary>
    /// The rows sit on both sides of each limit. 2500 MB still gets the shortest view and 2501 the
    /// middle one; 4000 is still middle and 4001 the longest. The sky changes at the first limit
    /// only.
    /// </summary>
    [Theory]
    [InlineData(1000, 100f, "Building")]
    [InlineData(2500, 100f, "Building")]
    [InlineData(2501, 120f, "Default")]
    [InlineData(4000, 120f, "Default")]
    [InlineData(4001, 150f, "Default")]
    public void Device_memory_chooses_view_distance_and_sky(int memoryMb, float far, string sky)
    {
        using var c = new LevelCourse(memoryMb: memoryMb);
        Assert.Equal(far, FarClip(c));
        Assert.Equal(far, c.Gm.TempCamFarValue);
        Assert.Equal(sky, c.Gm.SkyMaterial);
        // The manager's choice has to arrive at the display service as well, since the two hold
        // the sky separately.
        Assert.Equal(sky, c.Host.Service<LevelDisplay>().SkyMaterial);
    }

    [Fact]
    public void The_black_cover_lifts_after_two_seconds_of_game_time()
    {
        using var c = new LevelCourse();
        Assert.True(c.Gm.Black!.ActiveSelf);
        // The two runs bracket the two-second mark: the cover is still up at 1.9 s and gone at 2.1
        // s.
        c.Run(1.9f);
        Assert.True(c.Gm.Black.ActiveSelf);
        c.Run(0.2f);
        Assert.False(c.Gm.Black.ActiveSelf);
    }

    [Fact]
    public void A_pause_before_the_cover_lifts_keeps_it_until_the_remaining_game_time_has_passed()
    {
        using var c = new LevelCourse();
        c.Run(1f);
        c.Gm.Pause();
        // Paused time runs at a hundredth of normal speed, so the total is now 1.1 s. The 0.8 s
        // after resuming brings it to 1.9 s, with the cover still up, and the last 0.2 s to 2.1 s.
        c.Run(10f); // 0.1 s of game time
        Assert.True(c.Gm.Black!.ActiveSelf);
        c.Gm.Resume();
        c.Run(0.8f);
        Assert.True(c.Gm.Black.ActiveSelf);
        c.Run(0.2f);
        Assert.False(c.Gm.Black.ActiveSelf);
    }

    /// <summary>
    /// Meant for the populate callback, which runs before the car is placed; that is how the car
    /// comes to take this yaw.
    /// </summary>
    private static void TurnSpawn(GameplayScene s, int level, float yaw) =>
        s.Manager.SpawnPoint[level].Transform.EulerAngles = new Vector3(0, yaw, 0);

    [Fact]
    public void The_car_takes_the_spawn_yaw_and_the_camera_follows_it()
    {
        using var c = new LevelCourse(level: 2, levelCount: 4, populate: s => TurnSpawn(s, 2, 90));
        Assert.Equal(c.Gm.SpawnPoint[2].Transform.Position, c.Car.Transform.Position);
        Assert.Equal(90f, c.Car.Transform.EulerAngles.Y, 3);
        Assert.Same(c.Gm.PlayerCarScript, c.Gm.VehicleCamObj!.GetComponent<VehicleCamera>()!.TargetCar);
        Assert.True(c.Gm.Levels[2].ActiveSelf);
        // Signs are cumulative: level index 2 shows signs 0, 1 and 2, while sign 3 stays hidden.
        Assert.All(c.Gm.TrafficSigns.Take(3), t => Assert.True(t.ActiveSelf));
        Assert.False(c.Gm.TrafficSigns[3].ActiveSelf);
    }

    [Fact]
    public void Multiplayer_keeps_identity_rotation_and_stages_nothing()
    {
        // The spawn point is turned by 90 degrees here too, so an identity rotation on the car
        // shows that the yaw was ignored and not merely zero.
        using var c = new LevelCourse(level: 2, levelCount: 4, prefs: p => Prefs.Multi.Set(p, 1), populate: s => TurnSpawn(s, 2, 90));
        Assert.True(c.Gm.ismultiplayer);
        Assert.True(c.Gm.MulCanvas!.ActiveSelf);
        Assert.True(c.Gm.lobbybutton!.ActiveSelf);
        Assert.Equal(c.Gm.SpawnPoint[2].Transform.Position, c.Car.Transform.Position);
        Assert.Equal(Quaternion.Identity, c.Car.Transform.Rotation);
        Assert.Null(c.Gm.VehicleCamObj!.GetComponent<VehicleCamera>()!.TargetCar);
        Assert.False(c.Gm.Levels[2].ActiveSelf);
        Assert.False(c.Gm.DirectionArrow!.ActiveSelf);
        Assert.All(c.Gm.TrafficSigns, t => Assert.False(t.ActiveSelf));
        // The rule detector is still present on a multiplayer car, unlike in free drive.
        Assert.NotNull(c.Rules);
    }

    [Fact]
    public void Multiplayer_on_a_mistake_level_leaves_mistakes_uncounted()
    {
        using var c = new LevelCourse(level: 5, prefs: p => Prefs.Multi.Set(p, 1));
        Assert.False(c.Gm.MistakesBool);
        // A red light is a mistake by its rule, so the count staying at its starting 5 shows that
        // counting is off.
        c.Gm.RedLightFunc();
        Assert.Equal(5, c.Gm.MistakesValue);
    }

    [Fact]
    public void Mistake_exemption_hides_the_bar_on_a_mistake_level()
    {
        // The same level index as the multiplayer test, but here the mistakeCount flag alone turns
        // counting off.
        using var c = new LevelCourse(level: 5, mistakeCount: true);
        Assert.False(c.Gm.MistakesBool);
        Assert.False(c.Gm.MistakesObject!.ActiveSelf);
    }

    [Fact]
    public void Totals_sensitivity_and_the_briefing_flag_come_from_the_saved_state()
    {
        using var c = new LevelCourse(prefs: p =>
        {
            Prefs.TotalCash.Set(p, 1234); Prefs.TotalGold.Set(p, 56); Prefs.SV.Set(p, 0.25f); Prefs.NextLevelShit.Set(p, 1);
        });
        foreach (var t in new[] { c.Gm.CDOllarText, c.Gm.FDOllarText, c.Gm.PDOllarText }) Assert.Equal("1234", t!.text);
        foreach (var t in new[] { c.Gm.CGoldText, c.Gm.FGoldText, c.Gm.PGoldText }) Assert.Equal("56", t!.text);
        Assert.Equal(1234, c.Gm.TotalCash);
        Assert.Equal(0.25f, c.Gm.SSlider!.Value);
        var settings = c.Host.Service<VehicleSettings>();
        // One saved slider value feeds both settings on different scales: 0.25 gives 0.5 for tilt
        // and 1 for the buttons.
        Assert.Equal(0.5f, settings.TiltSensitivity, 4);
        Assert.Equal(1f, settings.ButtonSensitivity, 4);
        // The fallback of 9 tells a stored 0 from a missing key: start-up must write the flag back
        // as 0, because a deleted key would read as 9.
        Assert.Equal(0, Prefs.NextLevelShit.Get(c.Host.Prefs, 9));
        Assert.Equal(1234, Prefs.TotalCash.Get(c.Host.Prefs));
    }

    [Theory]
    // graphics, controls, side, sfx, sag -> shown marks (absent ones keep their laid-out state)
    [InlineData(1, 1, "L", 1, 1, new[] { "LowQualityLight", "SteeringSelected", "LHS", "sfxonlight", "SemiAutoLight" })]
    [InlineData(2, 2, "R", 0, 0, new[] { "MediumQualityLight", "ButtonSelected", "RHS", "sfxofflight", "AutoLight" })]
    [InlineData(3, 3, "L", 1, 0, new[] { "highQualityLight", "TiltSelected", "LHS", "sfxonlight", "AutoLight" })]
    public void Selector_marks_follow_the_saved_settings(int graphics, int controls, string side, int sfx, int sag, string[] shown)
    {
        using var c = new LevelCourse(prefs: p =>
        {
            Prefs.Graphics.Set(p, graphics); Prefs.Controls.Set(p, controls); Prefs.DrivingSide.Set(p, side);
            Prefs.Sfx.Set(p, sfx); Prefs.SAG.Set(p, sag);
        });
        var groups = new[]
        {
            new[] { "LowQualityLight", "MediumQualityLight", "highQualityLight" },
            new[] { "SteeringSelected", "ButtonSelected", "TiltSelected" },
            new[] { "LHS", "RHS" }, new[] { "sfxonlight", "sfxofflight" }, new[] { "AutoLight", "SemiAutoLight" },
        };
        // Marks missing from the expected list must be hidden, so this also proves that one mark
        // per group is lit. The name is passed as the message to show which mark failed.
        foreach (var name in groups.SelectMany(g => g))
            Assert.True(shown.Contains(name) == Mark(c, name).ActiveSelf, name);
        Assert.Equal(sfx == 1, c.Gm.Music!.IsPlaying);
        Assert.Equal(sag == 1, c.Gm.PlayerCarScript!.SemiAutomaticGear);
    }

    [Fact]
    public void Unknown_setting_values_leave_every_mark_as_laid_out()
    {
        // These are field names on the manager, looked up by reflection, so renaming a field means
        // changing the string here.
        var names = new[]
        {
            "LowQualityLight", "MediumQualityLight", "highQualityLight", "SteeringSelected", "ButtonSelected", "TiltSelected",
            "LHS", "RHS", "sfxonlight", "sfxofflight", "AutoLight", "SemiAutoLight",
        };
        bool[] laidOut = [];
        // The laid-out states are captured inside populate, before start-up can touch the marks.
        // The Mark helper cannot be used there because the course is still being built, so the
        // lookup goes through the scene's manager.
        using var c = new LevelCourse(prefs: p =>
        {
            Prefs.Graphics.Set(p, 7); Prefs.Controls.Set(p, 0); Prefs.DrivingSide.Set(p, "X"); Prefs.Sfx.Set(p, 2); Prefs.SAG.Set(p, 5);
        }, populate: s => laidOut = names.Select(n => ((GameObject)typeof(MyGameManager).GetField(n)!.GetValue(s.Manager)!).ActiveSelf).ToArray());
        Assert.Equal(laidOut, names.Select(n => Mark(c, n).ActiveSelf).ToArray());
        Assert.True(c.Gm.Music!.IsPlaying); // Sfx 2 neither stops the music started at creation
    }

    /// <summary>
    /// A misspelt or non-public field name ends in a null reference exception here, not in a failed
    /// assertion.
    /// </summary>
    private static GameObject Mark(LevelCourse c, string field) =>
        (GameObject)typeof(MyGameManager).GetField(field)!.GetValue(c.Gm)!;

    [Fact]
    public void Every_damage_segment_is_shown_at_start()
    {
        using var c = new LevelCourse();
        Assert.Equal(3, c.Gm.damagebars.Count);
        Assert.All(c.Gm.damagebars, b => Assert.True(b.ActiveSelf));
        Assert.Equal(2, c.Gm.damageValue);
        // Other tests take this 5 as the starting count when they check that no mistake was
        // counted.
        Assert.Equal(5, c.Gm.MistakesValue);
        Assert.Equal(2f, c.Gm.waitTime);
        Assert.Equal(5f, c.Gm.revivetimer);
        Assert.Equal(1f, c.Host.Time.TimeScale);
    }

    [Fact]
    public void The_frame_step_copies_the_car_speed()
    {
        using var c = new LevelCourse();
        c.StartEngine();
        c.Drive(36, 0.5f);
        Assert.Equal(36f, c.Gm.CurrentSpeed, 1);
    }

    [Fact]
    public void Free_drive_on_its_mistake_level_counts_no_mistakes()
    {
        // Six levels are built so that index 5 exists.
        using var c = new LevelCourse(level: 5, levelCount: 6, prefs: p => Prefs.FreeModeValue.Set(p, 1));
        Assert.False(c.Gm.MistakesBool);
        // Fourteen clicks are far more than the five mistakes allowed; even if every second click
        // counted, seven would use them up and bring on the revive state.
        for (int i = 0; i < 14; i++) c.Host.ClickButton(nameof(MyGameManager.seatbeltFucntion));
        Assert.Equal(5, c.Gm.MistakesValue);
        Assert.False(c.Gm.reviveBool);
        Assert.False(c.Gm.MistakesObject!.ActiveSelf);
    }
}
