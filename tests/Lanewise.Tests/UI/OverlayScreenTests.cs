/*
 * Runs the advert and briefing screens inside a test host and checks what closes them, what they
 * say and what they hold back. Most advert tests start from RewardedUp, which configures the
 * texts, attaches the advert screen, requests an advert and steps frames until it is up. They then
 * let host time pass, close it by name, by Close or by a real pointer press, and step a few frames
 * before reading the results. The reward or interstitial callback adds to a list, so a test sees
 * both its arguments and how often it ran.
 */
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Screens;
using Lanewise.Platform;
using Lanewise.Platform.Ads;
using Lanewise.Tests.Services;

namespace Lanewise.Tests.UI;

/// <summary>The screens the window opens over any scene, built from the widget kit with texts by key.</summary>
public class OverlayScreenTests
{
    /// <summary>
    /// Loaded once for the class, as xUnit makes a new instance for each test case. A load failure
    /// here fails the tests of the whole class.
    /// </summary>
    private static readonly Lanewise.Game.Content.GameContent Shipped =
        Lanewise.Game.Content.ContentLoader.LoadOrThrow(Lanewise.Tests.Content.ContentCopy.Shipped);

    /// <summary>A facade with a rewarded video of <paramref name="seconds"/> s up on the advert screen.</summary>
    private static (ServiceTestHost t, List<(bool, bool)> closes) RewardedUp(int seconds = 15, bool rewarded = true)
    {
        // Settings hold text, so the number is written in the invariant culture. The caller owns
        // the returned host and must dispose of it.
        var t = new ServiceTestHost(s => s.Set(SettingKeys.AdRewardedSeconds, seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        GameLanguage.Configure(t.Host, Lanewise.Game.Content.Scene.ContentScenes.TextsOf(Shipped));
        var ads = t.ReadyFacade();
        // Attached before the request, so that the screen is there to show the advert the facade
        // starts.
        AdvertScreen.Of(t.Host).Attach();
        var closes = new List<(bool, bool)>();
        if (rewarded) ads.ActionReward((w, r) => closes.Add((w, r)));
        else ads.ActionInter((w, r) => closes.Add((w, r)));
        t.Host.StepFrames(2);
        return (t, closes);
    }

    [Theory]
    [InlineData(3, AdOutcome.ClosedEarly, true, false)]
    [InlineData(16, AdOutcome.Watched, true, true)]
    public void Closing_a_rewarded_video_before_its_countdown_ends_forfeits_the_reward(float after, AdOutcome outcome, bool watched, bool gotReward)
    {
        var (t, closes) = RewardedUp();
        using var _ = t;
        var ad = AdvertScreen.Of(t.Host).Current!;
        Assert.Equal(AdKind.Rewarded, ad.Kind);
        // CloseOutcome answers for a given moment without closing anything. With a 15 s countdown,
        // 3 s gives ClosedEarly and 16 s gives Watched; the steps below then reach the same
        // outcome through the button.
        Assert.Equal(outcome, ad.CloseOutcome(ad.StartedAt + after));
        t.Host.RunFor(after);
        t.Host.ClickButton(AdvertScreen.CloseButtonName);
        t.Host.StepFrames(3);
        Assert.Equal(outcome, ad.Outcome);
        // Comparing the whole list also proves that the callback ran exactly once. An early close
        // still reports true first; just the second value, the reward, is lost.
        Assert.Equal([(watched, gotReward)], closes);
        Assert.False(t.Host.HasActiveWidget<Image>(AdvertScreen.CardName));
    }

    [Fact]
    public void An_interstitial_offers_its_close_control_only_after_its_wait()
    {
        var (t, closes) = RewardedUp(rewarded: false);
        using var _ = t;
        var screen = AdvertScreen.Of(t.Host);
        var ad = screen.Current!;
        Assert.Equal(AdKind.Interstitial, ad.Kind);
        // Enter and Esc reach the same close control as a click; before the wait it is not offered.
        Assert.False(screen.Close());
        Assert.False(t.Host.FindWidget<Button>(AdvertScreen.CloseButtonName).Interactable);
        Assert.Equal("2", t.Host.TextOf("AdCloseWait"));
        t.Host.RunFor(ShownAdvert.InterstitialCloseDelay + 0.1f);
        Assert.True(t.Host.FindWidget<Button>(AdvertScreen.CloseButtonName).Interactable);
        // The same call that was refused above succeeds once the wait is over, with no change but
        // the passing of time.
        Assert.True(screen.Close());
        t.Host.StepFrames(3);
        Assert.Equal([(true, false)], closes);
        Assert.False(screen.Blocking);
    }

    [Fact]
    public void The_advert_speaks_the_player_s_language_and_counts_down()
    {
        var (t, _) = RewardedUp(seconds: 10);
        using var __ = t;
        // Language codes are positions in the shipped list; the assertions below expect code 4 to
        // be German.
        GameSettings.Language.Choose(t.Host, 4);
        t.Host.RunFor(3.5f);
        Assert.Equal(Shipped.Text("ad.rewarded", "de"), t.Host.TextOf("AdTitle"));
        // About 6.5 s of the 10 are left and the line says 7, so the countdown rounds up. The next
        // 7 s take it past the end.
        Assert.Equal(Shipped.Text("ad.reward-in", "de").Replace("{0}", "7"), t.Host.TextOf("AdLine"));
        t.Host.RunFor(7f);
        Assert.Equal(Shipped.Text("ad.reward-earned", "de"), t.Host.TextOf("AdLine"));
    }

    [Fact]
    public void The_briefing_card_numbers_levels_from_1_and_closes_on_a_click()
    {
        using var host = new GameHost();
        GameLanguage.Configure(host, Lanewise.Game.Content.Scene.ContentScenes.TextsOf(Shipped));
        GameSettings.Language.Choose(host, 2);
        var level = Shipped.Level(3)!;
        var card = BriefingScreen.Of(host);
        card.Show(level.Index, level.Title, level.Briefing);
        Assert.True(card.Visible);
        // The level's index is 3 and the title shows 4. The level name put in for {1} is itself
        // looked up in French.
        Assert.Equal(Shipped.Text("map.title", "fr").Replace("{0}", "4").Replace("{1}", Shipped.Text(level.Title, "fr")), host.TextOf("BriefingTitle"));
        Assert.Equal(Shipped.Text(BriefingScreen.PromptKey, "fr"), host.TextOf("BriefingPrompt"));
        host.ClickButton(BriefingScreen.CloseButton);
        Assert.False(card.Visible);
    }

    [Fact]
    public void Over_a_level_s_briefing_card_a_click_on_the_advert_s_close_control_closes_the_advert_not_the_card()
    {
        var (t, closes) = RewardedUp(rewarded: false);
        using var _ = t;
        var level = Shipped.Level(0)!;
        var card = BriefingScreen.Of(t.Host);
        // The card is shown after the advert is already up, so being opened later must not put it
        // on top.
        card.Show(level.Index, level.Title, level.Briefing);
        // The advert is on top: the card does not take the click meant for it.
        Assert.False(Lanewise.Desktop.Input.DesktopInput.BriefingTakesInput(t.Host));
        t.Host.RunFor(ShownAdvert.InterstitialCloseDelay + 0.1f);
        // The press goes through UIInput at the control's centre on the screen, so whatever lies
        // on top there receives it. Calling the button by name would not prove which of the two
        // screens wins. Last takes the final match in the draw list.
        var close = UIDrawList.Build(t.Host).Last(i => i.GameObject.Name == AdvertScreen.CloseButtonName).ScreenRect;
        var ui = UIInput.Of(t.Host);
        ui.PointerDown(close.CenterX, close.CenterY);
        ui.PointerUp(close.CenterX, close.CenterY);
        t.Host.StepFrames(2);
        // One entry in the list and a card still visible together show that the click was used
        // once and did not fall through.
        Assert.Equal([(true, false)], closes);
        Assert.True(card.Visible);
        Assert.True(Lanewise.Desktop.Input.DesktopInput.BriefingTakesInput(t.Host));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_field_being_typed_in_takes_the_keys_again_once_the_advert_is_closed(bool typing, bool focusedAfter)
    {
        var (t, closes) = RewardedUp(rewarded: false);
        using var _ = t;
        // The field needs a canvas above it and a UIRect and Image of its own to be laid out and
        // drawn like a real one.
        var canvas = new GameObject(t.Host, "NameCanvas");
        canvas.AddComponent<Canvas>();
        var fieldObject = new GameObject(t.Host, "Name");
        fieldObject.Transform.SetParent(canvas.Transform, false);
        fieldObject.AddComponent<UIRect>().SizeDelta = new System.Numerics.Vector2(300, 50);
        fieldObject.AddComponent<Image>();
        var field = fieldObject.AddComponent<InputField>();
        if (typing) field.ActivateInputField();
        t.Host.RunFor(ShownAdvert.InterstitialCloseDelay + 0.1f);
        var close = UIDrawList.Build(t.Host).Last(i => i.GameObject.Name == AdvertScreen.CloseButtonName).ScreenRect;
        var ui = UIInput.Of(t.Host);
        ui.PointerDown(close.CenterX, close.CenterY);
        // The press moves focus off the field while the advert is still up. Focus comes back after
        // the close, and just for a field that had it before, which the second case checks.
        Assert.False(field.IsFocused);
        ui.PointerUp(close.CenterX, close.CenterY);
        t.Host.StepFrames(2);
        Assert.Equal([(true, false)], closes);
        Assert.Equal(focusedAfter, field.IsFocused);
        if (focusedAfter)
        {
            // Typing through UIInput shows that the keys really reach the field, beyond what its
            // focus flag says.
            ui.TypeText("Sam");
            Assert.Equal("Sam", field.Text);
        }
    }

    /// <summary>
    /// Adds up the host's scaled frame time, so it measures game time and not the time the host was
    /// run for.
    /// </summary>
    private sealed class GameClock : Behaviour
    {
        public float Counted;
        public override void Update() => Counted += Host.Time.DeltaTime;
    }

    [Fact]
    public void Game_time_stands_still_behind_a_full_screen_advert_and_runs_on_once_it_closes()
    {
        var (t, closes) = RewardedUp(rewarded: false);
        using var _ = t;
        // A countdown of game time, as the revive offer's: it must not run out behind the advert.
        var clock = new GameObject(t.Host, "Countdown").AddComponent<GameClock>();
        t.Host.RunFor(5f);
        // Five seconds times the held scale must stay below 0.01, so that scale has to be under
        // 0.002. The advert can still be closed next, so its own wait does not run on game time.
        Assert.True(clock.Counted < 0.01f, clock.Counted.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(AdvertScreen.Of(t.Host).Close());
        t.Host.StepFrames(2);
        Assert.Equal(1f, t.Host.Time.TimeScale);
        t.Host.RunFor(1f);
        // The range leaves room for the two frames stepped after the close and for the frame
        // length.
        Assert.InRange(clock.Counted, 0.9f, 1.1f);
        Assert.Single(closes);
    }

    [Fact]
    public void A_time_scale_the_advert_s_callback_sets_is_kept()
    {
        var t = new ServiceTestHost();
        using var _ = t;
        GameLanguage.Configure(t.Host, Lanewise.Game.Content.Scene.ContentScenes.TextsOf(Shipped));
        var ads = t.ReadyFacade();
        AdvertScreen.Of(t.Host).Attach();
        // Set before the request, so 0.01 is the scale in force when the advert takes over.
        t.Host.Time.TimeScale = 0.01f;
        ads.ActionInter((_, _) => t.Host.Time.TimeScale = 1f);
        t.Host.StepFrames(2);
        Assert.Equal(AdvertScreen.HeldTimeScale, t.Host.Time.TimeScale);
        t.Host.RunFor(ShownAdvert.InterstitialCloseDelay + 0.1f);
        AdvertScreen.Of(t.Host).Close();
        t.Host.StepFrames(2);
        // The callback chose 1 while the advert was closing. Putting the earlier scale back
        // without regard to that would leave 0.01 here.
        Assert.Equal(1f, t.Host.Time.TimeScale);
    }

    [Fact]
    public void The_screens_survive_a_scene_load()
    {
        using var host = new GameHost();
        host.Scenes.Register(0, "Empty", _ => { });
        BriefingScreen.Of(host).Show(0, "level.0.title", "level.0.briefing");
        host.Scenes.LoadScene(0);
        host.StepFrames(2);
        // Of is asked again after the load, so this checks that the host still hands out a visible
        // card and not a fresh hidden one.
        Assert.True(BriefingScreen.Of(host).Visible);
    }
}
