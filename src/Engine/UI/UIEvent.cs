using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A list of parameterless listeners, called in the order they were added (a button's click, say).
/// A listener that throws is reported and the others still run. When the control's tree is cloned,
/// listeners that are methods of components inside the tree are pointed at the copies.
/// </summary>
public class UIEvent : ICloneRemapped
{
    readonly List<Action> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { EngineLoop.ReportError(ex, $"listener {l.Method.Name}"); }
        }
    }

    object ICloneRemapped.CloneRemapped(Func<object?, object?> remap)
    {
        var copy = (UIEvent)Activator.CreateInstance(GetType())!;
        foreach (var l in _listeners) copy._listeners.Add(UIEventCloning.Remap(l, remap));
        return copy;
    }
}

/// <summary>A list of listeners that take one value (a toggle's new state, a slider's new value).</summary>
public class UIEvent<T> : ICloneRemapped
{
    readonly List<Action<T>> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { EngineLoop.ReportError(ex, $"listener {l.Method.Name}"); }
        }
    }

    object ICloneRemapped.CloneRemapped(Func<object?, object?> remap)
    {
        var copy = (UIEvent<T>)Activator.CreateInstance(GetType())!;
        foreach (var l in _listeners) copy._listeners.Add(UIEventCloning.Remap(l, remap));
        return copy;
    }
}
