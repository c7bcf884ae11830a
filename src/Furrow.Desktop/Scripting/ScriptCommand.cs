namespace Furrow.Desktop.Scripting;

/// <summary>One timed line of a script: at <see cref="Time"/> seconds of real time since the first frame, do <see cref="Verb"/>.</summary>
public sealed record ScriptCommand(int Line, double Time, string Verb, IReadOnlyList<string> Args)
{
    public string Arg(int i) => Args[i];
    public override string ToString() => $"line {Line}: {Time} {Verb} {string.Join(' ', Args)}";
}
