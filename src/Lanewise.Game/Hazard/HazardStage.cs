using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;

namespace Lanewise.Game.Hazard;

/// <summary>Where an actor stands in the route's own frame: metres along it, metres to its right, and the heading
/// relative to the route's (0 along it, 180 facing the car, -90 facing left across it).</summary>
public readonly record struct RoutePose(float S, float Lat, float Yaw, float Lift = 0f);

public enum ActorLook { Walker, Child, Ball, Car, Van }

/// <summary>Lamps a scripted car shows at a moment of the clip.</summary>
[Flags]
public enum ActorLamps { None = 0, Brake = 1, Reverse = 2, Left = 4, Right = 8 }

/// <summary>One scripted actor of a hazard: how it looks and where it is at each clip second.</summary>
public sealed class ActorScript
{
    public required string Name { get; init; }
    public required ActorLook Look { get; init; }
    public required Func<double, RoutePose> Pose { get; init; }
    public Func<double, ActorLamps> Lamps { get; init; } = _ => ActorLamps.None;
    /// <summary>The car brakes for this actor from the moment the situation becomes a hazard until <see cref="HazardPlan.ClearAt"/>.</summary>
    public bool Threat { get; init; }

    public Vector3 Size => Look switch
    {
        ActorLook.Walker => new Vector3(0.5f, 1.8f, 0.4f),
        ActorLook.Child => new Vector3(0.4f, 1.2f, 0.3f),
        ActorLook.Ball => new Vector3(0.3f),
        ActorLook.Van => new Vector3(2.0f, 2.2f, 5.0f),
        _ => new Vector3(1.8f, 1.5f, 4.3f),
    };

    /// <summary>How far the actor reaches along the route and across it from its centre, at its heading.</summary>
    public (float along, float across) Extent(float yaw)
    {
        var s = Size;
        float c = MathF.Abs(MathF.Cos(yaw * MathF.PI / 180f)), n = MathF.Abs(MathF.Sin(yaw * MathF.PI / 180f));
        return (c * s.Z / 2f + n * s.X / 2f, n * s.Z / 2f + c * s.X / 2f);
    }
}

/// <summary>A hazard of a clip as staged: where its conflict point lies on the route, its actors, and when the
/// threat has cleared the car's path.</summary>
public sealed class HazardPlan
{
    public required HazardSpec Spec { get; init; }
    public required float ConflictAt { get; init; }
    public required float KerbRight { get; init; }
    public required float KerbLeft { get; init; }
    public required IReadOnlyList<ActorScript> Actors { get; init; }
    public required double ClearAt { get; init; }
    public ActorScript Threat => Actors.First(a => a.Threat);
}

/// <summary>
/// Stages a clip's hazards beside the route. Each situation is placed from the drive itself: its conflict point lies
/// <see cref="HazardSpec.Ahead"/> metres beyond the car's front at the moment it becomes a hazard, so a clip stays
/// right when the car or the city changes a little. The actors have no colliders: nothing they do can make the
/// car crash; the car stops for them because it sees them.
/// </summary>
public static class HazardStage
{
    /// <summary>From the car's centre to its front bumper, as the autopilot measures it.</summary>
    public const float Front = 2.4f;
    /// <summary>The player car's half width with a little room, for "in the car's path".</summary>
    public const float PathHalfWidth = 1.0f;

    /// <param name="along">the car's centre along the route at a clip second, from a drive without this hazard</param>
    public static HazardPlan Plan(HazardSpec h, IReadOnlyList<Vector2> route, RoadMap roads, Func<double, float> along)
    {
        float sc = along(h.Start) + Front + h.Ahead;
        var (kr, kl) = Kerbs(route, roads, sc);
        double c = h.Clue, t0 = h.Start;
        float speedAt(double t) => (along(t + 0.25) - along(t - 0.25)) / 0.5f;
        var actors = new List<ActorScript>();
        double clear;
        switch (h.Kind)
        {
            case HazardKinds.WalkerParked:
                {
                    actors.Add(Parked("Parked car", sc - 3.1f, kr + 0.45f));
                    actors.Add(Parked("Parked van", sc + 3.6f, kr + 0.55f, ActorLook.Van));
                    float stand = kr + 1.3f, hidden = kr + 2.3f, far = kl - 1.2f;
                    actors.Add(new ActorScript
                    {
                        Name = "Walker",
                        Look = ActorLook.Walker,
                        Threat = true,
                        Pose = t => t < c ? new RoutePose(sc, hidden, -90)
                            : t < t0 ? new RoutePose(sc, Lerp(hidden, stand, Ease((t - c) / Math.Min(1.2, t0 - c))), -90)
                            : new RoutePose(sc, Math.Max(far, stand - 1.6f * (float)(t - t0)), -90),
                    });
                    // The car waits until the walker is across, as a driver would.
                    clear = t0 + (stand - far) / 1.6;
                    break;
                }
            case HazardKinds.ChildBall:
                {
                    actors.Add(Parked("Parked car", sc + 4.2f, kr + 0.45f));
                    float ballFrom = kr + 2.2f, childFrom = kr + 2.6f, far = kl - 1.5f;
                    actors.Add(new ActorScript
                    {
                        Name = "Ball",
                        Look = ActorLook.Ball,
                        Pose = t => t < c ? new RoutePose(sc + 1.6f, ballFrom, 0, 0.15f)
                            : new RoutePose(sc + 1.6f, Math.Max(far - 2f, ballFrom - 3.2f * (float)(t - c)), 0,
                                0.15f + 0.25f * MathF.Abs(MathF.Sin((float)(t - c) * 5f)) * MathF.Max(0f, 1f - (float)(t - c) / 3f)),
                    });
                    actors.Add(new ActorScript
                    {
                        Name = "Child",
                        Look = ActorLook.Child,
                        Threat = true,
                        Pose = t => t < t0 ? new RoutePose(sc, childFrom, -90) : new RoutePose(sc, Math.Max(far, childFrom - 2.8f * (float)(t - t0)), -90),
                    });
                    clear = t0 + (childFrom - far) / 2.8;
                    break;
                }
            case HazardKinds.CrossingWalker:
                {
                    float path = kr + 1.7f, edge = kr + 0.6f, far = kl - 1.2f;
                    actors.Add(new ActorScript
                    {
                        Name = "Walker",
                        Look = ActorLook.Walker,
                        Threat = true,
                        Pose = t => t < c ? new RoutePose(sc + 1.3f * (float)(t0 - t), path, 180)
                            : t < t0 ? new RoutePose(sc + 1.3f * (float)(t0 - t), Lerp(path, edge, Ease((t - c) / (t0 - c))), 180 - 60 * Ease((t - c) / (t0 - c)))
                            : new RoutePose(sc, Math.Max(far, edge - 1.5f * (float)(t - t0)), -90),
                    });
                    clear = t0 + (edge - far) / 1.5;
                    break;
                }
            case HazardKinds.PullOut:
                {
                    float wait = kr + 3.2f, edge = kr + 2.4f;
                    // Out in the lane, its driver hesitates before driving off.
                    const double pull = 2.6, hesitate = 2.5;
                    actors.Add(new ActorScript
                    {
                        Name = "Pulling car",
                        Look = ActorLook.Car,
                        Threat = true,
                        Pose = t =>
                        {
                            if (t < c) return new RoutePose(sc, wait, -90);
                            if (t < t0) return new RoutePose(sc, Lerp(wait, edge, Ease((t - c) / (t0 - c))), -90);
                            double u = Math.Min(1, (t - t0) / pull);
                            if (u < 1) return new RoutePose(sc + 6f * (1f - MathF.Cos((float)u * MathF.PI / 2f)), edge * (1f - MathF.Sin((float)u * MathF.PI / 2f)), -90 + 90 * (float)u);
                            float tau = (float)Math.Max(0, t - t0 - pull - hesitate);
                            return new RoutePose(sc + 6f + 1.2f * tau * tau, 0, 0);
                        },
                        Lamps = t => t >= t0 + pull && t < t0 + pull + hesitate ? ActorLamps.Brake : ActorLamps.None,
                    });
                    clear = t0 + pull + hesitate;
                    break;
                }
            case HazardKinds.Reversing:
                {
                    float bay = kr + 3.1f;
                    const double back = 3.2, pause = 1.2;
                    actors.Add(Parked("Parked car", sc + 4.5f, kr + 3.1f, ActorLook.Car, 90));
                    actors.Add(new ActorScript
                    {
                        Name = "Reversing car",
                        Look = ActorLook.Car,
                        Threat = true,
                        Pose = t =>
                        {
                            if (t < t0) return new RoutePose(sc, bay, 90);
                            double u = Math.Min(1, (t - t0) / back);
                            float e = Ease(u);
                            if (u < 1) return new RoutePose(sc - 3.5f * MathF.Sin(e * MathF.PI / 2f), bay * (1f - e), 90 - 90 * e);
                            float tau = (float)Math.Max(0, t - t0 - back - pause);
                            return new RoutePose(sc - 3.5f + 0.8f * tau * tau, 0, 0);
                        },
                        Lamps = t => t >= c && t < t0 + back ? ActorLamps.Reverse | ActorLamps.Brake : t >= t0 + back && t < t0 + back + pause ? ActorLamps.Brake : ActorLamps.None,
                    });
                    clear = t0 + back + pause + 1.0;
                    break;
                }
            case HazardKinds.LeadBrake:
                {
                    var lead = new ActorScript { Name = "x", Look = ActorLook.Car, Pose = _ => default };
                    float gap = Front + h.Ahead + lead.Size.Z / 2f;
                    float v0 = Math.Max(2f, speedAt(t0));
                    const float hard = 6.5f;
                    float stopT = v0 / hard;
                    float sStop = along(t0) + gap + v0 * stopT / 2f;
                    // It stands long enough for the car behind to come to rest behind it.
                    double go = h.End + 2.5;
                    actors.Add(new ActorScript
                    {
                        Name = "Car ahead",
                        Look = ActorLook.Car,
                        Threat = true,
                        Pose = t =>
                        {
                            if (t < t0) return new RoutePose(along(t) + gap, 0, 0);
                            float tau = (float)(t - t0);
                            if (tau < stopT) return new RoutePose(along(t0) + gap + v0 * tau - hard * tau * tau / 2f, 0, 0);
                            float away = (float)Math.Max(0, t - go);
                            return new RoutePose(sStop + 0.9f * away * away, 0, 0);
                        },
                        Lamps = t => t >= t0 && t < go + 0.3 || (t >= c && t < c + 0.5) || (t >= c + 0.9 && t < c + 1.3) ? ActorLamps.Brake : ActorLamps.None,
                    });
                    clear = go;
                    break;
                }
            case HazardKinds.Overtaker:
                {
                    float lane = Math.Min(kl + 2f, -3.2f);
                    actors.Add(new ActorScript
                    {
                        Name = "Slow van",
                        Look = ActorLook.Van,
                        Pose = t => new RoutePose(sc - 8f - 7f * (float)(t - t0), lane, 180),
                    });
                    actors.Add(new ActorScript
                    {
                        Name = "Overtaking car",
                        Look = ActorLook.Car,
                        Threat = true,
                        Pose = t =>
                        {
                            float tau = (float)(t - t0);
                            if (t < t0)
                            {
                                // It edges out to look past the van, twice, before it goes.
                                float peek = t >= c ? 0.7f * MathF.Max(0f, MathF.Sin((float)((t - c) / (t0 - c)) * 2f * MathF.PI)) : 0f;
                                return new RoutePose(sc - 7f * tau, lane + peek, 180);
                            }
                            float s = tau < 2.5f ? sc - 7f * tau - 2f * tau * tau : sc - 30f - 17f * (tau - 2.5f);
                            float lat = tau < 1.2f ? Lerp(lane, 0, Ease(tau / 1.2)) : tau < 2.7f ? 0 : tau < 3.7f ? Lerp(0, lane, Ease(tau - 2.7)) : lane;
                            return new RoutePose(s, lat, 180 + (tau < 1.2f ? -20f * MathF.Sin(tau / 1.2f * MathF.PI) : tau > 2.7f && tau < 3.7f ? 20f * MathF.Sin((tau - 2.7f) * MathF.PI) : 0f));
                        },
                        Lamps = t => t >= c && t < t0 + 1.2 ? ActorLamps.Right : ActorLamps.None,
                    });
                    clear = t0 + 3.7;
                    break;
                }
            default: throw new ArgumentException($"unknown hazard kind \"{h.Kind}\"");
        }
        return new HazardPlan { Spec = h, ConflictAt = sc, KerbRight = kr, KerbLeft = kl, Actors = actors, ClearAt = clear };
    }

    private static ActorScript Parked(string name, float s, float lat, ActorLook look = ActorLook.Car, float yaw = 0) =>
        new() { Name = name, Look = look, Pose = _ => new RoutePose(s, lat, yaw) };

    private static float Lerp(float a, float b, float u) => a + (b - a) * Math.Clamp(u, 0f, 1f);
    private static float Ease(double u) { float x = (float)Math.Clamp(u, 0, 1); return x * x * (3f - 2f * x); }

    /// <summary>How far the road's edge lies to the right (positive) and left (negative) of the route at <paramref name="s"/>.</summary>
    public static (float right, float left) Kerbs(IReadOnlyList<Vector2> route, RoadMap roads, float s)
    {
        var (p, heading) = RouteGeometry.At(route, s);
        var right = Geo.Dir(heading + 90f);
        float Probe(float sign)
        {
            // The road map counts half a metre of margin as road.
            for (float d = 0.25f; d < 12f; d += 0.25f)
                if (!roads.IsDrivable(p + right * (sign * d))) return sign * Math.Max(1.6f, d - 0.5f);
            return sign * 12f;
        }
        return (Probe(1f), Probe(-1f));
    }

    /// <summary>The world position and heading of a pose on the route.</summary>
    public static (Vector2 at, float heading) World(IReadOnlyList<Vector2> route, RoutePose p)
    {
        var (point, heading) = RouteGeometry.At(route, p.S);
        return (point + Geo.Dir(heading + 90f) * p.Lat, heading + p.Yaw);
    }
}
