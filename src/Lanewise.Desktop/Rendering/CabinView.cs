using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;
using Raylib_cs;

namespace Lanewise.Desktop.Rendering;

/// <summary>
/// The inside of the car seen from the driver's seat: the roof's edge with the mirror, the two windscreen pillars
/// and the top of the dashboard with the instrument hood. The eye is fixed to the car in that view, so a flat layer
/// over the picture stands exactly where the car's own parts would; it is laid out in parts of the window, so it
/// fits any shape of window, and it leaves the windscreen's middle clear for the road, its signs and the guide arrow.
/// The cockpit's widgets are drawn over it, and sit on its dashboard.
/// </summary>
public static class CabinView
{
    /// <summary>One flat piece of the interior: a triangle in window pixels and its colour.</summary>
    public readonly record struct Piece(Vector2 A, Vector2 B, Vector2 C, Raylib_cs.Color Colour);

    public static readonly Raylib_cs.Color Headliner = new(58, 60, 66, 255);
    public static readonly Raylib_cs.Color Trim = new(34, 36, 40, 255);
    public static readonly Raylib_cs.Color Pillar = new(46, 48, 54, 255);
    public static readonly Raylib_cs.Color Dash = new(30, 32, 37, 255);
    public static readonly Raylib_cs.Color DashTop = new(62, 65, 72, 255);
    public static readonly Raylib_cs.Color MirrorGlass = new(150, 170, 190, 255);

    /// <summary>Where the dashboard's top edge lies, as parts of the window's height: at the middle and at the sides.</summary>
    public const float DashMiddle = 0.79f, DashSide = 0.83f;
    /// <summary>The roof's edge, as parts of the height: at the middle and at the sides.</summary>
    public const float RoofMiddle = 0.065f, RoofSide = 0.105f;

    /// <summary>Whether the main camera of the host looks out of the followed car from the driver's seat.</summary>
    public static bool Shows(GameHost host) =>
        Lanewise.Engine.Camera.MainOf(host) is { } cam && cam.GetComponentInParent<VehicleCamera>() is { InCabin: true };

    /// <summary>The interior's pieces for a window of this size, back to front.</summary>
    public static List<Piece> Pieces(int width, int height)
    {
        float w = width, h = height;
        var list = new List<Piece>();
        Vector2 P(float x, float y) => new(x * w, y * h);
        void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Raylib_cs.Color col)
        {
            list.Add(new Piece(a, b, c, col));
            list.Add(new Piece(a, c, d, col));
        }

        // Roof: the headliner down to an edge that sags toward the sides, with a dark trim along it.
        Quad(P(0, 0), P(0.5f, 0), P(0.5f, RoofMiddle), P(0, RoofSide), Headliner);
        Quad(P(0.5f, 0), P(1, 0), P(1, RoofSide), P(0.5f, RoofMiddle), Headliner);
        const float trim = 0.012f;
        Quad(P(0, RoofSide - trim), P(0.5f, RoofMiddle - trim), P(0.5f, RoofMiddle), P(0, RoofSide), Trim);
        Quad(P(0.5f, RoofMiddle - trim), P(1, RoofSide - trim), P(1, RoofSide), P(0.5f, RoofMiddle), Trim);

        // Mirror: a short stem from the roof and a small glass, high enough to leave the road alone.
        Quad(P(0.494f, RoofMiddle - 0.005f), P(0.506f, RoofMiddle - 0.005f), P(0.506f, 0.09f), P(0.494f, 0.09f), Trim);
        Quad(P(0.445f, 0.085f), P(0.555f, 0.085f), P(0.555f, 0.14f), P(0.445f, 0.14f), Trim);
        Quad(P(0.452f, 0.093f), P(0.548f, 0.093f), P(0.548f, 0.132f), P(0.452f, 0.132f), MirrorGlass);

        // Pillars: wide where they meet the roof near the eye, narrower down at the dashboard, leaning in.
        Quad(P(0, RoofSide - 0.01f), P(0.075f, RoofSide - 0.015f), P(0.098f, DashSide + 0.01f), P(0.058f, DashSide + 0.01f), Pillar);
        Quad(P(0.925f, RoofSide - 0.015f), P(1, RoofSide - 0.01f), P(0.942f, DashSide + 0.01f), P(0.902f, DashSide + 0.01f), Pillar);

        // Dashboard: its top bends down toward the doors; a lighter lip along the edge catches the light.
        const float lip = 0.01f;
        Quad(P(0, DashSide), P(0.5f, DashMiddle), P(0.5f, 1), P(0, 1), Dash);
        Quad(P(0.5f, DashMiddle), P(1, DashSide), P(1, 1), P(0.5f, 1), Dash);
        Quad(P(0, DashSide), P(0.5f, DashMiddle), P(0.5f, DashMiddle + lip), P(0, DashSide + lip), DashTop);
        Quad(P(0.5f, DashMiddle), P(1, DashSide), P(1, DashSide + lip), P(0.5f, DashMiddle + lip), DashTop);
        // The instrument hood in front of the driver.
        Quad(P(0.38f, DashMiddle + 0.004f), P(0.42f, DashMiddle - 0.03f), P(0.58f, DashMiddle - 0.03f), P(0.62f, DashMiddle + 0.004f), Dash);
        Quad(P(0.415f, DashMiddle - 0.03f), P(0.585f, DashMiddle - 0.03f), P(0.582f, DashMiddle - 0.024f), P(0.418f, DashMiddle - 0.024f), DashTop);
        return list;
    }

    public static void Draw(int width, int height)
    {
        foreach (var p in Pieces(width, height))
        {
            // Raylib fills only triangles wound one way on screen.
            var (a, b, c) = Cross(p.A, p.B, p.C) < 0 ? (p.A, p.B, p.C) : (p.A, p.C, p.B);
            Raylib.DrawTriangle(a, b, c, p.Colour);
        }
    }

    /// <summary>Whether a window point lies on any piece of the interior.</summary>
    public static bool Covers(IEnumerable<Piece> pieces, Vector2 point) =>
        pieces.Any(p => Inside(p, point));

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool Inside(Piece p, Vector2 q)
    {
        float d1 = Cross(p.A, p.B, q), d2 = Cross(p.B, p.C, q), d3 = Cross(p.C, p.A, q);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
