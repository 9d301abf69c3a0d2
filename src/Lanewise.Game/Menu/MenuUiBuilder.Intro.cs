using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.Menu;

// The first-run pop-ups and the intro garage's title screens.
internal sealed partial class MenuUiBuilder
{
    private void BuildFirstRunPopups(GameObject ui)
    {
        // One at a time: the privacy question, then the language chooser, then the calendar (the menu chains them).
        var lang = Stretch(ui, "LangugaePanel", Dimmer, raycast: true);
        var lbox = Box(lang, "LangugaePanelBox", Centre, Vector2.Zero, new Vector2(1400, 620), PanelColor.WithAlpha(1f));
        Label(lbox, "LangugaePanelTitle", "language.choose", 48, new Vector2(0, 230), new Vector2(1300, 80)).Color = Color.White;
        _m.FirstRunLanguageMarks = LanguageButtons(lbox, new Vector2(0, 10));
        CloseButton(lbox, "LangugaePanel", lang, "button.ok", new Vector2(0, -240), then: _m.FirstDialogClosed);
        lang.SetActive(false);
        _m.LangugaePanel = lang;

        var privacy = Stretch(ui, "PRivacy", Dimmer, raycast: true);
        var pbox = Box(privacy, "PRivacyBox", Centre, Vector2.Zero, new Vector2(1500, 800), PanelColor.WithAlpha(1f));
        Label(pbox, "PRivacyTitle", "privacy.title", 48, new Vector2(0, 330), new Vector2(1400, 80)).Color = Color.White;
        // What is sent and where, with the addresses this installation actually uses.
        var body = Label(pbox, "PRivacyText", "privacy.outside", 28, new Vector2(0, 40), new Vector2(1400, 480), _m.PrivacyHosts());
        body.Color = new Color(0.85f, 0.85f, 0.85f);
        Widgets.Align(body, TextAnchor.UpperLeft);
        Button(pbox, nameof(MainMenu.AgreePrivacy), "privacy.agree", Centre, new Vector2(-260, -320), new Vector2(440, 100), _m.AgreePrivacy);
        // Closing it (its button, Esc) declines: the game stays on its local configuration.
        CloseButton(pbox, "PRivacy", privacy, "privacy.decline", new Vector2(260, -320), new Vector2(440, 100), then: _m.DeclinePrivacy);
        privacy.SetActive(false);
        _m.PRivacy = privacy;
    }

    // The intro's screens: the start window with the engine button and the name, three title screens, the tap.
    private void BuildIntro(GameObject root)
    {
        var start = Stretch(root, "StartWindow", Color.Clear, raycast: false);
        _intro.StartWindow = start;
        // Below the advert banner's strip at the top of the window.
        var welcome = Label(start, "Welcome", "intro.welcome", 44, new Vector2(0, 350), new Vector2(1400, 80));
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

        // Over the title screens, invisible: a click anywhere, Enter (the lone control) or Esc (a way back) skips them.
        var skip = Widgets.Button(root, nameof(Tempgarage.SkipIntro), Place.Fill(), "", _intro.SkipIntro, Style);
        // All but invisible, and catching the pointer (a full-parent box does not by itself).
        var skipImage = skip.GetComponent<Image>()!;
        skipImage.Color = Color.Clear.WithAlpha(0.01f);
        skipImage.RaycastTarget = true;
        var skipOp = skip.AddComponent<ButtonOperation>();
        skipOp.Operation = nameof(Tempgarage.SkipIntro);
        skipOp.Back = true;
        skip.SetActive(false);
        _intro.SkipControl = skip;

        // A desktop is clicked, not tapped.
        var tapKey = _host.App.Platform is PlatformKind.Android or PlatformKind.IPhone ? "intro.tap" : "intro.click";
        var tap = Button(root, nameof(Tempgarage.TapTocontinue), tapKey, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(620, 110), _intro.TapTocontinue);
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
}
