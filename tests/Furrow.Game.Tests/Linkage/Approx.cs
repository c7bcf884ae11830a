/*
 * Compares vectors by distance and rotations by the size of their dot product, so float rounding
 * does not fail the linkage tests; the rotation tolerance is not an angle.
 */
using System.Numerics;
namespace Furrow.Game.Tests.Linkage;

static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and -q are the same turn).</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) >= 1f - tolerance, $"expected {expected}, got {actual}");
}
