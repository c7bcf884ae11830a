/*
 * Checks that a crawler belt scrolls and its round parts turn by the distance its wheels cover on
 * the ground. Build sets up the sled and lets it settle, Push moves it at a set speed and returns
 * the distance really covered, and the tests compare that with the controller's scroll position,
 * its material and the idler. Expected values come from the measured distance, so small losses on
 * the way do not matter.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Vehicles;

/// <summary>
/// A crawler's track on a sled: a box carried by four rolling wheels on flat ground, pushed along at a set speed; the
/// track's controller follows its front wheel.
/// </summary>
public class CrawlerTrackTests
{
    const float TrackLength = 5f;
    const float IdlerRadius = 0.5f;

    sealed record Sled(Rigidbody Body, CrawlerController Track, Transform Idler, WheelCollider[] Wheels);

    static Sled Build(GroundWorld world)
    {
        var go = new GameObject("sled");
        go.Transform.Position = new Vector3(100f, 0.45f, 100f);
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 2f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 400f;
        var wheels = new List<WheelCollider>();
        foreach (var (x, z) in new[] { (-0.6f, 0.8f), (0.6f, 0.8f), (-0.6f, -0.8f), (0.6f, -0.8f) })
        {
            var node = new GameObject("wheel", go.Transform);
            node.Transform.LocalPosition = new Vector3(x, 0f, z);
            var wc = node.AddComponent<WheelCollider>();
            wc.Radius = 0.3f;
            wc.SuspensionDistance = 0.2f;
            wc.Spring = 20000f;
            wc.Damper = 2000f;
            wheels.Add(wc);
        }
        var belt = new GameObject("track", go.Transform);
        belt.AddComponent<MeshFilter>();
        belt.AddComponent<MeshRenderer>().SharedMaterial = new Material("Custom/Crawler", "belt");
        var idler = new GameObject("idler", go.Transform);
        var track = belt.AddComponent<CrawlerController>();
        track.track = belt;
        track.trackLength = TrackLength;
        // Just the two front wheels, at z = 0.8, are handed to the track; the rear pair only
        // carries the sled.
        track.wheelIndices = [wheels[0], wheels[1]];
        track.rotatingParts = [new RotatingParts { node = idler.Transform, radius = IdlerRadius }];
        // Lets the sled sink onto its springs before a test reads anything, with the controller's
        // fields already filled in.
        world.Frames(50);
        return new Sled(rb, track, idler.Transform, wheels.ToArray());
    }

    static float Push(GroundWorld world, Sled s, float speed, int frames)
    {
        var from = s.Body.Position.Z;
        // The speed is set anew each frame because the contact with the ground would slow the
        // sled; the vertical part is kept so that gravity and suspension go on working.
        world.Frames(frames, 0.02f, () => s.Body.Velocity = new Vector3(0f, s.Body.Velocity.Y, speed));
        return s.Body.Position.Z - from;
    }

    [Fact]
    public void The_belt_scrolls_by_the_distance_driven_in_belt_lengths_forward_and_back_and_its_round_parts_turn_with_it()
    {
        using var world = new GroundWorld();
        world.Ground("road");
        var s = Build(world);
        Assert.Equal(0, s.Track.wheelIndex);
        // Settling on the springs must not count as driving.
        Assert.Equal(0f, s.Track.scrollPosition);

        // 150 frames of 0.02 s at 3 m/s make about 9 m, or 9 / 5 = 1.8 belt lengths.
        var forward = Push(world, s, 3f, 150);
        Assert.InRange(forward, 8.5f, 9.5f);
        var scroll = s.Track.material!.GetVector(CrawlerController.ScrollProperty);
        Assert.Equal(forward / TrackLength, scroll.X, 2);
        Assert.Equal(s.Track.scrollPosition, scroll.X);
        Assert.Equal(new Vector2(0f, 1f), new Vector2(scroll.Y, scroll.Z));
        // One belt length turns a round part by the length over its circumference.
        var turn = s.Track.scrollPosition * TrackLength / (IdlerRadius * 2f * MathF.PI) * 360f;
        // For 9 m the idler, with a circumference of 3.14 m, turns about 2.86 times, or 1031
        // degrees.
        AssertTurn(turn, s.Idler.LocalRotation);

        // About 4 m back leaves 5 m in total, one belt length: the scroll runs backwards and is a
        // signed sum, not a total of the way driven.
        var back = Push(world, s, -2f, 100);
        Assert.True(back < -3.5f);
        Assert.Equal((forward + back) / TrackLength, s.Track.scrollPosition, 2);
        AssertTurn(s.Track.scrollPosition * TrackLength / (IdlerRadius * 2f * MathF.PI) * 360f, s.Idler.LocalRotation);
    }

    [Fact]
    public void A_belt_whose_wheels_are_off_the_ground_stands_still()
    {
        using var world = new GroundWorld();
        world.Ground("road");
        var s = Build(world);
        Push(world, s, 3f, 50);
        var before = s.Track.scrollPosition;
        Assert.NotEqual(0f, before);

        // Lifted clear (the body held up, still moving on): no wheel is grounded, nothing scrolls.
        s.Body.UseGravity = false;
        // 2 m is far more than a wheel can reach with its radius of 0.3 and suspension of 0.2.
        s.Body.Position += new Vector3(0f, 2f, 0f);
        world.Frames(30, 0.02f, () => s.Body.Velocity = new Vector3(0f, 0f, 3f));
        Assert.Equal(-1, s.Track.wheelIndex);
        Assert.Equal(before, s.Track.scrollPosition);

        // Set down again, it takes up where it stopped, with no jump for the way it moved in the air.
        s.Body.UseGravity = true;
        s.Body.Position += new Vector3(0f, -2f, 0f);
        world.Frames(30, 0.02f, () => s.Body.Velocity = new Vector3(0f, s.Body.Velocity.Y, 0f));
        // In the air the sled moved about 1.8 m, or 0.36 belt lengths, so a belt catching up on
        // landing would fall outside this margin of 0.05.
        Assert.InRange(s.Track.scrollPosition - before, -0.05f, 0.05f);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. A dot product
    /// above 0.9999 allows an error of about 1.6 degrees.
    /// </summary>
    static void AssertTurn(float degrees, Quaternion actual)
    {
        var expected = Rotations.AngleAxis(degrees % 360f, Vector3.UnitX);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"turned {actual}, expected {degrees % 360f} degrees about x");
    }
}
