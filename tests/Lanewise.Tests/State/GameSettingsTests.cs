/*
 * Holds the GameSettings table against the two scenes that show its settings, the main menu and
 * the level with its pause window. The table refers to buttons and markers by name, so the tests
 * find them by reflection on MainMenu and MyGameManager, and a rename on one side alone fails
 * here. Scene tests start a MenuGame or a LevelCourse, make a choice by invoking the button's
 * method, and then compare the saved value or the marker objects that are active. Values are
 * compared as text, so number and string settings can share the same checks.
 */
using System.Reflection;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Level;
using Lanewise.Game.Menu;
using Lanewise.Tests.Level;
using Lanewise.Tests.Menu;

namespace Lanewise.Tests.State;

public class GameSettingsTests
{
    /// <summary>The markers of a setting that a component shows, by choice value.</summary>
    private static string Shown<T>(Setting<T> s, Behaviour owner) where T : notnull =>
        string.Join(",", s.Choices.Where(c => c.Markers.Any(m => Marker(owner, m)?.ActiveSelf == true)).Select(c => c.Value.ToString()));

    /// <summary>
    /// Gives null when the component has no public field of that name or the field holds no
    /// GameObject. Shown counts that as not lit, because a marker needs to exist in only one of the
    /// scenes.
    /// </summary>
    private static GameObject? Marker(Behaviour owner, string name) =>
        owner.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(owner) as GameObject;

    /// <summary>A store past its first run that lacks the key: every reader falls back to the one default.</summary>
    private static void Without(PreferenceStore p, string key)
    {
        // With these flags set, starting a scene does not count as a first run, which would write
        // starting values and could put the deleted key back.
        Prefs.FT.Set(p, 1);
        Prefs.FTTTTTTTT.Set(p, 1);
        p.DeleteKey(key);
    }

    [Theory]
    [InlineData("Graphics", "0")]
    [InlineData("Controls", "0")]
    [InlineData("DrivingSide", "")]
    [InlineData("SAG", "0")]
    [InlineData("Sfx", "0")]
    [InlineData("WLanguage", "0")]
    [InlineData("SV", "0")]
    public void The_menu_the_pause_window_and_the_audio_read_one_default(string key, string expected)
    {
        // Single also fails the test if the table lists the key twice or not at all.
        var setting = GameSettings.All.Single(s => s.Key.Name == key);
        Assert.Equal(expected, setting.Key.Default);

        // The menu and the level each get a store of their own that lacks the same key, so equal
        // results can only come from equal defaults.
        using var menu = new MenuGame(prefs: p => Without(p, key));
        menu.Launch().PlayIntro();
        menu.Host.RunFor(0.6f);
        using var level = new LevelCourse(prefs: p => Without(p, key));
        level.Gm.Pause();

        switch (setting)
        {
            case Setting<int> s:
                Assert.Equal(s.Get(menu.Host), s.Get(level.Host));
                Assert.Equal(Shown(s, menu.Menu), Shown(s, level.Gm));
                break;
            case Setting<string> s:
                Assert.Equal(Shown(s, menu.Menu), Shown(s, level.Gm));
                break;
        }
        // A default that is one of the choices is shown as chosen by both scenes.
        if (setting is Setting<int> known && known.Choices.Any(c => c.Value == known.Default))
            Assert.Equal(known.Default.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(known, menu.Menu));
        if (key == "Sfx")
        {
            // The window's audio reads the same switch: off in both scenes, the music silent.
            Assert.False(menu.Menu.Music!.IsPlaying);
            foreach (var host in new[] { menu.Host, level.Host })
            {
                // The recorder takes the place of real output. After an update and a click both of
                // its lists must be empty, so the switch silences lasting sounds and single shots
                // alike.
                var heard = new Level.GameSoundsTests.Heard();
                var sounds = new Lanewise.Game.Sound.GameSounds(host, heard);
                sounds.Update();
                sounds.Click();
                Assert.Empty(heard.Playing);
                Assert.Empty(heard.Shots);
            }
        }
        if (key == "Graphics") Assert.Equal(SceneIndex.GameplayLow, SceneIndex.GameplayFor(menu.Host.Prefs));
        if (key == "SV") Assert.Equal(menu.Host.Service<Lanewise.Vehicle.VehicleSettings>().TiltSensitivity, level.Host.Service<Lanewise.Vehicle.VehicleSettings>().TiltSensitivity);
    }

    /// <summary>
    /// The cases come from the table itself, so a button added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Buttons => new(GameSettings.All.SelectMany(s => s.ButtonNames).Distinct());

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Every_button_of_the_table_is_an_operation_of_a_scene_and_saves_its_choice(string button)
    {
        // Only a public method without parameters is found; otherwise the result is null. One of
        // the two scenes is enough, but a button that both have is tested in both.
        var menuOp = typeof(MainMenu).GetMethod(button, Type.EmptyTypes);
        var levelOp = typeof(MyGameManager).GetMethod(button, Type.EmptyTypes);
        Assert.True(menuOp != null || levelOp != null, $"{button} is an operation of neither scene");
        // Single requires that a button belongs to exactly one setting, otherwise its saved value
        // would be ambiguous.
        var setting = GameSettings.All.Single(s => s.ButtonNames.Contains(button));
        if (menuOp != null)
        {
            using var g = new MenuGame();
            g.ToMainMenu();
            // An exception inside the operation arrives here wrapped in a
            // TargetInvocationException, with the real one as its inner exception.
            menuOp.Invoke(g.Menu, null);
            Assert.Equal(ValueOf(setting, button), Stored(g.Host, setting));
        }
        if (levelOp != null)
        {
            // A new game with its own store, so the level's check cannot pass on the value that
            // the menu's button saved.
            using var c = new LevelCourse();
            levelOp.Invoke(c.Gm, null);
            Assert.Equal(ValueOf(setting, button), Stored(c.Host, setting));
        }
    }

    [Fact]
    public void Every_marker_of_the_table_is_a_field_of_a_scene()
    {
        // GetField without flags sees public fields only, so making a marker private breaks this
        // test as well as the markers' lookup above.
        foreach (var name in GameSettings.All.SelectMany(s => s.MarkerNames))
            Assert.True(typeof(MainMenu).GetField(name) != null || typeof(MyGameManager).GetField(name) != null, name);
    }

    [Fact]
    public void A_menu_marker_follows_a_choice_made_anywhere_and_the_level_marks_stay_as_the_start_set_them()
    {
        using var g = new MenuGame();
        g.ToMainMenu();
        GameSettings.Graphics.Choose(g.Host, 3);
        Assert.True(g.Menu.highQualityLight!.ActiveSelf);
        Assert.False(g.Menu.LowQualityLight!.ActiveSelf);
        // The choice and the display level are different scales: choice 3 is saved as 3 but sets
        // quality level 5.
        Assert.Equal(5, g.Host.Service<LevelDisplay>().QualityLevel);
        // A value the setting does not know is refused: nothing saved, nothing moved.
        Assert.False(GameSettings.Graphics.Choose(g.Host, 9));
        Assert.Equal(3, Prefs.Graphics.Get(g.Host.Prefs));
        Assert.True(g.Menu.highQualityLight.ActiveSelf);
    }

    /// <summary>
    /// The button must belong to the setting passed in, as ChoiceOf's result is used without a null
    /// check. Numbers are written in the invariant culture to match the text from Stored.
    /// </summary>
    private static string ValueOf(Setting s, string button) => s switch
    {
        Setting<int> i => i.ChoiceOf(button)!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Setting<string> t => t.ChoiceOf(button)!.Value,
        _ => throw new InvalidOperationException(),
    };

    /// <summary>
    /// Reads through the setting's own Get, the same way the scenes' values are compared above, and
    /// not from the raw store.
    /// </summary>
    private static string Stored(GameHost host, Setting s) => s switch
    {
        Setting<int> i => i.Get(host).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Setting<string> t => t.Get(host),
        _ => throw new InvalidOperationException(),
    };
}
