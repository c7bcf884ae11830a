using System.Diagnostics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Desktop;

/// <summary>
/// Keeps the frame within its budget by drawing the 3D view at a lower resolution when frames run long, and
/// raising it again when there is time to spare. The HUD is always drawn at full resolution.
/// </summary>
public sealed class AdaptiveResolution
{
    public const double BudgetMs = 16.7;
    const int Window = 20;
    const float Step = 0.125f;

    readonly double[] samples = new double[Window];
    int count;
    long last;

    public AdaptiveResolution(float lowest = 0.5f, float highest = 1f)
    {
        Lowest = lowest;
        Highest = highest;
    }

    public float Lowest { get; }
    public float Highest { get; }

    /// <summary>Call once a frame; adjusts the render scale after every <see cref="Window"/> frames.</summary>
    public void FrameDone(Runtime runtime)
    {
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
        // Far over the budget (the first frames at full resolution) it steps down twice as fast.
        var down = medianMs > BudgetMs * 1.5 ? 2 * Step : Step;
        if (medianMs > BudgetMs * 1.1 && scale > Lowest) QualitySettings.RenderScale = MathF.Max(Lowest, scale - down);
        else if (medianMs < BudgetMs * 0.6 && scale < Highest) QualitySettings.RenderScale = MathF.Min(Highest, scale + Step);
    }

    double Median()
    {
        var copy = (double[])samples.Clone();
        Array.Sort(copy);
        return copy[Window / 2];
    }
}
