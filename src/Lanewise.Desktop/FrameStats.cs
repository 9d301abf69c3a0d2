/*
 * Collects frame times in seconds during a run and turns them into a text report in milliseconds.
 * Add keeps each time, while AddPhases only grows three sums. Report divides those sums by the
 * number of Add calls, so the two must be called in pairs.
 */
using System.Globalization;
using System.Text;
using Lanewise.Desktop.Rendering;

namespace Lanewise.Desktop;

/// <summary>Frame times of a measured run and the report the benchmark prints.</summary>
public sealed class FrameStats
{
    private readonly List<double> _frames = new();
    public int Count => _frames.Count;

    private double _step, _draw, _present;

    public void Add(double seconds) => _frames.Add(seconds);

    /// <summary>Where a frame's time went: game steps, building and submitting the drawing, presenting it.</summary>
    public void AddPhases(double step, double draw, double present)
    {
        _step += step; _draw += draw; _present += present;
    }

    /// <summary>The p-th percentile (0..100) of the frame times, nearest rank.</summary>
    public double Percentile(double p)
    {
        if (_frames.Count == 0) return double.NaN;
        var sorted = _frames.OrderBy(x => x).ToArray();
        // With 10 frames, p = 99 gives rank 10, index 9, the slowest; p = 0 gives rank 0, which
        // the clamp lifts to index 0.
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// Frames over total time, not the average of each frame's rate: 0.01 s and 0.03 s give 2 /
    /// 0.04 = 50.
    /// </summary>
    public double MeanFps => _frames.Count == 0 ? 0 : _frames.Count / _frames.Sum();

    public string Report(int width, int height, double startupSeconds, double levelShownSeconds, SceneRenderer scene)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(inv, $"window: {width}x{height}");
        sb.AppendLine(inv, $"frames: {Count}");
        sb.AppendLine(inv, $"fps (mean): {MeanFps:0.0}");
        sb.AppendLine(inv, $"frame time median ms: {Percentile(50) * 1000:0.00}");
        sb.AppendLine(inv, $"frame time p99 ms: {Percentile(99) * 1000:0.00}");
        sb.AppendLine(inv, $"startup to first frame s: {startupSeconds:0.000}");
        sb.AppendLine(inv, $"startup to first level frame s: {levelShownSeconds:0.000}");
        // Without frames the division would print NaN, so the line is left out.
        if (Count > 0)
            sb.AppendLine(inv, $"mean ms per frame: game steps {_step / Count * 1000:0.00}, draw {_draw / Count * 1000:0.00}, present {_present / Count * 1000:0.00}");
        // The scene's counters are read once, as they stand now, not averaged over the run.
        sb.AppendLine(inv, $"static meshes: {scene.StaticMeshCount} ({scene.StaticVertexCount} vertices)");
        sb.AppendLine(inv, $"dynamic vertices: {scene.DynamicVertexCount}");
        sb.AppendLine(inv, $"draw calls (3D): {scene.DrawCalls}");
        return sb.ToString();
    }
}
