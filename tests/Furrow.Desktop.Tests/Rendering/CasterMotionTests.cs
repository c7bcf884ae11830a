using System.Numerics;
using Furrow.Desktop.Rendering;
using Furrow.Engine.Physics;

namespace Furrow.Desktop.Tests.Rendering;

public sealed class CasterMotionTests
{
    static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0f, 0f);

    /// <summary>A 1 m box about its origin.</summary>
    static readonly Bounds Box = new(Vector3.Zero, Vector3.One);

    [Fact]
    public void A_caster_moves_from_the_frame_it_leaves_its_place_until_it_has_stood_for_the_hysteresis()
    {
        var motion = new CasterMotion();
        var tractor = new object();
        Assert.False(motion.IsMoving(tractor, At(0f), Box, 1, 0));
        Assert.False(motion.IsMoving(tractor, At(0f), Box, 1, 1));
        // Driving: it moves every frame.
        for (var f = 2; f < 10; f++) Assert.True(motion.IsMoving(tractor, At(f * 0.1f), Box, 1, f));
        // Parked at frame 9: it still counts as moving until it has stood StillFrames frames, then stands.
        var parked = At(0.9f);
        for (var f = 10; f < 9 + CasterMotion.StillFrames; f++) Assert.True(motion.IsMoving(tractor, parked, Box, 1, f), $"frame {f}");
        Assert.False(motion.IsMoving(tractor, parked, Box, 1, 9 + CasterMotion.StillFrames));
        // A stop of a few frames between two pushes does not make it stand.
        Assert.True(motion.IsMoving(tractor, At(2f), Box, 1, 100));
        Assert.True(motion.IsMoving(tractor, At(2f), Box, 1, 103));
        Assert.True(motion.IsMoving(tractor, At(2.5f), Box, 1, 104));
    }

    [Theory]
    [InlineData(1e-9f, 0f, false)]    // a parked body settling for ever
    [InlineData(2e-6f, 0f, false)]    // a parked trailer's tyres creeping 2 mm: under a quarter texel
    [InlineData(2e-5f, 0f, true)]     // a slow creep that adds up to 2 cm
    [InlineData(0f, 1.5e-6f, false)]  // a 10 m beam turning until its ends have moved 7.5 mm
    [InlineData(0f, 3e-6f, true)]     // ... and 15 mm: far from its middle, a small turn moves its shadow
    public void A_creep_counts_as_moving_only_once_some_point_of_the_caster_has_moved_a_quarter_texel(float step, float turn,
        bool moved)
    {
        // The map's texel is 4 cm: a quarter of it is a centimetre.
        var motion = new CasterMotion { Tolerance = 0.01f };
        var beam = new Bounds(Vector3.Zero, new Vector3(10f, 0.2f, 0.2f));
        var body = new object();
        var any = false;
        for (var f = 0; f <= 1000; f++)
            any |= motion.IsMoving(body, Matrix4x4.CreateRotationY(f * turn) * At(f * step), beam, 1, f);
        Assert.Equal(moved, any);
    }

    [Fact]
    public void A_new_mesh_version_counts_as_a_move_and_each_caster_is_judged_alone()
    {
        var motion = new CasterMotion();
        object a = new(), b = new();
        motion.IsMoving(a, At(0f), Box, 1, 0);
        motion.IsMoving(b, At(5f), Box, 1, 0);
        Assert.True(motion.IsMoving(a, At(0f), Box, 2, 1));
        Assert.False(motion.IsMoving(b, At(5f), Box, 1, 1));
    }

    [Fact]
    public void Casters_not_seen_for_a_while_are_forgotten()
    {
        var motion = new CasterMotion();
        motion.IsMoving(new object(), At(0f), Box, 1, 0);
        var kept = new object();
        motion.IsMoving(kept, At(0f), Box, 1, 0);
        motion.IsMoving(kept, At(0f), Box, 1, 700);
        motion.Sweep(700);
        Assert.Equal(1, motion.Count);
    }
}
