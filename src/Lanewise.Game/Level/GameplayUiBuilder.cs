using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;

namespace Lanewise.Game.Level;

/// <summary>
/// The gameplay scene's widget tree. Every panel, window, bar and control is an object named after the level
/// manager's field (a button after the operation it runs), so tests press them by name and the renderer draws them.
/// Texts come from the text table; each keyed text joins the language switch of the level manager.
/// </summary>
internal sealed class UiBuilder
{
    private static readonly Color PanelGood = new(0.12f, 0.55f, 0.22f, 0.92f);
    private static readonly Color PanelBad = new(0.7f, 0.12f, 0.1f, 0.92f);
    private static readonly Color PanelInfo = new(0.1f, 0.25f, 0.55f, 0.92f);
    private static readonly Color WindowColor = new(0.08f, 0.09f, 0.12f, 0.95f);
    private static readonly Color ButtonColor = new(0.95f, 0.7f, 0.1f);
    private static readonly Color MarkColor = new(0.2f, 0.9f, 0.3f);

    private readonly GameHost _host;
    private readonly TextTable _texts;
    private readonly MyGameManager _gm;
    private readonly GameplayScene _scene;

    public UiBuilder(GameHost host, TextTable texts, MyGameManager gm, GameplayScene scene)
    {
        _host = host;
        _texts = texts;
        _gm = gm;
        _scene = scene;
    }

    public void Build()
    {
        var root = new GameObject(_host, "GameplayCanvas");
        root.Layer = Layers.UI;
        root.AddComponent<Canvas>();
        _scene.Canvas = root;

        BuildHud(root);
        BuildControls(root);
        BuildFeedbackPanels(root);
        BuildInstructionPanels(root);
        BuildWindows(root);
        BuildPauseWindow(root);
        BuildCovers(root);
        FillLanguageLists();
    }

    // Status displays: damage, level cash, speed and the driving controls; hidden when the level stops.
    private void BuildHud(GameObject root)
    {
        var damage = Box(root, "DamageStats", new Vector2(0, 1), new Vector2(30, -30), new Vector2(330, 70), new Color(0, 0, 0, 0.45f), pivot: new Vector2(0, 1));
        Label(damage, "DamageLabel", "hud.damage", 26, new Vector2(-85, 0), new Vector2(140, 60));
        for (int i = 0; i < 3; i++)
            _gm.damagebars.Add(Box(damage, "DamageSegment" + i, new Vector2(0.5f, 0.5f), new Vector2(20 + i * 50, 0), new Vector2(42, 40), new Color(0.9f, 0.2f, 0.15f)));
        _gm.DamageStatsother.Add(damage);

        var cash = Box(root, "CashStats", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(300, 70), new Color(0, 0, 0, 0.45f), pivot: new Vector2(0.5f, 1));
        Label(cash, "CashLabel", "hud.cash", 26, new Vector2(-75, 0), new Vector2(140, 60));
        var cashValue = Text(cash, "LevelCashText", "0", 30, new Vector2(70, 0), new Vector2(140, 60));
        _gm.DamageStatsother.Add(cash);

        var speed = Box(root, "SpeedStats", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(260, 70), new Color(0, 0, 0, 0.45f), pivot: new Vector2(1, 1));
        var speedValue = Text(speed, "SpeedText", "0", 30, new Vector2(-40, 0), new Vector2(160, 60));
        var limitValue = Text(speed, "LimitText", "", 26, new Vector2(85, 0), new Vector2(80, 60));
        _gm.DamageStatsother.Add(speed);

        var hud = _gm.GameObject.AddComponent<LevelHud>();
        hud.CashText = cashValue;
        hud.SpeedText = speedValue;
        hud.LimitText = limitValue;

        var mistakes = Box(root, "MistakesBar", new Vector2(0, 1), new Vector2(30, -110), new Vector2(430, 60), new Color(0, 0, 0, 0.45f), pivot: new Vector2(0, 1));
        Label(mistakes, "MistakesLabel", "hud.mistakes", 24, new Vector2(-130, 0), new Vector2(160, 50));
        for (int i = 0; i < 6; i++)
            _gm.MistakesBars.Add(Box(mistakes, "MistakeSegment" + i, new Vector2(0.5f, 0.5f), new Vector2(-20 + i * 45, 0), new Vector2(38, 34), new Color(1f, 0.6f, 0.1f)));
        mistakes.SetActive(false);
        _gm.MistakesObject = mistakes;

        var back = Box(root, "ParkingSignBack", new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(300, 40), new Color(0, 0, 0, 0.5f));
        var fill = Box(back, "ParkingSign", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(290, 30), new Color(0.2f, 0.8f, 1f));
        var img = fill.GetComponent<Image>()!;
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0;
        _gm.ParkingSign = img;
        _gm.ParkingSignBack = back;
        back.SetActive(false);

        _gm.Info = Box(root, "Info", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(10, 10), Color.Clear);

        var multi = Box(root, "MulCanvas", new Vector2(1, 0.5f), new Vector2(-120, 200), new Vector2(200, 80), new Color(0, 0, 0, 0.4f));
        multi.SetActive(false);
        _gm.MulCanvas = multi;
        var lobby = Button(root, "lobbybutton", "multi.lobby", new Vector2(1, 0.5f), new Vector2(-120, 100), new Vector2(200, 70), _gm.Backtomenu);
        lobby.SetActive(false);
        _gm.lobbybutton = lobby;
    }

    private void BuildControls(GameObject root)
    {
        var controls = Box(root, "DriveControls", Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.Clear, stretch: true);
        _gm.DamageStatsother.Add(controls);
        _gm.DriveButtons = root.AddComponent<DriveButtons>();

        // Side "L": pedals on the right, steering on the left; side "R" mirrors it.
        _gm.Gas1 = Control(controls, "Gas1", "control.gas", new Vector2(1, 0), new Vector2(-130, 170), new Vector2(150, 240));
        _gm.Brake1 = Control(controls, "Brake1", "control.brake", new Vector2(1, 0), new Vector2(-310, 140), new Vector2(170, 170));
        _gm.Brake3 = Control(controls, "Brake3", "control.brake", new Vector2(0, 0), new Vector2(150, 140), new Vector2(170, 170));
        _gm.Left1 = Control(controls, "Left1", "control.left", new Vector2(0, 0), new Vector2(120, 130), new Vector2(150, 150));
        _gm.Right1 = Control(controls, "Right1", "control.right", new Vector2(0, 0), new Vector2(300, 130), new Vector2(150, 150));
        _gm.Steering1 = Control(controls, "Steering1", "", new Vector2(0, 0), new Vector2(220, 200), new Vector2(320, 320));
        _gm.Gas2 = Control(controls, "Gas2", "control.gas", new Vector2(0, 0), new Vector2(130, 170), new Vector2(150, 240));
        _gm.Brake2 = Control(controls, "Brake2", "control.brake", new Vector2(0, 0), new Vector2(310, 140), new Vector2(170, 170));
        _gm.Brake4 = Control(controls, "Brake4", "control.brake", new Vector2(1, 0), new Vector2(-150, 140), new Vector2(170, 170));
        _gm.Left2 = Control(controls, "Left2", "control.left", new Vector2(1, 0), new Vector2(-300, 130), new Vector2(150, 150));
        _gm.Right2 = Control(controls, "Right2", "control.right", new Vector2(1, 0), new Vector2(-120, 130), new Vector2(150, 150));
        _gm.Steering2 = Control(controls, "Steering2", "", new Vector2(1, 0), new Vector2(-220, 200), new Vector2(320, 320));

        // Dashboard buttons along the bottom middle, each with its lamp.
        var dash = Box(controls, "Dashboard", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(900, 110), new Color(0, 0, 0, 0.35f));
        float x = -380;
        GameObject Dash(string op, string key, Action run)
        {
            var b = Button(dash, op, key, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(100, 90), run);
            x += 110;
            return b;
        }
        var engine = Dash(nameof(MyGameManager.EngineStartFunction), "control.engine", _gm.EngineStartFunction);
        _gm.enginebuttonlight = Lamp(engine, "enginebuttonlight");
        var belt = Dash(nameof(MyGameManager.seatbeltFucntion), "control.seatbelt", _gm.seatbeltFucntion);
        _gm.seatbeltlight = Lamp(belt, "seatbeltlight");
        // The indicator and hazard buttons switch the level's state and, through the package's dashboard
        // buttons on the same objects, the car's own lamps.
        var left = Dash(nameof(MyGameManager.LeftOnFunction), "control.left", _gm.LeftOnFunction);
        _gm.LeftLight = Lamp(left, "LeftLight");
        _gm.LeftIndicator = Dashboard(left, DashboardButtonType.LeftIndicator);
        var hazard = Dash(nameof(MyGameManager.hazardFunction), "control.hazard", _gm.hazardFunction);
        _gm.hazardlight = Lamp(hazard, "hazardlight");
        Dashboard(hazard, DashboardButtonType.HazardLights);
        var right = Dash(nameof(MyGameManager.RightonFunction), "control.right", _gm.RightonFunction);
        _gm.RightLight = Lamp(right, "RightLight");
        _gm.RightIndicator = Dashboard(right, DashboardButtonType.RightIndicator);
        Dash(nameof(MyGameManager.Horn), "control.horn", _gm.Horn);
        Dash(nameof(MyGameManager.ArrowHandler), "control.camera", () =>
        {
            _gm.VehicleCamObj?.GetComponent<VehicleCamera>()?.ChangeCamera();
            _gm.ArrowHandler();
        });
        _gm.Gear = GearControl(controls);
        _gm.AutoGear = GearControl(controls);

        _gm.GasArrow = Inactive(Box(controls, "GasArrow", new Vector2(0.5f, 0), new Vector2(-380, 170), new Vector2(40, 60), ButtonColor));
        _gm.SeatBeltArrow = Inactive(Box(controls, "SeatBeltArrow", new Vector2(0.5f, 0), new Vector2(-270, 170), new Vector2(40, 60), ButtonColor));
        var hints = _gm.GameObject.AddComponent<GuidanceHints>();
        hints.GasPedals.Add(_gm.Gas1.GetComponent<DriveButton>()!);
        hints.GasPedals.Add(_gm.Gas2.GetComponent<DriveButton>()!);

        // Under the driving controls, so it goes with them while paused and behind the end windows.
        Button(controls, "PauseButton", "control.pause", new Vector2(1, 1), new Vector2(-60, -140), new Vector2(90, 90), () =>
        {
            _scene.PauseWindow.SetActive(true);
            _gm.Pause();
        });
    }

    private void BuildFeedbackPanels(GameObject root)
    {
        foreach (var (panel, _, cash) in LevelTexts.Feedback)
        {
            var go = Box(root, panel, new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(900, 120), cash.StartsWith('+') ? PanelGood : PanelBad);
            Label(go, panel + "Text", LevelTexts.FeedbackKey(panel), 34, new Vector2(-90, 0), new Vector2(680, 110));
            Label(go, panel + "Cash", LevelTexts.CashKey(panel), 40, new Vector2(360, 0), new Vector2(150, 110));
            go.SetActive(false);
            typeof(MyGameManager).GetField(panel)!.SetValue(_gm, go);
        }
    }

    private void BuildInstructionPanels(GameObject root)
    {
        for (int i = 0; i < LevelTexts.Instructions.Count; i++)
        {
            var go = Box(root, "ParkInstruction" + i, new Vector2(0.5f, 1), new Vector2(0, -360), new Vector2(900, 110), PanelInfo);
            Label(go, "ParkInstruction" + i + "Text", LevelTexts.InstructionKey(i), 32, Vector2.Zero, new Vector2(860, 100));
            go.SetActive(false);
            _gm.ParkInstruction.Add(go);
        }
    }

    private void BuildWindows(GameObject root)
    {
        var parent = Box(root, "UIPArent", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.5f), stretch: true);
        _gm.UIPArent = parent;

        var fail = Window(parent, "FailWindow", "window.fail.title");
        _gm.FailWindow = fail;
        _gm.FDOllarText = Text(fail, "FDOllarText", "0", 30, new Vector2(-150, 170), new Vector2(260, 50));
        _gm.FGoldText = Text(fail, "FGoldText", "0", 30, new Vector2(150, 170), new Vector2(260, 50));
        var reviveDamage = Box(fail, "ReviveDamage", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(700, 200), Color.Clear);
        Label(reviveDamage, "ReviveDamageText", "window.revive.damage", 28, new Vector2(0, 60), new Vector2(680, 80));
        _gm.RDtext = Text(reviveDamage, "RDtext", "5", 48, new Vector2(-200, -50), new Vector2(100, 80));
        Button(reviveDamage, nameof(MyGameManager.DamageRevive), "window.revive.button", new Vector2(0.5f, 0.5f), new Vector2(60, -50), new Vector2(280, 80), _gm.DamageRevive);
        reviveDamage.SetActive(false);
        _gm.ReviveDamage = reviveDamage;
        var reviveMistakes = Box(fail, "ReviveMistakes", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(700, 200), Color.Clear);
        Label(reviveMistakes, "ReviveMistakesText", "window.revive.mistakes", 28, new Vector2(0, 60), new Vector2(680, 80));
        _gm.RMtext = Text(reviveMistakes, "RMtext", "5", 48, new Vector2(-200, -50), new Vector2(100, 80));
        Button(reviveMistakes, nameof(MyGameManager.MistakesRevive), "window.revive.button", new Vector2(0.5f, 0.5f), new Vector2(60, -50), new Vector2(280, 80), _gm.MistakesRevive);
        reviveMistakes.SetActive(false);
        _gm.ReviveMistakes = reviveMistakes;
        Button(fail, "FailRestart", "button.restart", new Vector2(0.5f, 0.5f), new Vector2(-160, -190), new Vector2(280, 80), _gm.Restart);
        Button(fail, "FailMainMenu", "button.menu", new Vector2(0.5f, 0.5f), new Vector2(160, -190), new Vector2(280, 80), _gm.MainMenu);
        fail.SetActive(false);

        var complete = Window(parent, "Completewindow", "window.complete.title");
        _gm.Completewindow = complete;
        _gm.CDOllarText = Text(complete, "CDOllarText", "0", 30, new Vector2(-150, 170), new Vector2(260, 50));
        _gm.CGoldText = Text(complete, "CGoldText", "0", 30, new Vector2(150, 170), new Vector2(260, 50));
        Label(complete, "LevelCashLabel", "window.complete.levelcash", 28, new Vector2(-150, 90), new Vector2(260, 50));
        Label(complete, "LevelGoldLabel", "window.complete.levelgold", 28, new Vector2(150, 90), new Vector2(260, 50));
        _gm.CCDollarText = Text(complete, "CCDollarText", "0", 40, new Vector2(-150, 30), new Vector2(260, 60));
        _gm.CCGoldText = Text(complete, "CCGoldText", "0", 40, new Vector2(150, 30), new Vector2(260, 60));
        Button(complete, nameof(MyGameManager.GamePlayDoubleCash), "window.complete.doublecash", new Vector2(0.5f, 0.5f), new Vector2(-160, -80), new Vector2(280, 80), _gm.GamePlayDoubleCash);
        Button(complete, nameof(MyGameManager.GamePlayFreeCash), "window.complete.freecash", new Vector2(0.5f, 0.5f), new Vector2(160, -80), new Vector2(280, 80), _gm.GamePlayFreeCash);
        Button(complete, nameof(MyGameManager.Next), "window.complete.next", new Vector2(0.5f, 0.5f), new Vector2(0, -190), new Vector2(200, 80), _gm.Next);
        Button(complete, "CompleteRestart", "button.restart", new Vector2(0.5f, 0.5f), new Vector2(-260, -190), new Vector2(200, 80), _gm.Restart);
        Button(complete, "CompleteMainMenu", "button.menu", new Vector2(0.5f, 0.5f), new Vector2(260, -190), new Vector2(200, 80), _gm.MainMenu);
        complete.SetActive(false);

        parent.SetActive(false);
    }

    private void BuildPauseWindow(GameObject root)
    {
        var pause = Window(root, "PauseWindow", "window.pause.title", new Vector2(1500, 900));
        _scene.PauseWindow = pause;
        _gm.PDOllarText = Text(pause, "PDOllarText", "0", 28, new Vector2(-500, 380), new Vector2(240, 50));
        _gm.PGoldText = Text(pause, "PGoldText", "0", 28, new Vector2(500, 380), new Vector2(240, 50));

        float y = 270;
        GameObject Row(string key)
        {
            var row = Box(pause, key.Replace('.', '_') + "Row", new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(1400, 80), Color.Clear);
            Label(row, key.Replace('.', '_') + "Label", key, 28, new Vector2(-560, 0), new Vector2(260, 70));
            y -= 95;
            return row;
        }
        GameObject Choice(GameObject row, int slot, string op, string key, Action run)
        {
            var b = Button(row, op, key, new Vector2(0.5f, 0.5f), new Vector2(-300 + slot * 220, 0), new Vector2(200, 70), run);
            return b;
        }

        var g = Row("settings.graphics");
        _gm.LowQualityLight = Lamp(Choice(g, 0, nameof(MyGameManager.LowGraphics), "settings.graphics.low", _gm.LowGraphics), "LowQualityLight");
        _gm.MediumQualityLight = Lamp(Choice(g, 1, nameof(MyGameManager.MediumGraphics), "settings.graphics.medium", _gm.MediumGraphics), "MediumQualityLight");
        _gm.highQualityLight = Lamp(Choice(g, 2, nameof(MyGameManager.HighGraphics), "settings.graphics.high", _gm.HighGraphics), "highQualityLight");

        var c = Row("settings.controls");
        _gm.SteeringSelected = Lamp(Choice(c, 0, nameof(MyGameManager.SteeringControls), "settings.controls.steering", _gm.SteeringControls), "SteeringSelected");
        _gm.ButtonSelected = Lamp(Choice(c, 1, nameof(MyGameManager.ButtonsControls), "settings.controls.buttons", _gm.ButtonsControls), "ButtonSelected");
        _gm.TiltSelected = Lamp(Choice(c, 2, nameof(MyGameManager.TiltControls), "settings.controls.tilt", _gm.TiltControls), "TiltSelected");

        var s = Row("settings.sensitivity");
        var sliderGo = Box(s, "SSlider", new Vector2(0.5f, 0.5f), new Vector2(-80, 0), new Vector2(640, 40), new Color(0.3f, 0.3f, 0.35f));
        var slider = sliderGo.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.SetValueWithoutNotify(0.5f);
        slider.OnValueChanged.AddListener(_ => _gm.SensitivityValue());
        _gm.SSlider = slider;

        var side = Row("settings.side");
        _gm.LHS = Lamp(Choice(side, 0, nameof(MyGameManager.lefthanddrive), "settings.side.left", _gm.lefthanddrive), "LHS");
        _gm.RHS = Lamp(Choice(side, 1, nameof(MyGameManager.righthanddrive), "settings.side.right", _gm.righthanddrive), "RHS");
        _gm.AutoLight = Lamp(Choice(side, 3, nameof(MyGameManager.Automatictrans), "settings.transmission.auto", _gm.Automatictrans), "AutoLight");
        _gm.SemiAutoLight = Lamp(Choice(side, 4, nameof(MyGameManager.SemiAutomatictrans), "settings.transmission.semi", _gm.SemiAutomatictrans), "SemiAutoLight");

        var sound = Row("settings.sound");
        _gm.sfxonlight = Lamp(Choice(sound, 0, nameof(MyGameManager.SfxOn), "settings.sound.on", _gm.SfxOn), "sfxonlight");
        _gm.sfxofflight = Lamp(Choice(sound, 1, nameof(MyGameManager.SfxOff), "settings.sound.off", _gm.SfxOff), "sfxofflight");

        var lang = Row("settings.language");
        var ops = new (string op, Action run, string mark)[]
        {
            (nameof(MyGameManager.EnglishFucntion), _gm.EnglishFucntion, "englishLight"),
            (nameof(MyGameManager.chineseFucntion), _gm.chineseFucntion, "chineseLigth"),
            (nameof(MyGameManager.frenchFucntion), _gm.frenchFucntion, "frenchLight"),
            (nameof(MyGameManager.spanishFucntion), _gm.spanishFucntion, "spanishLight"),
            (nameof(MyGameManager.russianFucntion), _gm.russianFucntion, "russianLight"),
            (nameof(MyGameManager.arabicFucntion), _gm.arabicFucntion, "arabicLight"),
        };
        for (int i = 0; i < ops.Length; i++)
        {
            var b = Button(lang, ops[i].op, "language." + i, new Vector2(0.5f, 0.5f), new Vector2(-300 + i * 175, 0), new Vector2(160, 70), ops[i].run);
            var mark = Lamp(b, ops[i].mark);
            mark.SetActive(i == 0);
            typeof(MyGameManager).GetField(ops[i].mark)!.SetValue(_gm, mark);
        }

        Button(pause, nameof(MyGameManager.Resume), "window.pause.resume", new Vector2(0.5f, 0.5f), new Vector2(0, -360), new Vector2(260, 80), () =>
        {
            pause.SetActive(false);
            _gm.Resume();
        });
        Button(pause, nameof(MyGameManager.Restart), "button.restart", new Vector2(0.5f, 0.5f), new Vector2(-300, -360), new Vector2(240, 80), _gm.Restart);
        Button(pause, nameof(MyGameManager.MainMenu), "button.menu", new Vector2(0.5f, 0.5f), new Vector2(300, -360), new Vector2(240, 80), _gm.MainMenu);
        Button(pause, nameof(MyGameManager.Rate), "settings.rate", new Vector2(0.5f, 0.5f), new Vector2(-580, -360), new Vector2(200, 70), _gm.Rate);
        Button(pause, nameof(MyGameManager.More), "settings.more", new Vector2(0.5f, 0.5f), new Vector2(580, -360), new Vector2(200, 70), _gm.More);
        pause.SetActive(false);
    }

    private void BuildCovers(GameObject root)
    {
        var loading = Box(root, "LoadingImage", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.05f, 0.08f), stretch: true);
        Label(loading, "LoadingText", "hud.loading", 48, Vector2.Zero, new Vector2(600, 100));
        loading.SetActive(false);
        _gm.LoadingImage = loading;
        _gm.Black = Box(root, "Black", Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.Black, stretch: true);
    }

    // The language switch: every keyed text in ScoreTellerText, with one string list per language.
    private readonly List<string> _keys = new();

    private void FillLanguageLists()
    {
        var lists = new[] { _gm.EnglishSTT, _gm.ChineseSTT, _gm.FrenchSTT, _gm.SpanishSTT, _gm.RussianSTT, _gm.ArabicSTT };
        for (int lang = 0; lang < lists.Length; lang++)
            foreach (var key in _keys) lists[lang].Add(_texts.Get(key, lang));
    }

    // Widget helpers.
    private GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Vector2? pivot = null, bool stretch = false)
    {
        var go = GameplaySceneBuilder.Child(parent, name);
        go.Layer = Layers.UI;
        var rect = go.AddComponent<UIRect>();
        if (stretch) rect.Stretch();
        else
        {
            rect.AnchorMin = anchor;
            rect.AnchorMax = anchor;
            rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = pos;
            rect.SizeDelta = size;
        }
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = color.A > 0 && !stretch;
        return go;
    }

    private static GameObject Inactive(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    private Text Text(GameObject parent, string name, string value, int size, Vector2 pos, Vector2 box)
    {
        var go = GameplaySceneBuilder.Child(parent, name);
        go.Layer = Layers.UI;
        var rect = go.AddComponent<UIRect>();
        rect.AnchoredPosition = pos;
        rect.SizeDelta = box;
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.BestFit = true;
        t.MinSize = Math.Min(14, size);
        t.MaxSize = size;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Color.White;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A text from the table that follows the language switch.</summary>
    private Text Label(GameObject parent, string name, string key, int size, Vector2 pos, Vector2 box)
    {
        var t = Text(parent, name, _texts.Get(key, 0), size, pos, box);
        _gm.ScoreTellerText.Add(t);
        _keys.Add(key);
        return t;
    }

    /// <summary>A gear control (hidden until its gearbox is chosen) showing the engaged gear: R, N, D or a held gear.</summary>
    private GameObject GearControl(GameObject controls)
    {
        var gear = Button(controls, "Gear", "control.gear", new Vector2(1, 0), new Vector2(-470, 320), new Vector2(110, 110), () => _gm.PlayerCarScript?.CycleGear());
        var shown = Text(gear, "GearDisplay", "D", 40, new Vector2(0, -30), new Vector2(100, 50));
        shown.Color = Color.Black;
        gear.AddComponent<GearShifter>().Display = shown;
        gear.SetActive(false);
        return gear;
    }

    private GameObject Button(GameObject parent, string name, string key, Vector2 anchor, Vector2 pos, Vector2 size, Action? run)
    {
        var go = Box(parent, name, anchor, pos, size, ButtonColor);
        var b = go.AddComponent<Button>();
        if (run != null) b.OnClick.AddListener(run);
        if (key.Length > 0)
        {
            var label = Label(go, name + "Label", key, 26, Vector2.Zero, size - new Vector2(10, 10));
            label.Color = Color.Black;
        }
        return go;
    }

    /// <summary>An on-screen pedal or steering control; the vehicle package reads the ones bound to it.</summary>
    private GameObject Control(GameObject parent, string name, string key, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = Box(parent, name, anchor, pos, size, new Color(0.85f, 0.85f, 0.9f, 0.8f));
        if (name.StartsWith("Steering", StringComparison.Ordinal)) go.AddComponent<SteeringWheelControl>();
        else go.AddComponent<DriveButton>();
        if (key.Length > 0) Label(go, name + "Label", key, 28, Vector2.Zero, size - new Vector2(10, 10)).Color = Color.Black;
        go.SetActive(false);
        return go;
    }

    private static DashboardButton Dashboard(GameObject button, DashboardButtonType type)
    {
        var d = button.AddComponent<DashboardButton>();
        d.ButtonType = type;
        return d;
    }

    private GameObject Lamp(GameObject owner, string name)
    {
        var lamp = Box(owner, name, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(60, 10), MarkColor);
        lamp.SetActive(false);
        return lamp;
    }

    private GameObject Window(GameObject parent, string name, string titleKey, Vector2? size = null)
    {
        var w = Box(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size ?? new Vector2(900, 560), WindowColor);
        Label(w, name + "Title", titleKey, 48, new Vector2(0, (size?.Y ?? 560) / 2 - 50), new Vector2(800, 80));
        return w;
    }
}
