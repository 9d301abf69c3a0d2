using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>Collects the waypoints of a path group: its active descendants, depth first, a parent before its children.</summary>
internal static class WaypointPath
{
    public static void Collect(Transform? group, List<Transform> into)
    {
        into.Clear();
        if (group == null || !group.Alive) return;
        foreach (var child in group.Children) Walk(child, into);
    }

    /// <summary>The waypoint to head for, with an out-of-range counter restarted at 0; null when there is none to follow.</summary>
    public static Transform? Current(List<Transform> points, ref int counter)
    {
        if (points.Count == 0) return null;
        if (counter < 0 || counter >= points.Count) counter = 0;
        var waypoint = points[counter];
        return waypoint.Alive ? waypoint : null;
    }

    private static void Walk(Transform t, List<Transform> into)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        into.Add(t);
        foreach (var child in t.Children) Walk(child, into);
    }
}
