/*
 * Checks how a drive is scored, recorded and shown afterwards. DrivingScoreTests works on
 * hand-made marks and on the rule tables, without a game. DebriefScene builds a level from the
 * shipped content and moves the car by setting its velocity, and DebriefTests uses it to commit
 * faults and read them back. There the path runs from the manager's fine methods or the car's
 * position into the DriveWatch log, and from the log to the DebriefPage. The log has to be
 * finished, by the test or by a failed level, before the page is opened.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Debrief;
using Lanewise.Game.Level;
using Lanewise.Tests.Content;

namespace Lanewise.Tests.Debrief;

public class DrivingScoreTests
{
    /// <summary>
    /// A verdict at time 1 and at the origin, because the score tests need only the code and the
    /// cash.
    /// </summary>
    private static DriveMark Fine(float code, int cash = -20) => new(MarkKind.Verdict, 1, Vector2.Zero, code, cash);

    /// <summary>Marks by short name: "red" red light, "crash", "speed" the speeding fine, "belt+" a reward,
    /// "off" off the road, "wrong" wrong side, "kept" speeding kept up after the fine.</summary>
    private static DriveMark Mark(string name) => name switch
    {
        "red" => Fine(4.1f),
        "stop" => Fine(2f),
        "crash" => Fine(5f, -250),
        "speed" => Fine(23f, -40),
        "belt+" => Fine(3f, 250),
        "off" => new DriveMark(MarkKind.OffRoad, 1, Vector2.Zero, Seconds: 2),
        "wrong" => new DriveMark(MarkKind.WrongSide, 1, Vector2.Zero, Seconds: 2),
        "kept" => new DriveMark(MarkKind.Speeding, 1, Vector2.Zero, Seconds: 4),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Each fault multiplies the score by its factor. "red red" gives 0.7 × 0.7 = 49 and "crash
    /// speed" gives 0.6 × 0.85 = 51, while a reward changes nothing. Three crashes at half
    /// completion give 0.5 × 0.216 = 0.108, rounded to 11. A completion of 1.7 counts as 1, and NaN
    /// counts as 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1.0, "", 100)]
    [InlineData(true, 1.0, "belt+", 100)]
    [InlineData(true, 1.0, "red", 70)]
    [InlineData(true, 1.0, "red red", 49)]
    [InlineData(true, 1.0, "crash speed", 51)]
    [InlineData(true, 1.0, "stop belt+ stop", 64)]
    [InlineData(true, 1.0, "off wrong", 72)]
    [InlineData(true, 1.0, "kept", 90)]
    [InlineData(false, 0.5, "", 50)]
    [InlineData(false, 0.5, "crash crash crash", 11)]
    [InlineData(false, 0.0, "", 0)]
    [InlineData(false, 1.7, "", 100)]
    [InlineData(false, double.NaN, "red", 0)]
    public void ScoreIsCompletionTimesThePenaltyOfEveryFault(bool completed, double completion, string marks, int expected)
    {
        // Splitting an empty string yields one empty entry, which Mark would refuse, so empty
        // entries are dropped and "" means a drive without marks.
        var list = marks.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Mark).ToList();
        Assert.Equal(expected, DrivingScore.Of(completed, completion, list));
    }

    /// <summary>
    /// A factor below 1 makes the verdict a fault. The decimal in the code does not tell right from
    /// wrong: 4 is correct and 4.1 a fault, but 2 is a fault and 2.1 correct.
    /// </summary>
    [Theory]
    [InlineData(1f, "DoubleLineVar", 0.85)]
    [InlineData(2f, "StopVarFine", 0.80)]
    [InlineData(2.1f, "StopVarCorrect", 1)]
    [InlineData(3f, "SeatBeltOn", 1)]
    [InlineData(3.1f, "SeatBeltOFF", 0.85)]
    [InlineData(4f, "GreenLight", 1)]
    [InlineData(4.1f, "RedLight", 0.70)]
    [InlineData(5f, "AccidentVar", 0.60)]
    [InlineData(6f, "YieldCorrect", 1)]
    [InlineData(6.1f, "YieldFine", 0.80)]
    [InlineData(7f, "DNECorrect", 1)]
    [InlineData(7.1f, "DNEFine", 0.70)]
    [InlineData(8f, "UTF", 1)]
    [InlineData(8.1f, "UTNF", 0.85)]
    [InlineData(9f, "RT", 1)]
    [InlineData(9.1f, "NRT", 0.85)]
    [InlineData(11f, "RoadSignFollowed", 1)]
    [InlineData(11.1f, "RoadSignnotFollowed", 0.85)]
    [InlineData(23f, "OverSpeeding", 0.85)]
    [InlineData(36f, "IndicatorUsed", 1)]
    public void The_debrief_names_each_verdict_as_the_rule_table_does(float code, string panel, double factor)
    {
        var rule = VerdictRules.Of(code);
        Assert.NotNull(rule);
        Assert.Equal(panel, rule.Panel);
        Assert.Equal(factor, rule.Factor, 3);
        // Codes are compared as whole tenths, so 4.1 becomes 41 and small float differences do not
        // matter. Panels without a code are passed over.
        Assert.Contains(RuleTable.FeedbackPanels, h => h.Panel == panel && h.Code is { } c && MathF.Round(c * 10) == MathF.Round(code * 10));
    }

    [Fact]
    public void EveryVerdictCodeHasAFeedbackTextInEveryLanguage()
    {
        var content = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
        foreach (var rule in VerdictRules.All)
            foreach (var table in content.Texts)
                Assert.True(table.Texts.ContainsKey("panel." + rule.Panel), $"{table.Language.Code} lacks panel.{rule.Panel}");
        // No two rules may share a code once it is rounded to tenths, or a lookup by code would be
        // ambiguous.
        Assert.Equal(VerdictRules.All.Count, VerdictRules.All.Select(r => MathF.Round(r.Code * 10)).Distinct().Count());
    }
}

/// <summary>The debrief on a level built from the shipped content, the car moved by hand.</summary>
public sealed class DebriefScene : IDisposable
{
    /// <summary>
    /// Loaded once and shared by the scenes of all tests in the process, so a test must not change
    /// it.
    /// </summary>
    public static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    /// <summary>
    /// The level and language go into the preferences before the scene is loaded, and half a second
    /// of play passes before its objects are looked up. The language is an index into the content's
    /// text tables, and 0 gives the English texts the tests expect.
    /// </summary>
    public DebriefScene(int level, int language = 0)
    {
        Host = new GameHost();
        ContentScenes.Register(Host, Shipped);
        Prefs.WhichLevel.Set(Host.Prefs, level);
        Prefs.WLanguage.Set(Host.Prefs, language);
        Host.Scenes.LoadScene(1);
        Host.RunFor(0.5f);
        Gm = Host.GetService<ContentWorld>()!.Scene.Manager;
        Watch = Gm.GetComponent<DriveWatch>()!;
        // Inactive objects are included because the page is closed until it is opened. First
        // throws if the scene has no page.
        Page = Host.AllObjects(includeInactive: true).Select(g => g.GetComponent<DebriefPage>()).First(p => p != null)!;
        // The car is held until the engine runs.
        Host.ClickButton(nameof(MyGameManager.EngineStartFunction));
    }

    public GameHost Host { get; }
    public MyGameManager Gm { get; }
    public DriveWatch Watch { get; }
    public DebriefPage Page { get; }
    public GameObject Car => Gm.PlayerCar!;

    /// <summary>Puts the car at a ground point facing a heading and moves it there at a speed for some game seconds.</summary>
    public void Drive(Vector2 at, float heading, float kmh, float seconds)
    {
        var controller = Car.GetComponent<Lanewise.Vehicle.CarController>();
        // Switched off so that the drive model does not work against the velocity set below. It is
        // not switched on again, so after the first call the car moves only as this method tells
        // it.
        if (controller != null) controller.Enabled = false;
        Car.Transform.Position = Geo.To3(at, Car.Transform.Position.Y);
        Car.Transform.EulerAngles = new Vector3(0, heading, 0);
        var rb = Car.GetComponent<Rigidbody>()!;
        // Rounded up to whole frames at 60 a second, so 0.5 s is 30 frames. A speed of 0 holds the
        // car in place for that time.
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            // Set again before each step, as physics would otherwise change it. The speed is
            // converted to metres per second: 20 km/h is about 5.6 m/s, or 2.8 m in half a second.
            rb.Velocity = Car.Transform.Forward * (kmh / 3.6f);
            rb.AngularVelocity = Vector3.Zero;
            Host.Step();
        }
    }

    public Vector2 CarAt => Geo.To2(Car.Transform.Position);

    public void Dispose() => Host.Dispose();
}

public class DebriefTests
{
    /// <summary>
    /// Returns the first open two-way road at least 80 m long, with its start, unit direction and
    /// length. The tests drive up to about 65 m along it, so a shorter road would not do.
    /// </summary>
    private static Road TwoWay(GameContent c, out Vector2 a, out Vector2 dir, out float len)
    {
        var map = new RoadMap(c.City);
        foreach (var r in c.City.Roads.Where(r => !r.OneWay && !r.Closed))
        {
            var (p, q) = map.Ends(r);
            len = Vector2.Distance(p, q);
            if (len < 80) continue;
            a = p;
            dir = (q - p) / len;
            return r;
        }
        throw new InvalidOperationException("no long two-way road");
    }

    [Fact]
    public void ThreeFinesOfTwoKindsAreListedInOrderWithTheirPlaces()
    {
        using var s = new DebriefScene(level: 1);
        var road = TwoWay(DebriefScene.Shipped, out var a, out var dir, out _);
        float heading = Geo.HeadingOf(dir);
        // Turns the direction a quarter to the right, so (0, 1) becomes (1, 0), and scales it to
        // the middle of the right lane. Driving there keeps wrong-side marks out of the log.
        var right = new Vector2(dir.Y, -dir.X) * road.LaneOffset;
        var places = new List<Vector2>();
        foreach (var (along, fine) in new (float, Action)[] { (20, s.Gm.RedLightFunc), (40, s.Gm.OverSpeedFunction), (60, s.Gm.RedLightFunc) })
        {
            s.Drive(a + dir * along + right, heading, 20, 0.5f);
            // The place is noted just before the fine, with no step between, which is why the
            // recorded place can be held to within a centimetre.
            places.Add(s.CarAt);
            fine();
            // Drives on after the fine so that the next one falls at a later time, as the order
            // check needs.
            s.Drive(s.CarAt, heading, 20, 0.5f);
        }
        var log = s.Watch.Finish();

        var fines = log.Marks.Where(m => m.IsFault).ToList();
        Assert.Equal(new[] { "RedLight", "OverSpeeding", "RedLight" }, fines.Select(m => m.Rule));
        Assert.Equal(new[] { -20, -40, -20 }, fines.Select(m => m.CashChange));
        Assert.True(fines[0].Time < fines[1].Time && fines[1].Time < fines[2].Time);
        for (int i = 0; i < 3; i++) Assert.InRange(Vector2.Distance(fines[i].Place, places[i]), 0f, 0.01f);
        Assert.True(log.Path.Count >= 5, $"{log.Path.Count} path points");

        // The page lists them with time, text and cash, totals them by rule and steps through them.
        s.Page.Open();
        // MarkLine takes an index into all marks, not only the faults, so the fault's position is
        // looked up.
        int first = log.Marks.IndexOf(fines[0]);
        Assert.Contains("You drove through a red light!", s.Page.MarkLine(first));
        Assert.EndsWith("-20", s.Page.MarkLine(first));
        var totals = DebriefPage.Totals(log).ToList();
        Assert.Contains(totals, t => t.TextKey == "panel.RedLight" && t.Count == 2 && t.Cash == -40);
        Assert.Contains(totals, t => t.TextKey == "panel.OverSpeeding" && t.Count == 1 && t.Cash == -40);
        // The totals name each rule shortly and count in words.
        var shown = s.Page.TotalTexts.Where(t => t.GameObject.ActiveSelf).Select(t => t.Value).ToList();
        Assert.Contains("Red light: 2 times   -40", shown);
        Assert.Contains("Speeding: once   -40", shown);
        // The first mark is selected on opening. Next moves to 1 and redraws the picture. Going
        // back twice from 1 stops at 0 and does not wrap round, and the row buttons count from
        // zero.
        Assert.Equal(0, s.Page.Selected);
        var before = s.Page.Picture.Pixels;
        s.Host.ClickButton("DebriefNext");
        Assert.Equal(1, s.Page.Selected);
        Assert.NotEqual(before, s.Page.Picture.Pixels);
        s.Host.ClickButton("DebriefPrevious");
        s.Host.ClickButton("DebriefPrevious");
        Assert.Equal(0, s.Page.Selected);
        s.Host.ClickButton("DebriefRow2");
        Assert.Equal(2, s.Page.Selected);
    }

    [Fact]
    public void OffTheRoadAndTheWrongSideAreMarkedWithoutCash()
    {
        using var s = new DebriefScene(level: 1);
        var road = TwoWay(DebriefScene.Shipped, out var a, out var dir, out _);
        float heading = Geo.HeadingOf(dir);
        var left = -new Vector2(dir.Y, -dir.X) * road.LaneOffset;
        int cash = s.Gm.CurrentCash;
        // Against the traffic in the left lane for two seconds, then back to the right lane.
        s.Drive(a + dir * 20 + left, heading, 30, 2f);
        s.Drive(a + dir * 40 - left, heading, 30, 1f);
        // On the pavement beside the road, then back on it.
        var verge = a + dir * 50 - left / road.LaneOffset * (road.Width / 2f + 2f);
        // The verge lies 2 m beyond the right edge of the road: half the width plus 2, along the
        // unit vector to the right. This check makes sure the spot really is off the drivable
        // surface before the test relies on it.
        Assert.False(new RoadMap(DebriefScene.Shipped.City).IsDrivable(verge));
        s.Drive(verge, heading, 15, 1.5f);
        s.Drive(a + dir * 60 - left, heading, 15, 1f);
        var log = s.Watch.Finish();

        var wrong = Assert.Single(log.Marks, m => m.Kind == MarkKind.WrongSide);
        // The car spends 2 s on the wrong side. The range leaves room for a mark that starts late
        // or ends a little after the return to the right lane.
        Assert.InRange(wrong.Seconds, 0.8, 2.1);
        // The mark is placed where the wrong-side stretch began, not where it ended about 17 m
        // further on.
        Assert.InRange(Vector2.Distance(wrong.Place, a + dir * 20 + left), 0f, 4f);
        var off = Assert.Single(log.Marks, m => m.Kind == MarkKind.OffRoad);
        Assert.InRange(off.Seconds, 0.5, 1.6);
        Assert.Equal(cash, s.Gm.CurrentCash);
        // Marks that are not verdicts carry no cash, yet the score below still drops because of
        // them.
        Assert.All(log.Marks.Where(m => m.Kind != MarkKind.Verdict), m => Assert.Equal(0, m.CashChange));
        Assert.True(log.Score < 100);
    }

    [Fact]
    public void AFailedLevelOpensItsDebriefFromTheFailWindow()
    {
        // Finds the Arabic table's index, since the scene takes the language by position.
        using var s = new DebriefScene(level: 1, language: DebriefScene.Shipped.Texts.ToList().FindIndex(t => t.Language.Code == "ar"));
        s.Drive(s.CarAt, s.Car.Transform.EulerAngles.Y, 20, 1f);
        // Calls Accident once more than damageValueConst, enough to fail the level. The log is
        // then expected to hold exactly three accident marks.
        for (int i = 0; i <= MyGameManager.damageValueConst; i++) s.Gm.Accident();
        s.Host.RunFor(6f);
        Assert.True(s.Gm.LevelFailed);
        // The test never calls Finish, so the failing level itself must have closed the log.
        Assert.True(s.Watch.Done);
        Assert.True(s.Watch.Log.Failed);
        Assert.Equal(3, s.Watch.Log.Marks.Count(m => m.Rule == "AccidentVar"));
        s.Host.ClickButton("FailWindowDebrief");
        Assert.True(s.Page.GameObject.ActiveInHierarchy);
        Assert.False(s.Gm.FailWindow!.ActiveSelf);
        // Arabic texts in the page, the picture made and shown.
        Assert.Contains("نقاط القيادة", s.Page.ScoreText.Value);
        // Four bytes per pixel, so the buffer length must match the picture's size exactly.
        Assert.True(s.Page.Picture.Width > 100 && s.Page.Picture.Pixels.Length == s.Page.Picture.Width * s.Page.Picture.Height * 4);
        s.Host.ClickButton("DebriefBack");
        Assert.False(s.Page.GameObject.ActiveInHierarchy);
        // Opening the debrief hid the fail window, and going back must bring it up again or the
        // player would have no window left.
        Assert.True(s.Gm.FailWindow.ActiveSelf);
    }
}
