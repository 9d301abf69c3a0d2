/*
 * Fills the record page from the RecordKeeper service: level rows, a score chart for one chosen
 * level, the most broken rules, test totals and faults. ShowRecord settles RecordLevel before
 * FillRecord draws, and the previous and next buttons move it and draw again. The hazard chart
 * does not depend on the chosen level, so only ShowRecord fills it. Without a keeper the lists
 * count as empty and the page shows its "none" texts.
 */
using System.Globalization;
using Lanewise.Engine;
using Lanewise.Game.Debrief;
using Lanewise.Game.Level;

namespace Lanewise.Game.Menu;

// The learner's record: every level driven with its attempts, best and last result, the chosen level's scores
// over its attempts, and the rules broken most often with the levels that teach them.
public partial class MainMenu
{
    public GameObject? RecordWindow;
    public List<Text> RecordRows = new();
    public List<GameObject> RecordBars = new();
    public Text? RecordChartTitle;
    public List<Text> RecordRuleRows = new();
    public Text? RecordTests, RecordFaults;
    /// <summary>The level whose scores the chart shows; -1 before the first drive.</summary>
    public int RecordLevel = -1;

    /// <summary>Tallest a score bar is drawn (score 100), in reference units.</summary>
    public const float RecordBarHeight = 220f;

    public void ShowRecord()
    {
        var levels = Record()?.Levels() ?? [];
        // Keeps the level chosen earlier while it is still listed; otherwise takes the last entry,
        // or -1 when there are none.
        if (RecordLevel < 0 || levels.All(l => l.Level != RecordLevel)) RecordLevel = levels.Count > 0 ? levels[^1].Level : -1;
        FillRecord(levels);
        FillHazardChart();
        Show(RecordWindow);
    }

    public void RecordPreviousLevel() => StepRecordLevel(-1);
    public void RecordNextLevel() => StepRecordLevel(1);

    public void CloseRecord() => Hide(RecordWindow);

    private void StepRecordLevel(int by)
    {
        var levels = Record()?.Levels() ?? [];
        if (levels.Count == 0) return;
        int at = levels.FindIndex(l => l.Level == RecordLevel);
        // Steps through list positions, not level numbers, so levels without a record are skipped.
        // With levels 1, 4 and 9, next from 4 gives 9, and next again stays at 9. A level not
        // found counts as position 0.
        RecordLevel = levels[Math.Clamp((at < 0 ? 0 : at) + by, 0, levels.Count - 1)].Level;
        FillRecord(levels);
    }

    /// <summary>
    /// Null when no keeper is registered, so callers supply an empty list or zeros.
    /// </summary>
    private RecordKeeper? Record() => Host.GetService<RecordKeeper>();

    private void FillRecord(List<LevelSummary> levels)
    {
        var record = Record();
        // The rows nearest the chosen level, so the one charted is always listed.
        int chosen = Math.Max(0, levels.FindIndex(l => l.Level == RecordLevel));
        // Centres the chosen level where it can: with 20 levels and 8 rows, position 10 lists 6 to
        // 13 and position 19 lists 12 to 19. The inner Max keeps the upper bound from going below
        // 0 when there are fewer levels than rows, which would make Clamp throw.
        int first = Math.Clamp(chosen - RecordRows.Count / 2, 0, Math.Max(0, levels.Count - RecordRows.Count));
        for (int i = 0; i < RecordRows.Count; i++)
        {
            int k = first + i;
            RecordRows[i].text = k < levels.Count
                ? (levels[k].Level == RecordLevel ? "> " : "") + Format(Text("record.row"), LevelNumber.Shown(levels[k].Level),
                    Format(Count("record.attempts", levels[k].Attempts), levels[k].Attempts), levels[k].BestScore,
                    Text(levels[k].LastOutcome == "completed" ? "record.completed" : "record.failed"), levels[k].LastScore)
                : i == 0 ? Text("record.none") : "";
        }
        // Asks for no more scores than there are bars.
        var scores = RecordLevel >= 0 && record != null ? record.Scores(RecordLevel, RecordBars.Count) : [];
        if (RecordChartTitle != null) RecordChartTitle.text = RecordLevel >= 0 ? Format(Text("record.chart"), LevelNumber.Shown(RecordLevel)) : "";
        for (int i = 0; i < RecordBars.Count; i++)
        {
            var bar = RecordBars[i];
            bar.SetActive(i < scores.Count);
            if (i >= scores.Count) continue;
            var rect = bar.GetComponent<UIRect>()!;
            // Score 50 draws 110 units; the minimum of 4 keeps a score of 0 visible.
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, Math.Max(4f, RecordBarHeight * scores[i] / 100f));
        }
        // The first row carries the "none" text when no rule was broken, and the other spare rows
        // are blanked so old text does not stay.
        var broken = record?.MostBroken(RecordRuleRows.Count) ?? [];
        for (int i = 0; i < RecordRuleRows.Count; i++)
            RecordRuleRows[i].text = i < broken.Count ? RuleRow(broken[i]) : i == 0 ? Text("record.no-rules") : "";
        var (passed, taken) = record?.Tests() ?? (0, 0);
        if (RecordTests != null) RecordTests.text = Format(Text("record.tests"), passed, taken);
        // Each fault is formatted twice: Count picks the plural form and the inner Format puts the
        // number in, then the outer one joins it to the fault's name.
        var faults = record?.FaultsByKind(3) ?? [];
        if (RecordFaults != null)
            RecordFaults.text = string.Join(Text("record.separator"),
                faults.Select(f => Format(Text("record.fault"), Text("exam.fault." + f.Kind), Format(Count("record.times", f.Count), f.Count))));
    }

    /// <summary>"Red light: 3 times (levels 2, 5)".</summary>
    private string RuleRow(BrokenRule rule)
    {
        // A "verdict" rule finds its name through the level feedback key, other kinds through a
        // "debrief." key.
        var name = Text(RuleNames.Key(rule.Kind == "verdict" ? LevelTexts.FeedbackKey(rule.Rule) : "debrief." + rule.Rule));
        var levels = string.Join(Text("record.separator"), rule.Levels.Select(LevelNumber.Text));
        return Format(Text("record.rule"), name, Format(Count("record.times", rule.Count), rule.Count), levels);
    }

    /// <summary>The form of a counted menu text for <paramref name="n"/> in the current language.</summary>
    public string Count(string key, long n) => Localization.Of(Host).Plural(key, n, CurrentLanguage);

    /// <summary>
    /// Patterns come from the translated texts, while numbers are written the same way in each
    /// language.
    /// </summary>
    private static string Format(string pattern, params object[] args) => string.Format(CultureInfo.InvariantCulture, pattern, args);
}
