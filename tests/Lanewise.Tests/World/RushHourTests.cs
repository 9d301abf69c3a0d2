using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Level;
using Lanewise.Game.World;
using Lanewise.Tests.Content;

namespace Lanewise.Tests.World;

/// <summary>The rush-hour levels: the whole city's traffic at once must keep moving.</summary>
public class RushHourTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    /// <summary>Loads a level's scene and switches on everything its course would switch on as it is driven.</summary>
    private static MyGameManager Rush(GameHost host, int level)
    {
        ContentScenes.Register(host, Shipped);
        host.Prefs.SetInt("WhichLevel", level);
        host.Scenes.LoadScene(1);
        host.Step();
        var gm = GameplaySceneBuilder.Current(host)!.Manager;
        foreach (var v in Shipped.Level(level)!.Volumes)
            switch (v.Name)
            {
                case "OnAllTraffic": gm.OnAllTraffic(); break;
                case "TestTraffic": gm.OnTestTraffic(); break;
                case "OAAAF": gm.TAS4(); break;
            }
        // The player's car stands aside, off the roads: traffic would rightly wait behind it forever.
        gm.PlayerCar!.Transform.Position = new Vector3(-212f, 0f, -212f);
        return gm;
    }

    [Theory]
    [InlineData(28)]
    [InlineData(31)]
    public void RushHourLevelsStageSixtyCarsAndFortyWalkers(int level)
    {
        using var host = new GameHost();
        Rush(host, level);
        host.Step();
        Assert.InRange(host.FindObjectsOfType<AIMove>().Count, 60, 1000);
        Assert.InRange(host.FindObjectsOfType<Pedestrians>().Count, 40, 1000);
    }

    /// <summary>
    /// Five minutes of the busiest level. A car may stand for a light (18 s of red and a queue to clear) or for
    /// walkers on a crossing, never for good: no car stands still for longer than a minute, and every car gets
    /// round a good part of its loop.
    /// </summary>
    [Fact]
    public void TheBusiestLevelNeverDeadlocksInFiveMinutes()
    {
        using var host = new GameHost();
        var busiest = new[] { 28, 31 }.MaxBy(l => CarsOf(Shipped, l));
        Rush(host, busiest);
        host.Step();
        var cars = host.FindObjectsOfType<AIMove>();
        var last = cars.ToDictionary(c => c, c => c.Transform.Position);
        var still = cars.ToDictionary(c => c, _ => 0f);
        var travelled = cars.ToDictionary(c => c, _ => 0f);
        var worst = (car: (AIMove?)null, seconds: 0f, at: Vector3.Zero);
        const float frame = 1f / 30f;
        for (int second = 0; second < 300; second++)
        {
            host.StepFrames(30, frame);
            foreach (var c in cars)
            {
                var p = c.Transform.Position;
                float moved = Vector3.Distance(p, last[c]);
                travelled[c] += moved;
                still[c] = moved < 0.05f ? still[c] + 1f : 0f;
                if (still[c] > worst.seconds) worst = (c, still[c], p);
                last[c] = p;
            }
        }
        Assert.True(worst.seconds <= 60f, $"a car stood {worst.seconds} s at [{worst.at.X:0.0}, {worst.at.Z:0.0}]");
        // At 8 m/s a car covers 2400 m in five minutes; lights and queues may take a good part of that, not all.
        var slowest = travelled.MinBy(kv => kv.Value);
        Assert.True(slowest.Value > 400f, $"a car got only {slowest.Value:0} m in five minutes, now at [{slowest.Key.Transform.Position.X:0.0}, {slowest.Key.Transform.Position.Z:0.0}]");
    }

    private static int CarsOf(GameContent c, int level)
    {
        var l = c.Level(level)!;
        int n = c.City.TrafficGroups[l.Traffic].Count;
        foreach (var v in l.Volumes)
            n += v.Name switch
            {
                "OnAllTraffic" => c.City.Sets["AllTraffic"].Count,
                "TestTraffic" => c.City.Sets["TestTraffic"].Count,
                "OAAAF" => c.City.Sets["tas4"].Count,
                _ => 0,
            };
        return n;
    }
}
