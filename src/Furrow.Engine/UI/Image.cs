using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.UI;

/// <summary>
/// A picture in its node's rectangle, tinted by <see cref="Graphic.Color"/>; with no sprite, a plain rectangle of
/// that colour (rounded when <see cref="CornerRadius"/> is set). A filled image shows only
/// <see cref="FillAmount"/> of itself, for bars.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    /// <summary>The picture, or null for a plain rectangle of the image's colour.</summary>
    public Texture? Sprite { get; set; }

    /// <summary>Whether the image shows whole or filled to an amount.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Which way a filled image fills.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where a filled image starts: false from the left (or bottom), true from the right (or top).</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>The shown share of a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>Keeps the sprite's width-to-height ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Radius of rounded corners in reference units; 0 draws square corners.</summary>
    public float CornerRadius { get; set; }
}
