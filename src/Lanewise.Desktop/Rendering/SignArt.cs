/*
 * Paints the faces and backs of road signs as square arrays of Rgba8 pixels, looked up by the
 * sign's kind. A table maps each kind to a painter, and the static constructor adds the speed
 * limits to it before any lookup can happen. Paint makes a new canvas, runs the painter on it and
 * returns its pixels; PaintBack calls Paint and recolours the result. Painters place shapes as
 * fractions of the canvas with y pointing down, so (0.5, 0.5) is the centre at whatever size. They
 * start from shared plates such as Prohibition or Warning and draw the pictogram over them, with
 * Text building its characters from strokes.
 */
using System.Numerics;

namespace Lanewise.Desktop.Rendering;

/// <summary>
/// The faces of the road signs, painted from code: the sign's outline and colours and its pictogram (arrows,
/// figures, numbers, letters). Every kind the content may place has a face here.
/// </summary>
public static class SignArt
{
    private static readonly Rgba8 Red = PixelCanvas.Rgb("#c8102e");
    private static readonly Rgba8 White = PixelCanvas.Rgb("#ffffff");
    private static readonly Rgba8 Black = PixelCanvas.Rgb("#141414");
    private static readonly Rgba8 Blue = PixelCanvas.Rgb("#1f5fae");
    private static readonly Rgba8 Amber = PixelCanvas.Rgb("#f5b400");
    private static readonly Rgba8 Green = PixelCanvas.Rgb("#1fa84a");
    private static readonly Rgba8 Yellow = PixelCanvas.Rgb("#ffd21f");
    /// <summary>
    /// Metal colour for PaintBack, which takes the red, green and blue from here and the alpha from
    /// the painted face.
    /// </summary>
    private static readonly Rgba8 Grey = PixelCanvas.Rgb("#3a3d42");

    private enum Outline { Round, Triangle, Octagon, Yield, Square, Wide }

    /// <summary>
    /// Draws one face onto the canvas it is given. Later shapes cover earlier ones, so a painter
    /// lays its plate first and its pictogram after.
    /// </summary>
    private delegate void Painter(PixelCanvas c);

    /// <summary>
    /// Keys compare by exact case, so "Stop" would miss "stop" and get the fallback ring. The
    /// painters stored here run anew for each Paint call, not when the table is built.
    /// </summary>
    private static readonly Dictionary<string, (Outline Outline, Painter Paint)> Faces = new(StringComparer.Ordinal)
    {
        ["stop"] = (Outline.Octagon, c =>
        {
            // Eight corners are 45 degrees apart, and the turn of 22.5 is half of that, which puts
            // a flat edge at the top instead of a corner. The red octagon over it is 0.04 smaller
            // in radius and leaves the white as a border.
            c.Polygon(PixelCanvas.Regular(0.5f, 0.5f, 0.49f, 8, 22.5f), White);
            c.Polygon(PixelCanvas.Regular(0.5f, 0.5f, 0.45f, 8, 22.5f), Red);
            Text(c, "STOP", 0.5f, 0.5f, 0.26f, 0.045f, White);
        }
        ),
        ["yield"] = (Outline.Yield, c =>
        {
            // The point is at the bottom because y grows downwards: the flat edge lies at y = 0.1
            // and the tip at 0.93. Warning has its triangle the other way up, so it cannot be used
            // here.
            c.Polygon(Red, new(0.03f, 0.1f), new(0.97f, 0.1f), new(0.5f, 0.93f));
            c.Polygon(White, new(0.2f, 0.2f), new(0.8f, 0.2f), new(0.5f, 0.73f));
        }
        ),
        ["noEntry"] = (Outline.Round, c =>
        {
            c.Disc(0.5f, 0.5f, 0.48f, Red);
            c.Rect(0.16f, 0.41f, 0.84f, 0.59f, White);
        }
        ),
        ["oneWay"] = (Outline.Wide, c =>
        {
            c.Rect(0.02f, 0.3f, 0.98f, 0.7f, White);
            c.Rect(0.05f, 0.33f, 0.95f, 0.67f, Blue);
            // Arrow paths run from tail to head, so the last point decides where a sign points.
            // Reversing the points reverses its meaning.
            c.Arrow([new(0.14f, 0.5f), new(0.88f, 0.5f)], 0.1f, 0.14f, White);
        }
        ),
        ["roadWorks"] = (Outline.Triangle, c =>
        {
            Warning(c);
            // A worker digging: body bent over a shovel, a heap beside him.
            c.Disc(0.45f, 0.44f, 0.05f, Black);
            // The body and both legs meet at the hip, (0.4, 0.66). That point is repeated in three
            // strokes and has to be changed in all of them.
            c.Line(new(0.45f, 0.5f), new(0.4f, 0.66f), 0.07f, Black);
            c.Line(new(0.4f, 0.66f), new(0.33f, 0.8f), 0.05f, Black);
            c.Line(new(0.4f, 0.66f), new(0.47f, 0.8f), 0.05f, Black);
            c.Line(new(0.44f, 0.54f), new(0.58f, 0.6f), 0.04f, Black);
            c.Line(new(0.52f, 0.5f), new(0.64f, 0.78f), 0.025f, Black);
            c.Polygon(Black, new(0.6f, 0.8f), new(0.7f, 0.7f), new(0.8f, 0.8f));
        }
        ),
        ["roadClosed"] = (Outline.Round, c =>
        {
            c.Disc(0.5f, 0.5f, 0.48f, Red);
            c.Disc(0.5f, 0.5f, 0.37f, White);
        }
        ),
        ["detour"] = (Outline.Wide, c =>
        {
            c.Rect(0.02f, 0.28f, 0.98f, 0.72f, Black);
            c.Rect(0.05f, 0.31f, 0.95f, 0.69f, Yellow);
            c.Arrow([new(0.18f, 0.62f), new(0.4f, 0.62f), new(0.55f, 0.42f), new(0.84f, 0.42f)], 0.07f, 0.1f, Black);
        }
        ),
        ["crossing"] = (Outline.Square, c =>
        {
            BlueSquare(c);
            c.Polygon(White, new(0.5f, 0.12f), new(0.9f, 0.86f), new(0.1f, 0.86f));
            // Five stripes 0.05 wide at a step of 0.105, from 0.25 to 0.72. They start at y =
            // 0.76, just below the walker's feet at 0.72.
            for (int i = 0; i < 5; i++) c.Rect(0.25f + i * 0.105f, 0.76f, 0.3f + i * 0.105f, 0.81f, Black);
            Walker(c, 0.5f, 0.72f, 0.4f, Black, 1f);
        }
        ),
        ["roundabout"] = (Outline.Round, c =>
        {
            c.Disc(0.5f, 0.5f, 0.48f, Blue);
            for (int i = 0; i < 3; i++)
            {
                // The angles 90, 210 and 330 give arcs from -60 to 0, 60 to 120 and 180 to 240
                // degrees: three arcs of 60 with gaps of 60 between their paths.
                float a = 90f + i * 120f;
                c.Arrow(PixelCanvas.ArcPoints(0.5f, 0.5f, 0.26f, a - 150f, a - 90f, 8), 0.07f, 0.11f, White);
            }
        }
        ),
        ["parking"] = (Outline.Square, c =>
        {
            BlueSquare(c);
            Text(c, "P", 0.5f, 0.5f, 0.6f, 0.11f, White);
        }
        ),
        ["reverseParking"] = (Outline.Square, c =>
        {
            BlueSquare(c);
            Text(c, "P", 0.36f, 0.45f, 0.5f, 0.1f, White);
            c.Arrow([new(0.78f, 0.2f), new(0.78f, 0.62f), new(0.62f, 0.8f)], 0.06f, 0.1f, White);
        }
        ),
        ["noParking"] = (Outline.Round, c =>
        {
            c.Disc(0.5f, 0.5f, 0.48f, Red);
            c.Disc(0.5f, 0.5f, 0.38f, Blue);
            c.Line(new(0.24f, 0.24f), new(0.76f, 0.76f), 0.09f, Red);
        }
        ),
        ["noRightTurn"] = (Outline.Round, c =>
        {
            Prohibition(c);
            c.Arrow([new(0.38f, 0.78f), new(0.38f, 0.45f), new(0.72f, 0.45f)], 0.09f, 0.13f, Black);
            Slash(c);
        }
        ),
        ["noUTurn"] = (Outline.Round, c =>
        {
            Prohibition(c);
            var path = new List<Vector2> { new(0.62f, 0.76f), new(0.62f, 0.46f) };
            // The radius has to be half the distance between the legs: 0.5 + 0.12 and 0.5 - 0.12
            // are their x values, 0.62 and 0.38. Change one and the bend no longer meets the
            // straight parts.
            path.AddRange(PixelCanvas.ArcPoints(0.5f, 0.46f, 0.12f, 0f, -180f, 10));
            path.Add(new Vector2(0.38f, 0.7f));
            c.Arrow(path.ToArray(), 0.08f, 0.12f, Black);
            Slash(c);
        }
        ),
        ["uTurn"] = (Outline.Round, c =>
        {
            c.Disc(0.5f, 0.5f, 0.48f, Blue);
            var path = new List<Vector2> { new(0.64f, 0.78f), new(0.64f, 0.44f) };
            // Same construction as the bend in noUTurn with a radius of 0.14, so the legs stand at
            // 0.64 and 0.36.
            path.AddRange(PixelCanvas.ArcPoints(0.5f, 0.44f, 0.14f, 0f, -180f, 10));
            path.Add(new Vector2(0.36f, 0.7f));
            c.Arrow(path.ToArray(), 0.08f, 0.13f, White);
        }
        ),
        ["keepRight"] = (Outline.Round, c =>
        {
            c.Disc(0.5f, 0.5f, 0.48f, Blue);
            c.Arrow([new(0.3f, 0.3f), new(0.68f, 0.68f)], 0.1f, 0.16f, White);
        }
        ),
        ["keepLeft"] = (Outline.Round, c =>
        {
            c.Disc(0.5f, 0.5f, 0.48f, Blue);
            c.Arrow([new(0.7f, 0.3f), new(0.32f, 0.68f)], 0.1f, 0.16f, White);
        }
        ),
        ["laneRight"] = (Outline.Round, c =>
        {
            c.Disc(0.5f, 0.5f, 0.48f, Blue);
            c.Arrow([new(0.4f, 0.8f), new(0.4f, 0.45f), new(0.76f, 0.45f)], 0.09f, 0.14f, White);
        }
        ),
        ["laneLeft"] = (Outline.Round, c =>
        {
            c.Disc(0.5f, 0.5f, 0.48f, Blue);
            c.Arrow([new(0.6f, 0.8f), new(0.6f, 0.45f), new(0.24f, 0.45f)], 0.09f, 0.14f, White);
        }
        ),
        ["straightOrRight"] = (Outline.Round, c =>
        {
            c.Disc(0.5f, 0.5f, 0.48f, Blue);
            c.Arrow([new(0.42f, 0.84f), new(0.42f, 0.18f)], 0.08f, 0.13f, White);
            // Starts on the shaft of the first arrow at (0.42, 0.62), in the same white and width,
            // so the two read as one road that forks.
            c.Arrow([new(0.42f, 0.62f), new(0.5f, 0.5f), new(0.8f, 0.5f)], 0.08f, 0.13f, White);
        }
        ),
        ["noOvertaking"] = (Outline.Round, c =>
        {
            Prohibition(c);
            // Centres 0.3 apart and widths of 0.2 leave a gap of 0.1 between the cars.
            Car(c, 0.34f, 0.52f, 0.2f, Red);
            Car(c, 0.64f, 0.52f, 0.2f, Black);
        }
        ),
        ["school"] = (Outline.Triangle, c =>
        {
            Warning(c);
            Walker(c, 0.42f, 0.6f, 0.3f, Black, 1f);
            Walker(c, 0.6f, 0.66f, 0.22f, Black, -1f);
        }
        ),
        ["hospital"] = (Outline.Square, c =>
        {
            BlueSquare(c);
            c.Rect(0.2f, 0.2f, 0.8f, 0.8f, White);
            Text(c, "H", 0.5f, 0.5f, 0.42f, 0.1f, Red);
        }
        ),
        ["bumps"] = (Outline.Triangle, c =>
        {
            Warning(c);
            c.Rect(0.22f, 0.72f, 0.78f, 0.77f, Black);
            // The domes have their centres at y = 0.73, slightly below the top of the bar at 0.72,
            // so their flat sides are hidden in it and no gap shows.
            c.Polygon(PixelCanvas.ArcPoints(0.37f, 0.73f, 0.09f, 180f, 360f, 10), Black);
            c.Polygon(PixelCanvas.ArcPoints(0.63f, 0.73f, 0.09f, 180f, 360f, 10), Black);
        }
        ),
        ["bendRight"] = (Outline.Triangle, c =>
        {
            Warning(c);
            var path = new List<Vector2> { new(0.42f, 0.8f), new(0.42f, 0.62f) };
            // The arc starts where the straight part ends: 0.56 - 0.14 = 0.42 at y = 0.62. It
            // stops at 250 degrees, short of the top, so the last point leads off up and to the
            // right.
            path.AddRange(PixelCanvas.ArcPoints(0.56f, 0.62f, 0.14f, 180f, 250f, 6));
            path.Add(new Vector2(0.62f, 0.42f));
            c.Arrow(path.ToArray(), 0.06f, 0.1f, Black);
        }
        ),
        ["doubleBend"] = (Outline.Triangle, c =>
        {
            Warning(c);
            c.Arrow([new(0.44f, 0.82f), new(0.44f, 0.72f), new(0.58f, 0.62f), new(0.58f, 0.54f), new(0.44f, 0.46f), new(0.44f, 0.36f)], 0.055f, 0.09f, Black);
        }
        ),
        ["sideRoad"] = (Outline.Triangle, c =>
        {
            Warning(c);
            c.Line(new(0.5f, 0.82f), new(0.5f, 0.34f), 0.08f, Black);
            c.Line(new(0.5f, 0.56f), new(0.7f, 0.56f), 0.07f, Black);
        }
        ),
        ["lights"] = (Outline.Triangle, c =>
        {
            Warning(c);
            // The box only just fits the white of the triangle. At its top, y = 0.34, the white
            // reaches 0.14 / 0.62 * 0.35 = 0.079 to each side of the middle, and the box needs
            // 0.07.
            c.Rect(0.43f, 0.34f, 0.57f, 0.84f, Black);
            c.Disc(0.5f, 0.42f, 0.045f, Red);
            c.Disc(0.5f, 0.58f, 0.045f, Amber);
            c.Disc(0.5f, 0.74f, 0.045f, Green);
        }
        ),
        ["indicate"] = (Outline.Square, c =>
        {
            BlueSquare(c);
            c.Arrow([new(0.44f, 0.5f), new(0.14f, 0.5f)], 0.1f, 0.16f, Amber);
            c.Arrow([new(0.56f, 0.5f), new(0.86f, 0.5f)], 0.1f, 0.16f, Amber);
        }
        ),
    };

    /// <summary>
    /// Field initialisers run before this body, so Faces already exists. Each number becomes a key
    /// such as "speed50"; a new limit only needs adding to the list, as Glyph knows all ten digits.
    /// </summary>
    static SignArt()
    {
        foreach (var n in new[] { 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120 })
        {
            // Declared inside the loop so that each painter captures its own text. They run long
            // after the loop has ended, and one shared variable would make every limit show the
            // last number.
            string text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Faces["speed" + text] = (Outline.Round, c =>
            {
                Prohibition(c);
                Text(c, text, 0.5f, 0.5f, 0.36f, 0.06f, Black);
            }
            );
        }
    }

    /// <summary>The kinds that have a face.</summary>
    public static IEnumerable<string> Kinds => Faces.Keys;

    /// <summary>
    /// Paint does not report an unknown kind, so this is the way to tell a real face from the
    /// fallback. A null kind throws.
    /// </summary>
    public static bool Has(string kind) => Faces.ContainsKey(kind);

    /// <summary>The face of <paramref name="kind"/>, <paramref name="size"/> pixels square; transparent outside its outline.</summary>
    public static Rgba8[] Paint(string kind, int size)
    {
        var c = new PixelCanvas(size);
        if (Faces.TryGetValue(kind, out var face)) face.Paint(c);
        else
        {
            // An unknown kind still shows as a sign, a plain white disc with a red ring.
            Prohibition(c);
        }
        return c.Pixels();
    }

    /// <summary>The back of a sign: the face's outline in grey metal.</summary>
    public static Rgba8[] PaintBack(string kind, int size)
    {
        // The whole front is painted just to learn its outline, so the back follows the face when
        // its shape changes.
        var px = Paint(kind, size);
        // The alpha of each pixel is kept, so a partly transparent edge stays so. Pixels with zero
        // alpha are skipped and remain outside the sign.
        for (int i = 0; i < px.Length; i++)
            if (px[i].A > 0) px[i] = new Rgba8(Grey.R, Grey.G, Grey.B, px[i].A);
        return px;
    }

    /// <summary>
    /// The red ring is 0.48 - 0.37 = 0.11 wide. Besides the bans it is the base of the speed limits
    /// and the fallback for unknown kinds, so a change here shows on all of them.
    /// </summary>
    private static void Prohibition(PixelCanvas c)
    {
        c.Disc(0.5f, 0.5f, 0.48f, Red);
        c.Disc(0.5f, 0.5f, 0.37f, White);
    }

    /// <summary>
    /// Runs from top left to bottom right. Callers draw it last so the bar lies over the arrow it
    /// forbids.
    /// </summary>
    private static void Slash(PixelCanvas c) => c.Line(new(0.25f, 0.25f), new(0.75f, 0.75f), 0.08f, Red);

    /// <summary>
    /// The white area narrows to a point at y = 0.2, so pictograms sit low and must get slimmer
    /// towards the top.
    /// </summary>
    private static void Warning(PixelCanvas c)
    {
        c.Polygon(Red, new(0.5f, 0.05f), new(0.97f, 0.9f), new(0.03f, 0.9f));
        c.Polygon(White, new(0.5f, 0.2f), new(0.85f, 0.82f), new(0.15f, 0.82f));
    }

    private static void BlueSquare(PixelCanvas c)
    {
        c.Rect(0.04f, 0.04f, 0.96f, 0.96f, White);
        c.Rect(0.07f, 0.07f, 0.93f, 0.93f, Blue);
    }

    /// <summary>A walking figure, <paramref name="h"/> tall, standing on (x, foot - h..foot); facing right when dir is 1.</summary>
    private static void Walker(PixelCanvas c, float x, float foot, float h, Rgba8 colour, float dir)
    {
        // Every length below is a share of h, so the figure scales as a whole, and dir flips only
        // the x offsets. With foot 0.72 and h 0.4, top is 0.32, the head's centre is at y = 0.36
        // with radius 0.04, and the hip is at 0.56.
        float top = foot - h;
        c.Disc(x + 0.04f * h * dir, top + 0.1f * h, 0.1f * h, colour);
        var hip = new Vector2(x, top + 0.6f * h);
        var neck = new Vector2(x + 0.05f * h * dir, top + 0.24f * h);
        c.Line(neck, hip, 0.14f * h, colour);
        c.Line(hip, new(x + 0.28f * h * dir, foot), 0.11f * h, colour);
        c.Line(hip, new(x - 0.22f * h * dir, foot), 0.11f * h, colour);
        c.Line(neck + new Vector2(0, 0.06f * h), new(x + 0.3f * h * dir, top + 0.5f * h), 0.09f * h, colour);
        c.Line(neck + new Vector2(0, 0.06f * h), new(x - 0.25f * h * dir, top + 0.48f * h), 0.09f * h, colour);
    }

    /// <summary>A car seen from behind, <paramref name="w"/> wide, centred on (x, y).</summary>
    private static void Car(PixelCanvas c, float x, float y, float w, Rgba8 colour)
    {
        // Only the horizontal sizes follow w. The heights are fixed, from y - 0.14 to y + 0.2, and
        // so is the wheel width of 0.05, so a w below 0.1 would make the wheels overlap.
        c.Rect(x - w / 2f, y - 0.02f, x + w / 2f, y + 0.14f, colour);
        c.Polygon(colour, new(x - w * 0.38f, y - 0.02f), new(x - w * 0.28f, y - 0.14f), new(x + w * 0.28f, y - 0.14f), new(x + w * 0.38f, y - 0.02f));
        c.Rect(x - w / 2f, y + 0.14f, x - w / 2f + 0.05f, y + 0.2f, colour);
        c.Rect(x + w / 2f - 0.05f, y + 0.14f, x + w / 2f, y + 0.2f, colour);
    }

    // Letters and digits as strokes in a box 1 wide and 1 high (y down).
    private static IEnumerable<Vector2[]> Glyph(char ch) => ch switch
    {
        '0' => [Ellipse(0.5f, 0.5f, 0.45f, 0.5f, 0f, 360f)],
        '1' => [[new(0.2f, 0.22f), new(0.62f, 0f), new(0.62f, 1f)]],
        '2' => [[.. Ellipse(0.5f, 0.28f, 0.42f, 0.28f, 190f, 380f), new(0.05f, 1f), new(0.95f, 1f)]],
        '3' => [Ellipse(0.48f, 0.26f, 0.38f, 0.26f, 200f, 450f), Ellipse(0.5f, 0.74f, 0.44f, 0.26f, -90f, 160f)],
        '4' => [[new(0.72f, 1f), new(0.72f, 0f), new(0.04f, 0.7f), new(0.98f, 0.7f)]],
        '5' => [[new(0.88f, 0f), new(0.18f, 0f), new(0.12f, 0.44f), .. Ellipse(0.5f, 0.68f, 0.42f, 0.32f, -135f, 150f)]],
        '6' => [Ellipse(0.5f, 0.68f, 0.42f, 0.32f, 0f, 360f), [new(0.78f, 0.02f), new(0.1f, 0.62f)]],
        '7' => [[new(0.04f, 0f), new(0.96f, 0f), new(0.36f, 1f)]],
        '8' => [Ellipse(0.5f, 0.25f, 0.36f, 0.25f, 0f, 360f), Ellipse(0.5f, 0.73f, 0.43f, 0.27f, 0f, 360f)],
        '9' => [Ellipse(0.5f, 0.32f, 0.42f, 0.32f, 0f, 360f), [new(0.22f, 0.98f), new(0.9f, 0.38f)]],
        'S' => [Ellipse(0.5f, 0.26f, 0.42f, 0.26f, -25f, -270f), Ellipse(0.5f, 0.74f, 0.44f, 0.26f, -90f, 155f)],
        'T' => [[new(0f, 0f), new(1f, 0f)], [new(0.5f, 0f), new(0.5f, 1f)]],
        'O' => [Ellipse(0.5f, 0.5f, 0.46f, 0.5f, 0f, 360f)],
        'P' => [[new(0.1f, 1f), new(0.1f, 0f), new(0.5f, 0f), .. Ellipse(0.5f, 0.27f, 0.4f, 0.27f, -90f, 90f), new(0.1f, 0.54f)]],
        'H' => [[new(0.1f, 0f), new(0.1f, 1f)], [new(0.9f, 0f), new(0.9f, 1f)], [new(0.1f, 0.5f), new(0.9f, 0.5f)]],
        _ => [],
    };

    /// <summary>
    /// Points along an elliptical arc, with angles in degrees. As y points down, 0 is right, 90 is
    /// the bottom and -90 the top, and growing angles run clockwise. When to is less than from the
    /// arc runs the other way, as in the upper half of S, which goes from -25 over the top and the
    /// left side to -270.
    /// </summary>
    private static Vector2[] Ellipse(float cx, float cy, float rx, float ry, float from, float to)
    {
        const int steps = 20;
        // One more point than steps, so both ends are included. From 0 to 360 the last point falls
        // on the first, which closes the ring of a 0 or an 8.
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (from + (to - from) * i / steps) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return pts;
    }

    /// <summary>Centred text in stroke letters: <paramref name="h"/> high, strokes <paramref name="stroke"/> wide.</summary>
    public static void Text(PixelCanvas c, string text, float cx, float cy, float h, float stroke, Rgba8 colour)
    {
        // Letter width and gap are shares of the height, smaller for more than three characters.
        // For "STOP" at h = 0.26 they are 0.13 and about 0.042, a total of about 0.645, which is
        // still too wide and gets squeezed below.
        float w = h * (text.Length > 3 ? 0.5f : 0.58f);
        float gap = h * (text.Length > 3 ? 0.16f : 0.2f);
        float total = text.Length * w + (text.Length - 1) * gap;
        // Long numbers are set narrower so they stay inside the ring.
        const float widest = 0.58f;
        if (total > widest)
        {
            // Only widths shrink; the height stays h. "120" at h = 0.36 would be 0.770 wide, so
            // letters go from 0.209 to 0.157 and gaps from 0.072 to 0.054. "50" is 0.490 wide and
            // stays as it is. The stroke is thinned by a fixed 0.85, whatever the squeeze.
            w *= widest / total;
            gap *= widest / total;
            stroke *= 0.85f;
            total = widest;
        }
        float x = cx - total / 2f;
        foreach (char ch in text)
        {
            // A character that Glyph does not know has no strokes: nothing is drawn, but x still
            // moves on, so it leaves a blank the width of a letter. Lower-case letters are among
            // these.
            foreach (var stroke0 in Glyph(ch))
            {
                // Maps the unit box of the glyph to the canvas: x is the left edge of this letter,
                // and cy - h / 2 is the top of the line.
                var pts = stroke0.Select(p => new Vector2(x + p.X * w, cy - h / 2f + p.Y * h)).ToArray();
                c.Polyline(pts, stroke, colour);
            }
            x += w + gap;
        }
    }
}
