using System.Numerics;

namespace Lanewise.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (X right, Y up, Z forward); GL is right-handed. Mirroring X maps one onto the other
/// so that "right" in the game is right on screen. Mirroring flips triangle winding, which the mesh builder fixes.
/// </summary>
public static class AxisMap
{
    public static Vector3 ToGl(Vector3 v) => new(-v.X, v.Y, v.Z);
}
