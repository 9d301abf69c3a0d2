using System.Numerics;

namespace Lanewise.Desktop.Rendering;

/// <summary>
/// The cockpit's icons, painted from code in white on clear so the renderer can tint them with their lamp's state:
/// engine, seat belt, indicators, hazard lights, horn, camera, pause, and a crash mark for the panels.
/// </summary>
public static class IconArt
{
    private static readonly Rgba8 Ink = new(255, 255, 255, 255);
    private static readonly Rgba8 Clear = default;

    private static readonly Dictionary<string, Action<PixelCanvas>> Icons = new(StringComparer.Ordinal)
    {
        ["engine"] = c =>
        {
            // The power mark: a ring open at the top with a bar through the gap.
            c.Polyline(PixelCanvas.ArcPoints(0.5f, 0.55f, 0.3f, -55f, 235f, 28), 0.1f, Ink);
            c.Line(new(0.5f, 0.12f), new(0.5f, 0.5f), 0.1f, Ink);
        },
        ["seatbelt"] = c =>
        {
            c.Disc(0.42f, 0.17f, 0.1f, Ink);
            c.Polygon(Ink, new(0.28f, 0.32f), new(0.56f, 0.32f), new(0.6f, 0.7f), new(0.28f, 0.7f));
            c.Polygon(Ink, new(0.28f, 0.62f), new(0.78f, 0.62f), new(0.8f, 0.74f), new(0.28f, 0.74f));
            c.Line(new(0.72f, 0.74f), new(0.72f, 0.92f), 0.09f, Ink);
            // The belt across the chest, cut out of the body and drawn as a strap.
            c.Line(new(0.25f, 0.28f), new(0.64f, 0.72f), 0.12f, Clear);
            c.Line(new(0.27f, 0.3f), new(0.62f, 0.7f), 0.06f, Ink);
        },
        ["left"] = c => c.Polygon(Ink, new(0.1f, 0.5f), new(0.45f, 0.18f), new(0.45f, 0.36f), new(0.88f, 0.36f), new(0.88f, 0.64f), new(0.45f, 0.64f), new(0.45f, 0.82f)),
        ["right"] = c => c.Polygon(Ink, new(0.9f, 0.5f), new(0.55f, 0.18f), new(0.55f, 0.36f), new(0.12f, 0.36f), new(0.12f, 0.64f), new(0.55f, 0.64f), new(0.55f, 0.82f)),
        ["hazard"] = c =>
        {
            c.Polygon(Ink, new(0.5f, 0.08f), new(0.95f, 0.88f), new(0.05f, 0.88f));
            c.Polygon(Clear, new(0.5f, 0.25f), new(0.8f, 0.78f), new(0.2f, 0.78f));
            c.Polygon(Ink, new(0.5f, 0.4f), new(0.66f, 0.69f), new(0.34f, 0.69f));
            c.Polygon(Clear, new(0.5f, 0.5f), new(0.57f, 0.63f), new(0.43f, 0.63f));
        },
        ["horn"] = c =>
        {
            c.Rect(0.1f, 0.4f, 0.3f, 0.6f, Ink);
            c.Polygon(Ink, new(0.28f, 0.42f), new(0.58f, 0.2f), new(0.58f, 0.8f), new(0.28f, 0.58f));
            c.Polyline(PixelCanvas.ArcPoints(0.58f, 0.5f, 0.17f, -40f, 40f, 8), 0.06f, Ink);
            c.Polyline(PixelCanvas.ArcPoints(0.58f, 0.5f, 0.31f, -42f, 42f, 10), 0.06f, Ink);
        },
        ["camera"] = c =>
        {
            c.Rect(0.1f, 0.32f, 0.9f, 0.8f, Ink);
            c.Rect(0.34f, 0.22f, 0.62f, 0.34f, Ink);
            c.Disc(0.5f, 0.56f, 0.17f, Clear);
            c.Disc(0.5f, 0.56f, 0.1f, Ink);
        },
        ["pause"] = c =>
        {
            c.Rect(0.26f, 0.2f, 0.42f, 0.8f, Ink);
            c.Rect(0.58f, 0.2f, 0.74f, 0.8f, Ink);
        },
        ["crash"] = c =>
        {
            // A burst: a star with eight points.
            var pts = new Vector2[16];
            for (int i = 0; i < 16; i++)
            {
                float a = MathF.PI * i / 8f, r = i % 2 == 0 ? 0.46f : 0.22f;
                pts[i] = new Vector2(0.5f + MathF.Cos(a) * r, 0.5f + MathF.Sin(a) * r);
            }
            c.Polygon(pts, Ink);
        },
    };

    public static IEnumerable<string> Names => Icons.Keys;

    public static bool Has(string name) => Icons.ContainsKey(name);

    public static Rgba8[] Paint(string name, int size)
    {
        var c = new PixelCanvas(size);
        if (Icons.TryGetValue(name, out var paint)) paint(c);
        return c.Pixels();
    }
}
