using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Hazard;

namespace Lanewise.Game.Menu;

// The hazard perception test: its entry on the mode panel, and its chart of totals on the record page.
public partial class MainMenu
{
    public List<GameObject> HazardBars = new();
    public GameObject? HazardPassLine;
    public Text? HazardChartTitle;

    /// <summary>Tallest a total is drawn (every point scored), in reference units.</summary>
    public const float HazardBarHeight = 120f;

    /// <summary>The mode panel's "Hazard perception": the test's intro, over the first clip's street.</summary>
    public void HazardPerception()
    {
        StopFlashing = true;
        Show(LoadingImage);
        try { HazardSession.Begin(Host); }
        catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException)
        {
            // Clips that do not read leave the menu as it was; validate names what is wrong with them.
            Host.Log.Error(ex.Message, "Hazard");
            Hide(LoadingImage);
        }
    }

    private void FillHazardChart()
    {
        List<HazardTestRow> tests;
        try { tests = HazardRecords.For(Host)?.Tests(HazardBars.Count) ?? []; }
        catch (Microsoft.Data.Sqlite.SqliteException ex)
        {
            // The record page still shows the drives; the chart says there is nothing to show.
            Host.Log.Error("The hazard perception tests cannot be read: " + ex.Message, "Record");
            tests = [];
        }
        int max = tests.Count > 0 ? tests[^1].Max : 0, pass = tests.Count > 0 ? tests[^1].PassMark : 0;
        if (HazardChartTitle != null)
            HazardChartTitle.text = tests.Count > 0 ? Format(Text("record.hazard.chart"), pass, max) : Text("record.hazard.none");
        for (int i = 0; i < HazardBars.Count; i++)
        {
            var bar = HazardBars[i];
            bar.SetActive(i < tests.Count);
            if (i >= tests.Count) continue;
            var rect = bar.GetComponent<UIRect>()!;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, Math.Max(4f, HazardBarHeight * tests[i].Total / Math.Max(1, tests[i].Max)));
            if (bar.GetComponent<Image>() is { } image) image.Color = tests[i].Passed ? new Color(0.3f, 0.8f, 0.4f) : new Color(0.95f, 0.55f, 0.2f);
        }
        if (HazardPassLine != null)
        {
            HazardPassLine.SetActive(tests.Count > 0);
            if (HazardPassLine.GetComponent<UIRect>() is { } line && max > 0)
                line.AnchoredPosition = new Vector2(line.AnchoredPosition.X, HazardChartBase + HazardBarHeight * pass / max);
        }
    }

    /// <summary>Where the hazard chart's bars stand on the record page, in reference units from its centre.</summary>
    public const float HazardChartBase = -355f;

    /// <summary>The record page's hazard perception chart: a bar per test, oldest first, and the pass mark's line.</summary>
    internal void BuildHazardChart(GameObject box, WidgetStyle style)
    {
        HazardChartTitle = Widgets.Text(box, "HazardChartTitle", Place.Around(0.5f, 0.5f, 840, 44, -430, HazardChartBase + HazardBarHeight + 30), "", 24, style);
        HazardChartTitle.Color = Color.White;
        Widgets.Box(box, "HazardChartBase", Place.Around(0.5f, 0.5f, 800, 4, -430, HazardChartBase - 2), new Color(0.8f, 0.8f, 0.85f));
        for (int i = 0; i < 20; i++)
        {
            var bar = Widgets.Box(box, "HazardBar" + i, new Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 0f), new Vector2(-810 + i * 38, HazardChartBase), new Vector2(28, 4)), new Color(0.3f, 0.8f, 0.4f));
            bar.SetActive(false);
            HazardBars.Add(bar);
        }
        HazardPassLine = Widgets.Box(box, "HazardPassLine", Place.Around(0.5f, 0.5f, 800, 3, -430, HazardChartBase), new Color(1f, 1f, 1f, 0.8f));
        HazardPassLine.SetActive(false);
    }
}
