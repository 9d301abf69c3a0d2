/*
 * Proves that a drive recorded through the desktop's input path plays back the same in the
 * command-line runner, and that unusable recordings are refused. The desktop side goes from
 * DesktopOptions.Parse to GameStart.Prepare, which opens the level and hands out a ReplaySession,
 * and then to one Step per frame. The runner side is RunnerReport, which plays a file through
 * SimProgram. Drive strips the figures that may differ, and the remaining report text must match
 * exactly. A change to the driving physics therefore shows up here through the stored recording
 * and its report.
 */
using System.Text.Json.Nodes;
using Lanewise.Desktop;
using Lanewise.Desktop.Input;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Game.Level;
using Lanewise.Sim;
using Lanewise.Tests.Support;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Content;

public class DesktopReplayTests
{
    /// <summary>
    /// Reads the recordings from the source tree, next to the content folder, so the tests need the
    /// repository layout and not just the build output.
    /// </summary>
    private static string ReplayDir => Path.Combine(Path.GetDirectoryName(ContentCopy.Shipped)!, "tests", "Lanewise.Tests", "Content", "Replays");

    /// <summary>Plays a replay file through the runner's command and returns its report.</summary>
    private static JsonObject RunnerReport(string replayFile)
    {
        var report = Path.GetTempFileName();
        try
        {
            var output = new StringWriter();
            int code = SimProgram.Run(new[] { "play", "--replay", replayFile, "--report", report, "--content", ContentCopy.Shipped }, output, new StringWriter());
            // Both codes come with a report to compare; any other code fails here and shows what
            // the runner printed.
            Assert.True(code is 0 or 3, output.ToString());
            return JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        }
        finally { File.Delete(report); }
    }

    /// <summary>The report with the figures that say who drove and how fast the machine was left out.</summary>
    private static string Drive(JsonObject report)
    {
        // Works on a re-parsed copy, because Remove changes the object and callers still read the
        // original.
        var copy = JsonNode.Parse(report.ToJsonString())!.AsObject();
        copy.Remove("wallSeconds");
        copy.Remove("driver");
        // Properties keep their order in the text, so the comparison covers order as well as
        // values, and indenting puts a difference on a line of its own.
        return copy.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    [Fact]
    public void The_replay_recorded_in_the_window_plays_back_to_its_report_in_the_runner()
    {
        var file = Path.Combine(ReplayDir, "desktop-level0.json");
        var expected = JsonNode.Parse(File.ReadAllText(ReplaySession.ReportFileFor(file)))!.AsObject();
        var actual = RunnerReport(file);
        // The driver is checked here because Drive takes it out: the stored report came from a
        // player, the new one from a replay.
        Assert.Equal("player", (string?)expected["driver"]);
        Assert.Equal("replay", (string?)actual["driver"]);
        Assert.Equal(Drive(expected), Drive(actual));
        // Without this, a recording that ends in failure on both sides would still count as a
        // match.
        Assert.True((bool)expected["completed"]!, "the recorded run completes level 0");
    }

    [Fact]
    public void Recording_turns_the_adverts_off_so_no_interstitial_holds_the_level_end_open()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanewise-replay-" + Guid.NewGuid().ToString("N"));
        using var host = new GameHost();
        // Asks for adverts explicitly, to show that recording overrides the option. The two url
        // settings use loopback addresses, so start-up look-ups stay on this machine.
        var options = DesktopOptions.Parse(new[]
        {
            "--level", "0", "--record", Path.Combine(dir, "r.json"), "--set", "ads.fill=1",
            "--set", "remoteConfig.url=" + LoopbackHttpServer.DeadUrl("/fetch"), "--set", "ip.url=" + LoopbackHttpServer.DeadUrl("/ip"),
        });
        Assert.Equal(0, GameStart.Prepare(host, options, out _, out _));
        // Even when asked for: the runner shows none, so the window's level must end at the same frame.
        Assert.Equal("0", host.GetService<Lanewise.Platform.Settings>()!.Get(Lanewise.Platform.SettingKeys.AdFill));
    }

    [Theory]
    [InlineData("semi-automatic", true)]
    [InlineData("automatic", false)]
    public void A_replay_plays_with_the_gearbox_it_names_whatever_the_saved_setting(string gearbox, bool semi)
    {
        // The recording names its gearbox (the gear control behaves differently in each); the window applies it.
        var text = File.ReadAllText(Path.Combine(ReplayDir, "desktop-level0.json")).Replace("\"semi-automatic\"", $"\"{gearbox}\"");
        // Confirms that the text edit took: were the gearbox spelled differently in the recording,
        // Replace would change nothing and one of the two cases would fail here.
        Assert.Equal(semi, Replay.Parse(text, "r.json").SemiAutomatic);
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, text);
            using var host = new GameHost();
            // Saves the setting that contradicts the recording, 0 for the semi-automatic case and
            // 1 for the automatic one, so a pass cannot come from the saved value.
            Lanewise.Game.Prefs.SAG.Set(host.Prefs, semi ? 0 : 1);
            var options = DesktopOptions.Parse(new[]
            {
                "--replay", file, "--no-sound",
                "--set", "remoteConfig.url=" + LoopbackHttpServer.DeadUrl("/fetch"), "--set", "ip.url=" + LoopbackHttpServer.DeadUrl("/ip"),
            });
            Assert.Equal(0, GameStart.Prepare(host, options, out _, out var session));
            // The checks below look at the state after one frame of play, not just after loading.
            session!.Step(host, 1f / 60f);
            var gm = GameplaySceneBuilder.Current(host)!.Manager;
            Assert.Equal(semi, gm.PlayerCarScript!.SemiAutomaticGear);
            // The two gear controls exclude each other: the semi-automatic gearbox shows Gear, the
            // automatic one AutoGear.
            Assert.Equal(semi, gm.Gear!.ActiveSelf);
            Assert.Equal(!semi, gm.AutoGear!.ActiveSelf);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The desktop's own start and input path, headless: the engine, belt and indicator by their keys, the gas by the
    /// mouse held on the on-screen pedal (not the driver's input), the horn by a click, the steering by the keys'
    /// easing, the brake by the key.
    /// </summary>
    [Fact]
    public void A_drive_recorded_through_the_desktop_input_path_plays_back_identically_in_the_runner()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanewise-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "drive.json");
            // The inner block disposes the desktop's host before the recording is read and played
            // again.
            using (var host = new GameHost())
            {
                var options = DesktopOptions.Parse(new[]
                {
                    "--level", "0", "--record", file, "--no-sound",
                    "--set", "remoteConfig.url=" + LoopbackHttpServer.DeadUrl("/fetch"), "--set", "ip.url=" + LoopbackHttpServer.DeadUrl("/ip"),
                });
                Assert.Equal(0, GameStart.Prepare(host, options, out _, out var session));
                Assert.NotNull(session);
                // The level is open before the first frame, as the runner opens it.
                Assert.Equal(0, host.Time.FrameCount);
                Assert.NotNull(GameplaySceneBuilder.Current(host));

                var input = host.Service<VehicleInput>();
                var ui = UIInput.Of(host);
                var gm = GameplaySceneBuilder.Current(host)!.Manager;
                // Kept between frames because the easing starts from the last frame's value.
                float steer = 0;
                // 1200 frames at 60 a second make a 20 s drive. The gas is held from frame 160 to
                // 700, which is 9 s, the left key from 421 to 519, and the brake from 721 to 799,
                // so gas and brake do not overlap.
                for (int frame = 0; frame < 1200; frame++)
                {
                    // One window frame: the keys are read, then the game steps.
                    if (frame == 20) Assert.True(DriverActions.Press(host, DriverActions.ForButton("EngineStartFunction")!));
                    if (frame == 45) Assert.True(DriverActions.Press(host, DriverActions.ForButton("seatbeltFucntion")!));
                    // PointerDown returns the object it hit, so this also shows that nothing
                    // covers the pedal. The pointer then stays down until frame 700.
                    if (frame == 160) Assert.Equal(gm.Gas1, ui.PointerDown(Centre(gm.Gas1!).X, Centre(gm.Gas1!).Y));
                    if (frame == 400) DriverActions.Press(host, DriverActions.ForButton("LeftOnFunction")!);
                    if (frame == 700) ui.PointerUp(Centre(gm.Gas1!).X, Centre(gm.Gas1!).Y);
                    // Has to come after the gas is released, since the click presses and lifts the
                    // same pointer.
                    if (frame == 900) Click(host, "Horn");
                    steer = KeyMap.SteerToward(steer, frame is > 420 and < 520 ? -1f : 0f, 1f / 60f);
                    input.Steer = steer;
                    input.Brake = frame is > 720 and < 800 ? 1f : 0f;
                    // Input is set before the step so that it counts for this frame; the engine
                    // press at loop index 20 is expected under frame 20 in the recording.
                    session!.Step(host, 1f / 60f);
                }
                Assert.True(GameplaySceneBuilder.Current(host)!.Manager.engineOn);
                // Ends the recording; the replay file and its report are read only after this.
                session!.Finish();
            }

            var replay = Replay.Parse(File.ReadAllText(file), file);
            // End is the number of frames, one more than the last frame's index of 1199.
            Assert.Equal(1200, replay.End);
            Assert.Equal(true, replay.SemiAutomatic);
            // The pedal fed the car, not the driver's input: the recording holds what the car used.
            Assert.Contains(replay.Frames, f => f.Throttle == 1f);
            // Left is negative. The keys' easing has to carry the wheel past half lock within the
            // 99 frames the key is held.
            Assert.Contains(replay.Frames, f => f.Steer < -0.5f);
            // The list is in the order pressed. The horn, clicked on screen, is recorded like the
            // key actions, while the gas pedal appears only as throttle.
            Assert.Equal(new[] { "EngineStartFunction", "seatbeltFucntion", "LeftOnFunction", "Horn" }, replay.Frames.SelectMany(f => f.Actions));
            Assert.Equal(20, replay.Frames.Single(f => f.Actions.Contains("EngineStartFunction")).Frame);

            var desktop = JsonNode.Parse(File.ReadAllText(ReplaySession.ReportFileFor(file)))!.AsObject();
            Assert.Equal(1200, (int)desktop["frames"]!);
            // The belt press must have had its effect in the game, not just been noted in the
            // recording.
            Assert.Contains("seatbeltFucntion (fastened)", desktop["verdicts"]!.ToJsonString());
            Assert.Equal(Drive(desktop), Drive(RunnerReport(file)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static (float X, float Y) Centre(GameObject go)
    {
        var r = go.GetComponent<UIRect>()!.ScreenRect;
        return (r.CenterX, r.CenterY);
    }

    /// <summary>A mouse click on the active on-screen button of that name.</summary>
    private static void Click(GameHost host, string name)
    {
        // Single throws when no object or more than one fits. The name alone is not enough,
        // because inactive objects and objects without a Button may carry it too.
        var button = host.AllObjects().Single(g => g.Name == name && g.ActiveInHierarchy && g.GetComponent<Button>() != null);
        var (x, y) = Centre(button);
        var ui = UIInput.Of(host);
        // Press and release fall at one point with no step between them, so the game sees both
        // before its next frame.
        ui.PointerDown(x, y);
        ui.PointerUp(x, y);
    }

    [Fact]
    public void A_replay_played_in_the_window_path_ends_where_the_runner_ends()
    {
        var file = Path.Combine(ReplayDir, "desktop-level0.json");
        var expected = JsonNode.Parse(File.ReadAllText(ReplaySession.ReportFileFor(file)))!.AsObject();
        using var host = new GameHost();
        var options = DesktopOptions.Parse(new[]
        {
            "--replay", file, "--no-sound",
            "--set", "remoteConfig.url=" + LoopbackHttpServer.DeadUrl("/fetch"), "--set", "ip.url=" + LoopbackHttpServer.DeadUrl("/ip"),
        });
        Assert.Equal(0, GameStart.Prepare(host, options, out _, out var session));
        Assert.True(session!.Playing);
        // Runs until the session reports the replay's end. The cap, about 28 minutes of play at 60
        // frames a second, turns a replay that does not stop into a failed comparison instead of a
        // hung test.
        for (int i = 0; i < 100_000 && !session.Stopped; i++)
        {
            session!.Step(host, 1f / 60f);
        }
        // Takes the report from the session in memory and compares it with the stored one, so the
        // window path is held to the same figures as the runner.
        Assert.Equal(Drive(expected), Drive(JsonNode.Parse(session.Report.ToJson())!.AsObject()));
    }

    [Theory]
    [InlineData(new[] { "--record", "a.json", "--replay", "b.json" }, "cannot be used together")]
    [InlineData(new[] { "--record", "a.json", "--free" }, "--free")]
    [InlineData(new[] { "--record", "a.json", "--autopilot" }, "--autopilot")]
    [InlineData(new[] { "--replay", "b.json", "--level", "2" }, "leave out --level")]
    [InlineData(new[] { "--record" }, "needs a value")]
    public void Recording_options_that_cannot_work_are_refused(string[] args, string reason)
    {
        // The refusal comes from parsing alone, before a host exists. The message must name the
        // clash, so a case cannot pass on some other error.
        var ex = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void A_replay_file_that_does_not_read_stops_the_start()
    {
        var file = Path.GetTempFileName();
        try
        {
            // Version 4 is one above the newest that can be read. Prepare must turn the parse
            // error into an exit code and not let it escape.
            File.WriteAllText(file, "{\"format\": \"lanewise-replay\", \"version\": 4, \"level\": 0, \"car\": 0, \"frames\": []}");
            using var host = new GameHost();
            Assert.Equal(ExitCodes.Failed, GameStart.Prepare(host, DesktopOptions.Parse(new[] { "--replay", file })));
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// A frame row reads frame, throttle, brake, steer, handbrake, and with end 5 the valid frames
    /// are 0 to 4, so a row at frame 5 is past the end. A version 2 file names no vehicle model and
    /// counts as model 1, while version 3 must name one. The version 2 cases with another fault
    /// would thus be refused for their model too, but the message has to contain the fault under
    /// test.
    /// </summary>
    [Theory]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 4, \"level\": 0, \"car\": 0, \"frames\": []}", "this game reads replay versions 1 to 3")]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 2, \"level\": 0, \"car\": 0, \"gearbox\": \"automatic\", \"end\": 5, \"frames\": []}", "recorded with vehicle model 1; this game drives with vehicle model 3, so it would not play back the same")]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 3, \"level\": 0, \"car\": 0, \"gearbox\": \"automatic\", \"vehicleModel\": 7, \"end\": 5, \"frames\": []}", "recorded with vehicle model 7")]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 3, \"level\": 0, \"car\": 0, \"gearbox\": \"automatic\", \"end\": 5, \"frames\": []}", "missing key \"vehicleModel\"")]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 2, \"level\": 0, \"car\": 0, \"gearbox\": \"automatic\", \"end\": 5, \"frames\": [[5, 1, 0, 0, 0]]}", "past the replay's end")]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 2, \"level\": 0, \"car\": 0, \"gearbox\": \"manual\", \"end\": 5, \"frames\": []}", "\"gearbox\" is \"manual\"")]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 2, \"level\": 0, \"car\": 0, \"gearbox\": \"automatic\", \"frames\": []}", "missing key \"end\"")]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 1, \"level\": 0, \"car\": 0, \"end\": 5, \"frames\": []}", "unknown key \"end\"")]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 2, \"level\": 0, \"car\": 0, \"gearbox\": \"automatic\", \"end\": 5, \"frames\": [[-1, 1, 0, 0, 0]]}", "frame -1 is negative")]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 2, \"level\": 0, \"car\": 0, \"gearbox\": \"automatic\", \"end\": 5, \"frames\": [[0, 1.5, 0, 0, 0]]}", "throttle 1.5 at frame 0 is outside 0 to 1")]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 2, \"level\": 0, \"car\": 0, \"gearbox\": \"automatic\", \"end\": 5, \"frames\": [[1, 0, -0.5, 0, 0]]}", "brake -0.5 at frame 1 is outside 0 to 1")]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 2, \"level\": 0, \"car\": 0, \"gearbox\": \"automatic\", \"end\": 5, \"frames\": [[2, 0, 0, -1.01, 0]]}", "steer -1.01 at frame 2 is outside -1 to 1")]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 2, \"level\": 0, \"car\": 0, \"gearbox\": \"automatic\", \"end\": 5, \"frames\": [[3, 0, 0, 0, 2]]}", "handbrake 2 at frame 3 is outside 0 to 1")]
    [InlineData("{\"format\": \"lanewise-replay\", \"version\": 2, \"level\": -1, \"car\": 0, \"gearbox\": \"automatic\", \"end\": 5, \"frames\": []}", "must be 0 or more")]
    public void A_bad_replay_file_is_refused_with_its_reason(string text, string reason)
    {
        var ex = Assert.Throws<ContentException>(() => Replay.Parse(text, "r.json"));
        Assert.Contains(reason, ex.Message);
    }

    [Theory]
    [InlineData("file-in-the-way")]
    [InlineData("folder-in-the-way")]
    public void A_record_path_that_cannot_be_written_stops_the_start_before_the_drive(string kind)
    {
        var dir = Directory.CreateTempSubdirectory("lanewise-recpath-");
        try
        {
            string record;
            // In the first case a plain file stands where the path needs a folder; in the second a
            // folder already has the recording's own name.
            if (kind == "file-in-the-way")
            {
                File.WriteAllText(Path.Combine(dir.FullName, "not-a-folder"), "x");
                record = Path.Combine(dir.FullName, "not-a-folder", "drive.json");
            }
            else
            {
                record = Path.Combine(dir.FullName, "drive.json");
                Directory.CreateDirectory(record);
            }
            using var host = new GameHost();
            Assert.Equal(ExitCodes.Failed, GameStart.Prepare(host, DesktopOptions.Parse(new[] { "--record", record, "--level", "0" })));
            // No scene means that the level was not opened, so a player cannot drive a run that
            // could not be saved.
            Assert.Null(GameplaySceneBuilder.Current(host));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_written_replay_reads_back_the_same()
    {
        // End lies well past the last frame row, at 12, so it has to be stored on its own and
        // cannot be worked out from the rows.
        var r = new Replay { Level = 3, Car = 1, Low = true, SemiAutomatic = true, End = 90 };
        r.Frames.Add(new DriveFrame(0, 0, 0, 0, 0, Array.Empty<string>()));
        // 0.1f / 3f has no short decimal form, so a writer that rounds would change the throttle,
        // and a replay with it.
        r.Frames.Add(new DriveFrame(12, 0.1f / 3f, 1, -0.7f, 0, new[] { "EngineStartFunction", "Horn", "Gear" }));
        var back = Replay.Parse(r.ToJson(), "r.json");
        // Comparing the text covers all that is written, including the action lists; the lines
        // below check parsed values, which equal text alone would not prove.
        Assert.Equal(r.ToJson(), back.ToJson());
        Assert.Equal(0.1f / 3f, back.Frames[1].Throttle);
        // The test does not set the model itself: a new Replay takes the current one, and it must
        // survive the round trip.
        Assert.Equal(CarController.ModelVersion, back.VehicleModel);
    }
}
