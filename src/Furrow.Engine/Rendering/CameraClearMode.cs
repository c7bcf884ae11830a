namespace Furrow.Engine.Rendering;

/// <summary>What a camera draws behind everything: the sky material, or its clear colour.</summary>
public enum CameraClearMode { Skybox, SolidColor }
