using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>Turning and arrival tests shared by the path followers.</summary>
internal static class Steering
{
    /// <summary>Turns part of the way toward a point, then keeps only the heading (no pitch, no roll).</summary>
    public static void TurnToward(Transform me, Vector3 target, float factor)
    {
        var memo = default(TurnMemo);
        TurnToward(me, target, factor, ref memo);
    }

    /// <summary>The same, remembering the last turn: a mover standing still with its heading settled asks the same
    /// question every frame, and gets the answer it got before (bit for bit) without the trigonometry.</summary>
    public static void TurnToward(Transform me, Vector3 target, float factor, ref TurnMemo memo)
    {
        var position = me.Position;
        var rotation = me.Rotation;
        if (memo.Matches(me, position, rotation, target, factor))
        {
            me.Rotation = memo.Result;
            return;
        }
        var dir = target - position;
        // Standing on the point: no direction to look in, keep the heading.
        if (dir.LengthSquared() < 1e-10f) return;
        var want = MathUtil.LookRotation(dir, Vector3.UnitY);
        var q = Quaternion.Slerp(rotation, want, Math.Clamp(factor, 0f, 1f));
        var result = MathUtil.FromEuler(0f, MathUtil.ToEuler(q).Y, 0f);
        me.Rotation = result;
        memo = new TurnMemo(me, position, rotation, target, factor, result);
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

/// <summary>The inputs and answer of a mover's last turn, compared bit for bit.</summary>
internal readonly struct TurnMemo(Transform who, Vector3 position, Quaternion rotation, Vector3 target, float factor, Quaternion result)
{
    private readonly Transform? _who = who;
    private readonly Vector3 _position = position;
    private readonly Quaternion _rotation = rotation;
    private readonly Vector3 _target = target;
    private readonly float _factor = factor;
    public Quaternion Result { get; } = result;

    public bool Matches(Transform who, Vector3 position, Quaternion rotation, Vector3 target, float factor) =>
        ReferenceEquals(_who, who) && Same(_position, position) && Same(_target, target) && Bits(_factor) == Bits(factor)
        && Bits(_rotation.X) == Bits(rotation.X) && Bits(_rotation.Y) == Bits(rotation.Y)
        && Bits(_rotation.Z) == Bits(rotation.Z) && Bits(_rotation.W) == Bits(rotation.W);

    private static bool Same(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);
}
