using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Desktop.Rendering;

/// <summary>
/// The lamps of a driven car, drawn from its controller's state: brake lights, reversing lights and the indicators,
/// which light in their flashing half. Placed on the body's corners from the car's size; left is the car's -X.
/// </summary>
public static class CarLamps
{
    public static readonly Color BrakeLit = new(1f, 0.12f, 0.1f);
    public static readonly Color BrakeDark = new(0.42f, 0.06f, 0.06f);
    public static readonly Color IndicatorLit = new(1f, 0.66f, 0.05f);
    public static readonly Color IndicatorDark = new(0.45f, 0.3f, 0.1f);
    public static readonly Color ReverseLit = new(1f, 1f, 0.95f);
    public static readonly Color ReverseDark = new(0.55f, 0.55f, 0.55f);

    /// <summary>What each lamp shows now: (name, lit colour or dark colour, lit).</summary>
    public static IEnumerable<(Vector3 Offset, Vector3 Size, Color Color, bool Lit)> Lamps(CarController car)
    {
        var s = car.Stats;
        float w = s.Width, l = s.Length, h = s.Height;
        float y = 0.25f + h * 0.55f * 0.72f;
        float back = -l / 2f - 0.03f, front = l / 2f + 0.03f;
        var lampSize = new Vector3(0.32f, 0.14f, 0.06f);
        var small = new Vector3(0.16f, 0.1f, 0.06f);
        bool brake = car.BrakeLightsOn, left = car.LeftIndicatorOn, right = car.RightIndicatorOn, rev = car.ReverseLightsOn;
        foreach (float side in new[] { -1f, 1f })
        {
            bool ind = side < 0 ? left : right;
            yield return (new Vector3(side * (w / 2f - 0.3f), y, back), lampSize, brake ? BrakeLit : BrakeDark, brake);
            yield return (new Vector3(side * (w / 2f - 0.08f), y, back), small, ind ? IndicatorLit : IndicatorDark, ind);
            yield return (new Vector3(side * (w / 2f - 0.08f), y, front), small, ind ? IndicatorLit : IndicatorDark, ind);
            yield return (new Vector3(side * (w / 2f - 0.55f), y - 0.12f, back), small, rev ? ReverseLit : ReverseDark, rev);
        }
    }

    /// <summary>A traffic car's two brake lights, on the back of a body of <paramref name="size"/> (width, height, length).</summary>
    public static IEnumerable<(Vector3 Offset, Vector3 Size, Color Color, bool Lit)> TrafficLamps(Vector3 size, bool braking)
    {
        float y = 0.25f + size.Y * 0.55f * 0.72f;
        foreach (float side in new[] { -1f, 1f })
            yield return (new Vector3(side * (size.X / 2f - 0.3f), y, -size.Z / 2f - 0.03f), new Vector3(0.32f, 0.14f, 0.06f), braking ? BrakeLit : BrakeDark, braking);
    }

    public static void Add(ShadedMesh mesh, Transform body, IEnumerable<(Vector3 Offset, Vector3 Size, Color Color, bool Lit)> lamps)
    {
        var m = body.LocalToWorld;
        foreach (var (offset, size, color, lit) in lamps)
            mesh.Shape(ShapeKind.Box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * m, color, lit);
    }

    public static void Add(ShadedMesh mesh, CarController car) => Add(mesh, car.Transform, Lamps(car));
}
