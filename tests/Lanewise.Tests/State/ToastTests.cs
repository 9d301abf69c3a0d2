/*
 * Tests the toast helper: stacking, placement, how long a toast stays, queued calls from other
 * threads, and the choice of its singleton. A test makes a host with the state resources
 * registered, shows toasts through static calls that take no host, then moves time on and looks
 * for objects bearing the template's name. Durations are checked from both sides where it matters,
 * just before and just after the expected end.
 */
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game;

namespace Lanewise.Tests.State;

public class ToastTests
{
    private static GameHost NewHost()
    {
        var host = new GameHost();
        StateResources.Register(host);
        return host;
    }

    private static List<GameObject> Toasts(GameHost host) => host.AllObjects().Where(g => g.Name == ToastUtils.TemplateName).ToList();

    /// <summary>
    /// Walks root canvas, panel and two further first children down to the text. A change in the
    /// template's nesting breaks this and the matching three-parent climb in the stacking test.
    /// </summary>
    private static string TextOf(GameObject toast) => toast.Transform.GetChild(0).GetChild(0).GetChild(0).GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void Two_toasts_in_one_frame_stack_newest_on_top_and_leave_on_their_own_time()
    {
        using var host = NewHost();
        ToastUtils.ShowMessage("first", ToastUtils.Position.top, ToastUtils.Time.oneSecond);
        ToastUtils.ShowMessage("second", ToastUtils.Position.bottom, ToastUtils.Time.twoSecond);
        var shown = Toasts(host);
        Assert.Equal(new[] { "first", "second" }, shown.Select(TextOf));
        Assert.True(shown[1].GetComponent<Canvas>()!.SortingOrder > shown[0].GetComponent<Canvas>()!.SortingOrder);
        Assert.Same(shown[1], UIDrawList.Build(host).Last().GameObject.Transform.Parent!.Parent!.Parent!.GameObject);

        // At 1.05 s the one-second toast is gone and the other remains; one more second makes 2.05
        // s, past its two.
        host.RunFor(1.05f);
        Assert.Equal(new[] { "second" }, Toasts(host).Select(TextOf));
        host.RunFor(1.0f);
        Assert.Empty(Toasts(host));
    }

    [Fact]
    public void Toast_leaves_on_real_time_while_the_game_is_paused()
    {
        using var host = NewHost();
        // At this scale 2.9 real seconds are only 0.029 game seconds, so a wait on scaled time
        // would keep the toast up for about 300.
        host.Time.TimeScale = 0.01f;
        ToastUtils.ShowMessage("paused", ToastUtils.Position.top, ToastUtils.Time.threeSecond);
        host.RunFor(2.9f);
        Assert.Single(Toasts(host));
        host.RunFor(0.2f);
        Assert.Empty(Toasts(host));
    }

    [Fact]
    public void Toast_leaves_on_the_clock_when_frames_are_long()
    {
        var clock = new ManualClock();
        using var host = new GameHost(new HostOptions { Clock = clock });
        StateResources.Register(host);
        ToastUtils.ShowMessage("slow", ToastUtils.Position.top, ToastUtils.Time.twoSecond);
        // The clock moves only when told to, so two frames cover 2.05 s. A toast that counted
        // frames instead of elapsed time would still be showing.
        clock.Advance(1);
        host.FrameFromClock();
        Assert.Single(Toasts(host));
        clock.Advance(1.05);
        host.FrameFromClock();
        Assert.Empty(Toasts(host));
    }

    [Fact]
    public void Time_outside_the_enumeration_shows_three_seconds()
    {
        using var host = NewHost();
        // C# lets any integer be cast to an enum, so 7 reaches the helper, which has to fall back
        // to three seconds.
        ToastUtils.ShowMessage("odd", ToastUtils.Position.top, (ToastUtils.Time)7);
        host.RunFor(2.9f);
        Assert.Single(Toasts(host));
        host.RunFor(0.2f);
        Assert.Empty(Toasts(host));
    }

    /// <summary>
    /// The template's own canvas counts too: orders 10 and 3 give 11, while 4 and 20 give 21.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 11)]
    [InlineData(4, 20, 21)]
    public void Sorting_order_is_one_above_the_highest_canvas(int templateOrder, int sceneOrder, int expected)
    {
        using var host = NewHost();
        host.Resources.Load(ToastUtils.TemplateName)!.GetComponent<Canvas>()!.SortingOrder = templateOrder;
        new GameObject("HUD").AddComponent<Canvas>().SortingOrder = sceneOrder;
        ToastUtils.ShowMessage("x", ToastUtils.Position.top, ToastUtils.Time.oneSecond);
        Assert.Equal(expected, Toasts(host).Single().GetComponent<Canvas>()!.SortingOrder);
    }

    /// <summary>
    /// The offset points inward from the anchored edge: 100 down from the top (anchor 1), 100 up
    /// from the bottom (anchor 0).
    /// </summary>
    [Theory]
    [InlineData(ToastUtils.Position.top, 1f, -100f)]
    [InlineData(ToastUtils.Position.bottom, 0f, 100f)]
    public void Panel_is_placed_by_position(ToastUtils.Position position, float anchorY, float y)
    {
        using var host = NewHost();
        ToastUtils.ShowMessage("x", position, ToastUtils.Time.oneSecond);
        var rect = Toasts(host).Single().Transform.GetChild(0).GameObject.GetComponent<UIRect>()!;
        Assert.Equal(new Vector2(0.5f, anchorY), rect.AnchorMin);
        Assert.Equal(new Vector2(0.5f, anchorY), rect.AnchorMax);
        Assert.Equal(new Vector2(0.5f, y), rect.AnchoredPosition);
    }

    [Fact]
    public void Queued_toast_from_another_thread_shows_at_the_next_drain()
    {
        using var host = NewHost();
        // Called for its effect, so that the dispatcher is first reached from the test's thread
        // and not from the worker.
        ThreadDispatcher.Instance();
        var t = new Thread(() => ToastUtils.ShowMessageQuue("from afar", ToastUtils.Position.bottom, ToastUtils.Time.oneSecond));
        t.Start();
        // Once the thread has ended the message is certainly queued, so the empty check that
        // follows proves it is waiting for a frame and not merely late.
        t.Join();
        Assert.Empty(Toasts(host));
        host.Step();
        Assert.Equal("from afar", TextOf(Toasts(host).Single()));
    }

    [Fact]
    public void Toast_singleton_survives_a_scene_change_and_the_toast_goes_with_its_scene()
    {
        using var host = NewHost();
        host.Scenes.Register(0, "Menu", _ => { });
        ToastUtils.ShowMessage("bye", ToastUtils.Position.top, ToastUtils.Time.twoSecond);
        var singleton = ToastUtils.Instance;
        host.Scenes.LoadScene(0);
        // Runs beyond the toast's two seconds, so a removal still pending for the destroyed toast
        // would come due and any error it logged would be caught below.
        host.RunFor(3f);
        Assert.True(singleton.Alive);
        Assert.Same(singleton, ToastUtils.Instance);
        Assert.Empty(Toasts(host));
        Assert.DoesNotContain(host.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_switched_off_toast_component_in_the_scene_is_not_taken_as_the_singleton()
    {
        using var host = NewHost();
        // An inactive object cannot run the removal routine: the toast would stay on screen for good.
        var parked = new GameObject("ParkedToasts");
        // Added before the first toast, so a search of the scene for an existing component could
        // come upon this one.
        parked.AddComponent<ToastUtils>();
        parked.SetActive(false);
        ToastUtils.ShowMessage("x", ToastUtils.Position.top, ToastUtils.Time.oneSecond);
        Assert.True(ToastUtils.Instance.GameObject.ActiveInHierarchy);
        host.RunFor(1.1f);
        Assert.Empty(Toasts(host));
    }
}
