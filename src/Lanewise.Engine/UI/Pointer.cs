namespace Lanewise.Engine;

/// <summary>A pointer event in the root canvas's reference units (origin bottom-left, Y up) and in window pixels.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; init; }
    public float X { get; set; }
    public float Y { get; set; }
    public float ScreenX { get; set; }
    public float ScreenY { get; set; }
    /// <summary>The object the press started on.</summary>
    public GameObject? PressTarget { get; set; }
    /// <summary>The object under the pointer now.</summary>
    public GameObject? Hovered { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
