using System.Globalization;
using System.Text;

namespace Furrow.Desktop.Soak;

/// <summary>
/// Writes one generated script: a clock that the actions move on, the seeded random numbers they draw from, and
/// helpers for the commands they use. Controls are addressed with the '?' forms, which a hidden control skips.
/// </summary>
public sealed class SoakScriptWriter
{
    readonly StringBuilder text = new();

    public SoakScriptWriter(int seed) => Random = new Random(seed);

    public Random Random { get; }

    /// <summary>The time of the next command, in seconds since the run's first frame.</summary>
    public double Time { get; private set; } = 0.5;

    public string Text => text.ToString();

    public void Line(string command) =>
        text.Append(Time.ToString("0.###", CultureInfo.InvariantCulture)).Append(' ').AppendLine(command);

    public void Comment(string comment) => text.Append("# ").AppendLine(comment);

    public void Wait(double seconds) => Time += Math.Max(0.02, seconds);

    public double Between(double low, double high) => low + Random.NextDouble() * (high - low);

    public T Pick<T>(params T[] options) => options[Random.Next(options.Length)];

    public void Press(string name) => Line($"press? {name}");

    /// <summary>Holds keys down for a while, then lets them go.</summary>
    public void Hold(string keys, double seconds)
    {
        foreach (var k in keys.Split(' ')) Line($"key {k} down");
        Wait(seconds);
        foreach (var k in keys.Split(' ')) Line($"key {k} up");
    }

    public void Tap(string key) => Line($"key {key} tap");

    /// <summary>Drags a slider to a value and holds it there for a while (it may spring back when let go).</summary>
    public void Slide(string name, double value, double seconds)
    {
        Line($"slider? {name} {value.ToString("0.###", CultureInfo.InvariantCulture)}");
        Wait(seconds);
        Line($"up? {name}");
    }

    /// <summary>A command to the simulated game pad ("axis lt 0.5", "press a").</summary>
    public void Pad(string command) => Line($"pad {command}");

    /// <summary>A finger drag over the view, from one point to another in a few moves.</summary>
    public void Drag(int id, float x0, float y0, float x1, float y1)
    {
        Line(FormattableString.Invariant($"touch {id} {x0:0} {y0:0} began"));
        for (var i = 1; i <= 4; i++)
        {
            Wait(0.05);
            Line(FormattableString.Invariant($"touch {id} {x0 + (x1 - x0) * i / 4:0} {y0 + (y1 - y0) * i / 4:0} moved"));
        }
        Wait(0.05);
        Line(FormattableString.Invariant($"touch {id} {x1:0} {y1:0} ended"));
    }
}
