/*
 * Checks that terrain carries bodies and that a change to its heights reaches a body already at
 * rest on it. The tests build a terrain through PhysicsScene, let bodies settle, and compare their
 * height with the ground below.
 */
using System.Numerics;
using Furrow.Engine.Physics;
using Furrow.Engine.Terrain;

namespace Furrow.Engine.Tests.Physics;

public class TerrainContactTests
{
    [Fact]
    public void A_body_falls_onto_a_hilly_terrain_and_comes_to_rest_on_its_surface()
    {
        using var s = new PhysicsScene();
        // Heights run between 1.5 m and 4.5 m over a 64 m side, so both bodies start well above
        // the ground.
        var terrain = s.Terrain(129, (x, z) => 3f + 1.5f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.15f));
        var ball = new Furrow.Engine.Core.GameObject("Ball");
        ball.Transform.Position = new Vector3(20, 12, 30);
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = 50f;
        rb.AngularDrag = 2f;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var crate = s.DynamicBox("Crate", new Vector3(40, 12, 10), new Vector3(1, 1, 1), mass: 200f);

        s.Seconds(8f);

        float ground = terrain.SampleWorldHeight(crate.Transform.Position);
        // On level ground the centre stands 0.5 m up. On a slope the vertical gap to the ground
        // grows, hence the wider room above.
        Assert.InRange(crate.Transform.Position.Y - ground, 0.4f, 0.75f);
        Assert.True(crate.Velocity.Length() < 0.05f, $"crate still moving at {crate.Velocity}");
        Assert.True(ball.Transform.Position.Y - terrain.SampleWorldHeight(ball.Transform.Position) is > 0.4f and < 0.6f);

        // Contact triangles exist only around the two bodies: a few of the terrain's 256 tiles.
        var collider = terrain.GameObject.GetComponent<TerrainCollider>()!;
        Assert.InRange(collider.ContactTileCount, 2, 20);
    }

    [Fact]
    public void A_heightmap_raised_under_a_resting_body_lifts_it()
    {
        using var s = new PhysicsScene();
        var terrain = s.Terrain(65, (x, z) => 2f);
        var crate = s.DynamicBox("Crate", new Vector3(16, 3, 16), Vector3.One, mass: 10f);
        s.Seconds(2f);
        Assert.InRange(crate.Transform.Position.Y, 2.45f, 2.55f);

        // Heights are stored as fractions of the terrain's height: 2.3 / 50 = 0.046. Nine samples
        // from index 28 cover 14 m to 18 m, centred under the crate at 16 m.
        var raised = new float[9, 9];
        for (int z = 0; z < 9; z++)
        for (int x = 0; x < 9; x++)
            raised[z, x] = 2.3f / terrain.Data!.Size.Y;
        terrain.Data!.SetHeights(28, 28, raised);
        s.Seconds(2f);

        // The crate had come to rest at 2.5 m, so the edit must reach a settled body: 2.3 + 0.5 =
        // 2.8 m.
        Assert.InRange(crate.Transform.Position.Y, 2.75f, 2.85f);
    }
}
