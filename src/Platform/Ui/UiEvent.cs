namespace Ashenreach.Platform;

/// <summary>
/// A list of handlers a widget calls (a button's click, a slider's change). A handler that throws is
/// logged and the others still run. Adding or removing while it is being raised takes effect next time.
/// </summary>
public sealed class UiEvent
{
    private Action[] _handlers = Array.Empty<Action>();

    public int Count => _handlers.Length;

    public void Add(Action handler) => _handlers = [.. _handlers, handler];

    public void Remove(Action handler)
    {
        var i = Array.IndexOf(_handlers, handler);
        if (i < 0) return;
        _handlers = [.. _handlers[..i], .. _handlers[(i + 1)..]];
    }

    public void Clear() => _handlers = Array.Empty<Action>();

    public static UiEvent operator +(UiEvent e, Action handler) { e.Add(handler); return e; }
    public static UiEvent operator -(UiEvent e, Action handler) { e.Remove(handler); return e; }

    /// <summary>Calls every handler in the order they were added.</summary>
    public void Invoke(Component source, string name)
    {
        var list = _handlers;
        foreach (var h in list)
        {
            try { h(); }
            catch (Exception ex) { source.Engine.ReportCallbackFailure(source, name, ex); }
        }
    }
}

/// <summary>A list of handlers taking a value.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _handlers = Array.Empty<Action<T>>();

    public int Count => _handlers.Length;

    public void Add(Action<T> handler) => _handlers = [.. _handlers, handler];

    public void Remove(Action<T> handler)
    {
        var i = Array.IndexOf(_handlers, handler);
        if (i < 0) return;
        _handlers = [.. _handlers[..i], .. _handlers[(i + 1)..]];
    }

    public void Clear() => _handlers = Array.Empty<Action<T>>();

    public static UiEvent<T> operator +(UiEvent<T> e, Action<T> handler) { e.Add(handler); return e; }
    public static UiEvent<T> operator -(UiEvent<T> e, Action<T> handler) { e.Remove(handler); return e; }

    public void Invoke(Component source, string name, T value)
    {
        var list = _handlers;
        foreach (var h in list)
        {
            try { h(value); }
            catch (Exception ex) { source.Engine.ReportCallbackFailure(source, name, ex); }
        }
    }
}
