using System.Globalization;

namespace Furrow.Engine.Core;

/// <summary>
/// The game's log: one line an entry, "HH:mm:ss.fff LEVEL message", to stderr and optionally to a file.
/// Safe to call from any thread; a failing sink never throws at the caller.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? file;
    static int errorCount;

    /// <summary>Entries below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Errors logged since start or since <see cref="ResetCounters"/>.</summary>
    public static int ErrorCount => Volatile.Read(ref errorCount);

    /// <summary>Raised after each written entry with its level and its one-line message (without time and level).</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warn, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void ResetCounters() => Interlocked.Exchange(ref errorCount, 0);

    /// <summary>Also appends every entry to the file at <paramref name="path"/> (replacing an earlier log file).</summary>
    public static bool OpenFile(string path)
    {
        StreamWriter writer;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read);
            writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Error($"Cannot open log file '{path}': {e.Message}");
            return false;
        }
        lock (Gate)
        {
            file?.Dispose();
            file = writer;
        }
        return true;
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        if (level == LogLevel.Error) Interlocked.Increment(ref errorCount);
        var text = OneLine(message ?? "");
        var line = string.Concat(
            DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture), " ", LevelName(level), " ", text);
        lock (Gate)
        {
            try { Console.Error.WriteLine(line); }
            catch (IOException) { }
            try { file?.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
        try { Written?.Invoke(level, text); }
        catch (Exception e) { Console.Error.WriteLine($"log listener failed: {OneLine(e.Message)}"); }
    }

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warn => "WARN",
        _ => "ERROR",
    };

    static string OneLine(string message)
    {
        if (message.AsSpan().IndexOfAny('\r', '\n') < 0) return message;
        return message.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ');
    }
}
