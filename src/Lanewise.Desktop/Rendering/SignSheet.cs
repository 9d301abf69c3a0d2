/*
 * Paints each kind in SignArt.Kinds, blends the faces eight to a row onto a grey image in memory,
 * then exports that image and returns whether the export worked.
 */
using Raylib_cs;

namespace Lanewise.Desktop.Rendering;

/// <summary>Every sign face side by side on a grey sheet, written to a PNG: a way to check the faces by looking.</summary>
public static unsafe class SignSheet
{
    public static bool Write(string path, int tile = 128)
    {
        var kinds = SignArt.Kinds.ToList();
        // Rounded up so a part-filled last row gets its space: 17 kinds make (17 + 7) / 8 = 3
        // rows.
        int cols = 8, rows = (kinds.Count + cols - 1) / cols, cell = tile + 16;
        int w = cols * cell, h = rows * cell;
        var img = Raylib.GenImageColor(w, h, new Color(150, 156, 162, 255));
        var data = (Rgba8*)img.Data;
        for (int i = 0; i < kinds.Count; i++)
        {
            var px = SignArt.Paint(kinds[i], tile);
            int x0 = i % cols * cell + 8, y0 = i / cols * cell + 8;
            for (int y = 0; y < tile; y++)
                for (int x = 0; x < tile; x++)
                {
                    var s = px[y * tile + x];
                    ref var d = ref data[(y0 + y) * w + x0 + x];
                    float a = s.A / 255f;
                    // The face is mixed over the grey by its own alpha, and the result is opaque:
                    // alpha 0 leaves the grey as it was.
                    d = new Rgba8((byte)(s.R * a + d.R * (1 - a)), (byte)(s.G * a + d.G * (1 - a)), (byte)(s.B * a + d.B * (1 - a)), 255);
                }
        }
        bool ok = Raylib.ExportImage(img, Path.GetFullPath(path));
        Raylib.UnloadImage(img);
        Console.WriteLine(ok ? $"Sign faces written to {Path.GetFullPath(path)}." : $"Could not write {path}.");
        return ok;
    }
}
