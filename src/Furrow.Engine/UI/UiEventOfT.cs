using Furrow.Engine.Core;

namespace Furrow.Engine.UI;

/// <summary>A list of handlers that receive a value (a slider's new value); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    Action<T>[] handlers = [];

    /// <summary>The number of handlers.</summary>
    public int Count => handlers.Length;

    /// <summary>Adds a handler, called after those added before it.</summary>
    public void Add(Action<T> handler) => handlers = [.. handlers, handler];

    /// <summary>Removes a handler (its first addition, when added twice).</summary>
    public void Remove(Action<T> handler)
    {
        var i = Array.IndexOf(handlers, handler);
        if (i >= 0) handlers = [.. handlers[..i], .. handlers[(i + 1)..]];
    }

    /// <summary>Removes every handler.</summary>
    public void Clear() => handlers = [];

    /// <summary>
    /// Calls every handler with <paramref name="value"/> in order; one that throws is logged and the rest still run.
    /// </summary>
    public void Invoke(T value)
    {
        foreach (var h in handlers)
        {
            try { h(value); }
            catch (Exception e) { Log.Error($"UI handler {h.Method.Name} failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
