/*
 * Draws one frame of the user interface: UIDrawList supplies the items, and Draw tints each by its
 * control's state and picks a drawing routine from its graphic, components or name. Text is shaped
 * into glyphs, measured and wrapped through two caches before the font atlas draws it. Game-made
 * pictures live in textures that this class uploads, replaces and unloads itself. Draw also ages
 * the caches by counting its own calls, and it needs Raylib's window open, since it loads textures
 * and issues draw calls.
 */
using System.Numerics;
using Lanewise.Desktop.Text;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Raylib_cs;
using EColor = Lanewise.Engine.Color;
using EImage = Lanewise.Engine.Image;
using EText = Lanewise.Engine.Text;

namespace Lanewise.Desktop.Rendering;

/// <summary>Draws the widget trees over the scene: rectangles, fills, texts, and the button states.</summary>
public sealed class UiRenderer
{
    private readonly FontAtlas _atlas;
    /// <summary>
    /// Keyed by the text alone, because the size is applied only when the glyphs are measured or
    /// drawn; the cached list is shared by later callers, so do not change it.
    /// </summary>
    private readonly Dictionary<string, List<PlacedGlyph>> _shaped = new();
    private readonly Dictionary<(string, int, int, bool), List<string>> _wrapped = new();
    /// <summary>
    /// Holds the texture with the pixel version it was filled from. This class owns the texture, so
    /// an entry must not be dropped without unloading it.
    /// </summary>
    private readonly Dictionary<PixelImage, (Texture2D Texture, int Version)> _pictures = new();
    private int _frame;
    private readonly CockpitArt _art = new();
    private readonly Dictionary<string, string?> _badges = new(StringComparer.Ordinal);

    public UiRenderer(FontAtlas atlas) => _atlas = atlas;

    public FontAtlas Atlas => _atlas;

    public void Draw(GameHost host, int width, int height, Vector2 mouse)
    {
        // Texts that change often would otherwise fill both caches without limit. Emptying them
        // costs one round of shaping and wrapping for the texts still in use.
        if (++_frame % 600 == 0) { _shaped.Clear(); _wrapped.Clear(); }
        if (_frame % 60 == 0) DropDeadPictures();
        var items = UIDrawList.Build(host, width, height);
        var hovered = UIDrawList.HitTest(host, mouse.X, mouse.Y);
        var focused = host.GetService<UINavigator>()?.Focused;
        foreach (var it in items)
        {
            var color = it.Color;
            // Only the graphic a control names as its own gets the tint and the focus frame; other
            // graphics on the same object keep their colour.
            var sel = FindSelectable(it.GameObject, it.Graphic);
            if (sel != null) color = Tint(sel, color, hovered);
            // The keyboard's focus: a bright frame around the control.
            if (sel != null && sel == focused && sel.Alive)
            {
                // The frame reaches 5 pixels beyond the control and is drawn before it, so the
                // control's own graphic lands on top.
                var f = it.ScreenRect;
                Raylib.DrawRectangleLinesEx(new Rectangle(f.X - 5, f.Y - 5, f.Width + 10, f.Height + 10), 4f, new Raylib_cs.Color(255, 255, 255, 235));
            }
            // Below one step of an 8-bit alpha nothing would show. The test comes after the focus
            // frame, so a transparent control that has the focus is still marked.
            if (color.A <= 0.003f) continue;
            var r = it.ScreenRect;
            // The first matching case wins, so the wheel, pedals, dashboard keys and speed sign
            // must be tested before the plain image and text cases.
            switch (it.Graphic)
            {
                case EImage img when it.GameObject.GetComponent<Lanewise.Vehicle.SteeringWheelControl>() is { } wheel:
                    DrawWheel(r, WheelAngle(wheel, Lanewise.Vehicle.CarController.PlayerCar(host)), color, wheel.IsPressed);
                    break;
                case EImage img when it.GameObject.GetComponent<Lanewise.Vehicle.DriveButton>() != null:
                    DrawPedal(r, color);
                    break;
                case EImage img when CockpitArt.IconOf(it.GameObject.Name) != null:
                    // Dashboard keys are dark so their icons and lamps read at a glance; the tint still shows hover and press.
                    float k = color.R / Math.Max(0.01f, it.Color.R);
                    // k is the factor Tint applied, read back from the red channel; the floor of
                    // 0.01 avoids dividing by zero. For a held white key k is 0.72, so the plate's
                    // red goes from 0.15 to 0.108.
                    Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.18f, 6, SceneRenderer.ToRl(new EColor(0.15f * k, 0.17f * k, 0.2f * k, 0.92f * color.A)));
                    Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.18f, 6, 2f, new Raylib_cs.Color(90, 100, 115, (int)(220 * color.A)));
                    break;
                case EImage img:
                    DrawImage(img, r, color);
                    if (Badge(host, it.GameObject.Name) is { } badge) _art.DrawBadge(badge, r, Localization.Of(host).RightToLeft);
                    break;
                case PixelImage pic: DrawPicture(pic, r, color); break;
                // A dashboard key is drawn in two items: its image gives the plate, and its text
                // child gives both icon and word. The text must therefore come later in the list
                // than the image.
                case EText txt when it.GameObject.Transform.Parent?.GameObject.Name is { } owner && CockpitArt.IconOf(owner) is { } icon:
                    DrawIconLabel(txt, r, color, icon, CockpitArt.IconColour(owner, GameplaySceneBuilder.Current(host)?.Manager));
                    break;
                // An empty limit falls through to the plain text case, which draws nothing, so no
                // empty ring appears.
                case EText txt when it.GameObject.Name == "LimitText" && !string.IsNullOrEmpty(txt.Value):
                    // The limit in force as a speed sign: a red ring round the number.
                    float rad = Math.Min(r.Width, r.Height) * 0.5f;
                    var at = new Vector2(r.CenterX, r.CenterY);
                    Raylib.DrawCircleV(at, rad, new Raylib_cs.Color(200, 16, 46, 255));
                    Raylib.DrawCircleV(at, rad * 0.78f, Raylib_cs.Color.White);
                    // The number keeps the item's alpha but not its colour, since it has to read
                    // as near-black on the white disc.
                    DrawText(txt, r, new EColor(0.08f, 0.08f, 0.08f, color.A), it.ReferenceRect, height);
                    break;
                case EText txt: DrawText(txt, r, color, it.ReferenceRect, height); break;
            }
            // The caret shows for half of each second: at 1.2 s the count is 2, even and shown; at
            // 1.7 s it is 3, odd and hidden.
            if (it.GameObject.GetComponent<InputField>() is { IsFocused: true } field && field.TextComponent is { } tc && tc.Alive
                && (long)(Raylib.GetTime() * 2) % 2 == 0)
            {
                var tr = UILayout.ScreenRect(tc.GameObject, width, height);
                int size = ScreenFontSize(tc, tr, height);
                // Capped at the box's width, so a text longer than its box does not carry the
                // caret far outside it.
                float tw = Math.Min(MeasureLine(field.DisplayText, size), tr.Width);
                Raylib.DrawRectangleRec(new Rectangle(CaretX(tc, tr, field.DisplayText, tw), tr.Y + (tr.Height - size) / 2, 2, size), SceneRenderer.ToRl(tc.Color));
            }
        }
    }

    /// <summary>
    /// Where the caret stands: after the last character typed, wherever the field's alignment puts its text (a
    /// right-to-left name ends at its left); in an empty field at its start, clear of a centred placeholder.
    /// </summary>
    public static float CaretX(EText t, UIRectF r, string text, float width)
    {
        if (text.Length == 0) return r.X + 2;
        // Alignment counts three columns to a row, so the remainder is the column: 0 left, 1
        // centre, 2 right. Value 4 is the centre column of the middle row.
        int col = (int)t.Alignment % 3;
        bool rtl = TextShaper.IsRtlParagraph(text);
        // Must match the same switch in DrawText, or the caret would stand at the opposite edge
        // from a right-to-left text.
        if (col == 0 && rtl) col = 2;
        float x = col switch { 0 => r.X, 1 => r.X + (r.Width - width) / 2f, _ => r.X + r.Width - width };
        // The caret is 2 pixels wide and stays 2 clear of the text on either side. A text 80 wide
        // centred in a box at 100, 200 wide, starts at 160, so the caret is at 242, or at 156 when
        // right-to-left.
        return rtl ? x - 4 : x + width + 2;
    }

    private string? Badge(GameHost host, string name)
    {
        // The test is whether the name is present, so a null answer is remembered too and names
        // without a badge are looked up once.
        if (!_badges.TryGetValue(name, out var badge))
            _badges[name] = badge = CockpitArt.BadgeOf(name, key => Localization.Of(host).Get(key, 0));
        return badge;
    }

    /// <summary>A dashboard button's face: its icon, lit with its lamp, and its word small beneath.</summary>
    private void DrawIconLabel(EText t, UIRectF r, EColor color, string icon, EColor lamp)
    {
        // The pause key shows its icon alone even when it has a text, which leaves room for a
        // larger icon set a little lower.
        bool worded = !string.IsNullOrEmpty(t.Value) && icon != "pause";
        float iconSize = worded ? Math.Min(r.Width * 0.6f, r.Height * 0.5f) : Math.Min(r.Width * 0.7f, r.Height * 0.62f);
        _art.Draw("icon:" + icon, new Vector2(r.CenterX, r.Y + r.Height * (worded ? 0.33f : 0.4f)), iconSize, lamp with { A = lamp.A * color.A });
        if (!worded) return;
        // The word under the icon is never smaller than the widget kit's smallest readable text, and light on the dark key.
        var glyphs = Shape(t.Value);
        float readable = WidgetStyle.Default.MinFontSize * ReferenceScale();
        float size = Math.Max(readable, r.Height * 0.26f);
        float w = _atlas.Measure(glyphs, size);
        // Shrinks the word in proportion to fit 96% of the key: 120 wide at size 20 on a key 100
        // wide gives 16. The readable minimum wins over fitting, so the width is measured again
        // before centring.
        if (w > r.Width * 0.96f) size = Math.Max(readable, size * r.Width * 0.96f / w);
        w = _atlas.Measure(glyphs, size);
        var ink = new EColor(0.93f, 0.94f, 0.97f, color.A);
        _atlas.Draw(glyphs, new Vector2(MathF.Round(r.CenterX - w / 2f), MathF.Round(r.Y + r.Height * 0.8f - size / 2f)), size, SceneRenderer.ToRl(ink));
    }

    /// <summary>Window pixels per reference unit, as the widgets are scaled.</summary>
    private static float ReferenceScale()
    {
        // The floor of 1 keeps the logarithms finite when the window has no size.
        float w = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth()), h = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        // Averaging the logarithms gives the geometric mean of the two ratios to 1920 x 1080: a
        // 3840 x 1080 window has ratios 2 and 1, so the scale is about 1.41.
        return MathF.Pow(2f, (MathF.Log2(w / 1920f) + MathF.Log2(h / 1080f)) / 2f);
    }

    private static Selectable? FindSelectable(GameObject go, Graphic g)
    {
        foreach (var c in go.Components)
            if (c is Selectable s && s.Graphic == g) return s;
        return null;
    }

    /// <summary>Colour tints of a selectable: dimmed when disabled, darker while held, lighter under the pointer.</summary>
    public static EColor Tint(Selectable s, EColor c, GameObject? hovered)
    {
        // The order of the tests ranks the states: disabled hides pressed, and pressed hides
        // hovered.
        if (!s.IsInteractable()) return new EColor(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, c.A * 0.55f);
        if (s.IsPressed) return new EColor(c.R * 0.72f, c.G * 0.72f, c.B * 0.72f, c.A);
        // A direct child under the pointer, such as a button's label, counts as the button. The
        // added 0.04 lets even a black control lighten, and the cap keeps channels within 1.
        if (hovered != null && (hovered == s.GameObject || hovered.Transform.Parent == s.Transform))
            return new EColor(Math.Min(1, c.R * 1.12f + 0.04f), Math.Min(1, c.G * 1.12f + 0.04f), Math.Min(1, c.B * 1.12f + 0.04f), c.A);
        return c;
    }

    /// <summary>
    /// How far the on-screen wheel is drawn turned: as dragged while it is held, else as far as the car is being
    /// steered (keys, a gamepad, or the wheel easing back), so the wheel turns with every kind of steering.
    /// </summary>
    public static float WheelAngle(Lanewise.Vehicle.SteeringWheelControl wheel, Lanewise.Vehicle.CarController? car)
    {
        if (wheel.Held || car == null || !car.Alive) return wheel.Angle;
        // Steering of 0.5 with a maximum of 200 degrees draws the wheel at 100. The clamp keeps
        // the drawn wheel within its maximum.
        return Math.Clamp(car.SteerInput, -1f, 1f) * wheel.MaximumSteeringAngle;
    }

    /// <summary>The on-screen steering wheel: a rim with three spokes turned by the wheel's angle (clockwise is right).</summary>
    public static void DrawWheel(UIRectF r, float angleDegrees, EColor color, bool held)
    {
        var c = new Vector2(r.CenterX, r.CenterY);
        float radius = Math.Min(r.Width, r.Height) / 2f;
        float rim = radius * 0.16f;
        // Only the alpha is taken from the tint, and never less than 0.85, so a faint widget
        // colour still gives a clearly visible wheel.
        var rimColor = SceneRenderer.ToRl(new EColor(0.12f, 0.12f, 0.14f, Math.Max(color.A, 0.85f)));
        var spoke = SceneRenderer.ToRl(new EColor(0.25f, 0.25f, 0.28f, Math.Max(color.A, 0.85f)));
        Raylib.DrawRing(c, radius - rim, radius, 0, 360, 48, rimColor);
        // Screen Y grows downward, so at rest these angles point right, left and down, and adding
        // the wheel's angle turns them clockwise.
        foreach (float a in new[] { 0f, 180f, 90f })
        {
            float rad = (a + angleDegrees) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            Raylib.DrawLineEx(c, c + dir * (radius - rim * 0.5f), rim * 0.9f, spoke);
        }
        Raylib.DrawCircleV(c, radius * 0.22f, held ? new Raylib_cs.Color(90, 90, 100, 255) : spoke);
        // The top mark shows how far the wheel is turned.
        float top = (-90f + angleDegrees) * MathF.PI / 180f;
        var mark = c + new Vector2(MathF.Cos(top), MathF.Sin(top)) * (radius - rim / 2f);
        Raylib.DrawCircleV(mark, rim * 0.55f, new Raylib_cs.Color(240, 180, 30, 255));
    }

    /// <summary>A pedal: a rounded plate with grip ridges, darker while pressed (the tint does that).</summary>
    public static void DrawPedal(UIRectF r, EColor color)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Raylib.DrawRectangleRounded(rect, 0.18f, 6, SceneRenderer.ToRl(color));
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.18f, 6, 3f, new Raylib_cs.Color(40, 40, 48, (int)(200 * color.A)));
        var ridge = new Raylib_cs.Color(60, 60, 70, (int)(120 * color.A));
        for (int i = 1; i <= 4; i++)
        {
            // Puts the four ridges at 18, 24, 30 and 36% of the height, in the pedal's upper part.
            float y = r.Y + r.Height * (0.12f + 0.06f * i);
            Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.18f, y, r.Width * 0.64f, Math.Max(2, r.Height * 0.02f)), ridge);
        }
    }

    private static void DrawImage(EImage img, UIRectF r, EColor color)
    {
        var rl = SceneRenderer.ToRl(color);
        // An image that is not of the filled type, or is all but full, is a plain rectangle
        // whatever its fill method.
        if (img.Type != ImageType.Filled || img.FillAmount >= 0.999f)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), rl);
            return;
        }
        float f = img.FillAmount;
        if (f <= 0) return;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                float w = r.Width * f;
                // Origin 1 keeps the right edge fixed: a bar at 100, 200 wide and a quarter full,
                // is drawn from 250 to 300.
                Raylib.DrawRectangleRec(new Rectangle(img.FillOrigin == 1 ? r.X + r.Width - w : r.X, r.Y, w, r.Height), rl);
                break;
            case FillMethod.Vertical:
                float h = r.Height * f;
                // Origin 0 is the bottom; screen Y grows downward.
                Raylib.DrawRectangleRec(new Rectangle(r.X, img.FillOrigin == 1 ? r.Y : r.Y + r.Height - h, r.Width, h), rl);
                break;
            default:
                {
                    var centre = new Vector2(r.CenterX, r.CenterY);
                    float radius = Math.Min(r.Width, r.Height) / 2f;
                    // Raylib angles: 0 to the right, growing clockwise on screen. Origins: 0 bottom, 1 right, 2 top, 3 left.
                    float start = img.FillOrigin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };
                    float sweep = 360f * f;
                    // A quarter fill from the top covers 270 to 360 degrees clockwise, or 180 to
                    // 270 the other way.
                    if (img.FillClockwise) Raylib.DrawCircleSector(centre, radius, start, start + sweep, 36, rl);
                    else Raylib.DrawCircleSector(centre, radius, start - sweep, start, 36, rl);
                    break;
                }
        }
    }

    /// <summary>A picture the game made: uploaded once per new set of pixels, drawn smoothed into its box.</summary>
    private unsafe void DrawPicture(PixelImage pic, UIRectF r, EColor color)
    {
        if (pic.Width == 0) return;
        // A picture not seen before leaves entry at its default, whose texture Id of 0 means below
        // that there is none yet.
        if (!_pictures.TryGetValue(pic, out var entry) || entry.Version != pic.Version)
        {
            // UpdateTexture can only refill a texture of the same size, so after a resize the old
            // one is released and a new one made.
            if (entry.Texture.Id != 0 && (entry.Texture.Width != pic.Width || entry.Texture.Height != pic.Height))
            {
                Raylib.UnloadTexture(entry.Texture);
                entry.Texture = default;
            }
            fixed (byte* p = pic.Pixels)
            {
                if (entry.Texture.Id == 0)
                {
                    // The image borrows the pinned pixels, four bytes each, just for the upload.
                    // It must not go to UnloadImage, which would try to free managed memory.
                    var image = new Raylib_cs.Image { Data = p, Width = pic.Width, Height = pic.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    entry.Texture = Raylib.LoadTextureFromImage(image);
                    Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
                }
                else Raylib.UpdateTexture(entry.Texture, p);
            }
            entry.Version = pic.Version;
            // entry is a copy of the stored tuple, so without this the new texture and version
            // would be lost and the upload repeated next frame.
            _pictures[pic] = entry;
        }
        var fit = pic.Fit(r);
        Raylib.DrawTexturePro(entry.Texture, new Rectangle(0, 0, pic.Width, pic.Height), new Rectangle(fit.X, fit.Y, fit.Width, fit.Height), Vector2.Zero, 0f, SceneRenderer.ToRl(color));
    }

    private void DropDeadPictures()
    {
        // The dead pictures are listed first because the loop removes from the dictionary being
        // searched.
        foreach (var pic in _pictures.Keys.Where(p => !p.Alive).ToList())
        {
            Raylib.UnloadTexture(_pictures[pic].Texture);
            _pictures.Remove(pic);
        }
    }

    private List<PlacedGlyph> Shape(string line)
    {
        if (!_shaped.TryGetValue(line, out var g))
        {
            g = _atlas.Shaper.Shape(line);
            // Runs when a line enters the cache, so the atlas is asked for its glyphs once per
            // entry and not on every draw.
            _atlas.Require(g);
            _shaped[line] = g;
        }
        return g;
    }

    public float MeasureLine(string line, float size) => _atlas.Measure(Shape(line), size);

    private int ScreenFontSize(EText t, UIRectF screenRect, int height)
    {
        // Font sizes are in reference units; the screen rect's scale converts them.
        var refRect = t.GameObject.GetComponent<UIRect>() != null ? UILayout.ReferenceRect(t.GameObject) : screenRect;
        // A box 40 units high shown 60 pixels high gives 1.5, so size 20 becomes 30. A box without
        // height falls back to 1.
        float scale = refRect.Height > 0 ? screenRect.Height / refRect.Height : 1f;
        // The size is settled in reference units and scaled afterwards. DrawText repeats these
        // steps, and the two must agree or the caret's height and place will not fit the text.
        int refSize = t.ResolveFontSize(refRect.Width, refRect.Height, (s, size, w) => MeasureBlock(s, size, w, t.Wrap, t.LineSpacing));
        return Math.Max(1, (int)MathF.Round(refSize * scale));
    }

    private (float W, float H) MeasureBlock(string s, int size, float width, bool wrap, float spacing)
    {
        var lines = WrapCached(s, size, width, wrap);
        float w = 0;
        foreach (var l in lines) w = Math.Max(w, MeasureLine(l, size));
        // The 1.15 line height must match the one in DrawText, or a size chosen to fit would
        // overflow: three lines at size 20 with spacing 1 take 69.
        return (w, lines.Count * size * 1.15f * spacing);
    }

    private List<string> WrapCached(string s, int size, float width, bool wrap)
    {
        // Reference and screen measurements share this cache, kept apart by size and width. The
        // width is cut to a whole number, so 200.2 and 200.9 use the same lines.
        var key = (s, size, (int)width, wrap);
        if (!_wrapped.TryGetValue(key, out var lines))
        {
            lines = TextLayout.Wrap(s, width, l => MeasureLine(l, size), wrap);
            _wrapped[key] = lines;
        }
        return lines;
    }

    private void DrawText(EText t, UIRectF r, EColor color, UIRectF refRect, int height)
    {
        // A field's own text component shows what the field wants displayed; another text under
        // the same field, such as a placeholder, keeps its own value.
        string value = t.GameObject.GetComponentInParent<InputField>() is { } f && f.TextComponent == t ? f.DisplayText : t.Value;
        if (string.IsNullOrEmpty(value) || r.Width <= 0) return;
        float scale = refRect.Height > 0 ? r.Height / refRect.Height : 1f;
        int refSize = t.ResolveFontSize(refRect.Width, refRect.Height, (s, size, w) => MeasureBlock(s, size, w, t.Wrap, t.LineSpacing));
        int size = Math.Max(1, (int)MathF.Round(refSize * scale));
        // Wrapped anew at the screen's size and width, since the lines found while choosing the
        // size were measured in reference units.
        var lines = WrapCached(value, size, r.Width, t.Wrap);
        float lineH = size * 1.15f * t.LineSpacing;
        float blockH = lines.Count * lineH;
        int a = (int)t.Alignment;
        int col = a % 3, row = a / 3;
        // A block 60 high in a box of 100 starts 20 down when centred. One taller than its box
        // spills equally above and below.
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - blockH) / 2f, _ => r.Y + r.Height - blockH };
        var tint = SceneRenderer.ToRl(color);
        foreach (var line in lines)
        {
            var glyphs = Shape(line);
            float w = _atlas.Measure(glyphs, size);
            // Right-to-left lines read from the right edge when left-aligned text was asked of a left-to-right layout.
            int c = col;
            // Decided line by line, so a wrapped text can hold lines of both directions; centred
            // and right-aligned text is left alone.
            if (c == 0 && TextShaper.IsRtlParagraph(line)) c = 2;
            float x = c switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2f, _ => r.X + r.Width - w };
            // Whole-pixel positions keep the glyphs from blurring. The extra line height is split
            // above and below: size 20 in a line of 23 moves down 1.5 before rounding.
            _atlas.Draw(glyphs, new Vector2(MathF.Round(x), MathF.Round(y + (lineH - size) / 2f)), size, tint);
            y += lineH;
        }
    }
}
