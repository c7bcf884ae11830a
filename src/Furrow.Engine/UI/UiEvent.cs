using Furrow.Engine.Core;

namespace Furrow.Engine.UI;

/// <summary>
/// A list of handlers bound to a control (a button's click, a slider's press). Handlers run in the order they were
/// added; one that throws is logged and the others still run. Adding or removing during a call takes effect on the
/// next call.
/// </summary>
public sealed class UiEvent
{
    Action[] handlers = [];

    /// <summary>The number of handlers.</summary>
    public int Count => handlers.Length;

    /// <summary>Adds a handler, called after those added before it.</summary>
    public void Add(Action handler) => handlers = [.. handlers, handler];

    /// <summary>Removes a handler (its first addition, when added twice).</summary>
    public void Remove(Action handler)
    {
        var i = Array.IndexOf(handlers, handler);
        if (i >= 0) handlers = [.. handlers[..i], .. handlers[(i + 1)..]];
    }

    /// <summary>Removes every handler.</summary>
    public void Clear() => handlers = [];

    /// <summary>Calls every handler in order; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var h in handlers)
        {
            try { h(); }
            catch (Exception e) { Log.Error($"UI handler {h.Method.Name} failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
