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
    /// <remarks>Only the heading turns, so the turn is worked on the yaw angle alone: along the shorter way round,
    /// by the given share of the angle left, which is what interpolating the two headings' rotations gives.</remarks>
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
        // Standing on the point, or right under or over it: no heading to turn to, keep the one it has.
        if (dir.LengthSquared() < 1e-10f || dir.X * dir.X + dir.Z * dir.Z < 1e-12f) return;
        // The mover's last answer is usually still its rotation: its heading is known without an arctangent.
        float current = memo.IsResult(me, rotation) ? memo.ResultYaw : Yaw(rotation);
        float want = MathF.Atan2(dir.X, dir.Z);
        float yaw = current + Math.Clamp(factor, 0f, 1f) * WrapPi(want - current);
        var (sin, cos) = MathF.SinCos(yaw * 0.5f);
        var result = new Quaternion(0f, sin, 0f, cos);
        me.Rotation = result;
        memo = new TurnMemo(me, position, rotation, target, factor, result, yaw);
    }

    /// <summary>Heading in radians (0 = +Z, a quarter turn = +X) of where the rotation points its forward axis.</summary>
    public static float Yaw(Quaternion q) => MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));

    /// <summary>The same angle in [-pi, pi].</summary>
    public static float WrapPi(float a)
    {
        if (a > MathF.PI) a -= 2f * MathF.PI * MathF.Floor((a + MathF.PI) / (2f * MathF.PI));
        else if (a < -MathF.PI) a += 2f * MathF.PI * MathF.Floor((MathF.PI - a) / (2f * MathF.PI));
        return a;
    }

    /// <summary>The point at the mover's own height, in the mover's frame (scale included), is within reach.</summary>
    public static bool Reached(Transform self, Vector3 waypoint, float reach)
    {
        var position = self.Position;
        var p = new Vector3(waypoint.X, position.Y, waypoint.Z);
        // A turn keeps lengths, so with no parent and no scale the mover's frame measures as the world does.
        if (self.Parent == null && self.LocalScale == Vector3.One) return Vector3.Distance(p, position) <= reach;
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
internal readonly struct TurnMemo(Transform who, Vector3 position, Quaternion rotation, Vector3 target, float factor, Quaternion result, float resultYaw)
{
    private readonly Transform? _who = who;
    private readonly Vector3 _position = position;
    private readonly Quaternion _rotation = rotation;
    private readonly Vector3 _target = target;
    private readonly float _factor = factor;
    public Quaternion Result { get; } = result;
    /// <summary>The heading of <see cref="Result"/>, in radians.</summary>
    public float ResultYaw { get; } = resultYaw;

    public bool Matches(Transform who, Vector3 position, Quaternion rotation, Vector3 target, float factor) =>
        ReferenceEquals(_who, who) && Same(_position, position) && Same(_target, target) && Bits(_factor) == Bits(factor)
        && Same(_rotation, rotation);

    /// <summary>The rotation is the last answer given to this mover.</summary>
    public bool IsResult(Transform who, Quaternion rotation) => ReferenceEquals(_who, who) && Same(Result, rotation);

    private static bool Same(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);
}
