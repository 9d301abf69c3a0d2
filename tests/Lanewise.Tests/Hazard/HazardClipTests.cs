/*
 * Holds the shipped hazard clips to the rules of the test and checks how faulty ones are reported.
 * Loader tests read the shipped content or write a broken clip into a ContentCopy and compare the
 * error text. Play tests run clips headless through HazardRun and inspect its plans and checks,
 * and command tests call SimProgram and look at its exit code and output. The shipped content is
 * loaded once and shared, so tests that alter files do so in a copy of their own.
 */
using Lanewise.Game.Content;
using Lanewise.Game.Hazard;
using Lanewise.Tests.Content;

namespace Lanewise.Tests.Hazard;

public class HazardClipTests
{
    /// <summary>
    /// Lazy puts the load off until the first use and then keeps the result; ClipIndices needs it
    /// too, while the theory's cases are being listed.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => ContentLoader.LoadOrThrow(ContentCopy.Shipped));

    /// <summary>
    /// Goes through the clip loader at each access, so a test should read it once and keep what it
    /// needs.
    /// </summary>
    private static IReadOnlyList<HazardClip> Clips => HazardClips.LoadOrThrow(Shipped.Value);

    [Fact]
    public void The_shipped_clips_make_a_whole_test_by_day_and_night()
    {
        var (clips, errors) = HazardClips.Load(Shipped.Value);
        Assert.Empty(errors);
        Assert.True(clips.Count >= 14, $"{clips.Count} clips");
        // Compares in sequence, so a gap, a duplicate or a clip out of order fails: clip 1 comes
        // first and the last index equals the count.
        Assert.Equal(Enumerable.Range(1, clips.Count), clips.Select(c => c.Index));
        Assert.True(clips.Sum(c => c.Hazards.Count) >= 15);
        // A clip plays by night if either its own flag or its level's is set, so a day clip needs
        // both to be off.
        Assert.Contains(clips, c => c.Night || Shipped.Value.Level(c.Level)!.Night);
        Assert.Contains(clips, c => !c.Night && !Shipped.Value.Level(c.Level)!.Night);
        // Every kind of developing situation is in the test, on several parts of the city.
        Assert.Equal(HazardKinds.All.Order(), clips.SelectMany(c => c.Hazards).Select(h => h.Kind).Distinct().Order());
        Assert.True(clips.Select(c => c.Level).Distinct().Count() >= 10);
    }

    /// <summary>
    /// Builds the JSON of one clip that is valid but for what the caller puts in. Hazards go in on
    /// lines of their own, so an error's line tells which one it means. The extra text lands
    /// between "level" and "start" and must bring its own comma and line break.
    /// </summary>
    private static string Clip(string hazards, string extra = "") =>
        "{\n  \"format\": \"lanewise-hazard-clip\",\n  \"version\": 1,\n  \"index\": 1,\n  \"title\": \"hazard.clip.1\",\n  \"level\": 31,\n" + extra +
        "  \"start\": 4,\n  \"length\": 14,\n  \"hazards\": [\n" + hazards + "\n  ]\n}\n";

    /// <summary>
    /// A row holds the clip's text, a fragment that marks the line to be reported, and the message.
    /// It breaks one rule only, because the test accepts a single error. The time rules are strict:
    /// a hazard at 6 s with its clue at 6 s is refused, and so is an end at 20 s in a clip of 14 s.
    /// The last row adds level 99 and then cuts the line with level 31, so the key does not appear
    /// twice.
    /// </summary>
    public static TheoryData<string, string, string> Broken() => new()
    {
        { Clip("    {\"kind\": \"walker-parked\", \"text\": \"hazard.clip.1.1\", \"clue\": 4, \"hazard\": 6, \"end\": 10, \"speed\": 3}"), "\"speed\"",
            "hazard 0: unknown key \"speed\"" },
        { Clip("    {\"kind\": \"dog\", \"text\": \"hazard.clip.1.1\", \"clue\": 4, \"hazard\": 6, \"end\": 10}"), "\"dog\"",
            "hazard 0: \"kind\" is \"dog\"; expected one of \"walker-parked\", \"child-ball\", \"pull-out\", \"lead-brake\", \"crossing-walker\", \"reversing\", \"overtaker\"" },
        { Clip("    {\"kind\": \"walker-parked\", \"text\": \"hazard.clip.1.1\", \"clue\": 6, \"hazard\": 6, \"end\": 10}"), "\"hazard\": 6",
            "hazard 0: \"hazard\" is 6 s; it must come after the first clue at 6 s" },
        { Clip("    {\"kind\": \"walker-parked\", \"text\": \"hazard.clip.1.1\", \"clue\": 4, \"hazard\": 6, \"end\": 20}"), "\"end\": 20",
            "hazard 0: \"end\" is 20 s; it must lie within 0..14 s" },
        { Clip("    {\"kind\": \"walker-parked\", \"text\": \"hazard.clip.1.1\", \"clue\": 4, \"hazard\": 6, \"end\": 9},\n    {\"kind\": \"child-ball\", \"text\": \"hazard.clip.1.1\", \"clue\": 8, \"hazard\": 10, \"end\": 13}"),
            "\"child-ball\"", "clip: hazard 1: its first clue at 8 s comes before hazard 0's window ends at 9 s; list the hazards in order, one after the other" },
        { Clip("    {\"kind\": \"walker-parked\", \"text\": \"hazard.clip.1.9\", \"clue\": 4, \"hazard\": 6, \"end\": 10}"), "hazard.clip.1.9",
            "hazard 0: \"text\" names text \"hazard.clip.1.9\", which en.json does not have" },
        { Clip("    {\"kind\": \"walker-parked\", \"text\": \"hazard.clip.1.1\", \"clue\": 4, \"hazard\": 6, \"end\": 10}", "  \"level\": 99,\n").Replace("  \"level\": 31,\n", ""),
            "{", "clip: \"level\" is 99; the content has levels 0 to 39" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_clip_is_reported_with_its_file_and_line(string text, string at, string message)
    {
        using var c = new ContentCopy();
        c.Write("hazards/clip-1.json", text);
        // The expected line is looked up in the written file, so the template can change without
        // touching the rows.
        var line = c.LineOf("hazards/clip-1.json", at);
        // The content itself must still load without throwing: a broken clip is reported by
        // HazardClips.Load, not by ContentLoader.
        var (_, errors) = HazardClips.Load(ContentLoader.LoadOrThrow(c.Dir));
        var e = Assert.Single(errors);
        Assert.Equal($"content/hazards/clip-1.json:{line}: {message}", e.ToString());
    }

    [Fact]
    public void Validate_reports_a_gap_in_the_clips_numbering()
    {
        using var c = new ContentCopy();
        // Clips after the third remain, so this leaves a gap in the numbering and not merely a
        // shorter list.
        File.Delete(c.PathOf("hazards/clip-3.json"));
        var err = new StringWriter();
        Assert.Equal(1, Lanewise.Sim.SimProgram.Run(["validate", "--content", c.Dir], new StringWriter(), err));
        Assert.Contains("hazards/clip-3.json: clip 3 is missing: clips are numbered from 1 without gaps", err.ToString());
    }

    /// <summary>
    /// Gives the theory one case per clip, so a failure names its clip. It counts from 1 to the
    /// number of clips, which relies on numbering without gaps: Single in the test would throw for
    /// a missing index.
    /// </summary>
    public static TheoryData<int> ClipIndices() => new(Enumerable.Range(1, HazardClips.LoadOrThrow(Shipped.Value).Count));

    [Theory]
    [MemberData(nameof(ClipIndices))]
    public void Every_hazard_of_a_clip_happens_and_the_car_stops_short_of_it(int index)
    {
        var clip = Clips.Single(c => c.Index == index);
        // Checks and Plans run parallel to clip.Hazards, so one index picks the hazard, what
        // happened and where its actors went.
        var outcome = HazardRun.Play(Shipped.Value, clip);
        for (int i = 0; i < clip.Hazards.Count; i++)
        {
            var h = clip.Hazards[i];
            var check = outcome.Checks[i];
            var what = $"clip {index} hazard {i} ({h.Kind})";
            // The car is driving when the situation turns into a hazard: the clip shows a real one.
            Assert.True(check.SpeedAtHazard > 15, $"{what}: the car was at {check.SpeedAtHazard:0} km/h");
            // The walker reaches the road, the car pulls out, the overtaker comes into the lane.
            Assert.True(check.Happened, $"{what} did not come into the car's path");
            // The actor has to come into the car's path while a press can still score, both ends
            // of the window included.
            Assert.InRange(check.EnteredAt, h.Start, h.End);
            Assert.True(HazardRun.Avoided(check), $"{what}: closest {check.Closest:0.0} m, slowest {check.SlowestSpeed:0} km/h from {check.SpeedAtHazard:0}");
            // Every shipped clip shows the car come to rest short of its hazard.
            Assert.True(check.Stopped, $"{what}: the car slowed to {check.SlowestSpeed:0} km/h but did not stop");
            // The conflict point lies on the road, clear of the city's walls.
            Assert.True(outcome.Plans[i].KerbRight >= 1.6f && outcome.Plans[i].KerbLeft <= -1.6f);
            // No actor stands or moves inside a building.
            var route = Shipped.Value.Level(clip.Level)!.Route;
            // Samples the poses every half second over the whole clip, not just during the window,
            // as actors also stand about before and after it.
            foreach (var a in outcome.Plans[i].Actors)
                for (double t = 0; t <= clip.Length; t += 0.5)
                {
                    // Poses are relative to the route, while buildings have city coordinates, so
                    // the pose is converted before the two are compared.
                    var (at, _) = HazardStage.World(route, a.Pose(t));
                    var inside = Shipped.Value.City.Buildings.FirstOrDefault(b => new GroundRect(b.At, b.Size, b.Heading).Contains(at));
                    Assert.True(inside == null, $"{what}: {a.Name} at {t:0.0} s stands in the building at [{inside?.At.X}, {inside?.At.Y}]");
                }
        }
    }

    [Fact]
    public void A_clip_plays_the_same_every_time()
    {
        // Single also demands that exactly one shipped clip has two hazards; a second such clip
        // would make this test throw.
        var clip = Clips.Single(c => c.Hazards.Count == 2);
        // Plans are made afresh for each drive, so planning has to repeat as well as driving.
        // Frames and trace are then compared with no tolerance.
        var a = HazardRun.Drive(Shipped.Value, clip, HazardRun.PlanAll(Shipped.Value, clip), clip.Length, null);
        var b = HazardRun.Drive(Shipped.Value, clip, HazardRun.PlanAll(Shipped.Value, clip), clip.Length, null);
        Assert.Equal(a.frames, b.frames);
        Assert.Equal(a.director.Trace, b.director.Trace);
    }

    [Fact]
    public void The_hazard_command_scores_presses_and_writes_the_result()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanewise-hazard-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "clip.json");
            var clip = Clips[0];
            var h = clip.Hazards[0];
            // One and a half parts in is the middle of the second part, well away from its edges.
            // With a window from 5 to 10 s a part lasts 1 s and the press falls at 6.5 s.
            var press = h.Start + h.Part * 1.5; // in the second part: 4 points
            // Numbers are written in the invariant culture because --presses is a comma-separated
            // list: a decimal comma would split one press into two.
            var args = new[] { "hazard", "--clip", clip.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), "--presses", press.ToString(System.Globalization.CultureInfo.InvariantCulture), "--json", file, "--content", ContentCopy.Shipped };
            Assert.Equal(0, Lanewise.Sim.SimProgram.Run(args, new StringWriter(), new StringWriter()));
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            var root = json.RootElement;
            Assert.Equal(clip.Index, root.GetProperty("clip").GetInt32());
            Assert.Equal(4, root.GetProperty("score").GetInt32());
            Assert.False(root.GetProperty("pattern").GetBoolean());
            var hz = root.GetProperty("hazards")[0];
            Assert.Equal(h.Clue, hz.GetProperty("clue_s").GetDouble());
            Assert.Equal(h.Start, hz.GetProperty("window_start_s").GetDouble());
            Assert.Equal(h.End, hz.GetProperty("window_end_s").GetDouble());
            Assert.Equal(4, hz.GetProperty("points").GetInt32());

            // A press that is not a number and a clip that does not exist both exit with 2,
            // whereas faulty content makes validate exit with 1.
            Assert.Equal(2, Lanewise.Sim.SimProgram.Run(["hazard", "--clip", "1", "--presses", "4,x"], new StringWriter(), new StringWriter()));
            Assert.Equal(2, Lanewise.Sim.SimProgram.Run(["hazard", "--clip", "99", "--content", ContentCopy.Shipped], new StringWriter(), new StringWriter()));
        }
        finally { Directory.Delete(dir, true); }
    }
}
