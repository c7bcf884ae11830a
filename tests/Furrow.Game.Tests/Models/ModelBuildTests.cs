using System.Numerics;
using Furrow.Content.Models;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Tests.Models;

public class ModelBuildTests
{
    static readonly string[] TractorNodes =
    [
        "body", "cabGlass", "wheelFL", "wheelFR", "wheelRL", "wheelRR", "fenderFL", "fenderFR", "steeringWheel", "needleRpm",
        "exhaustFlap", "exhaustOutlet", "headlight", "headlightGlass", "brakeLamp", "BottomArmBack", "attacherJointBack",
        "topArm", "attacherJointLow", "liftRamL", "liftRamR", "liftRamRodL", "liftRamRodR", "liftRamAnchorL", "liftRamAnchorR",
        "exitPoint", "cameraRig", "cabCameraPoint", "outdoorCameraTarget", "outdoorCamera",
    ];

    /// <summary>Every model: how to build it, its triangle budget and the nodes its template needs.</summary>
    public static TheoryData<string> Models() => new(Cases.Keys);

    static readonly Dictionary<string, (Func<GameObject> Build, int Budget, string[] Nodes)> Cases = new()
    {
        ["UtilityTractor"] = (() => TractorModel.Build(TractorLook.SmallUtility), 6000, TractorNodes),
        ["BigTractor"] = (() => TractorModel.Build(TractorLook.BigFourWheelDrive), 6000, TractorNodes),
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Each_model_has_its_named_nodes_sound_meshes_and_stays_in_budget(string name)
    {
        using var world = new ModelWorld();
        var (build, budget, nodes) = Cases[name];
        var root = build().Transform;

        foreach (var node in nodes) Assert.True(ModelNodes.Find(root, node) != null, $"{name} lacks the node '{node}'");
        var triangles = ModelNodes.TriangleCount(root);
        Assert.True(triangles <= budget, $"{name} draws {triangles} triangles, over its budget of {budget}");

        var lowest = float.MaxValue;
        foreach (var filter in root.GameObject.GetComponentsInChildren<MeshFilter>(true))
        {
            var mesh = filter.SharedMesh!;
            Assert.Null(mesh.Validate());
            Assert.True(mesh.TriangleCount > 0, $"{name}: '{filter.GameObject.Name}' has an empty mesh");
            var renderer = filter.GameObject.GetComponent<MeshRenderer>();
            Assert.True(renderer != null && renderer.MaterialCount >= mesh.SubmeshCount, $"{name}: '{filter.GameObject.Name}' lacks materials");
            foreach (var n in mesh.Normals!) Assert.InRange(n.Length(), 0.99f, 1.01f);
            foreach (var v in mesh.Vertices) lowest = MathF.Min(lowest, Vector3.Transform(v, filter.Transform.LocalToWorldMatrix).Y);
        }
        // The origin is on the ground: the wheels, shares or posts touch y = 0 and nothing goes far below.
        Assert.InRange(lowest, -0.08f, 0.02f);
    }

    [Theory]
    [InlineData("UtilityTractor")]
    [InlineData("BigTractor")]
    public void Tractor_parts_sit_where_the_templates_expect_them(string name)
    {
        using var world = new ModelWorld();
        var look = name == "BigTractor" ? TractorLook.BigFourWheelDrive : TractorLook.SmallUtility;
        var root = TractorModel.Build(look).Transform;
        Transform N(string n) => ModelNodes.Find(root, n)!;

        // Wheels: hubs on the axles, the tyre touching the ground, meshes as children so the node can spin.
        foreach (var (wheel, x, y, z) in new[]
                 {
                     ("wheelFL", -look.FrontTrack / 2, look.FrontWheelRadius, look.Wheelbase),
                     ("wheelFR", look.FrontTrack / 2, look.FrontWheelRadius, look.Wheelbase),
                     ("wheelRL", -look.RearTrack / 2, look.RearWheelRadius, 0f),
                     ("wheelRR", look.RearTrack / 2, look.RearWheelRadius, 0f),
                 })
        {
            var w = N(wheel);
            Assert.Equal(root, w.Parent);
            Assert.Equal(new Vector3(x, y, z), w.LocalPosition);
            Assert.Equal(Quaternion.Identity, w.LocalRotation);
            foreach (var part in new[] { "tyre", "rim", "hubCap" }) Assert.NotNull(w.Find(part));
            var tyre = w.Find("tyre")!.GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
            Assert.InRange(tyre.Bounds.Min.Y, -y - 0.001f, -y + 0.01f);
        }
        // The left wheels carry their hub caps on the outside (-x), the right ones on +x.
        Assert.True(N("wheelFL").Find("hubCap")!.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Center.X < 0);
        Assert.True(N("wheelRR").Find("hubCap")!.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Center.X > 0);

        // The rear hitch moves with the lift arms and sits behind and below their pivot.
        var arms = N("BottomArmBack");
        var back = N("attacherJointBack");
        Assert.Equal(arms, back.Parent);
        Assert.True(back.LocalPosition.Z < -0.4f && back.LocalPosition.Y < 0f);
        Assert.True(back.Position.Z < -look.RearWheelRadius);
        // Raising the arms (positive turn about x) lifts the hitch.
        var before = back.Position.Y;
        arms.LocalRotation = Rotations.Euler(15f, 0, 0);
        Assert.True(back.Position.Y > before + 0.1f);
        arms.LocalRotation = Quaternion.Identity;

        // Each ram cylinder aims at its anchor on the arms and its rod end sits on it.
        foreach (var side in new[] { "L", "R" })
        {
            var cyl = N("liftRam" + side);
            var rod = N("liftRamRod" + side);
            var anchor = N("liftRamAnchor" + side);
            Assert.Equal(arms, anchor.Parent);
            Assert.True(Vector3.Dot(cyl.Forward, Vector3.Normalize(anchor.Position - cyl.Position)) > 0.999f);
            Assert.True(Vector3.Distance(rod.Position, anchor.Position) < 1e-4f);
        }
        Assert.True(N("topArm").Forward.Z < -0.9f, "the top link points back");
        Assert.True(N("topArm").Position.Y > arms.Position.Y + 0.2f);
        var low = N("attacherJointLow").Position;
        Assert.True(low.Z < 0 && MathF.Abs(low.X) < 1e-4f && low.Y < 0.7f);

        // Cameras: the outdoor camera looks at its pivot from behind and above; the pivot's grandparent is the root.
        var pivot = N("outdoorCameraTarget");
        Assert.Equal(root, pivot.Parent!.Parent);
        Assert.True(pivot.Position.Y > look.CabRoof);
        var cam = N("outdoorCamera");
        Assert.Equal(pivot, cam.Parent);
        Assert.Equal(new Vector3(0, 4, -9), cam.LocalPosition);
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(pivot.Position - cam.Position)) > 0.999f);
        var eye = N("cabCameraPoint").Position;
        Assert.True(eye.Y > look.CabFloor + 0.8f && eye.Y < look.CabRoof && eye.Z > look.CabRear && eye.Z < look.CabFront);

        // The exit point is on the ground on the left, clear of the rear wheel.
        var exit = N("exitPoint").Position;
        Assert.Equal(0f, exit.Y);
        Assert.True(exit.X < -(look.RearTrack + look.RearWheelWidth) / 2);

        // Lamps: spot lights facing forward, switched off; lamp glass and brake lamps start dark.
        var lights = ModelNodes.FindAll(root, "headlight");
        Assert.Equal(2, lights.Count);
        foreach (var l in lights)
        {
            var light = l.GameObject.GetComponent<Light>()!;
            Assert.Equal(LightType.Spot, light.Type);
            Assert.False(l.GameObject.ActiveSelf);
            Assert.True(l.Forward.Z > 0.95f);
        }
        var glass = ModelNodes.Renderers(root, "headlightGlass");
        var brakes = ModelNodes.Renderers(root, "brakeLamp");
        Assert.True(glass.Length >= 2);
        Assert.Equal(2, brakes.Length);
        foreach (var r in glass.Concat(brakes))
            Assert.Equal(new Vector4(0, 0, 0, 1), r.SharedMaterial!.GetVector(Material.EmissionProperty));
        Assert.True(brakes[0].SharedMaterial!.Color.R > 0.5f && brakes[0].SharedMaterial!.Color.G < 0.2f);
        Assert.Equal(ShaderNames.Transparent, N("cabGlass").GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader);

        // The exhaust flap opens upward for positive turns; the outlet points up above the flap's hinge.
        var flap = N("exhaustFlap");
        var flapMesh = flap.GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.True(flapMesh.Bounds.Center.Z < 0, "the flap lies behind its hinge");
        flap.LocalRotation = Rotations.Euler(40f, 0, 0);
        Assert.True(flap.TransformPoint(flapMesh.Bounds.Center).Y > flap.Position.Y + 0.01f);
        var outlet = N("exhaustOutlet");
        Assert.True(outlet.Up.Y > 0.999f && outlet.Position.Y >= flap.Position.Y && outlet.Position.Y > look.CabRoof);

        // The steering wheel turns about the column, which leans back towards the seat.
        var column = N("steeringWheel").Up;
        Assert.True(column.Y > 0.7f && column.Z < -0.3f);
    }
}
