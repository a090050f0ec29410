namespace FifthDawn.Platform;

/// <summary>
/// A list of listeners a HUD control calls (a button's click). Listeners run in the order they were
/// added; one added or removed while the list is being invoked takes effect from the next invoke. The
/// same listener added twice runs twice.
/// </summary>
public sealed class HudEvent
{
    // Copied on change, never on invoke, so invoking allocates nothing and tolerates listeners that edit the list.
    private Action[] _listeners = [];

    public HudEvent() { }

    /// <summary>A new list holding the same listeners.</summary>
    public HudEvent(HudEvent other) => _listeners = other._listeners;

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last added copy of the listener; one not in the list is ignored.</summary>
    public void RemoveListener(Action listener) => _listeners = HudEventList.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        Action[] now = _listeners;
        for (int i = 0; i < now.Length; i++) now[i]();
    }
}

/// <summary>A list of listeners that receive a value (a slider's, a toggle's or a drop-down list's new value).</summary>
public sealed class HudEvent<T>
{
    private Action<T>[] _listeners = [];

    public HudEvent() { }

    /// <summary>A new list holding the same listeners.</summary>
    public HudEvent(HudEvent<T> other) => _listeners = other._listeners;

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last added copy of the listener; one not in the list is ignored.</summary>
    public void RemoveListener(Action<T> listener) => _listeners = HudEventList.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        Action<T>[] now = _listeners;
        for (int i = 0; i < now.Length; i++) now[i](value);
    }
}

internal static class HudEventList
{
    public static TDelegate[] Without<TDelegate>(TDelegate[] list, TDelegate listener) where TDelegate : Delegate
    {
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!Equals(list[i], listener)) continue;
            var shorter = new TDelegate[list.Length - 1];
            Array.Copy(list, 0, shorter, 0, i);
            Array.Copy(list, i + 1, shorter, i, list.Length - i - 1);
            return shorter;
        }
        return list;
    }
}
