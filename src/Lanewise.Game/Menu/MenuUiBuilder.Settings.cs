/*
 * Builds the settings window and its five sub-panels, and hands their windows, markers and slider
 * to _m. The sub-panels are created under the same root as the settings window, not inside it, so
 * they can show while that window is inactive. Choices run handlers on _m, and the marker object
 * that each choice returns is kept there so the current setting can be lit. The language buttons
 * come from a helper that the first-run language pop-up also uses, so a change to it shows in both
 * places.
 */
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.Menu;

// The settings panel and its sub-panels: graphics, controls, pedals, sound and languages.
internal sealed partial class MenuUiBuilder
{
    private void BuildSettings(GameObject ui)
    {
        var w = Panel(ui, "SettingWindow", "settings.title", out var cash, out var gold);
        _m.SettingWindow = w;
        _m.SDollarText = cash;
        _m.SGoldText = gold;
        float y = 260;
        // Adds one button and lowers y by 125 for the next, giving 260, 135, 10, -115 and -240;
        // the order of the calls sets the order on screen.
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
        // Each choice takes its index and the number of choices in its row, and returns its
        // marker. Keep the three in step with the assignments below, or the wrong marker lights.
        var (low, med, high) = (
            Choice(g, 0, 3, nameof(MainMenu.LowGraphics), "settings.graphics.low", _m.LowGraphics, "LowQualityLight"),
            Choice(g, 1, 3, nameof(MainMenu.MediumGraphics), "settings.graphics.medium", _m.MediumGraphics, "MediumQualityLight"),
            Choice(g, 2, 3, nameof(MainMenu.HighGraphics), "settings.graphics.high", _m.HighGraphics, "highQualityLight"));
        _m.LowQualityLight = low; _m.MediumQualityLight = med; _m.highQualityLight = high;

        var c = SubPanel(ui, "ControlsWindow", "settings.controls", nameof(MainMenu.FromControls), _m.FromControls);
        _m.ControlsWindow = c;
        var (wheel, buttons, tilt) = (
            Choice(c, 0, 3, nameof(MainMenu.SteeringControls), "settings.controls.steering", _m.SteeringControls, "SteeringSelected", 120),
            Choice(c, 1, 3, nameof(MainMenu.ButtonsControls), "settings.controls.buttons", _m.ButtonsControls, "ButtonSelected", 120),
            Choice(c, 2, 3, nameof(MainMenu.TiltControls), "settings.controls.tilt", _m.TiltControls, "TiltSelected", 120));
        _m.SteeringSelected = wheel; _m.ButtonSelected = buttons; _m.TiltSelected = tilt;
        Label(c, "SensitivityLabel", "settings.sensitivity", 30, new Vector2(0, -60), new Vector2(700, 60)).Color = Color.White;
        var sliderGo = Box(c, "SSlider", Centre, new Vector2(0, -140), new Vector2(800, 44), new Color(0.3f, 0.3f, 0.35f));
        var fill = Box(sliderGo, "SSliderFill", Centre, Vector2.Zero, new Vector2(800, 44), Style.Button).GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        // The fill covers the whole slider box, so it must let the pointer through to the box that
        // carries the slider.
        fill.RaycastTarget = false;
        var slider = sliderGo.AddComponent<Slider>();
        slider.Fill = fill;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        // Starts half full, in the middle of the 0 to 1 range, without running the change handler
        // while the menu is still being built.
        slider.SetValueWithoutNotify(0.5f);
        // The new value is dropped here because the handler takes no argument; it serves only as
        // the signal that the slider moved.
        slider.OnValueChanged.AddListener(_ => _m.SensitivityValue());
        _m.SSlider = slider;

        var p = SubPanel(ui, "PedaluWindow", "settings.pedals", nameof(MainMenu.FromPedals), _m.FromPedals);
        _m.PedaluWindow = p;
        Label(p, "SideLabel", "settings.side", 30, new Vector2(0, 230), new Vector2(700, 60)).Color = Color.White;
        // Two separate pairs share this panel: the indexes start again at 0 for the transmission,
        // and only the height, 130 against -110, keeps the rows apart.
        var lhs = Choice(p, 0, 2, nameof(MainMenu.lefthanddrive), "settings.side.left", _m.lefthanddrive, "LHS", 130);
        var rhs = Choice(p, 1, 2, nameof(MainMenu.righthanddrive), "settings.side.right", _m.righthanddrive, "RHS", 130);
        _m.LHS = lhs; _m.RHS = rhs;
        Label(p, "TransmissionLabel", "settings.transmission", 30, new Vector2(0, -10), new Vector2(700, 60)).Color = Color.White;
        var auto = Choice(p, 0, 2, nameof(MainMenu.Automatictrans), "settings.transmission.auto", _m.Automatictrans, "AutoLight", -110);
        var semi = Choice(p, 1, 2, nameof(MainMenu.SemiAutomatictrans), "settings.transmission.semi", _m.SemiAutomatictrans, "SemiAutoLight", -110);
        _m.AutoLight = auto; _m.SemiAutoLight = semi;

        var s = SubPanel(ui, "SoundWindow", "settings.sound", nameof(MainMenu.FromSound), _m.FromSound);
        _m.SoundWindow = s;
        var on = Choice(s, 0, 2, nameof(MainMenu.SfxOn), "settings.sound.on", _m.SfxOn, "sfxonlight");
        var off = Choice(s, 1, 2, nameof(MainMenu.SfxOff), "settings.sound.off", _m.SfxOff, "sfxofflight");
        _m.sfxonlight = on; _m.sfxofflight = off;
        // The ghost of the best drive sits with the sound: both are about what a drive brings along.
        Label(s, "GhostLabel", "settings.ghost", 30, new Vector2(0, -70), new Vector2(700, 60)).Color = Color.White;
        _m.ghostonlight = Choice(s, 0, 2, nameof(MainMenu.GhostOn), "settings.ghost.on", _m.GhostOn, "ghostonlight", -170);
        _m.ghostofflight = Choice(s, 1, 2, nameof(MainMenu.GhostOff), "settings.ghost.off", _m.GhostOff, "ghostofflight", -170);

        var l = SubPanel(ui, "languageWindow", "settings.language", nameof(MainMenu.FromLanguage), _m.FromLanguage);
        _m.languageWindow = l;
        // Marks come back in the order of LanguageOps, and the fields below are filled by
        // position. Reordering the operations means reordering these fields too, and with fewer
        // than eight entries the indexing would throw.
        var marks = LanguageButtons(l, new Vector2(0, 60));
        (_m.englishLight, _m.chineseLigth, _m.frenchLight, _m.spanishLight, _m.GermanLight, _m.JapanLight, _m.RussianLight, _m.ArabicLight) =
            (marks[0], marks[1], marks[2], marks[3], marks[4], marks[5], marks[6], marks[7]);
    }

    /// <summary>
    /// The order is a contract: entry i is paired with language i of the localization list for its
    /// name and with marker i for its light. Moving one entry alone would put a language's name on
    /// a button that runs another's handler.
    /// </summary>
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
            // Four columns 300 apart, then a second row 150 lower. Button 5 is in column 1 of the
            // second row, at (-150, -60) from the given point. A ninth entry would land on top of
            // the fifth, since there are only two heights.
            var pos = at + new Vector2(-450 + (i % 4) * 300, i < 4 ? 90 : -60);
            var b = Button(parent, ops[i].Op, "", Centre, pos, new Vector2(270, 110), ops[i].Run);
            // A button without a matching language keeps an empty name but is still created, so
            // there is one marker for every operation.
            Plain(b, ops[i].Op + "Name", i < languages.Count ? languages[i].NativeName : "", 34, Vector2.Zero, new Vector2(250, 90)).Color = Color.Black;
            marks[i] = Lamp(b, "Mark");
            // Only the first language's marker starts lit; the caller keeps the array so that the
            // lit one can be changed later.
            marks[i].SetActive(i == 0);
        }
        return marks;
    }
}
