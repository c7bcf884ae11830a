namespace Furrow.Engine.Core;

/// <summary>
/// Writes to the log of the calling thread's runtime (<see cref="Runtime.Log"/>), or, outside any runtime, to the
/// process's stderr-only log. The runtime's log holds its file and its error count; see <see cref="Logger"/>.
/// </summary>
public static class Log
{
    /// <summary>The log of code that runs outside any runtime: stderr only.</summary>
    public static Logger Process { get; } = new();

    /// <summary>The log that <see cref="Write"/> goes to on this thread.</summary>
    public static Logger Current => Runtime.HasCurrent ? Runtime.Current.Log : Process;

    public static void Debug(string message) => Current.Write(LogLevel.Debug, message);
    public static void Info(string message) => Current.Write(LogLevel.Info, message);
    public static void Warn(string message) => Current.Write(LogLevel.Warn, message);
    public static void Error(string message) => Current.Write(LogLevel.Error, message);
    public static void Write(LogLevel level, string message) => Current.Write(level, message);
}
