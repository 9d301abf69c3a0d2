namespace Lanewise.Engine;

/// <summary>
/// A list of listeners a widget fires (a button's click, a slider's change). A listener that throws is reported
/// to the host and the others still run. Copies of a widget get their own list.
/// </summary>
public class UIEventBase<TDelegate> where TDelegate : Delegate
{
    protected readonly List<TDelegate> Listeners = new();

    public int ListenerCount => Listeners.Count;
    public void AddListener(TDelegate listener) => Listeners.Add(listener);
    public void RemoveListener(TDelegate listener) => Listeners.Remove(listener);
    public void RemoveAllListeners() => Listeners.Clear();

    protected void Each(Action<TDelegate> call)
    {
        foreach (var l in Listeners.ToArray())
        {
            try
            {
                call(l);
            }
            catch (Exception ex)
            {
                var host = GameHost.CurrentOrNull;
                if (host == null) throw;
                host.ReportUnhandled(ex);
            }
        }
    }

    internal void CopyFrom(UIEventBase<TDelegate> other)
    {
        Listeners.Clear();
        Listeners.AddRange(other.Listeners);
    }
}

public sealed class UIEvent : UIEventBase<Action>
{
    public void Invoke() => Each(l => l());

    public UIEvent Copy()
    {
        var e = new UIEvent();
        e.CopyFrom(this);
        return e;
    }
}

public sealed class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T value) => Each(l => l(value));

    public UIEvent<T> Copy()
    {
        var e = new UIEvent<T>();
        e.CopyFrom(this);
        return e;
    }
}
