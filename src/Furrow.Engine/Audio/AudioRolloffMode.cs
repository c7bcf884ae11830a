namespace Furrow.Engine.Audio;

/// <summary>How a positional source fades between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the minimum distance, then minimum ÷ distance, held from the maximum distance on.</summary>
    Logarithmic,

    /// <summary>Full volume up to the minimum distance, then straight down to silence at the maximum distance.</summary>
    Linear,
}
