using System.Collections;
using System.Reflection;

namespace Lanewise.Engine;

/// <summary>A handle to a running routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour Owner = null!;
    internal YieldInstruction? Waiting;
    internal long ResumeFrame;
    public bool IsDone { get; internal set; }
    public override bool KeepWaiting(GameHost host) => !IsDone;
}

/// <summary>Something a routine can yield; the routine resumes once <see cref="KeepWaiting"/> answers false.</summary>
public abstract class YieldInstruction
{
    public abstract bool KeepWaiting(GameHost host);
}

/// <summary>Waits in game time (scaled).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private double _until = double.NaN;
    public WaitForSeconds(float seconds) => _seconds = seconds;
    public override bool KeepWaiting(GameHost host)
    {
        if (double.IsNaN(_until)) _until = host.Time.GameTime + _seconds;
        return host.Time.GameTime < _until - 1e-9;
    }
}

/// <summary>
/// Waits in real time, unaffected by the time scale. Measured on the host's clock, not by adding up frame
/// times: a frame's length is clamped for the game's sake, and long frames must not stretch the wait.
/// </summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private double _until = double.NaN;
    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;
    public override bool KeepWaiting(GameHost host)
    {
        if (double.IsNaN(_until)) _until = host.Clock.Now + _seconds;
        return host.Clock.Now < _until - 1e-9;
    }
}

public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    public override bool KeepWaiting(GameHost host) => !_condition();
}

public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    public override bool KeepWaiting(GameHost host) => _condition();
}

/// <summary>Timed calls by name and frame-stepped routines, owned by the host.</summary>
public sealed class Scheduler
{
    private sealed class Timed
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action Call = null!;
        public double Due;
        public float Rate;
        public bool Cancelled;
        /// <summary>Order of scheduling: calls due at the same moment run in the order they were asked for.</summary>
        public long Seq;
    }

    private readonly GameHost _host;
    private readonly List<Timed> _timed = new();
    private readonly List<Timed> _due = new();
    private long _seq;
    private readonly List<Coroutine> _routines = new();

    internal Scheduler(GameHost host) => _host = host;

    public int PendingTimedCalls => _timed.Count(t => !t.Cancelled);
    public int RunningRoutines => _routines.Count(r => !r.IsDone);

    internal void Invoke(Behaviour owner, (string name, Action call) target, float delay, float rate)
    {
        _timed.Add(new Timed { Owner = owner, Name = target.name, Call = target.call, Due = _host.Time.GameTime + Math.Max(0f, delay), Rate = rate, Seq = _seq++ });
    }

    internal void Cancel(Behaviour owner, string? name)
    {
        foreach (var t in _timed)
            if (t.Owner == owner && (name == null || t.Name == name)) t.Cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner, string? name) =>
        _timed.Any(t => !t.Cancelled && t.Owner == owner && (name == null || t.Name == name));

    internal Coroutine StartCoroutine(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner };
        co.Stack.Push(routine);
        if (!owner.Alive || !owner.GameObject.ActiveInHierarchy)
        {
            _host.Log.Error($"Coroutine couldn't be started because the game object '{(owner.IsAttached ? owner.Name : "?")}' is inactive!");
            co.IsDone = true;
            return co;
        }
        _routines.Add(co);
        Advance(co); // the first step runs at once
        return co;
    }

    internal void StopCoroutine(Coroutine co) => co.IsDone = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    internal void OnDeactivated(GameObject go)
    {
        foreach (var r in _routines)
            if (r.Owner.IsAttached && r.Owner.GameObject == go) r.IsDone = true;
    }

    internal void OnDestroyed(Behaviour b)
    {
        foreach (var t in _timed)
            if (t.Owner == b) t.Cancelled = true;
        foreach (var r in _routines)
            if (r.Owner == b) r.IsDone = true;
    }

    /// <summary>Runs timed calls that are due and advances routines; called once per frame after Update.</summary>
    internal void Tick()
    {
        double now = _host.Time.GameTime;
        // Calls due now, in due order; calls added while running wait for the next frame.
        _due.Clear();
        bool anyCancelled = false;
        foreach (var t in _timed)
        {
            if (t.Cancelled) anyCancelled = true;
            else if (t.Due <= now + 1e-9) _due.Add(t);
        }
        if (_due.Count > 1) _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var t in _due)
        {
            if (t.Cancelled) continue;
            if (!t.Owner.Alive) { t.Cancelled = true; continue; }
            if (t.Rate > 0) t.Due += Math.Max(t.Rate, 1e-4f); else t.Cancelled = true;
            _host.RunGuarded(t.Call, t.Owner);
            // A repeating call that fell behind (long frame) runs once per frame, not in a burst.
            if (t.Rate > 0 && t.Due <= now) t.Due = now + t.Rate;
        }
        if (anyCancelled || _due.Count > 0) _timed.RemoveAll(static t => t.Cancelled);
        _due.Clear();

        if (_routines.Count == 0) return;
        using var snapshot = Snapshot<Coroutine>.Of(_routines);
        foreach (var co in snapshot.Items)
        {
            if (co.IsDone) continue;
            if (!co.Owner.Alive || !co.Owner.GameObject.ActiveInHierarchy) { co.IsDone = true; continue; }
            if (_host.Time.FrameCount < co.ResumeFrame) continue;
            if (co.Waiting != null && co.Waiting.KeepWaiting(_host)) continue;
            co.Waiting = null;
            Advance(co);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    private void Advance(Coroutine co)
    {
        while (!co.IsDone && co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                if (ex is TargetInvocationException { InnerException: { } inner }) ex = inner;
                _host.ReportUnhandled(ex, co.Owner);
                co.IsDone = true;
                return;
            }
            if (!moved) { co.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case YieldInstruction wait:
                    // Evaluate once now so the wait's start time is this frame.
                    if (wait.KeepWaiting(_host)) { co.Waiting = wait; return; }
                    continue;
                default:
                    co.ResumeFrame = _host.Time.FrameCount + 1;
                    return;
            }
        }
        co.IsDone = true;
    }
}
