/*
 * Checks how dirt and wear build up on a machine with the distance it moves and the ground below,
 * and which materials show it. Glide builds the machine in the given world and runs one frame so
 * that the controller is awake; Run then carries it along at the fixed speed. The world's ground
 * has to be laid before either. Results are read from the controller's two states and from the
 * vector it writes to the materials.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Vehicles;

/// <summary>Dirt and wear on a machine gliding at 10 m/s (no gravity, no drag) over one kind of ground.</summary>
public class DirtAndWearTests
{
    const float Speed = 10f;

    /// <summary>
    /// Static, so the tests in this class share these two materials; a controller writing to them
    /// and not to the machine's own copies would leave marks that the paint check finds.
    /// </summary>
    static readonly Material SharedPaint = new(GameShaders.ColorMask, "paint");
    static readonly Material SharedSteel = new(ShaderNames.Standard, "steel");

    sealed record Machine(DirtAndWearController Dirt, Rigidbody Body, MeshRenderer Hull, MeshRenderer Track);

    static Machine Glide(GroundWorld world)
    {
        var root = new GameObject("machine");
        var body = new GameObject("body", root.Transform);
        body.Transform.Position = new Vector3(100f, 5f, 100f);
        body.AddComponent<BoxCollider>();
        var rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Drag = 0f;
        body.AddComponent<MeshFilter>();
        var hull = body.AddComponent<MeshRenderer>();
        // The order matters to the checks by index: 0 is paint, 1 is plain steel that must stay
        // without the dirt property, 2 is the decal.
        hull.SharedMaterials = [SharedPaint, SharedSteel, new Material(GameShaders.Decal, "decal")];
        var trackNode = new GameObject("track", body.Transform);
        trackNode.AddComponent<MeshFilter>();
        var track = trackNode.AddComponent<MeshRenderer>();
        track.SharedMaterial = new Material(GameShaders.Crawler, "track");
        var dirt = root.AddComponent<DirtAndWearController>();
        world.Frames(1);
        return new Machine(dirt, rb, hull, track);
    }

    /// <summary>
    /// Ten seconds make 100 frames and 100 m. Rounding guards the frame count, since 0.1 is not
    /// exact as a float and a cast alone could drop a frame.
    /// </summary>
    static void Run(GroundWorld world, Machine m, float seconds)
    {
        const float dt = 0.1f;
        world.Frames((int)MathF.Round(seconds / dt), dt, () => m.Body.Velocity = new Vector3(0f, 0f, Speed));
    }

    /// <summary>
    /// On field ground 100 m add 0.1 dirt, so 1000 m fill it. Wear grows a tenth as fast as dirt
    /// there and on roads, but on mud just a fiftieth. The last two rows put the weight right on
    /// its threshold, which must still count as road.
    /// </summary>
    [Theory]
    [InlineData("acre", 1f, 0.1f, 0.01f)]          // field ground: full dirt after 100 s at 10 m/s
    [InlineData("cultivator", 1f, 0.1f, 0.01f)]
    [InlineData("acre_fine", 1f, 0.1f, 0.01f)]
    [InlineData("mud", 1f, 0.5f, 0.01f)]           // mud: full after 20 s
    [InlineData(null, 1f, 0.01f, 0.001f)]          // roads and grass: after 1000 s
    [InlineData("acre", 0.3f, 0.01f, 0.001f)]      // a field layer counts above 0.3
    [InlineData("mud", 0.5f, 0.01f, 0.001f)]       // mud above 0.5
    public void Dirt_and_wear_grow_with_the_distance_driven_by_ground(string? ground, float weight, float dirtAfter10s, float wearAfter10s)
    {
        using var world = new GroundWorld();
        world.Ground(ground, weight);
        var m = Glide(world);
        var start = (m.Dirt.dirtState, m.Dirt.wearState);
        Run(world, m, 10f);
        Assert.Equal(dirtAfter10s, m.Dirt.dirtState - start.dirtState, 3);
        Assert.Equal(wearAfter10s, m.Dirt.wearState - start.wearState, 4);
    }

    [Fact]
    public void Dirt_stops_at_full_and_shows_on_the_paint_decal_and_track_only()
    {
        using var world = new GroundWorld();
        world.Ground("mud");
        var m = Glide(world);
        // 190 m of the 200 m that mud needs give about 0.95; the next 30 m would reach 1.1, so the
        // exact 1 below proves the limit.
        Run(world, m, 19f);
        Assert.InRange(m.Dirt.dirtState, 0.9f, 0.99f);
        Run(world, m, 3f);
        Assert.Equal(1f, m.Dirt.dirtState);

        // The vector carries wear in x and dirt in y.
        var rdt = new Vector4(m.Dirt.wearState, 1f, 0f, 0f);
        Assert.Equal(3, m.Dirt.materials.Count);
        var hull = m.Hull.Materials;
        Assert.Equal(rdt, hull[0].GetVector(DirtAndWearController.RdtProperty));
        Assert.Equal(rdt, hull[2].GetVector(DirtAndWearController.RdtProperty));
        Assert.Equal(rdt, m.Track.Material.GetVector(DirtAndWearController.RdtProperty));
        Assert.False(hull[1].HasProperty(DirtAndWearController.RdtProperty));
        // The machine's own copies take it: the shared materials other machines draw with stay clean.
        Assert.False(SharedPaint.HasProperty(DirtAndWearController.RdtProperty));
    }

    [Fact]
    public void A_parked_machine_gathers_nothing()
    {
        using var world = new GroundWorld();
        world.Ground("mud");
        var m = Glide(world);
        // The same 10 s on mud as in a driven run but with no velocity set, so growth by time and
        // not by distance would show here.
        world.Frames(100, 0.1f);
        Assert.Equal(0f, m.Dirt.dirtState);
        Assert.Equal(0f, m.Dirt.wearState);
    }
}
