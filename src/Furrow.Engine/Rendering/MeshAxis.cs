namespace Furrow.Engine.Rendering;

/// <summary>The local axis a round shape is built around.</summary>
public enum MeshAxis { X, Y, Z }
