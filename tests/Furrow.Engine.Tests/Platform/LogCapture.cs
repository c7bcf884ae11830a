using Furrow.Engine.Core;

namespace Furrow.Engine.Tests.Platform;

/// <summary>
/// Collects the entries of this thread's log (its runtime's, or the process's outside a runtime) that mention
/// <c>marker</c> (usually a test's own temp folder), so that tests running in parallel only see their own lines.
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly string marker;
    readonly Logger log = Log.Current;
    readonly List<(LogLevel Level, string Message)> entries = [];

    public LogCapture(string marker)
    {
        this.marker = marker;
        log.Written += OnWritten;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    void OnWritten(LogLevel level, string message)
    {
        if (!message.Contains(marker, StringComparison.Ordinal)) return;
        lock (entries) entries.Add((level, message));
    }

    public void Dispose() => log.Written -= OnWritten;
}
