using System.Globalization;
using Raylib_cs;

namespace Furrow.Desktop.UI;

/// <summary>
/// Where the frame's time goes, shown over the game on F3: the whole frame, the simulation, the shadow, terrain
/// and object passes, the UI and the buffer swap, as averages over the last half second, and the draw calls of the
/// 3D view and of the UI.
/// </summary>
public sealed class FrameTimeOverlay
{
    const int Frames = 30;
    const int FontSize = 18;

    /// <summary>The figures the overlay shows, in order.</summary>
    public static readonly string[] Names = ["frame", "simulation", "shadow", "terrain", "objects", "UI", "swap"];

    readonly double[] sums = new double[Names.Length];
    readonly double[] shown = new double[Names.Length];
    int counted;
    int windows;
    int draws;
    int uiDraws;

    public bool Visible { get; set; }

    /// <summary>Adds one frame's figures (milliseconds, in the order of <see cref="Names"/>).</summary>
    public void Add(ReadOnlySpan<double> ms, int drawCalls, int uiDrawCalls = 0)
    {
        for (var i = 0; i < sums.Length; i++) sums[i] += ms[i];
        draws = drawCalls;
        uiDraws = uiDrawCalls;
        counted++;
        // Until the first half second is whole, the frames so far are shown.
        if (counted < Frames && windows > 0) return;
        for (var i = 0; i < sums.Length; i++) shown[i] = sums[i] / counted;
        if (counted < Frames) return;
        Array.Clear(sums);
        counted = 0;
        windows++;
    }

    /// <summary>The overlay's lines as it would draw them now.</summary>
    public IEnumerable<string> Lines()
    {
        for (var i = 0; i < Names.Length; i++)
            yield return string.Create(CultureInfo.InvariantCulture, $"{Names[i],-11}{shown[i],6:F2} ms");
        yield return string.Create(CultureInfo.InvariantCulture, $"{"draws",-11}{draws,6}");
        yield return string.Create(CultureInfo.InvariantCulture, $"{"UI draws",-11}{uiDraws,6}");
    }

    /// <summary>Draws the overlay in the window's left edge below the HUD's corner buttons (when shown).</summary>
    public void Draw()
    {
        if (!Visible) return;
        var x = 12;
        var y = 110;
        var lines = Lines().ToList();
        var width = 0;
        foreach (var line in lines) width = Math.Max(width, Raylib.MeasureText(line, FontSize));
        Raylib.DrawRectangle(x - 6, y - 6, width + 12, lines.Count * (FontSize + 4) + 8, new Color(0, 0, 0, 170));
        foreach (var line in lines)
        {
            Raylib.DrawText(line, x, y, FontSize, Color.White);
            y += FontSize + 4;
        }
    }
}
