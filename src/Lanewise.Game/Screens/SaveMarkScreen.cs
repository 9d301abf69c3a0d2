using Lanewise.Engine;
using static Lanewise.Engine.Place;

namespace Lanewise.Game.Screens;

/// <summary>
/// A small mark in the top-right corner, over every scene, for as long as the game cannot save: the progress (the
/// store fails to reach disk) or the learner's record (none open, or one only read). The toasts say it once per
/// scene; this stays, so a purchase made meanwhile does not look saved.
/// </summary>
public sealed class SaveMarkScreen : OverlayScreen
{
    public const string CanvasName = "SaveMark";
    public const string MarkName = "SaveMarkBox";
    public const string TextKey = "save.off";

    private GameObject _mark = null!;

    private SaveMarkScreen(GameHost host) : base(host, CanvasName, 950) { }

    public static SaveMarkScreen Of(GameHost host) => host.Service(() => new SaveMarkScreen(host));

    /// <summary>Puts the screen up; the mark shows itself while saving fails.</summary>
    public void Attach() => ShowRoot();

    /// <summary>Whether something the player does now would not be kept.</summary>
    public static bool CannotSave(GameHost host) =>
        host.Prefs.SaveError != null || host.GetService<Debrief.RecordKeeper>()?.Problem != null;

    protected override void Build(GameObject root)
    {
        root.AddComponent<MarkView>().Screen = this;
        // Below the menu's title bar and above its corner buttons.
        _mark = Widgets.Box(root, MarkName, At(1, 1, 300, 30, -8, -122), Rgb(150, 30, 30, 230));
        _mark.GetComponent<Image>()!.RaycastTarget = false;
        Widgets.Label(_mark, "SaveMarkText", Fill(2), TextKey, 20).Color = Color.White;
        _mark.SetActive(false);
    }

    private void Refresh()
    {
        bool show = CannotSave(Host);
        if (_mark.ActiveSelf != show) _mark.SetActive(show);
    }

    private sealed class MarkView : Behaviour
    {
        public SaveMarkScreen? Screen;

        public override void Update() => Screen?.Refresh();
    }
}
