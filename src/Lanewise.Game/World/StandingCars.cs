using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>
/// The cars a walker must not walk through: the traffic and the player's car, each by its solid box. Found again
/// now and then (traffic is staged as the level goes), once per host for all walkers.
/// </summary>
public sealed class StandingCars
{
    private readonly List<BoxCollider> _boxes = new();
    private readonly List<BoxCollider> _found = new();
    private readonly List<AIMove> _cars = new();
    private readonly List<Level.DrivingRules> _drivers = new();
    private double _foundAt = double.NegativeInfinity;
    private GameHost? _host;

    public static StandingCars Of(GameHost host)
    {
        var cars = host.Service<StandingCars>();
        cars._host = host;
        return cars;
    }

    /// <summary>Whether a point of the ground lies inside a car's box widened by <paramref name="margin"/>.</summary>
    public bool Blocks(Vector3 point, float margin)
    {
        Refresh();
        if (margin > MaxGridMargin) return BlocksAny(point, margin);
        IndexCars();
        if (!_cells.TryGetValue(CellKey(Cell(point.X), Cell(point.Z)), out var near)) return false;
        foreach (int i in near)
            if (Inside(i, point, margin)) return true;
        return false;
    }

    private bool BlocksAny(Vector3 point, float margin)
    {
        for (int i = 0; i < _boxes.Count; i++)
            if (Inside(i, point, margin)) return true;
        return false;
    }

    private bool Inside(int i, Vector3 point, float margin)
    {
        // The box first (from what is kept of it, checked against the car's transform): most cars near a walker
        // do not hold it, and their objects need not be looked at.
        ref var pose = ref Pose(i);
        var d = point - pose.Centre;
        float x = Vector3.Dot(d, pose.Across);
        float z = Vector3.Dot(d, pose.Along);
        if (!(MathF.Abs(x) <= pose.Half.X + margin && MathF.Abs(z) <= pose.Half.Z + margin)) return false;
        var box = pose.Box!;
        return box.Alive && box.GameObject.ActiveInHierarchy;
    }

    // Every walker asks every frame, so the cars are kept in a coarse grid and a walker tests only the cars filed
    // under its cell, against their boxes where they stand at that moment. A car is filed under every cell its box
    // (with the widest margin asked, room for what it can move within one frame and room to drift) may reach, and
    // filed again only once it has drifted that far: a standing or slow car costs a version check a frame.
    private const float CellSize = 16f;
    private const float MaxGridMargin = 1f;
    private const float FrameSlack = 5f;
    private const float Drift = 2f;
    private readonly Dictionary<long, List<int>> _cells = new();
    private Filed[] _filed = Array.Empty<Filed>();
    private long _indexedFrame = -1;

    /// <summary>Where one car was filed, and its box as last worked out (kept while its transform and size stay
    /// as they were, so the answer is the one working it out again would give).</summary>
    private struct Filed
    {
        public bool InGrid;
        public int X0, X1, Z0, Z1;
        public Vector3 At;
        public float Reach;
        public BoxCollider? Box;
        public Transform? Transform;
        public int Version;
        public Vector3 Size, Center;
        public Vector3 Centre, Across, Along, Half;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static long CellKey(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>The box of car <paramref name="i"/> as it stands now.</summary>
    private ref Filed Pose(int i)
    {
        ref var f = ref _filed[i];
        var box = f.Box!;
        if (f.Transform!.Version == f.Version && SameBits(f.Size, box.Size) && SameBits(f.Center, box.Center)) return ref f;
        var (centre, rotation, half) = box.WorldBox();
        f.Centre = centre;
        f.Across = Vector3.Transform(Vector3.UnitX, rotation);
        f.Along = Vector3.Transform(Vector3.UnitZ, rotation);
        f.Half = half;
        f.Version = f.Transform.Version;
        f.Size = box.Size;
        f.Center = box.Center;
        return ref f;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private void IndexCars()
    {
        long frame = _host?.Time.FrameCount ?? 0;
        if (frame == _indexedFrame) return;
        _indexedFrame = frame;
        for (int i = 0; i < _boxes.Count; i++)
        {
            if (!_boxes[i].Alive)
            {
                Unfile(i);
                continue;
            }
            ref var pose = ref Pose(i);
            var half = pose.Half;
            var centre = pose.Centre;
            float reach = MathF.Sqrt((half.X + MaxGridMargin) * (half.X + MaxGridMargin) + (half.Z + MaxGridMargin) * (half.Z + MaxGridMargin))
                + half.Y + FrameSlack + Drift;
            ref var f = ref _filed[i];
            if (f.InGrid)
            {
                float dx = centre.X - f.At.X, dz = centre.Z - f.At.Z;
                if (dx * dx + dz * dz <= Drift * Drift && reach <= f.Reach) continue;
                Unfile(i);
            }
            f.InGrid = true;
            f.At = centre;
            f.Reach = reach;
            f.X0 = Cell(centre.X - reach);
            f.X1 = Cell(centre.X + reach);
            f.Z0 = Cell(centre.Z - reach);
            f.Z1 = Cell(centre.Z + reach);
            for (int cx = f.X0; cx <= f.X1; cx++)
                for (int cz = f.Z0; cz <= f.Z1; cz++)
                {
                    long key = CellKey(cx, cz);
                    if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>();
                    list.Add(i);
                }
        }
    }

    private void Unfile(int i)
    {
        ref var f = ref _filed[i];
        if (!f.InGrid) return;
        f.InGrid = false;
        for (int cx = f.X0; cx <= f.X1; cx++)
            for (int cz = f.Z0; cz <= f.Z1; cz++)
                if (_cells.TryGetValue(CellKey(cx, cz), out var list)) list.Remove(i);
    }

    private void Refresh()
    {
        if (_host == null) return;
        double now = _host.Time.GameTime;
        if (now - _foundAt < 0.5) return;
        _foundAt = now;
        _found.Clear();
        _cars.Clear();
        _host.FindEnabled(_cars);
        foreach (var ai in _cars)
            if (ai.GetComponent<BoxCollider>() is { IsTrigger: false } b) _found.Add(b);
        _drivers.Clear();
        _host.FindEnabled(_drivers);
        foreach (var rules in _drivers)
        {
            var hull = rules.GetComponentsInChildren<BoxCollider>().Where(b => !b.IsTrigger).MaxBy(b => b.Size.X * b.Size.Z);
            if (hull != null) _found.Add(hull);
        }
        // Usually the same cars as last time: they stay filed where they are.
        if (_found.Count == _boxes.Count && _found.SequenceEqual(_boxes)) return;
        _boxes.Clear();
        _boxes.AddRange(_found);
        foreach (var list in _cells.Values) list.Clear();
        _filed = new Filed[_boxes.Count];
        for (int i = 0; i < _boxes.Count; i++)
        {
            _filed[i].Box = _boxes[i];
            _filed[i].Transform = _boxes[i].Transform;
            _filed[i].Version = _boxes[i].Transform.Version - 1;
        }
        _indexedFrame = -1;
    }
}
