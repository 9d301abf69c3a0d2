using Lanewise.Engine;
using Lanewise.Game.Services;

namespace Lanewise.Game.Menu;

/// <summary>
/// Build index 0 until the menu's panels exist: starts the services, writes the first-run settings the level
/// reads, and opens the gameplay scene of "WhichLevel" (the low-detail one when "Graphics" is 1 or less). The
/// level's Next, Main menu and Back buttons load scene 0 and so come straight back into the chosen level.
/// </summary>
public static class MenuScene
{
    public static void Register(GameHost host) => host.Scenes.Register(SceneIndex.Menu, "Menu", _ => Build(host));

    private static void Build(GameHost host)
    {
        host.MakeCurrent();
        if (host.GetService<GameSetupOptions>()?.StartServices ?? true) ServicesBootstrap.Ensure(host);
        GameSetup.FirstRun(host);
        if (host.GetService<Content.GameContent>() is { } content)
        {
            // The last level's Next moves past the content: back to the level list, which here is level 0's start.
            GameSetup.KeepIndicesInContent(host, content);
        }
        GameSetup.ApplySettings(host);
        host.CreateObject("MenuStandIn").AddComponent<OpenLevel>();
    }

    private sealed class OpenLevel : Behaviour
    {
        public override void Start()
        {
            int scene = SceneIndex.GameplayFor(Host.Prefs);
            if (!Host.Scenes.IsRegistered(scene))
            {
                Host.Log.Error($"Gameplay scene {scene} is not in the build.", "Game");
                return;
            }
            Host.Scenes.LoadSceneAsync(scene);
        }
    }
}
