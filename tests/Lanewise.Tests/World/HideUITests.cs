/*
 * Checks that HideUI hides its listed objects, its canvas group and itself, and that the choice
 * outlasts a scene change but not the host. Build makes one hider with its targets; the flag that
 * links the scenes is HideUIState, a service of the host.
 */
using Lanewise.Engine;
using Lanewise.Game.World;

namespace Lanewise.Tests.World;

public class HideUITests
{
    private static (HideUI hider, GameObject panel, CanvasGroup group) Build()
    {
        var panel = new GameObject("Hud");
        var group = new GameObject("Controls").AddComponent<CanvasGroup>();
        var hider = new GameObject("HideButton").AddComponent<HideUI>();
        // The null entry checks that an empty slot is passed over without an exception.
        hider.hideObject = new GameObject?[] { panel, null };
        hider.canvasGr = new CanvasGroup?[] { group };
        return (hider, panel, group);
    }

    [Fact]
    public void HideObj_hides_the_elements_and_itself()
    {
        using var host = new GameHost();
        var (hider, panel, group) = Build();
        host.Step();
        Assert.True(panel.ActiveSelf);

        hider.HideObj();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.False(hider.GameObject.ActiveSelf);
        Assert.True(host.Service<HideUIState>().HIDE);
    }

    [Fact]
    public void After_hiding_in_one_scene_the_next_scene_hides_on_creation()
    {
        using var host = new GameHost();
        HideUI? second = null;
        GameObject? secondPanel = null;
        CanvasGroup? secondGroup = null;
        host.Scenes.Register(0, "First", h => Build().hider.HideObj());
        // HideObj is not called here: the flag set in the first scene must be enough to hide this
        // set.
        host.Scenes.Register(1, "Second", h => (second, secondPanel, secondGroup) = Build());
        host.Scenes.LoadScene(0);
        host.Step();
        host.Scenes.LoadScene(1);
        host.StepFrames(2);

        Assert.NotNull(second);
        Assert.False(second!.GameObject.ActiveSelf);
        Assert.False(secondPanel!.ActiveSelf);
        Assert.Equal(0f, secondGroup!.Alpha);
    }

    [Fact]
    public void The_flag_belongs_to_one_run()
    {
        using (var first = new GameHost())
        {
            var (hider, _, _) = Build();
            first.Step();
            hider.HideObj();
        }
        // The first host is disposed by now, and the new one has its own HideUIState, so nothing
        // starts hidden.
        using var host = new GameHost();
        var (fresh, panel, _) = Build();
        host.Step();
        Assert.True(fresh.GameObject.ActiveSelf);
        Assert.True(panel.ActiveSelf);
    }
}
