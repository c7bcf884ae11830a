namespace Furrow.Engine.Rendering;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>The local axis a round shape is built around.</summary>
public enum MeshAxis { X, Y, Z }
#pragma warning restore CS1591
