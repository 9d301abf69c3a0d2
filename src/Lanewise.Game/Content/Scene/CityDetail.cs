using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Game.World;

namespace Lanewise.Game.Content.Scene;

/// <summary>
/// The city's decoration, shown or left out as the graphics setting says, at once when the player changes it during
/// a level. None of it is solid or seen by the rules, so a drive goes the same with or without it. Built the first
/// time it is wanted and kept after, so switching back and forth costs nothing more.
/// </summary>
public sealed class CityDetail : Behaviour
{
    internal CityBuilder.Built? Built;
    internal CityData? City;
    private List<GameObject>? _parts;

    /// <summary>The decoration is in the scene and drawn.</summary>
    public bool Shown { get; private set; }

    public override void Start() =>
        GameSettings.Graphics.Follow(Host, this, g => Show(!GameSettings.LowDetail(g)), now: false);

    public void Show(bool on)
    {
        if (on == Shown || Built == null || City == null) return;
        Shown = on;
        if (on && _parts == null) _parts = CityBuilder.BuildDetail(Built, City);
        foreach (var go in _parts ?? []) go.SetActive(on);
        if (on) Host.FindObjectOfType<LevelAmbience>()?.Refresh();
        if (GameplaySceneBuilder.Current(Host) is { } scene) scene.LowDetail = !on;
    }
}
