using System.Numerics;
using Furrow.Content.Models;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Game.Linkage;
using Furrow.Game.Shared;

namespace Furrow.Content.Implements;

/// <summary>
/// The mounted implements: plough, cultivator, seed drill and planter on the tractor's three-point hitch. Each is
/// parked standing on its tools and its support leg; coupled, the leg folds and the stand boxes fold away with it,
/// so that while it works only its frame, well above the ground, collides. Lowered, the tools go into the ground
/// by the working depth and the parts that roll on the surface (depth wheel, roller, land and press wheels) ride
/// up by as much.
/// </summary>
internal static class MountedImplements
{
    /// <summary>Height of the lower hitch pins in the tractor's frame at which a raised implement stops.</summary>
    public const float RaisedHeight = 0.9f;

    /// <summary>
    /// A three-body plough: 1.2 m of furrows, and light enough (with its weight close behind the hitch) that the
    /// small tractor keeps its front wheels on the ground with it raised.
    /// </summary>
    const int PloughBodies = 3;

    /// <summary>How far up the stand boxes fold away once the implement is coupled.</summary>
    const float StandFold = 0.5f;

    /// <summary>Seconds the rolling parts take to ride up when work starts (the arms take about as long).</summary>
    const float LoweringSeconds = 1f;

    public static MountedImplementBlueprint Plough => new()
    {
        Name = ImplementTemplates.PloughName,
        Type = VehicleType.Plow,
        Layer = TerrainPaintType.Plow,
        Model = () => ImplementModels.Plough(PloughBodies),
        Mass = 650f,
        CenterOfMass = new Vector3(0f, 0.45f, -1.55f),
        WorkSpeed = 2.5f,
        RequiredPower = 40f,
        WorkDepth = 0.15f,
        Frame = [(new Vector3(0f, 0.85f, -0.12f), new Vector3(1.0f, 0.6f, 0.2f))],
        Rollers = [("depthWheel", 0.3f)],
        ExtraColliders = PloughColliders,
    };

    public static MountedImplementBlueprint Cultivator => new()
    {
        Name = ImplementTemplates.CultivatorName,
        Type = VehicleType.Cultivator,
        Layer = TerrainPaintType.Cultivator,
        Model = ImplementModels.Cultivator,
        Mass = 550f,
        CenterOfMass = new Vector3(0f, 0.55f, -1.1f),
        WorkSpeed = 3f,
        RequiredPower = 30f,
        WorkDepth = 0.1f,
        Frame =
        [
            (new Vector3(0f, 0.8f, -0.95f), new Vector3(CultivatorModel.Width, 0.2f, 1.15f)),
            (new Vector3(0f, 0.85f, -0.12f), new Vector3(1.0f, 0.6f, 0.2f)),
        ],
        Stand = [(new Vector3(0f, 0.03f, -1.4f), new Vector3(CultivatorModel.Width - 0.1f, 0.06f, 2.2f))],
        Rollers = [(ModelNodes.Roller, 0.235f)],
    };

    public static MountedImplementBlueprint Seeder => new()
    {
        Name = ImplementTemplates.SeederName,
        Type = VehicleType.Seeder,
        Layer = TerrainPaintType.Sow,
        Model = ImplementModels.Seeder,
        Mass = 750f,
        CenterOfMass = new Vector3(0f, 0.8f, -0.9f),
        WorkSpeed = 3f,
        RequiredPower = 25f,
        WorkDepth = 0.04f,
        Crop = CropType.wheat,
        Frame = [(new Vector3(0f, 0.97f, -0.78f), new Vector3(SeederModel.Width + 0.05f, 0.9f, 0.85f))],
        Stand =
        [
            (new Vector3(0f, 0.03f, -1.27f), new Vector3(SeederModel.Width, 0.06f, 0.95f)),
            (new Vector3(-SeederModel.Width * 0.5f - 0.2f, 0.03f, -0.95f), new Vector3(0.12f, 0.06f, 0.3f)),
        ],
        Rollers = [(ModelNodes.SeedWheel, 0.3f)],
    };

    public static MountedImplementBlueprint Planter => new()
    {
        Name = ImplementTemplates.PlanterName,
        Type = VehicleType.Planter,
        Layer = TerrainPaintType.PlantedRow,
        Model = ImplementModels.Planter,
        Mass = 800f,
        CenterOfMass = new Vector3(0f, 0.6f, -0.85f),
        WorkSpeed = 2.8f,
        RequiredPower = 25f,
        WorkDepth = 0.04f,
        Crop = CropType.maize,
        Frame =
        [
            (new Vector3(0f, 0.62f, -0.35f), new Vector3(PlanterModel.Rows * PlanterModel.RowSpacing + 0.3f, 0.16f, 0.16f)),
            (new Vector3(0f, 0.78f, -0.95f), new Vector3(PlanterModel.Rows * PlanterModel.RowSpacing, 0.55f, 0.55f)),
        ],
        Stand = [(new Vector3(0f, 0.03f, -1.1f), new Vector3(PlanterModel.Rows * PlanterModel.RowSpacing - 0.2f, 0.06f, 0.75f))],
        Rollers = [(ModelNodes.PressWheel, 0.15f)],
    };

    public static GameObject Build(MountedImplementBlueprint blueprint)
    {
        var body = ImplementAssembly.Body(blueprint.Name, blueprint.Model(), blueprint.Mass, blueprint.CenterOfMass);
        var model = body.Transform;
        var ic = ImplementAssembly.Controller(body, blueprint.Type, Tags.Implement, blueprint.Name);
        ic.terrainLayerIndex = blueprint.Layer;
        ic.maxWorkMagnitude = blueprint.WorkSpeed;
        ic.requiredHP = blueprint.RequiredPower;
        ic.cropType = blueprint.Crop;
        ic.topArm = ModelNodes.Find(model, ModelNodes.TopLinkPoint);
        // Standing level on the ground the pins are at their modelled height; working they are lower by the depth.
        var pinHeight = ic.inputAttacherJoint!.LocalPosition.Y;
        ic.minHeight = pinHeight - blueprint.WorkDepth;
        ic.maxHeight = RaisedHeight;
        ic.lowerRot = 0f;
        ic.upperRot = 0f;

        var frame = new GameObject("frameColliders", model).Transform;
        var stand = new GameObject("parkingStand", model).Transform;
        var i = 0;
        foreach (var (center, size) in blueprint.Frame) ImplementAssembly.Box(frame, "frame" + i++, center, size);
        i = 0;
        foreach (var (center, size) in blueprint.Stand) ImplementAssembly.Box(stand, "stand" + i++, center, size);
        blueprint.ExtraColliders?.Invoke(model, frame, stand);

        var animations = new List<Animations> { ImplementAssembly.SupportLeg(model) };
        // Each stand box is moved itself (not their common parent), so that the physics sees every one of them move.
        foreach (var box in stand.Children)
            animations.Add(ImplementAssembly.Shift(ImplementAssembly.MoveSupport, box, new Vector3(0f, StandFold, 0f), ImplementAssembly.SupportFoldSeconds));
        foreach (var (name, radius) in blueprint.Rollers)
        {
            foreach (var part in ModelNodes.FindAll(model, name))
            {
                ic.speedRotatingParts.Add(ImplementAssembly.Roller(part, radius));
                animations.Add(ImplementAssembly.Shift(ImplementAssembly.Lowering, part, new Vector3(0f, blueprint.WorkDepth, 0f), LoweringSeconds));
            }
        }
        ic.animations = animations.ToArray();
        return body;
    }

    /// <summary>
    /// The plough's bodies stand one behind the other on a diagonal across the work strip, from its front left to
    /// its back right, under the beam: a pad under each share and under the depth wheel, and the beam above.
    /// The share tips are found from the work strip the model lays over them: the first body's tip at its front
    /// left corner, the last body's one body width in from its right edge and 0.85 m ahead of its back.
    /// </summary>
    static void PloughColliders(Transform model, Transform frame, Transform stand)
    {
        var start = ImplementAssembly.Require(model, ModelNodes.WorkStart).LocalPosition;
        var width = ImplementAssembly.Require(model, ModelNodes.WorkWidth).LocalPosition;
        var back = ImplementAssembly.Require(model, ModelNodes.WorkHeight).LocalPosition;
        var bodies = Math.Max(2, (int)MathF.Round((width.X - start.X) / PloughModel.BodyWidth));
        var first = new Vector3(start.X, 0f, start.Z - 0.05f);
        var last = new Vector3(width.X - PloughModel.BodyWidth, 0f, back.Z + 0.85f);
        for (var i = 0; i < bodies; i++)
        {
            // Each share runs from its tip a body width to the right and 0.6 m back.
            var tip = Vector3.Lerp(first, last, i / (bodies - 1f));
            ImplementAssembly.Box(stand, "share" + i, tip + new Vector3(PloughModel.BodyWidth * 0.5f, 0.03f, -0.3f),
                new Vector3(PloughModel.BodyWidth, 0.06f, 0.6f));
        }
        var along = Vector3.Normalize(last - first);
        var beamOffset = new Vector3(0.08f, 0.72f, -0.25f);
        BoxAlong(frame, "beam", first + beamOffset - along * 0.6f, last + beamOffset + along * 0.5f, 0.2f, 0.2f);
        var wheel = ModelNodes.Find(model, "depthWheel");
        if (wheel != null)
        {
            var hub = wheel.LocalPosition;
            ImplementAssembly.Box(stand, "depthWheelPad", new Vector3(hub.X, 0.03f, hub.Z), new Vector3(0.15f, 0.06f, 0.3f));
        }
    }

    /// <summary>A box from <paramref name="a"/> to <paramref name="b"/> (level between them), <paramref name="w"/> wide and <paramref name="h"/> high.</summary>
    static BoxCollider BoxAlong(Transform parent, string name, Vector3 a, Vector3 b, float w, float h)
    {
        var d = b - a;
        var turn = Rotations.LookRotation(Vector3.Normalize(new Vector3(d.X, 0f, d.Z)), Vector3.UnitY);
        return ImplementAssembly.Box(parent, name, (a + b) * 0.5f, new Vector3(w, h, new Vector2(d.X, d.Z).Length()), turn);
    }
}
