using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Hazard;
using Lanewise.Game.Menu;
using Lanewise.Tests.Menu;

namespace Lanewise.Tests.Hazard;

public class HazardSessionTests
{
    [Fact]
    public void The_mode_panel_opens_the_test_a_clip_plays_and_scores_a_response_and_the_menu_is_given_back()
    {
        using var game = new MenuGame().ToMainMenu();
        Prefs.WhichCar.Set(game.Host.Prefs, 3);
        game.Press(nameof(MainMenu.ToMode));
        if (game.Host.Find("GraphicsWindow") is { ActiveSelf: true }) game.Press(nameof(MainMenu.FromGraphics));
        game.Press(nameof(MainMenu.HazardPerception));
        game.RunUntil(() => game.Host.HasActiveWidget<Button>("HazardStart"), 5);
        var session = HazardSession.Of(game.Host)!;
        Assert.Equal(HazardSession.Stage.Intro, session.Now);
        game.Host.ClickButton("HazardStart");

        var clip = session.Clip;
        var h = clip.Hazards[0];
        game.RunUntil(() => session.Director is { } d && d.ClipTime >= h.Start + h.Part * 2.5, (float)(clip.Start + h.Start + 10));
        // While the clip plays the learner only responds: the autopilot drives, the cockpit is covered.
        Assert.True(HazardMode.Watching(game.Host));
        Assert.True(game.Host.HasActiveWidget<Image>("HazardResponseArea"));
        HazardMode.Respond(game.Host);
        game.RunUntil(() => game.Host.HasActiveWidget<Button>("HazardNext"), (float)clip.Length);
        var score = Assert.Single(session.Scores);
        Assert.Equal(3, score.Score);
        Assert.False(HazardMode.Watching(game.Host));
        // The hazard happened in the window's clip as it does headless, and the car kept clear of it.
        Assert.All(session.Director!.Checks, c => Assert.True(HazardRun.Avoided(c)));
        // The window's drive is the headless one: the car is where the plan put it when the hazard comes.
        var headless = HazardRun.Drive(MenuGame.Content, clip, HazardRun.PlanAll(MenuGame.Content, clip), clip.Length, null).director;
        Assert.Equal(HazardRun.AlongOf(headless.Trace)(h.Start), HazardRun.AlongOf(session.Director.Trace)(h.Start), 0.5f);

        // A second look from the clue is not scored.
        game.Host.ClickButton("HazardReplay");
        game.RunUntil(() => session.Director is { Running: true }, (float)(clip.Start + 5));
        Assert.True(session.Director!.ClipTime < h.Clue);
        HazardMode.Respond(game.Host);
        game.RunUntil(() => game.Host.HasActiveWidget<Button>("HazardNext"), (float)clip.Length);
        Assert.Equal(3, Assert.Single(session.Scores).Score);

        game.Host.ClickButton("HazardMenu");
        game.RunUntil(() => MenuSceneBuilder.Current(game.Host) != null, 3);
        Assert.Null(HazardSession.Of(game.Host));
        Assert.Equal(3, Prefs.WhichCar.Get(game.Host.Prefs));
    }

    [Fact]
    public void The_last_clip_leads_to_the_total_which_the_record_keeps_and_charts()
    {
        using var game = new MenuGame().ToMainMenu();
        var session = HazardSession.Begin(game.Host, first: 13, intro: false);
        var clip = session.Clip;
        // Pressing in a burst: the clip scores 0 and says why.
        var h = clip.Hazards[0];
        game.RunUntil(() => session.Director is { } d && d.ClipTime >= h.Start, (float)(clip.Start + h.Start + 5));
        for (int i = 0; i < 5; i++) { HazardMode.Respond(game.Host); game.Host.Step(); game.Host.Step(); }
        game.RunUntil(() => game.Host.HasActiveWidget<Button>("HazardNext"), (float)clip.Length);
        Assert.Equal(PressPattern.Burst, session.Scores[0].Pattern);
        // This clip starts after a red light: the window's drive still meets the hazard where the plan put it.
        var headless = HazardRun.Drive(MenuGame.Content, clip, HazardRun.PlanAll(MenuGame.Content, clip), clip.Length, null).director;
        Assert.Equal(HazardRun.AlongOf(headless.Trace)(h.Start), HazardRun.AlongOf(session.Director!.Trace)(h.Start), 0.5f);
        Assert.All(session.Director.Checks, c => Assert.True(c.Happened && c.Stopped));
        Assert.True(game.Host.HasActiveWidget<Text>("HazardResultPattern"));
        game.Host.ClickButton("HazardNext");
        game.RunUntil(() => game.Host.HasActiveWidget<Button>("HazardAgain"), 2);

        var tests = HazardRecords.For(game.Host)!.Tests();
        var test = Assert.Single(tests);
        Assert.Equal((1, 0, clip.MaxScore), (test.Clips, test.Total, test.Max));
        Assert.Equal("burst", Assert.Single(HazardRecords.For(game.Host)!.Clips(test.Id)).Pattern);

        game.Host.ClickButton("HazardMenu");
        game.RunUntil(() => MenuSceneBuilder.Current(game.Host) != null, 3);
        game.Press(nameof(MainMenu.ToSocial), 1);
        game.Press(nameof(MainMenu.ShowRecord));
        Assert.Single(game.Menu.HazardBars, b => b.ActiveSelf);
        Assert.StartsWith("Hazard perception: total over attempts", game.Menu.HazardChartTitle!.text);
    }
}
