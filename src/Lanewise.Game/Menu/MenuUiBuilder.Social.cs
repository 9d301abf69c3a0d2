/*
 * Builds the social panel, the leaderboard and achievement boards and the driving record as widget
 * trees, and leaves each window inactive. Build calls BuildSocial first and BuildBoards later,
 * which in turn runs BuildRecord, all before the window fields are gathered into the scene's panel
 * list. No scores are read here: the code makes blank rows and hidden bars and hands them over
 * through MainMenu's fields and lists, while clicks run MainMenu's methods.
 */
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.Menu;

// The social panel, the local boards and achievements, and the learner's record.
internal sealed partial class MenuUiBuilder
{
    private void BuildSocial(GameObject ui)
    {
        // The balances are discarded because Panel hides both for this exact name. A renamed
        // window would show them again.
        var w = Panel(ui, "SocialWindow", "social.title", out _, out _);
        _m.SocialWindow = w;
        // No separate operation is passed, so the method's name becomes both the object's name and
        // its ButtonOperation; renaming the method changes what scripts must press.
        Button(w, nameof(MainMenu.ShowLeaderBoardBtn_Click), "social.leaderboard", Centre, new Vector2(0, 160), new Vector2(640, 110), _m.ShowLeaderBoardBtn_Click);
        Button(w, nameof(MainMenu.ShowAchievment), "social.achievements", Centre, new Vector2(0, 20), new Vector2(640, 110), _m.ShowAchievment);
        Button(w, nameof(MainMenu.Rate), "social.rate", Centre, new Vector2(0, -120), new Vector2(640, 110), _m.Rate);
        Button(w, nameof(MainMenu.ShowRecord), "record.title", Centre, new Vector2(0, -260), new Vector2(640, 110), _m.ShowRecord);
        BackButton(w, nameof(MainMenu.FromSocial), _m.FromSocial);
        w.SetActive(false);
    }

    private void BuildBoards(GameObject ui)
    {
        GameObject Board(string name, string titleKey, string closeOp, Action close, List<Text> rows, int count)
        {
            // The raycast cover catches the pointer, so clicks beside the box don't reach the menu
            // underneath.
            var dim = Stretch(ui, name, Dimmer, raycast: true);
            var box = Box(dim, name + "Box", Centre, Vector2.Zero, new Vector2(1100, 900), PanelColor);
            Label(box, name + "Title", titleKey, 48, new Vector2(0, 380), new Vector2(1000, 80)).Color = Color.White;
            for (int i = 0; i < count; i++)
            {
                // Ten rows end at y -296 (290 - 9 * 62, less half of 56), above the close button's
                // top at -340; an eleventh would reach -358 and overlap it. Both boards use the
                // same row names, so look a row up within its own board.
                var t = Plain(box, "Row" + i, "", 30, new Vector2(0, 290 - i * 62), new Vector2(1000, 56));
                t.Alignment = TextAnchor.MiddleLeft;
                t.Color = Color.White;
                rows.Add(t);
            }
            Button(box, closeOp, "button.close", Centre, new Vector2(0, -385), new Vector2(300, 90), close, back: true);
            dim.SetActive(false);
            return dim;
        }
        _m.LeaderboardWindow = Board("LeaderboardWindow", "social.leaderboard", nameof(MainMenu.CloseLeaderboard), _m.CloseLeaderboard, _m.LeaderboardRows, 10);
        BuildRecord(ui);
        _m.AchievementWindow = Board("AchievementWindow", "social.achievements", nameof(MainMenu.CloseAchievements), _m.CloseAchievements, _m.AchievementRows, 10);
    }

    /// <summary>The learner's record: the levels driven, the chosen level's scores as bars, the rules broken most.</summary>
    private void BuildRecord(GameObject ui)
    {
        var dim = Stretch(ui, "RecordWindow", Dimmer, raycast: true);
        var box = Box(dim, "RecordWindowBox", Centre, Vector2.Zero, new Vector2(1760, 1040), new Color(0.07f, 0.08f, 0.11f, 0.98f));
        Label(box, "RecordTitle", "record.title", 48, new Vector2(0, 420), new Vector2(1600, 80)).Color = Color.White;
        for (int i = 0; i < 10; i++)
        {
            var t = Plain(box, "RecordRow" + i, "", 26, new Vector2(-430, 330 - i * 52), new Vector2(840, 48));
            t.Alignment = TextAnchor.MiddleLeft;
            t.Color = Color.White;
            _m.RecordRows.Add(t);
        }
        _m.RecordChartTitle = Plain(box, "RecordChartTitle", "", 28, new Vector2(430, 330), new Vector2(800, 50));
        _m.RecordChartTitle.Color = Color.White;
        Box(box, "RecordChartBase", Centre, new Vector2(430, 40), new Vector2(800, 4), new Color(0.8f, 0.8f, 0.85f));
        for (int i = 0; i < 20; i++)
        {
            // The pivot is at the bottom edge and y 42 is the top of the base line (40 + 4 / 2),
            // so a bar given more height grows upward from the line. The last bar is centred at 70
            // + 19 * 38 = 792, inside the line's end at 830.
            var bar = Widgets.Box(box, "RecordBar" + i, new Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(70 + i * 38, 42), new Vector2(28, 4)), new Color(0.95f, 0.7f, 0.1f));
            bar.SetActive(false);
            // A bar is a drive: a click watches it again.
            int attempt = i;
            // The lambda captures the per-pass copy; capturing the loop variable would make each
            // bar pass 20, its value after the loop.
            bar.AddComponent<Button>().OnClick.AddListener(() => _m.WatchAttempt(attempt));
            _m.RecordBars.Add(bar);
        }
        Button(box, nameof(MainMenu.RecordPreviousLevel), "record.previous", Centre, new Vector2(250, -30), new Vector2(260, 70), _m.RecordPreviousLevel);
        Button(box, nameof(MainMenu.RecordNextLevel), "record.next", Centre, new Vector2(610, -30), new Vector2(260, 70), _m.RecordNextLevel);
        Label(box, "RecordRulesTitle", "record.rules", 28, new Vector2(430, -110), new Vector2(800, 50)).Color = Color.White;
        for (int i = 0; i < 5; i++)
        {
            // The fifth row is centred at -349; a sixth, at -395, would land on the faults title.
            var t = Plain(box, "RecordRule" + i, "", 22, new Vector2(430, -165 - i * 46), new Vector2(800, 44));
            t.Alignment = TextAnchor.MiddleLeft;
            t.Color = Color.White;
            _m.RecordRuleRows.Add(t);
        }
        _m.BuildHazardChart(box, Style);
        // The examiner's line along the foot: driving tests passed, and the faults marked most often (what to practise).
        _m.RecordTests = Plain(box, "RecordTests", "", 24, new Vector2(-430, -402), new Vector2(840, 40));
        _m.RecordTests.Alignment = TextAnchor.MiddleLeft;
        _m.RecordTests.Color = new Color(1f, 0.82f, 0.25f);
        var faultsTitle = Label(box, "RecordFaultsTitle", "record.faults", 22, new Vector2(520, -386), new Vector2(620, 32));
        faultsTitle.Color = new Color(1f, 0.82f, 0.25f);
        Widgets.Align(faultsTitle, TextAnchor.MiddleLeft);
        // Starting at x 210, this line clears the close button, whose right edge is at 150,
        // although their heights overlap slightly.
        _m.RecordFaults = Plain(box, "RecordFaults", "", 22, new Vector2(520, -418), new Vector2(620, 32));
        _m.RecordFaults.Alignment = TextAnchor.MiddleLeft;
        _m.RecordFaults.Color = Color.White;
        Button(box, nameof(MainMenu.CloseRecord), "button.close", Centre, new Vector2(0, -470), new Vector2(300, 80), _m.CloseRecord, back: true);
        dim.SetActive(false);
        // Build must find this field set when it lists the panels: its type filter drops a null
        // without an error.
        _m.RecordWindow = dim;
    }
}
