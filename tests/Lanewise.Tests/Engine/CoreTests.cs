/*
 * Exercises the engine core without a window: transforms, callback order, timed calls, routines,
 * scenes, lookup and copying of objects. A test creates a GameHost first, because new
 * GameObject(name) takes no host and relies on the current one. It then moves time by hand with
 * Step for one frame or RunFor for a stretch of real seconds, so nothing waits on a clock.
 * Recorder writes down the callbacks it receives, and the tests compare that list with the
 * expected order or count.
 */
using System.Collections;
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Tests.Engine;

public class CoreTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public override void Awake() => Calls.Add("Awake");
        public override void OnEnable() => Calls.Add("OnEnable");
        public override void Start() => Calls.Add("Start");
        public override void FixedUpdate() => Calls.Add("FixedUpdate");
        public override void Update() => Calls.Add("Update");
        public override void LateUpdate() => Calls.Add("LateUpdate");
        public override void OnDisable() => Calls.Add("OnDisable");
        public override void OnDestroy() => Calls.Add("OnDestroy");
        /// <summary>
        /// Public and without parameters, as it is called by name through Invoke and
        /// InvokeRepeating. The time in the entry is why the tests match on the start of the text.
        /// </summary>
        public void Ping() => Calls.Add("Ping@" + Host.Time.GameTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        /// <summary>
        /// Counts real seconds, so the time scale does not stretch it, unlike GameWait below.
        /// </summary>
        public IEnumerator RealWait(float s) { yield return new WaitForSecondsRealtime(s); Calls.Add("RealDone"); }
        public IEnumerator GameWait(float s) { yield return new WaitForSeconds(s); Calls.Add("GameDone"); }
        public IEnumerator Frames() { Calls.Add("F0"); yield return null; Calls.Add("F1"); yield return null; Calls.Add("F2"); }
    }

    /// <summary>
    /// Holds three kinds of reference that copying must redirect: an object, a component and a list
    /// of objects.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? Child;
        public Recorder? Other;
        public List<GameObject> Items = new();
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 90, 5)]
    [InlineData(45, 135, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = MathUtil.ToEuler(MathUtil.FromEuler(new Vector3(x, y, z)));
        var back = MathUtil.FromEuler(e);
        var orig = MathUtil.FromEuler(new Vector3(x, y, z));
        // Rotations are compared, not angles, because different angles can mean the same turn,
        // such as 270 and -90. The absolute value is needed since a quaternion and its negative
        // are the same rotation. The limit allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(back, orig)) > 0.9999f, $"{e}");
    }

    [Fact]
    public void Positive_yaw_turns_forward_to_the_right()
    {
        using var host = new GameHost();
        var go = new GameObject("car");
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Forward starts as +Z and right as +X. A yaw of 90 takes forward to +X and right to -Z.
        Assert.Equal(1f, go.Transform.Forward.X, 4);
        Assert.Equal(-1f, go.Transform.Right.Z, 4);
    }

    [Fact]
    public void World_and_local_frames_compose_and_invert()
    {
        using var host = new GameHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 5);
        // The parent's yaw turns the child's local +Z into world +X, so 5 ahead of x = 10 is x =
        // 15.
        Assert.Equal(new Vector3(15, 0, 0), Round(child.Transform.Position));
        Assert.Equal(new Vector3(0, 0, 5), Round(parent.Transform.InverseTransformPoint(new Vector3(15, 0, 0))));
        // Relative to the parent this is 3 along world -Z, which is the parent's right, so the
        // local position is 3 on X.
        child.Transform.Position = new Vector3(10, 0, -3);
        Assert.Equal(new Vector3(3, 0, 0), Round(child.Transform.LocalPosition));
    }

    /// <summary>
    /// Takes off the small errors of rotation arithmetic, so vectors can be compared exactly.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void Callbacks_run_in_frame_order()
    {
        using var host = new GameHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, while Start waits for the first frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        // A frame of 0.02 seconds is long enough for one fixed step, which comes after Start and
        // before Update.
        host.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);
        r.GameObject.SetActive(false);
        Component.Destroy(r.GameObject);
        host.Step();
        // OnDisable comes from the deactivation. Looking at the last two calls also shows that
        // destroying an object already inactive does not disable it again.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.Calls.TakeLast(2));
        Assert.False(r.Alive);
    }

    [Fact]
    public void Inactive_object_is_awoken_on_first_activation_parent_first()
    {
        using var host = new GameHost();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        // The child is active itself but sits under an inactive parent, so the component added
        // next gets no callbacks until the parent is activated.
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
    }

    [Fact]
    public void Timed_calls_wait_in_game_time_and_repeat_until_cancelled()
    {
        using var host = new GameHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        r.InvokeRepeating(nameof(Recorder.Ping), 1f, 0.5f);
        host.RunFor(0.95f);
        Assert.DoesNotContain(r.Calls, c => c.StartsWith("Ping"));
        // Brings the clock to 2.05, past the calls due at 1, 1.5 and 2 but short of the one at
        // 2.5.
        host.RunFor(1.1f);
        Assert.Equal(3, r.Calls.Count(c => c.StartsWith("Ping")));
        r.CancelInvoke(nameof(Recorder.Ping));
        host.RunFor(2f);
        Assert.Equal(3, r.Calls.Count(c => c.StartsWith("Ping")));
    }

    [Fact]
    public void Slowed_time_delays_game_waits_but_not_real_waits()
    {
        using var host = new GameHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        host.Time.TimeScale = 0.01f;
        r.StartCoroutine(r.RealWait(1f));
        r.StartCoroutine(r.GameWait(1f));
        // RunFor counts real seconds. At a scale of 0.01 these 1.05 seconds are about 0.01 of game
        // time, far short of the one second GameWait needs.
        host.RunFor(1.05f);
        Assert.Contains("RealDone", r.Calls);
        Assert.DoesNotContain("GameDone", r.Calls);
    }

    [Fact]
    public void Routine_first_step_runs_at_once_then_once_per_frame()
    {
        using var host = new GameHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        host.Step();
        // Clears the start-up callbacks. The length check in the filters below keeps FixedUpdate
        // out, which also begins with F.
        r.Calls.Clear();
        r.StartCoroutine(r.Frames());
        Assert.Equal(new[] { "F0" }, r.Calls.Where(c => c.StartsWith('F') && c.Length == 2));
        host.Step();
        host.Step();
        Assert.Equal(new[] { "F0", "F1", "F2" }, r.Calls.Where(c => c.StartsWith('F') && c.Length == 2));
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_destroyed_or_deactivated()
    {
        using var host = new GameHost();
        var a = new GameObject("a").AddComponent<Recorder>();
        var b = new GameObject("b").AddComponent<Recorder>();
        a.StartCoroutine(a.GameWait(0.5f));
        b.StartCoroutine(b.GameWait(0.5f));
        Component.Destroy(a.GameObject);
        b.GameObject.SetActive(false);
        host.RunFor(0.2f);
        // Activating the object again must not revive its routine: the second that follows is
        // longer than the wait of 0.5.
        b.GameObject.SetActive(true);
        host.RunFor(1f);
        Assert.DoesNotContain("GameDone", a.Calls);
        Assert.DoesNotContain("GameDone", b.Calls);
        Assert.Equal(0, host.Scheduler.RunningRoutines);
    }

    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(0.01f, 0.01f / 60f)]
    [InlineData(2f, 2f / 60f)]
    public void Frame_time_is_real_frame_time_times_the_time_scale(float scale, float expected)
    {
        using var host = new GameHost();
        host.Time.TimeScale = scale;
        // Read beforehand because the check is on how far the clock advances, whatever it starts
        // from.
        var real = host.Time.RealTime;
        host.Step(1f / 60f);
        Assert.Equal(expected, host.Time.DeltaTime, 6);
        Assert.Equal(1f / 60f, host.Time.UnscaledDeltaTime, 6);
        Assert.Equal(real + 1.0 / 60, host.Time.RealTime, 6);
    }

    [Fact]
    public void Fixed_steps_follow_game_time()
    {
        using var host = new GameHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        host.RunFor(1f);
        // Fixed steps are 0.02 seconds apart, so about 50 fit in a second. One either way is
        // allowed for where the frames fall.
        Assert.InRange(r.Calls.Count(c => c == "FixedUpdate"), 49, 51);
        r.Calls.Clear();
        host.Time.TimeScale = 0.01f;
        host.RunFor(1f);
        // One real second is now 0.01 of game time, half a fixed step, so whether one falls due
        // depends on what was left over from before.
        Assert.InRange(r.Calls.Count(c => c == "FixedUpdate"), 0, 1);
    }

    [Fact]
    public void Destroying_an_object_cancels_its_timed_calls()
    {
        using var host = new GameHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        Component.Destroy(r.GameObject);
        host.RunFor(1f);
        Assert.DoesNotContain(r.Calls, c => c.StartsWith("Ping"));
        // The call must be gone from the queue, not just skipped when its time comes.
        Assert.Equal(0, host.Scheduler.PendingTimedCalls);
    }

    [Fact]
    public void Scene_load_keeps_only_persistent_objects()
    {
        using var host = new GameHost();
        host.Scenes.Register(0, "Menu", s => new GameObject("MenuThing"));
        host.Scenes.Register(1, "Gameplay", s => new GameObject("LevelThing"));
        host.Scenes.LoadScene(0);
        var keep = new GameObject("Keep");
        Component.DontDestroyOnLoad(keep);
        var op = host.Scenes.LoadSceneAsync(1);
        // An asynchronous load does its work on the next frame. Until then the old scene's objects
        // can still be found.
        Assert.False(op.IsDone);
        Assert.NotNull(host.Find("MenuThing"));
        host.Step();
        Assert.True(op.IsDone);
        Assert.Null(host.Find("MenuThing"));
        Assert.NotNull(host.Find("LevelThing"));
        Assert.NotNull(host.Find("Keep"));
        Assert.Equal(1, host.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Find_by_path_and_type()
    {
        using var host = new GameHost();
        var root = new GameObject("AngleParking");
        var plane = new GameObject("Plane");
        plane.Transform.SetParent(root.Transform);
        plane.AddComponent<Recorder>();
        Assert.Same(plane, host.Find("AngleParking/Plane"));
        Assert.Null(host.Find("AngleParking/Nope"));
        Assert.NotNull(host.FindObjectOfType<Recorder>());
        plane.SetActive(false);
        // An inactive object is passed over unless the caller asks for it with includeInactive.
        Assert.Null(host.FindObjectOfType<Recorder>());
        Assert.NotNull(host.FindObjectOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_references_into_the_copy()
    {
        using var host = new GameHost();
        host.Resources.Register("Thing", h =>
        {
            var root = new GameObject(h, "Thing");
            var child = new GameObject(h, "Child");
            child.Transform.SetParent(root.Transform);
            var other = child.AddComponent<Recorder>();
            var holder = root.AddComponent<Holder>();
            holder.Child = child;
            holder.Other = other;
            holder.Items.Add(child);
            return root;
        });
        var template = host.Resources.Load("Thing")!;
        // Loading builds a template that lookup by name does not see, and its components receive
        // no callbacks, as the next check shows.
        Assert.Null(host.Find("Thing"));
        Assert.Empty(template.Transform.GetChild(0).GameObject.GetComponent<Recorder>()!.Calls);
        var copy = Component.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        // References inside the tree must lead to the copy's own child. If they still pointed at
        // the template, changing one copy would affect the template and other copies.
        Assert.Same(copy.Transform.GetChild(0).GameObject, h.Child);
        Assert.Same(h.Child!.GetComponent<Recorder>(), h.Other);
        Assert.Same(h.Child, h.Items[0]);
        // The list itself must be new as well, or adding to the copy's list would alter the
        // template's.
        Assert.NotSame(template.GetComponent<Holder>()!.Items, h.Items);
        Assert.Equal(new[] { "Awake", "OnEnable" }, h.Other!.Calls);
    }

    [Fact]
    public void Exception_in_a_callback_is_reported_and_the_frame_goes_on()
    {
        using var host = new GameHost();
        var seen = new List<Exception>();
        host.UnhandledException += seen.Add;
        var r = new GameObject("r").AddComponent<Recorder>();
        // The routine runs to its first yield here without trouble and throws when the next frame
        // resumes it.
        r.StartCoroutine(Throwing());
        host.Step();
        host.Step();
        // After two frames there is still one report, so the failed routine was dropped and not
        // resumed.
        Assert.Single(seen);
        Assert.Contains("Update", r.Calls);

        static IEnumerator Throwing() { yield return null; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public async Task Work_posted_from_another_thread_runs_on_the_next_frame()
    {
        using var host = new GameHost();
        int ran = 0;
        await Task.Run(() => host.Post(() => ran++));
        // After the await the test may go on in a different thread, so the host is made current
        // again before it is stepped.
        host.MakeCurrent();
        // Post just queues the work; it runs within Step, on the thread that drives the frames.
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);
    }
}
