using System.Numerics;
using Furrow.Engine.Physics;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// How tall a box can look in the window: the diameter of the sphere round it, projected at its depth in front of the
/// camera. The sphere holds the box whichever way it is turned, and its depth along the view is never more than its
/// distance, so a box never looks bigger than this; long thin things (a fence rail, a wire) count by their length.
/// </summary>
internal static class ScreenSize
{
    /// <summary>What a player cannot see: a box that looks smaller than this many window pixels is not drawn.</summary>
    public const float SmallestPixels = 1f;

    /// <summary>
    /// Window pixels that a box can span seen from <paramref name="eye"/> looking along <paramref name="forward"/>
    /// (a unit vector), through a projection whose vertical scale is <paramref name="projectionY"/> (1 / tan of half
    /// the vertical field of view) in a window <paramref name="windowHeight"/> pixels tall; infinite when the eye is
    /// within the sphere or its depth.
    /// </summary>
    public static float Pixels(in Bounds bounds, Vector3 eye, Vector3 forward, float projectionY, float windowHeight)
    {
        var radius = bounds.Size.Length() * 0.5f;
        var depth = Vector3.Dot(bounds.Center - eye, forward) - radius;
        if (depth <= 0f) return float.PositiveInfinity;
        // A radius r at depth z spans r / z of the projection's half height (scaled by projectionY): its diameter spans
        // r * projectionY / z of the whole height. The sphere's near side is taken for z, so nothing is made smaller.
        return radius * projectionY * windowHeight / depth;
    }

    /// <summary>Whether a box looks too small for a player to see (see <see cref="SmallestPixels"/>).</summary>
    public static bool TooSmall(in Bounds bounds, Vector3 eye, Vector3 forward, float projectionY, float windowHeight) =>
        Pixels(bounds, eye, forward, projectionY, windowHeight) < SmallestPixels;
}
