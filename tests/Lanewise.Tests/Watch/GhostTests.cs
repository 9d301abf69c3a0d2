/*
 * Tests the ghost, a see-through model that repeats an earlier drive of the same level beside the
 * player's car. Most tests first run a level with LevelRun on a temporary data folder, then launch
 * the level again on that folder with Open, so the second launch finds the first drive. The last
 * test needs no host and checks how PoseTrack works out a pose between two samples.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Game.Level;
using Lanewise.Game.Watch;
using Lanewise.Tests.Content;

namespace Lanewise.Tests.Watch;

public sealed class GhostTests : IDisposable
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder and no
    /// test sees a drive left by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist: the pose test, for one, never touches it.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>Opens level <paramref name="level"/> on the data folder with the autopilot at the wheel, as the runner does.</summary>
    private GameHost Open(int level, out LevelDriver driver, bool ghost = true)
    {
        var host = new GameHost(new HostOptions { DataDirectory = _dir });
        // The setting has to be written before the launch, since the launch is what puts a ghost
        // into the level.
        if (!ghost) Prefs.Ghost.Set(host.Prefs, 0);
        driver = GameLaunch.Launch(host, new LaunchOptions { Content = Shipped, Level = level, Autopilot = true, Setup = new GameSetupOptions { StartServices = false } }).Driver;
        return host;
    }

    [Fact]
    public void ALevelDrivenForTheFirstTimeHasNoGhost()
    {
        using var host = Open(3, out _);
        Assert.Null(host.FindObjectOfType<Ghost>());
    }

    [Fact]
    public void TheGhostOfTheSameDriveKeepsToTheCarAndIsNeverAhead()
    {
        // This first run leaves the drive in the data folder; without it the launch below would
        // have no ghost, as the test above shows.
        LevelRun.Run(new RunOptions { Content = Shipped, Level = 3, Autopilot = true, MaxSeconds = 300, DataDirectory = _dir });
        using var host = Open(3, out var driver);
        var ghost = host.FindObjectOfType<Ghost>();
        Assert.NotNull(ghost);
        // The ghost must be ready before the first step, or the distances below would be measured
        // against a model not yet following its drive.
        Assert.True(ghost!.WaitUntilReady());
        // A model and nothing else: nothing for the car, the traffic or a rule volume to meet.
        Assert.Null(ghost.Model.GameObject.GetComponent<Collider>());
        Assert.Null(ghost.Model.GameObject.GetComponent<Rigidbody>());
        Assert.True(ghost.Model.Opacity < 1f);
        var gm = GameplaySceneBuilder.Current(host)!.Manager;
        float worst = 0;
        for (int frame = 0; frame < 60 * 300 && !gm.LevelCompleted && !gm.LevelFailed; frame++)
        {
            driver.Step(host, 1f / 60f);
            // Distance is sampled every 30 frames, twice per second of game time, and on the
            // ground plane only, so height does not count.
            if (frame % 30 == 0 && gm.PlayerCar is { } car)
                worst = MathF.Max(worst, Vector2.Distance(Geo.To2(car.Transform.Position), Geo.To2(ghost.Model.Transform.Position)));
        }
        Assert.True(gm.LevelCompleted);
        // The autopilot drives the same drive again: the ghost is where the car is, between samples to a few centimetres.
        Assert.InRange(worst, 0f, 0.25f);
        // Assert.All passes on an empty list, so the list must first be shown to hold something.
        Assert.NotEmpty(ghost.Gaps);
        Assert.All(ghost.Gaps, g => Assert.InRange(g, -0.05, 0.05));
    }

    [Fact]
    public void TheGhostChangesNothingOfTheDriveAndCanBeSwitchedOff()
    {
        LevelRun.Run(new RunOptions { Content = Shipped, Level = 3, Autopilot = true, MaxSeconds = 300, DataDirectory = _dir });
        using (var off = Open(3, out _, ghost: false)) Assert.Null(off.FindObjectOfType<Ghost>());
        // Switched off in the settings as the menu's button does.
        using (var menu = Open(3, out _))
        {
            Assert.True(GameSettings.Press(menu, "GhostOff"));
            Assert.Equal(0, Prefs.Ghost.Get(menu.Prefs));
        }
        var (with, _) = LevelRun.Run(new RunOptions { Content = Shipped, Level = 3, Autopilot = true, MaxSeconds = 300, DataDirectory = _dir });
        var (without, _) = LevelRun.Run(new RunOptions { Content = Shipped, Level = 3, Autopilot = true, MaxSeconds = 300 });
        // Wall time is left out because it differs from run to run; the rest of the two results
        // must match to the character.
        Assert.Equal(without.ToJson(withWallTime: false), with.ToJson(withWallTime: false));
    }

    [Fact]
    public void APoseBetweenSamplesIsInterpolatedTheShortWayRound()
    {
        var track = new PoseTrack();
        track.Poses.Add(new Pose(0, new Vector3(0, 0, 0), 350f, 0f));
        track.Poses.Add(new Pose(0.05, new Vector3(1, 0, 2), 10f, 10f));
        // Halfway between the samples, 350 to 10 degrees is a turn of +20, so the heading is 360.
        // A plain average would give 180 and point the car backwards. The result is not wrapped to
        // 0.
        var mid = track.At(0.025);
        Assert.Equal(new Vector3(0.5f, 0, 1), mid.Position);
        Assert.Equal(360f, mid.Heading, 3);
        Assert.Equal(5f, mid.Steer, 3);
        // A time past the last sample gives the last pose and does not extrapolate.
        Assert.Equal(track.Poses[1].Position, track.At(9).Position);
    }
}
