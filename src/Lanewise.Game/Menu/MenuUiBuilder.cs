using System.Globalization;
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;

namespace Lanewise.Game.Menu;

/// <summary>
/// The menu scene's widget tree. Every panel is an object named after the controller's field, every button after
/// the operation its click runs (with that operation and argument on a <see cref="ButtonOperation"/>), so tests and
/// scripts press them by name. Built from the engine's widget kit: keyed texts are kit labels and follow the host's
/// language by themselves.
/// </summary>
internal sealed class MenuUiBuilder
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
            _m.Tut1, _m.Tut2, _m.Tut3, _m.Tut4, _m.Tut5,
            _intro.StartWindow, _intro.CompanyWindow, _intro.Splash, _intro.description, _intro.TapControl,
        }.OfType<GameObject>().ToList();
    }

    // Main menu: the big choices on the left, the garage's car on the right, the headline along the bottom.
    private void BuildMainMenu(GameObject ui)
    {
        var w = Panel(ui, "MainMenuWindow", "menu.title", out var cash, out var gold, side: true);
        _m.MainMenuWindow = w;
        _m.MDollarText = cash;
        _m.MGoldText = gold;
        float y = 250;
        GameObject Big(string op, string key, Action run, int? arg = null, bool back = false)
        {
            var b = Button(w, op, key, new Vector2(0, 0.5f), new Vector2(330, y), new Vector2(520, 110), run, arg: arg, back: back);
            y -= 130;
            return b;
        }
        Big(nameof(MainMenu.ToMode), "menu.play", _m.ToMode);
        Big(nameof(MainMenu.MenuToGarage), "menu.garage", _m.MenuToGarage);
        Big(nameof(MainMenu.ToDailReward), "menu.daily", _m.ToDailReward);
        Big(nameof(MainMenu.ToSetting), "menu.settings", () => _m.ToSetting(1), arg: 1);
        Big(nameof(MainMenu.ToSocial), "menu.social", () => _m.ToSocial(1), arg: 1);
        Big(nameof(MainMenu.ToExit), "menu.exit", _m.ToExit, back: true);

        var strip = Box(w, "HeadlineStrip", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1920, 64), BarColor);
        strip.GetComponent<Image>()!.RaycastTarget = false;
        var headline = Label(strip, "Headline", "menu.headline", 30, new Vector2(0, 0), new Vector2(6000, 56));
        _intro.Headline = headline.GetComponent<UIRect>();

        _m.Tut1 = Hint(w, "Tut1", "tut.garage", new Vector2(0, 0.5f), new Vector2(820, 120));
        _m.Tut2 = Hint(w, "Tut2", "tut.play", new Vector2(0, 0.5f), new Vector2(820, 250));
        _m.Tut3 = Hint(w, "Tut3", "tut.afterGarage", new Vector2(0, 0.5f), new Vector2(820, 250));
    }

    private void BuildGarage(GameObject ui)
    {
        var w = Panel(ui, "GarageWindow", "garage.title", out var cash, out var gold, background: false);
        _m.GarageWindow = w;
        _m.GDollarText = cash;
        _m.GGoldText = gold;

        var stats = Box(w, "CarStats", new Vector2(0, 0.5f), new Vector2(250, 60), new Vector2(440, 420), PanelColor);
        _m.CarName = Plain(stats, "CarName", "", 40, new Vector2(0, 160), new Vector2(400, 70));
        Image Bar(string name, string key, float y)
        {
            LeftAligned(Label(stats, name + "Label", key, 26, new Vector2(-110, y), new Vector2(180, 44)));
            var back = Box(stats, name + "Back", Centre, new Vector2(80, y), new Vector2(220, 26), new Color(0.25f, 0.26f, 0.3f));
            var fill = Box(back, name, Centre, Vector2.Zero, new Vector2(220, 26), Style.Button).GetComponent<Image>()!;
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0;
            return fill;
        }
        _m.PowerBar = Bar("PowerBar", "garage.power", 70);
        _m.SpeedBar = Bar("SpeedBar", "garage.speed", 0);
        _m.HandlingBar = Bar("HandlingBar", "garage.handling", -70);
        var vip = Box(stats, "VIPSign", Centre, new Vector2(0, -160), new Vector2(300, 60), new Color(0.75f, 0.1f, 0.15f));
        Label(vip, "VIPSignText", "garage.vip", 30, Vector2.Zero, new Vector2(290, 56)).Color = new Color(1f, 0.85f, 0.3f);
        vip.SetActive(false);
        _m.VIPSign = vip;

        Button(w, nameof(MainMenu.LeftGarage), "garage.left", new Vector2(0.5f, 0), new Vector2(-620, 330), new Vector2(140, 140), _m.LeftGarage);
        Button(w, nameof(MainMenu.RightGarage), "garage.right", new Vector2(0.5f, 0), new Vector2(620, 330), new Vector2(140, 140), _m.RightGarage);

        var lockSign = Box(w, "CarLock", new Vector2(0.5f, 0), new Vector2(0, 470), new Vector2(300, 64), new Color(0.1f, 0.1f, 0.12f, 0.9f));
        Label(lockSign, "CarLockText", "garage.locked", 32, Vector2.Zero, new Vector2(290, 60)).Color = new Color(1f, 0.4f, 0.35f);
        _m.CarLock = lockSign;

        var buy = Box(w, "BuyParent", new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(900, 130), Color.Clear);
        _m.BuyParent = buy;
        for (int i = 0; i < _d.Cars.Count; i++)
        {
            var car = _d.Cars[i];
            string op = car.Gold ? nameof(MainMenu.BuyThroughGold) : nameof(MainMenu.BuyThroughCash);
            Action run = car.Gold ? _m.BuyThroughGold : _m.BuyThroughCash;
            var b = Button(buy, op, "", new Vector2(0.5f, 0.5f), new Vector2(-230, 0), new Vector2(380, 110), run);
            var price = car.Price.ToString(CultureInfo.InvariantCulture);
            Label(b, op + "Price", car.Gold ? "garage.buy.gold" : "garage.buy.cash", 32, Vector2.Zero, new Vector2(360, 100), price).Color = Color.Black;
            b.SetActive(false);
            _m.BuyButton.Add(b);
        }
        var or = Label(buy, "OR", "garage.or", 30, new Vector2(0, 0), new Vector2(80, 60));
        or.Color = Color.White;
        _m.OR = or.GameObject;
        var trial = Button(buy, nameof(MainMenu.BuyThroughVideoAds), "garage.trial", Centre, new Vector2(230, 0), new Vector2(380, 110), _m.BuyThroughVideoAds);
        _m.tryCarAds = trial;

        Button(w, nameof(MainMenu.CarValueFunctok), "garage.mycar", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(380, 90), _m.CarValueFunctok);
        Button(w, nameof(MainMenu.ToFreeCash), "garage.freecash", new Vector2(1, 1), new Vector2(-230, -200), new Vector2(380, 90), _m.ToFreeCash);
        Button(w, nameof(MainMenu.ToSetting), "menu.settings", new Vector2(1, 1), new Vector2(-230, -310), new Vector2(380, 90), () => _m.ToSetting(2), arg: 2);
        BackButton(w, nameof(MainMenu.GarageToMenu), _m.GarageToMenu);
        w.SetActive(false);
    }

    private void BuildMode(GameObject ui)
    {
        var w = Panel(ui, "ModeWindow", "mode.title", out var cash, out var gold);
        _m.ModeWindow = w;
        _m.MMDollarText = cash;
        _m.MMGoldText = gold;
        Card(w, nameof(MainMenu.ToLevel), "mode.levels", "mode.levels.about", -560, _m.ToLevel);
        Card(w, nameof(MainMenu.FreeModeBuy), "mode.free", "mode.free.about", 0, _m.FreeModeBuy);
        Card(w, nameof(MainMenu.MultiplayerMode), "mode.multi", "mode.multi.about", 560, _m.MultiplayerMode);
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
            var num = Plain(b, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), 56, new Vector2(0, 10), new Vector2(140, cell.Y * 0.6f));
            num.Color = Color.Black;
            // Level 0 stays outside the lockable list and is always open; entry k starts level k + 1.
            if (level == 0) continue;
            _m.LevelButtons.Add(b.GetComponent<Button>()!);
            var lockBox = Box(b, "Lock", Centre, Vector2.Zero, cell, new Color(0.05f, 0.05f, 0.07f, 0.78f));
            lockBox.GetComponent<Image>()!.RaycastTarget = false;
            Label(lockBox, "LockText", "levels.locked", 24, new Vector2(0, -cell.Y * 0.3f), new Vector2(140, 40)).Color = new Color(1f, 0.45f, 0.4f);
            var shackle = Box(lockBox, "LockIcon", Centre, new Vector2(0, cell.Y * 0.1f), new Vector2(44, 38), new Color(0.85f, 0.8f, 0.7f));
            shackle.GetComponent<Image>()!.RaycastTarget = false;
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
            Label(page, "LevelNumber", "levels.level", 34, new Vector2(-420, 400), new Vector2(800, 60), (i + 1).ToString(CultureInfo.InvariantCulture))
                .Color = new Color(1f, 0.8f, 0.3f);
            if (l.TitleKey.Length > 0) Label(page, "Title", l.TitleKey, 56, new Vector2(-420, 320), new Vector2(820, 100));
            if (l.BriefingKey.Length > 0)
            {
                var text = Label(page, "Briefing", l.BriefingKey, 34, new Vector2(-420, 20), new Vector2(820, 460));
                Widgets.Align(text, TextAnchor.UpperLeft, mirror: false);
            }
            CoursePicture(page, l.Route);
            page.SetActive(false);
            _m.whichruledefine.Add(page);
        }
        var start = Button(w, nameof(MainMenu.LoadLevel), "briefing.start", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(420, 110), _m.LoadLevel);
        start.SetActive(false);
        _m.NextButtoninRuleDefine = start;
        w.SetActive(false);
    }

    /// <summary>The course drawn as dots from the green start to the yellow bay, fitted into a framed square.</summary>
    private void CoursePicture(GameObject page, IReadOnlyList<Vector2> route)
    {
        var frame = Box(page, "Course", Centre, new Vector2(440, 40), new Vector2(560, 560), new Color(0.32f, 0.42f, 0.3f));
        frame.GetComponent<Image>()!.RaycastTarget = false;
        if (route.Count < 2) return;
        var min = new Vector2(route.Min(p => p.X), route.Min(p => p.Y));
        var max = new Vector2(route.Max(p => p.X), route.Max(p => p.Y));
        float span = Math.Max(Math.Max(max.X - min.X, max.Y - min.Y), 1f);
        var mid = (min + max) / 2f;
        float scale = 460f / span;
        Vector2 ToFrame(Vector2 p) => new((p.X - mid.X) * scale, (p.Y - mid.Y) * scale);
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

    private void BuildSettings(GameObject ui)
    {
        var w = Panel(ui, "SettingWindow", "settings.title", out var cash, out var gold);
        _m.SettingWindow = w;
        _m.SDollarText = cash;
        _m.SGoldText = gold;
        float y = 260;
        void Row(string op, string key, Action run)
        {
            Button(w, op, key, Centre, new Vector2(0, y), new Vector2(640, 100), run);
            y -= 125;
        }
        Row(nameof(MainMenu.ToGraphics), "settings.graphics", _m.ToGraphics);
        Row(nameof(MainMenu.ToControls), "settings.controls", _m.ToControls);
        Row(nameof(MainMenu.ToPedals), "settings.pedals", _m.ToPedals);
        Row(nameof(MainMenu.ToSound), "settings.sound", _m.ToSound);
        Row(nameof(MainMenu.ToLanguage), "settings.language", _m.ToLanguage);
        BackButton(w, nameof(MainMenu.FromSetting), _m.FromSetting);
        w.SetActive(false);

        var g = SubPanel(ui, "GraphicsWindow", "settings.graphics", nameof(MainMenu.FromGraphics), _m.FromGraphics);
        _m.GraphicsWindow = g;
        var (low, med, high) = (
            Choice(g, 0, 3, nameof(MainMenu.LowGraphics), "settings.graphics.low", _m.LowGraphics, "LowQualityLight"),
            Choice(g, 1, 3, nameof(MainMenu.MediumGraphics), "settings.graphics.medium", _m.MediumGraphics, "MediumQualityLight"),
            Choice(g, 2, 3, nameof(MainMenu.HighGraphics), "settings.graphics.high", _m.HighGraphics, "highQualityLight"));
        _m.LowQualityLight = low; _m.MediumQualityLight = med; _m.highQualityLight = high;
        Group(low, med, high);

        var c = SubPanel(ui, "ControlsWindow", "settings.controls", nameof(MainMenu.FromControls), _m.FromControls);
        _m.ControlsWindow = c;
        var (wheel, buttons, tilt) = (
            Choice(c, 0, 3, nameof(MainMenu.SteeringControls), "settings.controls.steering", _m.SteeringControls, "SteeringSelected", 120),
            Choice(c, 1, 3, nameof(MainMenu.ButtonsControls), "settings.controls.buttons", _m.ButtonsControls, "ButtonSelected", 120),
            Choice(c, 2, 3, nameof(MainMenu.TiltControls), "settings.controls.tilt", _m.TiltControls, "TiltSelected", 120));
        _m.SteeringSelected = wheel; _m.ButtonSelected = buttons; _m.TiltSelected = tilt;
        Group(wheel, buttons, tilt);
        Label(c, "SensitivityLabel", "settings.sensitivity", 30, new Vector2(0, -60), new Vector2(700, 60)).Color = Color.White;
        var sliderGo = Box(c, "SSlider", Centre, new Vector2(0, -140), new Vector2(800, 44), new Color(0.3f, 0.3f, 0.35f));
        var fill = Box(sliderGo, "SSliderFill", Centre, Vector2.Zero, new Vector2(800, 44), Style.Button).GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        fill.RaycastTarget = false;
        var slider = sliderGo.AddComponent<Slider>();
        slider.Fill = fill;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.SetValueWithoutNotify(0.5f);
        slider.OnValueChanged.AddListener(_ => _m.SensitivityValue());
        _m.SSlider = slider;

        var p = SubPanel(ui, "PedaluWindow", "settings.pedals", nameof(MainMenu.FromPedals), _m.FromPedals);
        _m.PedaluWindow = p;
        Label(p, "SideLabel", "settings.side", 30, new Vector2(0, 230), new Vector2(700, 60)).Color = Color.White;
        var lhs = Choice(p, 0, 2, nameof(MainMenu.lefthanddrive), "settings.side.left", _m.lefthanddrive, "LHS", 130);
        var rhs = Choice(p, 1, 2, nameof(MainMenu.righthanddrive), "settings.side.right", _m.righthanddrive, "RHS", 130);
        _m.LHS = lhs; _m.RHS = rhs;
        Group(lhs, rhs);
        Label(p, "TransmissionLabel", "settings.transmission", 30, new Vector2(0, -10), new Vector2(700, 60)).Color = Color.White;
        var auto = Choice(p, 0, 2, nameof(MainMenu.Automatictrans), "settings.transmission.auto", _m.Automatictrans, "AutoLight", -110);
        var semi = Choice(p, 1, 2, nameof(MainMenu.SemiAutomatictrans), "settings.transmission.semi", _m.SemiAutomatictrans, "SemiAutoLight", -110);
        _m.AutoLight = auto; _m.SemiAutoLight = semi;
        Group(auto, semi);

        var s = SubPanel(ui, "SoundWindow", "settings.sound", nameof(MainMenu.FromSound), _m.FromSound);
        _m.SoundWindow = s;
        var on = Choice(s, 0, 2, nameof(MainMenu.SfxOn), "settings.sound.on", _m.SfxOn, "sfxonlight");
        var off = Choice(s, 1, 2, nameof(MainMenu.SfxOff), "settings.sound.off", _m.SfxOff, "sfxofflight");
        _m.sfxonlight = on; _m.sfxofflight = off;
        Group(on, off);

        var l = SubPanel(ui, "languageWindow", "settings.language", nameof(MainMenu.FromLanguage), _m.FromLanguage);
        _m.languageWindow = l;
        var marks = LanguageButtons(l, new Vector2(0, 60));
        (_m.englishLight, _m.chineseLigth, _m.frenchLight, _m.spanishLight, _m.GermanLight, _m.JapanLight, _m.RussianLight, _m.ArabicLight) =
            (marks[0], marks[1], marks[2], marks[3], marks[4], marks[5], marks[6], marks[7]);
    }

    private (string Op, Action Run)[] LanguageOps =>
    [
        (nameof(MainMenu.EnglishFucntion), _m.EnglishFucntion),
        (nameof(MainMenu.ChineseFunction), _m.ChineseFunction),
        (nameof(MainMenu.FrenchFucntion), _m.FrenchFucntion),
        (nameof(MainMenu.SpanishFucntion), _m.SpanishFucntion),
        (nameof(MainMenu.GermanFucntion), _m.GermanFucntion),
        (nameof(MainMenu.JapensesFucntion), _m.JapensesFucntion),
        (nameof(MainMenu.RussianFucntion), _m.RussianFucntion),
        (nameof(MainMenu.ArabicFucntion), _m.ArabicFucntion),
    ];

    /// <summary>The eight language buttons in two rows, each named in its own language; returns their markers.</summary>
    private GameObject[] LanguageButtons(GameObject parent, Vector2 at)
    {
        var ops = LanguageOps;
        var languages = Localization.Of(_host).Languages;
        var marks = new GameObject[ops.Length];
        for (int i = 0; i < ops.Length; i++)
        {
            var pos = at + new Vector2(-450 + (i % 4) * 300, i < 4 ? 90 : -60);
            var b = Button(parent, ops[i].Op, "", Centre, pos, new Vector2(270, 110), ops[i].Run);
            Plain(b, ops[i].Op + "Name", i < languages.Count ? languages[i].NativeName : "", 34, Vector2.Zero, new Vector2(250, 90)).Color = Color.Black;
            marks[i] = Lamp(b, "Mark");
            marks[i].SetActive(i == 0);
        }
        return marks;
    }

    private void BuildSocial(GameObject ui)
    {
        var w = Panel(ui, "SocialWindow", "social.title", out _, out _);
        _m.SocialWindow = w;
        Button(w, nameof(MainMenu.ShowLeaderBoardBtn_Click), "social.leaderboard", Centre, new Vector2(0, 160), new Vector2(640, 110), _m.ShowLeaderBoardBtn_Click);
        Button(w, nameof(MainMenu.ShowAchievment), "social.achievements", Centre, new Vector2(0, 20), new Vector2(640, 110), _m.ShowAchievment);
        Button(w, nameof(MainMenu.Rate), "social.rate", Centre, new Vector2(0, -120), new Vector2(640, 110), _m.Rate);
        Button(w, nameof(MainMenu.ShowRecord), "record.title", Centre, new Vector2(0, -260), new Vector2(640, 110), _m.ShowRecord);
        BackButton(w, nameof(MainMenu.FromSocial), _m.FromSocial);
        w.SetActive(false);
    }

    private void BuildFreeCash(GameObject ui)
    {
        var w = Panel(ui, "FreeCashWindow", "free.title", out var cash, out var gold);
        _m.FreeCashWindow = w;
        _m.FCDollarText = cash;
        _m.FCGoldText = gold;
        Button(w, nameof(MainMenu.GetFreeCash), "free.cash", Centre, new Vector2(-340, 150), new Vector2(600, 130), _m.GetFreeCash);
        Button(w, nameof(MainMenu.GetFreeGold), "free.gold", Centre, new Vector2(340, 150), new Vector2(600, 130), _m.GetFreeGold);
        Button(w, nameof(MainMenu.GetFacebookLikeMoney), "free.like", Centre, new Vector2(-340, -40), new Vector2(600, 130), _m.GetFacebookLikeMoney);
        Button(w, nameof(MainMenu.GetRateMoney), "free.rate", Centre, new Vector2(340, -40), new Vector2(600, 130), _m.GetRateMoney);
        Button(w, nameof(MainMenu.ToSetting), "menu.settings", new Vector2(1, 1), new Vector2(-230, -200), new Vector2(380, 90), () => _m.ToSetting(6), arg: 6);
        BackButton(w, nameof(MainMenu.FromFreeCash), _m.FromFreeCash);
        w.SetActive(false);
    }

    private void BuildDailyReward(GameObject ui)
    {
        var w = Panel(ui, "DailyrewardWindow", "daily.title", out var cash, out var gold);
        _m.DailyrewardWindow = w;
        _m.DRDollarText = cash;
        _m.DRGoldText = gold;
        for (int i = 0; i < MainMenu.Rewards.Count; i++)
        {
            var r = MainMenu.Rewards[i];
            // Day 7 is the big one: a card of its own below the six.
            var pos = i < 6 ? new Vector2(-700 + i * 280, 130) : new Vector2(0, -210);
            var size = i < 6 ? new Vector2(250, 330) : new Vector2(520, 230);
            var b = Button(w, "Claim" + i + "Func", "", Centre, pos, size, DayAction(i));
            b.GetComponent<Image>()!.Color = new Color(0.2f, 0.23f, 0.3f);
            Label(b, "Day", "daily.day", 30, new Vector2(0, size.Y / 2 - 40), new Vector2(size.X - 20, 50), (i + 1).ToString(CultureInfo.InvariantCulture))
                .Color = new Color(1f, 0.8f, 0.3f);
            var (rewardKey, amount) = r.Cash > 0 ? ("daily.reward.cash", r.Cash.ToString(CultureInfo.InvariantCulture))
                : r.Gold > 0 ? ("daily.reward.gold", r.Gold.ToString(CultureInfo.InvariantCulture))
                : ("daily.reward.car", CarName(r.Car));
            var what = Label(b, "Reward", rewardKey, 34, new Vector2(0, 10), new Vector2(size.X - 20, 120), amount);
            what.Color = Color.White;
            var claim = Label(b, "Claim" + i, "daily.claim", 30, new Vector2(0, -size.Y / 2 + 40), new Vector2(size.X - 30, 50));
            claim.Color = new Color(0.3f, 1f, 0.4f);
            var claimed = Label(b, "Claimed" + i, "daily.claimed", 30, new Vector2(0, -size.Y / 2 + 40), new Vector2(size.X - 30, 50));
            claimed.Color = new Color(0.7f, 0.7f, 0.7f);
            claimed.GameObject.SetActive(false);
            var button = b.GetComponent<Button>()!;
            button.Interactable = i == 0;
            _m.ClaimButton.Add(button);
            _m.Claim.Add(claim);
            _m.Claimed.Add(claimed);
        }
        BackButton(w, nameof(MainMenu.FromDailyReward), _m.FromDailyReward);
        w.SetActive(false);
    }

    private Action DayAction(int i) => i switch
    {
        0 => _m.Claim0Func,
        1 => _m.Claim1Func,
        2 => _m.Claim2Func,
        3 => _m.Claim3Func,
        4 => _m.Claim4Func,
        5 => _m.Claim5Func,
        _ => _m.Claim6Func,
    };

    /// <summary>A car's name in the text's language, or its number when it has none.</summary>
    private TextArg CarName(int car) => car >= 0 && car < _d.Cars.Count && _d.Cars[car].NameKey.Length > 0 ? TextArg.Key(_d.Cars[car].NameKey) : "#" + car;

    private void BuildExit(GameObject ui)
    {
        var dim = Stretch(ui, "ExitWindow", Dimmer, raycast: true);
        _m.ExitWindow = dim;
        var box = Box(dim, "ExitBox", Centre, Vector2.Zero, new Vector2(900, 460), PanelColor);
        Label(box, "ExitText", "exit.question", 46, new Vector2(0, 100), new Vector2(820, 140)).Color = Color.White;
        Button(box, nameof(MainMenu.Exit), "exit.quit", Centre, new Vector2(-200, -110), new Vector2(340, 110), _m.Exit);
        Button(box, nameof(MainMenu.FromExit), "exit.stay", Centre, new Vector2(200, -110), new Vector2(340, 110), _m.FromExit, back: true);
        dim.SetActive(false);
    }

    private void BuildBoards(GameObject ui)
    {
        GameObject Board(string name, string titleKey, string closeOp, Action close, List<Text> rows, int count)
        {
            var dim = Stretch(ui, name, Dimmer, raycast: true);
            var box = Box(dim, name + "Box", Centre, Vector2.Zero, new Vector2(1100, 900), PanelColor);
            Label(box, name + "Title", titleKey, 48, new Vector2(0, 380), new Vector2(1000, 80)).Color = Color.White;
            for (int i = 0; i < count; i++)
            {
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
        var box = Box(dim, "RecordWindowBox", Centre, Vector2.Zero, new Vector2(1760, 960), new Color(0.07f, 0.08f, 0.11f, 0.98f));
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
            var bar = Widgets.Box(box, "RecordBar" + i, new Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(70 + i * 38, 42), new Vector2(28, 4)), new Color(0.95f, 0.7f, 0.1f));
            bar.SetActive(false);
            _m.RecordBars.Add(bar);
        }
        Button(box, nameof(MainMenu.RecordPreviousLevel), "record.previous", Centre, new Vector2(250, -30), new Vector2(260, 70), _m.RecordPreviousLevel);
        Button(box, nameof(MainMenu.RecordNextLevel), "record.next", Centre, new Vector2(610, -30), new Vector2(260, 70), _m.RecordNextLevel);
        Label(box, "RecordRulesTitle", "record.rules", 28, new Vector2(430, -110), new Vector2(800, 50)).Color = Color.White;
        for (int i = 0; i < 5; i++)
        {
            var t = Plain(box, "RecordRule" + i, "", 22, new Vector2(430, -165 - i * 46), new Vector2(800, 44));
            t.Alignment = TextAnchor.MiddleLeft;
            t.Color = Color.White;
            _m.RecordRuleRows.Add(t);
        }
        // The examiner's side: driving tests passed, and the faults marked most often (what to practise).
        _m.RecordTests = Plain(box, "RecordTests", "", 26, new Vector2(-510, -195), new Vector2(680, 46));
        _m.RecordTests.Alignment = TextAnchor.MiddleLeft;
        _m.RecordTests.Color = new Color(1f, 0.82f, 0.25f);
        var faultsTitle = Label(box, "RecordFaultsTitle", "record.faults", 24, new Vector2(-510, -245), new Vector2(680, 44));
        faultsTitle.Color = Color.White;
        for (int i = 0; i < 3; i++)
        {
            var t = Plain(box, "RecordFault" + i, "", 22, new Vector2(-510, -288 - i * 38), new Vector2(680, 36));
            t.Alignment = TextAnchor.MiddleLeft;
            t.Color = Color.White;
            _m.RecordFaultRows.Add(t);
        }
        Button(box, nameof(MainMenu.CloseRecord), "button.close", Centre, new Vector2(0, -420), new Vector2(300, 80), _m.CloseRecord, back: true);
        dim.SetActive(false);
        _m.RecordWindow = dim;
    }

    private void BuildFirstRunPopups(GameObject ui)
    {
        // The privacy notice opens above the language chooser: the player accepts it, then picks a language.
        var lang = Stretch(ui, "LangugaePanel", Dimmer, raycast: true);
        var lbox = Box(lang, "LangugaePanelBox", Centre, Vector2.Zero, new Vector2(1400, 620), PanelColor);
        Label(lbox, "LangugaePanelTitle", "language.choose", 48, new Vector2(0, 230), new Vector2(1300, 80)).Color = Color.White;
        LanguageButtons(lbox, new Vector2(0, 10));
        CloseButton(lbox, "LangugaePanel", lang, "button.ok", new Vector2(0, -240));
        lang.SetActive(false);
        _m.LangugaePanel = lang;

        var privacy = Stretch(ui, "PRivacy", Dimmer, raycast: true);
        var pbox = Box(privacy, "PRivacyBox", Centre, Vector2.Zero, new Vector2(1200, 620), PanelColor);
        Label(pbox, "PRivacyTitle", "privacy.title", 48, new Vector2(0, 230), new Vector2(1100, 80)).Color = Color.White;
        var body = Label(pbox, "PRivacyText", "privacy.text", 32, new Vector2(0, 30), new Vector2(1100, 300));
        body.Color = new Color(0.85f, 0.85f, 0.85f);
        CloseButton(pbox, "PRivacy", privacy, "privacy.accept", new Vector2(0, -230));
        privacy.SetActive(false);
        _m.PRivacy = privacy;
    }

    private void BuildLoading(GameObject ui)
    {
        var w = Stretch(ui, "LoadingImage", new Color(0.04f, 0.05f, 0.07f), raycast: true);
        Label(w, "LoadingText", "hud.loading", 56, new Vector2(0, 60), new Vector2(900, 100)).Color = Color.White;
        var back = Box(w, "LoadingBarBack", Centre, new Vector2(0, -60), new Vector2(900, 34), new Color(0.2f, 0.2f, 0.25f));
        var bar = Box(back, "LoadingBar", Centre, Vector2.Zero, new Vector2(900, 34), Style.Button).GetComponent<Image>()!;
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0;
        _m.LoadingBar = bar;
        w.SetActive(false);
        _m.LoadingImage = w;
    }

    // The intro's screens: the start window with the engine button and the name, three title screens, the tap.
    private void BuildIntro(GameObject root)
    {
        var start = Stretch(root, "StartWindow", Color.Clear, raycast: false);
        _intro.StartWindow = start;
        var welcome = Label(start, "Welcome", "intro.welcome", 44, new Vector2(0, 420), new Vector2(1400, 80));
        welcome.Color = Color.White;
        var nameObj = Box(start, "Nameobj", new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(700, 150), PanelColor);
        Label(nameObj, "NameLabel", "intro.name", 30, new Vector2(0, 40), new Vector2(660, 50)).Color = Color.White;
        var field = Box(nameObj, "NameField", Centre, new Vector2(0, -25), new Vector2(620, 64), new Color(0.95f, 0.95f, 0.95f));
        var input = field.AddComponent<InputField>();
        input.CharacterLimit = 16;
        input.ContentType = InputContentType.Name;
        var typed = Plain(field, "Name", "", 34, Vector2.Zero, new Vector2(600, 60));
        typed.Color = Color.Black;
        input.TextComponent = typed;
        var placeholder = Label(field, "Placeholder", "intro.name.placeholder", 30, Vector2.Zero, new Vector2(600, 60));
        placeholder.Color = new Color(0.5f, 0.5f, 0.5f);
        input.Placeholder = placeholder;
        _intro.Nameobj = nameObj;
        _intro.Name = typed;
        var error = Label(start, "Error", "intro.name.error", 30, new Vector2(0, -60), new Vector2(900, 50));
        error.Color = new Color(1f, 0.35f, 0.3f);
        error.GetComponent<UIRect>()!.AnchorMin = error.GetComponent<UIRect>()!.AnchorMax = new Vector2(0.5f, 0);
        error.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, 320);
        error.GameObject.SetActive(false);
        _intro.Error = error.GameObject;
        var engine = Button(start, nameof(Tempgarage.EngineStar), "intro.engine", new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(240, 240), _intro.EngineStar);
        engine.GetComponent<Image>()!.Color = new Color(0.85f, 0.15f, 0.12f);
        engine.transformChild(nameof(Tempgarage.EngineStar) + "Label")?.GetComponent<Text>()?.Let(t => t.Color = Color.White);
        _intro.EngineButton = engine.GetComponent<Image>();
        var progressBack = Box(start, "EngineProgessbarBack", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(600, 24), new Color(0.2f, 0.2f, 0.22f));
        var progress = Box(progressBack, "EngineProgessbar", Centre, Vector2.Zero, new Vector2(600, 24), new Color(0.3f, 0.9f, 0.4f)).GetComponent<Image>()!;
        progress.Type = ImageType.Filled;
        progress.FillAmount = 0;
        _intro.EngineProgessbar = progress;

        _intro.CompanyWindow = TitleScreen(root, "CompanyWindow", "brand.company", "intro.company.presents", new Color(0.02f, 0.02f, 0.03f, 0.92f));
        _intro.Splash = TitleScreen(root, "Splash", "brand.name", "intro.splash.tagline", new Color(0.05f, 0.1f, 0.2f, 0.9f));
        _intro.description = TitleScreen(root, "description", "intro.description.title", "intro.description", new Color(0.04f, 0.05f, 0.07f, 0.9f));

        var tap = Button(root, nameof(Tempgarage.TapTocontinue), "intro.tap", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(620, 110), _intro.TapTocontinue);
        tap.SetActive(false);
        _intro.TapControl = tap;

        // Above everything: the fade from black as the intro opens. It never catches the pointer.
        var fade = Stretch(root, "fadingobj", Color.Black, raycast: false);
        _intro.fadingobj = fade.GetComponent<Image>();
    }

    private GameObject TitleScreen(GameObject root, string name, string titleKey, string bodyKey, Color color)
    {
        var w = Stretch(root, name, color, raycast: false);
        Label(w, name + "Title", titleKey, 96, new Vector2(0, 80), new Vector2(1600, 160)).Color = Color.White;
        var body = Label(w, name + "Text", bodyKey, 38, new Vector2(0, -110), new Vector2(1400, 220));
        body.Color = new Color(0.85f, 0.85f, 0.9f);
        w.SetActive(false);
        return w;
    }

    // Widget helpers.

    /// <summary>A full-screen panel with its title and the balance pair on the top bar.</summary>
    private GameObject Panel(GameObject parent, string name, string titleKey, out Text cash, out Text gold, bool side = false, bool background = true)
    {
        var w = Stretch(parent, name, side ? Color.Clear : background ? new Color(0.04f, 0.05f, 0.07f, 0.55f) : Color.Clear, raycast: false);
        if (side)
        {
            var column = Box(w, name + "Column", new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(660, 1080), new Color(0.04f, 0.05f, 0.07f, 0.72f));
            column.GetComponent<Image>()!.RaycastTarget = false;
        }
        var bar = Box(w, name + "Bar", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1920, 120), BarColor);
        bar.GetComponent<Image>()!.RaycastTarget = false;
        var title = Label(bar, name + "Title", titleKey, 52, new Vector2(-430, 0), new Vector2(900, 100));
        title.Color = Color.White;
        LeftAligned(title);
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

    /// <summary>Pressing a choice moves the group's marker to it (the scene's own wiring; the controller sets them at start).</summary>
    private static void Group(params GameObject[] marks)
    {
        foreach (var mark in marks)
        {
            var button = mark.Transform.Parent!.GameObject.GetComponent<Button>()!;
            var mine = mark;
            button.OnClick.AddListener(() =>
            {
                foreach (var m in marks) m.SetActive(m == mine);
            });
        }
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
    private void CloseButton(GameObject parent, string owner, GameObject target, string key, Vector2 pos, Vector2? size = null)
    {
        var b = Button(parent, owner + "Close", key, Centre, pos, size ?? new Vector2(320, 90), () => target.SetActive(false), op: "Close");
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
