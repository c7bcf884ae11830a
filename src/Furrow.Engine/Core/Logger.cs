using System.Globalization;
using System.Text;

namespace Furrow.Engine.Core;

/// <summary>
/// One run's log: one line an entry, "HH:mm:ss.fff LEVEL message", to stderr and optionally to a file, with the
/// run's error count. Every runtime has its own (<see cref="Runtime.Log"/>), so that two runs in one process keep
/// their own files and counts; <see cref="Log"/> writes to the current one. Safe to call from any thread, and it
/// never throws at the caller: a log file that cannot be written (a full disk) is dropped with one error line and
/// the run goes on logging to stderr only.
/// </summary>
public sealed class Logger
{
    /// <summary>Runs whose log files are kept: the current file and the previous runs' as NAME.1.EXT, NAME.2.EXT...</summary>
    public const int KeptRuns = 5;

    readonly object gate = new();
    readonly TextWriter console;
    FileStream? file;
    string? filePath;
    int errorCount;

    /// <summary>A log that writes to stderr.</summary>
    public Logger() : this(Console.Error) { }

    /// <summary>A log that writes to <paramref name="console"/> in place of stderr.</summary>
    public Logger(TextWriter console) => this.console = console;

    /// <summary>Entries below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Errors logged since start or since <see cref="ResetCounters"/>.</summary>
    public int ErrorCount => Volatile.Read(ref errorCount);

    /// <summary>The file that entries are appended to; null when the log goes to stderr only.</summary>
    public string? FilePath
    {
        get { lock (gate) return filePath; }
    }

    /// <summary>Raised after each written entry with its level and its one-line message (without time and level).</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>Writes a debug line.</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public void Warn(string message) => Write(LogLevel.Warn, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Sets the count of errors written back to 0.</summary>
    public void ResetCounters() => Interlocked.Exchange(ref errorCount, 0);

    /// <summary>
    /// Starts a new log file at <paramref name="path"/> and also writes every entry there. The previous runs' files
    /// move one place down (furrow.log to furrow.1.log and so on); the oldest of <see cref="KeptRuns"/> is dropped.
    /// False, with an error line, when the file cannot be opened.
    /// </summary>
    public bool OpenFile(string path)
    {
        FileStream stream;
        string full;
        string? rotateFailure = null;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            try { Rotate(full); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { rotateFailure = e.Message; }
            // Unbuffered: a line that cannot be written fails at once and is not kept to be written again later.
            stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Error($"Cannot open log file '{path}': {e.Message}");
            return false;
        }
        lock (gate)
        {
            CloseQuietly(file);
            file = stream;
            filePath = full;
        }
        if (rotateFailure != null) Warn($"Cannot move the last run's log file aside, appending to '{full}': {rotateFailure}");
        return true;
    }

    /// <summary>Stops writing to the log file; entries go to stderr only.</summary>
    public void CloseFile()
    {
        lock (gate)
        {
            CloseQuietly(file);
            file = null;
            filePath = null;
        }
    }

    /// <summary>
    /// Writes one line of the given level: to the console, to the log file when one is open, and to <see
    /// cref="Written"/>.
    /// </summary>
    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var text = OneLine(message ?? "");
        string? failure = null;
        lock (gate)
        {
            if (level == LogLevel.Error) Interlocked.Increment(ref errorCount);
            var line = Stamp(level, text);
            WriteConsole(line);
            if (file != null)
            {
                try { file.Write(Encoding.UTF8.GetBytes(line + "\n")); }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
                {
                    // A full disk or a lost file: drop the file and go on with stderr only.
                    failure = OneLine($"Cannot write the log file '{filePath}', logging to stderr only: {e.Message}");
                    CloseQuietly(file);
                    file = null;
                    filePath = null;
                    Interlocked.Increment(ref errorCount);
                    WriteConsole(Stamp(LogLevel.Error, failure));
                }
            }
        }
        Raise(level, text);
        if (failure != null) Raise(LogLevel.Error, failure);
    }

    void Raise(LogLevel level, string text)
    {
        try { Written?.Invoke(level, text); }
        catch (Exception e) { WriteConsole($"log listener failed: {OneLine(e.Message)}"); }
    }

    void WriteConsole(string line)
    {
        try { console.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    static void CloseQuietly(FileStream? stream)
    {
        try { stream?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Moves the last runs' files one place down. Only a log that holds something and is no link is moved, so a
    /// log path that points at a device or elsewhere is written in place.
    /// </summary>
    static void Rotate(string full)
    {
        var current = new FileInfo(full);
        if (!current.Exists || current.LinkTarget != null || current.Length == 0) return;
        var dir = current.DirectoryName!;
        var stem = Path.GetFileNameWithoutExtension(full);
        var ext = Path.GetExtension(full);
        string Older(int n) => Path.Combine(dir, $"{stem}.{n}{ext}");
        for (var n = KeptRuns - 2; n >= 1; n--)
            if (File.Exists(Older(n))) File.Move(Older(n), Older(n + 1), true);
        File.Move(full, Older(1), true);
    }

    static string Stamp(LogLevel level, string text) => string.Concat(
        DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture), " ", LevelName(level), " ", text);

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
