using Lanewise.Game.Content;
using Lanewise.Game.Hazard;

namespace Lanewise.Tests.Hazard;

public class HazardScoringTests
{
    private static readonly Origin Here = new("clip", 1, "hazard 0");

    // Clue at 3 s; the window runs from 5 to 10 s, so each of its five parts lasts 1 s.
    private static HazardSpec Walker(double clue = 3, double start = 5, double end = 10) => new(HazardKinds.WalkerParked, "t", clue, start, end, 24f, Here);

    private static HazardClip Clip(params HazardSpec[] hazards) => new(1, "t", 0, 0, false, 2, 20, hazards, Here);

    [Theory]
    [InlineData(2.0, 0)] // before the clue
    [InlineData(4.0, 0)] // after the clue, before the window
    [InlineData(4.999, 0)]
    [InlineData(5.0, 5)] // the window opens: first part
    [InlineData(5.999, 5)]
    [InlineData(6.0, 4)] // a part starts at its left edge
    [InlineData(7.0, 3)]
    [InlineData(8.5, 2)]
    [InlineData(9.0, 1)]
    [InlineData(10.0, 1)] // the window's end belongs to the last part
    [InlineData(10.001, 0)] // after the window
    public void A_press_scores_by_the_part_of_the_window_it_falls_in(double press, int points)
    {
        Assert.Equal(points, HazardScoring.Points(Walker(), press));
        Assert.Equal(points, HazardScoring.Score(Clip(Walker()), [press]).Score);
    }

    [Fact]
    public void Part_edges_given_in_decimal_seconds_land_in_the_later_part()
    {
        // A window of 4.5 s: its parts are 0.9 s long, edges that are not exact in binary.
        var h = Walker(1, 2.1, 6.6);
        Assert.Equal([5, 4, 3, 2, 1], new[] { 2.1, 3.0, 3.9, 4.8, 5.7 }.Select(t => HazardScoring.Points(h, t)));
    }

    [Fact]
    public void Only_the_first_press_inside_a_window_counts()
    {
        var s = HazardScoring.Score(Clip(Walker()), [9.5, 4.0, 8.2]);
        Assert.Equal(8.2, s.Hazards[0].Press);
        Assert.Equal(2, s.Score);
        Assert.Equal(PressPattern.None, s.Pattern);
    }

    [Fact]
    public void A_press_before_the_clue_scores_nothing_and_leaves_a_later_press_its_points()
    {
        var s = HazardScoring.Score(Clip(Walker()), [1.0, 6.5]);
        Assert.Equal(4, s.Score);
        Assert.Equal(0, HazardScoring.Score(Clip(Walker()), [1.0]).Score);
    }

    [Fact]
    public void Each_hazard_of_a_two_hazard_clip_scores_on_its_own()
    {
        var clip = Clip(Walker(), Walker(12, 14, 19));
        var s = HazardScoring.Score(clip, [5.2, 17.5]);
        Assert.Equal([5, 2], s.Hazards.Select(h => h.Points));
        Assert.Equal(7, s.Score);
        Assert.Equal(10, s.Max);
        // Presses outside the clip are not the learner's.
        Assert.Equal([5.2], HazardScoring.Score(clip, [-1, 5.2, 25]).Presses);
    }

    public static TheoryData<double[], PressPattern> Patterns() => new()
    {
        { [], PressPattern.None },
        { [5.5], PressPattern.None },
        { [4.0, 5.5, 6.2], PressPattern.None }, // a few quick checks around one hazard are allowed
        { [5.0, 5.3, 5.6, 5.9], PressPattern.Burst }, // four presses within 2 s
        { [5.0, 5.5, 6.0, 6.9], PressPattern.Burst },
        { [5.0, 5.5, 6.0, 7.1], PressPattern.None }, // the fourth comes after 2 s
        { [1.0, 3.0, 5.0, 7.0, 9.0], PressPattern.Rhythm }, // a press every 2 s through the clip
        { [1.0, 3.1, 4.9, 7.0, 9.1], PressPattern.Rhythm }, // near enough a steady beat
        { [1.0, 3.0, 5.5, 6.0, 12.0], PressPattern.None }, // uneven gaps
        { [0.5, 3.0, 6.0, 8.5, 12.5, 14.0, 17.5], PressPattern.TooMany }, // seven presses for one hazard
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Pressing_in_a_burst_a_rhythm_or_far_too_often_is_a_pattern(double[] presses, PressPattern pattern)
    {
        var s = HazardScoring.Score(Clip(Walker()), presses);
        Assert.Equal(pattern, s.Pattern);
        if (pattern != PressPattern.None)
        {
            // The pattern cancels the whole clip, whatever its presses inside the window would have scored.
            Assert.Equal(0, s.Score);
            Assert.NotNull(HazardScoring.ReasonKey(pattern));
        }
    }

    [Theory]
    [InlineData(75, 44)]
    [InlineData(80, 47)]
    [InlineData(5, 3)]
    public void The_pass_mark_is_44_of_75_scaled_to_the_test(int max, int pass) => Assert.Equal(pass, HazardScoring.PassMark(max));
}

public class HazardRecordTests
{
    [Fact]
    public void A_test_is_stored_whole_with_its_clips_and_a_record_only_read_gets_none()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanewise-hazard-record-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "records.db");
            var here = new Origin("clip", 1, "hazard 0");
            var clip = new HazardClip(1, "t", 0, 0, false, 2, 20, [new HazardSpec(HazardKinds.ChildBall, "t", 3, 5, 10, 24f, here)], here);
            var second = clip with { Index = 2 };
            var records = HazardRecords.Open(path);
            long id = records.Add(new DateTime(2027, 1, 5, 10, 0, 0, DateTimeKind.Utc), [HazardScoring.Score(clip, [6.5]), HazardScoring.Score(second, [1, 1.2, 1.4, 1.6])]);
            var test = Assert.Single(records.Tests());
            Assert.Equal((id, 2, 4, 10, 6), (test.Id, test.Clips, test.Total, test.Max, test.PassMark));
            Assert.False(test.Passed);
            Assert.Equal([(1, 4, 5, "none", "6.5"), (2, 0, 5, "burst", "1,1.2,1.4,1.6")], records.Clips(id));
            // A test is stored whole or not at all: one whose clips clash leaves nothing behind.
            Assert.Throws<Microsoft.Data.Sqlite.SqliteException>(() => records.Add(DateTime.UtcNow, [HazardScoring.Score(clip, []), HazardScoring.Score(clip, [])]));
            Assert.Single(records.Tests());
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

            var empty = Path.Combine(dir, "empty.db");
            using (var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + empty)) { db.Open(); }
            var readOnly = HazardRecords.Open(empty, readOnly: true);
            Assert.Empty(readOnly.Tests());
            Assert.Throws<InvalidOperationException>(() => readOnly.Add(DateTime.UtcNow, [HazardScoring.Score(clip, [])]));
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
        finally { Directory.Delete(dir, true); }
    }
}
