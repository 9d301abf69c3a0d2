using System.Numerics;
using Lanewise.Desktop.Text;
using Raylib_cs;

namespace Lanewise.Desktop.Rendering;

/// <summary>
/// The level's title and briefing (what it judges), shown over the level before the drive when the level was
/// started straight from the command line, as the menu's briefing page shows them. A click, Enter, Space or Esc
/// closes it; until then it takes the keys and the pointer.
/// </summary>
public sealed class BriefingCard
{
    private readonly Func<string, float, Vector2, float, Raylib_cs.Color, bool> _drawText;
    private readonly Func<string, float, float> _measure;

    public BriefingCard(Func<string, float, Vector2, float, Raylib_cs.Color, bool> drawText, Func<string, float, float> measure)
    {
        _drawText = drawText;
        _measure = measure;
    }

    public string? Title { get; private set; }
    public string Body { get; private set; } = "";
    public string Prompt { get; private set; } = "";
    public bool Visible => Title != null;

    public void Show(string title, string body, string? prompt = null)
    {
        Title = title;
        Body = body;
        if (prompt != null) Prompt = prompt;
    }

    public void Close() => Title = null;

    /// <summary>Closes the card on a click or one of its keys; true while it is still up (it swallowed the input).</summary>
    public bool Poll()
    {
        if (!Visible) return false;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
            || Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Escape))
            Close();
        return true;
    }

    public void Draw(int w, int h)
    {
        if (Title == null) return;
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(0, 0, 0, 150));
        float u = h / 1080f;
        float cw = Math.Min(w - 40, 1100 * u), size = 36 * u, line = size * 1.35f;
        var lines = new List<string>();
        foreach (var para in Body.Split('\n'))
            lines.AddRange(TextLayout.Wrap(para, cw - 100 * u, s => _measure(s, size), true));
        float ch = 170 * u + lines.Count * line + 90 * u;
        var card = new Rectangle((w - cw) / 2, (h - ch) / 2, cw, ch);
        Raylib.DrawRectangleRounded(card, 0.06f, 8, new Raylib_cs.Color(24, 44, 84, 240));
        Raylib.DrawRectangleRoundedLinesEx(card, 0.06f, 8, 3, new Raylib_cs.Color(255, 200, 40, 255));
        _drawText(Title, 56 * u, new Vector2(w / 2f, card.Y + 75 * u), 0.5f, new Raylib_cs.Color(255, 214, 90, 255));
        for (int i = 0; i < lines.Count; i++)
            _drawText(lines[i], size, new Vector2(card.X + 50 * u, card.Y + 150 * u + i * line), 0f, Raylib_cs.Color.White);
        _drawText(Prompt, 28 * u, new Vector2(w / 2f, card.Y + ch - 45 * u), 0.5f, new Raylib_cs.Color(190, 205, 230, 255));
    }
}
