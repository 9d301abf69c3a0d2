using System.Numerics;

namespace Lanewise.Engine;

public enum MarkingKind
{
    /// <summary>A continuous line along the object's +Z, <see cref="RoadMarking.Length"/> long.</summary>
    Solid,
    /// <summary>A broken line: dashes of <see cref="RoadMarking.DashLength"/> with gaps of <see cref="RoadMarking.GapLength"/>.</summary>
    Dashed,
    /// <summary>An arrow pointing along the object's +Z.</summary>
    Arrow,
    /// <summary>An arrow that bends to the left at its head.</summary>
    ArrowLeft,
    /// <summary>An arrow that bends to the right at its head.</summary>
    ArrowRight,
    /// <summary>A zebra crossing: stripes along X, each <see cref="RoadMarking.DashLength"/> wide, across a <see cref="RoadMarking.Width"/> by <see cref="RoadMarking.Length"/> area.</summary>
    Zebra,
    /// <summary>The outline of a Width by Length rectangle (parking bays), lines <see cref="RoadMarking.LineWidth"/> thick.</summary>
    Outline,
    /// <summary>A filled Width by Length rectangle (stop lines, painted areas).</summary>
    Fill,
}

/// <summary>
/// Flat paint on the road, centred on the object (plus <see cref="Offset"/>) in its XZ plane and drawn just above it.
/// </summary>
public sealed class RoadMarking : Component
{
    public MarkingKind Kind { get; set; } = MarkingKind.Solid;
    /// <summary>Extent along the object's Z.</summary>
    public float Length { get; set; } = 3f;
    /// <summary>Extent along the object's X (a line's thickness for Solid and Dashed).</summary>
    public float Width { get; set; } = 0.15f;
    public float LineWidth { get; set; } = 0.15f;
    public float DashLength { get; set; } = 3f;
    public float GapLength { get; set; } = 3f;
    public Vector3 Offset { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool Visible { get; set; } = true;
    /// <summary>Paint that never moves; merged with the static geometry.</summary>
    public bool Static { get; set; } = true;
}
