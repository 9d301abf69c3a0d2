using System.Numerics;
using Lanewise.Game.Level;

namespace Lanewise.Tests.Level;

/// <summary>Joining a roundabout's ring: the car that has to brake comes round the island behind the car pulling out,
/// on the path it has just joined, not across the road ahead of it.</summary>
public class GiveWayMergeTests
{
    [Theory]
    // Just onto the ring (heading 120), a ring car 9.5 m back round the island heading for where it stands.
    [InlineData(3f, 9f, 200f, 6f, true)]
    // The same car 30 m back at the same speed has five seconds: room enough.
    [InlineData(10f, 28f, 200f, 6f, false)]
    // Standing, or driving away from the car, it does not have to brake.
    [InlineData(3f, 9f, 200f, 0f, false)]
    [InlineData(3f, 9f, 20f, 6f, false)]
    // In the other lane, passing four metres to the side: clear of it.
    [InlineData(-4f, 9f, 180f, 8f, false)]
    public void A_ring_car_heading_for_the_place_the_car_has_pulled_into_has_to_brake(float x, float y, float heading, float speed, bool conflicts)
    {
        Assert.Equal(conflicts, GiveWay.Conflicts(Vector2.Zero, 120f, new Vector2(x, y), heading, speed));
    }
}
