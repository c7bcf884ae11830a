using Furrow.Engine.Core;

namespace Furrow.Game.Shared;

/// <summary>The game's two signal colours of the HUD.</summary>
public static class CustomColors
{
    /// <summary>A pressed button or its text.</summary>
    public static readonly Color turquise = new(0f, 0.8117647f, 1f, 1f);

    /// <summary>The work icon while work is on.</summary>
    public static readonly Color orange = new(0.9811321f, 0.6708686f, 0f, 1f);
}
