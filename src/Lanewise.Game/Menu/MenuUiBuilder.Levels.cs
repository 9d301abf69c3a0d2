using System.Globalization;
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Game.Screens;

namespace Lanewise.Game.Menu;

// The mode choice, the level list and each level's briefing page with its course picture.
internal sealed partial class MenuUiBuilder
{
    private void BuildMode(GameObject ui)
    {
        var w = Panel(ui, "ModeWindow", "mode.title", out var cash, out var gold);
        _m.ModeWindow = w;
        _m.MMDollarText = cash;
        _m.MMGoldText = gold;
        Card(w, nameof(MainMenu.ToLevel), "mode.levels", "mode.levels.about", -560, _m.ToLevel);
        Card(w, nameof(MainMenu.FreeModeBuy), "mode.free", "mode.free.about", 0, _m.FreeModeBuy);
        Card(w, nameof(MainMenu.MultiplayerMode), "mode.multi", "mode.multi.about", 560, _m.MultiplayerMode);
        Button(w, nameof(MainMenu.HazardPerception), "hazard.menu", Centre, new Vector2(0, -330), new Vector2(500, 90), _m.HazardPerception);
        Button(w, nameof(MainMenu.ToSetting), "menu.settings", new Vector2(1, 1), new Vector2(-230, -200), new Vector2(380, 90), () => _m.ToSetting(3), arg: 3);
        BackButton(w, nameof(MainMenu.FromMode), _m.FromMode);
        _m.Tut4 = Hint(w, "Tut4", "tut.levels", Centre, new Vector2(-560, -330));
        w.SetActive(false);
    }

    private void Card(GameObject w, string op, string key, string aboutKey, float x, Action run)
    {
        var b = Button(w, op, key, Centre, new Vector2(x, 20), new Vector2(500, 420), run);
        var label = b.transformChild(op + "Label");
        if (label?.GetComponent<UIRect>() is { } r) Around(Centre, new Vector2(0, 130), new Vector2(470, 100)).ApplyTo(r);
        var about = Label(b, op + "About", aboutKey, 28, new Vector2(0, -60), new Vector2(450, 220));
        about.Color = new Color(0.1f, 0.1f, 0.1f);
    }

    private void BuildLevels(GameObject ui)
    {
        var w = Panel(ui, "LevelWindow", "levels.title", out var cash, out var gold);
        _m.LevelWindow = w;
        _m.LDollarText = cash;
        _m.LGoldText = gold;
        int n = Math.Max(1, _d.Levels.Count);
        // Up to forty levels in rows of ten under the title bar; more rows shrink to fit.
        const int perRow = 10;
        int rows = (n + perRow - 1) / perRow;
        float pitch = Math.Min(165f, 680f / Math.Max(1, rows));
        var cell = new Vector2(150, Math.Min(140, pitch - 15));
        for (int level = 0; level < n; level++)
        {
            int row = level / perRow, col = level % perRow;
            var pos = new Vector2(-742.5f + col * 165, 180 - row * pitch);
            var b = Button(w, level.ToString(CultureInfo.InvariantCulture), "", Centre, pos, cell, _m.LevelValueFunc, op: nameof(MainMenu.LevelValueFunc), arg: level);
            var num = Plain(b, "Number", LevelNumber.Text(level), 56, new Vector2(0, cell.Y * 0.18f), new Vector2(140, cell.Y * 0.6f));
            num.Color = Color.Black;
            // Level 0 stays outside the lockable list and is always open; entry k starts level k + 1.
            if (level == 0) continue;
            _m.LevelButtons.Add(b.GetComponent<Button>()!);
            // A band along the bottom: the tile keeps its number above the lock.
            var band = new Vector2(cell.X, cell.Y * 0.38f);
            var lockBox = Box(b, "Lock", new Vector2(0.5f, 0), new Vector2(0, band.Y / 2), band, new Color(0.05f, 0.05f, 0.07f, 0.85f));
            lockBox.GetComponent<Image>()!.RaycastTarget = false;
            var shackle = Box(lockBox, "LockIcon", Centre, new Vector2(-cell.X * 0.3f, 0), new Vector2(30, 26), new Color(0.85f, 0.8f, 0.7f));
            shackle.GetComponent<Image>()!.RaycastTarget = false;
            Label(lockBox, "LockText", "levels.locked", 22, new Vector2(cell.X * 0.12f, 0), new Vector2(cell.X * 0.7f, band.Y - 6)).Color = new Color(1f, 0.45f, 0.4f);
            _m.LevelLocks.Add(lockBox);
        }
        Button(w, nameof(MainMenu.ToSetting), "menu.settings", new Vector2(1, 1), new Vector2(-230, -200), new Vector2(380, 90), () => _m.ToSetting(4), arg: 4);
        BackButton(w, nameof(MainMenu.FromLevels), _m.FromLevels);
        _m.Tut5 = Hint(w, "Tut5", "tut.level0", Centre, new Vector2(-300, 420));
        w.SetActive(false);
    }

    // The briefing of each level: its title, its text and a small picture of its course; the start button comes later.
    private void BuildBriefings(GameObject ui)
    {
        var w = Stretch(ui, "RuleDefine", new Color(0.06f, 0.07f, 0.1f, 0.96f), raycast: true);
        _m.RuleDefine = w;
        for (int i = 0; i < _d.Levels.Count; i++)
        {
            var l = _d.Levels[i];
            var page = Box(w, "RuleDefine" + i, Centre, Vector2.Zero, new Vector2(1700, 900), Color.Clear);
            page.GetComponent<Image>()!.RaycastTarget = false;
            Label(page, "LevelNumber", "levels.level", 34, new Vector2(-420, 400), new Vector2(800, 60), LevelNumber.Text(i))
                .Color = new Color(1f, 0.8f, 0.3f);
            if (l.TitleKey.Length > 0) Label(page, "Title", l.TitleKey, 56, new Vector2(-420, 320), new Vector2(820, 100));
            if (l.BriefingKey.Length > 0)
            {
                var (key, args) = BriefingNotes.Text(l.BriefingKey, l.NoteKeys);
                var text = Label(page, "Briefing", key, 34, new Vector2(-420, 20), new Vector2(820, 460), args);
                Widgets.Align(text, TextAnchor.UpperLeft, mirror: false);
                // A note makes the text longer than the page's first briefings: it shrinks rather than runs over.
                text.BestFit = true;
                text.MaxSize = 34;
            }
            BriefingRules(page, l.RuleKeys);
            CoursePicture(page, l.Route, _d.Streets);
            page.SetActive(false);
            _m.whichruledefine.Add(page);
        }
        var start = Button(w, nameof(MainMenu.LoadLevel), "briefing.start", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(420, 110), _m.LoadLevel);
        start.SetActive(false);
        _m.NextButtoninRuleDefine = start;
        BackButton(w, nameof(MainMenu.FromBriefing), _m.FromBriefing);
        w.SetActive(false);
    }

    /// <summary>The rules the course judges, below its briefing as on the card of a level opened directly: a header
    /// and the short names in two columns of three.</summary>
    private static void BriefingRules(GameObject page, IReadOnlyList<string> ruleKeys)
    {
        if (ruleKeys.Count == 0) return;
        var header = Label(page, "BriefingRulesHeader", BriefingScreen.RulesKey, 30, new Vector2(-420, -235), new Vector2(820, 40));
        Widgets.Align(header, TextAnchor.MiddleLeft, mirror: false);
        header.Color = new Color(1f, 0.8f, 0.3f);
        // Two columns of three rows: the page's width beside the course picture holds two of the longer names.
        for (int i = 0; i < ruleKeys.Count && i < BriefingScreen.RuleSlots; i++)
        {
            var pos = new Vector2(-625 + i % 2 * 410, -274 - i / 2 * 38);
            var rule = Label(page, "BriefingRule" + i, BriefingScreen.RuleItemKey, 28, pos, new Vector2(405, 44), TextArg.Key(ruleKeys[i]));
            Widgets.Align(rule, TextAnchor.MiddleLeft, mirror: false);
            rule.BestFit = true;
            rule.MaxSize = 28;
        }
    }

    /// <summary>The course drawn as dots from the green start to the yellow bay over the streets around it, fitted
    /// into a framed square.</summary>
    private static void CoursePicture(GameObject page, IReadOnlyList<Vector2> route, IReadOnlyList<MenuStreet> streets)
    {
        var frame = Box(page, "Course", Centre, new Vector2(440, 40), new Vector2(560, 560), new Color(0.32f, 0.42f, 0.3f));
        frame.GetComponent<Image>()!.RaycastTarget = false;
        if (route.Count < 2) return;
        var (ToFrame, scale) = CourseMap.Fit(route);
        Streets(frame, streets, ToFrame, scale);
        float length = 0;
        for (int i = 1; i < route.Count; i++) length += Vector2.Distance(route[i - 1], route[i]);
        int dots = Math.Clamp((int)(length * scale / 14f), 8, 90);
        int seg = 1;
        float segStart = 0, segLen = Vector2.Distance(route[0], route[1]);
        for (int k = 0; k <= dots; k++)
        {
            float at = length * k / dots;
            while (seg < route.Count - 1 && at > segStart + segLen)
            {
                segStart += segLen;
                seg++;
                segLen = Vector2.Distance(route[seg - 1], route[seg]);
            }
            float t = segLen > 0 ? Math.Clamp((at - segStart) / segLen, 0, 1) : 0;
            var p = Vector2.Lerp(route[seg - 1], route[seg], t);
            var dot = Box(frame, "Dot" + k, Centre, ToFrame(p), new Vector2(10, 10), new Color(0.95f, 0.95f, 0.95f));
            dot.GetComponent<Image>()!.RaycastTarget = false;
        }
        Box(frame, "Start", Centre, ToFrame(route[0]), new Vector2(28, 28), new Color(0.2f, 0.85f, 0.3f)).GetComponent<Image>()!.RaycastTarget = false;
        Box(frame, "Bay", Centre, ToFrame(route[^1]), new Vector2(30, 40), new Color(0.98f, 0.8f, 0.1f)).GetComponent<Image>()!.RaycastTarget = false;
    }

    private static void Streets(GameObject frame, IReadOnlyList<MenuStreet> streets, Func<Vector2, Vector2> toFrame, float scale)
    {
        var grey = new Color(0.45f, 0.46f, 0.48f);
        int n = 0;
        foreach (var (centre, size) in CourseMap.StreetBands(streets, toFrame, scale, CourseMap.Half))
            Box(frame, "Street" + n++, Centre, centre, size, grey).GetComponent<Image>()!.RaycastTarget = false;
    }
}

/// <summary>How the briefing page's course picture draws the city's streets.</summary>
public static class CourseMap
{
    /// <summary>Half the picture's side, in the page's units.</summary>
    public const float Half = 280f;

    /// <summary>The mapping from the ground to the picture that fits the course, with some street beyond its ends so
    /// the first turn and the bay's street read as streets.</summary>
    public static (Func<Vector2, Vector2> ToFrame, float Scale) Fit(IReadOnlyList<Vector2> route)
    {
        var min = new Vector2(route.Min(p => p.X), route.Min(p => p.Y));
        var max = new Vector2(route.Max(p => p.X), route.Max(p => p.Y));
        float span = Math.Max(Math.Max(max.X - min.X, max.Y - min.Y), 1f) + 40f;
        var mid = (min + max) / 2f;
        float scale = 460f / span;
        return (p => (p - mid) * scale, scale);
    }

    /// <summary>The streets inside a frame of half-size <paramref name="half"/> as boxes (centre, size): one box for
    /// a street along an axis, a row of squares for a slanting one.</summary>
    public static IEnumerable<(Vector2 Centre, Vector2 Size)> StreetBands(IReadOnlyList<MenuStreet> streets, Func<Vector2, Vector2> toFrame, float scale, float half)
    {
        foreach (var s in streets)
        {
            var a = toFrame(s.From);
            var b = toFrame(s.To);
            float w = Math.Max(s.Width * scale, 16f); // wide enough to show round the course's dots
            if (Math.Abs(a.X - b.X) < 0.5f || Math.Abs(a.Y - b.Y) < 0.5f)
            {
                // Grown by half the width so the streets meet in the junctions, then cut to the frame.
                var lo = Vector2.Max(Vector2.Min(a, b) - new Vector2(w / 2f), new Vector2(-half));
                var hi = Vector2.Min(Vector2.Max(a, b) + new Vector2(w / 2f), new Vector2(half));
                if (hi.X - lo.X >= 1f && hi.Y - lo.Y >= 1f) yield return ((lo + hi) / 2f, hi - lo);
                continue;
            }
            int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / (w * 0.7f)));
            for (int k = 0; k <= steps; k++)
            {
                var p = Vector2.Lerp(a, b, k / (float)steps);
                if (Math.Abs(p.X) <= half - w / 2f && Math.Abs(p.Y) <= half - w / 2f) yield return (p, new Vector2(w, w));
            }
        }
    }
}
