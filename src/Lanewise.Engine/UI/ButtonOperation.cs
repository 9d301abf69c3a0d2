namespace Lanewise.Engine;

/// <summary>
/// Names the controller operation a button's click runs, with the argument it passes, so scripts and tools can
/// press "the button that runs ToSetting(2)" without knowing how the scene named the object.
/// </summary>
public sealed class ButtonOperation : Component
{
    public string Operation { get; set; } = "";
    /// <summary>The argument the click passes (a return code, a level number), when the operation takes one.</summary>
    public int? Arg { get; set; }
    /// <summary>The control that closes its pop-up or hint.</summary>
    public bool Closes { get; set; }
    /// <summary>The panel's way back: Esc and a pad's B press it.</summary>
    public bool Back { get; set; }
}

/// <summary>The interface element selected last, by a click or by keyboard focus (one per host).</summary>
public sealed class UISelection
{
    public GameObject? Current { get; set; }
}
