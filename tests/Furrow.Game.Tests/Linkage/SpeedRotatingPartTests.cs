/*
 * Rolls a part under a rigidbody and checks its turn, or its texture offset when uvRotate is set,
 * against the distance covered. Machine builds the body and roller, runs one frame and calls
 * OnLoadSR; from then on Roll moves the body by hand and updates the part without stepping
 * physics, so the distances are exact.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Linkage;

namespace Furrow.Game.Tests.Linkage;

public class SpeedRotatingPartTests
{
    const float Radius = 0.5f;
    /// <summary>
    /// At radius 0.5 this is about 3.14 m, the distance for one full turn.
    /// </summary>
    static readonly float Circumference = 2f * MathF.PI * Radius;

    // The body is turned a quarter about y, so its own forward is world +x: forward and backward are judged in its frame.
    static readonly Vector3 BodyForward = Vector3.UnitX;

    sealed class Machine : IDisposable
    {
        public readonly LinkageWorld World = new();
        public readonly Rigidbody Body;
        public readonly Transform Roller;
        public readonly SpeedRotatingPart Part;

        public Machine(bool uvRotate, float radius = Radius)
        {
            var body = new GameObject("packer");
            body.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
            body.AddComponent<BoxCollider>();
            Body = body.AddComponent<Rigidbody>();
            // Otherwise the frame run below would start the body falling.
            Body.UseGravity = false;
            Roller = World.Node("roller", new Vector3(0f, -0.5f, 0f), body.Transform);
            Roller.GameObject.AddComponent<MeshRenderer>();
            Part = new SpeedRotatingPart { part = Roller, radius = radius, uvRotate = uvRotate };
            World.Frames(1);
            Part.OnLoadSR(Body);
        }

        /// <summary>Moves the body along its own forward (negative: backward) and rolls the part once.</summary>
        public void Roll(float metres)
        {
            // Position carries the distance and velocity only the direction, 1 or -1 m/s, so the
            // expected turn cannot come from speed times time.
            Body.Position += BodyForward * metres;
            Body.Velocity = BodyForward * MathF.Sign(metres);
            Part.UpdatePart(Body);
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(1, -0.25f)]
    [InlineData(8, 0.125f)]   // a full turn in eighths: past 90 the angles read back flipped
    [InlineData(8, -0.125f)]
    [InlineData(6, 0.2f)]
    public void The_part_turns_about_x_by_the_distance_rolled(int steps, float shareOfCircumference)
    {
        using var m = new Machine(uvRotate: false);
        for (var k = 1; k <= steps; k++)
        {
            m.Roll(shareOfCircumference * Circumference);
            // Checked after each step, so errors cannot cancel out: an eighth is 0.39 m or 45
            // degrees, and the third step stands at 135.
            Approx.Equal(Rotations.Euler(k * shareOfCircumference * 360f, 0f, 0f), m.Roller.LocalRotation, 1e-4f);
        }
    }

    [Fact]
    public void A_scrolling_part_moves_its_own_texture_offset_by_the_turn()
    {
        using var m = new Machine(uvRotate: true);
        var renderer = m.Roller.GameObject.GetComponent<MeshRenderer>()!;
        var shared = new Material(name: "belt");
        renderer.SharedMaterial = shared;
        // Loaded again because the load in the constructor ran before this material was set.
        m.Part.OnLoadSR(m.Body);

        m.Roll(Circumference);
        // The offset's z holds the turn in degrees, not a share of a turn.
        Assert.Equal(360f, renderer.Material.GetVector("offsetUV").Z, 2);
        Assert.Same(m.Part.material, renderer.Material);
        // The shared material stays at zero, so other users of it would not scroll along.
        Assert.Equal(Vector4.Zero, shared.GetVector("offsetUV"));
        Approx.Equal(Quaternion.Identity, m.Roller.LocalRotation);

        // Half a turn back takes 180 from the 360 already summed.
        m.Roll(-Circumference / 2f);
        Assert.Equal(180f, renderer.Material.GetVector("offsetUV").Z, 2);
    }

    [Fact]
    public void A_part_without_a_radius_stands_still_instead_of_turning_by_infinity()
    {
        using var m = new Machine(uvRotate: false, radius: 0f);
        // A zero radius means a zero circumference, which must not be divided by.
        m.Roll(1f);
        Approx.Equal(Quaternion.Identity, m.Roller.LocalRotation);
    }
}
