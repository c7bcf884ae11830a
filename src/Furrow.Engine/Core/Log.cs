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

    /// <summary>Writes a debug line to the current runtime's log.</summary>
    public static void Debug(string message) => Current.Write(LogLevel.Debug, message);

    /// <summary>Writes an information line to the current runtime's log.</summary>
    public static void Info(string message) => Current.Write(LogLevel.Info, message);

    /// <summary>Writes a warning line to the current runtime's log.</summary>
    public static void Warn(string message) => Current.Write(LogLevel.Warn, message);

    /// <summary>Writes an error line to the current runtime's log.</summary>
    public static void Error(string message) => Current.Write(LogLevel.Error, message);

    /// <summary>Writes a line of the given level to the current runtime's log.</summary>
    public static void Write(LogLevel level, string message) => Current.Write(level, message);
}
