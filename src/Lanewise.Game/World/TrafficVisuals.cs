using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>Lights a traffic car's brake lamps while it stands for something its sensors see.</summary>
public class BrakeLamps : Behaviour
{
    public AIMove? car;
    public ShapeRenderer?[] lamps = Array.Empty<ShapeRenderer?>();

    public override void Start() => car ??= GetComponentInParent<AIMove>();

    public override void LateUpdate()
    {
        if (car == null || !car.Alive) return;
        bool lit = car.Braking;
        foreach (var lamp in lamps)
            if (lamp != null && lamp.Alive) lamp.Emissive = lit;
    }
}

/// <summary>Swings a walker's legs (and arms, opposite) with the distance it walks; they rest when it stands.</summary>
public class WalkCycle : Behaviour
{
    public WalkerMotion? walker;
    public Transform? leftLeg;
    public Transform? rightLeg;
    public Transform? leftArm;
    public Transform? rightArm;
    /// <summary>Length of one full stride, in units walked.</summary>
    public float strideLength = 1.2f;
    public float swingDegrees = 28f;

    public override void Start() => walker ??= GetComponentInParent<WalkerMotion>();

    public override void LateUpdate()
    {
        if (walker == null || !walker.Alive) return;
        float swing = walker.Walking
            ? MathF.Sin(walker.DistanceWalked / Math.Max(strideLength, 0.01f) * 2f * MathF.PI) * swingDegrees
            : 0f;
        Pose(leftLeg, swing);
        Pose(rightLeg, -swing);
        Pose(leftArm, -swing);
        Pose(rightArm, swing);
    }

    private static void Pose(Transform? limb, float degrees)
    {
        if (limb != null && limb.Alive) limb.LocalEulerAngles = new System.Numerics.Vector3(degrees, 0f, 0f);
    }
}
