using Lanewise.Engine;
using Lanewise.Game.Level;

namespace Lanewise.Game.World;

/// <summary>
/// Day or night for the level being played: a level of the content may be set at night. At night the sun is low and
/// dim, the sky dark, the windows of the buildings lit; the renderer then draws the street lamps' and head lamps' light.
/// </summary>
public class LevelAmbience : Behaviour
{
    public MyGameManager? manager;
    /// <summary>Per level index: whether that level is played at night.</summary>
    public bool[] nightLevels = Array.Empty<bool>();
    public DirectionalLight? sun;
    public SceneAmbience? ambience;
    public List<ShapeRenderer> windows = new();

    public static readonly Color WindowDay = Color.FromHex("#2f3f52");
    public static readonly Color WindowNight = Color.FromHex("#f3d27a");

    private bool? _applied;

    public bool Night => _applied == true;

    /// <summary>Applies day or night again at the next step, to windows added since.</summary>
    public void Refresh() => _applied = null;

    public override void Update()
    {
        int level = manager != null && manager.Alive ? manager.LevelValue : -1;
        bool night = level >= 0 && level < nightLevels.Length && nightLevels[level];
        if (_applied == night) return;
        _applied = night;
        if (ambience != null)
        {
            ambience.Night = night;
            ambience.SkyTop = night ? SceneAmbience.NightSkyTop : SceneAmbience.DaySkyTop;
            ambience.SkyHorizon = night ? SceneAmbience.NightHorizon : SceneAmbience.DayHorizon;
        }
        if (sun != null)
        {
            sun.Intensity = night ? 0.18f : 1f;
            sun.Ambient = night ? new Color(0.2f, 0.22f, 0.32f) : new Color(0.45f, 0.47f, 0.52f);
        }
        // Every other window is lit at night, so the blocks do not read as one glowing wall.
        for (int i = 0; i < windows.Count; i++)
        {
            var w = windows[i];
            if (!w.Alive) continue;
            bool lit = night && (i * 7 % 3) != 0;
            w.Color = lit ? WindowNight : WindowDay;
            w.Emissive = lit;
        }
    }
}
