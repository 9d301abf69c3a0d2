using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>The guidance arrow: turns toward its target, smoothly and about the vertical axis only unless told otherwise.</summary>
/// <remarks>The rules' name, kept for content and saved data: "look at destination" (see docs/glossary.md).</remarks>
public class lookAtDest : Behaviour
{
    public Transform? Target;
    public bool smooth = true;
    public float damping = 6f;

    public override void LateUpdate()
    {
        if (Target == null || !Target.Alive) return;
        var self = Transform;
        if (smooth)
        {
            var dir = Target.Position - self.Position;
            dir.Y = 0f;
            if (dir.LengthSquared() < 1e-10f) return;
            var want = MathUtil.LookRotation(dir, Vector3.UnitY);
            self.Rotation = Quaternion.Slerp(self.Rotation, want, Math.Clamp(Host.Time.DeltaTime * damping, 0f, 1f));
        }
        else
        {
            self.LookAt(Target.Position);
        }
    }
}
