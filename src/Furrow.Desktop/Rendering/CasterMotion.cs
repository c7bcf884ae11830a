using System.Numerics;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Tells the shadow casters that move from those that stand. A caster moves from the frame it leaves the place it was
/// last seen standing (by more than a millimetre, or its mesh changes) until it has stood for <see cref="StillFrames"/>
/// frames: a machine that parks goes back into the sun's cached map a moment later, and one that stops for a frame
/// between two pushes does not.
/// </summary>
internal sealed class CasterMotion
{
    /// <summary>Frames a caster must stand before it counts as still again.</summary>
    public const int StillFrames = 45;
    /// <summary>Metres (and matrix terms) a caster may creep before it counts as moved: parked bodies settle by a few
    /// nanometres a frame for ever, and a texel of the map is centimetres wide.</summary>
    const float Tolerance = 1e-3f;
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
    /// Notes where <paramref name="key"/> stands in <paramref name="frame"/> and whether it is moving. A caster seen for
    /// the first time stands. It is compared with where it stood when it last moved, not with the frame before, so a
    /// slow creep adds up.
    /// </summary>
    public bool IsMoving(object key, in Matrix4x4 world, int version, long frame)
    {
        if (!entries.TryGetValue(key, out var e))
        {
            entries[key] = new Entry { World = world, Version = version, MovedFrame = long.MinValue / 2, SeenFrame = frame };
            return false;
        }
        e.SeenFrame = frame;
        if (e.Version != version || !Close(e.World, world, Tolerance))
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
