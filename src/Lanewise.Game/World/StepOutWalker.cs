using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>
/// A walker who waits on the pavement and, when the course tells it to, steps out into the road away from any
/// crossing and walks over to the far side, where it stays. It remembers whether the player's car struck it, so the
/// emergency stop can be judged on the stop and not on the crash already marked.
/// </summary>
public sealed class StepOutWalker : Behaviour
{
    /// <summary>The walker's path component: switched off until the walker steps out, and again once across.</summary>
    public Pedestrians? Walker;
    /// <summary>Where it waits and where it walks to (the far pavement).</summary>
    public Vector2 From, To;

    public bool SteppedOut { get; private set; }
    /// <summary>It has reached the far side.</summary>
    public bool Across { get; private set; }
    /// <summary>The player's car struck it at some time after it stepped out.</summary>
    public bool Hit { get; private set; }

    /// <summary>Out in the road: stepped out and not yet across.</summary>
    public bool InRoad => SteppedOut && !Across;

    public override void Start()
    {
        if (Walker != null && !SteppedOut) Walker.Enabled = false;
    }

    public void StepOut()
    {
        if (SteppedOut || Walker == null) return;
        SteppedOut = true;
        Walker.Enabled = true;
    }

    public override void Update()
    {
        if (Walker == null || !SteppedOut || Across) return;
        if (Walker.Struck) Hit = true;
        // The path has two points; reaching the last one wraps the counter to the first: it is across.
        if (Walker.intAICounter == 0 || Vector2.Distance(Lanewise.Game.Content.Geo.To2(Walker.Transform.Position), To) < 0.4f)
        {
            Across = true;
            Walker.Enabled = false;
        }
    }
}
