using System.Numerics;
using Lanewise.Engine;
using Lanewise.Vehicle;
using static Lanewise.Engine.Place;

namespace Lanewise.Game.Level;

/// <summary>
/// The gameplay scene's widget tree, built from the engine's widget kit. Every panel, window, bar and control is an
/// object named after the level manager's field (a button after the operation it runs), so tests press them by
/// name and the renderer draws them. Texts are localised by key and follow the language setting.
/// </summary>
internal sealed class UiBuilder
{
    private static readonly Color PanelGood = new(0.12f, 0.55f, 0.22f, 0.92f);
    private static readonly Color PanelBad = new(0.7f, 0.12f, 0.1f, 0.92f);
    private static readonly Color PanelInfo = new(0.1f, 0.25f, 0.55f, 0.92f);
    private static readonly Color StatusBack = new(0, 0, 0, 0.45f);
    private static readonly Color ControlColor = new(0.85f, 0.85f, 0.9f, 0.8f);

    private readonly GameHost _host;
    private readonly MyGameManager _gm;
    private readonly GameplayScene _scene;
    private readonly WidgetStyle _style = WidgetStyle.Default;

    public UiBuilder(GameHost host, MyGameManager gm, GameplayScene scene)
    {
        _host = host;
        _gm = gm;
        _scene = scene;
    }

    public void Build()
    {
        var root = Widgets.Canvas(_host, "GameplayCanvas");
        _scene.Canvas = root;

        BuildHud(root);
        BuildControls(root);
        BuildFeedbackPanels(root);
        BuildInstructionPanels(root);
        BuildLesson(root);
        BuildWindows(root);
        BuildPauseWindow(root);
        BuildCovers(root);
    }

    // Status displays: damage, level cash, speed and the driving controls; hidden when the level stops.
    private void BuildHud(GameObject root)
    {
        var damage = Widgets.Box(root, "DamageStats", At(0, 1, 330, 70, 30, -30), StatusBack);
        Label(damage, "DamageLabel", Span(0.03f, 0.07f, 0.455f, 0.93f), "hud.damage", 26);
        for (int i = 0; i < 3; i++)
            _gm.damagebars.Add(Widgets.Box(damage, "DamageSegment" + i, Cell(i, 3, 0.48f, 0.97f, 0.21f, 0.79f, 0.16f), new Color(0.9f, 0.2f, 0.15f)));
        _gm.DamageStatsother.Add(damage);

        // The top centre is the advert banner's strip (see BannerStrip): the cash sits under the speed.
        var cash = Widgets.Box(root, "CashStats", At(1, 1, 340, 60, -30, -108), StatusBack);
        Label(cash, "CashLabel", Span(0.02f, 0.07f, 0.48f, 0.93f), "hud.cash", 26);
        var cashValue = Text(cash, "LevelCashText", Span(0.5f, 0.07f, 0.97f, 0.93f), "0", 30);
        _gm.DamageStatsother.Add(cash);

        // Speed, then the gear the car is in (R, N, D), then the limit in force.
        var speed = Widgets.Box(root, "SpeedStats", At(1, 1, 340, 70, -30, -30), StatusBack);
        var speedValue = Text(speed, "SpeedText", Span(0.03f, 0.07f, 0.55f, 0.93f), "0", 30);
        var gearValue = Text(speed, "GearText", Span(0.56f, 0.1f, 0.74f, 0.9f), "", 30);
        var limitValue = Text(speed, "LimitText", Span(0.76f, 0.07f, 0.98f, 0.93f), "", 26);
        _gm.DamageStatsother.Add(speed);

        var hud = _gm.GameObject.AddComponent<LevelHud>();
        hud.CashText = cashValue;
        hud.SpeedText = speedValue;
        hud.LimitText = limitValue;
        hud.GearText = gearValue;

        var mistakes = Widgets.Box(root, "MistakesBar", At(0, 1, 430, 60, 30, -110), StatusBack);
        Label(mistakes, "MistakesLabel", Span(0.02f, 0.08f, 0.39f, 0.92f), "hud.mistakes", 24);
        for (int i = 0; i < 6; i++)
            _gm.MistakesBars.Add(Widgets.Box(mistakes, "MistakeSegment" + i, Cell(i, 6, 0.42f, 0.99f, 0.22f, 0.78f, 0.16f), new Color(1f, 0.6f, 0.1f)));
        mistakes.SetActive(false);
        _gm.MistakesObject = mistakes;

        // The parking gauge sits in the status column under the cash, off the road and the car.
        var back = Widgets.Box(root, "ParkingSignBack", At(1, 1, 340, 30, -30, -176), new Color(0, 0, 0, 0.5f));
        var fill = Widgets.Box(back, "ParkingSign", Fill(5), new Color(0.2f, 0.8f, 1f));
        var img = fill.GetComponent<Image>()!;
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0;
        _gm.ParkingSign = img;
        _gm.ParkingSignBack = back;
        back.SetActive(false);

        _gm.Info = Widgets.Box(root, "Info", Around(0.5f, 1, 10, 10, 0, -110), Color.Clear);

        var multi = Widgets.Box(root, "MulCanvas", Around(1, 0.5f, 200, 80, -120, 200), new Color(0, 0, 0, 0.4f));
        multi.SetActive(false);
        _gm.MulCanvas = multi;
        // No online lobby exists in this version: the lobby button says so plainly and offers the way back to the menu.
        var lobbyWindow = Widgets.Window(root, "LobbyWindow", Around(0.5f, 0.5f, 900, 460), "multi.lobby", _style);
        Label(lobbyWindow, "LobbyText", Span(0.06f, 0.38f, 0.94f, 0.78f), "multi.nolobby", 32);
        Widgets.Button(lobbyWindow, "LobbyMainMenu", Around(0.5f, 0, 300, 80, -170, 70), "button.menu", _gm.Backtomenu, _style);
        Widgets.Button(lobbyWindow, "LobbyClose", Around(0.5f, 0, 300, 80, 170, 70), "button.close", () => lobbyWindow.SetActive(false), _style);
        lobbyWindow.SetActive(false);
        var lobby = Widgets.Button(root, "lobbybutton", Around(1, 0.5f, 200, 70, -120, 100), "multi.lobby", () => lobbyWindow.SetActive(true), _style);
        lobby.SetActive(false);
        _gm.lobbybutton = lobby;
    }

    private void BuildControls(GameObject root)
    {
        var controls = Widgets.Box(root, "DriveControls", Fill(), Color.Clear);
        _gm.DamageStatsother.Add(controls);
        _gm.DriveButtons = root.AddComponent<DriveButtons>();

        // Side "L": pedals on the right, steering on the left; side "R" mirrors it.
        _gm.Gas1 = Control(controls, "Gas1", "control.gas", Around(1, 0, 150, 240, -130, 170));
        _gm.Brake1 = Control(controls, "Brake1", "control.brake", Around(1, 0, 170, 170, -310, 140));
        _gm.Brake3 = Control(controls, "Brake3", "control.brake", Around(0, 0, 170, 170, 150, 140));
        _gm.Left1 = Control(controls, "Left1", "control.left", Around(0, 0, 150, 150, 120, 130));
        _gm.Right1 = Control(controls, "Right1", "control.right", Around(0, 0, 150, 150, 300, 130));
        _gm.Steering1 = Control(controls, "Steering1", "", Around(0, 0, 320, 320, 220, 200));
        _gm.Gas2 = Control(controls, "Gas2", "control.gas", Around(0, 0, 150, 240, 130, 170));
        _gm.Brake2 = Control(controls, "Brake2", "control.brake", Around(0, 0, 170, 170, 310, 140));
        _gm.Brake4 = Control(controls, "Brake4", "control.brake", Around(1, 0, 170, 170, -150, 140));
        _gm.Left2 = Control(controls, "Left2", "control.left", Around(1, 0, 150, 150, -300, 130));
        _gm.Right2 = Control(controls, "Right2", "control.right", Around(1, 0, 150, 150, -120, 130));
        _gm.Steering2 = Control(controls, "Steering2", "", Around(1, 0, 320, 320, -220, 200));

        // Dashboard buttons in a row along the bottom middle, each with its lamp.
        // Between the wheel and the pedals whatever the window's shape: at 4:3 it narrows rather than running under them.
        var dash = Widgets.Box(controls, "Dashboard", new Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0),
            new Vector2(0, 15), new Vector2(-2 * DashboardMargin, 110)), new Color(0, 0, 0, 0.35f));
        const int dashCount = 7;
        int slot = 0;
        GameObject Dash(string op, string key, Action run) =>
            Widgets.Button(dash, op, Cell(slot++, dashCount, 0.01f, 0.99f, 0.09f, 0.91f), key, run, _style);
        var engine = Dash(nameof(MyGameManager.EngineStartFunction), "control.engine", _gm.EngineStartFunction);
        _gm.enginebuttonlight = Widgets.Lamp(engine, "enginebuttonlight", _style);
        var belt = Dash(nameof(MyGameManager.seatbeltFucntion), "control.seatbelt", _gm.seatbeltFucntion);
        _gm.seatbeltlight = Widgets.Lamp(belt, "seatbeltlight", _style);
        // The indicator and hazard buttons switch the level's state; the car's lamps follow it.
        var left = Dash(nameof(MyGameManager.LeftOnFunction), "control.left", _gm.LeftOnFunction);
        _gm.LeftLight = Widgets.Lamp(left, "LeftLight", _style);
        var hazard = Dash(nameof(MyGameManager.hazardFunction), "control.hazard", _gm.hazardFunction);
        _gm.hazardlight = Widgets.Lamp(hazard, "hazardlight", _style);
        var right = Dash(nameof(MyGameManager.RightonFunction), "control.right", _gm.RightonFunction);
        _gm.RightLight = Widgets.Lamp(right, "RightLight", _style);
        Dash(nameof(MyGameManager.Horn), "control.horn", _gm.Horn);
        Dash(nameof(MyGameManager.ArrowHandler), "control.camera", () =>
        {
            _gm.VehicleCamObj?.GetComponent<VehicleCamera>()?.ChangeCamera();
            _gm.ArrowHandler();
        });
        _gm.Gear = GearControl(controls);
        _gm.AutoGear = GearControl(controls);

        // The guidance arrows point down at the engine and seat-belt buttons.
        Place Above(int cell) => At((cell + 0.5f) / dashCount, 1, 40, 60, 0, 15, new Vector2(0.5f, 0));
        _gm.GasArrow = Inactive(Widgets.Box(dash, "GasArrow", Above(0), _style.Button));
        _gm.SeatBeltArrow = Inactive(Widgets.Box(dash, "SeatBeltArrow", Above(1), _style.Button));
        var hints = _gm.GameObject.AddComponent<GuidanceHints>();
        hints.GasPedals.Add(_gm.Gas1.GetComponent<DriveButton>()!);
        hints.GasPedals.Add(_gm.Gas2.GetComponent<DriveButton>()!);

        // Under the driving controls, so it goes with them while paused and behind the end windows.
        Widgets.Button(controls, "PauseButton", Around(1, 1, 90, 90, -75, -265), "control.pause", () =>
        {
            _scene.PauseWindow.SetActive(true);
            _gm.Pause();
        }, _style);
    }

    private void BuildFeedbackPanels(GameObject root)
    {
        foreach (var (panel, cash) in LevelTexts.Feedback)
        {
            var go = Widgets.Box(root, panel, FeedbackSlot, cash.StartsWith('+') ? PanelGood : PanelBad);
            Mirrored(Label(go, panel + "Text", Span(0.022f, 0.042f, 0.778f, 0.958f), LevelTexts.FeedbackKey(panel), 34));
            Mirrored(Text(go, panel + "Cash", Span(0.817f, 0.042f, 0.983f, 0.958f), cash, 40));
            go.SetActive(false);
            typeof(MyGameManager).GetField(panel)!.SetValue(_gm, go);
        }
    }

    private void BuildInstructionPanels(GameObject root)
    {
        for (int i = 0; i < LevelTexts.InstructionCount; i++)
        {
            var go = Widgets.Box(root, "ParkInstruction" + i, InstructionSlot, PanelInfo);
            Label(go, "ParkInstruction" + i + "Text", Fill(10), LevelTexts.InstructionKey(i), 30);
            go.SetActive(false);
            _gm.ParkInstruction.Add(go);
        }
    }

    /// <summary>Room left free on each side of the dashboard for the wheel and the pedals, in reference units.</summary>
    public const float DashboardMargin = 400f;

    /// <summary>
    /// The panels' strip: under the status row and the banner, above the guide arrow and the road ahead; the
    /// instruction (or a lesson's prompt) on its left half, the feedback on its right, so neither covers the other.
    /// </summary>
    public const float SideColumns = 400f, PanelTop = 100f, PanelHeight = 92f;
    private static readonly Place InstructionSlot = new(new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1),
        new Vector2(SideColumns / 2 - 2.5f, -PanelTop), new Vector2(-SideColumns - 5, PanelHeight));
    private static readonly Place FeedbackSlot = new(new Vector2(0.5f, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
        new Vector2(-SideColumns / 2 + 2.5f, -PanelTop), new Vector2(-SideColumns - 5, PanelHeight));

    /// <summary>The advert banner's strip in a level: the top row between the status read-outs.</summary>
    public static readonly Place BannerStrip = new(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
        new Vector2(0, -16), new Vector2(-2 * SideColumns, 78));

    private void BuildLesson(GameObject root)
    {
        var panel = Widgets.Box(root, "LessonPanel", InstructionSlot, new Color(0.08f, 0.3f, 0.62f));
        var prompt = Label(panel, "LessonPrompt", Fill(10), "", 30);
        panel.SetActive(false);
        var lesson = _gm.GameObject.AddComponent<LessonPrompts>();
        lesson.Gm = _gm;
        lesson.Panel = panel;
        lesson.Prompt = prompt.GetComponent<LocalizedText>();
    }

    private void BuildWindows(GameObject root)
    {
        var parent = Widgets.Box(root, "UIPArent", Fill(), new Color(0, 0, 0, 0.5f));
        _gm.UIPArent = parent;
        // The end windows are opaque and take the panels away, so no earlier text shows through or round them.
        var cover = parent.AddComponent<EndWindowCover>();
        cover.Gm = _gm;
        var style = _style with { Window = _style.Window.WithAlpha(1f) };
        var window = Around(0.5f, 0.5f, 900, 560);
        // Two columns of figures: cash on the left, gold on the right.
        Place Left(float y0, float y1) => Span(0.189f, y0, 0.478f, y1);
        Place Right(float y0, float y1) => Span(0.522f, y0, 0.811f, y1);

        var fail = Widgets.Window(parent, "FailWindow", window, "window.fail.title", style);
        _gm.FailWindow = fail;
        (_gm.FDOllarText, _gm.FGoldText) = Totals(fail, "FDOllarText", "FGoldText");
        // Why the level failed, where the revive offer stood; empty until it fails.
        _gm.FailReason = Label(fail, "FailReason", Span(0.08f, 0.4f, 0.92f, 0.68f), "", 32);
        _gm.FailReason.GameObject.SetActive(false);
        _gm.ReviveDamage = ReviveOffer(fail, "ReviveDamage", "window.revive.damage", nameof(MyGameManager.DamageRevive), _gm.DamageRevive, out _gm.RDtext);
        _gm.ReviveMistakes = ReviveOffer(fail, "ReviveMistakes", "window.revive.mistakes", nameof(MyGameManager.MistakesRevive), _gm.MistakesRevive, out _gm.RMtext);
        Widgets.Button(fail, "FailRestart", Span(0.167f, 0.089f, 0.478f, 0.232f), "button.restart", _gm.Restart, _style);
        Widgets.Button(fail, "FailMainMenu", Span(0.522f, 0.089f, 0.833f, 0.232f), "button.menu", _gm.MainMenu, _style);
        fail.SetActive(false);

        var complete = Widgets.Window(parent, "Completewindow", window, "window.complete.title", style);
        _gm.Completewindow = complete;
        (_gm.CDOllarText, _gm.CGoldText) = Totals(complete, "CDOllarText", "CGoldText");
        Label(complete, "LevelCashLabel", Left(0.616f, 0.705f), "window.complete.levelcash", 28);
        Label(complete, "LevelGoldLabel", Right(0.616f, 0.705f), "window.complete.levelgold", 28);
        _gm.CCDollarText = Text(complete, "CCDollarText", Left(0.5f, 0.607f), "0", 40);
        _gm.CCGoldText = Text(complete, "CCGoldText", Right(0.5f, 0.607f), "0", 40);
        Widgets.Button(complete, nameof(MyGameManager.GamePlayDoubleCash), Span(0.167f, 0.286f, 0.478f, 0.429f), "window.complete.doublecash", _gm.GamePlayDoubleCash, _style);
        Widgets.Button(complete, nameof(MyGameManager.GamePlayFreeCash), Span(0.522f, 0.286f, 0.833f, 0.429f), "window.complete.freecash", _gm.GamePlayFreeCash, _style);
        Widgets.Button(complete, nameof(MyGameManager.Next), Span(0.389f, 0.089f, 0.611f, 0.232f), "window.complete.next", _gm.Next, _style);
        Widgets.Button(complete, "CompleteRestart", Span(0.1f, 0.089f, 0.322f, 0.232f), "button.restart", _gm.Restart, _style);
        Widgets.Button(complete, "CompleteMainMenu", Span(0.678f, 0.089f, 0.9f, 0.232f), "button.menu", _gm.MainMenu, _style);
        complete.SetActive(false);

        parent.SetActive(false);
    }

    /// <summary>The player's balances on an end window, each figure after its name.</summary>
    private (Text Cash, Text Gold) Totals(GameObject window, string cashName, string goldName)
    {
        Widgets.Align(Label(window, cashName + "Label", Span(0.05f, 0.74f, 0.3f, 0.83f), "window.total.cash", 26), TextAnchor.MiddleRight);
        var cash = Widgets.Align(Text(window, cashName, Span(0.31f, 0.74f, 0.48f, 0.83f), "0", 30), TextAnchor.MiddleLeft);
        Widgets.Align(Label(window, goldName + "Label", Span(0.52f, 0.74f, 0.77f, 0.83f), "window.total.gold", 26), TextAnchor.MiddleRight);
        var gold = Widgets.Align(Text(window, goldName, Span(0.78f, 0.74f, 0.95f, 0.83f), "0", 30), TextAnchor.MiddleLeft);
        return (cash, gold);
    }

    /// <summary>A revive offer inside the fail window: what happened, the revives left and the video button.</summary>
    private GameObject ReviveOffer(GameObject fail, string name, string key, string op, Action revive, out Text? left)
    {
        var offer = Widgets.Group(fail, name, Span(0.111f, 0.357f, 0.889f, 0.714f));
        Label(offer, name + "Text", Span(0.014f, 0.6f, 0.986f, 1f), key, 28);
        left = Text(offer, name == "ReviveDamage" ? "RDtext" : "RMtext", Span(0.143f, 0.05f, 0.286f, 0.45f), "5", 48);
        Widgets.Button(offer, op, Span(0.386f, 0.05f, 0.786f, 0.45f), "window.revive.button", revive, _style);
        offer.SetActive(false);
        return offer;
    }

    private void BuildPauseWindow(GameObject root)
    {
        // Opaque, so no panel's text shows through it.
        var pause = Widgets.Window(root, "PauseWindow", Around(0.5f, 0.5f, 1500, 900), "window.pause.title", _style with { Window = _style.Window.WithAlpha(1f) }, title: Span(0.3f, 0.89f, 0.7f, 0.98f));
        _scene.PauseWindow = pause;
        // The player's balances, each with its name.
        Label(pause, "PCashLabel", Span(0.02f, 0.894f, 0.11f, 0.95f), "hud.cash", 26);
        _gm.PDOllarText = Text(pause, "PDOllarText", Span(0.115f, 0.894f, 0.275f, 0.95f), "0", 28);
        _gm.PGoldText = Text(pause, "PGoldText", Span(0.725f, 0.894f, 0.885f, 0.95f), "0", 28);
        Label(pause, "PGoldLabel", Span(0.89f, 0.894f, 0.98f, 0.95f), "hud.gold", 26);

        // Seven rows of settings: a label, then the choices; the rows read from the right in right-to-left languages.
        int rowIndex = 0;
        GameObject Row(string key)
        {
            float top = 0.855f - 0.093f * rowIndex++;
            var name = key.Replace('.', '_');
            var row = Widgets.Group(pause, name + "Row", Span(0.033f, top - 0.08f, 0.967f, top));
            Mirrored(Label(row, name + "Label", Span(0.007f, 0.0625f, 0.193f, 0.9375f), key, 28));
            return row;
        }
        Place Choices(int slot, int count) => Cell(slot, count, 0.214f, 0.986f, 0.0625f, 0.9375f);
        GameObject Choice(GameObject row, int slot, string op, string key, Action run, int count = 5) =>
            Mirrored(Widgets.Button(row, op, Choices(slot, count), key, run, _style));

        var g = Row("settings.graphics");
        _gm.LowQualityLight = Widgets.Lamp(Choice(g, 0, nameof(MyGameManager.LowGraphics), "settings.graphics.low", _gm.LowGraphics), "LowQualityLight", _style);
        _gm.MediumQualityLight = Widgets.Lamp(Choice(g, 1, nameof(MyGameManager.MediumGraphics), "settings.graphics.medium", _gm.MediumGraphics), "MediumQualityLight", _style);
        _gm.highQualityLight = Widgets.Lamp(Choice(g, 2, nameof(MyGameManager.HighGraphics), "settings.graphics.high", _gm.HighGraphics), "highQualityLight", _style);

        var c = Row("settings.controls");
        _gm.SteeringSelected = Widgets.Lamp(Choice(c, 0, nameof(MyGameManager.SteeringControls), "settings.controls.steering", _gm.SteeringControls), "SteeringSelected", _style);
        _gm.ButtonSelected = Widgets.Lamp(Choice(c, 1, nameof(MyGameManager.ButtonsControls), "settings.controls.buttons", _gm.ButtonsControls), "ButtonSelected", _style);
        _gm.TiltSelected = Widgets.Lamp(Choice(c, 2, nameof(MyGameManager.TiltControls), "settings.controls.tilt", _gm.TiltControls), "TiltSelected", _style);

        var s = Row("settings.sensitivity");
        var sliderGo = Mirrored(Widgets.Box(s, "SSlider", Span(0.214f, 0.25f, 0.671f, 0.75f), new Color(0.3f, 0.3f, 0.35f)));
        // Drawn as a slider: the filled part up to the value and a knob there, so the value reads at a glance.
        var fill = Widgets.Box(sliderGo, "SSliderFill", Fill(4), _style.Button).GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var knob = Widgets.Box(sliderGo, "SSliderKnob", At(0.5f, 0.5f, 26, 64, 0, 0, new Vector2(0.5f)), Color.White);
        knob.GetComponent<Image>()!.RaycastTarget = false;
        var slider = sliderGo.AddComponent<Slider>();
        slider.Fill = fill;
        sliderGo.AddComponent<SliderKnob>().Knob = knob.GetComponent<UIRect>();
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.SetValueWithoutNotify(0.5f);
        slider.OnValueChanged.AddListener(_ => _gm.SensitivityValue());
        _gm.SSlider = slider;

        var side = Row("settings.side");
        _gm.LHS = Widgets.Lamp(Choice(side, 0, nameof(MyGameManager.lefthanddrive), "settings.side.left", _gm.lefthanddrive), "LHS", _style);
        _gm.RHS = Widgets.Lamp(Choice(side, 1, nameof(MyGameManager.righthanddrive), "settings.side.right", _gm.righthanddrive), "RHS", _style);
        var transmission = Row("settings.transmission");
        _gm.AutoLight = Widgets.Lamp(Choice(transmission, 0, nameof(MyGameManager.Automatictrans), "settings.transmission.auto", _gm.Automatictrans), "AutoLight", _style);
        _gm.SemiAutoLight = Widgets.Lamp(Choice(transmission, 1, nameof(MyGameManager.SemiAutomatictrans), "settings.transmission.semi", _gm.SemiAutomatictrans), "SemiAutoLight", _style);

        var sound = Row("settings.sound");
        _gm.sfxonlight = Widgets.Lamp(Choice(sound, 0, nameof(MyGameManager.SfxOn), "settings.sound.on", _gm.SfxOn), "sfxonlight", _style);
        _gm.sfxofflight = Widgets.Lamp(Choice(sound, 1, nameof(MyGameManager.SfxOff), "settings.sound.off", _gm.SfxOff), "sfxofflight", _style);

        // One button per language of the list, in its code's order, each named in its own language.
        var lang = Row("settings.language");
        var ops = new (string op, Action run, string mark)[]
        {
            (nameof(MyGameManager.EnglishFucntion), _gm.EnglishFucntion, nameof(MyGameManager.englishLight)),
            (nameof(MyGameManager.chineseFucntion), _gm.chineseFucntion, nameof(MyGameManager.chineseLigth)),
            (nameof(MyGameManager.frenchFucntion), _gm.frenchFucntion, nameof(MyGameManager.frenchLight)),
            (nameof(MyGameManager.spanishFucntion), _gm.spanishFucntion, nameof(MyGameManager.spanishLight)),
            (nameof(MyGameManager.GermanFucntion), _gm.GermanFucntion, nameof(MyGameManager.GermanLight)),
            (nameof(MyGameManager.JapensesFucntion), _gm.JapensesFucntion, nameof(MyGameManager.JapanLight)),
            (nameof(MyGameManager.russianFucntion), _gm.russianFucntion, nameof(MyGameManager.russianLight)),
            (nameof(MyGameManager.arabicFucntion), _gm.arabicFucntion, nameof(MyGameManager.arabicLight)),
        };
        var languages = Localization.Of(_host).Languages;
        var marks = new GameObject[ops.Length];
        for (int i = 0; i < ops.Length; i++)
        {
            var b = Choice(lang, i, ops[i].op, "", ops[i].run, ops.Length);
            // Each language is offered in its own name, whatever the language shown.
            Widgets.Text(b, ops[i].op + "Label", Fill(5), i < languages.Count ? languages[i].NativeName : "", _style.ButtonFontSize, _style).Color = _style.ButtonText;
            marks[i] = Widgets.Lamp(b, ops[i].mark, _style);
            marks[i].SetActive(i == 0);
        }
        SetLanguageMarks(_gm, marks);

        Mirrored(Widgets.Button(pause, nameof(MyGameManager.Resume), Span(0.413f, 0.056f, 0.587f, 0.144f), "window.pause.resume", () =>
        {
            pause.SetActive(false);
            _gm.Resume();
        }, _style));
        Mirrored(Widgets.Button(pause, nameof(MyGameManager.Restart), Span(0.22f, 0.056f, 0.38f, 0.144f), "button.restart", _gm.Restart, _style));
        Mirrored(Widgets.Button(pause, nameof(MyGameManager.MainMenu), Span(0.62f, 0.056f, 0.78f, 0.144f), "button.menu", _gm.MainMenu, _style));
        Mirrored(Widgets.Button(pause, nameof(MyGameManager.Rate), Span(0.047f, 0.061f, 0.18f, 0.139f), "settings.rate", _gm.Rate, _style));
        Mirrored(Widgets.Button(pause, nameof(MyGameManager.More), Span(0.82f, 0.061f, 0.953f, 0.139f), "settings.more", _gm.More, _style));
        pause.SetActive(false);
    }

    private static void SetLanguageMarks(MyGameManager gm, GameObject[] m)
    {
        gm.englishLight = m[0];
        gm.chineseLigth = m[1];
        gm.frenchLight = m[2];
        gm.spanishLight = m[3];
        gm.GermanLight = m[4];
        gm.JapanLight = m[5];
        gm.russianLight = m[6];
        gm.arabicLight = m[7];
    }

    private void BuildCovers(GameObject root)
    {
        var loading = Widgets.Box(root, "LoadingImage", Fill(), new Color(0.05f, 0.05f, 0.08f));
        Label(loading, "LoadingText", Around(0.5f, 0.5f, 600, 100), "hud.loading", 48);
        loading.SetActive(false);
        _gm.LoadingImage = loading;
        _gm.Black = Widgets.Box(root, "Black", Fill(), Color.Black);
    }

    private Text Text(GameObject parent, string name, Place place, string value, int size) =>
        Widgets.Text(parent, name, place, value, size, _style);

    private Text Label(GameObject parent, string name, Place place, string key, int size) =>
        Widgets.Label(parent, name, place, key, size, _style);

    private static GameObject Mirrored(GameObject go) => Widgets.MirrorInRightToLeft(go);

    private static Text Mirrored(Text t)
    {
        Widgets.MirrorInRightToLeft(t.GameObject);
        return t;
    }

    private static GameObject Inactive(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    /// <summary>A gear control, hidden until its gearbox is chosen (the window draws the engaged gear on it).</summary>
    private GameObject GearControl(GameObject controls)
    {
        var gear = Widgets.Button(controls, DriverActions.Gear.Button!, Around(1, 0, 110, 110, -470, 320), "control.gear", () => DriverActions.Gear.Invoke!(_gm), _style);
        gear.SetActive(false);
        return gear;
    }

    /// <summary>An on-screen pedal or steering control; the vehicle package reads the ones bound to it.</summary>
    private GameObject Control(GameObject parent, string name, string key, Place place)
    {
        var go = Widgets.Box(parent, name, place, ControlColor);
        if (name.StartsWith("Steering", StringComparison.Ordinal)) go.AddComponent<SteeringWheelControl>();
        else go.AddComponent<DriveButton>();
        if (key.Length > 0) Label(go, name + "Label", Fill(5), key, 28).Color = Color.Black;
        go.SetActive(false);
        return go;
    }
}

/// <summary>While the end windows' parent is up, the level's panels and the lesson's prompt stay hidden.</summary>
internal sealed class EndWindowCover : Behaviour
{
    public MyGameManager? Gm;

    public override void OnEnable() => HidePanels();

    public override void Update() => HidePanels();

    private void HidePanels()
    {
        if (Gm is not { Alive: true } gm) return;
        foreach (var (panel, _) in LevelTexts.Feedback)
            if (typeof(MyGameManager).GetField(panel)?.GetValue(gm) is GameObject { IsDestroyed: false, ActiveSelf: true } go) go.SetActive(false);
        foreach (var go in gm.ParkInstruction)
            if (!go.IsDestroyed && go.ActiveSelf) go.SetActive(false);
        // The parking gauge has nothing more to tell once the level is over; during the revive offer the drive
        // may still go on, and the gauge is shown only as a corner is entered, so it stays.
        if ((gm.LevelCompleted || gm.LevelFailed) && gm.ParkingSignBack is { IsDestroyed: false, ActiveSelf: true } gauge) gauge.SetActive(false);
    }
}

/// <summary>Keeps a slider's knob at its value.</summary>
internal sealed class SliderKnob : Behaviour
{
    public UIRect? Knob;

    public override void LateUpdate()
    {
        if (Knob == null || GetComponent<Slider>() is not { } slider) return;
        float v = slider.NormalizedValue;
        if (Knob.AnchorMin.X == v) return;
        Knob.AnchorMin = new Vector2(v, 0.5f);
        Knob.AnchorMax = new Vector2(v, 0.5f);
    }
}
