using System.Numerics;
using Furrow.Content.Implements;
using Furrow.Content.Vehicles;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Terrain;
using Furrow.Game.Coupling;
using Furrow.Game.Tests.Implements;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Tests.Implements;

/// <summary>Each implement and trailer of the yard coupled to the small tractor, worked and towed on the farm's ground.</summary>
public class ImplementCouplingTests
{
    public static TheoryData<string> Names() => new(ImplementTemplates.All().Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void The_small_tractor_backs_onto_it_couples_it_and_pulls_it_working(string name)
    {
        using var world = new ImplementWorld(withTerrain: false);
        var go = new GameObject("FarmTerrain") { Tag = "terrain" };
        var terrain = go.AddComponent<Terrain>();
        terrain.Data = FarmTerrain.Build();
        go.AddComponent<TerrainCollider>().Data = terrain.Data;
        var (template, yardSpot) = FarmYardImplements.Layout().Single(l => l.template.Name == name);
        var body = FarmYardImplements.PlaceAt(template, yardSpot, terrain);
        var ic = body.GetComponent<ImplementController>()!;
        var coupling = ic.inputAttacherJoint!;

        // The tractor parked 6 m in front of the coupling, facing away from it, as in the yard.
        var spot = coupling.Position + new Vector3(0f, 0f, 6f);
        var root = TractorTemplates.Utility().Instantiate(new Vector3(spot.X, terrain.SampleWorldHeight(spot) + 0.15f, spot.Z), Quaternion.Identity);
        var tc = root.GetComponentInChildren<TractorController>()!;
        // The yard's mud would sink the wheels and pitch the tractor; this looks at the coupling alone.
        foreach (var sinking in root.GetComponentsInChildren<WheelColliderExtension>(true)) Component.Destroy(sinking);
        world.Frames(50);
        tc.EnterTractor();

        tc.verticalInput = -0.5f;
        for (var i = 0; i < 400 && tc.readyObjectToAttach != coupling.GameObject; i++) world.Frames(1);
        Assert.Same(coupling.GameObject, tc.readyObjectToAttach);
        tc.verticalInput = 0f;
        world.Frames(40);
        tc.Attach();
        world.Frames(150);

        var mounted = coupling.GameObject.CompareTag("implement");
        var hitch = mounted ? tc.attacherJointBack! : tc.attacherJointLow!;
        Assert.Equal(new[] { coupling.GameObject }, tc.attachedObjects);
        Assert.True(Vector3.Distance(hitch.Position, coupling.Position) < 0.05f, $"coupling {Vector3.Distance(hitch.Position, coupling.Position):F3} m off the hitch");
        Assert.True(ic.isAttached);
        // Coupled, it hangs level behind the tractor (within the tractor's own pitch) and has its stand folded away.
        Assert.True(Vector3.Dot(body.Transform.Up, tc.Transform.Up) > MathF.Cos(6f * MathF.PI / 180f), $"pitched: up {body.Transform.Up}");

        if (ic.CanWork)
        {
            if (mounted) tc.LowerBackBottomArms();
            else tc.TrailedImplementStartStop();
            world.Frames(100);
            Assert.True(ic.isActive);
            Assert.Equal(ic.maxWorkMagnitude, tc.maxMagnitude);
            if (mounted) Assert.True(tc.Transform.InverseTransformPoint(coupling.Position).Y <= ic.minHeight + 0.01f);
        }

        // It follows the tractor: nothing of it drags on the ground or holds the tractor back.
        var startZ = body.Transform.Position.Z;
        tc.verticalInput = 1f;
        world.Frames(200);
        var moved = body.Transform.Position.Z - startZ;
        // From a standstill: working it keeps near its working speed, a trailer gathers speed more slowly.
        Assert.True(moved > 0.6f * MathF.Min(tc.maxMagnitude, 3f) * 4f, $"moved {moved:F1} m in 4 s at a limit of {tc.maxMagnitude} m/s");
        Assert.True(Vector3.Distance(hitch.Position, coupling.Position) < 0.05f);
        foreach (var w in tc.wheels) Assert.True(w.wheelCollider!.IsGrounded, $"{w.wheelCollider.GameObject.Name} lifted");
        foreach (var w in ic.wheelColliders) Assert.True(w.IsGrounded && w.BrakeTorque == 0f);
    }
}
