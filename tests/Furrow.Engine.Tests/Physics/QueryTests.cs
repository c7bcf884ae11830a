/*
 * Checks ray casts and sphere overlaps: which colliders they find, in what order, and how layers,
 * distance and trigger settings narrow the result. Each test fills a fresh PhysicsScene and asks
 * the static physics API. No test here runs a step, so the queries have to see objects as soon as
 * they are placed or moved.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Terrain;
using PhysicsApi = Furrow.Engine.Physics.Physics;

namespace Furrow.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Ray_casts_take_the_nearest_hit_on_the_layers_asked_for()
    {
        using var s = new PhysicsScene();
        int fill = PhysicsLayers.Register("trailerFillNode");
        int zone = PhysicsLayers.Register("pipeOpenZone");
        // The boxes are stacked under the ray's origin at y = 5, with top faces at y = 3.1 for
        // Zone and 1.1 for Fill.
        var near = s.StaticBox("Zone", new Vector3(0, 3, 0), new Vector3(2, 0.2f, 2));
        near.Layer = zone;
        var far = s.StaticBox("Fill", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2));
        far.Layer = fill;
        var origin = new Vector3(0, 5, 0);

        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("Zone", hit.Collider.Name);
        // The distance runs to the top face, not the centre: 5 - 3.1 = 1.9.
        Assert.Equal(1.9f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 3.1f, 0), hit.Point);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.999f);

        // The mask leaves Zone out, so the ray passes through the nearer box and reaches Fill.
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, 10f, out hit, LayerMask.GetMask("trailerFillNode")));
        Assert.Equal("Fill", hit.Collider.Name);

        // The complement keeps all layers but these two, and both boxes are on them, so nothing is
        // left to hit.
        var streamMask = ~LayerMask.GetMask("trailerFillNode", "pipeOpenZone");
        Assert.False(PhysicsApi.Raycast(origin, -Vector3.UnitY, 10f, out _, streamMask));
        Assert.False(PhysicsApi.Raycast(origin, -Vector3.UnitY, 1.8f, out _), "the nearest hit lies beyond the distance");
        // The expected order is from near to far, which here is also the order of creation.
        Assert.Equal(["Zone", "Fill"], PhysicsApi.RaycastAll(origin, -Vector3.UnitY, 10f).Select(h => h.Collider.Name));
    }

    [Fact]
    public void Triggers_are_hit_by_queries_as_the_setting_says()
    {
        using var s = new PhysicsScene();
        // The trigger spans y = 1.5 to 2.5 and lies above the solid box, which ends at 0.5, so a
        // ray from above tells by its first hit whether triggers count.
        s.StaticBox("Trigger", new Vector3(0, 2, 0), Vector3.One, trigger: true);
        s.StaticBox("Solid", new Vector3(0, 0, 0), Vector3.One);
        var origin = new Vector3(0, 5, 0);

        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("Trigger", hit.Collider.Name);
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, 10f, out hit, PhysicsApi.AllLayers, QueryTriggers.Ignore));
        Assert.Equal("Solid", hit.Collider.Name);

        // The setting decides for calls that pass no QueryTriggers value; the overlap below
        // follows it too.
        PhysicsApi.QueriesHitTriggers = false;
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, 10f, out hit));
        Assert.Equal("Solid", hit.Collider.Name);
        // The sphere reaches from y = -0.2 to 2.2 and so touches both boxes; the setting alone
        // keeps the trigger out.
        Assert.Equal(["Solid"], PhysicsApi.OverlapSphere(new Vector3(0, 1, 0), 1.2f).Select(c => c.Name));
        // An explicit Collide wins over the setting, which is still false.
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, 10f, out hit, PhysicsApi.AllLayers, QueryTriggers.Collide));
        Assert.Equal("Trigger", hit.Collider.Name);
    }

    [Fact]
    public void Overlap_returns_every_collider_in_reach_in_creation_order()
    {
        using var s = new PhysicsScene();
        s.Terrain(9, (x, z) => 0f);
        // Made out of order in space, and one moved after it was made: the order is the order of creation.
        var b = s.StaticBox("B", new Vector3(2, 1, 0), Vector3.One);
        s.StaticBox("A", new Vector3(-0.5f, 1, 0), Vector3.One, trigger: true);
        s.DynamicBox("C", new Vector3(0, 1, 0.8f), new Vector3(0.3f, 0.3f, 0.3f)).UseGravity = false;
        s.StaticBox("Far", new Vector3(0, 1, 10), Vector3.One);
        // Brings B's near face from x = 1.5, out of reach of the 1 m sphere, to x = 0.4, inside
        // it.
        b.Transform.Position = new Vector3(0.9f, 1, 0);

        // The sphere's lowest point just touches the flat terrain at y = 0, and that counts as
        // reach. Raised by 0.5 m in the next query, it loses the terrain but still reaches the
        // three boxes.
        var found = PhysicsApi.OverlapSphere(new Vector3(0, 1, 0), 1f).Select(c => c.Name).ToArray();
        Assert.Equal(["Terrain", "B", "A", "C"], found);
        Assert.Equal(["B", "A", "C"], PhysicsApi.OverlapSphere(new Vector3(0, 1.5f, 0), 1f).Select(c => c.Name));
    }

    [Fact]
    public void Rays_find_the_terrain_surface_even_through_its_sample_points()
    {
        using var s = new PhysicsScene();
        // 33 samples make a 16 m side, so with this corner the terrain covers -8 to 8 on x and z,
        // and its heights start from y = 1.
        var terrain = s.Terrain(33, (x, z) => 2f + 0.3f * x + 0.1f * z, corner: new Vector3(-8, 1, -8));
        int terrainLayer = PhysicsLayers.NameToLayer("terrain");
        // The scene helper sets a tag and no layer, yet the terrain is expected on the terrain
        // layer; the mask below depends on that.
        Assert.Equal(terrainLayer, terrain.GameObject.Layer);
        Assert.Same(terrain, Furrow.Engine.Terrain.Terrain.ActiveTerrain);
        var mask = LayerMask.GetMask("terrain");

        // Straight down through every sample point and cell corner of a row: none may slip through.
        for (int i = 0; i <= 32; i++)
        {
            // Steps of 0.5 m match the sample spacing, and 4 m in from the corner is sample row 8,
            // so each ray comes down exactly on a sample, the first and last on the terrain's
            // edges.
            var p = new Vector3(-8 + i * 0.5f, 40, -8 + 4f);
            Assert.True(PhysicsApi.Raycast(p, -Vector3.UnitY, 100f, out var hit, mask), $"ray {i} missed");
            Assert.Equal(terrain.SampleWorldHeight(p), hit.Point.Y, 3);
            Assert.IsType<TerrainCollider>(hit.Collider);
        }
        // The plane y = 2 + 0.3x + 0.1z has the normal (-0.3, 1, -0.1) before it is scaled to unit
        // length.
        var expected = Vector3.Normalize(new Vector3(-0.3f, 1, -0.1f));
        Assert.True(Vector3.Distance(expected, terrain.GetInterpolatedNormal(new Vector3(0, 0, 0))) < 1e-5f);
    }
}
