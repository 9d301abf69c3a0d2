/*
 * Turns a CityData into scene objects under one root and returns handles to the parts that are
 * needed later. Build derives a CityLayout first, then works from the ground up: roads and
 * junctions, lots, solid blocks and barriers, decoration, markings, signs, signals and crossings.
 * The helpers take a parent transform and hang their shapes below it, while signal controllers,
 * crossings and building objects are recorded in the Built result. BuildDetail reads the recorded
 * buildings back from that result, so it can only run once the building loop has filled it. Shapes
 * are for drawing; a thing becomes solid or detectable through the separate collision box added
 * beside its shape.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.World;

namespace Lanewise.Game.Content.Scene;

/// <summary>
/// Builds the city's scene objects: ground, roads with their paint, junctions, the roundabout, the lot and its bays,
/// buildings (solid), trees and props (decoration, left out in the low-detail scene), barriers, signs,
/// signal heads with their light volumes, and the pedestrian crossings.
/// </summary>
public static class CityBuilder
{
    private static readonly Color Grass = Parts.Hex("#7fa65a");
    private static readonly Color Pavement = Parts.Hex("#b9b5ad");
    // Pavement slabs (0.15 high) sit with their top just under the asphalt patches, so road and paint stay on top.
    private static readonly Vector3 PavementUnderAsphalt = new(0, -0.065f, 0);
    private static readonly Color Asphalt = Parts.Hex("#45484d");
    private static readonly Color LotAsphalt = Parts.Hex("#55585d");
    private static readonly Color White = Parts.Hex("#f2f2ee");
    private static readonly Color LineYellow = Parts.Hex("#f2c230");

    /// <summary>
    /// The handles a caller keeps after Build. Build fills it as it goes, and BuildDetail later
    /// reads Blocks and Root from it and appends to Windows.
    /// </summary>
    public sealed class Built
    {
        /// <summary>
        /// Parent of the whole city; BuildDetail also hangs the trees and props below it.
        /// </summary>
        public required GameObject Root { get; init; }
        /// <summary>Signal controllers by node id.</summary>
        public Dictionary<string, TrafficLightSystem> Lights { get; } = new();
        /// <summary>
        /// The trigger object of each pedestrian crossing, by crossing id.
        /// </summary>
        public Dictionary<string, GameObject> Crossings { get; } = new();
        /// <summary>The window bands of the buildings, lit at night.</summary>
        public List<ShapeRenderer> Windows { get; } = new();
        /// <summary>The buildings' objects with what they were built from.</summary>
        public List<(GameObject Go, Building Building)> Blocks { get; } = new();
    }

    /// <summary>
    /// With lowDetail the decoration is not shown here, but solid things, markings, signs, signals
    /// and crossings are built the same way, so driving does not depend on the setting. When a
    /// parent is given, the root keeps its local placement under it.
    /// </summary>
    public static Built Build(GameHost host, CityData city, bool lowDetail, Transform? parent = null)
    {
        // One layout serves the whole build: road ends, approaches, control signs and the border
        // come from it, so stop lines, signs and signal volumes agree on where an approach is.
        var layout = new CityLayout(city);
        var root = new GameObject(host, "City");
        if (parent != null) root.Transform.SetParent(parent, false);
        var built = new Built { Root = root };
        var t = root.Transform;

        var ground = Parts.Child(t, "Ground", Vector2.Zero);
        Parts.Shape(ground, ShapeKind.Plane, new Vector3(900, 0, 900), Vector3.Zero, Grass, true);

        var roads = Parts.Group(t, "Roads").Transform;
        // The last argument of the surface patches rises from 0.02 for roads to 0.025 for
        // junctions and 0.03 for lots, which keeps overlapping asphalt from sharing one level.
        foreach (var r in city.Roads) BuildRoad(roads, layout, r);
        foreach (var n in city.Nodes) BuildNode(roads, layout, n);
        foreach (var lot in city.Lots) BuildLot(Parts.Group(t, "Lot " + lot.Id).Transform, lot);

        var blocks = Parts.Group(t, "Buildings").Transform;
        foreach (var b in city.Buildings)
        {
            // Size is a ground footprint, so its Y becomes the depth along z. Shape and collision
            // box are centred on their own middle, hence the lift by half the height; the two must
            // keep the same size, or cars would hit walls that are not where they are drawn.
            var go = Parts.Child(blocks, "Building", b.At, b.Heading);
            Parts.Shape(go, ShapeKind.Box, new Vector3(b.Size.X, b.Height, b.Size.Y), new Vector3(0, b.Height / 2f, 0), Parts.Hex(b.Colour), true);
            Parts.Box(go, new Vector3(b.Size.X, b.Height, b.Size.Y), new Vector3(0, b.Height / 2f, 0), trigger: false);
            built.Blocks.Add((go, b));
        }
        // The border walls go through the same loop as the authored barriers, so they are drawn
        // and solid in the same way, 1.1 high.
        foreach (var b in city.Barriers.Concat(BorderWalls(layout.Border)))
        {
            var go = Parts.Child(blocks, "Barrier", b.At, b.Heading);
            Parts.Shape(go, ShapeKind.Box, new Vector3(b.Size.X, 1.1f, b.Size.Y), new Vector3(0, 0.55f, 0), Parts.Hex("#e67e22"), true);
            Parts.Box(go, new Vector3(b.Size.X, 1.1f, b.Size.Y), new Vector3(0, 0.55f, 0), trigger: false);
        }

        // This has to follow the building loop, because the decoration is made from built.Blocks.
        // Built and City are set before Show is called, and they are set in the low-detail scene
        // too, where Show is not called here.
        var detail = root.AddComponent<CityDetail>();
        detail.Built = built;
        detail.City = city;
        if (!lowDetail) detail.Show(true);

        var paint = Parts.Group(t, "Markings").Transform;
        foreach (var m in city.Markings) BuildMarking(paint, m);

        var signs = Parts.Group(t, "Signs").Transform;
        // Signs placed in the data and those the layout derives from junction control are built
        // alike.
        foreach (var s in city.Signs.Concat(layout.ControlSigns())) SignBuilder.Build(signs, s);

        var lights = Parts.Group(t, "TrafficLights").Transform;
        foreach (var n in city.Nodes.Where(n => n.Control == JunctionControl.Signals))
            built.Lights[n.Id] = BuildSignals(lights, layout, n);

        var crossings = Parts.Group(t, "Crossings").Transform;
        foreach (var c in city.Crossings)
        {
            // Length lies along the object's x axis and Width along z. The trigger is 3 high and
            // stands on the ground; the zebra paint is 1 shorter, so for a Length of 10 the
            // stripes cover 9 and the trigger reaches 0.5 past them at both ends.
            var go = Parts.Child(crossings, Pedestrians.Empty, c.At, c.Heading);
            go.Tag = Pedestrians.CrossingTag;
            Parts.Box(go, new Vector3(c.Length, 3f, c.Width), new Vector3(0, 1.5f, 0), trigger: true);
            var zebra = Parts.Paint(go, MarkingKind.Zebra, c.Length - 1f, c.Width, White);
            zebra.DashLength = 0.5f;
            zebra.GapLength = 0.5f;
            built.Crossings[c.Id] = go;
        }
        return built;
    }

    /// <summary>The city's edge: four solid walls along the border, so no car can leave the world.</summary>
    public static IEnumerable<Stopper> BorderWalls(CityBorder border)
    {
        var o = new Origin("city", 0, "border");
        var (min, max, c) = (border.Min, border.Max, border.Center);
        // Walls are centred on the border lines and lengthened by their own thickness to close the
        // corners. A border 100 wide gives walls 100.6 long, reaching 0.3 past the corner, exactly
        // to the outer face of the side walls.
        const float thick = 0.6f;
        yield return new Stopper(new Vector2(c.X, min.Y), new Vector2(border.Size.X + thick, thick), 0, o);
        yield return new Stopper(new Vector2(c.X, max.Y), new Vector2(border.Size.X + thick, thick), 0, o);
        yield return new Stopper(new Vector2(min.X, c.Y), new Vector2(thick, border.Size.Y + thick), 0, o);
        yield return new Stopper(new Vector2(max.X, c.Y), new Vector2(thick, border.Size.Y + thick), 0, o);
    }

    /// <summary>
    /// Windows as one glass band per floor and face, crossed by wall-coloured piers: a grid of windows for a few
    /// shapes a face instead of one per window.
    /// </summary>
    /// <summary>
    /// The decoration the low-detail scene leaves out, none of it solid: each building's roof cap and window bands
    /// (on a child of the building) and the trees and props. Returns the objects that carry it.
    /// </summary>
    internal static List<GameObject> BuildDetail(Built built, CityData city)
    {
        // Holds one object per building plus a single one for all trees and props, so the caller
        // can handle the decoration without touching the solid blocks.
        var made = new List<GameObject>();
        foreach (var (block, b) in built.Blocks)
        {
            var go = Parts.Group(block.Transform, "Detail");
            // The cap is inset by 1 on each side and centred 0.4 above the roof, so its 0.8 height
            // starts exactly at the top of the walls.
            Parts.Shape(go, ShapeKind.Box, new Vector3(b.Size.X - 2f, 0.8f, b.Size.Y - 2f), new Vector3(0, b.Height + 0.4f, 0), Parts.Hex(b.Colour) * 0.8f, true);
            Windows(go, b, built.Windows);
            made.Add(go);
        }
        var deco = Parts.Group(built.Root.Transform, "Decoration");
        foreach (var tree in city.Trees)
        {
            var go = Parts.Child(deco.Transform, "Tree", tree.At);
            Parts.Shape(go, ShapeKind.Cylinder, new Vector3(0.4f, 2.4f, 0.4f), new Vector3(0, 1.2f, 0), Parts.Hex("#6b4f2a"), true);
            // The crown's centre is one radius above the trunk, but its half height is 1.1 radii,
            // so it dips over the trunk top. With radius 2 it starts at 2.2 while the trunk ends
            // at 2.4, leaving no gap.
            Parts.Shape(go, ShapeKind.Sphere, new Vector3(tree.Radius * 2f, tree.Radius * 2.2f, tree.Radius * 2f), new Vector3(0, 2.4f + tree.Radius, 0), Parts.Hex("#3f7a35"), true);
        }
        foreach (var p in city.Props) BuildProp(deco.Transform, p);
        made.Add(deco);
        return made;
    }

    /// <summary>
    /// Covers the four faces with glass bands and piers, adding the bands to the shared list but
    /// not the piers, so whoever lights the windows leaves the wall colour alone.
    /// </summary>
    private static void Windows(GameObject go, Building b, List<ShapeRenderer> windows)
    {
        const float floor = 3.2f, bay = 3.2f, gap = 0.03f;
        var wall = Parts.Hex(b.Colour);
        // The cast drops the part floor: a height of 12 gives 10.5 / 3.2 = 3.28, so 3 floors.
        // Below a height of 4.7 the result is 0 and the walls stay blank.
        int floors = (int)((b.Height - 1.5f) / floor);
        if (floors < 1) return;
        // Each face: its length, its distance from the centre, and the turn that makes a ground plane face outward.
        foreach (var (along, half, euler, onZ) in new[]
        {
            (b.Size.X, b.Size.Y / 2f, new Vector3(90, 0, 0), 1f),
            (b.Size.X, b.Size.Y / 2f, new Vector3(-90, 0, 0), -1f),
            (b.Size.Y, b.Size.X / 2f, new Vector3(90, 90, 0), 2f),
            (b.Size.Y, b.Size.X / 2f, new Vector3(90, -90, 0), -2f),
        })
        {
            // Maps a place on a face (u along it, y up, d outward) to the building's own space.
            // The size of onZ tells the axis, 1 for faces across z and 2 for faces across x, and
            // its sign tells which of the two opposite faces.
            Vector3 At(float u, float y, float d) => MathF.Abs(onZ) < 1.5f
                ? new Vector3(u, y, MathF.Sign(onZ) * (half + d))
                : new Vector3(MathF.Sign(onZ) * (half + d), y, u);
            float width = along - 2f;
            // Keeps 1 free at each corner and leaves faces shorter than 5.2 blank. The check also
            // guarantees at least one pier interval below, so the division by piers cannot be by
            // zero.
            if (width < bay) continue;
            for (int f = 0; f < floors; f++)
            {
                // Centres of the bands: 2.6, 5.8 and 9.0 for three floors, each band 1.5 tall.
                float y = 1.8f + f * floor + 0.8f;
                var band = Parts.Shape(go, ShapeKind.Plane, new Vector3(width, 0, 1.5f), At(0, y, gap), LevelAmbience.WindowDay, true);
                band.EulerOffset = euler;
                windows.Add(band);
            }
            float top = 1.8f + floors * floor;
            int piers = (int)(width / bay);
            // Runs to piers inclusive, so both ends of the band get a pier. A width of 10 gives 3
            // intervals and four piers, at -5, -1.67, 1.67 and 5.
            for (int p = 0; p <= piers; p++)
            {
                float u = -width / 2f + p * (width / piers);
                // Piers stand twice as far off the wall as the glass, so they cover the bands and
                // cut them into windows instead of flickering against them.
                Parts.Shape(go, ShapeKind.Plane, new Vector3(0.7f, 0, top - 1.6f), At(u, 1.6f + (top - 1.6f) / 2f, 2f * gap), wall, true).EulerOffset = euler;
            }
        }
    }

    private static void BuildRoad(Transform parent, CityLayout layout, Road r)
    {
        var (a, b) = layout.Map.Ends(r);
        // A road whose ends coincide has no length and no direction, so nothing is built for it.
        if (a == b) return;
        var rect = GroundRect.Between(a, b, r.Width);
        var go = Parts.Patch(parent, "Road " + r.Id, rect, Asphalt, 0.02f);
        // Pavement shows for 3 on each side of the asphalt.
        Parts.Shape(go, ShapeKind.Box, new Vector3(r.Width + 6f, 0.15f, rect.Size.Y), PavementUnderAsphalt, Pavement, true);
        // Paint stops 6 short of each end to leave the junctions clear: a road of 50 gets lines of
        // 38. A road of 12 or less returns here with bare asphalt, so the arrows and closure
        // blocks below are skipped as well.
        float len = rect.Size.Y - 12f;
        if (len <= 0) return;
        float edge = r.Width / 2f - 0.3f;
        Parts.Paint(go, MarkingKind.Solid, 0.15f, len, White, new Vector3(edge, 0, 0));
        Parts.Paint(go, MarkingKind.Solid, 0.15f, len, White, new Vector3(-edge, 0, 0));
        // Any other centre line value paints nothing in the middle.
        switch (r.CentreLine)
        {
            case CentreLine.Double:
                Parts.Paint(go, MarkingKind.Solid, 0.15f, len, LineYellow, new Vector3(0.2f, 0, 0));
                Parts.Paint(go, MarkingKind.Solid, 0.15f, len, LineYellow, new Vector3(-0.2f, 0, 0));
                break;
            case CentreLine.Dashed:
                Parts.Paint(go, MarkingKind.Dashed, 0.15f, len, White);
                break;
        }
        // Lane dividers between the lanes each way.
        if (r.Lanes > 1)
            for (int lane = 1; lane < r.Lanes; lane++)
            {
                // Lanes counts one direction, so half the width is shared out. With a width of 14
                // and 2 lanes the divider lies at 3.5, mirrored to -3.5 when the road runs both
                // ways.
                float x = r.Width / 2f / r.Lanes * lane;
                Parts.Paint(go, MarkingKind.Dashed, 0.15f, len, White, new Vector3(x, 0, 0));
                if (!r.OneWay) Parts.Paint(go, MarkingKind.Dashed, 0.15f, len, White, new Vector3(-x, 0, 0));
            }
        // Arrows start 10 in from the painted end and repeat every 25: a painted length of 88 puts
        // them at -34, -9 and 16. At 20 or less none fits.
        if (r.OneWay)
            for (float s = -len / 2f + 10f; s < len / 2f - 10f; s += 25f)
                Parts.Paint(go, MarkingKind.Arrow, 1f, 4f, White, new Vector3(r.LaneOffset, 0, s));
        // Closes the road with solid blocks every 12 along it, nearly as wide as the asphalt.
        if (r.Closed)
            for (float s = -len / 2f + 8f; s < len / 2f - 8f; s += 12f)
            {
                var cone = Parts.Child(go.Transform, "Works", rect.Center + rect.Forward * s);
                Parts.Shape(cone, ShapeKind.Box, new Vector3(r.Width - 1f, 0.9f, 0.4f), new Vector3(0, 0.45f, 0), Parts.Hex("#e67e22"), true);
                // Child was given no heading, so the block is turned here to lie across the road;
                // its collision box turns with it.
                cone.Transform.EulerAngles = new Vector3(0, rect.Heading, 0);
                Parts.Box(cone, new Vector3(r.Width - 1f, 0.9f, 0.4f), new Vector3(0, 0.45f, 0), trigger: false);
            }
    }

    private static void BuildNode(Transform parent, CityLayout layout, Node n)
    {
        if (n.Control == JunctionControl.Roundabout)
        {
            var ring = Parts.Child(parent, "Roundabout " + n.Id, n.At);
            // Three stacked discs with rising tops form the ring. A radius of 15 gives pavement
            // out to 20 + 3, asphalt out to 20 and grass out to 10, which leaves a carriageway 10
            // wide.
            Parts.Shape(ring, ShapeKind.Cylinder, new Vector3((n.Radius + 8f) * 2f, 0.15f, (n.Radius + 8f) * 2f), Vector3.Zero, Pavement, true);
            Parts.Shape(ring, ShapeKind.Cylinder, new Vector3((n.Radius + 5f) * 2f, 0.04f, (n.Radius + 5f) * 2f), new Vector3(0, 0.08f, 0), Asphalt, true);
            // The collision box below is a square whose corners stay inside this round grass: for
            // radius 15 its side is 12.6, so a corner is about 8.9 from the centre against the
            // grass's 10.
            Parts.Shape(ring, ShapeKind.Cylinder, new Vector3((n.Radius - 5f) * 2f, 0.3f, (n.Radius - 5f) * 2f), new Vector3(0, 0.15f, 0), Grass, true);
            // The island is solid: driving over it is a crash, not a short cut.
            Parts.Box(ring, new Vector3((n.Radius - 6f) * 1.4f, 1f, (n.Radius - 6f) * 1.4f), new Vector3(0, 0.5f, 0), trigger: false);
        }
        else
        {
            float w = CityLayout.JunctionWidth(layout.City, n);
            var box = Parts.Patch(parent, "Junction " + n.Id, new GroundRect(n.At, new Vector2(w + 2f, w + 2f), 0), Asphalt, 0.025f);
            Parts.Shape(box, ShapeKind.Box, new Vector3(w + 6f, 0.15f, w + 6f), PavementUnderAsphalt, Pavement, true);
        }
        // Approaches that are not controlled get no line across the lane.
        foreach (var a in layout.Approaches[n.Id].Where(a => a.Controlled))
        {
            var line = a.Line;
            var go = Parts.Child(parent, "Line " + n.Id + " " + a.Side, line.Center, line.Heading);
            bool giveWay = n.Control is JunctionControl.Yield or JunctionControl.Roundabout;
            // Dashes run along the paint's length, so a give-way line swaps its dimensions and is
            // turned a quarter below. For a lane 3.5 wide, a stop line is 3.5 by 0.4, while a
            // give-way line is 0.3 by 3.5 before the turn. Changing the swap without the turn
            // would lay the line along the lane.
            var m = Parts.Paint(go, giveWay ? MarkingKind.Dashed : MarkingKind.Fill, giveWay ? 0.3f : line.Size.X, giveWay ? line.Size.X : 0.4f, White);
            if (giveWay)
            {
                go.Transform.EulerAngles = new Vector3(0, line.Heading + 90f, 0);
                m.DashLength = 0.5f;
                m.GapLength = 0.4f;
            }
        }
    }

    private static void BuildLot(Transform parent, Lot lot)
    {
        var rect = new GroundRect(lot.At, lot.Size, lot.Heading);
        var go = Parts.Patch(parent, "Surface", rect, LotAsphalt, 0.03f);
        Parts.Shape(go, ShapeKind.Box, new Vector3(lot.Size.X + 4f, 0.15f, lot.Size.Y + 4f), PavementUnderAsphalt, Pavement, true);
        foreach (var bay in lot.Bays)
        {
            var b = Parts.Child(parent, "Bay " + bay.Id, bay.At, bay.Heading);
            // The outline takes its size from LevelBay, not from the lot's data, so bays are
            // painted in one size whatever their kind.
            var outline = Parts.Paint(b, MarkingKind.Outline, LevelBay.Size.X, LevelBay.Size.Y, White);
            outline.LineWidth = 0.12f;
            if (bay.Kind == BayKind.Reverse)
                Parts.Paint(b, MarkingKind.Arrow, 0.8f, 1.6f, LineYellow, new Vector3(0, 0, -1f)).Static = true;
        }
    }

    private static void BuildMarking(Transform parent, Marking m)
    {
        var go = Parts.Child(parent, "Marking " + m.Kind, m.At, m.Heading);
        switch (m.Kind)
        {
            case "arrow":
                Parts.Paint(go, MarkingKind.Arrow, m.Width, m.Length, White);
                break;
            case "arrowLeft":
                Parts.Paint(go, MarkingKind.ArrowLeft, m.Width, m.Length, White);
                break;
            case "arrowRight":
                Parts.Paint(go, MarkingKind.ArrowRight, m.Width, m.Length, White);
                break;
            // A combined arrow is two arrows painted over each other in the same place.
            case "arrowStraightRight":
                Parts.Paint(go, MarkingKind.Arrow, m.Width, m.Length, White);
                Parts.Paint(go, MarkingKind.ArrowRight, m.Width, m.Length, White);
                break;
            case "arrowStraightLeft":
                Parts.Paint(go, MarkingKind.Arrow, m.Width, m.Length, White);
                Parts.Paint(go, MarkingKind.ArrowLeft, m.Width, m.Length, White);
                break;
            // There is no separate U-turn shape: it is a left arrow told apart by its yellow
            // colour.
            case "uTurn":
                Parts.Paint(go, MarkingKind.ArrowLeft, m.Width, m.Length, LineYellow);
                break;
            case "bump":
                // A low hump across the lanes: painted stripes on a raised strip the tyres roll over.
                Parts.Shape(go, ShapeKind.Box, new Vector3(m.Width, 0.08f, m.Length), new Vector3(0, 0.04f, 0), Parts.Hex("#2f3236"), true);
                // Lifted to the top of the 0.08 strip, otherwise the stripes would be buried
                // inside it.
                Parts.Paint(go, MarkingKind.Zebra, m.Width, m.Length, LineYellow, new Vector3(0, 0.08f, 0)).DashLength = 0.4f;
                break;
            case "noParking":
                Parts.Paint(go, MarkingKind.Solid, 0.12f, m.Length, LineYellow, new Vector3(-0.1f, 0, 0));
                Parts.Paint(go, MarkingKind.Solid, 0.12f, m.Length, LineYellow, new Vector3(0.1f, 0, 0));
                break;
            case "island":
                // A kerbed island: solid, so cutting past it on the wrong side is felt.
                Parts.Shape(go, ShapeKind.Box, new Vector3(m.Width, 0.25f, m.Length), new Vector3(0, 0.125f, 0), Pavement, true);
                // The outline surrounds the island by 0.3 at the sides and 0.6 at the ends. The
                // collision box is 0.6 high, taller than the 0.25 kerb that is drawn.
                Parts.Paint(go, MarkingKind.Outline, m.Width + 0.6f, m.Length + 1.2f, White).LineWidth = 0.15f;
                Parts.Box(go, new Vector3(m.Width, 0.6f, m.Length), new Vector3(0, 0.3f, 0), trigger: false);
                break;
            default:
                // A zone painted on the lane (school, hospital).
                Parts.Paint(go, MarkingKind.Fill, m.Width, m.Length, (m.Kind == "school" ? Parts.Hex("#c0392b") : Parts.Hex("#2874a6")).WithAlpha(0.8f));
                Parts.Paint(go, MarkingKind.Outline, m.Width, m.Length, White).LineWidth = 0.12f;
                break;
        }
    }

    /// <summary>
    /// Props get no collision box, so cars pass through them; a kind without a case of its own
    /// becomes a plain post.
    /// </summary>
    private static void BuildProp(Transform parent, Prop p)
    {
        var go = Parts.Child(parent, p.Kind, p.At, p.Heading);
        switch (p.Kind)
        {
            case "lamp":
                Parts.Shape(go, ShapeKind.Cylinder, new Vector3(0.2f, 6f, 0.2f), new Vector3(0, 3f, 0), Parts.Hex("#4d5359"), true);
                Parts.Shape(go, ShapeKind.Box, new Vector3(0.16f, 0.16f, 1.4f), new Vector3(0, 6.05f, 0.6f), Parts.Hex("#4d5359"), true);
                Parts.Shape(go, ShapeKind.Box, new Vector3(0.45f, 0.14f, 0.8f), new Vector3(0, 5.95f, 1.2f), Parts.Hex("#fdf5c9"), true).Emissive = true;
                var glow = go.AddComponent<GroundLight>();
                // The light sits just below the lamp head, out at the end of the arm rather than
                // over the pole.
                glow.Offset = new Vector3(0, 5.9f, 1.2f);
                break;
            case "bench":
                Parts.Shape(go, ShapeKind.Box, new Vector3(1.8f, 0.5f, 0.6f), new Vector3(0, 0.25f, 0), Parts.Hex("#8b5a2b"), true);
                break;
            case "cone":
                Parts.Shape(go, ShapeKind.Cone, new Vector3(0.4f, 0.7f, 0.4f), new Vector3(0, 0.35f, 0), Parts.Hex("#ff7f00"), true);
                break;
            default:
                Parts.Shape(go, ShapeKind.Cylinder, new Vector3(0.5f, 0.9f, 0.5f), new Vector3(0, 0.45f, 0), Parts.Hex("#5f6b73"), true);
                break;
        }
    }

    /// <summary>
    /// A signal controller: four heads, each a pole on the kerb of its approach with three lamp objects. Each lamp
    /// object carries its volume across the approach lane, tagged with its colour, so a volume exists exactly while
    /// its lamp is lit. Green volumes ignore rays: traffic sees through them.
    /// </summary>
    private static TrafficLightSystem BuildSignals(Transform parent, CityLayout layout, Node n)
    {
        var go = Parts.Child(parent, "Signals " + n.Id, n.At);
        var tls = go.AddComponent<TrafficLightSystem>();
        // Expects at least four entries in the node's Heads; the index also picks the slot in the
        // controller's three lamp arrays.
        for (int head = 0; head < 4; head++)
        {
            var side = n.Heads[head];
            var a = layout.ApproachOf(n, side);
            // A head whose side has no approach is still built, at the node's centre, so the
            // controller's slots are filled; its lamps get no trigger and therefore affect nobody.
            var volume = a?.LightVolume ?? new GroundRect(n.At, new Vector2(1, 1), 0);
            var pole = a?.KerbPoint ?? n.At;
            // The head is turned along the approach's outward direction, so the lamps on its front
            // face the arriving drivers.
            var h = Parts.Child(go.Transform, "Head" + head + " " + side, pole, a != null ? Geo.HeadingOf(a.Out) : 0);
            Parts.Shape(h, ShapeKind.Cylinder, new Vector3(0.18f, 3.2f, 0.18f), new Vector3(0, 1.6f, 0), Parts.Hex("#30343a"), true);
            Parts.Shape(h, ShapeKind.Box, new Vector3(0.45f, 1.3f, 0.35f), new Vector3(0, 3.55f, 0), Parts.Hex("#1d1f22"), true);
            GameObject Lamp(string tag, float y, Color c)
            {
                var lamp = Parts.Child(h.Transform, tag, volume.Center, volume.Heading);
                lamp.Tag = tag;
                if (tag == "Green") lamp.Layer = Layers.IgnoreRaycast;
                // The lamp is drawn on the head; its volume lies across the lane.
                var local = lamp.Transform.InverseTransformPoint(h.Transform.TransformPoint(new Vector3(0, y, 0.2f)));
                // The object stands at the volume's centre, so the lens position is converted from
                // the head's space into the lamp's own. Switching the object off thus hides the
                // light and removes its volume together.
                var shape = Parts.Shape(lamp, ShapeKind.Sphere, new Vector3(0.3f), local, c, false);
                shape.Emissive = true;
                if (a != null) Parts.Box(lamp, new Vector3(volume.Size.X, 4f, volume.Size.Y), new Vector3(0, 2f, 0), trigger: true);
                return lamp;
            }
            // Dark lenses under the lamps, so an unlit head still reads as a signal with three lights.
            foreach (var (y, lens) in new[] { (3.95f, "#4a1410"), (3.55f, "#4a3a10"), (3.15f, "#103a1a") })
            {
                // A cylinder stands upright by default; the quarter turn about x makes it a flat
                // disc facing forward. Its heights must match those passed to Lamp below.
                Parts.Shape(h, ShapeKind.Cylinder, new Vector3(0.3f, 0.04f, 0.3f), new Vector3(0, y, 0.19f), Parts.Hex(lens), true).EulerOffset = new Vector3(90, 0, 0);
                Parts.Shape(h, ShapeKind.Box, new Vector3(0.36f, 0.03f, 0.18f), new Vector3(0, y + 0.18f, 0.26f), Parts.Hex("#1d1f22"), true);
            }
            tls.RLights[head] = Lamp("Red", 3.95f, Parts.Hex("#ff2a1a"));
            tls.YLights[head] = Lamp("Yellow", 3.55f, Parts.Hex("#ffc21a"));
            tls.GLights[head] = Lamp("Green", 3.15f, Parts.Hex("#2aff5a"));
            // Start dark; the controller lights one lamp per head on its first frame.
            tls.YLights[head]!.SetActive(false);
            // Red is left active, so a head shows red and keeps its red volume until the
            // controller takes over.
            tls.GLights[head]!.SetActive(false);
        }
        return tls;
    }
}

/// <summary>Road signs: a pole and a face painted for its kind, turned to face the drivers who read it.</summary>
public static class SignBuilder
{
    /// <summary>Height of a sign face's centre above the ground.</summary>
    public const float FaceHeight = 2.6f;

    /// <summary>
    /// The kind is passed on to SignFace unchecked and decides only the size and height here.
    /// </summary>
    public static GameObject Build(Transform parent, Sign s)
    {
        var go = Parts.Child(parent, "Sign " + s.Kind, s.At, s.Heading);
        bool wide = s.Kind is "oneWay" or "detour";
        // A little larger than life, so a sign reads from the driver's seat on a small screen.
        float size = wide ? 1.5f : 1.05f;
        Parts.Shape(go, ShapeKind.Cylinder, new Vector3(0.08f, FaceHeight, 0.08f), new Vector3(0, FaceHeight / 2f, -0.05f), Parts.Hex("#8a9097"), true);
        var face = go.AddComponent<SignFace>();
        face.Kind = s.Kind;
        face.Size = size;
        // The larger faces hang 0.1 lower, with their centre at 2.5.
        face.Offset = new Vector3(0, FaceHeight + (wide ? -0.1f : 0f), 0f);
        return go;
    }
}
