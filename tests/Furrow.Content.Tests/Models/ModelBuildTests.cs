using System.Numerics;
using Furrow.Content.Models;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Tests.Models;

public class ModelBuildTests
{
    static readonly string[] TractorNodes =
    [
        "body", "cabGlass", "wheelFL", "wheelFR", "wheelRL", "wheelRR", "fenderFL", "fenderFR", "steeringColumn", "steeringWheel", "rpmDial", "needleRpm",
        "exhaustFlap", "exhaustOutlet", "headlight", "headlightGlass", "brakeLamp", "BottomArmBack", "attacherJointBack",
        "topArm", "attacherJointLow", "liftRamL", "liftRamR", "liftRamRodL", "liftRamRodR", "liftRamAnchorL", "liftRamAnchorR",
        "exitPoint", "cameraRig", "cabCameraPoint", "outdoorCameraTarget", "outdoorCamera",
    ];

    /// <summary>Every model: how to build it, its triangle budget and the nodes its template needs.</summary>
    public static TheoryData<string> Models() => new(Cases.Keys);

    static readonly string[] MountedNodes =
        ["inputCoupling", "topLinkPoint", "groundReference", "workStart", "workWidth", "workHeight", "support"];

    static readonly string[] TrailedNodes = ["inputCoupling", "groundReference", "workStart", "workWidth", "workHeight", "support"];

    static readonly Dictionary<string, (Func<GameObject> Build, int Budget, string[] Nodes)> Cases = new()
    {
        ["UtilityTractor"] = (() => TractorModel.Build(TractorLook.SmallUtility), 6000, TractorNodes),
        ["BigTractor"] = (() => TractorModel.Build(TractorLook.BigFourWheelDrive), 6000, TractorNodes),
        ["Plough3"] = (() => ImplementModels.Plough(3), 3000, [.. MountedNodes, "depthWheel"]),
        ["Plough4"] = (() => ImplementModels.Plough(4), 3000, [.. MountedNodes, "depthWheel"]),
        ["Cultivator"] = (ImplementModels.Cultivator, 3000, [.. MountedNodes, "roller"]),
        ["Seeder"] = (ImplementModels.Seeder, 3000, [.. MountedNodes, "seedWheel"]),
        ["Planter"] = (ImplementModels.Planter, 3000, [.. MountedNodes, "pressWheel"]),
        ["DiscHarrow"] = (ImplementModels.DiscHarrow, 3000, [.. TrailedNodes, "wheelL", "wheelR"]),
        ["GrainTrailer"] = (ImplementModels.GrainTrailer, 3000,
            ["inputCoupling", "support", "wheelFL", "wheelFR", "wheelRL", "wheelRR", "tipperBox", "tailgate", "load", "fillNode", "attacherJoint", "brakeLamp"]),
        ["Barn"] = (FarmModels.Barn, 1500, ["barnDoorL", "barnDoorR"]),
        ["MachineShed"] = (FarmModels.MachineShed, 1000, []),
        ["House"] = (FarmModels.House, 1500, []),
        ["Silo"] = (FarmModels.Silo, 800, []),
        ["Fence"] = (() => FarmModels.FenceSegment(), 200, []),
        ["Gate"] = (() => FarmModels.Gate(), 400, ["gateLeaf"]),
        ["Oak"] = (() => FarmModels.Tree(TreeKind.Oak, 3), 210, []),
        ["Spruce"] = (() => FarmModels.Tree(TreeKind.Spruce, 3), 210, []),
        ["Birch"] = (() => FarmModels.Tree(TreeKind.Birch, 3), 210, []),
        ["Bush"] = (() => FarmModels.Bush(3), 100, []),
        ["RoundBale"] = (FarmModels.RoundBale, 200, []),
        ["SquareBale"] = (FarmModels.SquareBale, 100, []),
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
            var tyre = w.Find("tyre")!.GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
            Assert.InRange(tyre.Bounds.Min.Y, -y - 0.001f, -y + 0.01f);
            // The hub cap stands out of the wheel on the machine's outside: -x on the left wheels, +x on the right.
            var outside = x < 0 ? -tyre.Bounds.Min.X : tyre.Bounds.Max.X;
            var inside = x < 0 ? tyre.Bounds.Max.X : -tyre.Bounds.Min.X;
            Assert.True(outside > inside + 0.01f, $"{wheel}: the hub cap is not on the outside");
        }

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
        // The lamps a controller lights together are one renderer each: the glass of the head and work lamps, and
        // the two brake lamps, one on each side.
        var glass = ModelNodes.Renderers(root, "headlightGlass");
        var brakes = ModelNodes.Renderers(root, "brakeLamp");
        Assert.Single(glass);
        Assert.Single(brakes);
        foreach (var r in glass.Concat(brakes))
            Assert.True(r.Bounds.Min.X < -0.3f && r.Bounds.Max.X > 0.3f, $"{r.Name} does not reach both sides");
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

        // The steering wheel turns about the column, which leans back towards the seat: the controller sets its local
        // rotation to a plain turn about local y, so the tilt lives on the parent and the wheel stays on the column.
        var wheelNode = N("steeringWheel");
        Assert.Equal(Quaternion.Identity, wheelNode.LocalRotation);
        var column = wheelNode.Up;
        Assert.True(column.Y > 0.7f && column.Z < -0.3f);
        wheelNode.LocalRotation = Rotations.AngleAxis(540f * 0.4f, Vector3.UnitY);
        Assert.True(Vector3.Dot(wheelNode.Up, column) > 0.9999f);
        Assert.True(Vector3.Distance(wheelNode.Position, N("steeringColumn").Position) < 1e-5f);

        // The rev needle: no turn of its own; at rest it points to the lower left of the dial as the driver sees it
        // (dial x right, dial z up), and a positive turn about y sweeps it clockwise, up the left side.
        var needle = N("needleRpm");
        Assert.Equal(Quaternion.Identity, needle.LocalRotation);
        var dialUp = needle.Parent!.Up;
        Assert.True(Vector3.Dot(dialUp, Vector3.Normalize(eye - needle.Position)) > 0.5f, "the dial faces the driver");
        var tipLocal = needle.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Vertices.MaxBy(v => v.Length());
        Assert.True(tipLocal.X < 0 && tipLocal.Z < 0);
        needle.LocalRotation = Rotations.AngleAxis(90f, Vector3.UnitY);
        var turned = Vector3.Transform(tipLocal, needle.LocalRotation);
        Assert.True(turned.X < 0 && turned.Z > 0);
    }

    public static TheoryData<string> Machines() => new("UtilityTractor", "BigTractor", "Combine", "ForageHarvester", "GrainTrailer");

    static GameObject BuildMachine(string name) => name switch
    {
        "Combine" => CombineModel.Build(),
        "ForageHarvester" => ForageHarvesterModel.Build(),
        _ => Cases[name].Build(),
    };

    /// <summary>
    /// The renderer draws a renderer's submeshes one draw each: a machine's plain paints are one submesh of the vertex
    /// paint on each renderer, its body is one draw of them plus its textured pieces, each wheel is one draw, and the
    /// lamps lit together are one renderer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Machines))]
    public void A_machine_draws_its_standing_parts_in_one_draw_a_material_group(string name)
    {
        using var world = new ModelWorld();
        var root = BuildMachine(name).Transform;
        var renderers = root.GameObject.GetComponentsInChildren<MeshRenderer>(true);
        foreach (var r in renderers)
        {
            var materials = Enumerable.Range(0, r.Mesh!.SubmeshCount).Select(r.MaterialForSubmesh).ToList();
            Assert.Equal(materials.Count, materials.Distinct().Count());
            var paints = materials.Count(m => ModelMaterials.IsPlainPaint(m!) || m!.TryGetFloat(Material.VertexPaintProperty, out var p) && p == 1f);
            Assert.True(paints <= 1, $"{name}: '{r.Name}' draws its plain paints in {paints} draws");
        }
        var body = ModelNodes.Find(root, name == "GrainTrailer" ? "chassis" : ModelNodes.Body)!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.True(body.Mesh!.SubmeshCount <= 3, $"{name}: the body draws in {body.Mesh.SubmeshCount}");
        foreach (var wheel in root.Children.Where(c => c.Name.StartsWith("wheel", StringComparison.Ordinal)))
        {
            var meshes = wheel.GameObject.GetComponentsInChildren<MeshFilter>(true);
            Assert.Equal(1, meshes.Sum(f => f.SharedMesh!.SubmeshCount));
        }
        Assert.Single(ModelNodes.Renderers(root, ModelNodes.BrakeLamp));
        if (name != "GrainTrailer") Assert.Single(ModelNodes.Renderers(root, ModelNodes.HeadlightGlass));
        // Shown by default (the designs' optional parts start hidden), the tractors drew 77 before their paints
        // were merged.
        var draws = renderers.Where(r => r.GameObject.ActiveInHierarchy).Sum(r => r.Mesh!.SubmeshCount);
        Assert.True(draws <= 22, $"{name} draws {draws} times");
    }

    /// <summary>A body's vertices keep each paint's colour and shine, and only those of the body paint take its tint.</summary>
    [Fact]
    public void The_body_paint_alone_takes_the_tint_of_the_merged_paints()
    {
        using var world = new ModelWorld();
        var look = TractorLook.SmallUtility;
        var body = ModelNodes.Find(TractorModel.Build(look).Transform, ModelNodes.Body)!.GameObject;
        var renderer = body.GetComponent<MeshRenderer>()!;
        Assert.Same(ModelMaterials.VertexPaint(look.BodyColor), renderer.SharedMaterial);
        var mesh = body.GetComponent<MeshFilter>()!.SharedMesh!;
        var tinted = mesh.GetTriangles(0).Distinct().ToList();
        var marked = tinted.Where(i => mesh.Uv2![i].Y == 1f).ToList();
        var plain = tinted.Where(i => mesh.Uv2![i].Y == 0f).ToList();
        Assert.Equal(tinted.Count, marked.Count + plain.Count);
        Assert.NotEmpty(marked);
        Assert.All(marked, i => Assert.Equal(look.BodyColor, mesh.Colors![i]));
        // The chassis keeps its own colour and the body paint's shine is the paint's.
        Assert.Contains(plain, i => mesh.Colors![i] == look.ChassisColor);
        Assert.DoesNotContain(plain, i => mesh.Colors![i] == look.BodyColor && look.BodyColor != look.ChassisColor);
        Assert.All(marked, i => Assert.Equal(ModelMaterials.ShineOf(ModelMaterials.Paint(look.BodyColor)), mesh.Uv2![i].X));
    }

    public static TheoryData<string> MountedImplements() => new("Plough3", "Plough4", "Cultivator", "Seeder", "Planter");

    [Theory]
    [MemberData(nameof(MountedImplements))]
    public void Mounted_implements_hang_on_the_lift_arms_of_both_tractors(string name)
    {
        using var world = new ModelWorld();
        var implement = Cases[name].Build().Transform;
        Transform N(string n) => ModelNodes.Find(implement, n)!;
        var coupling = N("inputCoupling").LocalPosition;
        Assert.Equal(0f, coupling.X);
        Assert.Equal(0f, coupling.Z);
        var top = N("topLinkPoint").LocalPosition;
        Assert.InRange(top.Y - coupling.Y, 0.5f, 0.7f);
        AssertWorkArea(implement, behind: true);

        foreach (var look in new[] { TractorLook.SmallUtility, TractorLook.BigFourWheelDrive })
        {
            var tractor = TractorModel.Build(look).Transform;
            // Coupled: the implement's lower pins on the arm ends; its top pin must be within reach of the top link.
            var hitch = ModelNodes.Find(tractor, "attacherJointBack")!.Position;
            implement.Position = hitch - coupling;
            var link = ModelNodes.Find(tractor, "topArm")!;
            var toPin = N("topLinkPoint").Position - link.Position;
            Assert.InRange(toPin.Length(), 0.4f, 1.1f);
            Assert.True(Vector3.Dot(Vector3.Normalize(toPin), link.Forward) > 0.8f, $"{name}: the top link does not point at the top pin");
            // Hanging there, the tools are off the ground or a little in it, never deep under it or high above it.
            Assert.InRange(N("groundReference").Position.Y, -0.35f, 0.3f);
            // The implement stays behind the rear wheels.
            Assert.True(N("workStart").Position.Z < -look.RearWheelRadius);
            GameObject.Destroy(tractor.GameObject);
        }
    }

    [Theory]
    [InlineData("DiscHarrow")]
    [InlineData("GrainTrailer")]
    public void Trailed_machines_meet_the_drawbar_hitch_and_stand_on_their_wheels(string name)
    {
        using var world = new ModelWorld();
        var machine = Cases[name].Build().Transform;
        var eye = ModelNodes.Find(machine, "inputCoupling")!.LocalPosition;
        Assert.Equal(0f, eye.X);
        Assert.True(eye.Z > 2f, "the drawbar eye is ahead of the wheels");
        foreach (var look in new[] { TractorLook.SmallUtility, TractorLook.BigFourWheelDrive })
            Assert.InRange(eye.Y - look.HitchHeight, -0.1f, 0.1f);

        var wheels = machine.Children.Where(c => c.Name.StartsWith("wheel", StringComparison.Ordinal)).ToList();
        Assert.True(wheels.Count >= 2);
        foreach (var w in wheels)
        {
            var tyre = w.Find("tyre")!.GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
            Assert.InRange(w.LocalPosition.Y + tyre.Bounds.Min.Y, -0.001f, 0.01f);
            Assert.Equal(Quaternion.Identity, w.LocalRotation);
        }
        if (name == "DiscHarrow") AssertWorkArea(machine, behind: false);
    }

    [Fact]
    public void The_trailer_load_fills_the_box_from_its_floor_and_starts_hidden()
    {
        using var world = new ModelWorld();
        var trailer = ImplementModels.GrainTrailer().Transform;
        var box = ModelNodes.Find(trailer, "tipperBox")!;
        var load = ModelNodes.Find(trailer, "load")!;
        var fill = ModelNodes.Find(trailer, "fillNode")!;
        Assert.Equal(box, load.Parent);
        Assert.Equal(box, fill.Parent);
        Assert.False(load.GameObject.ActiveSelf);
        var mesh = load.GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
        // The load is modelled full with its bottom at local height 0, so cutting it at a fraction of its top shows the fill.
        Assert.Equal(0f, mesh.Bounds.Min.Y, 3);
        var loadTop = load.TransformPoint(new Vector3(0, mesh.Bounds.Max.Y, 0));
        Assert.InRange(fill.Position.Y - loadTop.Y, 0f, 0.1f);
        Assert.InRange(fill.Position.X, -0.01f, 0.01f);
        Assert.InRange(fill.Position.Z, -0.2f, 0.2f);
        // Tipping (a negative turn about x on the rear hinge) lifts the front of the box and the load with it.
        var front = load.TransformPoint(new Vector3(0, 0, mesh.Bounds.Max.Z));
        box.LocalRotation = Rotations.Euler(-30f, 0, 0);
        Assert.True(load.TransformPoint(new Vector3(0, 0, mesh.Bounds.Max.Z)).Y > front.Y + 1f);
    }

    [Fact]
    public void Trees_and_fences_go_into_instanced_batches_one_copy_a_place()
    {
        using var world = new ModelWorld();
        var spots = Enumerable.Range(0, 40).Select(i => new Vector3(i * 7f, 0.5f * (i % 3), (i % 5) * 9f)).ToList();
        foreach (var kind in Enum.GetValues<TreeKind>())
        {
            var batch = FarmModels.TreeBatch(null, kind, spots, seed: 4);
            Assert.Equal(spots.Count, batch.InstanceCount);
            Assert.True(batch.Mesh!.TriangleCount <= 210);
            Assert.True(batch.FarMesh!.TriangleCount < batch.Mesh.TriangleCount / 2);
            Assert.NotNull(batch.Mesh.Colors);
            // Every copy stands on its spot, upright.
            var origins = batch.Chunks.SelectMany(c => c.Matrices.ToArray()).Select(m => m.Translation).OrderBy(p => p.X).ToList();
            Assert.Equal(spots, origins);
        }

        // 10 m then 6 m with 3 m spacing: 4 + 2 spans, 7 posts, three rails a span, every span at most 3 m.
        var line = FarmModels.FenceLine(null, [new Vector3(0, 0, 0), new Vector3(10, 1, 0), new Vector3(10, 1, 6)]).Transform;
        var posts = line.Find("fencePosts")!.GameObject.GetComponent<InstancedBatch>()!;
        var rails = line.Find("fenceRails")!.GameObject.GetComponent<InstancedBatch>()!;
        Assert.Equal(7, posts.InstanceCount);
        Assert.Equal(18, rails.InstanceCount);
        var postSpots = posts.Chunks.SelectMany(c => c.Matrices.ToArray()).Select(m => m.Translation).ToList();
        Assert.Contains(postSpots, p => Vector3.Distance(p, new Vector3(10, 1, 6)) < 1e-4f);
        Assert.Contains(postSpots, p => Vector3.Distance(p, new Vector3(5, 0.5f, 0)) < 1e-4f);
        // A rail runs from its post to the next one: its far end (local x = 1) lands on a post, shifted to the post's face.
        foreach (var m in rails.Chunks.SelectMany(c => c.Matrices.ToArray()))
        {
            var start = Vector3.Transform(Vector3.Zero, m);
            var end = Vector3.Transform(Vector3.UnitX, m);
            Assert.InRange(Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(end.X, end.Z)), 2f, 3.01f);
        }
    }

    /// <summary>The work corners lie on the ground: start to width across the implement (+x), start to height along -z.</summary>
    static void AssertWorkArea(Transform implement, bool behind)
    {
        var start = ModelNodes.Find(implement, "workStart")!.LocalPosition;
        var width = ModelNodes.Find(implement, "workWidth")!.LocalPosition;
        var height = ModelNodes.Find(implement, "workHeight")!.LocalPosition;
        Assert.Equal(0f, start.Y);
        Assert.Equal(0f, width.Y);
        Assert.Equal(0f, height.Y);
        Assert.InRange(width.X - start.X, 1.2f, 3.2f);
        Assert.Equal(start.Z, width.Z);
        Assert.Equal(start.X, height.X);
        Assert.True(height.Z < start.Z - 0.3f);
        Assert.Equal(0f, (start.X + width.X) * 0.5f, 3);
        if (behind) Assert.True(start.Z < 0f);
        var ground = ModelNodes.Find(implement, "groundReference")!.LocalPosition;
        Assert.Equal(0f, ground.Y);
        Assert.InRange(ground.Z, height.Z, start.Z);
    }
}
