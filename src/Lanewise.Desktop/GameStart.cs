using Lanewise.Engine;

namespace Lanewise.Desktop;

/// <summary>Chooses what the window opens on, from the command line.</summary>
public static class GameStart
{
    public static void Prepare(GameHost host, DesktopOptions options)
    {
        TestScene.Register(host);
        // The game's scenes are wired in here as they land; until then every start opens the renderer's test scene.
        host.Scenes.LoadScene(TestScene.BuildIndex);
    }
}
