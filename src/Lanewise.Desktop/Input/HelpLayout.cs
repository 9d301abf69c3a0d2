using System.Numerics;
using Raylib_cs;

namespace Lanewise.Desktop.Input;

/// <summary>Where the F1 help's rows sit, shared by its drawing and its clicks (a row is clicked to bind its key).</summary>
public static class HelpLayout
{
    public const string ResetSlot = "@reset";

    private static readonly IReadOnlyList<(string Slot, string What)> SlotRows =
        KeyBindings.Slots().Select(s => (s.Slot, s.What)).ToArray();

    /// <summary>The slot rows, the mouse line, then the reset line.</summary>
    public static int RowCount => SlotRows.Count + 2;

    public static float Line(int h) => Math.Max(18, h / (RowCount + 6f));

    public static Rectangle Box(int w, int h)
    {
        float line = Line(h);
        float bw = Math.Min(w - 20, line * 30), bh = line * (RowCount + 4f);
        return new Rectangle((w - bw) / 2, (h - bh) / 2, bw, bh);
    }

    public static float RowY(int w, int h, int row) => Box(w, h).Y + Line(h) * (2.3f + row);

    /// <summary>The slot (or <see cref="ResetSlot"/>) of the row under the pointer; null elsewhere.</summary>
    public static string? SlotAt(int w, int h, Vector2 pointer)
    {
        var box = Box(w, h);
        if (pointer.X < box.X || pointer.X > box.X + box.Width) return null;
        float line = Line(h);
        int row = (int)MathF.Floor((pointer.Y - box.Y) / line - 2.3f + 0.5f);
        if (row >= 0 && row < SlotRows.Count) return SlotRows[row].Slot;
        return row == RowCount - 1 ? ResetSlot : null;
    }

    public static string WhatOf(string slot) => SlotRows.FirstOrDefault(r => r.Slot == slot).What ?? slot;
}
