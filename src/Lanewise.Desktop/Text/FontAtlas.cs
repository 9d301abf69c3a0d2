using System.Numerics;
using Raylib_cs;

namespace Lanewise.Desktop.Text;

/// <summary>
/// Raylib glyph atlases for the shaper's fonts. Latin, Cyrillic and Arabic load up front; other codepoints
/// (Chinese, Japanese) are added when a text first needs them and the atlas is rebuilt before the next frame.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>Pixel size the atlases are rasterised at; drawing scales from it (with mipmaps for small text).</summary>
    public const int BaseSize = 48;

    private readonly TextShaper _shaper;
    private readonly byte[][] _data;
    private readonly Font[] _fonts;
    private readonly HashSet<int>[] _loaded;
    private readonly HashSet<int>[] _wanted;
    private readonly Dictionary<(int, int), float> _advance = new();
    private bool _dirty;
    // Per font: the pixel size it is drawn at for a nominal size of 1, so its em matches the first font's, and how
    // far its glyphs move up so the baselines agree (the fallback CJK font has a taller line than the Latin one).
    private readonly float[] _sizeScale, _lift;

    public TextShaper Shaper => _shaper;

    public FontAtlas(TextShaper shaper)
    {
        _shaper = shaper;
        int n = shaper.FontCount;
        _data = new byte[n][];
        _fonts = new Font[n];
        _loaded = new HashSet<int>[n];
        _wanted = new HashSet<int>[n];
        _sizeScale = new float[n];
        _lift = new float[n];
        var (ascent0, line0) = shaper.EmMetrics(0);
        for (int i = 0; i < n; i++)
        {
            var (ascent, line) = shaper.EmMetrics(i);
            _sizeScale[i] = line / line0;
            _lift[i] = (ascent - ascent0) / line0;
        }
        for (int i = 0; i < n; i++)
        {
            _data[i] = File.ReadAllBytes(shaper.FontPath(i));
            _loaded[i] = new HashSet<int>();
            _wanted[i] = new HashSet<int>();
        }
        var first = new List<int>();
        foreach (var (lo, hi) in new[] { (0x20, 0x7E), (0xA0, 0x17F), (0x2010, 0x2027), (0x20AC, 0x20AC), (0x0400, 0x045F), (0x0600, 0x06FF), (0xFE70, 0xFEFC), (0xFB50, 0xFBFF) })
            for (int cp = lo; cp <= hi; cp++) first.Add(cp);
        foreach (var cp in first) if (shaper.HasGlyph(0, cp)) _wanted[0].Add(cp);
        _wanted[0].Add('?');
        _dirty = true;
        Refresh();
    }

    /// <summary>Notes the glyphs a text will draw; missing ones are loaded at the next <see cref="Refresh"/>.</summary>
    public void Require(IReadOnlyList<PlacedGlyph> glyphs)
    {
        foreach (var g in glyphs)
            if (!_loaded[g.Font].Contains(g.Codepoint) && _wanted[g.Font].Add(g.Codepoint)) _dirty = true;
    }

    public bool Has(PlacedGlyph g) => _loaded[g.Font].Contains(g.Codepoint);

    /// <summary>Rebuilds atlases that gained codepoints. Call between frames.</summary>
    public unsafe void Refresh()
    {
        if (!_dirty) return;
        _dirty = false;
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_wanted[i].SetEquals(_loaded[i]) && _fonts[i].Texture.Id != 0) continue;
            if (_wanted[i].Count == 0) continue;
            if (_fonts[i].Texture.Id != 0) Raylib.UnloadFont(_fonts[i]);
            var cps = _wanted[i].ToArray();
            _fonts[i] = Raylib.LoadFontFromMemory(".ttf", _data[i], BaseSize, cps, cps.Length);
            Raylib.GenTextureMipmaps(ref _fonts[i].Texture);
            Raylib.SetTextureFilter(_fonts[i].Texture, TextureFilter.Trilinear);
            _loaded[i] = new HashSet<int>(cps);
            foreach (var key in _advance.Keys.Where(k => k.Item1 == i).ToList()) _advance.Remove(key);
        }
    }

    /// <summary>Advance of one glyph at a pixel size.</summary>
    public unsafe float Advance(PlacedGlyph g, float size)
    {
        if (!_advance.TryGetValue((g.Font, g.Codepoint), out var adv))
        {
            var f = _fonts[g.Font];
            if (f.Texture.Id == 0 || !_loaded[g.Font].Contains(g.Codepoint)) adv = BaseSize * 0.55f;
            else
            {
                int idx = Raylib.GetGlyphIndex(f, g.Codepoint);
                var info = f.Glyphs[idx];
                adv = info.AdvanceX != 0 ? info.AdvanceX : f.Recs[idx].Width;
            }
            _advance[(g.Font, g.Codepoint)] = adv;
        }
        return adv * size * _sizeScale[g.Font] / BaseSize;
    }

    public float Measure(IReadOnlyList<PlacedGlyph> glyphs, float size)
    {
        float w = 0;
        foreach (var g in glyphs) w += Advance(g, size);
        return w;
    }

    public void Draw(IReadOnlyList<PlacedGlyph> glyphs, Vector2 at, float size, Raylib_cs.Color tint)
    {
        float x = at.X;
        foreach (var g in glyphs)
        {
            var f = _fonts[g.Font];
            bool has = _loaded[g.Font].Contains(g.Codepoint);
            int font = has ? g.Font : 0;
            if (g.Codepoint != ' ' && f.Texture.Id != 0)
                Raylib.DrawTextCodepoint(has ? f : _fonts[0], has ? g.Codepoint : '?', new Vector2(x, at.Y - _lift[font] * size), size * _sizeScale[font], tint);
            x += Advance(g, size);
        }
    }

    public void Dispose()
    {
        foreach (var f in _fonts) if (f.Texture.Id != 0) Raylib.UnloadFont(f);
    }
}
