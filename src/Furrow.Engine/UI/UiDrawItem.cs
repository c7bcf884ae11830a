namespace Furrow.Engine.UI;

/// <summary>
/// One graphic to draw, in drawing order: its rectangle in window pixels (y down) and the pixels per reference
/// unit it is drawn at (for font sizes and corner radii).
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, UiRect WindowRect, float PixelsPerUnit);
