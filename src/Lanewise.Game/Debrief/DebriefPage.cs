using System.Globalization;
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Level;

namespace Lanewise.Game.Debrief;

/// <summary>Where finished drives go and what the best score of a level is; the learner's record implements it.</summary>
public interface IDriveRecord
{
    void Add(DriveLog log);
    int? BestScore(int level);
}

/// <summary>
/// The debrief page of the end windows: the marks in order (game time, rule text, cash change), the course picture
/// with a numbered marker for each and the route driven, totals per rule, the driving score and the level's best.
/// The player steps through the marks with the row buttons, a click on a marker, Previous / Next (the Left and
/// Right keys) and leaves with Back (Escape).
/// </summary>
public sealed class DebriefPage : Behaviour
{
    public const int Rows = 8, TotalRows = 4;
    private static readonly Color WindowColor = new(0.08f, 0.09f, 0.12f, 1f);
    private static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    private static readonly Color RowSelected = new(1f, 0.85f, 0.2f, 0.35f);
    private static readonly Color ButtonColor = new(0.95f, 0.7f, 0.1f);
    private static readonly Color Accent = new(1f, 0.82f, 0.25f);
    private static readonly Color PassColor = new(0.45f, 0.85f, 0.45f);
    private static readonly Color FailColor = new(1f, 0.42f, 0.35f);

    private GameContent? _content;
    private LevelData? _level;
    private MyGameManager _gm = null!;
    private DriveLog? _log;
    private DebriefPicture? _picture;
    private string _pictureLanguage = "";
    private GameObject? _returnTo;
    private int _best;

    public Text Title { get; private set; } = null!;
    public Text ScoreText { get; private set; } = null!;
    public Text BestText { get; private set; } = null!;
    public Text MarksHeader { get; private set; } = null!;
    public Text TotalsHeader { get; private set; } = null!;
    public PixelImage Picture { get; private set; } = null!;
    public List<(GameObject Row, Image Back, Text Text)> MarkRows { get; } = new();
    public List<Text> TotalTexts { get; } = new();
    private Text _previousLabel = null!, _nextLabel = null!, _backLabel = null!, _sheetLabel = null!;
    /// <summary>The "Debrief" buttons added to the fail and complete windows.</summary>
    public List<GameObject> OpenButtons { get; } = new();

    /// <summary>The mark picked out, or -1 when the drive has none.</summary>
    public int Selected { get; private set; } = -1;
    /// <summary>The examiner's fault picked out on the sheet, or -1 when the sheet is clean.</summary>
    public int SelectedFault { get; private set; } = -1;
    /// <summary>The page shows the examiner's sheet (faults by grade and the result) instead of the marks.</summary>
    public bool SheetShown { get; private set; }
    public DriveLog? Log => _log;
    public int Best => _best;
    /// <summary>The first mark shown in the rows.</summary>
    public int FirstRow { get; private set; }

    /// <summary>
    /// Adds the debrief to a gameplay scene: the page and its open buttons, and with content (the city and the
    /// course to draw and to judge against) the watch that fills it when the level ends.
    /// </summary>
    public static DebriefPage Attach(GameplayScene scene, GameContent? content)
    {
        var gm = scene.Manager;
        var host = scene.Host;
        int level = Prefs.WhichLevel.Get(host.Prefs);
        var parent = gm.UIPArent ?? scene.Canvas;
        var go = Box(parent, "DebriefWindow", Vector2.Zero, new Vector2(1800, 1000), WindowColor);
        var page = go.AddComponent<DebriefPage>();
        page._content = content;
        page._level = content?.Level(level);
        page._gm = gm;
        page.Build();
        foreach (var window in new[] { gm.FailWindow, gm.Completewindow })
        {
            if (window == null) continue;
            var open = page.Button(window, window.Name + "Debrief", new Vector2(0, -330), new Vector2(320, 70), () => page.Open(window), out var label);
            label.GameObject.AddComponent<LocalizedText>().Key = "debrief.button";
            open.SetActive(false);
            page.OpenButtons.Add(open);
        }
        go.SetActive(false);
        if (content != null)
        {
            var watch = gm.GameObject.GetComponent<DriveWatch>() ?? gm.GameObject.AddComponent<DriveWatch>();
            watch.Watch(content, page._level, Prefs.WhichCar.Get(host.Prefs), scene.LowDetail, host.Dates.GetUtcNow().UtcDateTime);
            watch.Finished += page.OnFinished;
        }
        return page;
    }

    private Localization Texts => Localization.Of(Host);

    private string Language => Texts.Languages[Texts.Current].Code;

    private string T(string key) => Texts.Get(key);

    private void OnFinished(DriveLog log)
    {
        _log = log;
        var record = Host.GetService<IDriveRecord>();
        _best = log.Score;
        try
        {
            // Only a drive that ended goes on the record; one left half-way is no attempt.
            if (log.Completed || log.Failed) record?.Add(log);
            _best = Math.Max(log.Score, record?.BestScore(log.Level) ?? 0);
        }
        catch (Exception ex)
        {
            // The record never costs the debrief.
            Host.ReportContained(ex, "The drive could not be added to the record: " + ex.Message, "Record");
        }
        Selected = log.Marks.Count > 0 ? 0 : -1;
        SelectedFault = log.Faults.Count > 0 ? 0 : -1;
        // On a driving test the examiner's sheet is what the candidate reads first.
        SheetShown = log.DrivingTest;
        foreach (var b in OpenButtons) b.SetActive(true);
    }

    /// <summary>Shows the page in place of <paramref name="from"/> (the fail or complete window).</summary>
    public void Open(GameObject? from = null)
    {
        if (_log == null) return;
        _returnTo = from ?? (_gm.FailWindow is { ActiveSelf: true } f ? f : _gm.Completewindow);
        _returnTo?.SetActive(false);
        _gm.UIPArent?.SetActive(true);
        GameObject.SetActive(true);
        Refresh();
    }

    public void Back()
    {
        GameObject.SetActive(false);
        _returnTo?.SetActive(true);
    }

    public void Previous() => Select((SheetShown ? SelectedFault : Selected) - 1);
    public void Next() => Select((SheetShown ? SelectedFault : Selected) + 1);

    /// <summary>Picks out a mark, or on the sheet a fault.</summary>
    public void Select(int index)
    {
        if (_log == null) return;
        int n = SheetShown ? _log.Faults.Count : _log.Marks.Count;
        if (n == 0) return;
        if (SheetShown) SelectedFault = Math.Clamp(index, 0, n - 1);
        else Selected = Math.Clamp(index, 0, n - 1);
        Refresh();
    }

    /// <summary>Switches between the marks and the examiner's sheet.</summary>
    public void ToggleSheet()
    {
        if (_log == null) return;
        SheetShown = !SheetShown;
        Refresh();
    }

    /// <summary>A click on the picture at a point in picture pixels picks the marker there.</summary>
    public void ClickPicture(Vector2 pixel)
    {
        int i = _picture?.MarkerAt(pixel) ?? -1;
        if (i >= 0) Select(i);
    }

    private void Build()
    {
        var w = GameObject;
        Title = Text(w, "DebriefTitle", new Vector2(0, 450), new Vector2(1700, 70), 44, TextAnchor.MiddleCenter);
        var pic = new GameObject(Host, "DebriefPicture") { Layer = Layers.UI };
        pic.Transform.SetParent(w.Transform, false);
        var rect = pic.AddComponent<UIRect>();
        rect.AnchoredPosition = new Vector2(-400, -20);
        rect.SizeDelta = new Vector2(960, 840);
        Picture = pic.AddComponent<PixelImage>();
        pic.AddComponent<DebriefPictureClick>().Page = this;

        const float x = 490, width = 780;
        ScoreText = Text(w, "DebriefScore", new Vector2(x, 380), new Vector2(width, 70), 44, TextAnchor.MiddleCenter);
        ScoreText.Color = Accent;
        BestText = Text(w, "DebriefBest", new Vector2(x, 320), new Vector2(width, 44), 26, TextAnchor.MiddleCenter);
        MarksHeader = Text(w, "DebriefMarksHeader", new Vector2(x, 268), new Vector2(width, 40), 26, TextAnchor.MiddleLeft);
        MarksHeader.Color = Accent;
        for (int i = 0; i < Rows; i++)
        {
            int slot = i;
            var row = Button(w, "DebriefRow" + i, new Vector2(x, 222 - i * 48), new Vector2(width, 44), () => Select(FirstRow + slot), out var text, RowColor);
            text.Color = Color.White;
            text.Alignment = TextAnchor.MiddleLeft;
            text.FontSize = text.MaxSize = 24;
            MarkRows.Add((row, row.GetComponent<Image>()!, text));
        }
        TotalsHeader = Text(w, "DebriefTotalsHeader", new Vector2(x, -178), new Vector2(width, 40), 26, TextAnchor.MiddleLeft);
        TotalsHeader.Color = Accent;
        for (int i = 0; i < TotalRows; i++)
            TotalTexts.Add(Text(w, "DebriefTotal" + i, new Vector2(x, -220 - i * 40), new Vector2(width, 38), 22, TextAnchor.MiddleLeft));
        Button(w, "DebriefPrevious", new Vector2(x - 294, -420), new Vector2(180, 70), Previous, out _previousLabel);
        Button(w, "DebriefNext", new Vector2(x - 98, -420), new Vector2(180, 70), Next, out _nextLabel);
        Button(w, "DebriefSheet", new Vector2(x + 98, -420), new Vector2(180, 70), ToggleSheet, out _sheetLabel);
        Button(w, "DebriefBack", new Vector2(x + 294, -420), new Vector2(180, 70), Back, out _backLabel);
        // Watching again: the selected mark's moment, or the whole drive from its start.
        Button(w, "DebriefWatch", new Vector2(x + 70, 268), new Vector2(200, 40), () => Watch(Selected), out var watchLabel);
        watchLabel.GameObject.AddComponent<LocalizedText>().Key = "watch.row";
        Button(w, "DebriefWatchDrive", new Vector2(x + 285, 268), new Vector2(210, 40), () => Watch(null), out var driveLabel);
        driveLabel.GameObject.AddComponent<LocalizedText>().Key = "watch.button";
    }

    /// <summary>Asks to watch the drive again at mark <paramref name="mark"/> (or from its start when null or none).</summary>
    public void Watch(int? mark)
    {
        if (_log == null) return;
        Lanewise.Game.Watch.WatchRequests.Of(Host).Ask(Host, _log.Replay, _log.Marks, mark is >= 0 ? mark : null);
    }

    /// <summary>Writes every text and the picture for the current language and selection.</summary>
    public void Refresh()
    {
        if (_log == null) return;
        var log = _log;
        var levelTitle = _level != null ? string.Format(CultureInfo.InvariantCulture, T("map.title"), LevelNumber.Shown(_level.Index), T(_level.Title)) : "";
        Title.Value = T("debrief.title") + " · " + levelTitle + " · " + T(log.Completed ? "debrief.completed" : "debrief.failed");
        var exam = log.Exam;
        var score = Format(T("debrief.score"), log.Score);
        var rest = Format(T("debrief.best"), _best) + "   " + Format(T("debrief.completion"), (int)Math.Round(log.Completion * 100));
        if (log.DrivingTest)
        {
            // A driving test's headline is the examiner's result; the score moves to the line under it.
            ScoreText.Value = T(exam.HeadlineKey);
            ScoreText.Color = exam.Passed ? PassColor : FailColor;
            BestText.Value = score + "   " + rest;
        }
        else
        {
            ScoreText.Value = score;
            ScoreText.Color = Accent;
            BestText.Value = rest + "   " + T(exam.HeadlineKey);
        }
        _previousLabel.Value = T("debrief.previous");
        _nextLabel.Value = T("debrief.next");
        _sheetLabel.Value = T(SheetShown ? "exam.show-marks" : "exam.show-sheet");
        _backLabel.Value = T("debrief.back");
        if (SheetShown) RefreshSheet(log, exam);
        else RefreshMarks(log);

        if (_picture == null || _pictureLanguage != Language)
        {
            _picture?.Dispose();
            _picture = _level != null && _content != null ? new DebriefPicture(_content, _level, log, Language) : null;
            _pictureLanguage = Language;
        }
        if (_picture != null)
        {
            _picture.ShowFaults = SheetShown;
            Picture.SetPixels(_picture.Width, _picture.Height, _picture.Render(SheetShown ? SelectedFault : Selected));
        }
    }

    /// <summary>The examiner's sheet: the faults by grade in order, the result with its reason, and the picked
    /// fault explained with the rule to remember.</summary>
    private void RefreshSheet(DriveLog log, ExamResult exam)
    {
        MarksHeader.Value = string.Format(CultureInfo.InvariantCulture, T("exam.sheet"), exam.Minors, exam.Serious, exam.Dangerous);
        int n = log.Faults.Count;
        FirstRow = Math.Clamp(SelectedFault - Rows / 2 + 1, 0, Math.Max(0, n - Rows));
        for (int i = 0; i < Rows; i++)
        {
            var (row, back, text) = MarkRows[i];
            int k = FirstRow + i;
            if (n == 0 && i == 0)
            {
                row.SetActive(true);
                text.Value = T("exam.clean");
                back.Color = RowColor;
                continue;
            }
            row.SetActive(k < n);
            if (k >= n) continue;
            text.Value = FaultLine(k);
            back.Color = k == SelectedFault ? RowSelected : RowColor;
        }
        TotalsHeader.Value = T(exam.HeadlineKey) + ": " + ReasonText(exam);
        var lines = new List<string>();
        if (SelectedFault >= 0 && SelectedFault < n)
        {
            var f = log.Faults[SelectedFault];
            lines.Add(T(f.TextKey.Replace("exam.fault.", "exam.explain.", StringComparison.Ordinal)));
            lines.Add(Format(T("exam.remember"), T(f.RuleKey)));
        }
        for (int i = 0; i < TotalRows; i++)
        {
            TotalTexts[i].GameObject.SetActive(i < lines.Count);
            if (i < lines.Count) TotalTexts[i].Value = lines[i];
        }
    }

    /// <summary>"the drive had a serious fault: you drove through a red light".</summary>
    public string ReasonText(ExamResult exam) => exam.Reason switch
    {
        ExamReason.Dangerous or ExamReason.Serious => Format(T(exam.ReasonKey), FaultText(exam.Worst!)),
        ExamReason.TooManyMinors => string.Format(CultureInfo.InvariantCulture, T(exam.ReasonKey), exam.Minors, ExaminerTable.MinorsToFail),
        ExamReason.Passed => Format(T(exam.ReasonKey), exam.Minors),
        _ => T(exam.ReasonKey),
    };

    /// <summary>"Speeding (21 km/h over)": the kind, and the measure it was graded by where it has one.</summary>
    public string FaultText(ExamFault f) =>
        ExaminerTable.Measured(f.Kind) && f.Measure > 0 ? T(f.TextKey) + " (" + Format(T("exam.measure." + f.Kind), ExaminerTable.Measure(f.Measure)) + ")" : T(f.TextKey);

    /// <summary>"2. 0:41   serious   You drove through a red light".</summary>
    public string FaultLine(int index)
    {
        var f = _log!.Faults[index];
        var time = TimeSpan.FromSeconds(Math.Max(0, f.Time));
        var clock = string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalMinutes}:{time.Seconds:00}");
        return $"{index + 1}. {clock}   {T("exam.grade." + ExaminerTable.GradeName(f.Grade))}   {FaultText(f)}";
    }

    private void RefreshMarks(DriveLog log)
    {
        MarksHeader.Value = T("debrief.marks");
        TotalsHeader.Value = T("debrief.totals");

        int n = log.Marks.Count;
        FirstRow = Math.Clamp(Selected - Rows / 2 + 1, 0, Math.Max(0, n - Rows));
        for (int i = 0; i < Rows; i++)
        {
            var (row, back, text) = MarkRows[i];
            int k = FirstRow + i;
            if (n == 0 && i == 0)
            {
                row.SetActive(true);
                text.Value = T("debrief.clean");
                back.Color = RowColor;
                continue;
            }
            row.SetActive(k < n);
            if (k >= n) continue;
            text.Value = MarkLine(k);
            back.Color = k == Selected ? RowSelected : RowColor;
        }

        var totals = Totals(log).Take(TotalRows).ToList();
        for (int i = 0; i < TotalRows; i++)
        {
            TotalTexts[i].GameObject.SetActive(i < totals.Count);
            if (i < totals.Count)
            {
                var (key, count, cash, any) = totals[i];
                var times = Format(Texts.Plural("record.times", count), count);
                TotalTexts[i].Value = string.Format(CultureInfo.InvariantCulture, T("debrief.total"), T(RuleNames.Key(key)), times) + "   " + (any ? Cash(cash) : "—");
            }
        }
    }

    /// <summary>"3. 1:07  You drove through a red light!  -20".</summary>
    public string MarkLine(int index)
    {
        var m = _log!.Marks[index];
        var time = TimeSpan.FromSeconds(Math.Max(0, m.Time));
        var clock = string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalMinutes}:{time.Seconds:00}");
        var what = m.Kind == MarkKind.Verdict ? T(m.TextKey) : Format(T(m.TextKey), m.Seconds);
        var cash = m.Kind == MarkKind.Verdict ? Cash(m.CashChange) : "—";
        return $"{index + 1}. {clock}   {what}   {cash}";
    }

    /// <summary>Marks grouped by rule, the most frequent first: text key, count, cash change, whether cash applies.</summary>
    public static IEnumerable<(string TextKey, int Count, int Cash, bool HasCash)> Totals(DriveLog log) =>
        log.Marks.GroupBy(m => m.TextKey)
            .Select(g => (g.Key, g.Count(), g.Sum(m => m.CashChange), g.First().Kind == MarkKind.Verdict))
            .OrderByDescending(t => t.Item2).ThenBy(t => t.Item3);

    private static string Cash(int c) => c > 0 ? "+" + c.ToString(CultureInfo.InvariantCulture) : c.ToString(CultureInfo.InvariantCulture);

    private static string Format(string pattern, object value) => string.Format(CultureInfo.InvariantCulture, pattern, value);

    private static GameObject Box(GameObject parent, string name, Vector2 pos, Vector2 size, Color color)
    {
        var go = new GameObject(parent.Host, name) { Layer = Layers.UI };
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = pos;
        rect.SizeDelta = size;
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = color.A > 0;
        return go;
    }

    private static Text Text(GameObject parent, string name, Vector2 pos, Vector2 size, int fontSize, TextAnchor align)
    {
        var go = new GameObject(parent.Host, name) { Layer = Layers.UI };
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<UIRect>();
        rect.AnchoredPosition = pos;
        rect.SizeDelta = size;
        var t = go.AddComponent<Text>();
        t.FontSize = fontSize;
        t.BestFit = true;
        t.MinSize = Math.Min(14, fontSize);
        t.MaxSize = fontSize;
        t.Alignment = align;
        t.Color = Color.White;
        t.Wrap = false;
        t.RaycastTarget = false;
        return t;
    }

    private GameObject Button(GameObject parent, string name, Vector2 pos, Vector2 size, Action run, out Text label, Color? color = null)
    {
        var go = Box(parent, name, pos, size, color ?? ButtonColor);
        go.AddComponent<Button>().OnClick.AddListener(run);
        label = Text(go, name + "Label", Vector2.Zero, size - new Vector2(16, 6), 26, TextAnchor.MiddleCenter);
        label.Color = Color.Black;
        return go;
    }

    public override void OnDestroy() => _picture?.Dispose();
}

/// <summary>Turns a click on the debrief picture into the marker under it.</summary>
public sealed class DebriefPictureClick : Behaviour, IPointerClickHandler
{
    public DebriefPage? Page;

    public void OnPointerClick(PointerEventData e)
    {
        var pic = GetComponent<PixelImage>();
        if (Page == null || pic == null || pic.Width == 0) return;
        // Pointer events are in reference units with Y up; the picture's pixels run down from its top.
        var box = UILayout.ReferenceRect(GameObject);
        var fit = pic.Fit(box);
        if (fit.Width <= 0) return;
        float px = (e.X - fit.X) / fit.Width * pic.Width;
        float py = (fit.YMax - e.Y) / fit.Height * pic.Height;
        Page.ClickPicture(new Vector2(px, py));
    }
}
