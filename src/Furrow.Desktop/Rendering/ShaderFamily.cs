namespace Furrow.Desktop.Rendering;

/// <summary>How a material is drawn, chosen from its shader name.</summary>
internal enum ShaderFamily { Standard, Transparent, Crop, Unlit, Particle, Sky }
