using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// How richly the current runtime renders: the quality tier (0 cheapest .. 5), the sun's shadows and their reach,
/// the fraction of the window the 3D view is drawn at, and the frame rate cap.
/// </summary>
public static class QualitySettings
{
    /// <summary>The richest quality tier.</summary>
    public const int MaxLevel = 5;

    /// <summary>The smallest fraction of the window the 3D view is drawn at.</summary>
    public const float MinRenderScale = 0.25f;

    static QualityState S => QualityState.Of(Runtime.Current);

    /// <summary>0..5; tiers 0 and 1 draw the terrain coarser and use a smaller shadow map.</summary>
    public static int QualityLevel
    {
        get => S.Level;
        set => S.Level = Math.Clamp(value, 0, MaxLevel);
    }

    /// <summary>Sets the quality tier (clamped to 0..<see cref="MaxLevel"/>).</summary>
    public static void SetQualityLevel(int level) => QualityLevel = level;

    /// <summary>Which shadows the sun throws.</summary>
    public static ShadowMode Shadows
    {
        get => S.Shadows;
        set => S.Shadows = value;
    }

    /// <summary>Metres from the camera within which the sun's shadows are drawn.</summary>
    public static float ShadowDistance
    {
        get => S.ShadowDistance;
        set => S.ShadowDistance = float.IsFinite(value) ? Math.Max(0f, value) : S.ShadowDistance;
    }

    /// <summary>The 3D view's size as a fraction of the window, 0.25..1.</summary>
    public static float RenderScale
    {
        get => S.RenderScale;
        set => S.RenderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, S.MaxRenderScale) : S.MaxRenderScale;
    }

    /// <summary>The player's ceiling on <see cref="RenderScale"/> (0.25..1); setting it also draws the view at it.</summary>
    public static float MaxRenderScale
    {
        get => S.MaxRenderScale;
        set
        {
            S.MaxRenderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
            S.RenderScale = S.MaxRenderScale;
        }
    }

    /// <summary>Frames a second at most; 0 or less for no cap.</summary>
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }
}
