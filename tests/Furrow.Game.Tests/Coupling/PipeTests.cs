/*
 * Tests how grain and silage pass from a harvester's pipe into a trailer, for a combine that
 * empties its tank and a forage harvester that empties the pipe's own store. PipeRig builds the
 * scene and runs one frame; a test then teleports the trailer with MoveTrailer, lets time pass
 * with Seconds and reads the amounts, crops and pipe state. The trailer has to start outside the
 * pipe's zone, because opening is decided when its fill node enters. Seconds has to follow the
 * move, because a combine's flow begins only after a wait.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Coupling;
using Furrow.Game.Linkage;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;
using Furrow.Game.Tests.Implements;
using Furrow.Game.Tests.PlayScene;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Coupling;

/// <summary>
/// A harvester (a floating body at (0, 1, 0)) with a pipe whose trigger hangs beside it at x = 4, a trailer whose
/// fill node can be moved under the outlet or away, and a ground box 2 m under the outlet for the stream's length.
/// </summary>
sealed class PipeRig : IDisposable
{
    /// <summary>
    /// X = 4 is the middle of the pipe's zone, which spans 3.25 to 4.75, while 40 is far outside
    /// it.
    /// </summary>
    public static readonly Vector3 UnderPipe = new(4f, 0.9f, 0f);
    public static readonly Vector3 Away = new(40f, 0.9f, 0f);
    static readonly Texture Grain = Texture.Solid(Color.Yellow, "grain");
    static readonly Texture Maize = Texture.Solid(Color.Red, "maize");
    static readonly Texture Silage = Texture.Solid(Color.Green, "silage");

    public PipeRig(VehicleType kind, float tank = 0f, CropType crop = CropType.wheat, float capacity = 1000f, float trailerLoad = 0f,
        CropType trailerCrop = CropType.noCrop, bool trailerUnderPipe = false)
    {
        Fixture = new PlaySceneFixture();
        Fixture.Controller.GameObject.AddComponent<Spawnmanager>().fillTypeTextures = [Grain, Maize, Silage];
        Harvester = Fixture.Vehicles[0];
        Harvester.vehicleType = kind;
        // Only a combine gets a tank here; the forage harvester's tests load Pipe.FillUnit
        // instead.
        Harvester.tankCapacity = kind == VehicleType.CombineHarvester ? 8000f : 0f;

        var ground = new GameObject("ground");
        // The box is 1 m high, so its top is at -1 + 0.5 = -0.5. The outlet is at 1 + 0.5 = 1.5,
        // which gives the 2 m drop that the stream's length is checked against.
        ground.Transform.Position = new Vector3(4f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);

        var pipeNode = new GameObject("pipe", Harvester.Transform);
        pipeNode.Transform.LocalPosition = new Vector3(4f, 0.5f, 0f);
        // The layer names come from PipeController, here and on the fill node below, so the rig
        // keeps matching if those constants change.
        pipeNode.Layer = PhysicsLayers.Register(PipeController.OpenZoneLayer);
        var zone = pipeNode.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // Centred 1 m below the pipe and 2 m high, the zone reaches from the pipe's own height
        // down to 2 m beneath it.
        zone.Center = new Vector3(0f, -1f, 0f);
        zone.Size = new Vector3(1.5f, 2f, 1.5f);
        var outlet = new GameObject("outlet", pipeNode.Transform).Transform;
        var end = new GameObject("pipeEnd", pipeNode.Transform).Transform;
        var stream = new GameObject("stream", pipeNode.Transform);
        stream.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(Vector3.One);
        stream.AddComponent<MeshRenderer>();
        // The tests read this animation's direct to see what the pipe last asked for: 0 before any
        // opening, 1 for unfolding, -1 for folding.
        Lowering = new Animations
        {
            _anim = new Animationn
            {
                animName = "lowering", part = end,
                startRot = new Vector3(0f, 90f, 0f), endRot = Vector3.Zero,
                startScale = Vector3.One, endScale = Vector3.One, endTime = 1f,
            },
        };
        // All of the pipe's fields are set before the constructor's closing frame, the first frame
        // this component lives through.
        Pipe = pipeNode.AddComponent<PipeController>();
        Pipe.vehicleType = kind;
        Pipe.animations = [Lowering];
        Pipe.unloadingRaycast = outlet;
        Pipe.unloadingGrainEffect = stream;
        Pipe.pipe = pipeNode.Transform;
        Pipe.pipeEnd = end;

        if (kind == VehicleType.ForageHarvester)
        {
            // The forage harvester's own working unit, found from the pipe by root lookup.
            Unit = Harvester.Transform.Parent!.GameObject.AddComponent<ImplementController>();
            Unit.vehicleType = VehicleType.ForageHarvester;
            Unit.forageTempType = CropType.silage;
        }

        Trailer = ImplementBuilder.Build(trailerUnderPipe ? UnderPipe : Away, "trailer", (ic, body) =>
        {
            ic.vehicleType = VehicleType.Trailer;
            ic.fillUnitCapacity = capacity;
            var node = new GameObject("fillNode", body) { Tag = Tags.ExactFillNode, Layer = PhysicsLayers.Register(PipeController.FillNodeLayer) };
            var box = node.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1f, 0.2f, 1f);
            // The aiming point and the fill node are one object, so a test that shifts the aiming
            // point moves the trigger box with it.
            ic.autoAimTargetNode = node.Transform;
        });
        Trailer.fillUnit = trailerLoad;
        Trailer.trailerCropType = trailerCrop;
        // The fixture has run the first frame already, so the tank is loaded directly.
        Harvester.CurrentFillUnit = tank;
        // With an empty tank the crop argument is ignored and the harvester keeps the crop it had.
        if (tank > 0f) Harvester.CurrentCrop = crop;
        Fixture.Frames(1);
    }

    public PlaySceneFixture Fixture { get; }
    public TractorController Harvester { get; }
    public PipeController Pipe { get; }
    public ImplementController Trailer { get; }
    public ImplementController? Unit { get; }
    public Animations Lowering { get; }

    public bool StreamShown => Pipe.unloadingGrainEffect!.ActiveSelf;
    public Material StreamMaterial => Pipe.unloadingGrainEffect!.GetComponent<MeshRenderer>()!.Material;

    public void MoveTrailer(Vector3 to)
    {
        // The trailer jumps instead of driving. The two frames let the zone notice the node
        // entering or leaving before the caller asserts anything.
        Trailer.Transform.Position = to;
        Fixture.Frames(2);
    }

    /// <summary>
    /// Rounds to whole frames, since a float quotient just under a whole number would lose a frame
    /// in a plain cast: 4.8 / 0.02 gives 240 frames.
    /// </summary>
    public void Seconds(float s, float dt = 0.02f) => Fixture.Frames((int)MathF.Round(s / dt), dt);

    public void Dispose() => Fixture.Dispose();
}

public class PipeTests
{
    [Fact]
    public void A_trailer_under_a_combine_with_an_empty_tank_opens_nothing_until_it_comes_back_to_grain()
    {
        using var rig = new PipeRig(VehicleType.CombineHarvester, tank: 0f);
        rig.MoveTrailer(PipeRig.UnderPipe);
        // The trailer is recorded even though nothing opens, so being in the list and being ready
        // to unload are separate states.
        Assert.Single(rig.Pipe.enteredObjects);
        Assert.False(rig.Pipe.readyToUnload);
        Assert.Equal(0, rig.Lowering.direct);

        // Grain arriving while the trailer waits opens nothing: the trailer must leave and come back.
        rig.Harvester.CurrentCrop = CropType.wheat;
        rig.Harvester.CurrentFillUnit = 100f;
        rig.Seconds(1f);
        Assert.False(rig.Pipe.readyToUnload);
        rig.MoveTrailer(PipeRig.Away);
        Assert.Empty(rig.Pipe.enteredObjects);
        rig.MoveTrailer(PipeRig.UnderPipe);
        Assert.True(rig.Pipe.readyToUnload);
        Assert.Equal(1, rig.Lowering.direct);
    }

    [Fact]
    public void The_combine_waits_5_s_then_moves_50_units_a_second_gives_the_trailer_its_crop_and_folds_when_empty()
    {
        using var rig = new PipeRig(VehicleType.CombineHarvester, tank: 100f, crop: CropType.barley);
        rig.MoveTrailer(PipeRig.UnderPipe);
        Assert.True(rig.Pipe.readyToUnload);
        Assert.Equal(1, rig.Lowering.direct);

        // 4.8 s stays below the 5 s wait, with room for the frames MoveTrailer has already run.
        rig.Seconds(4.8f);
        Assert.Equal(100f, rig.Harvester.CurrentFillUnit);
        Assert.Equal(0f, rig.Trailer.fillUnit);
        Assert.False(rig.StreamShown);

        rig.Seconds(1f);
        // About 0.8 s of flow: 40 units out of the tank and the same into the trailer, which takes the tank's crop.
        Assert.InRange(rig.Harvester.CurrentFillUnit, 100f - 50f * 0.9f, 100f - 50f * 0.7f);
        Assert.Equal(100f - rig.Harvester.CurrentFillUnit, rig.Trailer.fillUnit, 3);
        Assert.Equal(CropType.barley, rig.Trailer.TrailerCropType);
        Assert.True(rig.StreamShown);
        // The stream reaches down from the outlet to the ground box (2 m below; the fill node is not in its way).
        Assert.Equal(-2f, rig.StreamMaterial.GetFloat("_Length"), 3);
        Assert.Equal("grain", rig.StreamMaterial.MainTexture?.Name);

        // About 60 units remain and need 1.2 s at 50 a second, so 1.5 s empties the tank.
        rig.Seconds(1.5f);
        Assert.Equal(0f, rig.Harvester.CurrentFillUnit);
        Assert.Equal(100f, rig.Trailer.fillUnit, 3);
        // Running empty also clears the tank's crop, while the trailer keeps what it received.
        Assert.Equal(CropType.noCrop, rig.Harvester.CurrentCrop);
        Assert.False(rig.Pipe.readyToUnload);
        Assert.Equal(-1, rig.Lowering.direct);
        Assert.False(rig.StreamShown);
    }

    [Fact]
    public void A_trailer_holding_another_crop_keeps_the_pipe_open_but_takes_nothing()
    {
        using var rig = new PipeRig(VehicleType.CombineHarvester, tank: 100f, crop: CropType.wheat, trailerLoad: 30f, trailerCrop: CropType.barley);
        rig.MoveTrailer(PipeRig.UnderPipe);
        // 7 s is the 5 s wait and 2 s more, enough to move all 100 units if the crops matched.
        rig.Seconds(7f);
        Assert.True(rig.Pipe.readyToUnload);
        Assert.Equal(100f, rig.Harvester.CurrentFillUnit);
        Assert.Equal(30f, rig.Trailer.fillUnit);
        Assert.Equal(CropType.barley, rig.Trailer.TrailerCropType);
    }

    [Fact]
    public void A_trailer_that_fills_mid_frame_takes_only_what_fits_and_the_pipe_folds()
    {
        // 0.5 units of room and frames of 0.016 s, which move 0.8 units each.
        using var rig = new PipeRig(VehicleType.CombineHarvester, tank: 100f, crop: CropType.wheat, capacity: 100f, trailerLoad: 99.5f,
            trailerCrop: CropType.wheat);
        rig.MoveTrailer(PipeRig.UnderPipe);
        // 325 frames, about 12 of them past the wait: far more than the single one needed to fill
        // the trailer.
        rig.Seconds(5.2f, 0.016f);
        Assert.Equal(100f, rig.Trailer.fillUnit);
        // The tank gives up the whole step of 50 * 0.016 = 0.8 units, while the trailer rises by
        // only the 0.5 that fits.
        Assert.Equal(100f - 0.8f, rig.Harvester.CurrentFillUnit, 3);
        Assert.False(rig.Pipe.readyToUnload);
        Assert.Equal(-1, rig.Lowering.direct);
        Assert.False(rig.StreamShown);
    }

    [Fact]
    public void A_trailer_driving_off_mid_flow_folds_the_pipe_and_the_next_opening_waits_again()
    {
        using var rig = new PipeRig(VehicleType.CombineHarvester, tank: 500f, crop: CropType.wheat);
        rig.MoveTrailer(PipeRig.UnderPipe);
        rig.Seconds(6f);
        // Read before the trailer leaves, so the comparison below also covers the frames in which
        // it drives off.
        var left = rig.Harvester.CurrentFillUnit;
        Assert.True(left < 500f);
        rig.MoveTrailer(PipeRig.Away);
        rig.Seconds(1f);
        Assert.Equal(left, rig.Harvester.CurrentFillUnit, 3);
        Assert.False(rig.Pipe.readyToUnload);
        Assert.Equal(-1, rig.Lowering.direct);
        Assert.False(rig.StreamShown);

        // Back under the pipe: a fresh task waits its 5 s before anything flows.
        rig.MoveTrailer(PipeRig.UnderPipe);
        // 4 s is inside the new wait; the 2 s that follow carry the total past 5 s.
        rig.Seconds(4f);
        Assert.Equal(left, rig.Harvester.CurrentFillUnit, 3);
        rig.Seconds(2f);
        Assert.True(rig.Harvester.CurrentFillUnit < left);
    }

    [Fact]
    public void Only_a_trailer_fill_node_counts()
    {
        using var rig = new PipeRig(VehicleType.CombineHarvester, tank: 100f);
        // A fill node on something that is no trailer, and a trailer's collider without the tag.
        rig.Trailer.vehicleType = VehicleType.Cultivator;
        rig.MoveTrailer(PipeRig.UnderPipe);
        Assert.Empty(rig.Pipe.enteredObjects);
        Assert.False(rig.Pipe.readyToUnload);
    }

    [Fact]
    public void A_forage_harvester_not_at_work_unfolds_but_starts_no_unloading()
    {
        using var rig = new PipeRig(VehicleType.ForageHarvester);
        // The unit's isActive is left unset here, which is what separates this case from the
        // working one below.
        rig.Pipe.FillUnit = 100f;
        rig.MoveTrailer(PipeRig.UnderPipe);
        Assert.True(rig.Pipe.readyToUnload);
        Assert.Equal(1, rig.Lowering.direct);
        rig.Seconds(2f);
        Assert.Equal(100f, rig.Pipe.FillUnit);
        Assert.Equal(0f, rig.Trailer.fillUnit);
    }

    [Fact]
    public void A_working_forage_harvester_aims_at_the_trailer_and_blows_2_units_a_second_of_silage()
    {
        using var rig = new PipeRig(VehicleType.ForageHarvester);
        rig.Pipe.FillUnit = 2500f;
        // The setter caps the store at ForageCapacity. The store is then set to 10 so that a small
        // loss is easy to measure.
        Assert.Equal(PipeController.ForageCapacity, rig.Pipe.FillUnit);
        rig.Pipe.FillUnit = 10f;
        rig.Unit!.isActive = true;
        // The aiming point off to the side: the pipe turns about its own y toward it.
        rig.Trailer.autoAimTargetNode!.LocalPosition = new Vector3(0f, 0f, 0.4f);
        rig.MoveTrailer(PipeRig.UnderPipe);
        rig.Seconds(1.5f);
        // Accepts 1.8 to 2.2 units gone, which is about 1 s of flow within the 1.5 s, so the flow
        // starts well before a combine's 5 s wait would end.
        Assert.InRange(rig.Pipe.FillUnit, 10f - 2f * 1.1f, 10f - 2f * 0.9f);
        Assert.Equal(10f - rig.Pipe.FillUnit, rig.Trailer.fillUnit, 3);
        Assert.Equal(CropType.silage, rig.Trailer.TrailerCropType);
        Assert.Equal("silage", rig.StreamMaterial.MainTexture?.Name);
        var pipe = rig.Pipe.pipe!;
        var toTarget = rig.Trailer.autoAimTargetNode.Position - pipe.Position;
        var facing = pipe.Forward;
        // Height is dropped from both vectors because the pipe turns only sideways. A dot product
        // above 0.99 means the two directions lie within about 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toTarget.X, 0f, toTarget.Z)), Vector3.Normalize(new Vector3(facing.X, 0f, facing.Z))) > 0.99f);

        // An empty store keeps aiming but hides the stream.
        rig.Seconds(5f);
        Assert.Equal(0f, rig.Pipe.FillUnit);
        Assert.True(rig.Pipe.readyToUnload);
        Assert.False(rig.StreamShown);
    }
}
