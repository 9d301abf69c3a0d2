namespace Lanewise.Game.Menu;

/// <summary>How the level asks the menu to open when it hands back, beyond what the store says
/// ("NextLevelShit" opens the next level's briefing).</summary>
public sealed class MenuEntry
{
    /// <summary>The last level's Next: open on the level list. The menu clears it once read.</summary>
    public bool OpenLevelList;
}
