using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Level;
using Lanewise.Game.World;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Lanewise.Desktop.Rendering;

/// <summary>
/// A small map in the corner while a level is driven: the streets round the car, the level's route, the next
/// checkpoint and the parking bay, turned so the car always points up.
/// </summary>
public static class MiniMap
{
    /// <summary>Metres from the car to the map's edge.</summary>
    public const float Reach = 120f;

    /// <summary>Where a ground point lands on the map, in map units (-1..1 across, up is the car's heading).</summary>
    public static Vector2 ToMap(Vector2 car, float heading, Vector2 p)
    {
        var d = p - car;
        var fwd = Geo.Dir(heading);
        var right = Geo.Dir(heading + 90f);
        return new Vector2(Vector2.Dot(d, right), -Vector2.Dot(d, fwd)) / Reach;
    }

    /// <summary>The point the route leads to now: the current checkpoint, or the bay once they are passed.</summary>
    public static Vector2? NextTarget(MyGameManager gm, LevelData level)
    {
        var levelObject = gm.Levels.ElementAtOrDefault(gm.LevelValue);
        var cps = levelObject?.GetComponentsInChildren<CheckpointSystem>(includeInactive: true).FirstOrDefault();
        if (cps != null && !cps.Finished && cps.cpvalue < cps.CP.Length && cps.CP[cps.cpvalue] is { IsDestroyed: false } cp)
            return Geo.To2(cp.Transform.Position);
        return level.Bay?.At;
    }

    public static void Draw(GameHost host, int w, int h)
    {
        if (GameplaySceneBuilder.Current(host) is not { } scene || host.GetService<ContentWorld>() is not { } world) return;
        var gm = scene.Manager;
        // Only while the level's status row shows: not behind the pause, fail or complete windows.
        if (gm.DamageStatsother.FirstOrDefault() is not { ActiveInHierarchy: true }) return;
        if (scene.PauseWindow is { ActiveInHierarchy: true }) return;
        if (gm.PlayerCar is not { IsDestroyed: false } car || world.Content.Level(gm.LevelValue) is not { } level) return;

        float u = h / 1080f;
        float size = 270 * u;
        var box = new Rectangle(30 * u, 190 * u, size, size);
        var c = new Vector2(box.X + size / 2f, box.Y + size / 2f);
        float half = size / 2f;
        var at = Geo.To2(car.Transform.Position);
        float heading = car.Transform.EulerAngles.Y;
        Vector2 S(Vector2 p) => c + ToMap(at, heading, p) * half;

        Raylib.DrawRectangleRounded(box, 0.1f, 6, new Color(28, 34, 40, 215));
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
        float mPerPx = Reach / half;
        var road = new Color(120, 126, 134, 255);
        foreach (var r in world.Content.City.Roads)
        {
            var (a, b) = world.Layout.Map.Ends(r);
            var col = r.Closed ? new Color(150, 70, 50, 255) : road;
            Raylib.DrawLineEx(S(a), S(b), Math.Max(2f, r.Width / mPerPx), col);
        }
        foreach (var n in world.Content.City.Nodes)
            Raylib.DrawCircleV(S(n.At), Math.Max(2f, (n.Control == JunctionControl.Roundabout ? n.Radius + 5f : 6f) / mPerPx), road);
        foreach (var lot in world.Content.City.Lots)
        {
            var corners = new GroundRect(lot.At, lot.Size, lot.Heading).Corners().Select(S).ToArray();
            Raylib.DrawTriangle(corners[0], corners[2], corners[1], road);
            Raylib.DrawTriangle(corners[0], corners[3], corners[2], road);
            Raylib.DrawTriangle(corners[0], corners[1], corners[2], road);
            Raylib.DrawTriangle(corners[0], corners[2], corners[3], road);
        }
        // The course from the spawn to the bay.
        var route = level.Route;
        for (int i = 0; i + 1 < route.Count; i++)
            Raylib.DrawLineEx(S(route[i]), S(route[i + 1]), Math.Max(2f, 3f * u), new Color(70, 160, 255, 230));
        if (level.Bay is { } bay)
        {
            var p = S(bay.At);
            Raylib.DrawRectangleRec(new Rectangle(p.X - 9 * u, p.Y - 9 * u, 18 * u, 18 * u), new Color(31, 95, 174, 255));
            Raylib.DrawRectangleLinesEx(new Rectangle(p.X - 9 * u, p.Y - 9 * u, 18 * u, 18 * u), Math.Max(1f, 2 * u), Color.White);
        }
        if (NextTarget(gm, level) is { } next)
        {
            var p = S(next);
            Raylib.DrawCircleV(p, 8 * u, new Color(46, 204, 113, 255));
            Raylib.DrawCircleLinesV(p, 8 * u, Color.White);
        }
        Raylib.EndScissorMode();
        // The car, always at the centre pointing up; a mark on the rim points to a target off the map.
        Raylib.DrawTriangle(c + new Vector2(0, -11 * u), c + new Vector2(-7 * u, 8 * u), c + new Vector2(7 * u, 8 * u), Color.White);
        if (NextTarget(gm, level) is { } target)
        {
            var m = ToMap(at, heading, target);
            if (MathF.Max(MathF.Abs(m.X), MathF.Abs(m.Y)) > 1f)
            {
                var edge = c + m / MathF.Max(MathF.Abs(m.X), MathF.Abs(m.Y)) * (half - 8 * u);
                Raylib.DrawCircleV(edge, 6 * u, new Color(46, 204, 113, 255));
            }
        }
        Raylib.DrawRectangleRoundedLinesEx(box, 0.1f, 6, Math.Max(1f, 2 * u), new Color(90, 100, 115, 230));
    }
}
