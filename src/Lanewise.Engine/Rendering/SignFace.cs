using System.Numerics;

namespace Lanewise.Engine;

/// <summary>
/// A road sign's face, drawn from its kind ("stop", "speed30", "noEntry", ...) with the pictogram the renderer paints
/// for that kind. The face looks along the object's forward (+Z); its back is plain metal.
/// </summary>
public sealed class SignFace : Component
{
    public string Kind { get; set; } = "";
    /// <summary>Width and height of the face in metres.</summary>
    public float Size { get; set; } = 0.8f;
    /// <summary>Centre of the face in the object's frame.</summary>
    public Vector3 Offset { get; set; }
}
