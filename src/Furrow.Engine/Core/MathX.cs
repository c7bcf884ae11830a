namespace Furrow.Engine.Core;

/// <summary>Scalar helpers in the game's conventions: angles in degrees, clamps to 0..1.</summary>
public static class MathX
{
    /// <summary>Multiply degrees by this for radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Multiply radians by this for degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>A tolerance for float comparisons near zero.</summary>
    public const float Epsilon = 1e-6f;

    /// <summary><paramref name="v"/> limited to 0..1.</summary>
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary><paramref name="v"/> limited to <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    /// <summary><paramref name="v"/> limited to <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    /// <summary>Linear interpolation with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>
    /// The value <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>, also outside 0..1.
    /// </summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// How far <paramref name="v"/> lies from <paramref name="a"/> to <paramref name="b"/>, clamped to 0..1 (0 when a
    /// equals b).
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>Wraps t into 0..length (never negative).</summary>
    public static float Repeat(float t, float length)
    {
        var r = t - MathF.Floor(t / length) * length;
        return r >= length ? 0f : r < 0f ? 0f : r;
    }

    /// <summary>Triangle wave between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest signed difference between two angles, in -180..180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        var d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>Maps an angle read back in 0..360 into -180..180.</summary>
    public static float SignedAngle(float angle)
    {
        angle = Repeat(angle, 360f);
        return angle > 180f ? angle - 360f : angle;
    }

    /// <summary>
    /// The angle <paramref name="t"/> (0..1) of the way from <paramref name="a"/> to <paramref name="b"/> in degrees,
    /// the short way round.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>
    /// <paramref name="current"/> moved towards <paramref name="target"/> by at most <paramref name="maxDelta"/>, not
    /// past it.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>As <see cref="MoveTowards"/> for angles in degrees, the short way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Whether two floats are equal up to a millionth of their size.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Rounds halves to the nearest even integer (banker's rounding), as the field code expects.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>The largest integer not above <paramref name="v"/>.</summary>
    public static int FloorToInt(float v) => (int)MathF.Floor(v);

    /// <summary>The smallest integer not below <paramref name="v"/>.</summary>
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);

    /// <summary>
    /// A smooth (Hermite) step from <paramref name="from"/> to <paramref name="to"/> as <paramref name="t"/> goes 0..1.
    /// </summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }
}
