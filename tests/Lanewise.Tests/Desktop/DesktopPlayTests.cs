/*
 * Runs the desktop side of the game without a window: synthesised sounds, stick input, culling,
 * demos, first-run settings and the way from a level to the next briefing. The smaller tests call
 * static functions directly. The larger ones build a host, launch a level through GameLaunch,
 * advance game time with RunFor or Step, and only then read the scene through
 * GameplaySceneBuilder.Current. Settings and demo drivers have to be in place before the launch,
 * because the level is built from what the host holds at that point.
 */
using System.Numerics;
using Lanewise.Game.World;
using Lanewise.Desktop;
using Lanewise.Desktop.Audio;
using Lanewise.Desktop.Input;
using Lanewise.Desktop.Rendering;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Sound;
using Lanewise.Game.Level;
using Lanewise.Vehicle;
using Raylib_cs;

namespace Lanewise.Tests.Desktop;

public class DesktopPlayTests
{
    /// <summary>A headless host set up as the window sets itself up: shipped content, offline services, scene 0 stand-in.</summary>
    private static GameHost WindowGame() => Support.OfflineServices.Game();

    [Theory]
    [InlineData("horn")]
    [InlineData("buzzer")]
    [InlineData("music")]
    [InlineData("engine")]
    [InlineData("tick")]
    [InlineData("click")]
    [InlineData("crash")]
    [InlineData("chime")]
    [InlineData("traffic")]
    [InlineData("walkers")]
    [InlineData("swoosh")]
    [InlineData("pop")]
    [InlineData("next")]
    public void Every_clip_the_game_plays_is_made_audible_and_unclipped(string clip)
    {
        var pcm = SoundSynth.Make(clip);
        Assert.NotNull(pcm);
        Assert.True(pcm!.Length > SoundSynth.SampleRate / 100, "shorter than 10 ms");
        // Widening to int comes first because Math.Abs on a short throws for -32768, which has no
        // positive counterpart in 16 bits.
        int peak = pcm.Max(s => Math.Abs((int)s));
        Assert.True(peak > 3000, $"peak {peak}: inaudible");
        // Full-scale samples mean the mix clipped.
        Assert.True(pcm.Count(s => s == short.MaxValue || s == short.MinValue) <= pcm.Length / 1000, "clipped");
    }

    [Fact]
    public void The_game_names_only_clips_the_desktop_has()
    {
        var gm = new GameObject(new GameHost(), "M").AddComponent<MyGameManager>();
        Assert.NotNull(SoundSynth.Make(gm.horn));
        Assert.NotNull(SoundSynth.Make(gm.Buzzer));
        // An unknown name gives null instead of a substitute sound, which is what lets the two
        // checks above prove that the clips exist.
        Assert.Null(SoundSynth.Make("no-such-clip"));
    }

    [Fact]
    public void The_engine_loop_has_no_seam()
    {
        var pcm = SoundSynth.MakeEngine();
        // The sample after the last is the first again: the jump across the seam is no bigger than inside the loop.
        int seam = Math.Abs(pcm[0] - pcm[^1]);
        // The largest step between neighbouring samples is the yardstick, so the limit follows the
        // waveform and needs no fixed threshold.
        int inside = Enumerable.Range(1, pcm.Length - 1).Max(i => Math.Abs(pcm[i] - pcm[i - 1]));
        Assert.True(seam <= inside, $"seam jump {seam} over the largest step {inside}");
    }

    [Fact]
    public void Engine_pitch_rises_with_the_revs_from_the_idle_note()
    {
        Assert.Equal(1f, GameSounds.EnginePitch(850, 850, 6500), 3);
        // Revs below idle are held at the idle note: 0 rpm with an idle of 850 still gives pitch 1
        // and not something lower.
        Assert.Equal(1f, GameSounds.EnginePitch(0, 850, 6500), 3);
        float last = 0;
        foreach (var rpm in new[] { 900f, 2000f, 4000f, 6500f })
        {
            float p = GameSounds.EnginePitch(rpm, 850, 6500);
            Assert.True(p > last);
            last = p;
        }
        // After the loop, last holds the pitch at 6500 rpm, the upper end of the range passed in.
        Assert.InRange(last, 2.5f, 4f);
    }

    /// <summary>
    /// In Tilt mode the stick feeds only the tilt value and the keys pass through as steering. In
    /// the other modes tilt stays 0 and a deflected stick takes over from the keys: keys 0.3 with
    /// stick -0.5 steer by -0.5.
    /// </summary>
    [Theory]
    [InlineData(SteeringMode.Tilt, 0f, 0.7f, 0f, 0.7f)]
    [InlineData(SteeringMode.SteeringWheel, 0f, 0.7f, 0.7f, 0f)]
    [InlineData(SteeringMode.Buttons, 0.3f, -0.5f, -0.5f, 0f)]
    [InlineData(SteeringMode.Tilt, 0.3f, -0.5f, 0.3f, -0.5f)]
    public void The_stick_steers_or_tilts_never_both(SteeringMode mode, float keys, float stick, float steer, float tilt)
    {
        var (s, t) = DesktopInput.StickSteering(mode, keys, stick);
        Assert.Equal(steer, s, 3);
        Assert.Equal(tilt, t, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]     // ahead
    [InlineData(0f, 0f, -20f, false)]   // behind
    [InlineData(300f, 0f, 20f, false)]  // far off to the side
    [InlineData(0f, 0f, 2000f, false)]  // past the far plane
    public void Culling_keeps_what_the_camera_sees(float x, float y, float z, bool visible)
    {
        // GL axes: the camera at the origin looking down +Z.
        var cam = new Camera3D(Vector3.Zero, new Vector3(0, 0, 1), Vector3.UnitY, 60f, CameraProjection.Perspective);
        // With a 60 degree vertical field at 16:9, the view reaches about 20.5 units to each side
        // at a distance of 20, so the box at x = 300 is well outside. The far plane of 1000 rules
        // out the box at 2000.
        var vp = SceneRenderer.ViewProjection(cam, 16f / 9f, 0.3f, 1000f);
        var c = new Vector3(x, y, z);
        Assert.Equal(visible, SceneRenderer.Visible(vp, c - Vector3.One, c + Vector3.One));
    }

    [Theory]
    [InlineData("fail", DemoKind.Fail)]
    [InlineData("reward", DemoKind.Reward)]
    [InlineData("drive", DemoKind.Drive)]
    [InlineData("sound", DemoKind.Sound)]
    public void Demo_states_parse(string name, DemoKind kind) =>
        Assert.Equal(kind, DesktopOptions.Parse(new[] { "--demo", name, "--no-sound" }).Demo);

    [Fact]
    public void An_unknown_demo_is_an_error_that_names_the_choices()
    {
        var ex = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--demo", "crash" }));
        Assert.Contains("fail", ex.Message);
    }

    [Fact]
    public void The_fail_demo_reaches_the_fail_window_through_the_level_operations()
    {
        using var host = WindowGame();
        // The driver is attached before the level opens and this test presses nothing itself, so
        // the failure within ten seconds of game time has to come from the demo.
        DemoDriver.Attach(host, DemoKind.Fail);
        Assert.True(GameLaunch.Launch(host, new LaunchOptions { Content = GameSetup.Content(host), OpenLevel = true }).Ok);
        host.RunFor(10f);
        var gm = GameplaySceneBuilder.Current(host)!.Manager;
        Assert.True(gm.LevelFailed);
        Assert.True(gm.FailWindow!.ActiveInHierarchy);
    }

    [Fact]
    public void The_left_indicator_key_blinks_the_player_cars_left_lamps()
    {
        using var host = WindowGame();
        Assert.True(GameLaunch.Launch(host, new LaunchOptions { Content = GameSetup.Content(host), OpenLevel = true }).Ok);
        host.RunFor(0.5f);
        var car = GameplaySceneBuilder.Current(host)!.Manager.PlayerCarScript!;
        var model = car.GetComponent<Lanewise.Game.World.CarModel>()!;
        // ForButton finds the action behind the dashboard button's name, so the press takes the
        // route through the action table instead of setting the car's indicator directly.
        Assert.True(DriverActions.Press(host, DriverActions.ForButton("LeftOnFunction")!));
        Assert.Equal(IndicatorState.Left, car.Indicators);
        int lit = 0, frames = 0;
        for (; frames < 60; frames++)
        {
            // Sixty steps make one second of game time. Lamps lit for half of it give about 30
            // frames, and the range of 20 to 40 leaves room for where in the blink cycle the count
            // starts.
            host.Step(1f / 60f);
            var lamps = CarModelMesh.Lamps(model).ToList();
            // Left is the car's -X: only lamps on that side ever light, and they do in the lit half.
            Assert.DoesNotContain(lamps, l => l.Lit && l.Lamp.Centre.X > 0 && l.Lamp.Role is CarPartRole.LeftIndicator or CarPartRole.RightIndicator);
            if (lamps.Any(l => l.Lit && l.Lamp.Centre.X < 0 && l.Lamp.Role == CarPartRole.LeftIndicator)) lit++;
        }
        Assert.InRange(lit, 20, 40);
    }

    [Fact]
    public void The_drive_demo_signals_left_on_the_car()
    {
        using var host = WindowGame();
        DemoDriver.Attach(host, DemoKind.Drive);
        Assert.True(GameLaunch.Launch(host, new LaunchOptions { Content = GameSetup.Content(host), OpenLevel = true }).Ok);
        host.RunFor(3f);
        var gm = GameplaySceneBuilder.Current(host)!.Manager;
        Assert.True(gm.engineOn);
        Assert.True(gm.LeftON);
        Assert.Equal(IndicatorState.Left, gm.PlayerCarScript!.Indicators);
    }

    [Fact]
    public void First_run_writes_the_settings_the_level_reads_and_keeps_them_later()
    {
        using var host = new GameHost();
        // The memory size has to be set before FirstRun, which picks the graphics level from it:
        // 3000 MB gives graphics 1 and with it the GameplayLow scene.
        host.App.DeviceMemoryMb = 3000;
        GameSetup.FirstRun(host);
        Assert.Equal(1, Prefs.Controls.Get(host.Prefs));
        Assert.Equal("L", Prefs.DrivingSide.Get(host.Prefs));
        Assert.Equal(1, Prefs.Graphics.Get(host.Prefs));
        Assert.Equal(35000, Prefs.TotalCash.Get(host.Prefs));
        Assert.Equal(SceneIndex.GameplayLow, SceneIndex.GameplayFor(host.Prefs));

        // These stand for a player's own choices. The second FirstRun must leave them alone, or
        // each start would reset the controls and the cash to 35000.
        Prefs.Controls.Set(host.Prefs, 3);
        Prefs.TotalCash.Set(host.Prefs, 10);
        GameSetup.FirstRun(host);
        Assert.Equal(3, Prefs.Controls.Get(host.Prefs));
        Assert.Equal(10, Prefs.TotalCash.Get(host.Prefs));
        // ApplySettings carries the stored preferences over to the running services: controls
        // value 3 becomes Tilt in VehicleSettings.
        GameSetup.ApplySettings(host);
        Assert.Equal(SteeringMode.Tilt, host.Service<VehicleSettings>().Mode);
    }

    [Fact]
    public void A_level_opened_from_the_command_line_has_its_controls_and_Next_leads_to_the_next_briefing()
    {
        using var host = WindowGame();
        // Set before the launch so that a graphics choice made on the way sees a device with
        // plenty of memory; the test expects the Gameplay scene, not GameplayLow.
        host.App.DeviceMemoryMb = 16000;
        Prefs.WhichLevel.Set(host.Prefs, 1);
        Assert.True(GameLaunch.Launch(host, new LaunchOptions { Content = GameSetup.Content(host), OpenLevel = true }).Ok);
        host.RunFor(0.5f);

        Assert.Equal(SceneIndex.Gameplay, host.Scenes.ActiveScene.BuildIndex);
        var gm = GameplaySceneBuilder.Current(host)!.Manager;
        Assert.Equal(1, gm.LevelValue);
        // First run chose the steering wheel on the left-hand layout: wheel, gas and brake show.
        Assert.True(gm.Steering1!.ActiveInHierarchy);
        Assert.True(gm.Gas1!.ActiveInHierarchy);
        Assert.True(gm.Brake1!.ActiveInHierarchy);
        Assert.False(gm.Gas2!.ActiveInHierarchy);
        // The camera must follow the very car the manager drives, so this compares references and
        // not just equal values.
        Assert.Same(gm.PlayerCarScript, gm.VehicleCamObj!.GetComponent<VehicleCamera>()!.TargetCar);

        // Next stores nothing here for the test to read; its effect shows after the scene change.
        // The 1.5 seconds cover the load and the one-second wait for the start button, which the
        // click below needs.
        gm.Next();
        host.RunFor(1.5f);
        // Back in the menu, without the intro: the briefing of level 2 and, a second later, its start button.
        var menu = Lanewise.Game.Menu.MenuSceneBuilder.Current(host)!;
        Assert.Equal(SceneIndex.Menu, host.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(2, menu.Menu.LevelValue);
        // The briefing panels are indexed by level number, so level 2 is element 2 and no 1 is
        // subtracted.
        Assert.True(menu.Menu.whichruledefine[2].ActiveInHierarchy);
        host.ClickButton("LoadLevel");
        host.RunFor(0.5f);
        Assert.Equal(2, GameplaySceneBuilder.Current(host)!.Manager.LevelValue);
    }
}
