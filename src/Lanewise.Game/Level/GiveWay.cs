using System.Numerics;
using Lanewise.Game.Content;

namespace Lanewise.Game.Level;

/// <summary>
/// Giving way, judged against the traffic that is there: pulling out is wrong only when a car on the main road
/// would have to brake or swerve for it; with nothing coming the car need not stop.
/// </summary>
public static class GiveWay
{
    /// <summary>Seconds a main-road car must still be away for pulling out in front of it to leave it room.</summary>
    public const float Gap = 2.5f;
    /// <summary>A moving car this close to the path pulled into is in the junction mouth whatever its speed.</summary>
    public const float Close = 8f;
    /// <summary>Cars further than this are not coming yet.</summary>
    public const float Reach = 40f;
    /// <summary>A car's lane passes this close to the path pulled into: it would have to brake or swerve.</summary>
    public const float Lane = 2.5f;

    /// <summary>Degrees within which a car goes the player's way (a curved entry bends the two apart a little).</summary>
    public const float SameWay = 45f;

    /// <summary>Metres ahead of the car where its path into the junction is probed; 0 is where the car stands, so a
    /// car coming up behind it on a roundabout's ring (curving onto the path it has just joined) counts too.</summary>
    private static readonly float[] Probes = [0f, 3f, 6f, 9f, 12f];

    /// <summary>Whether a traffic car at <paramref name="carAt"/>, heading <paramref name="carHeading"/> at
    /// <paramref name="carSpeed"/> m/s, would have to brake for a car pulling out at <paramref name="at"/>.</summary>
    public static bool Conflicts(Vector2 at, float heading, Vector2 carAt, float carHeading, float carSpeed) =>
        Closing(at, heading, carAt, carHeading, carSpeed) is { } c && (c.Distance < Close || c.Seconds < Gap);

    /// <summary>A main-road car braking short of the path pulled into, or standing right at it: it was made to
    /// slow or stop (a car standing further back was already waiting for something else).</summary>
    public static bool Stopped(Vector2 at, float heading, Vector2 carAt, float carHeading, bool braking, bool standing) =>
        (braking || standing) && Reaching(at, heading, carAt, carHeading) is { } along && along < (standing ? Close : BrakedWithin);

    /// <summary>Metres short of the path within which a braking main-road car braked for the car pulling out.</summary>
    public const float BrakedWithin = 30f;

    /// <summary>How far a main-road car is from the path pulled into and in how many seconds it gets there, or
    /// null when it is standing, going the same way, passing clear of it or out of reach.</summary>
    public static (float Distance, float Seconds)? Closing(Vector2 at, float heading, Vector2 carAt, float carHeading, float carSpeed)
    {
        if (carSpeed < 0.5f || Reaching(at, heading, carAt, carHeading) is not { } along || along > Reach) return null;
        return (along, along / carSpeed);
    }

    /// <summary>Metres a car drives along its own lane before it crosses the path ahead of <paramref name="at"/>,
    /// or null when its lane runs clear of that path or it goes the same way.</summary>
    private static float? Reaching(Vector2 at, float heading, Vector2 carAt, float carHeading)
    {
        // A car going the player's way is ahead or behind, not on the road being joined.
        if (MathF.Abs(Geo.Turn(carHeading, heading)) < SameWay) return null;
        var dir = Geo.Dir(carHeading);
        float? best = null;
        foreach (var k in Probes)
        {
            var to = at + Geo.Dir(heading) * k - carAt;
            float along = Vector2.Dot(dir, to);
            float lateral = MathF.Abs(dir.X * to.Y - dir.Y * to.X);
            if (along <= 0f || lateral > Lane) continue;
            if (best == null || along < best) best = along;
        }
        return best;
    }
}
