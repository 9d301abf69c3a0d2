using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>Turning and arrival tests shared by the path followers.</summary>
internal static class Steering
{
    /// <summary>Turns part of the way toward a point, then keeps only the heading (no pitch, no roll).</summary>
    public static void TurnToward(Transform me, Vector3 target, float factor)
    {
        var dir = target - me.Position;
        // Standing on the point: no direction to look in, keep the heading.
        if (dir.LengthSquared() < 1e-10f) return;
        var want = MathUtil.LookRotation(dir, Vector3.UnitY);
        var q = Quaternion.Slerp(me.Rotation, want, Math.Clamp(factor, 0f, 1f));
        me.Rotation = MathUtil.FromEuler(0f, MathUtil.ToEuler(q).Y, 0f);
    }

    /// <summary>The point at the mover's own height, in the mover's frame (scale included), is within reach.</summary>
    public static bool Reached(Transform self, Vector3 waypoint, float reach)
    {
        var p = new Vector3(waypoint.X, self.Position.Y, waypoint.Z);
        return self.InverseTransformPoint(p).Length() <= reach;
    }

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len < 1e-9f) return to;
        return from + d / len * maxStep;
    }
}
