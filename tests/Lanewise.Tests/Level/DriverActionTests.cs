/*
 * Guards the table of driver actions, DriverActions.All, which ties key names, gamepad controls,
 * level buttons, replay presses and help rows together. Some tests read the table alone for
 * clashes or unknown names, while others take its entries into a built level, the replay parser or
 * the desktop help to see that they are understood there. A new action is therefore checked by
 * most of these tests without being listed in them, but the house keys and replay buttons are
 * spelled out and need editing by hand.
 */
using Lanewise.Desktop;
using Lanewise.Desktop.Input;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Game.Level;

namespace Lanewise.Tests.Level;

public class DriverActionTests
{
    [Theory]
    [InlineData("W", "gas")]
    [InlineData("Up", "gas")]
    [InlineData("S", "brake")]
    [InlineData("Down", "brake")]
    [InlineData("A", "steer")]
    [InlineData("Left", "steer")]
    [InlineData("D", "steer")]
    [InlineData("Right", "steer")]
    [InlineData("I", "engine")]
    [InlineData("B", "seatbelt")]
    [InlineData("Q", "left-indicator")]
    [InlineData("E", "right-indicator")]
    [InlineData("H", "horn")]
    [InlineData("Z", "hazard")]
    [InlineData("C", "camera")]
    [InlineData("G", "gear")]
    [InlineData("LeftShift", "full-throttle")]
    [InlineData("Escape", "pause")]
    [InlineData("F1", "help")]
    public void The_house_keys_stay_bound(string key, string action)
    {
        // OppositeKeys can be null, and the comparison with true turns that into no match. Single
        // then fails both for an unbound key and for one bound twice. Either side of an axis
        // counts, so A and D both give "steer".
        var bound = DriverActions.All.Where(a => a.Keys.Contains(key) || a.OppositeKeys?.Contains(key) == true).ToList();
        Assert.Equal(action, Assert.Single(bound).Name);
    }

    [Fact]
    public void Every_key_and_gamepad_name_is_one_the_window_knows()
    {
        foreach (var a in DriverActions.All)
        {
            // The call is the check: an unknown name throws, as the last line of the test
            // confirms.
            foreach (var k in a.Keys.Concat(a.OppositeKeys ?? [])) KeyMap.ToKey(k);
            if (a.Pad == null) continue;
            // A pedal's gamepad name is looked up among the axes, any other among the buttons, so
            // changing an action's kind can make its name invalid.
            if (a.Kind == ActionKind.Pedal) KeyMap.ToPadAxis(a.Pad);
            else KeyMap.ToPadButton(a.Pad);
        }
        Assert.Throws<ArgumentException>(() => KeyMap.ToKey("NoSuchKey"));
    }

    [Fact]
    public void No_key_gamepad_control_or_name_serves_two_actions()
    {
        // Both directions go into one list, so a key repeated within a single action also counts
        // as a clash.
        var keys = DriverActions.All.SelectMany(a => a.Keys.Concat(a.OppositeKeys ?? [])).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Actions without a gamepad control are dropped first, because two nulls would look like a
        // duplicate.
        var pads = DriverActions.All.Where(a => a.Pad != null).Select(a => a.Pad).ToList();
        Assert.Equal(pads.Count, pads.Distinct().Count());
        var names = DriverActions.All.Select(a => a.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        var buttons = DriverActions.All.SelectMany(a => a.Buttons).ToList();
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
    }

    [Fact]
    public void A_replay_carries_the_replayable_cockpit_buttons_and_nothing_else()
    {
        // Ordinal order puts capitals before small letters, which is why hazardFunction and
        // seatbeltFucntion come last in the expected list.
        Assert.Equal(
            ["ArrowHandler", "EngineStartFunction", "Gear", "Horn", "LeftOnFunction", "RightonFunction", "hazardFunction", "seatbeltFucntion"],
            Replay.Buttons.Order(StringComparer.Ordinal));
        // The gear control is carried: reverse comes from it.
        const string withGear = "{\"format\": \"lanewise-replay\", \"version\": 3, \"level\": 0, \"car\": 0, \"gearbox\": \"automatic\", \"vehicleModel\": 3, \"end\": 5, \"frames\": [[1, 0, 0, 0, 0, \"Gear\"]]}";
        Assert.Equal(["Gear"], Replay.Parse(withGear, "r.json").Frames[0].Actions);
        // Differs from the accepted replay only in the button name, so the refusal can't come from
        // another field.
        const string withQuit = "{\"format\": \"lanewise-replay\", \"version\": 3, \"level\": 0, \"car\": 0, \"gearbox\": \"automatic\", \"vehicleModel\": 3, \"end\": 5, \"frames\": [[1, 0, 0, 0, 0, \"PauseButton\"]]}";
        var e = Assert.Throws<ContentException>(() => Replay.Parse(withQuit, "r.json"));
        Assert.Contains("\"PauseButton\" is not a button a replay may press", e.Message);
    }

    /// <summary>
    /// Built from the table, so each button added to a cockpit or menu action becomes a test case
    /// of its own.
    /// </summary>
    public static TheoryData<string> CockpitAndMenuButtons() =>
        new(DriverActions.All.Where(a => a.Kind is ActionKind.Cockpit or ActionKind.Menu).SelectMany(a => a.Buttons));

    [Theory]
    [MemberData(nameof(CockpitAndMenuButtons))]
    public void Every_button_an_action_presses_is_in_the_level_scene(string button)
    {
        using var c = new LevelCourse();
        // Inactive objects are searched too, since a button may sit in a window that is closed at
        // the start. A matching name is not enough: the object must carry a Button.
        Assert.Contains(c.Host.AllObjects(includeInactive: true), go => go.Name == button && go.GetComponent<Button>() != null);
    }

    [Fact]
    public void A_replayed_press_does_what_the_button_does()
    {
        using var c = new LevelCourse();
        // Presses go to the manager rather than through a scene click, so the outcome is read from
        // its state and from the car's gear label.
        Replay.Press(c.Gm, DriverActions.Engine.Button!);
        Replay.Press(c.Gm, DriverActions.SeatBelt.Button!);
        Replay.Press(c.Gm, DriverActions.RightIndicator.Button!);
        Assert.True(c.Gm.engineOn);
        Assert.True(c.Gm.seatbelton);
        Assert.True(c.Gm.RightON);
        Replay.Press(c.Gm, DriverActions.Gear.Button!);
        Assert.Equal("N", c.Gm.PlayerCarScript!.GearLabel);
    }

    [Fact]
    public void The_help_shows_every_keyed_action_with_its_keys()
    {
        using var host = new Lanewise.Engine.GameHost();
        var content = Lanewise.Game.Content.ContentLoader.LoadOrThrow(Lanewise.Tests.Content.ContentCopy.Shipped);
        // Texts are configured before the help is built, so its rows and the expected strings come
        // from the same content.
        Lanewise.Game.GameLanguage.Configure(host, Lanewise.Game.Content.Scene.ContentScenes.TextsOf(content));
        var help = new DesktopInput(host).Help();
        // Actions with opposite keys are left out because the help gives each direction its own
        // row, checked below. The gamepad column is empty without a control; otherwise a fixed
        // PadLabel wins over the text looked up by PadKey.
        foreach (var a in DriverActions.All.Where(a => a.Keys.Count > 0 && a.OppositeKeys == null))
            Assert.Contains((KeyBindings.Label(a.Keys), a.Pad == null ? "" : a.PadLabel ?? content.Text(a.PadKey), content.Text(a.HelpKey)), help);
        Assert.Contains(help, r => r.Keys == "A / Left" && r.What == "steer left");
        Assert.Contains(help, r => r.Keys == "D / Right" && r.What == "steer right");
        Assert.Contains(help, r => r.Keys == "Esc" && r.Pad == "Start");
    }
}
