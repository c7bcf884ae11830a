namespace Furrow.Engine.Rendering;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>What a camera draws behind everything: the sky material, or its clear colour.</summary>
public enum CameraClearMode { Skybox, SolidColor }
#pragma warning restore CS1591
