/*
 * Checks the examiner's side of a drive: how faults are graded, how crashes and zones raise them,
 * and how the result is shown and stored. ExaminerMarkingTests works on the tables alone.
 * CrashGradingTests and OneWayRewardTests run a LevelCourse and collect what its Verdict and
 * Contact events report. ExaminerSheetTests drives a DebriefScene for the sheet and uses a
 * DriveRecords database in a temporary folder for the learner's record. Event handlers have to be
 * attached before the drive, because the lists hold only what is raised afterwards.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Debrief;
using Lanewise.Game.Level;
using Lanewise.Game.World;
using Lanewise.Tests.Content;
using Lanewise.Tests.Level;
using Lanewise.Vehicle;
using static Lanewise.Tests.Level.LevelCourse;

namespace Lanewise.Tests.Debrief;

/// <summary>The examiner's marking table and its result, on its own.</summary>
public class ExaminerMarkingTests
{
    /// <summary>
    /// The grade can rise with the measure: a collision at 3 is minor, at 12 serious and at 45
    /// dangerous. A walker strike is dangerous even at 4. The last four kinds are given 0 and get
    /// their grade from the kind alone.
    /// </summary>
    [Theory]
    [InlineData("collision", 3, FaultGrade.Minor)]
    [InlineData("collision", 12, FaultGrade.Serious)]
    [InlineData("collision", 45, FaultGrade.Dangerous)]
    [InlineData("walker-strike", 4, FaultGrade.Dangerous)]
    [InlineData("speeding", 5, FaultGrade.Minor)]
    [InlineData("speeding", 15, FaultGrade.Serious)]
    [InlineData("speeding", 35, FaultGrade.Dangerous)]
    [InlineData("off-road", 1, FaultGrade.Minor)]
    [InlineData("off-road", 3, FaultGrade.Serious)]
    [InlineData("hesitation", 25, FaultGrade.Minor)]
    [InlineData("hesitation", 70, FaultGrade.Serious)]
    [InlineData("red-light", 0, FaultGrade.Serious)]
    [InlineData("no-signal", 0, FaultGrade.Minor)]
    [InlineData("amber", 0, FaultGrade.Minor)]
    [InlineData("junction-stop", 0, FaultGrade.Serious)]
    public void A_fault_is_graded_by_its_measure(string kind, double measure, FaultGrade grade) =>
        Assert.Equal(grade, ExaminerTable.Grade(kind, measure).Grade);

    /// <summary>
    /// An unknown kind throws instead of getting a default grade, so a misspelt kind cannot pass as
    /// a minor fault.
    /// </summary>
    [Fact]
    public void A_kind_the_table_does_not_know_is_refused() =>
        Assert.Throws<ArgumentException>(() => ExaminerTable.Grade("parking"));

    /// <summary>
    /// A fault at time 1 and at the origin, since marking a sheet depends on neither.
    /// </summary>
    private static ExamFault F(string kind, double measure = 0) => ExamFault.Of(kind, 1, Vector2.Zero, measure);

    /// <summary>
    /// Fifteen minors still pass and the sixteenth fails. One serious fault fails at any number of
    /// minors, a dangerous one outranks a serious one as the reason, and an unfinished drive fails
    /// even with an empty sheet.
    /// </summary>
    public static IEnumerable<object[]> Sheets() =>
    [
        [true, Array.Empty<ExamFault>(), true, ExamReason.Passed],
        [true, Enumerable.Range(0, 15).Select(_ => F("no-signal")).ToArray(), true, ExamReason.Passed],
        [true, Enumerable.Range(0, 16).Select(_ => F("no-signal")).ToArray(), false, ExamReason.TooManyMinors],
        [true, new[] { F("no-signal"), F("red-light") }, false, ExamReason.Serious],
        [true, new[] { F("red-light"), F("walker-strike", 20) }, false, ExamReason.Dangerous],
        [false, Array.Empty<ExamFault>(), false, ExamReason.NotCompleted],
    ];

    [Theory]
    [MemberData(nameof(Sheets))]
    public void Any_serious_or_dangerous_fault_or_sixteen_minors_fail(bool completed, ExamFault[] faults, bool passed, ExamReason reason)
    {
        var result = Examiner.Mark(completed, faults);
        Assert.Equal(passed, result.Passed);
        Assert.Equal(reason, result.Reason);
        // The red light comes first in that case's list, so this shows that the worst fault is
        // picked by grade and not by order.
        if (reason is ExamReason.Dangerous) Assert.Equal("walker-strike", result.Worst!.Kind);
    }

    [Fact]
    public void Every_fault_kind_has_its_line_explanation_and_rule_and_every_fine_a_fault()
    {
        var content = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
        var en = content.Texts.First(t => t.Language.Code == "en").Texts;
        foreach (var kind in ExaminerTable.Kinds)
        {
            foreach (var key in new[] { "exam.fault.", "exam.explain.", "exam.rule." }) Assert.True(en.ContainsKey(key + kind), key + kind);
            // Compares two truths: a kind has a measure text exactly when the table says it is
            // measured. A missing text and a superfluous one both fail.
            Assert.Equal(ExaminerTable.Measured(kind), en.ContainsKey("exam.measure." + kind));
        }
        // Speeding and crashes are graded by what the examiner measures, not by their fines.
        foreach (var h in RuleTable.FeedbackPanels.Where(h => h.Cash < 0 && h != RuleTable.OverSpeed && h != RuleTable.Accident))
            Assert.Contains(ExaminerTable.FaultOfPanel(h.Panel!), ExaminerTable.Kinds);
        Assert.Equal("Stop before the line on red; on amber, stop unless you are too close to stop safely.", en["exam.rule.red-light"]);
    }
}

/// <summary>The crash test as the examiner needs it: every contact, graded by its impact speed.</summary>
public class CrashGradingTests
{
    /// <summary>
    /// Attaches to the course's events and returns the lists at once. They are still empty then and
    /// fill as the test goes on, so call this before causing a contact. The handler also checks
    /// that an accident verdict costs 250.
    /// </summary>
    private static (List<float> Verdicts, List<CrashContact> Contacts) Listen(LevelCourse c)
    {
        var v = new List<float>();
        var contacts = new List<CrashContact>();
        c.Gm.Verdict += (code, change) =>
        {
            v.Add(code);
            if (code == RuleCode.Accident) Assert.Equal(-250, change);
        };
        c.Rules!.Contact += contacts.Add;
        return (v, contacts);
    }

    /// <summary>
    /// At 3 km/h the contact is reported but costs nothing and brings no verdict. At 20 km/h it
    /// costs one damage bar and at 60 km/h two, with a single accident verdict either way.
    /// </summary>
    [Theory]
    [InlineData(3f, 0, false)]
    [InlineData(20f, 1, true)]
    [InlineData(60f, 2, true)]
    public void A_contact_costs_damage_bars_by_its_speed_along_the_normal(float kmh, int bars, bool counted)
    {
        using var c = new LevelCourse();
        c.StartEngine();
        c.Run(3.5f);
        var (v, contacts) = Listen(c);
        int before = c.Gm.damageValue;
        // The wall is never put in the car's way. The impact is handed straight to the rules, so
        // only the judging is tested and not the collision detection.
        var wall = new GameObject(c.Host, "Wall").AddComponent<BoxCollider>();
        // A glancing blow at 150 km/h, 80 degrees off the wall's normal, meets it at 26 km/h along the normal.
        c.Rules!.JudgeImpact(new CarImpact(wall, Vector3.UnitX, kmh));
        Assert.Equal(bars, before - c.Gm.damageValue);
        Assert.Equal(counted ? [RuleCode.Accident] : Array.Empty<float>(), v);
        // The contact is reported whether or not it counts, because the examiner also grades light
        // ones.
        var contact = Assert.Single(contacts);
        Assert.Equal(counted, contact.Counted);
        Assert.Equal(kmh, contact.SpeedKmh);
    }

    [Fact]
    public void A_glancing_blow_at_speed_reaches_the_crash_test()
    {
        using var c = new LevelCourse();
        c.StartEngine();
        c.Run(3.5f);
        var (v, contacts) = Listen(c);
        // A long wall ten degrees off the car's line, its near end well ahead and just right of the car's path:
        // the car meets it at eighty degrees from the wall's normal.
        var start = c.Car.Transform.Position;
        var wall = new GameObject(c.Host, "Wall");
        // The wall is 200 m long, and half of it at ten degrees spans about 17.4 m sideways. With
        // its centre 17.6 m to the right, one end lies 0.2 m and the other about 35 m to the right
        // of the car's line. The centre is 250 m ahead, which leaves the car room to gain speed.
        wall.Transform.Position = start + new Vector3(0.2f + 0.5f * MathF.Sin(10f * MathF.PI / 180f) * 200f, 1.5f, 150f + 100f);
        wall.Transform.EulerAngles = new Vector3(0, -10, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 200f);
        var input = c.Host.Service<VehicleInput>();
        // Full throttle until the first contact, for at most 30 s of play. If the car never
        // reaches the wall, the list stays empty and the check below fails.
        for (int i = 0; i < 60 * 30 && contacts.Count == 0; i++)
        {
            input.Throttle = 1f;
            c.Host.Step();
        }
        var hit = Assert.Single(contacts);
        float speed = c.Car.GetComponent<CarController>()!.CurrentSpeed;
        Assert.True(hit.Counted && hit.SpeedKmh >= ExaminerTable.ScrapeBelowKmh, $"{hit.SpeedKmh} km/h along the normal at {speed} km/h");
        // At eighty degrees from the normal only about 17% of the speed acts along it (cos 80° ≈
        // 0.17). Staying under half the car's speed therefore proves that the contact was a graze
        // and not a head-on hit.
        Assert.True(hit.SpeedKmh < speed * 0.5f, $"{hit.SpeedKmh} km/h along the normal at {speed} km/h: not a glancing blow");
        Assert.Single(v, code => code == RuleCode.Accident);
    }

    [Fact]
    public void The_physics_report_of_a_contact_the_drive_model_already_judged_is_not_counted_twice()
    {
        using var c = new LevelCourse();
        c.StartEngine();
        c.Run(3.5f);
        var (v, _) = Listen(c);
        var wall = new GameObject(c.Host, "Wall").AddComponent<BoxCollider>();
        // About 26 km/h along the normal, enough to count. The collision report for the same wall
        // follows with no step between, so both describe one contact and only one verdict may come
        // of it.
        c.Rules!.JudgeImpact(new CarImpact(wall, Vector3.UnitX, 150f * MathF.Cos(80f * MathF.PI / 180f)));
        c.Rules.OnCollisionEnter(new Collision { Collider = wall });
        Assert.Equal([RuleCode.Accident], v);
    }

    [Fact]
    public void A_walker_in_the_cars_way_is_struck_runs_the_crash_path_and_steps_back()
    {
        using var c = new LevelCourse();
        c.StartEngine();
        c.Run(3.5f);
        var (v, contacts) = Listen(c);
        // Stands the walker 8 m ahead, on the line x = 0 that the car follows.
        var walker = Lanewise.Tests.World.Course.Walker(new Vector3(0, 0.9f, c.Car.Transform.Position.Z + 8f));
        // The drive model meets the walker: the car rolls at it at 20 km/h.
        var input = c.Host.Service<VehicleInput>();
        // Gives the car its speed at once, about 5.6 m/s, so the 8 m are covered well within the
        // two seconds of the first roll.
        c.Car.GetComponent<Rigidbody>()!.Velocity = c.Car.Transform.Forward * (20f / 3.6f);
        void Roll(float seconds)
        {
            for (int i = 0; i < seconds * 60; i++) { input.Throttle = 0.3f; c.Host.Step(); }
        }
        Roll(2f);
        Assert.Equal([RuleCode.Accident], v);
        var strike = Assert.Single(contacts);
        Assert.True(strike.Walker);
        Assert.True(walker.Struck);
        // Stepped aside out of the car's path: it is not struck again while the car drives on past it.
        Roll(6f);
        // Still the one verdict from the first strike after six more seconds of driving on.
        Assert.Single(v);
        // The walker must have moved more than 1 m sideways from x = 0, where it was struck.
        Assert.True(MathF.Abs(walker.Transform.Position.X) > 1f);
    }

    [Fact]
    public void A_walker_waits_for_a_car_standing_across_its_way()
    {
        using var c = new LevelCourse();
        c.StartEngine();
        c.Run(3.5f);
        var car = c.Car.Transform.Position;
        // The path starts 6 m to one side of the car and crosses to the other, so the straight way
        // to the second point runs through the standing car.
        var path = Lanewise.Tests.World.Course.Path("Walk", car + new Vector3(6, 0, 0), car + new Vector3(-6, 0, 0), car + new Vector3(-20, 0, 0));
        var walker = Lanewise.Tests.World.Course.Walker(car + new Vector3(6, 0, 0), path, walks: true);
        walker.Transform.EulerAngles = new Vector3(0, -90, 0);
        c.Stand(10f);
        // Still on its side of the car, at the car's flank.
        Assert.True(walker.Transform.Position.X > car.X + 0.9f, $"walker at {walker.Transform.Position.X}");
        // The walker must not be struck by walking into the car, even though ten seconds would be
        // ample time to reach it.
        Assert.False(walker.Struck);
    }
}

/// <summary>The one-way lesson's rewards go only to a car driving the way the street runs.</summary>
public class OneWayRewardTests
{
    [Theory]
    [InlineData("OW", 0f, true)]
    [InlineData("OW", 180f, false)]
    [InlineData("Enter", 0f, true)]
    [InlineData("Enter", 180f, false)]
    public void The_one_way_reward_is_paid_only_along_the_street(string tag, float yaw, bool paid)
    {
        // One zone lies 12 m ahead and one 12 m behind. At 20 km/h the car covers about 17 m in 3
        // s, so it meets a zone whichever way it faces, and only the direction decides about the
        // reward.
        using var c = new LevelCourse([Zone(tag, 12), Zone(tag, -12, name: tag + "Back")]);
        var v = new List<float>();
        c.Gm.Verdict += (code, _) => v.Add(code);
        c.StartEngine();
        c.Car.Transform.EulerAngles = new Vector3(0, yaw, 0);
        c.Drive(20, 3f);
        // Either reward code will do, because the two tags pay with different verdicts.
        Assert.Equal(paid, v.Any(code => code is RuleCode.RoadSignFollowed or RuleCode.DNECorrect));
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(-8f, false)]
    public void A_red_light_judges_a_car_driving_out_over_its_line_not_one_backing_out(float kmh, bool fined)
    {
        // The zone lies on the side the car moves to. Forwards it covers about 17 m and passes the
        // one at 8, and backwards at 8 km/h about 6.7 m, passing the one at -4. The missing fine
        // is therefore not due to missing the zone.
        using var c = new LevelCourse(kmh > 0 ? [Zone("Red", 8, 3)] : [Zone("Red", -4, 3)]);
        var v = new List<float>();
        c.Gm.Verdict += (code, _) => v.Add(code);
        c.StartEngine();
        c.Drive(kmh, 3f);
        Assert.Equal(fined, v.Contains(RuleCode.RedLight));
    }
}

/// <summary>The examiner's sheet on the debrief page and in the learner's record.</summary>
public sealed class ExaminerSheetTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test, as xUnit makes a new instance of the class for each one.
    /// No test sees another's records.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections keep the database file open, which can block deleting it, so the
        // pools are cleared first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Tests that never open a record leave no folder behind, and deleting a missing one would
        // throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_driving_test_with_a_red_light_is_failed_on_the_sheet_with_the_reason_and_the_rule()
    {
        // Level 34 is a driving test, which decides that the sheet and the result come first on
        // the page.
        using var s = new DebriefScene(level: 34);
        s.Drive(s.CarAt, s.Car.Transform.EulerAngles.Y, 20, 1f);
        s.Gm.RedLightFunc();
        s.Drive(s.CarAt, s.Car.Transform.EulerAngles.Y, 20, 0.5f);
        var log = s.Watch.Finish();
        Assert.True(log.DrivingTest);
        var fault = Assert.Single(log.Faults, f => f.Kind == "red-light");
        Assert.Equal(FaultGrade.Serious, fault.Grade);
        // The car drives on for half a second after the fine, about 2.8 m at 20 km/h, so the
        // fault's place may lie a little behind it.
        Assert.InRange(Vector2.Distance(fault.Place, s.CarAt), 0f, 5f);
        Assert.False(log.Exam.Passed);

        s.Page.Open();
        // On a driving test the result is the headline and the sheet is shown first.
        Assert.True(s.Page.SheetShown);
        Assert.Equal("Test failed", s.Page.ScoreText.Value);
        Assert.Contains("Examiner's sheet:", s.Page.MarksHeader.Value);
        // Rows of the sheet are indexes into Faults, not into Marks, so the two lists must not be
        // mixed.
        int row = log.Faults.IndexOf(fault);
        s.Page.Select(row);
        Assert.Contains("serious", s.Page.FaultLine(row));
        Assert.Contains("Red light", s.Page.FaultLine(row));
        Assert.Equal("Test failed: a serious fault: Red light", s.Page.TotalsHeader.Value);
        // While the sheet is shown, the totals area serves the selected fault: the first text
        // explains it and the second gives the rule to remember.
        Assert.Equal("You crossed the stop line while the light was red.", s.Page.TotalTexts[0].Value);
        Assert.Equal("Remember: Stop before the line on red; on amber, stop unless you are too close to stop safely.", s.Page.TotalTexts[1].Value);
        // The marks are a button away.
        s.Host.ClickButton("DebriefSheet");
        Assert.False(s.Page.SheetShown);
        Assert.Equal("On the course", s.Page.MarksHeader.Value);
    }

    [Fact]
    public void Going_over_a_signalled_line_on_amber_with_room_to_stop_is_a_minor_fault()
    {
        using var s = new DebriefScene(level: 3);
        var layout = new CityLayout(DebriefScene.Shipped.City);
        var node = DebriefScene.Shipped.City.Nodes.First(n => n.Control == JunctionControl.Signals);
        // Takes an approach that has a lamp head of its own. The head's position in the node's
        // list is also the number the light schedule is asked for, so the two must stay in step.
        var approach = layout.Approaches[node.Id].First(a => node.Heads.Contains(a.Side));
        int head = node.Heads.ToList().IndexOf(approach.Side);
        // Lights are matched to the junction by position, within a metre.
        var lights = s.Host.FindObjectsOfType<TrafficLightSystem>().First(l => Vector2.Distance(Geo.To2(l.Transform.Position), node.At) < 1f);
        // The amber that follows red: standing four metres short of the line, there is all the room in the world to wait.
        float amber = Enumerable.Range(0, 480).Select(i => i * 0.05f)
            .First(t => TrafficLightSystem.ScheduledColour(t, head) == LampColour.Yellow && TrafficLightSystem.ScheduledColour(t - 0.1f, head) == LampColour.Red);
        // The amber time was found by trying 24 s of the schedule in steps of 0.05 s for a yellow
        // moment that was red 0.1 s earlier. First throws if there is none.
        var line = approach.LanePoint(approach.LineDistance);
        float heading = approach.TravelHeading;
        // Sets the light half a second before amber. The car then stands for 0.6 s, so it is about
        // 0.1 s into amber when it sets off.
        lights.Timer = amber - 0.5f;
        s.Drive(line - approach.Travel * 4f, heading, 0, 0.6f);
        // From 3 m short, 25 km/h for half a second covers about 3.5 m, just enough to cross the
        // line.
        s.Drive(line - approach.Travel * 3f, heading, 25, 0.5f);
        var log = s.Watch.Finish();
        var fault = Assert.Single(log.Faults, f => f.Kind == "amber");
        Assert.Equal(FaultGrade.Minor, fault.Grade);
        Assert.InRange(Vector2.Distance(fault.Place, line), 0f, 3f);
    }

    [Fact]
    public void A_record_written_without_the_examiner_is_kept_and_gains_its_tables()
    {
        var first = DriveRecords.Open(_dir);
        first.Add(new DriveLog { Level = 2, StartedUtc = new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc), Completed = true });
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_dir, DriveRecords.FileName)};Pooling=False"))
        {
            db.Open();
            using var drop = db.CreateCommand();
            // Removes only the examiner's tables, which leaves a record with its drive but without
            // exams.
            drop.CommandText = "DROP TABLE exam_faults; DROP TABLE exams;";
            drop.ExecuteNonQuery();
        }
        // Closes what the first record may have left open, so that opening it again starts from
        // the file as it now stands.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var again = DriveRecords.Open(_dir);
        // A record set aside as damaged would leave a ".broken-" file. None may appear, so the
        // missing tables must be added in place.
        Assert.Empty(Directory.GetFiles(_dir, DriveRecords.FileName + ".broken-*"));
        Assert.Single(again.Drives());
        Assert.Empty(again.Exams());
        // The pair is tests passed and tests taken. The old drive counts as neither.
        Assert.Equal((0, 0), again.Tests());
        again.Add(new DriveLog { Level = 34, DrivingTest = true, StartedUtc = new DateTime(2026, 5, 2, 0, 0, 0, DateTimeKind.Utc), Completed = true });
        // A new test is stored in the added tables, which shows that they work and do not merely
        // exist.
        Assert.Equal((1, 1), again.Tests());
    }

    [Fact]
    public void The_record_keeps_the_result_counts_tests_passed_and_faults_by_kind()
    {
        var records = DriveRecords.Open(_dir);
        // The three drives get the same start time, so the lookups by index below rely on Drives()
        // returning them in the order they were added.
        DriveLog Log(int level, bool test, params ExamFault[] faults)
        {
            var log = new DriveLog { Level = level, DrivingTest = test, StartedUtc = new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc), Completed = true };
            log.Faults.AddRange(faults);
            return log;
        }
        ExamFault F(string kind, double measure = 0) => ExamFault.Of(kind, 3, new Vector2(4, 5), measure);
        records.Add(Log(34, true, F("no-signal")));
        records.Add(Log(35, true, F("red-light"), F("no-signal")));
        records.Add(Log(3, false, F("speeding", 12), F("no-signal")));

        // One of two tests passed. The drive on level 3 is not a test and is left out of both
        // numbers.
        Assert.Equal((1, 2), records.Tests());
        // Faults are counted over all three drives, including the one that is no test: no-signal
        // occurs once in each. The largest count comes first, and red-light stands before speeding
        // at equal counts.
        Assert.Equal(new[] { new FaultCount("no-signal", 3), new FaultCount("red-light", 1), new FaultCount("speeding", 1) }, records.FaultsByKind());
        var drives = records.Drives();
        var exams = records.Exams();
        Assert.True(exams[drives[0].Id].Passed);
        // The reason is stored as a word, so changing that word would affect records already
        // written.
        Assert.Equal("serious", exams[drives[1].Id].Reason);
        var sheet = records.ExamFaults(drives[2].Id);
        // The faults come back in the order they were added, not sorted by kind.
        Assert.Equal(new[] { "speeding", "no-signal" }, sheet.Select(f => f.Kind));
        Assert.Equal(FaultGrade.Serious, sheet[0].Grade);
        Assert.Equal(12, sheet[0].Measure);
        Assert.Equal(new Vector2(4, 5), sheet[0].Place);
    }
}
