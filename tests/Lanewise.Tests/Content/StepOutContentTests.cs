using Lanewise.Game.Content;

namespace Lanewise.Tests.Content;

/// <summary>The walker who steps out is content: the level file places them and the volumes that send and judge them.</summary>
public class StepOutContentTests
{
    [Fact]
    public void The_night_drive_places_its_walker_on_the_pavement_and_sends_them_across()
    {
        var level = ContentLoader.LoadOrThrow(ContentCopy.Shipped).Level(33)!;
        var walk = level.StepOut!;
        Assert.True(System.Numerics.Vector2.Distance(walk.From, walk.To) >= 8f);
        Assert.Contains(level.Volumes, v => v.Tag == "StepOut");
        Assert.Contains(level.Volumes, v => v.Tag == "EmergencyStop");
    }

    [Theory]
    // The walker must cross the road, not step on the spot.
    [InlineData("\"to\": [-106, -146]", "\"to\": [-96, -146]", "the walker steps out across the road: \"to\" lies at least 4 m from \"from\"")]
    // Nothing would send them.
    [InlineData("{\"tag\": \"StepOut\", \"at\": [-98, -170], \"size\": [4, 2], \"heading\": 0},", "", "a walker who steps out needs a \"StepOut\" volume to send them")]
    // Judged against nobody.
    [InlineData("\"stepOut\": {\"from\": [-94.6, -146], \"to\": [-106, -146]},", "", "a \"StepOut\" volume needs the level's \"stepOut\" walker")]
    public void A_step_out_without_its_walker_or_its_volume_is_an_error(string from, string to, string reason)
    {
        using var c = new ContentCopy();
        c.Replace("levels/level-33.json", from, to);
        var r = ContentLoader.Load(c.Dir);
        Assert.Contains(r.Errors, e => e.ToString().Contains("level-33.json", StringComparison.Ordinal) && e.ToString().EndsWith(reason, StringComparison.Ordinal));
    }
}
