namespace Furrow.Engine.UI;

/// <summary>Whether an image shows whole or only a filled share of itself (bars).</summary>
public enum ImageType { Simple, Filled }
