using Lanewise.Engine;
using static Lanewise.Engine.Place;

namespace Lanewise.Game.Screens;

/// <summary>
/// The level's number, title and briefing over the level before the drive, as the menu's briefing page shows them,
/// when a level opens straight from the command line. A click on it (or, in the window, Enter, Space or Esc) closes it.
/// </summary>
public sealed class BriefingScreen : OverlayScreen
{
    public const string CanvasName = "BriefingCard";
    public const string CloseButton = "BriefingClose";
    public const string PromptKey = "briefing.prompt";
    public const string RulesKey = "briefing.rules";
    public const string RuleItemKey = "briefing.rules.item";
    /// <summary>Rule names the card has room for: two rows of three.</summary>
    public const int RuleSlots = 6;

    private Text _title = null!, _body = null!, _rulesHeader = null!;
    private readonly List<Text> _rules = new();

    private BriefingScreen(GameHost host) : base(host, CanvasName, 900) { }

    public static BriefingScreen Of(GameHost host) => host.Service(() => new BriefingScreen(host));

    protected override void Build(GameObject root)
    {
        Clickable(root, CloseButton, Fill(), Rgb(0, 0, 0, 150), Hide);
        var edge = Widgets.Box(root, "BriefingEdge", Around(0.5f, 0.5f, 1106, 646), Rgb(255, 200, 40));
        var card = Widgets.Box(edge, "BriefingPanel", Fill(3), Rgb(24, 44, 84, 245));
        _title = Widgets.Label(card, "BriefingTitle", Span(0.04f, 0.83f, 0.96f, 0.97f), "", 56);
        _title.Color = Rgb(255, 214, 90);
        _body = Widgets.Align(Widgets.Label(card, "BriefingBody", Span(0.045f, 0.36f, 0.955f, 0.8f), "", 36), TextAnchor.UpperLeft);
        _body.BestFit = true;
        // The rules this course judges, below the briefing, as the course's volumes give them.
        _rulesHeader = Widgets.Align(Widgets.Label(card, "BriefingRulesHeader", Span(0.045f, 0.28f, 0.955f, 0.345f), "", 30), TextAnchor.MiddleLeft);
        _rulesHeader.Color = Rgb(255, 214, 90);
        for (int i = 0; i < RuleSlots; i++)
        {
            float x = 0.045f + i % 3 * 0.305f, y = 0.215f - i / 3 * 0.065f;
            var rule = Widgets.Align(Widgets.Label(card, "BriefingRule" + i, Span(x, y, x + 0.3f, y + 0.06f), "", 26), TextAnchor.MiddleLeft);
            rule.BestFit = true;
            _rules.Add(rule);
        }
        var prompt = Widgets.Label(card, "BriefingPrompt", Span(0.04f, 0.03f, 0.96f, 0.13f), PromptKey, 28);
        prompt.Color = Rgb(190, 205, 230);
    }

    /// <summary>Shows the briefing of the level with file index <paramref name="index"/> and text keys of its own,
    /// followed by its notes (text keys, <see cref="Level.BriefingNotes"/>), and below it the short names (text keys)
    /// of the rules its course judges.</summary>
    public void Show(int index, string titleKey, string briefingKey, IReadOnlyList<string>? ruleKeys = null, IReadOnlyList<string>? noteKeys = null)
    {
        var root = Root;
        SetLabel(_title, "map.title", LevelNumber.Text(index), TextArg.Key(titleKey));
        var (bodyKey, bodyArgs) = Level.BriefingNotes.Text(briefingKey, noteKeys ?? []);
        SetLabel(_body, bodyKey, bodyArgs);
        ruleKeys ??= [];
        SetLabel(_rulesHeader, ruleKeys.Count > 0 ? RulesKey : "");
        for (int i = 0; i < _rules.Count; i++)
            if (i < ruleKeys.Count) SetLabel(_rules[i], RuleItemKey, TextArg.Key(ruleKeys[i]));
            else SetLabel(_rules[i], "");
        root.SetActive(true);
    }
}
