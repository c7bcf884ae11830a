namespace Furrow.Engine.Rendering;

/// <summary>A light shining one way everywhere (the sun), from a point all round, or from a point in a cone.</summary>
public enum LightType { Directional, Point, Spot }
