using Furrow.Engine.Core;

namespace Furrow.Content.Models;

/// <summary>
/// The look of one wheel: tyre radius and width in metres, the rim's colour and size (a fraction of the radius),
/// the tread and how many lugs go round (each lug pair is one pitch) and how many sides the tyre has.
/// </summary>
public sealed record WheelLook(float Radius, float Width, Color RimColor, TreadPattern Tread = TreadPattern.Lugs,
    float RimFraction = 0.6f, int Pitches = 18, int Segments = 24);
