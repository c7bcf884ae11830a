using System.Numerics;
using Furrow.Content.Implements;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Terrain;
using Furrow.Game.Coupling;
using Furrow.Game.Shared;
using Furrow.Game.Tests.Implements;

namespace Furrow.Content.Tests.Implements;

/// <summary>The implement and trailer templates as the hitch, the work loops and the farm yard need them.</summary>
public class ImplementTemplateTests
{
    public static TheoryData<string> Names() => new(Expected.Keys);

    /// <summary>What each template must be: how it couples, what it is and what it paints (none: it paints nothing).</summary>
    static readonly Dictionary<string, (Func<Template> Template, string Tag, VehicleType Type, TerrainPaintType? Layer, CropType Crop)> Expected = new()
    {
        ["Plough"] = (ImplementTemplates.Plough, "implement", VehicleType.Plow, TerrainPaintType.Plow, CropType.noCrop),
        ["Cultivator"] = (ImplementTemplates.Cultivator, "implement", VehicleType.Cultivator, TerrainPaintType.Cultivator, CropType.noCrop),
        ["Seeder"] = (ImplementTemplates.Seeder, "implement", VehicleType.Seeder, TerrainPaintType.Sow, CropType.wheat),
        ["Planter"] = (ImplementTemplates.Planter, "implement", VehicleType.Planter, TerrainPaintType.PlantedRow, CropType.maize),
        ["DiscHarrow"] = (ImplementTemplates.DiscHarrow, "trailerLow", VehicleType.Cultivator, TerrainPaintType.Cultivator, CropType.noCrop),
        ["GrainTrailer"] = (ImplementTemplates.GrainTrailer, "trailer", VehicleType.Trailer, null, CropType.noCrop),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_template_couples_by_its_tagged_coupling_onto_its_body_and_carries_its_work(string name)
    {
        using var world = new ImplementWorld(withTerrain: false);
        var (template, tag, type, layer, crop) = Expected[name];
        var t = template();
        Assert.Equal(name, t.Name);
        var body = t.Instantiate(new Vector3(10f, 0f, 10f), Quaternion.Identity);
        world.Frames(1);

        var ic = body.GetComponent<ImplementController>();
        Assert.NotNull(ic);
        Assert.NotNull(body.GetComponent<Rigidbody>());
        var coupling = ic.inputAttacherJoint!.GameObject;
        Assert.Equal(tag, coupling.Tag);
        // The hitch finds the coupling by a collider tagged so, and joins the body two levels above it.
        Assert.Contains(Physics.OverlapSphere(coupling.Transform.Position, 1f), c => c.GameObject == coupling);
        Assert.Same(body, coupling.Transform.Parent!.Parent!.GameObject);
        Assert.Same(ic, coupling.GetComponentInRoot<ImplementController>());
        Assert.Same(ic, coupling.GetComponentInParent<ImplementController>());

        Assert.Equal(type, ic.vehicleType);
        Assert.Equal(crop, ic.cropType);
        Assert.Contains(ic.animations, a => a._anim.animName == "moveSupport");
        if (layer is { } paint)
        {
            Assert.True(ic.CanWork);
            Assert.Equal(paint, ic.terrainLayerIndex);
            Assert.InRange(ic.maxWorkMagnitude, 2f, 4f);
            Assert.True(ic.requiredHP > 0f);
            Assert.Contains(ic.animations, a => a._anim.animName == "lowering");
            // The work corners and the ground probe lie on the ground under the implement and span a real area.
            foreach (var node in new[] { ic.start, ic.width, ic.height, ic.groundReferenceNode })
                Assert.InRange(body.Transform.InverseTransformPoint(node!.Position).Y, -0.01f, 0.01f);
            var area = Vector3.Cross(ic.width!.Position - ic.start!.Position, ic.height!.Position - ic.start.Position).Length();
            Assert.True(area > 1f, $"work area {area} m²");
        }
        else
        {
            Assert.False(ic.CanWork);
            Assert.True(ic.fillUnitCapacity > 0f);
            var fill = ic.autoAimTargetNode!.GameObject;
            Assert.Equal("exactFillNode", fill.Tag);
            Assert.Equal("trailerFillNode", PhysicsLayers.LayerToName(fill.Layer));
            Assert.NotNull(fill.GetComponent<Collider>());
            var point = body.GetComponent<AttacherJoint>()!;
            Assert.Equal("trailer", point.attacherJoint!.GameObject.Tag);
            Assert.Same(ic.inputAttacherJoint, point.inputAttacherJoint);
            // The rear hitch is a tag, not something the tractor's search could take for a coupling.
            Assert.Null(point.attacherJoint.GameObject.GetComponent<Collider>());
        }
        if (tag == "implement")
        {
            Assert.NotNull(ic.topArm);
            Assert.True(ic.minHeight < ic.inputAttacherJoint.LocalPosition.Y && ic.maxHeight > ic.minHeight + 0.3f);
            Assert.NotEmpty(ic.speedRotatingParts);
        }
        else Assert.NotEmpty(ic.wheelColliders);
    }

    [Theory]
    [InlineData("Plough")]
    [InlineData("Cultivator")]
    [InlineData("Seeder")]
    [InlineData("Planter")]
    public void A_mounted_implement_folds_its_stand_away_when_coupled_so_that_working_it_touches_nothing(string name)
    {
        using var world = new ImplementWorld(withTerrain: false);
        var body = Expected[name].Template().Instantiate(new Vector3(10f, 5f, 10f), Quaternion.Identity);
        // Carried through the air as a tractor carries it: a body that moves every step.
        var rb = body.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        var ic = body.GetComponent<ImplementController>()!;
        world.Frames(1);
        rb.Velocity = new Vector3(0f, 0f, 2f);
        Assert.InRange(LowestSolid(body) - body.Transform.Position.Y, -0.01f, 0.01f); // parked, it stands on its stand and leg

        ic.MoveSupport();
        world.Frames(80);
        // Lowered to work the implement sits lower by its working depth; its frame must stay clear of the ground.
        var depth = ic.inputAttacherJoint!.LocalPosition.Y - ic.minHeight;
        var clearance = LowestSolid(body) - body.Transform.Position.Y;
        Assert.True(clearance > depth + 0.1f, $"lowest collider {clearance:F2} m above the tools, working depth {depth} m");
    }

    [Fact]
    public void Parked_in_the_yard_every_machine_comes_to_rest_on_the_ground_upright_clear_of_the_buildings()
    {
        using var world = new ImplementWorld(withTerrain: false);
        var go = new GameObject("FarmTerrain") { Tag = "terrain" };
        var terrain = go.AddComponent<Terrain>();
        terrain.Data = FarmTerrain.Build();
        go.AddComponent<TerrainCollider>().Data = terrain.Data;
        // The buildings round the yard too: a machine parked into a wall would be pushed off its spot.
        FarmScenery.Place(terrain);

        var placed = FarmYardImplements.Place(terrain);
        Assert.Equal(ImplementTemplates.All().Select(t => t.Name), placed.Select(p => p.Name));
        world.Frames(100);

        foreach (var body in placed)
        {
            var rb = body.GetComponent<Rigidbody>()!;
            Assert.True(rb.Velocity.Length() < 0.05f && rb.AngularVelocity.Length() < 0.05f, $"{body.Name} still moves: {rb.Velocity}");
            Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) > MathF.Cos(3f * MathF.PI / 180f), $"{body.Name} leans: up {body.Transform.Up}");
            var ground = terrain.SampleWorldHeight(body.Transform.Position);
            var rise = body.Transform.Position.Y - ground;
            Assert.True(rise > -0.05f && rise < 0.06f, $"{body.Name} stands {rise:F3} m off the ground");
            // Its coupling stayed on its spot, facing the tractors.
            var coupling = body.GetComponent<ImplementController>()!.inputAttacherJoint!.Position;
            var spot = FarmYardImplements.Layout().First(l => l.template.Name == body.Name).spot;
            Assert.True(new Vector2(coupling.X - spot.X, coupling.Z - spot.Z).Length() < 0.1f, $"{body.Name} coupling at {coupling}");
            Assert.True(body.Transform.Forward.Z > 0.99f);
            foreach (var wheel in body.GetComponent<ImplementController>()!.wheelColliders)
                Assert.True(wheel.IsGrounded, $"{body.Name}: {wheel.GameObject.Name} is off the ground");
        }
    }

    /// <summary>The lowest point of the body's solid colliders in world height.</summary>
    static float LowestSolid(GameObject body) =>
        body.GetComponentsInChildren<Collider>(true).Where(c => !c.IsTrigger && c.IsActiveAndEnabled).Min(c => c.Bounds.Min.Y);
}
