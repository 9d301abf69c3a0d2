/*
 * Checks pausing, resuming and leaving a level, together with the settings offered in the pause
 * window: graphics, controls, sensitivity, sound, language and store links. Most tests build a
 * LevelCourse with chosen preferences, open the pause window through its button and click the
 * setting by the name of its operation. They then compare the live state, the saved preference and
 * the marks in the window. Buttons need their window open before they are clicked, while direct
 * calls on the manager reach operations whose button is hidden.
 */
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Level;

public class PauseSettingsTests
{
    private static Camera CameraOf(LevelCourse c) => c.Gm.VehicleCamObj!.GetComponentInChildren<Camera>()!;

    /// <summary>
    /// Reads a control by field name so that theory rows can name it as text. A misspelt or renamed
    /// field shows up as a null reference at run time.
    /// </summary>
    private static GameObject Control(LevelCourse c, string field) => (GameObject)typeof(MyGameManager).GetField(field)!.GetValue(c.Gm)!;

    [Fact]
    public void Pause_freezes_the_clock_and_audio_and_resume_brings_back_the_view_distance()
    {
        using var c = new LevelCourse();
        float far = CameraOf(c).FarClip;
        // Pins the starting distance, so that the comparison after Resume cannot pass with the
        // paused value of 10 on both sides.
        Assert.Equal(150f, far);
        c.Host.ClickButton("PauseButton");
        Assert.True(c.Host.Service<AudioMixer>().Paused);
        Assert.Equal(10f, CameraOf(c).FarClip);
        Assert.All(c.Gm.DamageStatsother, d => Assert.False(d.ActiveSelf));
        c.Host.ClickButton(nameof(MyGameManager.Resume));
        Assert.False(c.Host.Service<AudioMixer>().Paused);
        Assert.Equal(far, CameraOf(c).FarClip);
        Assert.All(c.Gm.DamageStatsother, d => Assert.True(d.ActiveSelf));
        Assert.False(c.Gm.Info!.ActiveSelf);
    }

    /// <summary>
    /// After either ending, Pause must be refused and Resume must do nothing, or the player could
    /// bring the finished run back to life.
    /// </summary>
    [Theory]
    [InlineData("failed")]
    [InlineData("completed")]
    public void An_ended_level_cannot_be_paused_back_to_full_speed(string end)
    {
        using var c = new LevelCourse();
        if (end == "failed") c.Gm.LevelFailedFunc(); else c.Gm.CompleteWindow();
        // Read after the ending and not assumed, because the two endings differ: completion leaves
        // the clock at full speed for about three seconds before slowing it.
        float scale = c.Host.Time.TimeScale;
        float far = CameraOf(c).FarClip;
        c.Gm.Pause();
        Assert.False(c.Gm.Paused);
        c.Gm.Resume();
        Assert.Equal(scale, c.Host.Time.TimeScale);
        Assert.Equal(far, CameraOf(c).FarClip);
    }

    /// <summary>
    /// Pausing stores the view distance and sets it to 10. A second pause that stored it again
    /// would remember 10, and Resume would then restore 10 instead of 150. The repeated call must
    /// not ask for adverts either.
    /// </summary>
    [Fact]
    public void A_second_pause_while_paused_does_not_lose_the_view_distance()
    {
        using var c = new LevelCourse();
        c.Host.ClickButton("PauseButton");
        // The button is gone while the game is paused, so the second pause has to be a direct
        // call.
        Assert.False(c.Host.HasActiveWidget<Button>("PauseButton"));
        c.Gm.Pause();
        Assert.Equal(2, c.Ads.Interstitials);
        c.Host.ClickButton(nameof(MyGameManager.Resume));
        Assert.Equal(150f, CameraOf(c).FarClip);
        Assert.True(c.Host.HasActiveWidget<Button>("PauseButton"));
    }

    /// <summary>
    /// The limit is inclusive: 119 seconds after the first pause asks for nothing more, exactly 120
    /// asks for two again.
    /// </summary>
    [Theory]
    [InlineData(1.0, 2)]      // pausing again at once to change another setting: no second advert
    [InlineData(119.0, 2)]
    [InlineData(120.0, 4)]    // the gap has passed: the pause asks again
    [InlineData(600.0, 4)]
    public void Pauses_ask_for_adverts_at_most_once_in_the_gap(double later, int asked)
    {
        using var c = new LevelCourse();
        c.Gm.Pause();
        Assert.Equal(2, c.Ads.Interstitials);
        // This time passes while the level is paused and its clock is slowed, so the gap has to be
        // counted in unslowed time.
        c.Host.Step((float)later);
        c.Gm.Resume();
        c.Gm.Pause();
        Assert.Equal(asked, c.Ads.Interstitials);
    }

    /// <summary>
    /// Restart replaces the manager, so the time of the last advert must be kept somewhere that
    /// outlives it. If it lived in the manager, the count would rise to 4.
    /// </summary>
    [Fact]
    public void The_gap_holds_across_a_restart()
    {
        using var c = new LevelCourse();
        c.Gm.Pause();
        c.Gm.Restart();
        c.Host.StepFrames(3);
        // c.Gm still points to the manager from before the reload, so the new one is fetched from
        // the scene.
        var gm = GameplaySceneBuilder.Current(c.Host)!.Manager;
        Assert.NotSame(c.Gm, gm);
        gm.Pause();
        Assert.Equal(2, c.Ads.Interstitials);
    }

    /// <summary>
    /// The pause itself must work during the offer, but without adverts, and it must not be
    /// recorded as an advert pause.
    /// </summary>
    [Fact]
    public void A_pause_while_the_revive_offer_counts_down_shows_no_advert_over_it()
    {
        using var c = new LevelCourse();
        // Waits out the crash immunity, as otherwise the first hit would not count towards the
        // three that open the offer.
        c.Run(3.1f);
        for (int i = 0; i < 3; i++)
        {
            c.Rules!.OnCollisionEnter(new Collision { Collider = new GameObject(c.Host, "Wall").AddComponent<BoxCollider>() });
            c.Run(2.1f);
        }
        Assert.True(c.Gm.reviveBool);
        // The offer has already asked for an advert of its own, so the checks compare with this
        // count and not with zero.
        int asked = c.Ads.Interstitials;
        c.Gm.Pause();
        Assert.True(c.Gm.Paused);
        Assert.Equal(asked, c.Ads.Interstitials);
        // The revive offer's pause did not use up the gap: the next pause after it may ask.
        c.Gm.Resume();
        // Closes the offer with a watched video. The next pause is then an ordinary one and asks
        // for its usual two adverts.
        c.Gm.DamageRevive();
        c.Gm.Pause();
        Assert.Equal(asked + 2, c.Ads.Interstitials);
    }

    /// <summary>
    /// Visibility depends on the level and not on whether mistakes are counted: level 5 shows the
    /// bar in both cases and level 4 does not.
    /// </summary>
    [Theory]
    [InlineData(5, true, true)]   // mistakes not counted, still a mistake level
    [InlineData(5, false, true)]
    [InlineData(4, false, false)]
    public void Resume_shows_the_mistakes_bar_on_every_mistake_level(int level, bool exempt, bool shown)
    {
        using var c = new LevelCourse(level: level, mistakeCount: exempt);
        c.Gm.Pause();
        c.Gm.Resume();
        Assert.Equal(shown, c.Gm.MistakesObject!.ActiveSelf);
    }

    /// <summary>
    /// The first check makes sure the controls are up to begin with; otherwise hiding them would
    /// prove nothing.
    /// </summary>
    [Fact]
    public void Multiplayer_pause_hides_its_controls_and_resume_shows_them()
    {
        using var c = new LevelCourse(prefs: p => Prefs.Multi.Set(p, 1));
        Assert.True(c.Gm.MulCanvas!.ActiveSelf);
        c.Gm.Pause();
        Assert.False(c.Gm.MulCanvas.ActiveSelf);
        c.Gm.Resume();
        Assert.True(c.Gm.MulCanvas.ActiveSelf);
    }

    /// <summary>
    /// Runs for two scenes, so a restart that loaded one fixed scene would fail in one of the rows.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Restart_reloads_the_scene_it_is_in_with_sound_back_on(int buildIndex)
    {
        using var c = new LevelCourse();
        c.Host.Scenes.LoadScene(buildIndex);
        c.Host.Step();
        // Loading the scene built a new manager, so the one held by the course no longer belongs
        // to the active scene.
        var gm = GameplaySceneBuilder.Current(c.Host)!.Manager;
        gm.Pause();
        gm.Restart();
        // Checked before any frame is stepped: the loading image must cover the old scene while
        // the reload is still pending.
        Assert.True(gm.LoadingImage!.ActiveSelf);
        c.Host.StepFrames(3);
        Assert.Equal(buildIndex, c.Host.Scenes.ActiveScene.BuildIndex);
        Assert.NotSame(gm, GameplaySceneBuilder.Current(c.Host)!.Manager);
        // The mixer and the clock belong to the host and survive the reload, so Restart has to
        // undo what Pause did to them.
        Assert.False(c.Host.Service<AudioMixer>().Paused);
        Assert.Equal(1f, c.Host.Time.TimeScale);
    }

    /// <summary>
    /// Both ways end in scene 0. Only MainMenu shows the loading image, and it also hides the
    /// multiplayer controls, which would otherwise lie around it until the scene changes.
    /// </summary>
    [Fact]
    public void Main_menu_covers_the_screen_and_back_to_menu_does_not()
    {
        using var a = new LevelCourse(prefs: p => Prefs.Multi.Set(p, 1));
        a.Gm.MainMenu();
        Assert.True(a.Gm.LoadingImage!.ActiveSelf);
        Assert.False(a.Gm.MulCanvas!.ActiveSelf);
        a.Host.StepFrames(3);
        Assert.Equal(0, a.Host.Scenes.ActiveScene.BuildIndex);

        using var b = new LevelCourse();
        b.Gm.Backtomenu();
        Assert.False(b.Gm.LoadingImage!.ActiveSelf);
        b.Host.StepFrames(3);
        Assert.Equal(0, b.Host.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// The quality level and the saved number are two different scales: high is level 5 but saved
    /// as 3, medium is 3 and saved as 2, low is 1 in both. Writing one in place of the other would
    /// restore the wrong quality later.
    /// </summary>
    [Theory]
    [InlineData(nameof(MyGameManager.HighGraphics), 5, 3)]
    [InlineData(nameof(MyGameManager.MediumGraphics), 3, 2)]
    [InlineData(nameof(MyGameManager.LowGraphics), 1, 1)]
    public void Graphics_buttons_set_the_quality_save_it_and_move_the_marks(string op, int quality, int saved)
    {
        using var c = new LevelCourse(prefs: p => Prefs.Graphics.Set(p, 2));
        c.Host.ClickButton("PauseButton");
        c.Host.ClickButton(op);
        Assert.Equal(quality, c.Host.Service<LevelDisplay>().QualityLevel);
        Assert.Equal(saved, Prefs.Graphics.Get(c.Host.Prefs));
        Assert.Equal(saved == 2, c.Gm.MediumQualityLight!.ActiveSelf);
        Assert.Equal(saved == 3, c.Gm.highQualityLight!.ActiveSelf);
        Assert.Equal(saved == 1, c.Gm.LowQualityLight!.ActiveSelf);
    }

    /// <summary>
    /// The saved mode is 1 for the wheel, 2 for buttons and 3 for tilt, and only wheel and tilt
    /// have a flag of their own, so buttons means both are off. With side L saved, the expected
    /// controls come from the left set.
    /// </summary>
    [Theory]
    [InlineData(nameof(MyGameManager.SteeringControls), true, false, 1, "Steering1")]
    [InlineData(nameof(MyGameManager.ButtonsControls), false, false, 2, "Left1")]
    [InlineData(nameof(MyGameManager.TiltControls), false, true, 3, "Brake3")]
    public void Control_mode_buttons_switch_steering_save_and_relay_the_controls(string op, bool wheel, bool tilt, int saved, string shown)
    {
        using var c = new LevelCourse(prefs: p => { Prefs.Controls.Set(p, 2); Prefs.DrivingSide.Set(p, "L"); Prefs.SAG.Set(p, 1); });
        c.Host.ClickButton("PauseButton");
        c.Host.ClickButton(op);
        var s = c.Host.Service<VehicleSettings>();
        Assert.Equal(wheel, s.UseSteeringWheel);
        Assert.Equal(tilt, s.UseAccelerometer);
        Assert.Equal(saved, Prefs.Controls.Get(c.Host.Prefs));
        Assert.True(Control(c, shown).ActiveSelf);
        // SAG is saved as 1, so the gear display must survive the controls being laid out again.
        Assert.True(c.Gm.Gear!.ActiveSelf);
        // The marks follow the choice.
        Assert.Equal(saved == 2, c.Gm.ButtonSelected!.ActiveSelf);
        Assert.Equal(saved == 1, c.Gm.SteeringSelected!.ActiveSelf);
        Assert.Equal(saved == 3, c.Gm.TiltSelected!.ActiveSelf);
    }

    /// <summary>
    /// Choosing a side only saves it and moves the mark. The pedals keep their old side, even after
    /// Resume, until a control mode button lays them out again from the saved preferences.
    /// </summary>
    [Fact]
    public void A_new_driving_side_waits_for_the_next_control_mode_press()
    {
        using var c = new LevelCourse(prefs: p => { Prefs.Controls.Set(p, 1); Prefs.DrivingSide.Set(p, "L"); });
        c.Host.ClickButton("PauseButton");
        c.Host.ClickButton(nameof(MyGameManager.righthanddrive));
        Assert.Equal("R", Prefs.DrivingSide.Get(c.Host.Prefs));
        c.Host.ClickButton(nameof(MyGameManager.Resume));
        Assert.True(c.Gm.Gas1!.ActiveSelf);
        Assert.False(c.Gm.Gas2!.ActiveSelf);
        // The mark shows the new side at once; the controls wait.
        Assert.True(c.Gm.RHS!.ActiveSelf);
        Assert.False(c.Gm.LHS!.ActiveSelf);
        c.Host.ClickButton("PauseButton");
        // Mode 1 is already active, so pressing its button again must still rebuild the layout and
        // not be skipped as no change.
        c.Host.ClickButton(nameof(MyGameManager.SteeringControls));
        c.Host.ClickButton(nameof(MyGameManager.Resume));
        Assert.True(c.Gm.Gas2.ActiveSelf);
        Assert.True(c.Gm.Steering2!.ActiveSelf);
        Assert.False(c.Gm.Gas1.ActiveSelf);
        // The input binding has to move together with the visible pedal, or the shown pedal would
        // do nothing.
        Assert.Equal("Gas2", c.Gm.DriveButtons!.Gas!.Name);
        c.Host.ClickButton("PauseButton");
        c.Host.ClickButton(nameof(MyGameManager.lefthanddrive));
        Assert.Equal("L", Prefs.DrivingSide.Get(c.Host.Prefs));
    }

    /// <summary>
    /// One slider value feeds two settings with different factors: 0.75 becomes 1.5 for tilt, twice
    /// the value, and 3 for the buttons, four times the value. The preference keeps the raw slider
    /// value.
    /// </summary>
    [Fact]
    public void The_sensitivity_slider_sets_both_sensitivities_and_saves_the_value()
    {
        using var c = new LevelCourse();
        c.Host.ClickButton("PauseButton");
        c.Host.SetSlider("SSlider", 0.75f);
        var s = c.Host.Service<VehicleSettings>();
        Assert.Equal(1.5f, s.TiltSensitivity, 3);
        Assert.Equal(3f, s.ButtonSensitivity, 3);
        Assert.Equal(0.75f, Prefs.SV.Get(c.Host.Prefs), 3);
    }

    [Fact]
    public void Sound_buttons_save_the_switch_and_start_or_stop_the_music()
    {
        using var c = new LevelCourse(prefs: p => Prefs.Sfx.Set(p, 1));
        Assert.True(c.Gm.Music!.IsPlaying);
        c.Host.ClickButton("PauseButton");
        c.Host.ClickButton(nameof(MyGameManager.SfxOff));
        // Reads with a default of 1, so a key that was never written cannot pass for a saved 0.
        Assert.Equal(0, Prefs.Sfx.Get(c.Host.Prefs, 1));
        Assert.False(c.Gm.Music.IsPlaying);
        c.Host.ClickButton(nameof(MyGameManager.SfxOn));
        Assert.Equal(1, Prefs.Sfx.Get(c.Host.Prefs));
        // The music is checked only after Resume, because the pause also holds the audio mixer.
        c.Host.ClickButton(nameof(MyGameManager.Resume));
        Assert.True(c.Gm.Music.IsPlaying);
        Assert.True(c.Gm.sfxonlight!.ActiveSelf);
    }

    /// <summary>
    /// The number is the code saved in the preferences and also the index into Marks and
    /// ObjectLists, so the three must keep the same order.
    /// </summary>
    public static TheoryData<string, int> Languages => new()
    {
        { nameof(MyGameManager.EnglishFucntion), 0 },
        { nameof(MyGameManager.chineseFucntion), 1 },
        { nameof(MyGameManager.frenchFucntion), 2 },
        { nameof(MyGameManager.spanishFucntion), 3 },
        { nameof(MyGameManager.GermanFucntion), 4 },
        { nameof(MyGameManager.JapensesFucntion), 5 },
        { nameof(MyGameManager.russianFucntion), 6 },
        { nameof(MyGameManager.arabicFucntion), 7 },
    };

    /// <summary>
    /// Ordered by language code, 0 to 7.
    /// </summary>
    private static GameObject[] Marks(MyGameManager gm) =>
        [gm.englishLight!, gm.chineseLigth!, gm.frenchLight!, gm.spanishLight!, gm.GermanLight!, gm.JapanLight!, gm.russianLight!, gm.arabicLight!];

    /// <summary>
    /// Also ordered by language code; the tests compare the index here directly with the saved
    /// code.
    /// </summary>
    private static List<GameObject>[] ObjectLists(MyGameManager gm) =>
        [gm.english, gm.chinese, gm.french, gm.spanish, gm.german, gm.japanese, gm.russian, gm.arabic];

    /// <summary>One language object per list, only the English one shown.</summary>
    private static void LanguageScene(GameplayScene scene)
    {
        // The lists are filled while the scene is being populated, so their objects are there when
        // the manager applies the saved language.
        var lists = ObjectLists(scene.Manager);
        for (int l = 0; l < lists.Length; l++)
        {
            var go = new GameObject(scene.Host, "LanguageObject" + l);
            go.SetActive(l == 0);
            lists[l].Add(go);
        }
    }

    /// <summary>
    /// The fail window stays closed in these tests, so its title stands for the texts that are not
    /// on screen.
    /// </summary>
    private static Text Title(LevelCourse c) => c.Gm.FailWindow!.Transform.Find("FailWindowTitle")!.GameObject.GetComponent<Text>()!;

    private static string Shipped(string key, int code) => LevelCourse.ShippedTexts.Value.Get(key, code);

    /// <summary>
    /// Each row goes through all eight languages, so a mark or object of the previous language left
    /// switched on fails as well as a missing new one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void A_language_button_shows_its_mark_texts_and_objects_and_saves_its_code(string op, int code)
    {
        using var c = new LevelCourse(populate: LanguageScene);
        c.Host.ClickButton("PauseButton");
        c.Host.ClickButton(op);
        for (int l = 0; l < 8; l++)
        {
            Assert.Equal(l == code, Marks(c.Gm)[l].ActiveSelf);
            Assert.Equal(l == code, ObjectLists(c.Gm)[l][0].ActiveSelf);
        }
        // A hidden window follows as well as the shown ones.
        Assert.Equal(Shipped("window.fail.title", code), Title(c).text);
        Assert.Equal(Shipped("window.pause.title", code), c.Scene.PauseWindow.Transform.Find("PauseWindowTitle")!.GameObject.GetComponent<Text>()!.text);
        // The default of -1 matters for English, whose code is 0: without it a missing key could
        // look like a saved choice.
        Assert.Equal(code, Prefs.WLanguage.Get(c.Host.Prefs, -1));
    }

    /// <summary>
    /// The codes 8 and -1 lie just outside the range 0 to 7. For them shown is -1, which Math.Max
    /// turns into 0, so the English mark and texts are expected.
    /// </summary>
    [Theory]
    [InlineData(4, 4, "de")] // the menu's German is the level's German
    [InlineData(5, 5, "ja")]
    [InlineData(6, 6, "ru")]
    [InlineData(7, 7, "ar")]
    [InlineData(1, 1, "zh")]
    [InlineData(0, 0, "en")]
    [InlineData(8, -1, null)] // a code that names no language keeps the texts as built
    [InlineData(-1, -1, null)]
    public void The_saved_language_is_applied_when_the_level_wakes(int saved, int shown, string? language)
    {
        using var c = new LevelCourse(populate: LanguageScene, prefs: p => Prefs.WLanguage.Set(p, saved));
        Assert.True(Marks(c.Gm)[Math.Max(shown, 0)].ActiveSelf);
        Assert.Equal(Shipped("window.fail.title", Math.Max(shown, 0)), Title(c).text);
        if (language != null) Assert.Equal(language, Localization.Of(c.Host).Languages[shown].Code);
        // A code that names no language is left in the preferences as it was. The default of -99
        // tells a saved -1 from a missing key.
        Assert.Equal(saved, c.Host.Prefs.GetInt("WLanguage", -99));
    }

    /// <summary>
    /// Japanese is chosen first, so a label that were translated along with the rest of the window
    /// would no longer read as its own language's name.
    /// </summary>
    [Fact]
    public void Every_language_button_is_named_in_its_own_language()
    {
        using var c = new LevelCourse();
        c.Host.ClickButton("PauseButton");
        c.Host.ClickButton(nameof(MyGameManager.JapensesFucntion));
        // Includes inactive objects in the search, and Single fails if a label is missing or
        // exists twice.
        string Name(string op) => c.Host.FindObjectsOfType<Text>(true).Single(t => t.Name == op + "Label").text;
        Assert.Equal("Deutsch", Name(nameof(MyGameManager.GermanFucntion)));
        Assert.Equal("日本語", Name(nameof(MyGameManager.JapensesFucntion)));
        Assert.Equal("العربية", Name(nameof(MyGameManager.arabicFucntion)));
        Assert.Equal("English", Name(nameof(MyGameManager.EnglishFucntion)));
    }

    /// <summary>
    /// Right to left mirrors the order inside a panel and inside a settings row, so the check
    /// compares X positions and not fixed coordinates. In English the text is left of the cash; in
    /// Arabic it is right of it.
    /// </summary>
    [Fact]
    public void Arabic_lays_the_rows_and_panels_out_from_the_right()
    {
        using var c = new LevelCourse();
        var panel = c.Gm.SeatBeltOn!;
        panel.SetActive(true);
        var text = panel.Transform.Find("SeatBeltOnText")!.GameObject;
        var cash = panel.Transform.Find("SeatBeltOnCash")!.GameObject;
        Assert.True(UILayout.ReferenceRect(text).X < UILayout.ReferenceRect(cash).X);
        var label = c.Host.FindObjectsOfType<Text>(true).Single(t => t.Name == "settings_graphicsLabel");

        c.Gm.arabicFucntion();
        Assert.True(UILayout.ReferenceRect(text).X > UILayout.ReferenceRect(cash).X);
        var low = c.Host.FindObjectsOfType<Button>(true).Single(b => b.Name == nameof(MyGameManager.LowGraphics)).GameObject;
        var high = c.Host.FindObjectsOfType<Button>(true).Single(b => b.Name == nameof(MyGameManager.HighGraphics)).GameObject;
        Assert.True(UILayout.ReferenceRect(low).X > UILayout.ReferenceRect(high).X);
        Assert.True(UILayout.ReferenceRect(label.GameObject).X > UILayout.ReferenceRect(low).X);
        // Only the position is mirrored; the centred label keeps its alignment.
        Assert.Equal(TextAnchor.MiddleCenter, label.Alignment);

        // Going back to English must undo the mirroring, which fails if the positions are flipped
        // again on each change or left as they are.
        c.Gm.EnglishFucntion();
        Assert.True(UILayout.ReferenceRect(text).X < UILayout.ReferenceRect(cash).X);
        Assert.True(UILayout.ReferenceRect(label.GameObject).X < UILayout.ReferenceRect(low).X);
    }

    /// <summary>
    /// The saved listing wins, and without one the link leads to the game's own identifier. The
    /// last row shows the escaping: in x&amp;y=1 the signs become %26 and %3D, so the text stays
    /// one id and cannot add a second parameter to the address.
    /// </summary>
    [Theory]
    [InlineData(nameof(MyGameManager.Rate), "RATE_GAME", "com.other.game", "market://details?id=com.other.game")]
    [InlineData(nameof(MyGameManager.More), "MORE_GAME", "com.more.games", "market://details?id=com.more.games")]
    [InlineData(nameof(MyGameManager.Rate), "RATE_GAME", null, "market://details?id=com.lanewise.test")]
    [InlineData(nameof(MyGameManager.More), "MORE_GAME", null, "market://details?id=com.lanewise.test")]
    [InlineData(nameof(MyGameManager.Rate), "RATE_GAME", "x&y=1", "market://details?id=x%26y%3D1")]
    public void Store_links_open_the_saved_listing_or_the_game_itself(string op, string key, string? saved, string url)
    {
        // A null row writes no key at all, which is the missing case and not an empty listing.
        using var c = new LevelCourse(prefs: p => { if (saved != null) p.SetString(key, saved); });
        // Set after the level is built, so the identifier has to be read when the button is
        // pressed.
        c.Host.App.Identifier = "com.lanewise.test";
        var opener = new RecordingUrlOpener();
        c.Host.App.UrlOpener = opener;
        c.Host.ClickButton("PauseButton");
        c.Host.ClickButton(op);
        Assert.Equal(url, Assert.Single(opener.Opened));
    }

    /// <summary>
    /// These operations are invoked by name on the manager and not through a button. The recording
    /// opener catches any address they would pass on, so an empty list means none was opened.
    /// </summary>
    [Theory]
    [InlineData(nameof(MyGameManager.FaceBook))]
    [InlineData(nameof(MyGameManager.Insta))]
    [InlineData(nameof(MyGameManager.PrivacyPolicy))]
    [InlineData(nameof(MyGameManager.Website))]
    public void The_other_link_operations_open_nothing_in_the_level(string op)
    {
        using var c = new LevelCourse();
        var opener = new RecordingUrlOpener();
        c.Host.App.UrlOpener = opener;
        typeof(MyGameManager).GetMethod(op)!.Invoke(c.Gm, null);
        Assert.Empty(opener.Opened);
    }
}
