using Furrow.Engine.Core;

namespace Furrow.Engine.UI;

/// <summary>A list of handlers that receive a value (a slider's new value); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    Action<T>[] handlers = [];

    public int Count => handlers.Length;

    public void Add(Action<T> handler) => handlers = [.. handlers, handler];

    public void Remove(Action<T> handler)
    {
        var i = Array.IndexOf(handlers, handler);
        if (i >= 0) handlers = [.. handlers[..i], .. handlers[(i + 1)..]];
    }

    public void Clear() => handlers = [];

    public void Invoke(T value)
    {
        foreach (var h in handlers)
        {
            try { h(value); }
            catch (Exception e) { Log.Error($"UI handler {h.Method.Name} failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
