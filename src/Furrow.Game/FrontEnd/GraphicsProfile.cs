using Furrow.Engine.Rendering;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// The five graphics profiles of the settings: the share of the window the 3D view is drawn at, the quality tier
/// and the label. The HUD is always drawn at the window's full size; only the 3D view is scaled.
/// </summary>
public static class GraphicsProfile
{
    public const int Default = 3;

    /// <summary>The 3D view's share of the window for profiles 1 to 5.</summary>
    static readonly float[] renderScales = [0.5f, 0.625f, 0.75f, 0.875f, 1f];
    static readonly string[] labelKeys = ["text_VeryLow", "text_Low", "text_Medium", "text_High", "text_VeryHigh"];

    public static bool IsValid(int profile) => profile is >= 1 and <= 5;

    /// <summary>The 3D view's share of the window, or null for a value that is no profile.</summary>
    public static float? RenderScale(int profile) => IsValid(profile) ? renderScales[profile - 1] : null;

    /// <summary>The cheaper tier 1 for the two lowest profiles, tier 2 above them.</summary>
    public static int QualityTier(int profile) => profile > 2 ? 2 : 1;

    public static string? LabelKey(int profile) => IsValid(profile) ? labelKeys[profile - 1] : null;

    /// <summary>
    /// The 3D view's size for a profile: its share of the size recorded at start-up, each side truncated; a value
    /// that is no profile gives null and leaves the view as it is.
    /// </summary>
    public static (int width, int height)? RenderSize(int profile, int width, int height) =>
        RenderScale(profile) is { } f ? ((int)(f * width), (int)(f * height)) : null;

    /// <summary>
    /// Applies a profile: the 3D view at its share of the window (the frame-budget scaler keeps under it) and its
    /// quality tier. A value that is no profile changes nothing.
    /// </summary>
    public static bool Apply(int profile)
    {
        if (RenderScale(profile) is not { } f) return false;
        QualitySettings.MaxRenderScale = f;
        QualitySettings.SetQualityLevel(QualityTier(profile));
        return true;
    }
}
