using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.Menu;

/// <summary>
/// The menu scene's widget tree. Every panel is an object named after the controller's field, every button after
/// the operation its click runs (with that operation and argument on a <see cref="ButtonOperation"/>), so tests and
/// scripts press them by name. Built from the engine's widget kit: keyed texts are kit labels and follow the host's
/// language by themselves.
/// </summary>
internal sealed partial class MenuUiBuilder
{
    private static readonly Color PanelColor = new(0.07f, 0.08f, 0.11f, 0.88f);
    private static readonly Color BarColor = new(0.05f, 0.06f, 0.08f, 0.8f);
    private static readonly Color BackColor = new(0.75f, 0.77f, 0.8f);
    private static readonly Color Dimmer = new(0, 0, 0, 0.6f);
    private static readonly Color HintColor = new(0.15f, 0.45f, 0.95f, 0.95f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    // The menu's texts may shrink further than the kit's before they wrap; its button labels are larger.
    private static readonly WidgetStyle Style = WidgetStyle.Default with { ButtonFontSize = 34, MinFontSize = 9 };

    private readonly GameHost _host;
    private readonly MenuSceneDescription _d;
    private readonly MainMenu _m;
    private readonly Tempgarage _intro;
    private readonly MenuScene _scene;

    public MenuUiBuilder(GameHost host, MenuSceneDescription d, MainMenu menu, Tempgarage intro, MenuScene scene)
    {
        _host = host;
        _d = d;
        _m = menu;
        _intro = intro;
        _scene = scene;
    }

    public void Build()
    {
        var root = Widgets.Canvas(_host, "MenuCanvas");
        root.AddComponent<KeyboardNavigable>();
        _scene.Canvas = root;

        var ui = Stretch(root, "NewUIPArent", Color.Clear, raycast: false);
        _intro.NewUIPArent = ui;
        BuildMainMenu(ui);
        BuildGarage(ui);
        BuildMode(ui);
        BuildLevels(ui);
        BuildBriefings(ui);
        BuildSettings(ui);
        BuildSocial(ui);
        BuildFreeCash(ui);
        BuildDailyReward(ui);
        BuildExit(ui);
        BuildBoards(ui);
        BuildFirstRunPopups(ui);
        BuildLoading(ui);
        ui.SetActive(false);

        BuildIntro(root);
        _scene.Panels = new[]
        {
            _m.MainMenuWindow, _m.GarageWindow, _m.SocialWindow, _m.SettingWindow, _m.ControlsWindow, _m.GraphicsWindow, _m.PedaluWindow,
            _m.SoundWindow, _m.languageWindow, _m.ModeWindow, _m.LevelWindow, _m.DailyrewardWindow, _m.FreeCashWindow, _m.ExitWindow,
            _m.RuleDefine, _m.LoadingImage, _m.PRivacy, _m.LangugaePanel, _m.LeaderboardWindow, _m.AchievementWindow, _m.RecordWindow,
            _m.Tut1, _m.Tut2, _m.Tut3, _m.Tut4, _m.Tut5, _m.BuyConfirm, _m.CarOwned,
            _intro.StartWindow, _intro.CompanyWindow, _intro.Splash, _intro.description, _intro.TapControl,
        }.OfType<GameObject>().ToList();
    }

    /// <summary>A full-screen panel with its title and the balance pair on the top bar.</summary>
    private GameObject Panel(GameObject parent, string name, string titleKey, out Text cash, out Text gold, bool side = false, bool background = true)
    {
        var w = Stretch(parent, name, side ? Color.Clear : background ? new Color(0.04f, 0.05f, 0.07f, 0.55f) : Color.Clear, raycast: false);
        if (side)
        {
            var column = Box(w, name + "Column", new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(660, 1080), new Color(0.04f, 0.05f, 0.07f, 0.72f));
            column.GetComponent<Image>()!.RaycastTarget = false;
            Widgets.MirrorInRightToLeft(column);
        }
        var bar = Box(w, name + "Bar", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1920, 120), BarColor);
        bar.GetComponent<Image>()!.RaycastTarget = false;
        var title = Label(bar, name + "Title", titleKey, 52, new Vector2(-430, 0), new Vector2(900, 100));
        title.Color = Color.White;
        // The title leads from the reading edge; the balances sit at the other end (both mirror in right-to-left).
        Widgets.Align(title, TextAnchor.MiddleLeft);
        Widgets.MirrorInRightToLeft(title.GameObject);
        cash = Balance(bar, name switch
        {
            "MainMenuWindow" => "MDollarText",
            "GarageWindow" => "GDollarText",
            "LevelWindow" => "LDollarText",
            "ModeWindow" => "MMDollarText",
            "SettingWindow" => "SDollarText",
            "FreeCashWindow" => "FCDollarText",
            "DailyrewardWindow" => "DRDollarText",
            _ => name + "Cash",
        }, new Vector2(430, 0), new Color(0.35f, 0.85f, 0.4f), "$");
        gold = Balance(bar, name switch
        {
            "MainMenuWindow" => "MGoldText",
            "GarageWindow" => "GGoldText",
            "LevelWindow" => "LGoldText",
            "ModeWindow" => "MMGoldText",
            "SettingWindow" => "SGoldText",
            "FreeCashWindow" => "FCGoldText",
            "DailyrewardWindow" => "DRGoldText",
            _ => name + "Gold",
        }, new Vector2(760, 0), new Color(1f, 0.8f, 0.2f), "G");
        if (name is "SocialWindow")
        {
            cash.GameObject.transformParent()?.SetActive(false);
            gold.GameObject.transformParent()?.SetActive(false);
        }
        return w;
    }

    /// <summary>A balance: a coin with its sign, and the number as plain digits beside it.</summary>
    private Text Balance(GameObject bar, string name, Vector2 pos, Color coin, string sign)
    {
        var holder = Box(bar, name + "Box", Centre, pos, new Vector2(300, 80), new Color(0, 0, 0, 0.35f));
        holder.GetComponent<Image>()!.RaycastTarget = false;
        Widgets.MirrorInRightToLeft(holder);
        var c = Box(holder, name + "Coin", Centre, new Vector2(-110, 0), new Vector2(56, 56), coin);
        c.GetComponent<Image>()!.RaycastTarget = false;
        Plain(c, name + "Sign", sign, 34, Vector2.Zero, new Vector2(50, 50)).Color = Color.Black;
        var t = Plain(holder, name, "0", 40, new Vector2(35, 0), new Vector2(210, 70));
        t.Color = Color.White;
        t.Alignment = TextAnchor.MiddleLeft;
        return t;
    }

    /// <summary>A sub-panel of the settings: a centred window with its title and its way back.</summary>
    private GameObject SubPanel(GameObject parent, string name, string titleKey, string backOp, Action back)
    {
        var dim = Stretch(parent, name, new Color(0.04f, 0.05f, 0.07f, 0.7f), raycast: true);
        var box = Box(dim, name + "Box", Centre, Vector2.Zero, new Vector2(1300, 760), PanelColor);
        box.GetComponent<Image>()!.RaycastTarget = false;
        Label(dim, name + "Title", titleKey, 50, new Vector2(0, 320), new Vector2(1100, 80)).Color = Color.White;
        Button(dim, backOp, "button.back", Centre, new Vector2(0, -310), new Vector2(320, 90), back, back: true).GetComponent<Image>()!.Color = BackColor;
        dim.SetActive(false);
        return dim;
    }

    /// <summary>One of <paramref name="count"/> choices in a row, with its selection marker; returns the marker.</summary>
    private GameObject Choice(GameObject panel, int slot, int count, string op, string key, Action run, string markName, float y = 60)
    {
        float x = (slot - (count - 1) / 2f) * 400;
        var b = Button(panel, op, key, Centre, new Vector2(x, y), new Vector2(360, 110), run);
        var mark = Lamp(b, markName);
        return mark;
    }

    private GameObject Hint(GameObject parent, string name, string key, Vector2 anchor, Vector2 pos)
    {
        var hint = Box(parent, name, anchor, pos, new Vector2(560, 120), HintColor);
        var t = Label(hint, name + "Text", key, 28, new Vector2(-40, 0), new Vector2(440, 110));
        t.Color = Color.White;
        CloseButton(hint, name, hint, "", new Vector2(230, 0), new Vector2(70, 70));
        hint.SetActive(false);
        return hint;
    }

    /// <summary>The control that closes a pop-up or hint: named after it with "Close".</summary>
    private void CloseButton(GameObject parent, string owner, GameObject target, string key, Vector2 pos, Vector2? size = null, Action? then = null)
    {
        var b = Button(parent, owner + "Close", key, Centre, pos, size ?? new Vector2(320, 90), () =>
        {
            target.SetActive(false);
            then?.Invoke();
        }, op: "Close");
        b.GetComponent<ButtonOperation>()!.Closes = true;
        if (key.Length == 0) Plain(b, "X", "X", 36, Vector2.Zero, new Vector2(60, 60)).Color = Color.Black;
    }

    private void BackButton(GameObject panel, string op, Action run) =>
        Button(panel, op, "button.back", new Vector2(0, 1), new Vector2(150, -200), new Vector2(240, 90), run, back: true).GetComponent<Image>()!.Color = BackColor;

    // Thin calls into the widget kit in the menu's own terms: a box of a size centred on a point of the parent
    // (an anchor) moved by an offset.

    private static Place Around(Vector2 anchor, Vector2 pos, Vector2 size) => Place.Around(anchor.X, anchor.Y, size.X, size.Y, pos.X, pos.Y);

    /// <summary>A full-parent box; a raycast one catches the pointer (a dimmer, a cover).</summary>
    private static GameObject Stretch(GameObject parent, string name, Color color, bool raycast) =>
        raycast ? Widgets.Cover(parent, name, color) : Widgets.Box(parent, name, Place.Fill(), color);

    private static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color) =>
        Widgets.Box(parent, name, Around(anchor, pos, size), color);

    private static Text Plain(GameObject parent, string name, string value, int size, Vector2 pos, Vector2 box) =>
        Widgets.Text(parent, name, Around(Centre, pos, box), value, size, Style);

    /// <summary>A text by key (with its "{0}" values) that follows the host's language.</summary>
    private static Text Label(GameObject parent, string name, string key, int size, Vector2 pos, Vector2 box, params TextArg[] args) =>
        Widgets.Label(parent, name, Around(Centre, pos, box), key, size, Style, args);

    /// <summary>A kit button that also says which operation it runs, with what argument, and whether it goes back.</summary>
    private static GameObject Button(GameObject parent, string name, string key, Vector2 anchor, Vector2 pos, Vector2 size, Action run,
        string? op = null, int? arg = null, bool back = false)
    {
        var go = Widgets.Button(parent, name, Around(anchor, pos, size), key, run, Style);
        var tag = go.AddComponent<ButtonOperation>();
        tag.Operation = op ?? name;
        tag.Arg = arg;
        tag.Back = back;
        return go;
    }

    // The menu's left-aligned texts read from the left in every language.
    private static Text LeftAligned(Text t) => Widgets.Align(t, TextAnchor.MiddleLeft, mirror: false);

    private static GameObject Lamp(GameObject owner, string name) => Widgets.Lamp(owner, name, Style, bottom: true);
}

internal static class MenuUiExtensions
{
    public static GameObject? transformChild(this GameObject go, string name) => go.Transform.Find(name)?.GameObject;
    public static GameObject? transformParent(this GameObject go) => go.Transform.Parent?.GameObject;
    public static void Let<T>(this T value, Action<T> act) => act(value);
}
