using System.Numerics;
using SkiaSharp;

namespace Lanewise.Game.Content.Map;

/// <summary>A finished course picture and how world metres map onto its pixels (north up).</summary>
public sealed class MapPicture : IDisposable
{
    public MapPicture(SKBitmap bitmap, Vector2 min, Vector2 max, float pixelsPerMetre)
    {
        Bitmap = bitmap;
        Min = min;
        Max = max;
        PixelsPerMetre = pixelsPerMetre;
    }

    public SKBitmap Bitmap { get; }
    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public float PixelsPerMetre { get; }
    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;

    public Vector2 ToPixel(Vector2 world) => new((world.X - Min.X) * PixelsPerMetre, (Max.Y - world.Y) * PixelsPerMetre);

    /// <summary>Pixels as RGBA, row by row from the top. The picture is opaque, so premultiplied is straight.</summary>
    public byte[] Rgba() => Bitmap.GetPixelSpan().ToArray();

    public byte[] EncodePng()
    {
        using var data = Bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void Dispose() => Bitmap.Dispose();
}
