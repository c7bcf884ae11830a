using System.Globalization;
using System.Text;
using Furrow.Engine.Input;

namespace Furrow.Desktop.Scripting;

/// <summary>
/// Reads a script: one command a line, '#' starts a comment, each line "TIME COMMAND ARGS...". Commands run in time
/// order; lines with the same time run in the order written.
/// </summary>
public static class ScriptParser
{
    static readonly Dictionary<string, (int min, int max, string usage)> shapes = new()
    {
        ["press"] = (1, 1, "press NAME"),
        ["down"] = (1, 1, "down NAME"),
        ["up"] = (1, 1, "up NAME"),
        ["slider"] = (2, 2, "slider NAME VALUE"),
        ["key"] = (2, 2, "key KEY down|up|tap"),
        ["touch"] = (4, 4, "touch ID X Y began|moved|ended"),
        ["pad"] = (1, 3, "pad axis AXIS VALUE | pad press|down|up BUTTON | pad connect|disconnect"),
        ["screenshot"] = (1, 1, "screenshot PATH"),
        ["quit"] = (0, 0, "quit"),
        ["probe"] = (3, 8, "probe LABEL TARGET WHAT"),
        ["expect"] = (3, 3, "expect LABEL OP VALUE"),
    };

    /// <summary>The commands on UI elements that take a '?' (skip when not shown).</summary>
    public static readonly string[] OptionalVerbs = { "press", "down", "up", "slider" };

    public static readonly string[] Operators = { "==", "!=", "<", "<=", ">", ">=" };

    /// <summary>The latest time a command may have: a day, in seconds. Later ones would keep a run waiting for ever.</summary>
    public const double MaxTime = 24 * 60 * 60;

    /// <summary>The largest script file read, in bytes; a longer one (or an endless device) is refused.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    static readonly Dictionary<string, Key> keysByName =
        Enum.GetValues<Key>().Where(k => k != Key.None).ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    /// <summary>The key of a name in the controls table (any case); numbers are not key names.</summary>
    public static bool TryParseKey(string name, out Key key) => keysByName.TryGetValue(name, out key);

    static readonly Dictionary<string, GamepadAxis> padAxes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["leftx"] = GamepadAxis.LeftX, ["lefty"] = GamepadAxis.LeftY, ["rightx"] = GamepadAxis.RightX, ["righty"] = GamepadAxis.RightY,
        ["lt"] = GamepadAxis.LeftTrigger, ["rt"] = GamepadAxis.RightTrigger,
    };

    static readonly Dictionary<string, GamepadButton> padButtons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["a"] = GamepadButton.A, ["b"] = GamepadButton.B, ["x"] = GamepadButton.X, ["y"] = GamepadButton.Y,
        ["lb"] = GamepadButton.LeftBumper, ["rb"] = GamepadButton.RightBumper, ["back"] = GamepadButton.Back,
        ["start"] = GamepadButton.Start, ["ls"] = GamepadButton.LeftStick, ["rs"] = GamepadButton.RightStick,
        ["up"] = GamepadButton.DPadUp, ["down"] = GamepadButton.DPadDown, ["left"] = GamepadButton.DPadLeft, ["right"] = GamepadButton.DPadRight,
    };

    /// <summary>A pad axis by its script name (leftx, lefty, rightx, righty, lt, rt; any case).</summary>
    public static bool TryParsePadAxis(string name, out GamepadAxis axis) => padAxes.TryGetValue(name, out axis);

    /// <summary>A pad button by its script name (a, b, x, y, lb, rb, back, start, ls, rs, up, down, left, right; any case).</summary>
    public static bool TryParsePadButton(string name, out GamepadButton button) => padButtons.TryGetValue(name, out button);

    /// <summary>
    /// Reads a script file of at most <see cref="MaxFileBytes"/> bytes as UTF-8; null and a one-line reason when it
    /// cannot be read or is too long.
    /// </summary>
    public static string? ReadFile(string path, out string? error)
    {
        error = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[MaxFileBytes + 1];
            var length = 0;
            int n;
            while (length < buffer.Length && (n = stream.Read(buffer, length, buffer.Length - length)) > 0) length += n;
            if (length > MaxFileBytes)
            {
                error = $"the script '{ScriptText.Escape(path)}' is longer than {MaxFileBytes / (1024 * 1024)} MB";
                return null;
            }
            using var reader = new StreamReader(new MemoryStream(buffer, 0, length), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read the script '{ScriptText.Escape(path)}': {e.Message}";
            return null;
        }
    }

    /// <summary>Parses the whole text; every malformed line adds one message to <paramref name="errors"/>.</summary>
    public static List<ScriptCommand> Parse(string text, List<string> errors)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0 || double.IsNaN(time) || double.IsInfinity(time))
            {
                errors.Add($"line {lineNo}: '{ScriptText.Word(parts[0])}' is not a time in seconds");
                continue;
            }
            if (time > MaxTime)
            {
                errors.Add($"line {lineNo}: time {ScriptText.Word(parts[0])} is later than a day ({MaxTime} s)");
                continue;
            }
            if (parts.Length < 2)
            {
                errors.Add($"line {lineNo}: a command must follow the time");
                continue;
            }
            var verb = parts[1].ToLowerInvariant();
            // "press? NAME" and its kin are skipped when the element is not shown: generated scripts (the soak) try
            // controls without tracking what the game shows at that moment.
            var optional = verb.Length > 1 && verb[^1] == '?' && OptionalVerbs.Contains(verb[..^1]);
            if (optional) verb = verb[..^1];
            var args = parts.Skip(2).ToArray();
            if (!shapes.TryGetValue(verb, out var shape))
            {
                errors.Add($"line {lineNo}: unknown command '{ScriptText.Word(parts[1])}'");
                continue;
            }
            if (args.Length < shape.min || args.Length > shape.max)
            {
                errors.Add($"line {lineNo}: expected '{shape.usage}'");
                continue;
            }
            var problem = Check(verb, args);
            if (problem != null)
            {
                errors.Add($"line {lineNo}: {problem}");
                continue;
            }
            list.Add(new ScriptCommand(lineNo, time, verb, args) { Optional = optional });
        }
        // Stable: equal times keep the written order.
        return list.OrderBy(c => c.Time).ToList();
    }

    static string? Check(string verb, string[] a)
    {
        switch (verb)
        {
            case "slider" when !IsNumber(a[1]):
                return $"slider value '{ScriptText.Word(a[1])}' is not a number";
            case "key":
                if (!TryParseKey(a[0], out _)) return $"unknown key '{ScriptText.Word(a[0])}' (names as in the controls table: W, Space, Escape, F1, ...)";
                if (a[1] is not ("down" or "up" or "tap")) return $"key action must be down, up or tap, not '{ScriptText.Word(a[1])}'";
                return null;
            case "touch":
                if (!int.TryParse(a[0], NumberStyles.None, CultureInfo.InvariantCulture, out _)) return $"touch id '{ScriptText.Word(a[0])}' is not a whole number";
                if (!IsNumber(a[1]) || !IsNumber(a[2])) return "touch position must be two numbers (screen pixels)";
                if (a[3] is not ("began" or "moved" or "ended")) return $"touch phase must be began, moved or ended, not '{ScriptText.Word(a[3])}'";
                return null;
            case "pad":
                switch (a[0])
                {
                    case "axis":
                        if (a.Length != 3) return "expected 'pad axis AXIS VALUE'";
                        if (!TryParsePadAxis(a[1], out _)) return $"unknown pad axis '{ScriptText.Word(a[1])}' (leftx, lefty, rightx, righty, lt, rt)";
                        if (!IsNumber(a[2])) return $"pad axis value '{ScriptText.Word(a[2])}' is not a number";
                        return null;
                    case "press" or "down" or "up":
                        if (a.Length != 2) return $"expected 'pad {a[0]} BUTTON'";
                        if (!TryParsePadButton(a[1], out _)) return $"unknown pad button '{ScriptText.Word(a[1])}' (a, b, x, y, lb, rb, back, start, ls, rs, up, down, left, right)";
                        return null;
                    case "connect" or "disconnect":
                        return a.Length == 1 ? null : $"expected 'pad {a[0]}'";
                    default:
                        return $"pad action must be axis, press, down, up, connect or disconnect, not '{ScriptText.Word(a[0])}'";
                }
            case "probe":
                if (a[1] == "@terrain")
                {
                    if (a.Length != 8 || a[2] != "layer") return "expected 'probe LABEL @terrain layer L X0 Z0 X1 Z1'";
                    for (var i = 3; i < 8; i++)
                        if (!int.TryParse(a[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)) return $"'{ScriptText.Word(a[i])}' is not a whole number";
                    return null;
                }
                if (a[1] == "@crops")
                {
                    if (a.Length != 7 || a[2] is not ("count" or "ripe" or "cut")) return "expected 'probe LABEL @crops count|ripe|cut X0 Z0 X1 Z1'";
                    for (var i = 3; i < 7; i++)
                        if (!int.TryParse(a[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)) return $"'{ScriptText.Word(a[i])}' is not a whole number";
                    return null;
                }
                if (a.Length != 3) return "expected 'probe LABEL TARGET WHAT'";
                var what = a[2];
                if (what is "position" or "euler" or "speed" or "active" or "text" or "name") return null;
                var dot = what.IndexOf('.');
                if (dot <= 0 || dot == what.Length - 1) return $"probe '{ScriptText.Word(what)}': expected position, euler, speed, active, text, name or Type.member";
                return null;
            case "expect" when !Operators.Contains(a[1]):
                return $"unknown comparison '{ScriptText.Word(a[1])}' (use == != < <= > >=)";
        }
        return null;
    }

    static bool IsNumber(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v);
}
