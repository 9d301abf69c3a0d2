using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>
/// Draws the path below its object as a debug overlay: a line from each point to the next and a wire sphere
/// around every point after the first. It does nothing in play; a renderer asks for <see cref="Rebuild"/> when
/// its overlay is on and draws <see cref="DebugLines"/> and <see cref="DebugSpheres"/>.
/// </summary>
/// <remarks>The rules' name, kept for content and saved data: "path outline" (see docs/glossary.md).</remarks>
public class PathO : Behaviour
{
    public const float SphereRadius = 0.9f;

    public List<Transform> path = new();
    public Color RayColor = Color.White;

    public readonly List<DebugLine> DebugLines = new();
    public readonly List<DebugSphere> DebugSpheres = new();

    /// <summary>Re-reads the path (active descendants in hierarchy order) and remakes the overlay; the loop is left open.</summary>
    public void Rebuild()
    {
        WaypointPath.Collect(Transform, path);
        DebugLines.Clear();
        DebugSpheres.Clear();
        for (int i = 1; i < path.Count; i++)
        {
            var prev = path[i - 1].Position;
            var pos = path[i].Position;
            DebugLines.Add(new DebugLine(prev, pos, RayColor));
            DebugSpheres.Add(new DebugSphere(pos, SphereRadius, RayColor));
        }
    }
}
