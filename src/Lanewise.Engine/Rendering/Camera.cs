namespace Lanewise.Engine;

/// <summary>
/// A viewpoint. The renderer draws through <see cref="Main"/>: among the host's active, enabled cameras the one
/// tagged "MainCamera", else the one with the highest <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    public Color BackgroundColor { get; set; } = new(0.53f, 0.75f, 0.92f);

    /// <summary>The main camera of the calling flow's host, or null.</summary>
    public static Camera? Main => GameHost.CurrentOrNull is { } host ? MainOf(host) : null;

    public static Camera? MainOf(GameHost host)
    {
        Camera? best = null;
        foreach (var cam in host.FindObjectsOfType<Camera>())
        {
            if (!cam.Enabled || !cam.GameObject.ActiveInHierarchy) continue;
            if (cam.CompareTag(MainCameraTag)) return cam;
            if (best == null || cam.Depth > best.Depth) best = cam;
        }
        return best;
    }
}
