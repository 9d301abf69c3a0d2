namespace Lanewise.Engine;

/// <summary>A widget the renderer draws: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Catches pointer presses (and so blocks widgets beneath it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour with the canvas groups' alpha applied: what the renderer should draw.</summary>
    public Color DrawColor => Color.WithAlpha(Color.A * UILayout.GroupAlpha(GameObject));
}

public enum ImageType { Simple, Sliced, Tiled, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured rectangle or a named sprite, optionally partly filled (progress bars, timers).</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Sprite name as content refers to it; null draws a plain coloured rectangle.</summary>
    public string? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>0..1; only drawn partly when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public bool PreserveAspect { get; set; }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>A string drawn in a box. With best fit the renderer picks the largest size from min to max that fits.</summary>
public sealed class Text : Graphic
{
    private string _value = "";

    public Text() => Color = new Color(0.196f, 0.196f, 0.196f);

    public string Value { get => _value; set => _value = value ?? ""; }
    /// <summary>The same as <see cref="Value"/>, under the name the game's components use.</summary>
    public string text { get => Value; set => Value = value; }
    /// <summary>Font name as content refers to it; null takes the renderer's default for the language.</summary>
    public string? Font { get; set; }
    public int FontSize { get; set; } = 14;
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;
    public bool BestFit { get; set; }
    public int MinSize { get; set; } = 10;
    public int MaxSize { get; set; } = 40;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Whether long lines wrap to the box width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>
    /// The size to draw at: <see cref="FontSize"/>, or with best fit the largest size from min to max whose text
    /// (measured by <paramref name="measure"/>: text, size, wrap width -> width and height) fits the box.
    /// </summary>
    public int ResolveFontSize(float boxWidth, float boxHeight, Func<string, int, float, (float W, float H)> measure)
    {
        if (!BestFit) return FontSize;
        int lo = Math.Min(MinSize, MaxSize), hi = Math.Max(MinSize, MaxSize), best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var (w, h) = measure(_value, mid, boxWidth);
            if (w <= boxWidth + 0.01f && h <= boxHeight + 0.01f) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }
}

/// <summary>
/// A picture the game made itself: straight RGBA pixels, row by row from the top, drawn scaled into the widget's
/// box with its aspect kept. Set new pixels through <see cref="SetPixels"/>, which tells the renderer to upload them.
/// </summary>
public sealed class PixelImage : Graphic
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Pixels { get; private set; } = [];
    /// <summary>Grows with every new set of pixels.</summary>
    public int Version { get; private set; }

    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture has at least one pixel.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    /// <summary>Where the picture lands inside <paramref name="box"/>: centred, as large as fits, aspect kept.</summary>
    public UIRectF Fit(UIRectF box)
    {
        if (Width == 0 || Height == 0 || box.Width <= 0 || box.Height <= 0) return new UIRectF(box.X, box.Y, 0, 0);
        float s = MathF.Min(box.Width / Width, box.Height / Height);
        float w = Width * s, h = Height * s;
        return new UIRectF(box.X + (box.Width - w) / 2f, box.Y + (box.Height - h) / 2f, w, h);
    }
}
