namespace Furrow.Desktop.Scripting;

/// <summary>One timed line of a script: at <see cref="Time"/> seconds of real time since the first frame, do <see cref="Verb"/>.</summary>
public sealed record ScriptCommand(int Line, double Time, string Verb, IReadOnlyList<string> Args)
{
    /// <summary>Written with a '?' ("press? NAME"): skipped, not an error, when its element is not shown.</summary>
    public bool Optional { get; init; }

    public string Arg(int i) => Args[i];
    public override string ToString() => $"line {Line}: {Time} {Verb}{(Optional ? "?" : "")} {string.Join(' ', Args)}";
}
