namespace Lanewise.Engine;

/// <summary>
/// The root of a widget tree. Laid out in reference units (1920x1080 by default) and scaled to the window.
/// Reference space has its origin at the bottom-left corner with Y up; <see cref="UIRect.ScreenRect"/> gives
/// window pixels with Y down for the renderer.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Higher orders draw above lower ones and receive the pointer first.</summary>
    public int SortingOrder { get; set; }
    /// <summary>A nested canvas keeps its own sorting order only when this is set; otherwise it takes its root's.</summary>
    public bool OverrideSorting { get; set; }
    public float ReferenceWidth { get; set; } = 1920f;
    public float ReferenceHeight { get; set; } = 1080f;
    /// <summary>0 scales by width, 1 by height, between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The canvas this one sits in, or null for a root canvas.</summary>
    public Canvas? ParentCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>();

    public bool IsRootCanvas => ParentCanvas == null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    public int EffectiveSortingOrder => IsRootCanvas || OverrideSorting ? SortingOrder : ParentCanvas!.EffectiveSortingOrder;

    /// <summary>Pixels per reference unit for a window of the given size.</summary>
    public float ScaleFor(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return 1f;
        float lw = MathF.Log2(windowWidth / ReferenceWidth);
        float lh = MathF.Log2(windowHeight / ReferenceHeight);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    /// <summary>The canvas's own rectangle in reference units for a window of the given size.</summary>
    public UIRectF RectFor(float windowWidth, float windowHeight)
    {
        float s = ScaleFor(windowWidth, windowHeight);
        return new UIRectF(0, 0, windowWidth / s, windowHeight / s);
    }
}

/// <summary>The window the widgets are laid out for; the desktop keeps it up to date, headless runs keep 1920x1080.</summary>
public sealed class UIScreen
{
    public float Width { get; set; } = 1920f;
    public float Height { get; set; } = 1080f;
}

/// <summary>A rectangle with its origin at the bottom-left, Y up (reference space) or top-left, Y down (screen space).</summary>
public readonly record struct UIRectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public float CenterX => X + Width / 2f;
    public float CenterY => Y + Height / 2f;
    public bool Contains(float x, float y) => x >= X && x <= XMax && y >= Y && y <= YMax;
}
