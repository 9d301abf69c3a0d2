/*
 * Converts one road marking into flat quads and triangles appended to the caller's mesh. Add
 * derives a world-space frame from the marking's transform, clamps its sizes, then picks a layout
 * by kind. Simple kinds place rectangles through the local Rect helper, while the three arrow
 * kinds go to Arrow with the same frame. Nothing is kept between calls, and a kind without a case
 * adds nothing.
 */
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Desktop.Rendering;

/// <summary>Turns road paint into flat rectangles lying just above the object's XZ plane.</summary>
public static class MarkingBuilder
{
    /// <summary>Height above the surface, enough to win the depth test against the road at a distance.</summary>
    public const float Lift = 0.03f;

    public static void Add(ShadedMesh mesh, RoadMarking mark)
    {
        var t = mark.Transform;
        var m = t.LocalToWorld;
        // Left unnormalised, so the object's scale stretches the paint; up is normalised, so Lift
        // stays a world distance.
        var right = Vector3.TransformNormal(Vector3.UnitX, m);
        var fwd = Vector3.TransformNormal(Vector3.UnitZ, m);
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m));
        var origin = Vector3.Transform(mark.Offset, m) + up * Lift;
        var color = mark.Color;

        void Rect(float x, float z, float halfW, float halfL) =>
            mesh.FlatRect(origin + right * x + fwd * z, fwd * halfL, right * halfW, up, color);

        // Negative sizes become zero, and lines keep a minimum thickness.
        float len = Math.Max(0f, mark.Length), w = Math.Max(0f, mark.Width), lw = Math.Max(0.01f, mark.LineWidth);
        switch (mark.Kind)
        {
            case MarkingKind.Solid:
            case MarkingKind.Fill:
                Rect(0, 0, w / 2, len / 2);
                break;
            case MarkingKind.Dashed:
                {
                    float dash = Math.Max(0.1f, mark.DashLength), gap = Math.Max(0f, mark.GapLength);
                    // Length 11, dash 3 and gap 2 give dashes at -5.5, -0.5 and 4.5, the last cut
                    // to 1 long. The minimum dash keeps the step positive so the loop ends; the
                    // 1e-3 margin stops rounding from adding a sliver.
                    for (float z = -len / 2; z < len / 2 - 1e-3f; z += dash + gap)
                    {
                        float end = Math.Min(z + dash, len / 2);
                        Rect(0, (z + end) / 2, w / 2, (end - z) / 2);
                    }
                    break;
                }
            case MarkingKind.Zebra:
                {
                    // Bars step across the width, each running the full length; the minimum gap
                    // keeps them apart.
                    float stripe = Math.Max(0.1f, mark.DashLength), gap = Math.Max(0.1f, mark.GapLength);
                    for (float x = -w / 2; x < w / 2 - 1e-3f; x += stripe + gap)
                    {
                        float end = Math.Min(x + stripe, w / 2);
                        Rect((x + end) / 2, 0, (end - x) / 2, len / 2);
                    }
                    break;
                }
            case MarkingKind.Outline:
                // Strips are inset by half their thickness, so the outer edges match Width and
                // Length exactly.
                Rect(-w / 2 + lw / 2, 0, lw / 2, len / 2);
                Rect(w / 2 - lw / 2, 0, lw / 2, len / 2);
                Rect(0, -len / 2 + lw / 2, w / 2, lw / 2);
                Rect(0, len / 2 - lw / 2, w / 2, lw / 2);
                break;
            case MarkingKind.Arrow:
            case MarkingKind.ArrowLeft:
            case MarkingKind.ArrowRight:
                // The head is at least twice as wide as the shaft.
                Arrow(mesh, mark.Kind, origin, right, fwd, up, len, Math.Max(w, lw * 2), lw, color);
                break;
        }
    }

    private static void Arrow(ShadedMesh mesh, MarkingKind kind, Vector3 o, Vector3 right, Vector3 fwd, Vector3 up,
        float len, float headWidth, float shaft, Color color)
    {
        // Length 4 and head width 1 give a 1.2 head and a 2.8 shaft.
        float headLen = Math.Min(len * 0.35f, headWidth * 1.2f);
        if (kind == MarkingKind.Arrow)
        {
            float shaftLen = len - headLen;
            mesh.FlatRect(o + fwd * (-len / 2 + shaftLen / 2), fwd * (shaftLen / 2), right * (shaft / 2), up, color);
            var point = o + fwd * (len / 2);
            var baseC = o + fwd * (len / 2 - headLen);
            mesh.Triangle(baseC - right * (headWidth / 2), baseC + right * (headWidth / 2), point, up, color, false);
            return;
        }
        // A bent arrow: the stem runs forward, then the head points sideways.
        float side = kind == MarkingKind.ArrowRight ? 1f : -1f;
        float stemLen = len * 0.65f;
        mesh.FlatRect(o + fwd * (-len / 2 + stemLen / 2), fwd * (stemLen / 2), right * (shaft / 2), up, color);
        // Half a shaft back from the stem's end, so the arm's front edge lines up with it.
        var elbow = o + fwd * (-len / 2 + stemLen - shaft / 2);
        float armLen = headWidth * 0.6f;
        mesh.FlatRect(elbow + right * side * (armLen / 2), right * (armLen / 2), fwd * (shaft / 2), up, color);
        var headBase = elbow + right * side * armLen;
        var tip = headBase + right * side * headLen;
        mesh.Triangle(headBase - fwd * (headWidth / 2), headBase + fwd * (headWidth / 2), tip, up, color, false);
    }
}
