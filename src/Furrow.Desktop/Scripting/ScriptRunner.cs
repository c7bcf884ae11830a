/*
 * Replays a list of parsed commands against a live Runtime, then judges the values recorded on the
 * way. The constructor hooks Sample to the runtime's input sampling. Each call first carries out
 * the releases left from the frame before, then hands the commands now due to Run in list order. A
 * failed command is noted in Errors and the replay goes on. Probe commands store JSON values by
 * label in Probes, and CheckExpectations reads them afterwards, so call it only once the run has
 * ended.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Furrow.Engine.Core;
using Furrow.Engine.Input;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Field;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;

namespace Furrow.Desktop.Scripting;

/// <summary>
/// Replays a script against a running game: at each frame's input sampling it carries out the commands whose time
/// (real seconds since the first frame) has come, drives the HUD through its own pointer path, and records probes.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>Pointer ids the script uses, kept clear of the mouse and touch ids.</summary>
    const int FirstPointerId = 1000;

    readonly Runtime runtime;
    readonly List<ScriptCommand> commands;
    /// <summary>
    /// Pointers pressed by "down" or "slider" and not yet let go, keyed by the name as the script
    /// wrote it, so "up" must use the same spelling or path. The position is a fallback for the
    /// release when the element can no longer be found.
    /// </summary>
    readonly Dictionary<string, (int id, Vector2 pos)> heldPointers = new();
    /// <summary>
    /// Releases owed by presses and taps, carried out at the start of the next Sample.
    /// </summary>
    readonly List<Action> nextFrame = new();
    /// <summary>
    /// Index of the first command not yet run; it only moves forward.
    /// </summary>
    int next;
    /// <summary>
    /// Counts up and is not reset, so a new press does not share an id with a pointer still held.
    /// </summary>
    int nextPointerId = FirstPointerId;
    /// <summary>
    /// Null until the first Sample, so script time 0 is the first sampled frame and not the moment
    /// of construction.
    /// </summary>
    double? startTime;

    /// <summary>
    /// The list is kept as given and must be sorted by time, as ScriptParser.Parse returns it:
    /// Sample looks only at the next command, so a late one would hold back earlier ones behind it.
    /// </summary>
    public ScriptRunner(Runtime runtime, List<ScriptCommand> commands)
    {
        this.runtime = runtime;
        this.commands = commands;
        runtime.InputSampling += Sample;
    }

    /// <summary>
    /// The last value recorded for each label; probing again under the same label replaces it.
    /// </summary>
    public Dictionary<string, JsonElement> Probes { get; } = new();
    public List<string> Errors { get; } = new();

    /// <summary>Saves the current frame to a path; set by the window, absent when headless.</summary>
    public Func<string, bool>? Screenshot { get; set; }

    /// <summary>
    /// Waits for owed releases too: a script whose last line is a press is finished only after the
    /// frame that lets go.
    /// </summary>
    public bool Finished => next >= commands.Count && nextFrame.Count == 0;

    void Sample()
    {
        var input = InputState.Of(runtime);
        var now = runtime.Time.UnscaledTime;
        startTime ??= now;
        var elapsed = now - startTime.Value;

        // Copied and cleared before running, so an action that queued another would have it kept
        // for the following frame instead of disturbing this loop. Releases come before new
        // commands, so a second press of the same button finds the first one ended.
        var pending = nextFrame.ToArray();
        nextFrame.Clear();
        foreach (var a in pending) a();

        // The small margin absorbs rounding in the clock: a command at 0.3 still runs when elapsed
        // is 0.2999995.
        while (next < commands.Count && commands[next].Time <= elapsed + 1e-6)
        {
            // The index moves on before the command runs, so one that throws is reported once and
            // not tried again in the next frame.
            var c = commands[next++];
            try { Run(c, input); }
            catch (Exception e) { Fail(c, $"{e.GetType().Name}: {e.Message}"); }
            // A press lets go in the next frame; later commands wait for that, even when a slow frame made them due.
            if (nextFrame.Count > 0) break;
        }
    }

    /// <summary>
    /// Records and logs the failure but does not throw, so the caller has to return by itself.
    /// </summary>
    void Fail(ScriptCommand c, string why)
    {
        var msg = ScriptText.Escape($"script line {c.Line} ({c.Verb}): {why}");
        Errors.Add(msg);
        Log.Error(msg);
    }

    /// <summary>
    /// Carries out one command. It relies on ScriptParser having checked the argument counts and
    /// number formats, and so parses without testing; an exception from here is turned into an
    /// error by Sample.
    /// </summary>
    void Run(ScriptCommand c, InputState input)
    {
        var events = EventSystem.Of(runtime);
        switch (c.Verb)
        {
            case "press":
            {
                if (!FindShownUi(c, c.Arg(0), out var target)) return;
                var id = nextPointerId++;
                // A refused press queues no release, so there is nothing to undo; with '?' it also
                // passes without an error.
                if (!events.PointerDownOn(target, id)) { if (!c.Optional) Fail(c, $"'{c.Arg(0)}' cannot be pressed"); return; }
                // Taken now, because the press itself may hide, move or destroy the element before
                // the release one frame later.
                var pos = target.GetComponent<RectTransform>()?.TouchCenter ?? Vector2.Zero;
                nextFrame.Add(() => events.PointerUp(pos, id));
                return;
            }
            case "down":
            {
                if (!FindShownUi(c, c.Arg(0), out var target)) return;
                // Lets go of a pointer already held under this name; otherwise its entry would be
                // overwritten below and its id could no longer be released. This comes after the
                // check above, so a missing or hidden element leaves the held pointer alone.
                Release(c.Arg(0), events);
                var id = nextPointerId++;
                if (!events.PointerDownOn(target, id)) { if (!c.Optional) Fail(c, $"'{c.Arg(0)}' cannot be pressed"); return; }
                heldPointers[c.Arg(0)] = (id, target.GetComponent<RectTransform>()?.TouchCenter ?? Vector2.Zero);
                return;
            }
            case "up":
                if (!Release(c.Arg(0), events) && !c.Optional) Fail(c, $"no pointer is down on '{c.Arg(0)}'");
                return;
            case "slider":
            {
                if (!FindShownUi(c, c.Arg(0), out var target)) return;
                var slider = target.GetComponent<Slider>();
                if (slider == null) { Fail(c, $"'{c.Arg(0)}' is not a slider"); return; }
                var value = float.Parse(c.Arg(1), CultureInfo.InvariantCulture);
                // Presses only when no pointer is held under this name, so several slider commands
                // form one drag: "1 slider S 0.2", "2 slider S 0.8", "3 up S" is one press, two
                // values and one release. Without the "up" the pointer stays down.
                if (!heldPointers.ContainsKey(c.Arg(0)))
                {
                    var id = nextPointerId++;
                    if (!events.PointerDownOn(target, id)) { if (!c.Optional) Fail(c, $"slider '{c.Arg(0)}' cannot be pressed"); return; }
                    heldPointers[c.Arg(0)] = (id, slider.ValueTouchPoint);
                }
                if (!events.SetSliderFromInput(slider, value) && !c.Optional) Fail(c, $"slider '{c.Arg(0)}' does not take input");
                return;
            }
            case "key":
            {
                if (!ScriptParser.TryParseKey(c.Arg(0), out var key))
                {
                    Fail(c, $"unknown key '{c.Arg(0)}'");
                    return;
                }
                switch (c.Arg(1))
                {
                    case "down": input.SetKey(key, true); break;
                    case "up": input.SetKey(key, false); break;
                    // "tap": down now and up at the next Sample, so the game gets one frame with
                    // the key down. The queued release also holds back later commands for that
                    // frame.
                    default:
                        input.SetKey(key, true);
                        nextFrame.Add(() => input.SetKey(key, false));
                        break;
                }
                return;
            }
            case "pad":
            {
                var pad = input.Gamepad;
                switch (c.Arg(0))
                {
                    case "axis":
                        if (!ScriptParser.TryParsePadAxis(c.Arg(1), out var axis)) { Fail(c, $"unknown pad axis '{c.Arg(1)}'"); return; }
                        pad.SetAxis(axis, float.Parse(c.Arg(2), CultureInfo.InvariantCulture));
                        break;
                    case "connect": pad.Connect("scripted pad"); break;
                    case "disconnect": pad.Disconnect(); break;
                    // The parser lets only press, down and up reach this branch, all of which name
                    // a button.
                    default:
                    {
                        if (!ScriptParser.TryParsePadButton(c.Arg(1), out var button)) { Fail(c, $"unknown pad button '{c.Arg(1)}'"); return; }
                        switch (c.Arg(0))
                        {
                            case "down": pad.SetButton(button, true); break;
                            case "up": pad.SetButton(button, false); break;
                            // "press" works like a key tap: the button goes up again at the next
                            // Sample.
                            default:
                                pad.SetButton(button, true);
                                nextFrame.Add(() => pad.SetButton(button, false));
                                break;
                        }
                        break;
                    }
                }
                return;
            }
            case "touch":
            {
                var id = int.Parse(c.Arg(0), CultureInfo.InvariantCulture);
                var window = new Vector2(float.Parse(c.Arg(1), CultureInfo.InvariantCulture), float.Parse(c.Arg(2), CultureInfo.InvariantCulture));
                // The script gives window pixels; input and UI code work in the converted
                // coordinates.
                var pos = ScreenSpace.FromWindow(window);
                switch (c.Arg(3))
                {
                    case "began": input.TouchBegan(id, pos); break;
                    case "moved": input.TouchMoved(id, pos); break;
                    default: input.TouchEnded(id, pos); break;
                }
                return;
            }
            case "screenshot":
                if (Screenshot == null) Fail(c, "there is no window to take a screenshot of (headless run)");
                else if (!Screenshot(c.Arg(0))) Fail(c, $"could not save '{c.Arg(0)}'");
                return;
            case "quit":
                // Only asks for the end: further commands due in this same Sample are still
                // carried out.
                runtime.RequestQuit();
                return;
            case "probe":
                Probe(c);
                return;
            case "expect":
                return; // checked when the run ends
        }
    }

    /// <summary>
    /// Lifts the pointer held under a name and returns false when there is none. The entry is
    /// removed first, so a second "up" finds nothing.
    /// </summary>
    bool Release(string name, EventSystem events)
    {
        if (!heldPointers.Remove(name, out var held)) return false;
        var target = FindObject(name);
        // The element may have moved since it was pressed, so its present centre is preferred to
        // the stored position.
        var pos = target?.GetComponent<RectTransform>()?.TouchCenter ?? held.pos;
        events.PointerUp(pos, held.id);
        return true;
    }

    /// <summary>
    /// True guarantees that the target exists, is active and has a RectTransform. On false the
    /// caller must stop, and the target may be null. A '?' silences only a missing or hidden
    /// element: a shown object that is not UI is an error all the same.
    /// </summary>
    bool FindShownUi(ScriptCommand c, string name, out GameObject target)
    {
        target = FindObject(name)!;
        if (c.Optional && (target == null || !target.ActiveInHierarchy)) return false;
        if (target == null) { Fail(c, $"no UI element named '{name}'"); return false; }
        if (!target.ActiveInHierarchy) { Fail(c, $"'{name}' is hidden"); return false; }
        if (target.GetComponent<RectTransform>() == null) { Fail(c, $"'{name}' is not a UI element"); return false; }
        return true;
    }

    /// <summary>An object by name or by a path of names, shown or hidden.</summary>
    GameObject? FindObject(string nameOrPath)
    {
        // For "A/B/C" an object named A is looked for anywhere, then "B/C" beneath it. If that A
        // has no such path the search goes on to the next A; the first full match wins.
        var parts = nameOrPath.Split('/');
        foreach (var go in runtime.AllObjects(includeInactive: true))
        {
            if (go.Name != parts[0]) continue;
            if (parts.Length == 1) return go;
            var t = go.Transform.Find(string.Join('/', parts.Skip(1)));
            if (t != null) return t.GameObject;
        }
        return null;
    }

    GameObject? ResolveTarget(string target)
    {
        var gc = GameObject.Find("Canvas")?.GetComponent<GameController>();
        return target switch
        {
            "@activeVehicle" => gc is { isWalking: false } ? gc.ActiveVehicle?.GameObject : null,
            "@player" => gc?.playerController is { IsDestroyed: false } pc ? pc.GameObject : GameObject.FindWithTag("Player"),
            "@camera" => Camera.Main?.GameObject,
            "@focus" => EventSystem.Of(runtime).GamepadMap?.Navigator.Focused,
            _ => FindObject(target),
        };
    }

    /// <summary>
    /// Reads a value at the moment the command runs and stores it under its label; a probe that
    /// fails records nothing.
    /// </summary>
    void Probe(ScriptCommand c)
    {
        var label = c.Arg(0);
        if (c.Arg(1) == "@terrain")
        {
            var terrain = Engine.Terrain.Terrain.ActiveTerrain;
            if (terrain?.Data == null) { Fail(c, "there is no terrain"); return; }
            // Skipping two leaves the word "layer" at index 0, where it becomes 0 and is not used;
            // the layer is args[1] and x0, z0, x1, z1 are args[2] to args[5].
            var args = c.Args.Skip(2).Select(a => int.TryParse(a, out var n) ? n : 0).ToArray();
            var share = LayerShare(terrain.Data, args[1], args[2], args[3], args[4], args[5]);
            if (share == null) { Fail(c, $"layer {args[1]} or the cell rectangle is outside the terrain"); return; }
            Record(label, share.Value);
            return;
        }
        if (c.Arg(1) == "@crops")
        {
            var crops = Engine.Terrain.Terrain.ActiveTerrain?.GetComponent<TerrainCropExpansion>()?.crops;
            if (crops == null) { Fail(c, "the terrain has no crop grid"); return; }
            // Skips the count, ripe or cut word as well, so here x0 is args[0].
            var args = c.Args.Skip(3).Select(a => int.TryParse(a, out var n) ? n : 0).ToArray();
            var cropValue = CropShare(crops, c.Arg(2), args[0], args[1], args[2], args[3]);
            if (cropValue == null) { Fail(c, "the cell rectangle is outside the crop grid"); return; }
            Record(label, cropValue.Value);
            return;
        }
        var go = ResolveTarget(c.Arg(1));
        if (go == null) { Fail(c, $"no object '{c.Arg(1)}'"); return; }
        var what = c.Arg(2);
        switch (what)
        {
            case "position": Record(label, go.Transform.Position); return;
            case "euler": Record(label, go.Transform.EulerAngles); return;
            case "active": Record(label, go.ActiveInHierarchy); return;
            case "name": Record(label, go.Name); return;
            case "speed":
            {
                var rb = go.GetComponentInChildren<Rigidbody>(true);
                if (rb == null) { Fail(c, $"'{go.Name}' has no rigid body"); return; }
                Record(label, rb.Velocity.Length());
                return;
            }
            case "text":
            {
                var text = go.GetComponentInChildren<TextLabel>(true);
                if (text == null) { Fail(c, $"'{go.Name}' has no text label"); return; }
                Record(label, text.Text);
                return;
            }
        }
        // The parser has made sure that other words have a dot with text on both sides. The split
        // is at the first dot: "Slider.value" gives type "Slider" and member "value".
        var dot = what.IndexOf('.');
        var typeName = what[..dot];
        var member = what[(dot + 1)..];
        // The object's own components come before those of its children. The match is on the exact
        // class name without namespace, so a base class name finds nothing.
        var component = go.Components.FirstOrDefault(x => x.GetType().Name == typeName)
                        ?? go.GetComponentsInChildren<Component>(true).FirstOrDefault(x => x.GetType().Name == typeName);
        if (component == null) { Fail(c, $"'{go.Name}' has no {typeName}"); return; }
        if (!TryRead(component, member, out var value)) { Fail(c, $"{typeName} has no field or property '{member}'"); return; }
        Record(label, value);
    }

    /// <summary>
    /// Reads a member by its case-sensitive name, public or not, trying properties before fields
    /// and passing over indexers. True with a null value means that the member exists and holds
    /// null. Reflection does not return private members declared on a base class.
    /// </summary>
    static bool TryRead(object target, string member, out object? value)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        value = null;
        var type = target.GetType();
        var prop = type.GetProperty(member, flags);
        if (prop != null && prop.GetIndexParameters().Length == 0) { value = prop.GetValue(target); return true; }
        var field = type.GetField(member, flags);
        if (field != null) { value = field.GetValue(target); return true; }
        return false;
    }

    /// <summary>
    /// Over the crop cells [x0..x1] x [z0..z1] (inclusive): "count" the cells that hold a crop, "ripe" and "cut" the
    /// share of those whose crop is ripe (states 5 to 8) or cut stubble (state 10); 0 when none holds a crop.
    /// </summary>
    internal static float? CropShare(CropGrid crops, string what, int x0, int z0, int x1, int z1)
    {
        // The corners may come in either order, so they are sorted first; clamping unsorted ones
        // would make a valid rectangle look empty.
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (z1 < z0) (z0, z1) = (z1, z0);
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0);
        x1 = Math.Min(crops.Width - 1, x1); z1 = Math.Min(crops.Height - 1, z1);
        // A rectangle partly outside was cut to the grid above; one wholly outside is now
        // reversed. With a width of 100, x from 120 to 130 becomes 120 to 99, and the result is
        // null.
        if (x0 > x1 || z0 > z1) return null;
        int count = 0, matching = 0;
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                if (crops.KindAt(x, z) == CropType.noCrop) continue;
                count++;
                var state = crops.StateAt(x, z);
                if (what == "ripe" ? CropController.IsRipe(state) : state == CropController.CutState) matching++;
            }
        if (what == "count") return count;
        // The share is of cells with a crop, not of the whole rectangle: 6 ripe cells among 8
        // planted ones give 0.75 however many empty cells lie around them.
        return count == 0 ? 0f : matching / (float)count;
    }

    /// <summary>The share of cells in [x0..x1] x [z0..z1] (inclusive) whose weight on the layer is exactly 1.</summary>
    internal static float? LayerShare(Engine.Terrain.TerrainData data, int layer, int x0, int z0, int x1, int z1)
    {
        var r = data.AlphamapResolution;
        if (layer < 0 || layer >= data.AlphamapLayers) return null;
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (z1 < z0) (z0, z1) = (z1, z0);
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0);
        x1 = Math.Min(r - 1, x1); z1 = Math.Min(r - 1, z1);
        if (x0 > x1 || z0 > z1) return null;
        var full = 0;
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                if (data.GetAlpha(x, z, layer) == 1f) full++;
        // Divides by the rectangle after clamping, which the check above keeps at one cell or
        // more. For x from -5 to 4 and z from 0 to 3 only 5 x 4 = 20 cells count, so 5 full ones
        // give 0.25.
        return full / (float)((x1 - x0 + 1) * (z1 - z0 + 1));
    }

    /// <summary>
    /// Reduces a value to something JSON can hold. Vectors become arrays so that Lookup can pick
    /// out "p.x"; objects and components are recorded by name, and other types by their ToString.
    /// Rounding limits what a script can expect: a coordinate of 1.23456 is kept as 1.2346, and "==
    /// 1.23456" then fails.
    /// </summary>
    void Record(string label, object? value)
    {
        object? plain = value switch
        {
            Vector3 v => new[] { Plain(v.X, 4), Plain(v.Y, 4), Plain(v.Z, 4) },
            Vector2 v => new[] { Plain(v.X, 4), Plain(v.Y, 4) },
            Quaternion q => new[] { Plain(q.X, 5), Plain(q.Y, 5), Plain(q.Z, 5), Plain(q.W, 5) },
            float f => Plain(f, 5),
            double d => Plain(d, 5),
            Enum e => e.ToString(),
            GameObject g => g.Name,
            Component comp => comp.GameObject.Name,
            null => null,
            bool or int or long or string => value,
            _ => value.ToString(),
        };
        // Serialized at once, so later changes in the game do not alter the recorded value.
        Probes[label] = JsonSerializer.SerializeToElement(plain);
    }

    /// <summary>A rounded number; JSON has no NaN or infinity, so those are kept as the strings "NaN", "Infinity", "-Infinity".</summary>
    static object Plain(double v, int digits) =>
        double.IsFinite(v) ? Math.Round(v, digits) : v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Checks every expectation against the probes; call when the run ends.</summary>
    public List<RunReport.Expectation> CheckExpectations()
    {
        var results = new List<RunReport.Expectation>();
        // The time of an "expect" line has no effect on the result: it is judged here against the
        // last value its label received, even from a probe later in the script.
        foreach (var c in commands.Where(c => c.Verb == "expect"))
        {
            var e = new RunReport.Expectation { Label = c.Arg(0), Op = c.Arg(1), Expected = c.Arg(2), Line = c.Line };
            var actual = Lookup(c.Arg(0));
            e.Actual = actual?.ToString();
            // A label that was not recorded fails with any operator, "!=" included.
            e.Passed = actual != null && Compare(actual.Value, c.Arg(1), c.Arg(2));
            results.Add(e);
        }
        return results;
    }

    /// <summary>A probe's value, or a component of a vector probe ("p.x", "p.y", "p.z").</summary>
    JsonElement? Lookup(string label)
    {
        // The whole label is tried first, so a probe whose own label contains a dot is found
        // before the name is taken apart.
        if (Probes.TryGetValue(label, out var v)) return v;
        var dot = label.LastIndexOf('.');
        if (dot <= 0) return null;
        if (!Probes.TryGetValue(label[..dot], out var vec) || vec.ValueKind != JsonValueKind.Array) return null;
        // The part after the last dot picks the element: "car.pos.y" is index 1 of the probe
        // "car.pos". Asking for z of a two-part vector falls outside the array and gives null.
        var index = label[(dot + 1)..] switch { "x" => 0, "y" => 1, "z" => 2, "w" => 3, _ => -1 };
        return index >= 0 && index < vec.GetArrayLength() ? vec[index] : null;
    }

    /// <summary>
    /// Compares a probed value with an expected one. Numbers compare as numbers (equal within a millionth); NaN is
    /// equal to NaN only, so "!= NaN" holds for every number, and no order comparison holds with NaN.
    /// </summary>
    internal static bool Compare(JsonElement actual, string op, string expected)
    {
        // Numeric only when both sides are numbers. A text label showing "12" was recorded as a
        // string, so it is compared as text and does not equal "12.0".
        if (AsNumber(actual) is { } have && double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var want))
        {
            // The margin grows with the expected value above 1: 0.001 for 1000, but a millionth
            // for 0.5. The plain == is needed for infinities, whose difference is NaN and would
            // fail the margin test.
            var equal = double.IsNaN(have) || double.IsNaN(want)
                ? double.IsNaN(have) && double.IsNaN(want)
                : have == want || Math.Abs(have - want) <= 1e-6 * Math.Max(1, Math.Abs(want));
            // The order operators compare the values as they are, without the margin.
            return op switch
            {
                "==" => equal,
                "!=" => !equal,
                "<" => have < want,
                "<=" => have <= want,
                ">" => have > want,
                ">=" => have >= want,
                _ => false,
            };
        }
        // What a script must write to match: true or false in lower case, null for a null value,
        // and an array as compact JSON such as [1,2.5,0]. The comparison is case-sensitive.
        var text = actual.ValueKind switch
        {
            JsonValueKind.String => actual.GetString() ?? "",
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => actual.GetRawText(),
        };
        return op switch
        {
            "==" => text == expected,
            "!=" => text != expected,
            _ => false, // order comparisons need numbers
        };
    }

    /// <summary>A probe's number, including the non-finite ones that are recorded as text.</summary>
    static double? AsNumber(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetDouble(),
        JsonValueKind.String => e.GetString() switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => null,
        },
        _ => null,
    };
}
