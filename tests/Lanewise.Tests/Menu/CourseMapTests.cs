/*
 * Checks the drawn course map against the shipped content: route points must fall on drawn
 * streets, and street boxes must stay inside the picture. Both tests fit a level's route with
 * CourseMap.Fit and pass the resulting transform and scale to StreetBands, so that points and
 * boxes are compared in the same picture space.
 */
using System.Numerics;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Menu;
using Lanewise.Tests.Content;
using Xunit;

namespace Lanewise.Tests.Menu;

public class CourseMapTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
    /// <summary>
    /// Static initialisers run in textual order, so this has to stay below Shipped, which it reads.
    /// </summary>
    private static readonly IReadOnlyList<MenuStreet> Streets = MenuContent.Describe(Shipped).Streets;

    // A turn cuts the inside corner of a junction by a little: a metre of slack.
    private static bool Inside(Vector2 p, (Vector2 Centre, Vector2 Size) band, float slack) =>
        Math.Abs(p.X - band.Centre.X) <= band.Size.X / 2f + slack && Math.Abs(p.Y - band.Centre.Y) <= band.Size.Y / 2f + slack;

    // Courses that drive the streets only: every point of the drawn course must sit on a drawn street.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(28)]
    public void The_course_is_drawn_on_its_streets(int level)
    {
        var route = Shipped.Level(level)!.Route;
        var (toFrame, scale) = CourseMap.Fit(route);
        var bands = CourseMap.StreetBands(Streets, toFrame, scale, CourseMap.Half).ToList();
        Assert.NotEmpty(bands);
        foreach (var p in route)
            Assert.True(bands.Any(b => Inside(toFrame(p), b, scale)), $"level {level}: route point {p} is off every drawn street");
    }

    [Fact]
    public void No_street_is_drawn_outside_the_picture_on_any_level()
    {
        foreach (var level in Shipped.Levels)
        {
            var (toFrame, scale) = CourseMap.Fit(level.Route);
            foreach (var (c, s) in CourseMap.StreetBands(Streets, toFrame, scale, CourseMap.Half))
            {
                // The far edge of a box is its centre's distance from the middle plus half its
                // size; the 0.01 absorbs float rounding.
                Assert.True(Math.Abs(c.X) + s.X / 2f <= CourseMap.Half + 0.01f && Math.Abs(c.Y) + s.Y / 2f <= CourseMap.Half + 0.01f,
                    $"level {level.Index}: a street box at {c} of {s} runs out of the picture");
                Assert.True(s.X >= 1f && s.Y >= 1f);
            }
        }
    }
}
