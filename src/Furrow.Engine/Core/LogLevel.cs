namespace Furrow.Engine.Core;

/// <summary>Severity of a log entry, lowest first.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warn,
    Error,
}
