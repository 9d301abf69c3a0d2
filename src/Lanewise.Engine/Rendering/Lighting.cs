namespace Lanewise.Engine;

/// <summary>Sunlight: shines along the object's forward (+Z) direction. The renderer uses the first active one.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Light reaching faces that look away from the sun.</summary>
    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.52f);
}

/// <summary>A short text painted on a sign face (speed limits, "STOP"). The face looks along the object's forward (+Z): turn the sign to face the drivers who should read it.</summary>
public sealed class SignLabel : Component
{
    public string Text { get; set; } = "";
    public Color TextColor { get; set; } = Color.Black;
    /// <summary>Letter height in metres.</summary>
    public float Height { get; set; } = 0.3f;
    public System.Numerics.Vector3 Offset { get; set; }
}
