using System.Collections;
using Lanewise.Engine;

namespace Lanewise.Game;

/// <summary>
/// Runs work handed in from any thread on the main thread at the next frame. The queue and the singleton are
/// per host; the queue object is the lock that guards it, and it is held while the queued actions run.
/// </summary>
public sealed class ThreadDispatcher : Behaviour
{
    public const string ObjectName = "ThreadDispatcher";

    /// <summary>The host-wide part: one queue, created once and never replaced, and the singleton.</summary>
    public sealed class Shared
    {
        public readonly Queue<Action> _executionQueue = new();
        public ThreadDispatcher? _instance;
        /// <summary>The dispatcher whose drain is running (routines start on it).</summary>
        internal ThreadDispatcher? Draining;
    }

    private Shared State => Host.Service<Shared>();

    /// <summary>The singleton of the calling flow's host, found or created on first use (main thread).</summary>
    public static ThreadDispatcher Instance() => Instance(GameHost.Current);

    public static ThreadDispatcher Instance(GameHost host)
    {
        var s = host.Service<Shared>();
        return s._instance = Singletons.Resolve(host, s._instance, ObjectName);
    }

    public override void Awake()
    {
        var s = State;
        if (s._instance == null || !s._instance.Alive)
        {
            s._instance = this;
            DontDestroyOnLoad(GameObject);
        }
    }

    public override void OnDestroy()
    {
        // Cleared whichever dispatcher goes; the next Instance() finds or makes one.
        State._instance = null;
    }

    /// <summary>Queues a routine to start on the dispatcher's object at the next drain.</summary>
    public void Enqueue(IEnumerator routine)
    {
        var s = State;
        var fallback = this;
        lock (s._executionQueue)
        {
            s._executionQueue.Enqueue(() =>
            {
                var on = s.Draining ?? fallback;
                on.StartCoroutine(routine);
            });
        }
    }

    public void Enqueue(Action action) => Enqueue(ActionWrapper(action));

    /// <summary>Queues the action; the task completes once it has run on the main thread, or fails with its error.</summary>
    public Task EnqueueAsync(Action action)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Wrapped()
        {
            try
            {
                action();
                tcs.TrySetResult();
            }
            catch (Exception ex)
            {
                tcs.TrySetException(ex);
            }
        }
        Enqueue(ActionWrapper(Wrapped));
        return tcs.Task;
    }

    /// <summary>A routine whose first step runs the action and yields once; the second step ends it.</summary>
    public IEnumerator ActionWrapper(Action a)
    {
        a();
        yield return null;
    }

    public override void Update()
    {
        var s = State;
        lock (s._executionQueue)
        {
            var previous = s.Draining;
            s.Draining = this;
            try
            {
                while (s._executionQueue.Count > 0)
                {
                    var next = s._executionQueue.Dequeue();
                    next();
                }
            }
            catch (Exception ex)
            {
                // Ends this frame's drain; what is left stays queued for the next frame.
                Host.ReportUnhandled(ex, this);
            }
            finally
            {
                s.Draining = previous;
            }
        }
    }

    /// <summary>How many actions wait for the next drain.</summary>
    public int Pending
    {
        get
        {
            var s = State;
            lock (s._executionQueue) return s._executionQueue.Count;
        }
    }
}
