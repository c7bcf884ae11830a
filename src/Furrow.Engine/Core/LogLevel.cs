namespace Furrow.Engine.Core;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>Severity of a log entry, lowest first.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warn,
    Error,
}
#pragma warning restore CS1591
