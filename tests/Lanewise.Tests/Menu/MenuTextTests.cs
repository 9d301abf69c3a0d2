/*
 * Checks that toasts raised by main menu operations come out in the chosen language. Each case
 * starts a menu game, picks German, fixes the ad's answer, listens to the toast feed, then calls
 * one menu operation by name through reflection. The single toast caught must equal the text
 * table's German entry and also be present in a text component.
 */
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Menu;

namespace Lanewise.Tests.Menu;

/// <summary>What the menu says is read from the text tables in the language shown.</summary>
public class MenuTextTests
{
    private static string German(string key) => MenuGame.Content.Text(key, "de");

    /// <summary>
    /// Only toasts raised after this call are collected, so call it once the setup is done and
    /// before the operation under test.
    /// </summary>
    private static List<string> Toasts(MenuGame g)
    {
        var shown = new List<string>();
        g.Host.Service<ToastFeed>().Shown += shown.Add;
        return shown;
    }

    [Theory]
    [InlineData(nameof(MainMenu.GetFreeCash), true, "toast.freeCash")]
    [InlineData(nameof(MainMenu.GetFreeGold), true, "toast.freeGold")]
    [InlineData(nameof(MainMenu.GetFreeGold), false, "toast.watchToEnd")]
    [InlineData(nameof(MainMenu.BuyThroughVideoAds), false, "toast.watchToEndTrial")]
    [InlineData(nameof(MainMenu.BuyThroughVideoAds), true, "toast.trialReady")]
    public void A_menu_toast_reads_in_german_when_the_language_is_german(string operation, bool rewarded, string key)
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        GameSettings.Language.Choose(g.Host, 4);
        g.Ads.RewardAnswer = (true, rewarded);
        var shown = Toasts(g);
        g.Menu.GetType().GetMethod(operation)!.Invoke(g.Menu, null);
        var toast = Assert.Single(shown);
        Assert.Equal(German(key), toast);
        // Guards against a key whose German entry merely repeats the default text, which would
        // pass the line above.
        Assert.NotEqual(MenuGame.Content.Text(key), toast);
        // The toast on screen reads the same.
        Assert.Contains(g.Host.AllObjects(), o => o.GetComponentsInChildren<Text>(includeInactive: true).Any(t => t.Value == toast));
    }
}
