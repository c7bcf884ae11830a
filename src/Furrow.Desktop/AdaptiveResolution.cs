using System.Diagnostics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Desktop;

/// <summary>
/// Keeps the frame within its budget by drawing the 3D view at a lower resolution when frames run long, and
/// raising it again when there is time to spare. The HUD is always drawn at full resolution. With a fixed scale
/// (<c>--render-scale S</c>) it only holds the 3D view at that scale.
/// </summary>
public sealed class AdaptiveResolution
{
    public const double BudgetMs = 16.7;
    const int Window = 20;
    const float Step = 0.125f;
    /// <summary>A frame this far under the budget climbs a step: the frame without any 3D costs most of it on a
    /// software renderer, so waiting for a frame far under the budget would never climb.</summary>
    const double ClimbBelow = 0.85;
    const int LongestBackoff = 32;

    readonly double[] samples = new double[Window];
    int count;
    long last;
    // A climb that is undone at once was one step too far: the next climb waits longer each time that happens.
    int backoff = 1;
    int cooldown;
    int windowsSinceClimb = int.MaxValue;

    public AdaptiveResolution(float lowest = 0.5f, float highest = 1f, float? fixedScale = null)
    {
        Lowest = lowest;
        Highest = highest;
        FixedScale = fixedScale;
    }

    public float Lowest { get; }
    public float Highest { get; }

    /// <summary>The scale the 3D view is held at, or null while it adapts.</summary>
    public float? FixedScale { get; }

    /// <summary>Call once a frame; adjusts the render scale after every <see cref="Window"/> frames.</summary>
    public void FrameDone(Runtime runtime)
    {
        if (FixedScale is { } scale)
        {
            runtime.MakeCurrent();
            // The command line's scale stands over the player's graphics choice (measuring, benchmarks).
            QualitySettings.MaxRenderScale = scale;
            return;
        }
        var now = Stopwatch.GetTimestamp();
        if (last != 0)
        {
            samples[count++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            if (count == Window)
            {
                count = 0;
                Adjust(runtime, Median());
            }
        }
        last = now;
    }

    internal void Adjust(Runtime runtime, double medianMs)
    {
        runtime.MakeCurrent();
        var scale = QualitySettings.RenderScale;
        // Never above the player's graphics choice, and never further below it than the lowest step.
        var highest = MathF.Min(Highest, QualitySettings.MaxRenderScale);
        var lowest = MathF.Min(Lowest, highest);
        if (windowsSinceClimb != int.MaxValue) windowsSinceClimb++;
        var waiting = cooldown > 0;
        if (waiting) cooldown--;
        // Far over the budget (the first frames at full resolution) it steps down twice as fast.
        var down = medianMs > BudgetMs * 1.5 ? 2 * Step : Step;
        if (medianMs > BudgetMs * 1.1 && scale > lowest)
        {
            QualitySettings.RenderScale = MathF.Max(lowest, scale - down);
            if (windowsSinceClimb <= 2)
            {
                backoff = Math.Min(LongestBackoff, backoff * 2);
                cooldown = backoff;
            }
            windowsSinceClimb = int.MaxValue;
        }
        else if (medianMs < BudgetMs * ClimbBelow && scale < highest && !waiting)
        {
            QualitySettings.RenderScale = MathF.Min(highest, scale + Step);
            windowsSinceClimb = 0;
        }
        else if (windowsSinceClimb > 8 && windowsSinceClimb != int.MaxValue)
        {
            // A climb that held for a while: the scene got cheaper, so the next climb may come quickly again.
            backoff = 1;
        }
    }

    double Median()
    {
        var copy = (double[])samples.Clone();
        Array.Sort(copy);
        return copy[Window / 2];
    }
}
