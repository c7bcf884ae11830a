/*
 * Machines are built from their templates in a small test world, stepped two frames, and then
 * inspected for how they meet the ground. A WheelColliderExtension on a wheel is taken as the sign
 * that it sinks, and the materials listed by the DirtAndWearController on the machine's root as
 * the surfaces that take dirt. The wheeled and trailed machines must have the extension on their
 * wheels, while the crawler must have none and carry two belts instead. The last test needs no
 * world and checks the belt mesh alone.
 */
using System.Numerics;
using Furrow.Content.Implements;
using Furrow.Content.Models;
using Furrow.Content.Vehicles;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Coupling;
using Furrow.Game.Shared;
using Furrow.Game.Tests.Implements;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Tests.Vehicles;

/// <summary>Every drivable machine as built: what takes dirt, which wheels sink, and the crawler's tracks.</summary>
public class MachineGroundContactTests
{
    public static TheoryData<string> WheeledMachines => ["UtilityTractor", "BigTractor", "CombineHarvester", "ForageHarvester"];

    /// <summary>
    /// Single makes an unknown or duplicated name fail here, before anything is built.
    /// </summary>
    static GameObject Build(string name) =>
        StoreCatalogue.Build().Single(t => t.Name == name).Instantiate(new Vector3(4f, 0.5f, 4f), Quaternion.Identity);

    [Theory]
    [MemberData(nameof(WheeledMachines))]
    public void A_wheeled_machine_sinks_on_every_wheel_and_takes_dirt_on_its_paint_and_tyres_but_not_its_lamps_or_glass(string name)
    {
        using var world = new ImplementWorld();
        var root = Build(name);
        world.Frames(2);
        var tc = root.GetComponentInChildren<TractorController>()!;
        Assert.All(tc.wheels, w => Assert.NotNull(w.wheelCollider.GetComponent<WheelColliderExtension>()));

        var dirt = root.GetComponent<DirtAndWearController>()!;
        // The main rigidbody sits on the root's first child, not on the root that carries the dirt
        // controller.
        Assert.Same(tc.rigidbodies[0], root.Transform.GetChild(0).GameObject.GetComponent<Rigidbody>());
        var renderers = root.GetComponentsInChildren<MeshRenderer>(true);
        var body = renderers.First(r => r.GameObject.Name == ModelNodes.Body);
        Assert.Contains(body.Materials[0], dirt.materials);
        Assert.All(renderers.Where(r => r.GameObject.Name == ModelNodes.Tyre), tyre => Assert.Contains(tyre.Materials[0], dirt.materials));
        // Here each material slot is checked, while paint and tyres above are judged by their
        // first slot only.
        foreach (var r in renderers.Where(r => r.GameObject.Name is ModelNodes.HeadlightGlass or ModelNodes.BrakeLamp or ModelNodes.CabGlass))
            Assert.All(r.Materials, m => Assert.DoesNotContain(m, dirt.materials));
    }

    [Theory]
    [InlineData("DiscHarrow")]
    [InlineData("GrainTrailer")]
    public void A_trailed_machine_sinks_on_every_wheel_it_stands_on(string name)
    {
        using var world = new ImplementWorld();
        var root = ImplementTemplates.All().Single(t => t.Name == name).Instantiate(new Vector3(4f, 0.5f, 4f), Quaternion.Identity);
        world.Frames(2);
        var ic = root.GetComponentInChildren<ImplementController>()!;
        // Needed before the next check, because Assert.All passes on an empty list.
        Assert.NotEmpty(ic.wheelColliders);
        Assert.All(ic.wheelColliders, w => Assert.Equal(w.Radius, w.GetComponent<WheelColliderExtension>()!.radius));
    }

    [Fact]
    public void The_crawler_runs_a_track_on_each_side_on_four_driven_wheels_that_never_sink()
    {
        using var world = new ImplementWorld();
        var root = Build("CrawlerTractor");
        world.Frames(2);
        var tc = root.GetComponentInChildren<TractorController>()!;
        Assert.Equal(SteeringType.Crawler, tc.SteeringType);
        // Despite its name, is4WD is a number here: 8, the same as the count of wheels.
        Assert.Equal(8, tc.is4WD);
        Assert.Equal(8, tc.wheels.Length);
        Assert.All(tc.wheels, w => Assert.True(w.addTorque));
        Assert.Empty(root.GetComponentsInChildren<WheelColliderExtension>(true));
        // Front wheels steer with the turn, back ones against it.
        Assert.Equal(2, tc.wheels.Count(w => MathF.Abs(w.rotSpeed - 1f) < 1e-4f));
        // Two wheels at +1 and two at -1 leave four of the eight with some other steering factor.
        Assert.Equal(2, tc.wheels.Count(w => MathF.Abs(w.rotSpeed + 1f) < 1e-4f));

        var tracks = root.GetComponentsInChildren<CrawlerController>(true);
        Assert.Equal(2, tracks.Count);
        var dirt = root.GetComponent<DirtAndWearController>()!;
        foreach (var track in tracks)
        {
            Assert.Equal(4, track.wheelIndices.Length);
            // Its wheels are those under its own belt.
            var beltX = track.track!.GetComponent<MeshRenderer>()!.Bounds.Center.X - root.Transform.Position.X;
            // Both positions are taken relative to the root, because the machine stands at x 4: a
            // belt centred at world x 5 has an offset of 1. Wheels of the other side would have
            // the opposite sign and fail.
            Assert.All(track.wheelIndices, w => Assert.Equal(beltX, w.Transform.Position.X - root.Transform.Position.X, 2));
            Assert.Equal(5, track.rotatingParts.Length);
            Assert.Equal(GameShaders.Crawler, track.material!.Shader);
            Assert.Contains(track.material, dirt.materials);
            Assert.Equal(CrawlerModel.BeltLength(CrawlerModel.Look), track.trackLength, 3);
        }
    }

    [Fact]
    public void The_belt_runs_once_round_its_texture_rising_forward_along_the_ground()
    {
        var look = CrawlerModel.Look;
        var mesh = CrawlerModel.BeltMesh(look, 0f);
        var uv = mesh.Uv!;
        var v = mesh.Vertices;
        Assert.Equal(0f, uv.Min(t => t.Y), 4);
        Assert.Equal(1f, uv.Max(t => t.Y), 4);
        // Along the bottom run, under the hubs, v grows from the back to the front.
        var bottom = Enumerable.Range(0, v.Length).Where(i => v[i].Y < CrawlerModel.BeltThickness * 0.75f && v[i].Z is > 0.01f and < 2.8f).ToArray();
        // Without a vertex in the bottom run, First and Last below would throw instead of giving a
        // readable failure.
        Assert.NotEmpty(bottom);
        var rear = bottom.OrderBy(i => v[i].Z).First();
        var front = bottom.OrderBy(i => v[i].Z).Last();
        Assert.True(uv[front].Y > uv[rear].Y);
        // Texture must advance in proportion to distance, or the tread would look stretched: on a
        // belt 8 m long, 2 m of ground has to use 0.25 of v.
        Assert.Equal((v[front].Z - v[rear].Z) / CrawlerModel.BeltLength(look), uv[front].Y - uv[rear].Y, 3);
        // The belt stands on the ground: its lowest point at 0.
        Assert.Equal(0f, v.Min(p => p.Y), 3);
    }
}
