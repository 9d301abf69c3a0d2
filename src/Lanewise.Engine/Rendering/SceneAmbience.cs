namespace Lanewise.Engine;

/// <summary>
/// The look of the sky and the time of day for the renderer: the sky's colours at the top and at the horizon, and
/// whether it is night (street lamps and head lamps then light the road). The renderer uses the first active one.
/// </summary>
public sealed class SceneAmbience : Component
{
    public static readonly Color DaySkyTop = new(0.3f, 0.53f, 0.84f);
    public static readonly Color DayHorizon = new(0.78f, 0.87f, 0.95f);
    public static readonly Color NightSkyTop = new(0.02f, 0.03f, 0.08f);
    public static readonly Color NightHorizon = new(0.1f, 0.12f, 0.22f);

    public bool Night { get; set; }
    public Color SkyTop { get; set; } = DaySkyTop;
    public Color SkyHorizon { get; set; } = DayHorizon;
}

/// <summary>A light that pools on the ground at night: a street lamp's head. <see cref="Offset"/> is the lamp in the object's frame.</summary>
public sealed class GroundLight : Component
{
    public System.Numerics.Vector3 Offset { get; set; }
    /// <summary>Radius of the lit pool on the ground, in metres.</summary>
    public float Radius { get; set; } = 7f;
    public Color Color { get; set; } = new(1f, 0.86f, 0.55f);
}
