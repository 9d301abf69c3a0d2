using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Drive;
using Lanewise.Game.World;

namespace Lanewise.Tests.Content;

/// <summary>A lesson's own cars and walkers: read and checked like the city's groups, and driving with the level.</summary>
public class LessonTrafficTests
{
    [Theory]
    [InlineData("{\"loop\": \"Lx\", \"start\": 0,", "traffic loop \"Lx\" does not exist")]
    [InlineData("{\"loop\": \"Ld\", \"start\": 99,", "start 99 is outside loop \"Ld\" (0..41)")]
    public void A_lesson_car_on_a_loop_the_city_lacks_is_an_error_naming_its_line(string to, string reason)
    {
        using var c = new ContentCopy();
        const string file = "levels/level-14.json";
        c.Replace(file, "{\"loop\": \"Ld\", \"start\": 0,", to);
        var e = Assert.Single(ContentLoader.Load(c.Dir).Errors, e => e.File == "content/" + file);
        Assert.Equal($"content/{file}:{c.LineOf(file, to)}: car 2: {reason}", e.ToString());
    }

    [Fact]
    public void A_level_shows_its_own_cars_and_no_other_levels()
    {
        var content = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
        int Active(int level)
        {
            using var host = new GameHost();
            ContentScenes.Register(host, content);
            host.Prefs.SetInt("WhichLevel", level);
            host.Scenes.LoadScene(1);
            host.Step(1 / 60f);
            host.Step(1 / 60f);
            return host.FindObjectsOfType<AIMove>().Count(a => a.Transform.Parent?.GameObject.Name == "LessonTraffic" + level);
        }
        Assert.Equal(content.Level(14)!.Cars.Count, Active(14));
        Assert.True(content.Level(14)!.Cars.Count > 0);
        // Level 13 has none of its own: level 14's cars stay hidden there.
        Assert.Empty(content.Level(13)!.Cars);
        Assert.Equal(0, Active(13));
    }

    [Fact]
    public void The_roundabout_lessons_cars_cross_its_entry_so_pulling_out_in_front_of_one_is_judged_not_refused()
    {
        var content = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
        Assert.Null(Autopilot.CannotJudge(content, content.Level(14)!, "no-yield"));
        // Without its own cars the ring's traffic never crosses the entry, and the mistake is refused.
        var bare = content.Level(14)! with { Cars = [] };
        Assert.NotNull(Autopilot.CannotJudge(content, bare, "no-yield"));
    }
}
