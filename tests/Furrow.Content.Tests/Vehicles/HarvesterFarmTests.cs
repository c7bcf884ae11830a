using System.Numerics;
using Furrow.Content.Implements;
using Furrow.Content.Models;
using Furrow.Content.Vehicles;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;
using Furrow.Game.Coupling;
using Furrow.Game.FillVolume;
using Furrow.Game.Shared;
using Furrow.Game.Tests.Implements;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Tests.Vehicles;

/// <summary>The harvesters as the farm parks them: the combine with its heads and the second trailer, on the farm's ground.</summary>
public sealed class HarvesterFarmTests : IDisposable
{
    readonly ImplementWorld world = new(withTerrain: false);
    readonly Terrain terrain;
    readonly TractorController combine;

    public HarvesterFarmTests()
    {
        var go = new GameObject("FarmTerrain") { Tag = Tags.Terrain };
        terrain = go.AddComponent<Terrain>();
        terrain.Data = FarmTerrain.Build();
        go.AddComponent<TerrainCollider>().Data = terrain.Data;
        FarmScenery.Place(terrain);
        combine = FarmYardHarvesters.Place(terrain).GetComponentInChildren<TractorController>()!;
        world.Frames(50);
    }

    public void Dispose() => world.Dispose();

    static ImplementController Named(string name) =>
        GameObject.Find(name)!.GetComponent<ImplementController>()!;

    /// <summary>The trailer the farm parks by the north field's gate.</summary>
    static ImplementController Trailer() => Named(FarmYardHarvesters.FieldTrailerName);

    [Fact]
    public void The_combine_takes_up_its_grain_head_cuts_with_it_just_clear_of_the_ground_and_lifts_it_for_the_road()
    {
        var head = Named(ImplementTemplates.GrainHeaderName);
        var coupling = head.inputAttacherJoint!;
        combine.EnterTractor();
        world.Frames(30);
        Assert.Same(coupling.GameObject, combine.readyObjectToAttach);
        combine.Attach();
        world.Frames(100);
        Assert.Equal([coupling.GameObject], combine.attachedObjects);
        Assert.True(head.isAttached);
        Assert.True(Vector3.Distance(combine.attacherJointBack!.Position, coupling.Position) < 0.05f);
        // Carried level, lifted off its skids.
        Assert.True(Vector3.Dot(head.Transform.Up, combine.Transform.Up) > MathF.Cos(3f * MathF.PI / 180f), $"head pitched: {head.Transform.Up}");
        Assert.True(Clearance(head) > 0.4f, $"raised head {Clearance(head):F2} m above the ground");

        combine.LowerBackBottomArms();
        world.Frames(150);
        Assert.True(head.isActive);
        Assert.Equal(head.maxWorkMagnitude, combine.maxMagnitude);
        var h = combine.Transform.InverseTransformPoint(coupling.Position).Y;
        Assert.InRange(h, head.minHeight - 0.1f, head.minHeight + 0.01f);
        // On its skids or just above them: the lowest box corner against the ground height under the head's middle,
        // on grass that is not quite flat across 6 m.
        Assert.InRange(Clearance(head), -0.1f, 0.15f);
        Assert.True(Vector3.Dot(head.Transform.Up, combine.Transform.Up) > MathF.Cos(3f * MathF.PI / 180f));

        // Cutting, it follows the combine along the ground.
        var from = head.Transform.Position;
        combine.verticalInput = 1f;
        world.Frames(200);
        var moved = Vector3.Dot(head.Transform.Position - from, combine.Transform.Forward);
        Assert.True(moved > 4f, $"moved {moved:F1} m in 4 s");
        Assert.InRange(Clearance(head), -0.1f, 0.15f);
        combine.verticalInput = 0f;

        combine.LowerBackBottomArms();
        world.Frames(150);
        Assert.False(head.isActive);
        Assert.True(combine.Transform.InverseTransformPoint(coupling.Position).Y >= head.maxHeight - 0.01f);
    }

    [Fact]
    public void Drawn_up_in_the_gateway_beside_the_second_trailer_the_combine_unloads_its_grain_into_it()
    {
        // The combine comes up to the gateway from the south, facing north, 10 m short of where it stops.
        var root = combine.Transform.Root;
        var approach = new Vector3(94.5f, 0f, FarmLayout.FieldTrailerSpot.Z + 2.3f - 10f);
        root.SetPositionAndRotation(approach with { Y = terrain.SampleWorldHeight(approach) + 0.1f }, Quaternion.Identity);
        world.Frames(50);
        var pipe = combine.GetComponentInChildren<PipeController>()!;
        var trailer = Trailer();
        var load = trailer.GetComponent<FillVolumeController>()!.fillVolume!;
        combine.CurrentFillUnit = 150f;
        combine.CurrentCrop = CropType.barley;
        combine.EnterTractor();
        // Up into the gateway brings the pipe over the trailer's box; the pipe opens as the box comes alongside.
        var frame = 0;
        var opened = -1;
        combine.verticalInput = 0.5f;
        for (; frame < 1000 && combine.Transform.Position.Z < FarmLayout.FieldTrailerSpot.Z + 2.3f; frame++)
        {
            world.Frames(1);
            if (opened < 0 && pipe.readyToUnload) opened = frame;
        }
        combine.verticalInput = 0f;
        for (; frame < 2000 && combine.CurrentFillUnit == 150f; frame++)
        {
            world.Frames(1);
            if (opened < 0 && pipe.readyToUnload) opened = frame;
        }
        Assert.True(opened >= 0, "the pipe never opened");
        Assert.True(combine.CurrentFillUnit < 150f, $"nothing flowed with the combine at z {combine.Transform.Position.Z:F1}");
        // Nothing flows until the pipe has swung out for 5 s.
        Assert.True(frame - opened >= 249, $"grain flowed {(frame - opened) * 0.02f:F2} s after the pipe opened");

        var before = combine.CurrentFillUnit;
        world.Frames(50);
        Assert.InRange(before - combine.CurrentFillUnit, 50f - 3f, 50f + 3f);
        Assert.Equal(150f - combine.CurrentFillUnit, trailer.fillUnit, 2);
        Assert.Equal(CropType.barley, trailer.TrailerCropType);
        Assert.True(load.ActiveSelf);
        Assert.True(pipe.unloadingGrainEffect!.ActiveSelf);
        // The stream reaches from the spout down to the trailer.
        var length = -pipe.unloadingGrainEffect.GetComponent<MeshRenderer>()!.Material.GetFloat("_Length");
        var drop = pipe.unloadingRaycast!.Position.Y - trailer.autoAimTargetNode!.Position.Y;
        Assert.InRange(length, drop - 0.3f, drop + 0.3f);

        world.Frames(200);
        Assert.Equal(0f, combine.CurrentFillUnit);
        Assert.Equal(150f, trailer.fillUnit, 2);
        Assert.Equal(CropType.noCrop, combine.CurrentCrop);
        Assert.False(pipe.readyToUnload);
        Assert.False(pipe.unloadingGrainEffect.ActiveSelf);
        // The trailer's load stands at its level: 150 of 10000 litres of a 1 m deep box.
        var top = load.GetComponent<MeshFilter>()!.SharedMesh!.Vertices.Max(v => v.Y);
        Assert.Equal(trailer.GetComponent<FillVolumeController>()!.maxheight * 150f / trailer.fillUnitCapacity, top, 3);
    }

    /// <summary>How far the lowest solid collider of a head stands above the ground under it.</summary>
    float Clearance(ImplementController head)
    {
        var lowest = float.MaxValue;
        foreach (var c in head.GetComponentsInChildren<BoxCollider>())
        {
            if (c.IsTrigger) continue;
            var b = c.Bounds;
            lowest = MathF.Min(lowest, b.Min.Y - terrain.SampleWorldHeight(b.Center));
        }
        return lowest;
    }
}
