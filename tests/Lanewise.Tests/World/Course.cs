/*
 * Builds the scene pieces the world tests share, so that a test states only positions, sizes and
 * paths. Each builder returns the object or component that the test goes on to move or read. The
 * builders take no host, and the tests create theirs before calling them.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.World;

namespace Lanewise.Tests.World;

/// <summary>Small courses built in code: paths, cars, volumes, walkers.</summary>
internal static class Course
{
    /// <summary>
    /// The order of the children is the order of the waypoints. With no points the group is empty.
    /// </summary>
    public static GameObject Path(string name, params Vector3[] points)
    {
        var group = new GameObject(name);
        for (int i = 0; i < points.Length; i++) GameObject.Create($"wp{i}", points[i], group.Transform);
        return group;
    }

    /// <summary>A kinematic box body, as the player's car or a parked car.</summary>
    public static GameObject Body(string name, string tag, Vector3 position, Vector3 size)
    {
        var go = GameObject.Create(name, position);
        go.Tag = tag;
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        return go;
    }

    /// <summary>
    /// Gets no Rigidbody of its own; the bodies that enter it carry one.
    /// </summary>
    public static GameObject Volume(string name, string tag, Vector3 position, Vector3 size)
    {
        var go = GameObject.Create(name, position);
        go.Tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    /// <summary>
    /// The yaw is in degrees and reach becomes distFrompath. A null path leaves the car without
    /// waypoints, and a null size means 2 by 1.5 by 4.5.
    /// </summary>
    public static AIMove Car(Vector3 position, GameObject? path, float yaw = 0f, float reach = 1f, Vector3? size = null)
    {
        var go = GameObject.Create("TrafficCar", position);
        go.Tag = "Traffic";
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        go.AddComponent<BoxCollider>().Size = size ?? new Vector3(2f, 1.5f, 4.5f);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var ai = go.AddComponent<AIMove>();
        ai.PathGroup = path?.Transform;
        ai.distFrompath = reach;
        return ai;
    }

    /// <summary>
    /// Unless walks is set there is no WalkerMotion, and an ordinary walker then only turns on the
    /// spot.
    /// </summary>
    public static Pedestrians Walker(Vector3 position, GameObject? path = null, float reach = 0.5f, bool walks = false)
    {
        var go = GameObject.Create("Walker", position);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.8f, 0.5f);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var p = go.AddComponent<Pedestrians>();
        p.PathGroup = path?.Transform;
        p.distFrompath = reach;
        if (walks) go.AddComponent<WalkerMotion>();
        return p;
    }

    /// <summary>
    /// Starts as "PNo", the name for an empty crossing, which walkers change as they enter and
    /// leave.
    /// </summary>
    public static GameObject Crossing(Vector3 position, Vector3 size, string name = "PNo") => Volume(name, "PBox", position, size);

    /// <summary>Collects exceptions that escape the game's callbacks, so a test can assert none did.</summary>
    public static List<Exception> Faults(GameHost host)
    {
        var list = new List<Exception>();
        // Collects only from here on, so call it before the steps under test and read the list
        // after them.
        host.UnhandledException += list.Add;
        return list;
    }
}
