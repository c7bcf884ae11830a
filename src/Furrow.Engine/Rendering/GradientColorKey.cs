using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>One colour of a <see cref="Gradient"/> at a time from 0 to 1.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
