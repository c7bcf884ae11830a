/*
 * Fixes the conventions of the rotation, vector and angle helpers: angles in degrees, +z forward,
 * +x right, +y up, and Euler turns applied z, then x, then y. The tests are plain calls with known
 * answers and share no state. Rotations are mostly compared by what they do to a vector or by the
 * angle between them, because a quaternion and its negation, or two different Euler triples, can
 * mean the same rotation.
 */
using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Tests.Core;

public class MathConventionTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Turning_about_y_takes_forward_to_right()
    {
        Near(new Vector3(1, 0, 0), Rotations.Euler(0, 90, 0).Rotate(Vector3.UnitZ));
        Near(new Vector3(0, -1, 0), Rotations.Euler(90, 0, 0).Rotate(Vector3.UnitZ)); // nose down for +x
        Near(new Vector3(0, 1, 0), Rotations.Euler(0, 0, 90).Rotate(Vector3.UnitX));
    }

    [Fact]
    public void Euler_composes_z_then_x_then_y()
    {
        var q = Rotations.Euler(30, 40, 50);
        // In a quaternion product the right-hand factor acts first, so z stands last here.
        var expected = Rotations.AngleAxis(40, Vector3.UnitY) * Rotations.AngleAxis(30, Vector3.UnitX) * Rotations.AngleAxis(50, Vector3.UnitZ);
        Near(expected.Rotate(new Vector3(1, 2, 3)), q.Rotate(new Vector3(1, 2, 3)));
        // Applied to a vector: z first, then x, then y.
        var v = new Vector3(0.3f, -0.7f, 1.1f);
        var stepwise = Rotations.AngleAxis(40, Vector3.UnitY).Rotate(Rotations.AngleAxis(30, Vector3.UnitX).Rotate(Rotations.AngleAxis(50, Vector3.UnitZ).Rotate(v)));
        Near(stepwise, q.Rotate(v));
    }

    /// <summary>
    /// The x angle reads back within 90 degrees of level, so a steeper pitch returns as an equal
    /// triple. For (100, 30, 0) that is x = 180 - 100 = 80, y = 30 + 180 = 210 and z = 180.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, -20, -30, 350, 340, 330)]
    [InlineData(0, 370, 0, 0, 10, 0)]
    [InlineData(120, 0, 0, 60, 180, 180)]      // past +90 about x reads back as (180 - x, 180, 180)
    [InlineData(100, 30, 0, 80, 210, 180)]
    [InlineData(-120, 0, 0, 300, 180, 180)]    // -120: x = 180 - (-120) = 300 -> -60
    [InlineData(45, 270, 15, 45, 270, 15)]
    public void Euler_reads_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));
        // Compared by the short way round, so a result just below 360 still matches an expected 0.
        Assert.True(MathF.Abs(MathX.DeltaAngle(e.X, ex)) < 0.01f && MathF.Abs(MathX.DeltaAngle(e.Y, ey)) < 0.01f &&
                    MathF.Abs(MathX.DeltaAngle(e.Z, ez)) < 0.01f, $"got {e}");
        // InRange includes both ends, so the upper limit sits just under 360 to keep 360 itself
        // out.
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 360f - 1e-4f);
        // Reading back and composing again gives the same rotation.
        Assert.True(Rotations.Angle(Rotations.Euler(x, y, z), Rotations.Euler(e)) < 0.01f);
    }

    [Fact]
    public void Straight_down_pitch_keeps_the_heading_on_y()
    {
        // With the nose straight down, y and z turn about the same line and many pairs give one
        // rotation, so the result is judged by x and by composing it again.
        var e = Rotations.ToEuler(Rotations.Euler(90, 30, 0));
        Assert.Equal(90, e.X, 2);
        Assert.True(Rotations.Angle(Rotations.Euler(90, 30, 0), Rotations.Euler(e)) < 0.05f);
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up()
    {
        var q = Rotations.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Near(new Vector3(1, 0, 0), q.Rotate(Vector3.UnitZ));
        Near(Vector3.UnitY, q.Rotate(Vector3.UnitY));
        Near(new Vector3(0, 0, -1), q.Rotate(Vector3.UnitX)); // right of a body facing +x is -z
        Assert.Equal(90, Rotations.ToEuler(q).Y, 2);

        // The forward vector need not have unit length. It drops as much as it advances, and as
        // nose down is positive x, the pitch is +45.
        var down = Rotations.LookRotation(new Vector3(0, -1, 1), Vector3.UnitY);
        Assert.Equal(45, Rotations.ToEuler(down).X, 2);
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), down.Rotate(Vector3.UnitZ));

        // Up parallel to forward still gives a valid rotation with that forward.
        var up = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Near(Vector3.UnitY, up.Rotate(Vector3.UnitZ));
        // A zero forward vector has no direction to face, and the answer is identity, not NaN.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void Nlerp_takes_the_shorter_arc()
    {
        var a = Rotations.Euler(0, 10, 0);
        var b = Quaternion.Negate(Rotations.Euler(0, 50, 0)); // same rotation, other hemisphere
        // Blending the raw components would head the long way round because b has the opposite
        // sign. With the sign matched, halfway between 10 and 50 is 30.
        var mid = Rotations.Nlerp(a, b, 0.5f);
        Assert.Equal(30, Rotations.ToEuler(mid).Y, 1);
        Assert.Equal(1f, mid.Length(), 4);
        Assert.Equal(a, Rotations.Nlerp(a, b, -1f)); // t clamped
        // Halfway from 350 to 10 must pass through 0; averaging the plain numbers would give 180.
        var far = Rotations.Nlerp(Rotations.Euler(0, 350, 0), Rotations.Euler(0, 10, 0), 0.5f);
        Assert.True(MathF.Abs(MathX.DeltaAngle(Rotations.ToEuler(far).Y, 0)) < 0.01f);
    }

    [Fact]
    public void Vector_slerp_turns_direction_and_interpolates_length()
    {
        // The length goes halfway from 2 to 4, which is 3, and the direction halfway from +x to
        // +z, so x and z are each 3 * sqrt(0.5), about 2.12.
        var v = Vectors.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 0.5f);
        Near(new Vector3(3 * MathF.Sqrt(0.5f), 0, 3 * MathF.Sqrt(0.5f)), v);
        // A t of 2 is clamped to 1 and returns the end vector.
        Near(new Vector3(0, 0, 4), Vectors.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 2f));
        // Opposite vectors do not fix a plane to turn in, so any perpendicular direction passes;
        // only the length and the angle are checked.
        var opposite = Vectors.Slerp(Vector3.UnitX, -Vector3.UnitX, 0.5f);
        Assert.Equal(1f, opposite.Length(), 3);
        Assert.Equal(90f, Vectors.Angle(opposite, Vector3.UnitX), 1);
    }

    /// <summary>
    /// A zero vector makes no angle with anything and must give 0 in both measures.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1, 90, -90)]   // from right to forward, seen about up: a left turn
    [InlineData(0, 0, 1, 1, 0, 0, 90, 90)]
    [InlineData(1, 0, 0, -1, 0, 0, 180, 180)]
    [InlineData(1, 0, 0, 1, 0, 0, 0, 0)]
    [InlineData(0, 0, 0, 1, 0, 0, 0, 0)]
    public void Angles_between_vectors(float ax, float ay, float az, float bx, float by, float bz, float unsignedAngle, float signedAboutUp)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        Assert.Equal(unsignedAngle, Vectors.Angle(a, b), 2);
        Assert.Equal(MathF.Abs(signedAboutUp), MathF.Abs(Vectors.SignedAngle(a, b, Vector3.UnitY)), 2);
        // The sign is checked only strictly between 0 and 180, since at 180 a left and a right
        // turn end in the same place.
        if (unsignedAngle is > 0 and < 180) Assert.Equal(signedAboutUp, Vectors.SignedAngle(a, b, Vector3.UnitY), 2);
    }

    /// <summary>
    /// The result is b - a brought into the half turn either side of zero: 350 - 10 = 340 becomes
    /// -20, and 0 to 180 stays +180.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(-370, 0, 10)]
    public void Delta_angle_is_the_short_way(float a, float b, float expected) => Assert.Equal(expected, MathX.DeltaAngle(a, b), 3);

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.51f, 3)]
    public void Rounding_takes_halves_to_even(float v, int expected) => Assert.Equal(expected, MathX.RoundToInt(v));

    /// <summary>
    /// The range leaves out -180 and includes +180: 181 becomes 181 - 360 = -179, but 180 is kept.
    /// </summary>
    [Theory]
    [InlineData(359, -1)]
    [InlineData(181, -179)]
    [InlineData(180, 180)]
    [InlineData(720, 0)]
    public void Signed_angle_maps_into_minus_180_to_180(float a, float expected) => Assert.Equal(expected, MathX.SignedAngle(a), 3);

    [Fact]
    public void Ping_pong_is_a_triangle_wave()
    {
        Assert.Equal(0.5f, MathX.PingPong(0.5f, 1), 4);
        // With length 1 the wave climbs to 1 and is back at 0 by 2, so 1.5 gives 2 - 1.5 = 0.5.
        Assert.Equal(0.5f, MathX.PingPong(1.5f, 1), 4);
        Assert.Equal(1f, MathX.PingPong(1f, 1), 4);
        Assert.Equal(0f, MathX.PingPong(2f, 1), 4);
    }
}
