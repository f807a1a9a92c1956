namespace Vornic.Platform.UI;

/// <summary>Listeners of a control's event (a click, a page change); safe to change while it is being invoked.</summary>
public sealed class UIEvent : ListenerList<Action>
{
    public void Invoke()
    {
        foreach (Action a in Snapshot()) a();
    }
}

/// <summary>Listeners of a control's event with a value.</summary>
public sealed class UIEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (Action<T> a in Snapshot()) a(value);
    }
}

public abstract class ListenerList<TDelegate> where TDelegate : Delegate
{
    readonly List<TDelegate> _listeners = new();
    TDelegate[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    /// <summary>Removes the last registration of the listener.</summary>
    public void RemoveListener(TDelegate listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    protected TDelegate[] Snapshot() => _snapshot ??= _listeners.ToArray();
}
