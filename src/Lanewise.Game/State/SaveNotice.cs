using Lanewise.Engine;

namespace Lanewise.Game;

/// <summary>
/// Tells the player when progress cannot be saved (the data folder is a file, read-only, or full): a toast at the
/// top when saving first fails, and again whenever a scene opens while it still fails. The log says it once.
/// </summary>
public static class SaveNotice
{
    /// <summary>Text key of the toast.</summary>
    public const string Message = "toast.saveFailed";

    private sealed class Installed;

    public static void Install(GameHost host)
    {
        if (host.GetService<Installed>() != null) return;
        host.SetService(new Installed());
        StateResources.Register(host);
        host.Prefs.SaveFailed += _ => Show(host);
        // And a mark that stays while saving fails (the progress or the record).
        Screens.SaveMarkScreen.Of(host).Attach();
        host.Scenes.SceneLoaded += _ =>
        {
            if (host.Prefs.SaveError != null) Show(host);
        };
    }

    private static void Show(GameHost host)
    {
        // Nothing to show once the game is closing, nor before the first scene.
        if (host.QuitRequested || host.Scenes.ActiveScene.BuildIndex < 0) return;
        host.MakeCurrent();
        ToastUtils.ShowText(Message, ToastUtils.Position.top, ToastUtils.Time.threeSecond);
    }
}
