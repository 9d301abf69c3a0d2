/*
 * Runs level 0 through the real launch path and checks its guided prompts, its bay and its
 * completion. Level0 builds the host and hands back the manager and the LessonPrompts component;
 * tests then act through the manager, step the host and compare the step name or the text on
 * screen. Prompts only follow after the host has run, so a short RunFor separates an action from
 * its check. The BayFit theories need no host: they test the box geometry alone, and the last
 * theory checks the same kind of placement in the running level.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Level;
using Lanewise.Game.World;

namespace Lanewise.Tests.Level;

/// <summary>Level 0 as a guided lesson: its prompts name the keys as bound, and its bay completes by its painted box.</summary>
public class LessonTests
{
    /// <summary>
    /// The language is chosen after the launch, and half a second is run so the scene has started
    /// before a test reads it. The caller owns the returned host and must dispose of it.
    /// </summary>
    private static (GameHost Host, MyGameManager Gm, LessonPrompts Lesson) Level0(int language = 0)
    {
        var host = Support.OfflineServices.Game();
        Assert.True(GameLaunch.Launch(host, new LaunchOptions { Content = GameSetup.Content(host), Level = 0 }).Ok);
        GameSettings.Language.Choose(host, language);
        host.RunFor(0.5f);
        var gm = GameplaySceneBuilder.Current(host)!.Manager;
        return (host, gm, gm.GetComponent<LessonPrompts>()!);
    }

    /// <summary>
    /// Single throws unless exactly one object has this name, so a missing or doubled prompt fails
    /// the test too.
    /// </summary>
    private static string Shown(GameHost host) =>
        host.AllObjects().Single(g => g.Name == "LessonPrompt").GetComponent<Text>()!.Value;

    /// <summary>
    /// A null rebound leaves the default key, I. With the pad in use its button A is named even
    /// though the engine is rebound to K, so the pad takes precedence over the keyboard binding.
    /// </summary>
    [Theory]
    [InlineData(0, null, false, "Press I to start the engine.")]
    [InlineData(0, "K", false, "Press K to start the engine.")]
    [InlineData(0, "K", true, "Press A to start the engine.")]
    [InlineData(4, null, false, "Drücke I, um den Motor zu starten.")]
    [InlineData(4, "K", false, "Drücke K, um den Motor zu starten.")]
    [InlineData(5, "K", false, "K を押してエンジンをかけましょう。")]
    public void The_first_prompt_names_the_engine_key_as_bound_now(int language, string? rebound, bool pad, string expected)
    {
        var (host, _, lesson) = Level0(language);
        using var _ = host;
        var keys = ControlKeys.Of(host);
        // Returning null for the other actions leaves them without a rebinding.
        if (rebound != null) keys.Bound = (action, opposite) => action == DriverActions.Engine && !opposite ? [rebound] : null;
        keys.PadInUse = pad;
        host.RunFor(0.1f);
        Assert.Equal("lesson.engine", lesson.Step);
        Assert.Equal(expected, Shown(host));
    }

    /// <summary>
    /// The steps go engine, belt, drive, and the manager calls below move the lesson on without any
    /// key being pressed.
    /// </summary>
    [Theory]
    [InlineData(0, "Hold ↑ to drive toward the painted bay with the P sign.")]
    [InlineData(6, "Удерживайте ↑, чтобы ехать к размеченному месту со знаком P.")]
    public void Each_step_follows_the_last_and_a_rebinding_made_on_the_way(int language, string expected)
    {
        var (host, gm, lesson) = Level0(language);
        using var _ = host;
        gm.EngineStartFunction();
        host.RunFor(0.1f);
        Assert.Equal("lesson.belt", lesson.Step);
        gm.seatbeltFucntion();
        host.RunFor(0.1f);
        Assert.Equal("lesson.drive", lesson.Step);
        // The player moves the gas to the arrow key while the prompt shows: the prompt follows.
        ControlKeys.Of(host).Bound = (action, opposite) => action == DriverActions.Gas ? ["Up"] : null;
        host.RunFor(0.1f);
        Assert.Equal(expected, Shown(host));
    }

    [Fact]
    public void The_bay_shows_from_the_start_of_the_lesson_and_no_prompt_outlives_the_level()
    {
        var (host, gm, lesson) = Level0();
        using var _ = host;
        var bay = host.FindObjectOfType<ParkingBay>();
        Assert.NotNull(bay);
        Assert.NotNull(bay!.Tolerance);
        gm.CompleteWindowExecute();
        host.RunFor(0.2f);
        Assert.Null(lesson.Step);
        // Passing true lets the search find the panel although it has been switched off.
        Assert.False(host.AllObjects(true).Single(g => g.Name == "LessonPanel").ActiveSelf);
    }

    /// <summary>The city hatch (1.72 m x 3.9 m) in the 2.8 m x 5.4 m bay with 0.5 m of tolerance: a corner may stand up
    /// to 1.04 m off centre across and 1.25 m along.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1.0f, 0f, 0f, true)]
    [InlineData(1.1f, 0f, 0f, false)]
    [InlineData(0f, 1.2f, 0f, true)]
    [InlineData(0f, -1.3f, 0f, false)]
    [InlineData(0f, 0f, 180f, true)]
    [InlineData(0f, 0f, 12f, true)]
    [InlineData(0f, 0f, 45f, false)]
    [InlineData(0.6f, 0.8f, 8f, true)]
    public void A_car_stands_in_the_bay_when_every_corner_is_within_the_tolerance(float across, float along, float yaw, bool inside) =>
        Assert.Equal(inside, BayFit.Holds(new Vector2(2.8f, 5.4f), 0.5f, new Vector2(1.72f, 3.9f), new Vector2(across, along), yaw));

    /// <summary>
    /// At 6.8 m the car's ends stand 3.4 m from its centre, beyond the 3.2 m that half the bay plus
    /// tolerance allows, so the corner test along the bay could never pass. Centred it is accepted;
    /// 0.6 m off it is refused.
    /// </summary>
    [Theory]
    [InlineData(2.3f, 6.8f, 0f, true)]
    [InlineData(2.3f, 6.8f, 0.6f, false)]
    public void A_car_longer_than_the_bay_only_has_to_stand_centred_in_it(float width, float length, float along, bool inside) =>
        Assert.Equal(inside, BayFit.Holds(new Vector2(2.8f, 5.4f), 0.5f, new Vector2(width, length), new Vector2(0, along), 0));

    /// <summary>
    /// Offsets run sideways from the bay's centre: 0 and 0.9 m must complete, 2.2 m must not. The
    /// belt is left off, so completion doesn't depend on finishing the prompts.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.9f, true)]
    [InlineData(2.2f, false)]
    public void The_lesson_completes_when_the_car_stands_inside_the_box(float offAcross, bool completes)
    {
        var (host, gm, _) = Level0();
        using var _ = host;
        gm.EngineStartFunction();
        var bay = host.FindObjectOfType<ParkingBay>()!;
        var car = gm.PlayerCar!;
        var body = car.GetComponent<Rigidbody>();
        // The offset follows the bay's own right-hand direction, so it stays sideways however the
        // bay is turned. The car is set 0.3 m up, and its speed is cleared below so it doesn't
        // drift out of place.
        car.Transform.Position = bay.Transform.Position + bay.Transform.Right * offAcross + new Vector3(0, 0.3f, 0);
        car.Transform.Rotation = bay.Transform.Rotation;
        if (body != null) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
        var input = host.Service<Lanewise.Vehicle.VehicleInput>();
        // Gives the level up to 3 s (180 steps at 60 per second) with the brake held, stopping
        // early once completion begins. The refused offset runs the whole time, which shows it
        // doesn't merely complete late.
        for (int i = 0; i < 180 && !gm.Completing; i++)
        {
            input.Brake = 1;
            host.Step(1f / 60f);
        }
        Assert.Equal(completes, gm.Completing);
    }
}
