using System.Globalization;
using Furrow.Desktop.Scripting;
using Furrow.Game.FrontEnd;

namespace Furrow.Desktop;

/// <summary>The options of one run of the game, read from the command line.</summary>
public sealed class CommandLine
{
    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Headless { get; private set; }
    public float? FixedDt { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? Script { get; private set; }
    public string? Report { get; private set; }
    public bool Fullscreen { get; private set; }

    /// <summary>Runs the same scene and script but leaves out the 3D view (the HUD and the swap are still drawn), so
    /// that a run can be measured against the same run with it.</summary>
    public bool No3D { get; private set; }

    /// <summary>Waits for the rasteriser after each pass of the 3D view, the UI and the swap, so that each pass's
    /// time is its whole cost rather than the time to queue it (slower; for finding where a frame's time goes).</summary>
    public bool SyncTiming { get; private set; }

    /// <summary>Passes of the 3D view left out of every frame, to measure what each costs against the same run.</summary>
    public Rendering.ViewPasses LeaveOut { get; private set; }

    /// <summary>The 3D view's scale fixed for the run (0.25..1), or null to let it adapt to the frame time.</summary>
    public float? RenderScale { get; private set; }
    /// <summary>"en" or "tr": the language of this run, over the settings' and the system's.</summary>
    public string? Lang { get; private set; }
    public bool Help { get; private set; }

    /// <summary>The shortest fixed frame step: below it a run crawls through its script a few microseconds at a time.</summary>
    public const float MinFixedDt = 1e-4f;

    public const string Usage =
        "usage: furrow [--scene NAME] [--frames N] [--screenshot PATH] [--headless] [--fixed-dt S] [--seed N]\n" +
        "              [--data-dir DIR] [--script FILE] [--report PATH] [--fullscreen]\n" +
        "              [--render-scale S|auto] [--no-3d] [--sync-timing] [--leave-out PASSES]\n" +
        "              [--lang en|tr] [--help]";

    /// <summary>Parses the arguments; on a bad one returns null and a one-line reason.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--no-3d": c.No3D = true; break;
                case "--sync-timing": c.SyncTiming = true; break;
                case "--help" or "-h": c.Help = true; break;
                case "--scene" or "--screenshot" or "--data-dir" or "--script" or "--report":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = $"{a} needs a value"; return null; }
                    switch (a)
                    {
                        case "--scene": c.Scene = v; break;
                        case "--screenshot": c.Screenshot = v; break;
                        case "--data-dir": c.DataDir = v; break;
                        case "--script": c.Script = v; break;
                        default: c.Report = v; break;
                    }
                    break;
                }
                case "--lang":
                {
                    var v = Value();
                    c.Lang = LanguageChoice.Normalize(v);
                    if (c.Lang == null) { error = $"--lang needs en or tr, got '{ScriptText.Word(v ?? "")}'"; return null; }
                    break;
                }
                case "--frames" or "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || (a == "--frames" && n < 1))
                    {
                        error = $"{a} needs a {(a == "--frames" ? "positive " : "")}whole number, got '{ScriptText.Word(v ?? "")}'";
                        return null;
                    }
                    if (a == "--frames") c.Frames = n; else c.Seed = n;
                    break;
                }
                case "--render-scale":
                {
                    var v = Value();
                    if (v == "auto") { c.RenderScale = null; break; }
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) ||
                        !(scale >= Engine.Rendering.QualitySettings.MinRenderScale) || scale > 1f)
                    {
                        error = $"--render-scale needs 'auto' or a scale between 0.25 and 1, got '{ScriptText.Word(v ?? "")}'";
                        return null;
                    }
                    c.RenderScale = scale;
                    break;
                }
                case "--leave-out":
                {
                    var v = Value();
                    if (!Rendering.ViewPassNames.TryParse(v ?? "", out var passes))
                    {
                        error = $"--leave-out needs passes from {Rendering.ViewPassNames.List} joined by commas, got '{ScriptText.Word(v ?? "")}'";
                        return null;
                    }
                    c.LeaveOut = passes;
                    break;
                }
                case "--fixed-dt":
                {
                    var v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt >= MinFixedDt) || dt > 1f)
                    {
                        error = $"--fixed-dt needs seconds between {MinFixedDt.ToString(CultureInfo.InvariantCulture)} and 1, got '{ScriptText.Word(v ?? "")}'";
                        return null;
                    }
                    c.FixedDt = dt;
                    break;
                }
                default:
                    error = $"unknown option '{ScriptText.Word(a)}'";
                    return null;
            }
        }
        return c;
    }
}
