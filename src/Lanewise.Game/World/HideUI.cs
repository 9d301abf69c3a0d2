using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>Run-wide flag of <see cref="HideUI"/>: once the interface is hidden it stays hidden in every later scene.</summary>
public sealed class HideUIState
{
    public bool HIDE;
}

/// <summary>A button-driven switch that hides chosen interface elements, and itself, for the rest of the run.</summary>
public class HideUI : Behaviour
{
    public GameObject?[] hideObject = Array.Empty<GameObject?>();
    public CanvasGroup?[] canvasGr = Array.Empty<CanvasGroup?>();

    /// <summary>Shared by every instance for the whole run (per game host).</summary>
    public bool HIDE
    {
        get => Host.Service<HideUIState>().HIDE;
        set => Host.Service<HideUIState>().HIDE = value;
    }

    public override void Start()
    {
        if (HIDE) HideObj();
    }

    /// <summary>Hide; bound to an interface button.</summary>
    public void HideObj()
    {
        HIDE = true;
        foreach (var go in hideObject)
            if (go != null && !go.IsDestroyed) go.SetActive(false);
        foreach (var group in canvasGr)
            if (group != null && group.Alive) group.Alpha = 0f;
        GameObject.SetActive(false);
    }
}
