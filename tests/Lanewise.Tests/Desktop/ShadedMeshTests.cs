/*
 * Checks the triangles and colours that shapes and road markings turn into, without opening a
 * window. Each test fills a fresh `ShadedMesh` and reads its vertex list, where every three
 * positions in a row form one triangle. Positions are already in GL space, with X mirrored.
 * Mirroring reverses winding, so the facing tests take the cross product of the finished
 * triangles.
 */
using System.Numerics;
using Lanewise.Desktop.Rendering;
using Lanewise.Engine;

namespace Lanewise.Tests.Desktop;

public class ShadedMeshTests
{
    [Fact]
    public void Engine_right_maps_to_gl_left_so_the_screen_shows_it_on_the_right()
    {
        // GL looks down -Z with +X to the right; the engine looks along +Z. Mirroring X keeps "right" right.
        Assert.Equal(new Vector3(-1, 2, 3), AxisMap.ToGl(new Vector3(1, 2, 3)));
    }

    [Theory]
    [InlineData(0.05f)]   // a sign post
    [InlineData(0.3f)]    // a tree trunk
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(8f)]      // a roundabout island
    [InlineData(20f)]
    public void Round_shapes_keep_close_to_their_circle_and_thin_posts_stay_cheap(float radius)
    {
        var mesh = new ShadedMesh();
        // The unit shape scaled this way has its rim at `radius` and its top face at a height of
        // 1.5, which the filter below looks for. The filter's half-radius limit leaves out a
        // vertex on the axis, which has no direction.
        mesh.Shape(ShapeKind.Cylinder, Matrix4x4.CreateScale(2 * radius, 3, 2 * radius), Color.White, false);
        // The rim: the distinct directions of the vertices on the top face, seen from the axis.
        var angles = mesh.Positions.Where(p => MathF.Abs(p.Y - 1.5f) < 1e-4f && new Vector2(p.X, p.Z).Length() > radius * 0.5f)
            .Select(p => MathF.Atan2(p.Z, p.X)).Select(a => MathF.Round(a, 4)).Distinct().Order().ToList();
        // Finds the largest angle between neighbouring rim vertices. The appended term closes the
        // circle from the last angle back to the first; without it a gap there would go unseen.
        float widest = angles.Zip(angles.Skip(1), (a, b) => b - a).Append(angles[0] + MathF.Tau - angles[^1]).Max();
        // A flat side strays furthest at its middle, by r(1 - cos(half its angle)). At radius 1,
        // 12 even sides stray 0.034 and pass, while 8 stray 0.076 and fail.
        float strays = radius * (1 - MathF.Cos(widest / 2));
        Assert.True(strays < 0.06f, $"{angles.Count} sides stray {strays:0.000} m from a circle of {radius} m");
        if (radius < 0.2f) Assert.True(angles.Count <= 6, $"a post of {radius} m has {angles.Count} sides");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_disc_is_one_end_of_the_cylinder_facing_away_from_it(bool top)
    {
        var mesh = new ShadedMesh();
        // Scaling comes first, so the cylinder is 0.3 high around y = 2 and its ends lie at 2.15
        // and 1.85.
        var m = Matrix4x4.CreateScale(1.2f, 0.3f, 1.2f) * Matrix4x4.CreateTranslation(0, 2, 0);
        mesh.Disc(m, Color.White, false, 12, top);
        Assert.Equal(12, mesh.TriangleCount);
        float end = top ? 2.15f : 1.85f;
        for (int i = 0; i < mesh.VertexCount; i += 3)
        {
            var a = mesh.Positions[i]; var b = mesh.Positions[i + 1]; var c = mesh.Positions[i + 2];
            Assert.All(new[] { a, b, c }, p => Assert.Equal(end, p.Y, 4));
            // Only the sign of Y matters: up for the top end, down for the bottom. Mirroring X
            // leaves Y alone, so the expected sign is the same in both spaces.
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.Y * (top ? 1 : -1) > 0, $"triangle {i / 3} faces into the cylinder");
        }
    }

    [Fact]
    public void A_sphere_has_no_triangle_without_area()
    {
        var mesh = new ShadedMesh();
        mesh.Shape(ShapeKind.Sphere, Matrix4x4.CreateScale(3), Color.White, false);
        for (int i = 0; i < mesh.VertexCount; i += 3)
        {
            var a = mesh.Positions[i]; var b = mesh.Positions[i + 1]; var c = mesh.Positions[i + 2];
            // The cross product's length is twice the area. Triangles at a sphere's poles are the
            // ones at risk, since a ring of quads shrinks to a point there.
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-3f, $"triangle {i / 3} has no area");
        }
    }

    [Theory]
    [InlineData(ShapeKind.Box)]
    [InlineData(ShapeKind.Cylinder)]
    [InlineData(ShapeKind.Sphere)]
    [InlineData(ShapeKind.Wedge)]
    [InlineData(ShapeKind.Cone)]
    [InlineData(ShapeKind.Plane)]
    public void Every_triangle_faces_outward_in_gl_space(ShapeKind kind)
    {
        var mesh = new ShadedMesh();
        // Off the origin on X, so that a position left unmirrored would land on the wrong side of
        // the centre.
        var centre = new Vector3(3, 1, 5);
        mesh.Shape(kind, Matrix4x4.CreateScale(2, 1, 4) * Matrix4x4.CreateTranslation(centre), Color.White, false);
        // An empty mesh would pass the loop below without checking anything.
        Assert.True(mesh.TriangleCount > 0);
        var m = Matrix4x4.CreateScale(2, 1, 4) * Matrix4x4.CreateTranslation(centre);
        // A point inside the solid (the wedge's slope runs through its box centre).
        var inside = kind == ShapeKind.Wedge ? Vector3.Transform(new Vector3(0, -1f / 6f, -1f / 6f), m) : centre;
        var glCentre = AxisMap.ToGl(inside);
        for (int i = 0; i < mesh.VertexCount; i += 3)
        {
            var a = mesh.Positions[i]; var b = mesh.Positions[i + 1]; var c = mesh.Positions[i + 2];
            var n = Vector3.Cross(b - a, c - a); // counter-clockwise front face in GL
            var mid = (a + b + c) / 3f;
            // A solid's face must point away from the inside point. A plane has no inside, and the
            // line from its centre to a triangle lies within it, giving a dot product of zero, so
            // it is tested against straight up.
            var outward = kind == ShapeKind.Plane ? Vector3.UnitY : mid - glCentre;
            Assert.True(Vector3.Dot(n, outward) > 0, $"triangle {i / 3} of {kind} faces inward");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_plane_faces_up_and_is_lit_from_above_whatever_its_height(float heightScale)
    {
        // Content gives ground patches a size with no height, so their Y scale is zero.
        var mesh = new ShadedMesh();
        // A height scale of zero makes the matrix impossible to invert, so a normal worked out
        // through its inverse would fail here. The turn is about the vertical axis only, which
        // keeps the plane level.
        mesh.Shape(ShapeKind.Plane, Matrix4x4.CreateScale(8, heightScale, 30) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0, 0), Color.White, false);
        Assert.Equal(2, mesh.TriangleCount);
        for (int i = 0; i < mesh.VertexCount; i += 3)
        {
            var n = Vector3.Cross(mesh.Positions[i + 1] - mesh.Positions[i], mesh.Positions[i + 2] - mesh.Positions[i]);
            Assert.True(n.Y > 0, $"triangle {i / 3} faces down");
        }
        // The expected shade comes from the same sun with a normal straight up, so a wrong normal
        // shows as a different red value.
        var top = SunLight.Default.Shade(Color.White, Vector3.UnitY);
        Assert.All(mesh.Colors, c => Assert.Equal(top.ToBytes().Item1, c.R));
    }

    [Fact]
    public void Faces_toward_the_sun_are_brighter_and_lamps_ignore_shading()
    {
        // The direction is the way the light travels, straight down. An upward face meets it head
        // on, while a sideways one gets only the ambient 0.3.
        var light = new SunLight(Vector3.Normalize(new Vector3(0, -1, 0)), Color.White, new Color(0.3f, 0.3f, 0.3f));
        var top = light.Shade(Color.White, Vector3.UnitY);
        var side = light.Shade(Color.White, Vector3.UnitX);
        Assert.True(top.R > side.R);
        var mesh = new ShadedMesh { Light = light };
        // With `emissive` set, even the faces turned away from the sun keep the full red.
        mesh.Shape(ShapeKind.Box, Matrix4x4.Identity, Color.Red, emissive: true);
        Assert.All(mesh.Colors, c => Assert.Equal((255, 0, 0), (c.R, c.G, c.B)));
    }

    /// <summary>
    /// Each strip is a quad of two triangles, so an outline's four edges make 8.
    /// </summary>
    [Theory]
    [InlineData(MarkingKind.Solid, 2)]
    [InlineData(MarkingKind.Fill, 2)]
    [InlineData(MarkingKind.Outline, 8)]
    [InlineData(MarkingKind.Arrow, 3)]
    public void Markings_make_flat_pieces(MarkingKind kind, int triangles)
    {
        using var host = new GameHost();
        var go = new GameObject("Paint");
        var mark = go.AddComponent<RoadMarking>();
        mark.Kind = kind;
        var mesh = new ShadedMesh();
        MarkingBuilder.Add(mesh, mark);
        Assert.Equal(triangles, mesh.TriangleCount);
        // The object stands at height zero, so the lift is the whole of each vertex's height.
        Assert.All(mesh.Positions, p => Assert.Equal(MarkingBuilder.Lift, p.Y, 4));
    }

    [Fact]
    public void A_dashed_line_keeps_within_its_length()
    {
        using var host = new GameHost();
        var mark = new GameObject("Line").AddComponent<RoadMarking>();
        // A dash and its gap take 5, so a length of 20 holds four. The last starts at 5 and ends
        // at 8; another would start at 10, right at the line's end.
        mark.Kind = MarkingKind.Dashed; mark.Length = 20; mark.DashLength = 3; mark.GapLength = 2;
        var mesh = new ShadedMesh();
        MarkingBuilder.Add(mesh, mark);
        Assert.Equal(4 * 2, mesh.TriangleCount); // dashes at -10, -5, 0, 5
        Assert.All(mesh.Positions, p => Assert.InRange(p.Z, -10.001f, 10.001f));
    }
}
