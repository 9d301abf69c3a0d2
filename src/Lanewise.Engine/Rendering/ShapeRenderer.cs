using System.Numerics;

namespace Lanewise.Engine;

/// <summary>The low-poly primitives the renderer knows.</summary>
public enum ShapeKind
{
    /// <summary>A box of <see cref="ShapeRenderer.Size"/>.</summary>
    Box,
    /// <summary>An upright cylinder: Size.X by Size.Z across, Size.Y high. Turn it with <see cref="ShapeRenderer.EulerOffset"/> for wheels.</summary>
    Cylinder,
    /// <summary>An ellipsoid filling <see cref="ShapeRenderer.Size"/>.</summary>
    Sphere,
    /// <summary>A flat rectangle in the object's XZ plane, Size.X wide and Size.Z long, facing up (Size.Y ignored).</summary>
    Plane,
    /// <summary>A ramp: full height Size.Y at the back (-Z), zero at the front (+Z).</summary>
    Wedge,
    /// <summary>An upright cone or tapering post: Size.X by Size.Z across at the base, Size.Y high.</summary>
    Cone,
}

/// <summary>
/// What to draw for an object: one shape in the object's frame. The renderer reads it every frame; it never
/// changes game state. Objects with several parts carry several renderers (or child objects).
/// </summary>
public sealed class ShapeRenderer : Component
{
    private Color _color = Color.White;
    private bool _emissive;
    private bool _visible = true;

    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    /// <summary>Full extent along the object's X, Y and Z, before the object's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Centre of the shape in the object's frame.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Extra rotation of the shape in the object's frame, in degrees (a wheel: (0, 0, 90)).</summary>
    public Vector3 EulerOffset { get; set; }

    public Color Color { get => _color; set { if (_color != value) { _color = value; Version++; } } }

    /// <summary>Drawn at full brightness, not shaded: lamps that light up, brake lights, indicators.</summary>
    public bool Emissive { get => _emissive; set { if (_emissive != value) { _emissive = value; Version++; } } }

    /// <summary>Colour drawn (shaded) while <see cref="Emissive"/> is off, when set: a lamp that is out. Else <see cref="Color"/>.</summary>
    public Color? UnlitColor { get; set; }

    /// <summary>Hidden renderers draw nothing (the object stays active).</summary>
    public bool Visible { get => _visible; set { if (_visible != value) { _visible = value; Version++; } } }

    /// <summary>
    /// Geometry that never moves (roads, buildings, kerbs). The renderer merges static shapes into a few meshes
    /// when it first meets them; moving or recolouring them afterwards is not guaranteed to show.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>Bumped when colour, lighting or visibility change, so a renderer can refresh cached meshes.</summary>
    public int Version { get; private set; }

    /// <summary>The colour to draw now, taking the lamp state into account.</summary>
    public Color CurrentColor => _emissive ? _color : UnlitColor ?? _color;

    /// <summary>Object-to-world matrix of the shape's unit primitive (centred, extent 1 on each axis) in engine axes.</summary>
    public Matrix4x4 ShapeMatrix()
    {
        var local = Matrix4x4.CreateScale(Size)
            * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(EulerOffset))
            * Matrix4x4.CreateTranslation(Offset);
        return local * Transform.LocalToWorld;
    }
}
