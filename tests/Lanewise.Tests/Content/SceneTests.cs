using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.Level;
using Lanewise.Game.World;

namespace Lanewise.Tests.Content;

public class SceneTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void GameplaySceneBuildsFromContent(int level, bool low)
    {
        using var host = new GameHost();
        ContentScenes.Register(host, Shipped);
        Prefs.WhichLevel.Set(host.Prefs, level);
        host.Scenes.LoadScene(low ? 2 : 1);
        host.RunFor(2f);
        var world = host.GetService<ContentWorld>()!;
        Assert.Equal(low, world.Scene.LowDetail);
        var gm = world.Scene.Manager;
        Assert.NotNull(gm.PlayerCar);
        Assert.Equal(Shipped.City.Nodes.Count(n => n.Control == JunctionControl.Signals), host.FindObjectsOfType<TrafficLightSystem>().Count);
        Assert.Equal(low, host.Find("World/City/Decoration") == null);
        // The spawn point is where the level says.
        var spawn = Shipped.Level(level)!.Spawn;
        Assert.InRange(System.Numerics.Vector2.Distance(Geo.To2(gm.PlayerCar!.Transform.Position), spawn), 0f, 0.5f);
        Assert.True(gm.Levels[level].ActiveSelf);
    }
}
