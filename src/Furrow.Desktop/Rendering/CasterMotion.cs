using System.Numerics;
using Furrow.Engine.Physics;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Tells the shadow casters that move from those that stand. A caster moves from the frame it leaves the place it was
/// last seen standing (some point of its box by more than <see cref="Tolerance"/>, or its mesh changes) until it has
/// stood for <see cref="StillFrames"/> frames: a machine that parks goes back into the sun's cached map a moment later,
/// and one that stops for a frame between two pushes does not.
/// </summary>
internal sealed class CasterMotion
{
    /// <summary>Frames a caster must stand before it counts as still again.</summary>
    public const int StillFrames = 45;
    /// <summary>Metres any point of a caster's box may creep from where it stood before it counts as moved (the
    /// shadow pass sets a quarter of the map's texel, about a centimetre): parked bodies settle for ever, a parked
    /// trailer's tyres by a millimetre now and then, and a shadow shifted by less than a quarter texel looks the same.
    /// </summary>
    public float Tolerance { get; set; } = 1e-3f;
    /// <summary>A caster not seen for this many frames is forgotten (it was removed, or is far away).</summary>
    const int ForgetFrames = 600;

    sealed class Entry
    {
        public Matrix4x4 World;
        public int Version;
        public long MovedFrame;
        public long SeenFrame;
    }

    readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<object> stale = new();

    /// <summary>How many casters are remembered.</summary>
    public int Count => entries.Count;

    /// <summary>
    /// Notes where <paramref name="key"/> (whose mesh lies within <paramref name="local"/>) stands in
    /// <paramref name="frame"/> and whether it is moving. A caster seen for the first time stands. It is compared with
    /// where it stood when it last moved, not with the frame before, so a slow creep adds up.
    /// </summary>
    public bool IsMoving(object key, in Matrix4x4 world, in Bounds local, int version, long frame)
    {
        if (!entries.TryGetValue(key, out var e))
        {
            entries[key] = new Entry { World = world, Version = version, MovedFrame = long.MinValue / 2, SeenFrame = frame };
            return false;
        }
        e.SeenFrame = frame;
        if (e.Version != version || Moved(e.World, world, local, Tolerance))
        {
            e.World = world;
            e.Version = version;
            e.MovedFrame = frame;
        }
        return frame - e.MovedFrame < StillFrames;
    }

    /// <summary>Forgets the casters not seen for a while.</summary>
    public void Sweep(long frame)
    {
        foreach (var (k, e) in entries)
            if (frame - e.SeenFrame > ForgetFrames) stale.Add(k);
        foreach (var k in stale) entries.Remove(k);
        stale.Clear();
    }

    public void Clear() => entries.Clear();

    /// <summary>
    /// Whether some point of the box <paramref name="local"/> lies more than <paramref name="tolerance"/> metres apart
    /// under the two transforms. How far a point moves is an affine function of the point, so the farthest lies at a
    /// corner of the box.
    /// </summary>
    public static bool Moved(in Matrix4x4 a, in Matrix4x4 b, in Bounds local, float tolerance)
    {
        var min = local.Min;
        var max = local.Max;
        var limit = tolerance * tolerance;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            // Written so that a transform gone NaN counts as a move.
            if (!(Vector3.DistanceSquared(Vector3.Transform(corner, a), Vector3.Transform(corner, b)) <= limit)) return true;
        }
        return false;
    }

    public static bool Close(in Matrix4x4 a, in Matrix4x4 b, float tolerance)
    {
        var d = a - b;
        return MathF.Abs(d.M11) <= tolerance && MathF.Abs(d.M12) <= tolerance && MathF.Abs(d.M13) <= tolerance &&
               MathF.Abs(d.M21) <= tolerance && MathF.Abs(d.M22) <= tolerance && MathF.Abs(d.M23) <= tolerance &&
               MathF.Abs(d.M31) <= tolerance && MathF.Abs(d.M32) <= tolerance && MathF.Abs(d.M33) <= tolerance &&
               MathF.Abs(d.M41) <= tolerance && MathF.Abs(d.M42) <= tolerance && MathF.Abs(d.M43) <= tolerance &&
               MathF.Abs(d.M14) <= tolerance && MathF.Abs(d.M24) <= tolerance && MathF.Abs(d.M34) <= tolerance &&
               MathF.Abs(d.M44) <= tolerance;
    }
}
