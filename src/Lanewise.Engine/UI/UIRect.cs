using System.Numerics;

namespace Lanewise.Engine;

/// <summary>
/// Where a widget sits inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of
/// itself), the pivot's offset from the anchor point and the size beyond the anchors' span. An object in a canvas
/// without one fills its parent.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>This rectangle in reference units, given the parent's rectangle.</summary>
    public UIRectF ComputeRect(UIRectF parent)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width, ax1 = parent.X + AnchorMax.X * parent.Width;
        float ay0 = parent.Y + AnchorMin.Y * parent.Height, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new UIRectF(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    /// <summary>Stretches to fill the parent, with optional insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>The rectangle in the root canvas's reference units for the host's current window.</summary>
    public UIRectF Rect => UILayout.ReferenceRect(GameObject);

    /// <summary>Window pixels, origin top-left, Y down.</summary>
    public UIRectF ScreenRect => UILayout.ScreenRect(GameObject);
}

/// <summary>Layout of any object in a widget tree.</summary>
public static class UILayout
{
    /// <summary>The object's rectangle in its root canvas's reference units (the whole canvas when it is not in one).</summary>
    public static UIRectF ReferenceRect(GameObject go)
    {
        var screen = go.Host.Service<UIScreen>();
        return ReferenceRect(go, screen.Width, screen.Height);
    }

    public static UIRectF ReferenceRect(GameObject go, float windowWidth, float windowHeight)
    {
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas) return canvas.RectFor(windowWidth, windowHeight);
        var parent = go.Transform.Parent;
        if (parent == null)
        {
            // Outside any canvas: lay out against a default reference canvas.
            float s = MathF.Pow(2f, (MathF.Log2(windowWidth / 1920f) + MathF.Log2(windowHeight / 1080f)) / 2f);
            var full = new UIRectF(0, 0, windowWidth / s, windowHeight / s);
            return go.GetComponent<UIRect>()?.ComputeRect(full) ?? full;
        }
        var pr = ReferenceRect(parent.GameObject, windowWidth, windowHeight);
        var r = go.GetComponent<UIRect>();
        return r == null ? pr : r.ComputeRect(pr);
    }

    /// <summary>Window pixels, origin top-left, Y down.</summary>
    public static UIRectF ScreenRect(GameObject go)
    {
        var screen = go.Host.Service<UIScreen>();
        return ScreenRect(go, screen.Width, screen.Height);
    }

    public static UIRectF ScreenRect(GameObject go, float windowWidth, float windowHeight)
    {
        var r = ReferenceRect(go, windowWidth, windowHeight);
        var root = go.GetComponentInParent<Canvas>()?.RootCanvas;
        float s = root?.ScaleFor(windowWidth, windowHeight)
            ?? MathF.Pow(2f, (MathF.Log2(windowWidth / 1920f) + MathF.Log2(windowHeight / 1080f)) / 2f);
        return new UIRectF(r.X * s, windowHeight - r.YMax * s, r.Width * s, r.Height * s);
    }

    /// <summary>Product of the alphas of the canvas groups above the object (stopping at one that ignores its parents).</summary>
    public static float GroupAlpha(GameObject go)
    {
        float a = 1f;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null) continue;
            a *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    public static bool GroupsAllowInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public static bool GroupsBlockRaycasts(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null) continue;
            if (!g.BlocksRaycasts) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}

/// <summary>Fades and locks a whole subtree of widgets.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}
