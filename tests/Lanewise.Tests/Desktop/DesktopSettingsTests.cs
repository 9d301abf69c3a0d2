/*
 * Covers what the desktop window remembers between runs and how keys are bound, shown and
 * translated. DesktopSettings loads from a folder, holds the window values together with a
 * KeyBindings, and writes both back on Save. KeyBindings lays the player's choices over the keys
 * of the DriverActions table, and DesktopInput offers them on the help screen, whose rows and
 * reset are clickable buttons.
 */
using Lanewise.Engine;
using Lanewise.Desktop;
using Lanewise.Desktop.Input;
using Lanewise.Game.Level;

namespace Lanewise.Tests.Desktop;

public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives every case its own
    /// folder and no settings leak between them.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, such as the one that only uses KeyBindings, and
        // deleting a missing folder throws.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Window_and_keys_survive_a_restart()
    {
        var s = DesktopSettings.Load(_dir);
        s.Width = 1600;
        s.Height = 900;
        s.FullScreen = true;
        s.VSync = false;
        s.Keys.Bind(DriverActions.Horn.Name, "K");
        s.Keys.Bind(KeyBindings.Opposite(DriverActions.Steer), "L");
        Assert.True(s.Save());

        var back = DesktopSettings.Load(_dir);
        Assert.Equal((1600, 900, true, false), (back.Width, back.Height, back.FullScreen, back.VSync));
        Assert.Equal(["K"], back.Keys.Keys(DriverActions.Horn));
        // Steering has two directions with separate keys. Binding the opposite one puts L first
        // and leaves the arrow key Right in place, whereas the horn ends up with K alone.
        Assert.Equal(["L", "Right"], back.Keys.OppositeKeys(DriverActions.Steer));
        // Untouched actions keep the table's keys.
        Assert.Equal(DriverActions.Gas.Keys, back.Keys.Keys(DriverActions.Gas));
    }

    [Fact]
    public void A_key_bound_to_a_second_action_leaves_the_first()
    {
        var keys = new KeyBindings();
        // Bind returns the name of the action that lost the key, so the caller can tell the
        // player. It returns null when no other action had it, as when H is bound to the camera a
        // second time.
        var from = keys.Bind(DriverActions.Camera.Name, "H");
        Assert.Equal(DriverActions.Horn.Name, from);
        Assert.Equal(["H"], keys.Keys(DriverActions.Camera));
        Assert.Empty(keys.Keys(DriverActions.Horn));
        Assert.Null(keys.Bind(DriverActions.Camera.Name, "H"));
        keys.Reset();
        Assert.Equal(["H"], keys.Keys(DriverActions.Horn));
        Assert.Throws<ArgumentException>(() => keys.Bind(DriverActions.Horn.Name, "NotAKey"));
    }

    /// <summary>
    /// One bad entry rejects the whole file, even when the JSON itself is well formed. "65" and "A,
    /// B" are there because a plain Enum.Parse would accept both a number and a comma-separated
    /// list as a key.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"format\": \"other\"}")]
    [InlineData("{\"format\": \"lanewise-desktop\", \"window\": {\"width\": 5, \"height\": 5}}")]
    [InlineData("{\"format\": \"lanewise-desktop\", \"keys\": {\"horn\": [\"Nope\"]}}")]
    [InlineData("{\"format\": \"lanewise-desktop\", \"keys\": {\"fly\": [\"K\"]}}")]
    [InlineData("{\"format\": \"lanewise-desktop\", \"keys\": {\"horn\": [\"65\"]}}")]
    [InlineData("{\"format\": \"lanewise-desktop\", \"keys\": {\"horn\": [\"A, B\"]}}")]
    public void An_unreadable_file_is_moved_aside_and_the_defaults_used(string text)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, DesktopSettings.FileName), text);
        var log = new StringWriter();
        var s = DesktopSettings.Load(_dir, log);
        Assert.Equal((1280, 720, false, true), (s.Width, s.Height, s.FullScreen, s.VSync));
        Assert.Equal(DriverActions.Horn.Keys, s.Keys.Keys(DriverActions.Horn));
        // The rejected file is renamed with a .corrupt- suffix and not deleted, so its contents
        // can still be looked at, and the log says where it went.
        Assert.Single(Directory.GetFiles(_dir, DesktopSettings.FileName + ".corrupt-*"));
        Assert.Contains("moved to", log.ToString());
    }

    [Fact]
    public void A_click_on_a_help_row_asks_for_its_key_and_the_reset_row_resets()
    {
        using var host = new Lanewise.Engine.GameHost();
        var input = new DesktopInput(host) { ShowHelp = true };
        // ShowScreens carries the input's state over to the host's screens, so it must run before
        // the rows can be clicked and again after ShowHelp changes.
        input.ShowScreens();
        foreach (var (slot, _, _) in KeyBindings.Slots())
        {
            host.ClickButton(Lanewise.Game.Screens.HelpScreen.RowButton(slot));
            // No key is pressed between clicks, so each click also shows that a pending rebind
            // moves on to the newly chosen row.
            Assert.Equal(slot, input.Rebinding);
        }
        input.Bindings.Bind("horn", "J");
        host.ClickButton(Lanewise.Game.Screens.HelpScreen.ResetButton);
        Assert.Equal(DriverActions.Horn.Keys, input.Bindings.Keys(DriverActions.Horn));
        Assert.Equal("help.note.reset", input.BindingNote?.Key);
        input.ShowHelp = false;
        input.ShowScreens();
        Assert.False(Lanewise.Game.Screens.HelpScreen.Of(host).Visible);
    }
}

public class WindowTextsTests
{
    [Theory]
    [InlineData(0, "horn", "Reset keys")]
    [InlineData(4, "Hupe", "Tasten zurücksetzen")]
    [InlineData(5, "ホーン", "キーを初期設定に戻す")]
    [InlineData(7, "البوق", "إعادة ضبط المفاتيح")]
    public void The_help_speaks_the_player_s_language(int language, string horn, string reset)
    {
        using var host = new Lanewise.Engine.GameHost();
        // The shipped content has to be configured before a language is set, since the texts are
        // looked up in it; the services are left unstarted.
        GameSetup.Configure(host, Lanewise.Game.Content.ContentLoader.LoadOrThrow(Lanewise.Tests.Content.ContentCopy.Shipped), new GameSetupOptions { StartServices = false });
        Assert.True(Lanewise.Engine.Localization.Of(host).Set(host, language));
        var input = new DesktopInput(host);
        Assert.Contains(input.Help(), r => r.What == horn);
        Assert.Equal(reset, Lanewise.Engine.Localization.Of(host).Get("help.reset"));
        // Every action of the table has its line in every language, and every pad control with words its words.
        foreach (var (slot, _, whatKey) in KeyBindings.Slots())
            Assert.True(Lanewise.Engine.Localization.Of(host).Has(whatKey, language), slot);
        // A control with a fixed PadLabel needs no translation, so only those without one must
        // have their PadKey in the chosen language.
        foreach (var a in DriverActions.All.Where(a => a.Pad != null && a.PadLabel == null))
            Assert.True(Lanewise.Engine.Localization.Of(host).Has(a.PadKey, language), a.PadKey);
    }
}
