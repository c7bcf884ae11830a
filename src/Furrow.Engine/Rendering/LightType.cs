namespace Furrow.Engine.Rendering;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>A light shining one way everywhere (the sun), from a point all round, or from a point in a cone.</summary>
public enum LightType { Directional, Point, Spot }
#pragma warning restore CS1591
