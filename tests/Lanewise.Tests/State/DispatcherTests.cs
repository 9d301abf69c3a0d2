/*
 * Runs the thread dispatcher inside a GameHost: a test queues work, host.Step() plays one frame,
 * and the assertions look at what ran, in which frame and on which thread. Queued work waits for
 * the next Step, so several tests check the state both before and after it. Instance() without an
 * argument works on the host made before it, so the host comes first; Instance(host) names one
 * when two hosts are alive.
 */
using Lanewise.Engine;
using Lanewise.Game;

namespace Lanewise.Tests.State;

public class DispatcherTests
{
    [Fact]
    public void Actions_from_three_threads_run_in_queue_order_in_one_frame()
    {
        using var host = new GameHost();
        var d = ThreadDispatcher.Instance();
        host.Step();
        var ran = new List<(int Id, long Frame, int Thread)>();
        int main = Environment.CurrentManagedThreadId;
        for (int i = 0; i < 3; i++)
        {
            // The copy gives each closure its own number. The loop variable is shared, so a
            // captured i would read 3 in all three actions by the time they run.
            int id = i;
            var t = new Thread(() => d.Enqueue(() => ran.Add((id, host.Time.FrameCount, Environment.CurrentManagedThreadId))));
            t.Start();
            // Joining before the next thread starts fixes the queue order at 0, 1, 2. Without it
            // the threads would race and the order check would fail at random.
            t.Join();
        }
        Assert.Empty(ran);
        host.Step();
        Assert.Equal(new[] { 0, 1, 2 }, ran.Select(r => r.Id));
        Assert.Single(ran.Select(r => r.Frame).Distinct());
        Assert.All(ran, r => Assert.Equal(main, r.Thread));
    }

    [Fact]
    public void Action_queued_inside_the_drain_runs_in_the_same_drain()
    {
        using var host = new GameHost();
        var d = ThreadDispatcher.Instance();
        var frames = new List<long>();
        d.Enqueue(() =>
        {
            frames.Add(host.Time.FrameCount);
            // Queued while the drain is running its parent. A drain that worked on a snapshot of
            // the queue would leave this for the next frame, and the one Step below would record a
            // single entry.
            d.Enqueue(() => frames.Add(host.Time.FrameCount));
        });
        host.Step();
        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0], frames[1]);
    }

    [Fact]
    public async Task EnqueueAsync_completes_at_the_next_frame_and_carries_the_error()
    {
        using var host = new GameHost();
        var d = ThreadDispatcher.Instance();
        var ok = d.EnqueueAsync(() => { });
        // The exception belongs to the returned task, so it must neither stop the drain nor keep
        // the plain action queued after it from running.
        var bad = d.EnqueueAsync(() => throw new InvalidOperationException("nope"));
        int after = 0;
        d.Enqueue(() => after++);
        Assert.False(ok.IsCompleted);
        Assert.False(bad.IsCompleted);
        host.Step();
        Assert.True(ok.IsCompletedSuccessfully);
        Assert.True(bad.IsFaulted);
        Assert.Equal("nope", (await Assert.ThrowsAsync<InvalidOperationException>(() => bad)).Message);
        Assert.Equal(1, after);
    }

    [Fact]
    public void Failing_action_is_reported_and_the_game_goes_on()
    {
        using var host = new GameHost();
        var errors = new List<Exception>();
        host.UnhandledException += errors.Add;
        var d = ThreadDispatcher.Instance();
        int later = 0;
        d.Enqueue(() => throw new InvalidOperationException("boom"));
        d.Enqueue(() => later++);
        host.Step();
        // The second frame lets the later action run even if the failure ends the first drain. It
        // also shows that the failing action is not tried again, as one error is still the count.
        host.Step();
        Assert.Single(errors);
        Assert.Equal(1, later);
        Assert.Equal(0, d.Pending);
    }

    [Fact]
    public void Destroyed_dispatcher_is_replaced_and_queued_work_still_runs()
    {
        using var host = new GameHost();
        var first = ThreadDispatcher.Instance();
        host.Step();
        Component.Destroy(first.GameObject);
        host.Step();
        int ran = 0;
        // Work queued on the destroyed instance is kept though nothing drains it: ran stays 0
        // through a whole frame, until the replacement takes the queue over.
        first.Enqueue(() => ran++);
        host.Step();
        Assert.Equal(0, ran);
        var second = ThreadDispatcher.Instance();
        Assert.NotSame(first, second);
        Assert.Same(second, ThreadDispatcher.Instance());
        host.Step();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Dispatcher_survives_scene_loads_and_queues_are_per_host()
    {
        using var a = new GameHost();
        var da = ThreadDispatcher.Instance(a);
        using var b = new GameHost();
        var db = ThreadDispatcher.Instance(b);
        int ranA = 0, ranB = 0;
        da.Enqueue(() => ranA++);
        // Host b has a dispatcher of its own, so a queue shared between hosts would be drained
        // here and ranA would already be 1.
        b.Step();
        Assert.Equal((0, 0), (ranA, ranB));
        a.Step();
        Assert.Equal(1, ranA);
        a.Scenes.Register(0, "Empty", _ => { });
        a.Scenes.LoadScene(0);
        a.Step();
        Assert.True(da.Alive);
        Assert.Same(da, ThreadDispatcher.Instance(a));
        _ = db;
    }

    [Fact]
    public void A_switched_off_dispatcher_in_the_scene_is_not_taken_as_the_singleton()
    {
        using var host = new GameHost();
        var parked = new GameObject("ParkedDispatcher");
        // Switched off before the component is added, so the parked dispatcher is never active and
        // would never drain what is queued on it.
        parked.SetActive(false);
        parked.AddComponent<ThreadDispatcher>();
        var d = ThreadDispatcher.Instance();
        Assert.True(d.GameObject.ActiveInHierarchy);
        int ran = 0;
        d.Enqueue(() => ran++);
        host.Step();
        Assert.Equal(1, ran);
    }
}
