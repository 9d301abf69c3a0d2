/*
 * Checks the "share" field of a staged car from the JSON text to the running game. Two theories
 * rewrite the van's entry in a content copy's city.json and load it, expecting either the parsed
 * value or one range error. The last test launches a level from the shipped content and looks for
 * the share on the live AIMove component.
 */
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Game.World;
using Lanewise.Game.Content.Scene;
using Lanewise.Engine;

namespace Lanewise.Tests.Content;

/// <summary>A staged car may be a slow vehicle: its share of the limit is content, read and checked.</summary>
public class TrafficShareTests
{
    /// <summary>
    /// Search text for the replacements below, so it must match the van's entry in city.json
    /// character for character.
    /// </summary>
    private const string Van = "\"colour\": \"#c94f4f\", \"share\": 0.4";

    [Theory]
    [InlineData("\"colour\": \"#c94f4f\", \"share\": 0.3", 0.3f)]
    [InlineData("\"colour\": \"#c94f4f\", \"share\": 1", 1f)]
    [InlineData("\"colour\": \"#c94f4f\"", 0f)]
    public void A_set_car_keeps_the_share_it_is_given(string car, float share)
    {
        using var c = new ContentCopy();
        c.Replace("city.json", Van, car);
        var content = ContentLoader.LoadOrThrow(c.Dir);
        // A car without the key loads as 0, not 1. Assert.Single also requires the set to hold
        // exactly one car.
        Assert.Equal(share, Assert.Single(content.City.Sets["Passwithcaretraffic"]).Share);
    }

    [Theory]
    [InlineData("1.5")]
    [InlineData("-0.2")]
    public void A_share_outside_zero_to_one_is_an_error(string share)
    {
        using var c = new ContentCopy();
        c.Replace("city.json", Van, $"\"colour\": \"#c94f4f\", \"share\": {share}");
        var e = Assert.Single(ContentLoader.Load(c.Dir).Errors);
        Assert.Contains($"\"share\" is {share}; it must lie within 0..1", e.ToString());
    }

    [Fact]
    public void The_slow_van_drives_at_its_share_of_the_limit()
    {
        var content = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
        var host = new GameHost(new HostOptions());
        var launched = GameLaunch.Launch(host, new LaunchOptions { Content = content, Level = 19, Setup = new GameSetupOptions { StartServices = false } });
        Assert.True(launched.Ok);
        for (int i = 0; i < 5; i++) host.Step(1f / 60f);
        // Inactive cars are searched too, and the exact comparison with 0.4f needs the share to
        // arrive unrounded.
        var vans = host.FindObjectsOfType<AIMove>(includeInactive: true).Where(a => a.speedShare == 0.4f).ToList();
        Assert.Single(vans);
    }
}
