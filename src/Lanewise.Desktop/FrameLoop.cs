namespace Lanewise.Desktop;

/// <summary>
/// Fixed-timestep accumulator: the game advances in equal steps whatever the window's frame rate, so a slow
/// frame plays catch-up (up to a limit) and a fast one may step nothing. Drawing happens once per window frame.
/// </summary>
public sealed class FrameLoop
{
    public float Step { get; }
    public int MaxStepsPerFrame { get; }
    private double _accumulator;

    public FrameLoop(float step = 1f / 60f, int maxStepsPerFrame = 4)
    {
        if (step <= 0) throw new ArgumentOutOfRangeException(nameof(step));
        Step = step;
        MaxStepsPerFrame = Math.Max(1, maxStepsPerFrame);
    }

    /// <summary>Adds a frame's real time and says how many game steps to run now.</summary>
    public int Advance(double realSeconds)
    {
        if (double.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        _accumulator += Math.Min(realSeconds, 0.25);
        // A small tolerance so that a frame of exactly one step (in double) counts as one step of the float size.
        int steps = (int)Math.Floor(_accumulator / Step + 1e-4);
        if (steps > MaxStepsPerFrame)
        {
            // Too far behind (a stall, a debugger): drop the backlog rather than spiral.
            steps = MaxStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator = Math.Max(0, _accumulator - steps * (double)Step);
        }
        return steps;
    }
}
