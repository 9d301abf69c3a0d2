using Lanewise.Engine;

namespace Lanewise.Vehicle;

/// <summary>
/// An on-screen drive control that acts while held: the gas or brake pedal, or a left/right steering button.
/// Any number of pointers (and the keyboard, through <see cref="Hold"/>) can hold it; it lets go when hidden.
/// </summary>
public sealed class DriveButton : Selectable, IPointerDownHandler, IPointerUpHandler
{
    private HashSet<int> _pointers = new();
    private bool _heldByKey;

    /// <summary>Held by at least one pointer or the keyboard.</summary>
    public bool Pressing => IsActiveAndEnabled && (_pointers.Count > 0 || _heldByKey);

    /// <summary>1 while pressed, 0 otherwise.</summary>
    public float Value => Pressing ? 1f : 0f;

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pointers.Add(e.PointerId);
        IsPressed = true;
    }

    public void OnPointerUp(PointerEventData e)
    {
        _pointers.Remove(e.PointerId);
        IsPressed = Pressing;
    }

    /// <summary>Holds or releases the control from a key (the desktop maps keys onto visible controls this way).</summary>
    public void Hold(bool held)
    {
        _heldByKey = held && IsInteractable();
        IsPressed = Pressing;
    }

    /// <summary>Lets go of every pointer and key.</summary>
    public void ReleaseAll()
    {
        _pointers.Clear();
        _heldByKey = false;
        IsPressed = false;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        ReleaseAll();
    }

    protected override void OnCloned()
    {
        _pointers = new HashSet<int>();
        _heldByKey = false;
        IsPressed = false;
    }
}
