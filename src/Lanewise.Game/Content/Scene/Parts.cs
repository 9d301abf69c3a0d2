/*
 * Builds the scene's objects from ground positions and hangs components on them. Child and Group
 * create an object under a parent, and Shape, Paint and Box each add one component to an object
 * the caller already has. Patch joins Child and Shape for flat ground. The class keeps no state,
 * so results depend on the arguments and the parent's host.
 */
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.Content.Scene;

/// <summary>Small helpers that make scene objects from ground positions.</summary>
internal static class Parts
{
    /// <summary>
    /// Heading is in degrees and becomes the turn about the vertical axis; y is the height above
    /// the ground plane.
    /// </summary>
    public static GameObject Child(Transform parent, string name, Vector2 at, float heading = 0f, float y = 0f)
    {
        var go = new GameObject(parent.GameObject.Host, name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = Geo.To3(at, y);
        go.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        return go;
    }

    /// <summary>
    /// Sets no position or heading, so a caller that needs a place sets it afterwards, as Walker
    /// does for limbs.
    /// </summary>
    public static GameObject Group(Transform parent, string name)
    {
        var go = new GameObject(parent.GameObject.Host, name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Each call adds another renderer, so one object can carry several: a walker's body and head
    /// share one.
    /// </summary>
    public static ShapeRenderer Shape(GameObject go, ShapeKind kind, Vector3 size, Vector3 offset, Color color, bool isStatic)
    {
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = kind;
        s.Size = size;
        s.Offset = offset;
        s.Color = color;
        s.Static = isStatic;
        return s;
    }

    /// <summary>A flat, unmoving patch of ground colour (asphalt, pavement, grass) at a small height.</summary>
    public static GameObject Patch(Transform parent, string name, GroundRect rect, Color color, float y)
    {
        var go = Child(parent, name, rect.Center, rect.Heading);
        // The height goes into the offset, not the object's position. The rectangle's Y becomes
        // depth: 4 by 10 gives (4, 0, 10).
        Shape(go, ShapeKind.Plane, new Vector3(rect.Size.X, 0f, rect.Size.Y), new Vector3(0, y, 0), color, true);
        return go;
    }

    public static RoadMarking Paint(GameObject go, MarkingKind kind, float width, float length, Color color, Vector3 offset = default)
    {
        var m = go.AddComponent<RoadMarking>();
        m.Kind = kind;
        m.Width = width;
        m.Length = length;
        m.Color = color;
        m.Offset = offset;
        m.Static = true;
        return m;
    }

    /// <summary>
    /// A box meant to stand on the ground needs half its height as center: 1.8 high, center at 0.9.
    /// </summary>
    public static BoxCollider Box(GameObject go, Vector3 size, Vector3 center, bool trigger)
    {
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.Center = center;
        b.IsTrigger = trigger;
        return b;
    }

    public static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>Every object below <paramref name="root"/>, root included.</summary>
    public static IEnumerable<GameObject> Tree(GameObject root)
    {
        // Parents come before their children, depth first. The walk is lazy, so copy the result
        // before changing the hierarchy.
        yield return root;
        foreach (var c in root.Transform.Children)
            foreach (var g in Tree(c.GameObject)) yield return g;
    }
}
