namespace Furrow.Engine.UI;

/// <summary>How a canvas turns its reference layout into window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One reference unit is one pixel (scaled by <see cref="Canvas.ConstantScale"/>).</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is scaled to the window, matching width or height or between them.</summary>
    ScaleWithScreenSize,
}
