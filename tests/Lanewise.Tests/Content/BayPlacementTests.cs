/*
 * Checks that content validation refuses bays, spawns and routes laid where the city's driving
 * rules forbid them. A refusal test edits one level in a throw-away ContentCopy, reloads that copy
 * through ContentLoader and looks for the expected error. The edits match literal JSON text, so
 * reformatting or moving things in those level files breaks the tests before validation is
 * reached. The box-gap test works on plain rectangles and loads no content.
 */
using System.Numerics;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Validation;

namespace Lanewise.Tests.Content;

public class BayPlacementTests
{
    /// <summary>
    /// The coordinates are tied to each level's geometry. In level 8 the shipped bay at x -2.6
    /// touches the kerb, so sliding it to -2 opens the 0.6 m gap the message names, over the 0.3 m
    /// limit.
    /// </summary>
    [Theory]
    [InlineData("levels/level-29.json", "\"at\": [217, 202.6], \"heading\": -90", "\"at\": [230, 202.6], \"heading\": -90",
        "the bay overlaps the no-parking line at [250, 203.7]")]
    [InlineData("levels/level-19.json", "\"at\": [335, -197.4], \"heading\": -90", "\"at\": [397.4, -100], \"heading\": 180",
        "the bay overlaps the no-parking line at [396.3, -75]")]
    [InlineData("levels/level-6.json", "\"at\": [-2.6, 80], \"heading\": 180", "\"at\": [-2.6, 73.25], \"heading\": 180",
        "the bay lies 1.3 m from the school zone's paint at [-2, 68]: keep 5 m clear of it")]
    [InlineData("levels/level-25.json", "\"at\": [293.4, 150], \"heading\": 180", "\"at\": [285, 197.4], \"heading\": 90",
        "the bay lies 4.3 m from the mouth of junction F5: keep 10 m clear of a junction")]
    [InlineData("levels/level-8.json", "\"at\": [-2.6, 165], \"heading\": 180", "\"at\": [-2, 165], \"heading\": 180",
        "the parallel bay stands in the running lane of road C4-C5: its outer side is 0.6 m from the kerb (at most 0.3 m)")]
    [InlineData("levels/level-8.json", "\"at\": [-2.6, 165], \"heading\": 180", "\"at\": [2.6, 165], \"heading\": 180",
        "the parallel bay is on the left-hand side of road C4-C5 for its heading: the city drives on the right")]
    [InlineData("levels/level-8.json", "\"at\": [-2.6, 165], \"heading\": 180", "\"at\": [-2.6, 165], \"heading\": 90",
        "the parallel bay stands at 90° to road C4-C5: it must run along the kerb")]
    [InlineData("levels/level-5.json", "\"heading\": 135, \"kind\": \"angle\"", "\"heading\": 135, \"kind\": \"parallel\"",
        "a parallel bay belongs at a road's kerb, and this one stands on no road")]
    public void BayWhereNoInstructorWouldParkIsAnError(string file, string from, string to, string reason)
    {
        using var c = new ContentCopy();
        c.Replace(file, from, to);
        var r = ContentLoader.Load(c.Dir);
        // Single also fails on a second bay error, so one misplaced bay must give one message;
        // errors of other entries are let through.
        var bay = Assert.Single(r.Errors, e => e.Entry == "bay");
        Assert.Equal($"content/{file}:{c.LineOf(file, to)}: bay: {reason}", bay.ToString());
    }

    [Fact]
    public void EveryShippedBayKeepsClear()
    {
        var content = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
        Assert.Empty(new BaysStandWhereParkingIsAllowed().Check(content));
    }

    /// <summary>
    /// Both boxes are 2 m wide and 5 m long and placed by their centres: 3 apart sideways leaves 3
    /// - 1 - 1 = 1, and 7 apart lengthwise leaves 7 - 2.5 - 2.5 = 2. Turned 45°, the second box
    /// reaches about 2.47 towards the first, whose side is only 2 away, so they overlap and the gap
    /// is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]      // the same place
    [InlineData(3f, 0f, 0f, 1f)]      // side by side, a metre apart
    [InlineData(0f, 7f, 0f, 2f)]      // nose to tail, 2 m apart
    [InlineData(3f, 0f, 45f, 0f)]     // a turned box reaching into the other
    public void GapBetweenTwoBoxes(float x, float y, float heading, float gap)
    {
        var a = new GroundRect(Vector2.Zero, new Vector2(2f, 5f), 0f);
        var b = new GroundRect(new Vector2(x, y), new Vector2(2f, 5f), heading);
        Assert.Equal(gap, Shapes.Distance(a, b), 2);
    }
}

/// <summary>The city drives on the right: validation refuses a course that starts or runs on the left.</summary>
public class KeepRightTests
{
    [Fact]
    public void ASpawnOnTheLeftIsAnError()
    {
        using var c = new ContentCopy();
        c.Replace("levels/level-3.json", "\"spawn\": {\"at\": [-185, -2]", "\"spawn\": {\"at\": [-185, 1]");
        var e = Assert.Single(ContentLoader.Load(c.Dir).Errors, e => e.Entry == "spawn");
        Assert.Equal($"content/levels/level-3.json:{c.LineOf("levels/level-3.json", "\"spawn\"")}: spawn: the car starts on the left-hand side of road A3-B3: the city drives on the right", e.ToString());
    }

    [Fact]
    public void ARouteOnTheLeftIsAnErrorAndAShortCutIsNot()
    {
        using var c = new ContentCopy();
        // This detour runs 35 m at y 2 and is refused; the second one below stays at y 1 for only
        // 2 m and passes as a cut corner.
        c.Replace("levels/level-3.json", "\"route\": [[-185, -2], [120, -2]", "\"route\": [[-185, -2], [-175, 2], [-140, 2], [120, -2]");
        var errors = ContentLoader.Load(c.Dir).Errors;
        Assert.Contains(errors, e => e.File == "content/levels/level-3.json" && e.Reason.StartsWith("route leg 1 runs on the left-hand side of road A3-B3 near [", StringComparison.Ordinal));

        using var d = new ContentCopy();
        d.Replace("levels/level-3.json", "\"route\": [[-185, -2], [120, -2]", "\"route\": [[-185, -2], [-176, 1], [-174, 1], [-172, -2], [120, -2]");
        Assert.DoesNotContain(ContentLoader.Load(d.Dir).Errors, e => e.Reason.Contains("left-hand side", StringComparison.Ordinal));
    }
}
