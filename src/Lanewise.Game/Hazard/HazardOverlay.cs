/*
 * Builds the hazard test's screens on one canvas and shows or hides them as the clip runs. Build
 * makes either the intro or the clip's widgets, depending on the session's stage at that moment.
 * Update then sets the visibility of the clip widgets each frame from the session's director.
 * ShowClipResult and ShowTotal are called from outside the class and put their windows on the same
 * canvas. The overlay keeps only widgets: clips, scores and presses are read from HazardSession,
 * and the buttons hand control back through its methods.
 */
using System.Globalization;
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.Hazard;

/// <summary>
/// The hazard test's own layer over the gameplay scene: the intro, a dark cover while the window catches up to the
/// clip's start, the clip's name and the response hint while it plays, the result with its time bar after each clip,
/// and the total at the end.
/// </summary>
public sealed class HazardOverlay : Behaviour
{
    /// <summary>
    /// Set by Build straight after AddComponent, so the component has to be made through Build: the
    /// other methods read this field without a null check.
    /// </summary>
    private HazardSession _session = null!;
    private GameObject _root = null!;
    /// <summary>
    /// Null until built: the intro makes none of these, and the result and total windows exist only
    /// once asked for. That is why Update and the Show methods reach them through null checks.
    /// </summary>
    private GameObject? _loading, _banner, _area, _areaRight, _result, _total;

    private static readonly WidgetStyle Style = WidgetStyle.Default;
    private static readonly Color Dim = new(0, 0, 0, 0.55f);
    private static readonly Color Clue = new(0.35f, 0.65f, 1f);
    private static readonly Color Press = Color.White;
    /// <summary>
    /// Indexed by scoring part in TimeBar, earliest part first, from green to red. It needs at
    /// least HazardScoring.Parts entries, or drawing a window runs past the end.
    /// </summary>
    private static readonly Color[] PartColours =
    [
        new(0.18f, 0.75f, 0.3f), new(0.55f, 0.8f, 0.25f), new(0.95f, 0.8f, 0.2f), new(0.95f, 0.55f, 0.15f), new(0.9f, 0.3f, 0.2f),
    ];

    public static HazardOverlay Build(GameHost host, HazardSession session)
    {
        var canvas = Widgets.Canvas(host, "HazardCanvas", sortingOrder: 40);
        var o = canvas.AddComponent<HazardOverlay>();
        o._session = session;
        o._root = canvas;
        // The stage is read once. Nothing here turns an intro into a clip screen later, so going
        // from one to the other takes another Build.
        if (session.Now == HazardSession.Stage.Intro) o.BuildIntro();
        else o.BuildClip();
        return o;
    }

    private void BuildIntro()
    {
        Widgets.Cover(_root, "HazardIntroCover", Dim);
        var w = Widgets.Window(_root, "HazardIntro", Place.Around(0.5f, 0.5f, 1400, 760), "hazard.menu", Style);
        Widgets.Label(w, "HazardIntroText", Place.Span(0.07f, 0.3f, 0.93f, 0.82f), "hazard.intro", 32, Style);
        Widgets.Label(w, "HazardIntroCount", Place.Span(0.07f, 0.2f, 0.93f, 0.3f), "hazard.about", 28, Style,
            _session.Clips.Count.ToString(CultureInfo.InvariantCulture), _session.Max.ToString(CultureInfo.InvariantCulture), _session.PassMark.ToString(CultureInfo.InvariantCulture));
        Widgets.Button(w, "HazardStart", Place.Span(0.55f, 0.05f, 0.9f, 0.17f), "hazard.start", _session.StartTest, Style);
        Widgets.Button(w, "HazardMenu", Place.Span(0.1f, 0.05f, 0.45f, 0.17f), "hazard.to-menu", _session.ToMenu, Style);
    }

    private void BuildClip()
    {
        var clip = _session.Clip;
        // Clicks anywhere on the picture are responses, not presses of the cockpit's buttons; the pause button,
        // top right, stays free.
        _area = Widgets.Cover(_root, "HazardResponseArea", new Color(0, 0, 0, 0));
        Place.Span(0f, 0f, 0.94f, 1f).ApplyTo(_area.GetComponent<UIRect>()!);
        // One rectangle cannot leave a corner out, so a second cover fills the right-hand strip up
        // to 0.82 of the height. The corner from 0.94 across and 0.82 up stays uncovered for the
        // pause button.
        _areaRight = Widgets.Cover(_root, "HazardResponseAreaRight", new Color(0, 0, 0, 0));
        Place.Span(0.94f, 0f, 1f, 0.82f).ApplyTo(_areaRight.GetComponent<UIRect>()!);
        _banner = Widgets.Box(_root, "HazardBanner", Place.Span(0.2f, 0.9f, 0.8f, 0.99f), Dim);
        Widgets.Label(_banner, "HazardBannerClip", Place.Span(0.02f, 0.5f, 0.98f, 1f), "hazard.clip-of", 28, Style,
            clip.Index.ToString(CultureInfo.InvariantCulture), _session.Clips.Count.ToString(CultureInfo.InvariantCulture));
        // The hint is chosen when the clip's widgets are built and is not refreshed afterwards.
        Widgets.Label(_banner, "HazardBannerHint", Place.Span(0.02f, 0f, 0.98f, 0.5f),
            _session.Now == HazardSession.Stage.Replay ? "hazard.replaying" : "hazard.watching", 22, Style);
        // Fully opaque, unlike the Dim cover of the intro, so the scene cannot be seen while it
        // catches up.
        _loading = Widgets.Cover(_root, "HazardLoading", new Color(0.02f, 0.02f, 0.03f, 1f));
        Widgets.Label(_loading, "HazardLoadingClip", Place.Span(0.1f, 0.55f, 0.9f, 0.65f), "hazard.clip-of", 40, Style,
            clip.Index.ToString(CultureInfo.InvariantCulture), _session.Clips.Count.ToString(CultureInfo.InvariantCulture));
        Widgets.Label(_loading, "HazardLoadingTitle", Place.Span(0.1f, 0.45f, 0.9f, 0.55f), clip.Title, 34, Style);
        Widgets.Label(_loading, "HazardLoadingText", Place.Span(0.1f, 0.35f, 0.9f, 0.43f), "hazard.loading", 26, Style);
    }

    public override void Update()
    {
        // Without a director, as when no clip is running, the widgets keep whatever state they
        // had.
        if (_session.Director is not { } d) return;
        bool catching = HazardMode.CatchingUp(Host);
        // Paused, the pause window takes the pointer; after the clip, the result does.
        bool paused = HazardMode.Paused(Host) && !d.Ended;
        // These four states are set again every frame, so a SetActive made elsewhere on these
        // objects lasts only while it agrees with the conditions here.
        _loading?.SetActive(catching);
        _banner?.SetActive(!catching && !d.Ended && !paused);
        _area?.SetActive(!d.Ended && !paused);
        _areaRight?.SetActive(!d.Ended && !paused);
    }

    /// <summary>The clip's score, the time bar of its windows and presses, what each hazard was, and the ways on.</summary>
    public void ShowClipResult()
    {
        // A second call replaces the window instead of stacking another on it.
        if (_result != null) Destroy(_result);
        var clip = _session.Clip;
        // A clip with no stored score is scored as if nothing had been pressed, so the window can
        // still list its hazards.
        var score = _session.ScoreOf(clip.Index) ?? HazardScoring.Score(clip, []);
        // In a replay the bar shows the presses kept with the score; otherwise it shows those the
        // director holds, or none without a director.
        var presses = _session.Now == HazardSession.Stage.Replay ? score.Presses : _session.Director?.Presses ?? [];
        _banner?.SetActive(false);
        _result = Widgets.Box(_root, "HazardResult", Place.Around(0.5f, 0.5f, 1560, 880), Style.Window);
        var title = Widgets.Label(_result, "HazardResultTitle", Place.Span(0.04f, 0.88f, 0.96f, 0.98f), "hazard.clip-of", 36, Style,
            clip.Index.ToString(CultureInfo.InvariantCulture), _session.Clips.Count.ToString(CultureInfo.InvariantCulture));
        title.Color = new Color(0.95f, 0.7f, 0.1f);
        Widgets.Label(_result, "HazardResultName", Place.Span(0.04f, 0.8f, 0.96f, 0.88f), clip.Title, 34, Style);
        Widgets.Label(_result, "HazardResultScore", Place.Span(0.04f, 0.71f, 0.96f, 0.8f), "hazard.score", 40, Style,
            score.Score.ToString(CultureInfo.InvariantCulture), score.Max.ToString(CultureInfo.InvariantCulture));
        if (HazardScoring.ReasonKey(score.Pattern) is { } why)
            Widgets.Label(_result, "HazardResultPattern", Place.Span(0.04f, 0.64f, 0.96f, 0.71f), why, 26, Style).Color = new Color(1f, 0.45f, 0.35f);
        TimeBar(Widgets.Group(_result, "HazardTimeBar", Place.Span(0.05f, 0.49f, 0.95f, 0.62f)), clip, presses);
        Widgets.Label(_result, "HazardLegend", Place.Span(0.05f, 0.43f, 0.95f, 0.48f), "hazard.legend", 20, Style);
        for (int i = 0; i < score.Hazards.Count; i++)
        {
            var r = score.Hazards[i];
            // Rows go down from 0.33 in steps of 0.1: the third starts at 0.13, exactly the top
            // edge of the buttons. A fourth would overlap them.
            float y = 0.33f - i * 0.1f;
            var line = Widgets.Label(_result, "HazardResultText" + i, Place.Span(0.05f, y, 0.7f, y + 0.09f), r.Hazard.Text, 24, Style);
            Widgets.Align(line, TextAnchor.MiddleLeft);
            // The hazard's own points are shown only if it was answered and no press pattern was
            // found. An answered hazard in a clip with a pattern shows 0 points, and an unanswered
            // one shows the no-response text.
            var pts = r.Press is { } p && score.Pattern == PressPattern.None
                ? Widgets.Label(_result, "HazardResultPoints" + i, Place.Span(0.71f, y, 0.95f, y + 0.09f), "hazard.points", 24, Style, r.Points.ToString(CultureInfo.InvariantCulture))
                : Widgets.Label(_result, "HazardResultPoints" + i, Place.Span(0.71f, y, 0.95f, y + 0.09f), r.Press == null ? "hazard.no-response" : "hazard.points", 22, Style, "0");
            Widgets.Align(pts, TextAnchor.MiddleRight);
        }
        // Only the button's label depends on this; NextClip is called in both cases.
        bool last = clip.Index == _session.Clips[^1].Index;
        Widgets.Button(_result, "HazardNext", Place.Span(0.66f, 0.03f, 0.95f, 0.13f), last ? "hazard.results" : "hazard.next", _session.NextClip, Style);
        Widgets.Button(_result, "HazardReplay", Place.Span(0.355f, 0.03f, 0.645f, 0.13f), "hazard.replay", _session.Replay, Style);
        Widgets.Button(_result, "HazardMenu", Place.Span(0.05f, 0.03f, 0.34f, 0.13f), "hazard.to-menu", _session.ToMenu, Style);
    }

    /// <summary>The clip's length from left to right: each window in its five scoring parts, the first clue before it,
    /// and the presses on top.</summary>
    private static void TimeBar(GameObject bar, HazardClip clip, IReadOnlyList<double> presses)
    {
        // Time runs from left to right in every language, as on the clip's own clock.
        Widgets.Box(bar, "HazardBarTrack", Place.Span(0f, 0.3f, 1f, 0.7f), new Color(0.25f, 0.27f, 0.32f));
        // Turns a clip second into a share of the bar's width, held between 0 and 1: in a 60 s
        // clip, 15 s gives 0.25 and 70 s gives 1. The clip's length must be above zero.
        float X(double t) => (float)Math.Clamp(t / clip.Length, 0, 1);
        for (int i = 0; i < clip.Hazards.Count; i++)
        {
            var h = clip.Hazards[i];
            // Clue marks reach past the track above and below, and press marks take the bar's full
            // height, so both stand out against the coloured parts.
            Widgets.Box(bar, $"HazardClue{i}", Place.Span(X(h.Clue) - 0.002f, 0.2f, X(h.Clue) + 0.002f, 0.8f), Clue);
            for (int k = 0; k < HazardScoring.Parts; k++)
            {
                // Part k runs from Start + k * Part to the start of the next one, and is labelled
                // Parts - k. With five parts of 1 s from second 20, 20 to 21 is labelled 5 and 24
                // to 25 is labelled 1.
                var part = Widgets.Box(bar, $"HazardWindow{i}Part{k}", Place.Span(X(h.Start + k * h.Part), 0.3f, X(h.Start + (k + 1) * h.Part), 0.7f), PartColours[k]);
                Widgets.Text(part, "Points", Place.Fill(), (HazardScoring.Parts - k).ToString(CultureInfo.InvariantCulture), 20, Style).Color = Color.Black;
            }
        }
        for (int i = 0; i < presses.Count; i++)
            Widgets.Box(bar, $"HazardPress{i}", Place.Span(X(presses[i]) - 0.0025f, 0f, X(presses[i]) + 0.0025f, 1f), Press);
        // The negative heights put both time labels below the bar's own rectangle, each centred on
        // its end.
        Widgets.Text(bar, "HazardBarStart", Place.Span(-0.04f, -0.35f, 0.04f, 0f), "0 s", 18, Style);
        Widgets.Text(bar, "HazardBarEnd", Place.Span(0.96f, -0.35f, 1.04f, 0f), HazardSession.Seconds(clip.Length) + " s", 18, Style);
    }

    /// <summary>The test's total against the pass mark, and every clip's score.</summary>
    public void ShowTotal()
    {
        // Cleared as well as destroyed, because no new result window takes its place here.
        if (_result != null) { Destroy(_result); _result = null; }
        if (_total != null) Destroy(_total);
        _banner?.SetActive(false);
        _total = Widgets.Box(_root, "HazardTotal", Place.Around(0.5f, 0.5f, 1560, 900), Style.Window);
        Widgets.Label(_total, "HazardTotalTitle", Place.Span(0.04f, 0.88f, 0.96f, 0.98f), "hazard.menu", 44, Style);
        Widgets.Label(_total, "HazardTotalScore", Place.Span(0.04f, 0.79f, 0.96f, 0.88f), "hazard.total", 36, Style,
            _session.Total.ToString(CultureInfo.InvariantCulture), _session.Max.ToString(CultureInfo.InvariantCulture), _session.PassMark.ToString(CultureInfo.InvariantCulture));
        // Enough points are not sufficient: there must also be as many scores as clips.
        // HazardTestRow.Passed compares the total alone.
        bool passed = _session.Total >= _session.PassMark && _session.Scores.Count == _session.Clips.Count;
        Widgets.Label(_total, "HazardTotalVerdict", Place.Span(0.04f, 0.71f, 0.96f, 0.79f), passed ? "hazard.passed" : "hazard.not-passed", 36, Style).Color =
            passed ? new Color(0.3f, 0.9f, 0.4f) : new Color(1f, 0.55f, 0.3f);
        // Rounded up, so with an odd count the left column takes the extra row: 15 clips give 8
        // and 7.
        int half = (_session.Clips.Count + 1) / 2;
        for (int i = 0; i < _session.Clips.Count; i++)
        {
            var c = _session.Clips[i];
            var s = _session.ScoreOf(c.Index);
            // The row restarts at the top for the second column: with 15 clips, i = 8 is its first
            // row. The ninth row of a column lies at 0.12, the top of the buttons, so 18 clips
            // fit.
            float x0 = i < half ? 0.06f : 0.53f, y = 0.64f - (i % half) * 0.065f;
            // A clip without a score is listed with 0, against the clip's own maximum.
            var row = Widgets.Label(_total, "HazardTotalClip" + c.Index, Place.Span(x0, y, x0 + 0.41f, y + 0.06f), "hazard.clip-row", 22, Style,
                c.Index.ToString(CultureInfo.InvariantCulture), (s?.Score ?? 0).ToString(CultureInfo.InvariantCulture), c.MaxScore.ToString(CultureInfo.InvariantCulture));
            Widgets.Align(row, TextAnchor.MiddleLeft);
        }
        Widgets.Button(_total, "HazardAgain", Place.Span(0.55f, 0.03f, 0.9f, 0.12f), "hazard.again", _session.Again, Style);
        Widgets.Button(_total, "HazardMenu", Place.Span(0.1f, 0.03f, 0.45f, 0.12f), "hazard.to-menu", _session.ToMenu, Style);
    }
}
