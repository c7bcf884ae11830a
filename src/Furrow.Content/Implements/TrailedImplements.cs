using System.Numerics;
using Furrow.Content.Models;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.FillVolume;
using Furrow.Game.Linkage;
using Furrow.Game.Shared;

namespace Furrow.Content.Implements;

/// <summary>
/// The machines on the tractor's drawbar: the disc harrow (a trailed implement that works) and the grain trailer
/// (which carries a load and can tow a second trailer). Both stand on their own braked wheels and a drawbar jack
/// that folds up once they are coupled.
/// </summary>
internal static class TrailedImplements
{
    public const float DiscHarrowMass = 1500f;
    public const float GrainTrailerMass = 3000f;

    /// <summary>The trailer's load in litres of grain: about what its box holds to the brim.</summary>
    public const float GrainTrailerCapacity = 10000f;

    /// <summary>How far the disc harrow's wheels ride up into the frame when it works, so that the discs cut in.</summary>
    const float DiscDepth = 0.1f;
    const float LoweringSeconds = 1.2f;

    static readonly ImplementAssembly.WheelSetup HarrowWheel = new(0.36f, 0.15f, 110000f, 9000f, 30f, 665f);
    static readonly ImplementAssembly.WheelSetup TrailerWheel = new(0.5f, 0.2f, 300000f, 16000f, 60f, 700f);

    /// <summary>
    /// A 3 m disc harrow: a cultivating pass on the drawbar. Its coupling is tagged "trailerLow", which the
    /// tractor takes on its drawbar but a trailer's rear hitch (which takes "trailer") does not, so it is never
    /// hung behind a trailer.
    /// </summary>
    public static GameObject DiscHarrow()
    {
        var body = ImplementAssembly.Body(ImplementTemplates.DiscHarrowName, ImplementModels.DiscHarrow(), DiscHarrowMass,
            new Vector3(0f, 0.6f, 0.25f));
        var model = body.Transform;
        var ic = ImplementAssembly.Controller(body, VehicleType.Cultivator, Tags.TrailerLow, ImplementTemplates.DiscHarrowName);
        ic.terrainLayerIndex = TerrainPaintType.Cultivator;
        ic.maxWorkMagnitude = 3f;
        ic.requiredHP = 20f;

        var frame = new GameObject("frameColliders", model).Transform;
        ImplementAssembly.Box(frame, "frame", new Vector3(0f, 0.72f, -0.03f), new Vector3(DiscHarrowModel.Width, 0.14f, 1.75f));
        ImplementAssembly.Box(frame, "drawbar", new Vector3(0f, 0.64f, 1.6f), new Vector3(0.4f, 0.12f, 1.3f));

        var animations = new List<Animations> { ImplementAssembly.SupportLeg(model) };
        var wheels = new List<WheelCollider>();
        foreach (var name in new[] { ModelNodes.WheelL, ModelNodes.WheelR })
        {
            var wheel = ImplementAssembly.Wheel(body, ImplementAssembly.Require(model, name), HarrowWheel);
            wheels.Add(wheel);
            // Working, the wheels ride up and the frame comes down onto the discs.
            animations.Add(ImplementAssembly.Shift(ImplementAssembly.Lowering, wheel.Transform, new Vector3(0f, DiscDepth, 0f), LoweringSeconds));
        }
        ic.wheelColliders = wheels.ToArray();
        ic.animations = animations.ToArray();
        return body;
    }

    /// <summary>
    /// A tandem-axle grain trailer: braked wheels, a fill node over its open box that the harvester's pipe finds,
    /// and a rear hitch that takes a second trailer.
    /// </summary>
    public static GameObject GrainTrailer()
    {
        var body = ImplementAssembly.Body(ImplementTemplates.GrainTrailerName, ImplementModels.GrainTrailer(), GrainTrailerMass,
            new Vector3(0f, 1.0f, 0.2f));
        var model = body.Transform;
        var ic = ImplementAssembly.Controller(body, VehicleType.Trailer, Tags.Trailer, ImplementTemplates.GrainTrailerName);
        // A trailer carries; it has no work to start.
        ic.CanWork = false;
        ic.fillUnitCapacity = GrainTrailerCapacity;

        var halfLength = GrainTrailerModel.BoxLength * 0.5f;
        var colliders = new GameObject("colliders", model).Transform;
        ImplementAssembly.Box(colliders, "chassis", new Vector3(0f, 0.92f, 0f), new Vector3(1.2f, 0.3f, GrainTrailerModel.BoxLength));
        ImplementAssembly.Box(colliders, "box", new Vector3(0f, 1.12f + (GrainTrailerModel.BoxDepth + 0.1f) * 0.5f, 0f),
            new Vector3(GrainTrailerModel.BoxWidth, GrainTrailerModel.BoxDepth + 0.1f, GrainTrailerModel.BoxLength));
        ImplementAssembly.Box(colliders, "drawbar", new Vector3(0f, 0.75f, halfLength + 0.6f), new Vector3(0.5f, 0.15f, 1.2f));

        // The fill node: a flat trigger over the box's open top that the pipe's trigger and its ray both find.
        var fill = ImplementAssembly.Require(model, ModelNodes.FillNode);
        fill.GameObject.Tag = Tags.ExactFillNode;
        var layer = PhysicsLayers.Register(ImplementAssembly.FillNodeLayer);
        if (layer >= 0) fill.GameObject.Layer = layer;
        var opening = fill.GameObject.AddComponent<BoxCollider>();
        opening.IsTrigger = true;
        opening.Center = new Vector3(0f, -0.1f, 0f);
        opening.Size = new Vector3(GrainTrailerModel.BoxWidth - 0.1f, 0.2f, GrainTrailerModel.BoxLength - 0.1f);
        ic.autoAimTargetNode = fill;
        // The load shows at its level: the grain solid in the box is cut to the fill level on every change.
        var display = body.AddComponent<FillVolumeController>();
        display.fillVolume = ImplementAssembly.Require(model, ModelNodes.Load).GameObject;

        var wheels = new List<WheelCollider>();
        foreach (var name in new[] { ModelNodes.WheelFL, ModelNodes.WheelFR, ModelNodes.WheelRL, ModelNodes.WheelRR })
            wheels.Add(ImplementAssembly.Wheel(body, ImplementAssembly.Require(model, name), TrailerWheel));
        ic.wheelColliders = wheels.ToArray();
        ic.animations = [ImplementAssembly.SupportLeg(model)];

        // The rear hitch takes the couplings tagged as trailers, the same tag as this trailer's own coupling.
        var rear = ImplementAssembly.Require(model, ModelNodes.AttacherJoint);
        rear.GameObject.Tag = Tags.Trailer;
        var point = body.AddComponent<AttacherJoint>();
        point.attacherJoint = rear;
        point.inputAttacherJoint = ic.inputAttacherJoint;
        return body;
    }
}
