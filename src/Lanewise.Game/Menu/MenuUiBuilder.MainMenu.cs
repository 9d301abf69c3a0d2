/*
 * Builds the main menu, the question asked before quitting and the cover shown while loading. Each
 * build method creates its objects under the given root, wires the buttons to handlers on _m and
 * stores there the objects the menu needs later; only the headline's rectangle goes to _intro
 * instead. The exit question and the loading cover are left inactive, so they stay hidden until
 * other code activates them.
 */
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game.Menu;

// The main menu, the exit confirmation and the loading cover.
internal sealed partial class MenuUiBuilder
{
    // Main menu: the big choices on the left, the garage's car on the right, the headline along the bottom.
    private void BuildMainMenu(GameObject ui)
    {
        var w = Panel(ui, "MainMenuWindow", "menu.title", out var cash, out var gold, side: true);
        _m.MainMenuWindow = w;
        _m.MDollarText = cash;
        _m.MGoldText = gold;
        float y = 250;
        // Places one button and moves y down by 130, so the order of the calls is the order on
        // screen: 250, 120, -10, -140, -270, -400.
        GameObject Big(string op, string key, Action run, int? arg = null, bool back = false)
        {
            var b = Button(w, op, key, new Vector2(0, 0.5f), new Vector2(330, y), new Vector2(520, 110), run, arg: arg, back: back);
            Widgets.MirrorInRightToLeft(b);
            y -= 130;
            return b;
        }
        Big(nameof(MainMenu.ToMode), "menu.play", _m.ToMode);
        Big(nameof(MainMenu.MenuToGarage), "menu.garage", _m.MenuToGarage);
        Big(nameof(MainMenu.ToDailReward), "menu.daily", _m.ToDailReward);
        // The number is given twice, in the lambda that runs and as arg; keep both equal. The mode
        // and level screens pass 3 and 4 to the same handler.
        Big(nameof(MainMenu.ToSetting), "menu.settings", () => _m.ToSetting(1), arg: 1);
        Big(nameof(MainMenu.ToSocial), "menu.social", () => _m.ToSocial(1), arg: 1);
        Big(nameof(MainMenu.ToExit), "menu.exit", _m.ToExit, back: true);

        var strip = Box(w, "HeadlineStrip", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1920, 64), BarColor);
        strip.GetComponent<Image>()!.RaycastTarget = false;
        var headline = Label(strip, "Headline", "menu.headline", 30, new Vector2(0, 0), new Vector2(6000, 56));
        _intro.Headline = headline.GetComponent<UIRect>();

        // Beside the buttons they point at (the column ends at 590), never over them.
        _m.Tut1 = Widgets.MirrorInRightToLeft(Hint(w, "Tut1", "tut.garage", new Vector2(0, 0.5f), new Vector2(910, 120)));
        // Tut2 and Tut3 share the place beside the play button at y 250, so they would overlap if
        // shown together.
        _m.Tut2 = Widgets.MirrorInRightToLeft(Hint(w, "Tut2", "tut.play", new Vector2(0, 0.5f), new Vector2(910, 250)));
        _m.Tut3 = Widgets.MirrorInRightToLeft(Hint(w, "Tut3", "tut.afterGarage", new Vector2(0, 0.5f), new Vector2(910, 250)));
    }

    private void BuildExit(GameObject ui)
    {
        var dim = Stretch(ui, "ExitWindow", Dimmer, raycast: true);
        _m.ExitWindow = dim;
        var box = Box(dim, "ExitBox", Centre, Vector2.Zero, new Vector2(900, 460), PanelColor);
        Label(box, "ExitText", "exit.question", 46, new Vector2(0, 100), new Vector2(820, 140)).Color = Color.White;
        Button(box, nameof(MainMenu.Exit), "exit.quit", Centre, new Vector2(-200, -110), new Vector2(340, 110), _m.Exit);
        // The way back is staying, not quitting, so backing out of the question leaves the game
        // running.
        Button(box, nameof(MainMenu.FromExit), "exit.stay", Centre, new Vector2(200, -110), new Vector2(340, 110), _m.FromExit, back: true);
        dim.SetActive(false);
    }

    private void BuildLoading(GameObject ui)
    {
        var w = Stretch(ui, "LoadingImage", new Color(0.04f, 0.05f, 0.07f), raycast: true);
        Label(w, "LoadingText", "hud.loading", 56, new Vector2(0, 60), new Vector2(900, 100)).Color = Color.White;
        var back = Box(w, "LoadingBarBack", Centre, new Vector2(0, -60), new Vector2(900, 34), new Color(0.2f, 0.2f, 0.25f));
        var bar = Box(back, "LoadingBar", Centre, Vector2.Zero, new Vector2(900, 34), Style.Button).GetComponent<Image>()!;
        // A filled image draws only its FillAmount share, so the bar starts empty at full size.
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0;
        _m.LoadingBar = bar;
        w.SetActive(false);
        _m.LoadingImage = w;
    }
}
