/*
 * Throws, sinks and loses bodies on a small terrain and checks that WorldBounds keeps them on it
 * or brings them back. Farm builds the scene, the terrain and the WorldBounds component on the
 * terrain's object; the test then adds its bodies, steps the scene and compares their height with
 * the ground below them. Where a rescue is expected, a LogCapture opened before the first step
 * collects what is logged about the body.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Tests.Platform;
using TerrainComponent = Furrow.Engine.Terrain.Terrain;

namespace Furrow.Engine.Tests.Physics;

/// <summary>The edge of the world: walls round the terrain and the net that puts lost bodies back on the ground.</summary>
public class WorldBoundsTests
{
    /// <summary>A 32 m square terrain sloping gently east, with the world's edge on it.</summary>
    static (PhysicsScene scene, TerrainComponent terrain) Farm()
    {
        // The 65 samples a side make 64 cells of 0.5 m, and the ground rises from 2 m in the west
        // to 3.6 m at the east edge. The scene is handed over undisposed, so the caller must
        // dispose it.
        var s = new PhysicsScene();
        var terrain = s.Terrain(65, (x, z) => 2f + 0.05f * x);
        terrain.GameObject.AddComponent<WorldBounds>();
        return (s, terrain);
    }

    /// <summary>
    /// The ground slopes, so a body's height only means something against the ground at its own
    /// place: 2.5 m at x 10, but 3.4 m at x 28.
    /// </summary>
    static float Height(TerrainComponent t, Vector3 p) => t.SampleWorldHeight(p);

    [Fact]
    public void A_body_pushed_at_the_edge_stays_on_the_terrain()
    {
        var (s, terrain) = Farm();
        using var _ = s;
        var crate = s.DynamicBox("EdgeCrate", new Vector3(28, 4, 16), new Vector3(1, 1, 1), mass: 50f);
        // At 15 m/s the crate would cover the 4 m to the edge in under 0.3 s, so within the three
        // seconds only a wall can keep it on the terrain.
        crate.Velocity = new Vector3(15, 0, 0);
        s.Seconds(3f);
        var p = crate.Transform.Position;
        Assert.InRange(p.X, 25f, 32f);                                     // stopped by the east wall
        Assert.InRange(p.Y - Height(terrain, p), 0.3f, 0.8f);            // on the ground beside it
    }

    [Theory]
    [InlineData("SunkCrate", 10f, -3f, 16f, "under the ground")]        // 3 m under the surface
    [InlineData("LostCrate", 40f, 5f, 16f, "off the edge")]             // beyond the east edge
    [InlineData("FallenCrate", 16f, -500f, -30f, "off the edge")]       // fell out of the world
    public void A_lost_body_is_put_back_on_the_ground_upright_and_at_rest(string name, float x, float y, float z, string why)
    {
        var (s, terrain) = Farm();
        using var _ = s;
        using var log = new LogCapture(name);
        var crate = s.DynamicBox(name, new Vector3(x, y, z), new Vector3(2, 1, 3), mass: 500f);
        crate.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 2.5f, 0.3f); // upside down, turned
        crate.Velocity = new Vector3(0, -30, 4);
        // A single step has to do the whole rescue: place, rotation and speed are all checked
        // straight after it.
        s.Steps(1);

        var p = crate.Transform.Position;
        Assert.InRange(p.X, 0f, 32f);
        Assert.InRange(p.Z, 0f, 32f);
        Assert.InRange(p.Y - Height(terrain, p), 0f, 2.5f);              // on the ground, not under it nor high above
        var up = Vector3.Transform(Vector3.UnitY, crate.Rotation);
        Assert.True(up.Y > 0.999f, $"upright, up {up}");
        Assert.True(crate.Velocity.Length() < 0.5f && crate.AngularVelocity.Length() < 0.01f, "at rest");
        var lines = log.Entries.Where(e => e.Level == LogLevel.Warn).ToList();
        // One rescue gives one warning, and its text must name the reason that fits the case.
        Assert.Single(lines);
        Assert.Contains(why, lines[0].Message);

        s.Seconds(2f);                                                     // and it stays there
        p = crate.Transform.Position;
        // The crate is 1 m high, so at rest its centre is about 0.5 m above the ground. The wider
        // range above allows for its being set down from a little higher.
        Assert.InRange(p.Y - Height(terrain, p), 0.3f, 0.8f);
        // Still one entry after two seconds, so the rescued crate was not taken for lost again.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_body_with_no_valid_position_comes_back_where_it_last_was_safe()
    {
        var (s, terrain) = Farm();
        using var _ = s;
        using var log = new LogCapture("NanCrate");
        var crate = s.DynamicBox("NanCrate", new Vector3(12, 4, 20), Vector3.One, mass: 20f);
        // The crate must first spend time in a valid place, since that is the only thing that
        // tells where it should come back.
        s.Seconds(1f);
        // Both the velocity and the position become NaN, so neither can be used to work out the
        // way back.
        crate.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.VelocityChange);
        crate.Transform.Position = new Vector3(float.NaN, 0, 0);
        s.Steps(2);
        var p = crate.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p}");
        // Compared on the ground plane only: the crate must be within half a metre of where it
        // stood, not merely somewhere on the terrain.
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(12, 20)), 0f, 0.5f);
        Assert.InRange(p.Y - Height(terrain, p), 0f, 1f);
    }

    [Fact]
    public void Bodies_joined_to_a_lost_body_come_back_with_it_and_keep_their_place()
    {
        var (s, terrain) = Farm();
        using var _ = s;
        using var log = new LogCapture("SunkTractor");
        var tractor = s.DynamicBox("SunkTractor", new Vector3(16, -4, 16), new Vector3(2, 1.5f, 4), mass: 4000f);
        var plough = s.DynamicBox("SunkPlough", new Vector3(16, -4, 12.5f), new Vector3(2, 0.5f, 1.5f), mass: 600f);
        var j = plough.GameObject.AddComponent<ConfigurableJoint>();
        j.XMotion = j.YMotion = j.ZMotion = JointMotion.Locked;
        j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = JointMotion.Locked;
        j.ConnectedBody = tractor;
        // The anchor lies at world z 12.5 + 1.5 = 14, which is the tractor's rear face, 2 m behind
        // its centre at 16. The tractor's side of the joint is worked out from the poses at that
        // moment, so both bodies must already be in place.
        j.Anchor = new Vector3(0, 0, 1.5f);
        j.AutoConfigureConnectedAnchor = true;
        s.Steps(1);

        // The two bodies are rescued as one group with one log entry, which counts the plough as
        // joined to the tractor.
        Assert.Single(log.Entries);
        Assert.Contains("with 1 joined", log.Entries[0].Message);
        foreach (var rb in new[] { tractor, plough })
        {
            var p = rb.Transform.Position;
            Assert.InRange(p.Y - Height(terrain, p), 0f, 2f);
        }
        // They started 16 - 12.5 = 3.5 m apart. Bodies rescued one by one could land at another
        // distance and leave the joint strained.
        Assert.InRange(Vector3.Distance(tractor.Transform.Position, plough.Transform.Position), 3.4f, 3.6f);
    }
}
