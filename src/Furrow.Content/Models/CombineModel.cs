using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// A combine harvester. Origin on the ground under the centre of the front (drive) axle; +z forward, +y up, +x
/// right. Named nodes (children of the root unless said):
/// <list type="bullet">
/// <item>"body" (mesh): threshing housing, cab platform and ladder, grain tank walls, engine deck, straw hood;
/// "cabGlass" (the cab's windows).</item>
/// <item>"wheelFL", "wheelFR": the big drive wheels; "wheelRL", "wheelRR": the small steering wheels at the back.</item>
/// <item>"BottomArmBack": the feeder house, the cutter head's carrier, pivot at its top rear; positive turns about
/// local x lower its front. Its child "attacherJointBack" sits on the feeder face, level at the rest pose.</item>
/// <item>"tankLoad": the grain in the tank, modelled full (bottom at local y = 0, top at the brim), inactive.</item>
/// <item>"unloadingPipe": the unloading auger, pivot on the tank's rear left corner, folded back along the body;
/// a turn to local y = -90 swings it out to the left. Its child "pipeOutlet" is the spout, with the child
/// "unloadingStream" (the falling grain: a column of height 1 upward from the spout, meant to be stretched
/// downward by a negative "_Length"; inactive).</item>
/// <item>"unloadingZone": on the ground under the unfolded spout, where a trailer's fill node passes.</item>
/// <item>"grainSpreader", "chopperCover": parts at the back shown for grain and for maize or an empty tank.</item>
/// <item>"strawFlow", "maizeChaff": what falls out of the back while straw or maize chaff is laid (inactive).</item>
/// <item>"strawStart", "strawWidth", "strawHeight": the straw swath's corners on the ground behind the machine.</item>
/// <item>"exhaustOutlet", "headlampL", "headlampR" with "headlight", "headlightGlass" and "brakeLamp" (one
/// renderer each for both lamps), "exitPoint", "cameraRig" with "cabCameraPoint" and "outdoorCameraTarget"/"outdoorCamera".</item>
/// </list>
/// </summary>
public static class CombineModel
{
    public const float FrontWheelRadius = 0.8f, FrontWheelWidth = 0.6f, FrontTrack = 2.7f;
    public const float RearWheelRadius = 0.5f, RearWheelWidth = 0.36f, RearTrack = 2.3f;
    /// <summary>Where the steering axle is, behind the drive axle.</summary>
    public const float RearAxleZ = -3.7f;
    public const float BodyHalfWidth = 1.0f, BodyBottom = 0.75f, BodyTop = 3.0f, BodyFront = 0.9f, BodyBack = -4.9f;
    public const float TankHalfWidth = 1.25f, TankFloor = 3.0f, TankTop = 4.1f, TankFront = 0.3f, TankBack = -2.5f;
    public const float CabFloor = 2.25f, CabRoof = 3.55f, CabBack = 0.55f, CabFront = 2.1f, CabHalfWidth = 0.85f;
    /// <summary>The feeder house: its pivot, and the feeder face's centre in the pivot's frame.</summary>
    public static readonly Vector3 FeederPivot = new(0f, 1.75f, 0.9f);
    public static readonly Vector3 FeederFace = new(0f, -0.3f, 2.05f);
    /// <summary>The feeder house's rest pose (raised), degrees about x.</summary>
    public const float FeederRestAngle = 5f;
    public static readonly Vector3 PipePivot = new(-1.15f, 3.95f, -2.3f);
    public const float PipeLength = 6f;
    /// <summary>The pipe's rise from the horizontal, degrees.</summary>
    public const float PipeRise = 6f;

    public static GameObject Build()
    {
        var root = new GameObject("CombineHarvester");
        var t = root.Transform;
        var paint = ModelMaterials.Paint(new Color(0.24f, 0.52f, 0.16f));
        var stripe = ModelMaterials.Paint(new Color(0.95f, 0.78f, 0.1f));
        var dark = ModelMaterials.Paint(new Color(0.13f, 0.13f, 0.14f));
        var roof = ModelMaterials.Paint(new Color(0.92f, 0.92f, 0.9f));
        var body = new PartComposer();
        var glass = new PartComposer();

        Housing(body, paint, stripe, dark);
        Cab(body, glass, paint, dark, roof);
        Tank(body, paint, dark);
        EngineDeck(body, paint, dark, t);
        HarvesterLamps.Build(t, body, dark,
            side => new Vector3(side * (CabHalfWidth - 0.2f), CabRoof - 0.1f, CabFront + 0.14f),
            side => new Vector3(side * (BodyHalfWidth - 0.15f), 2.2f, BodyBack - 0.54f));
        body.BuildChild(ModelNodes.Body, t);
        glass.BuildChild(ModelNodes.CabGlass, t);

        Wheels(t);
        Feeder(t, paint, dark);
        TankLoad(t);
        Pipe(t, paint, dark);
        Rear(t, dark, stripe);
        People(t);
        return root;
    }

    static void Housing(PartComposer c, Material paint, Material stripe, Material dark)
    {
        var len = BodyFront - BodyBack;
        var midZ = (BodyFront + BodyBack) * 0.5f;
        var h = BodyTop - BodyBottom;
        // The threshing housing: a tall box, narrower at the bottom between the wheels.
        c.Box(paint, new Vector3(0, BodyBottom + h * 0.55f, midZ), new Vector3(BodyHalfWidth * 2f, h * 0.9f, len));
        c.Box(dark, new Vector3(0, BodyBottom + 0.12f, midZ + 0.3f), new Vector3(BodyHalfWidth * 1.7f, 0.25f, len - 0.8f));
        // Side panels with a stripe, louvres and access doors.
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (BodyHalfWidth + 0.01f);
            c.Box(stripe, new Vector3(x, BodyTop - 0.45f, midZ), new Vector3(0.02f, 0.14f, len - 0.2f));
            for (var i = 0; i < 3; i++)
                c.Box(dark, new Vector3(x, 1.35f + i * 0.42f, -3.4f), new Vector3(0.02f, 0.05f, 1.2f));
            c.Box(ModelMaterials.Paint(new Color(0.2f, 0.45f, 0.13f)), new Vector3(x, 1.6f, -1.3f), new Vector3(0.02f, 1.0f, 1.4f));
            c.Box(ModelMaterials.Metal, new Vector3(x + side * 0.02f, 1.6f, -0.72f), new Vector3(0.03f, 0.12f, 0.04f));
        }
        // Front axle housing between the drive wheels.
        c.Box(dark, new Vector3(0, FrontWheelRadius, 0), new Vector3(FrontTrack - FrontWheelWidth, 0.35f, 0.45f));
        // Rear axle beam and its kingpins.
        c.Box(dark, new Vector3(0, RearWheelRadius + 0.15f, RearAxleZ), new Vector3(RearTrack - RearWheelWidth, 0.22f, 0.3f));
        c.Box(dark, new Vector3(0, RearWheelRadius + 0.42f, RearAxleZ), new Vector3(0.5f, 0.4f, 0.4f));
        // Front mudguards over the drive wheels.
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * FrontTrack * 0.5f;
            c.Add(Shapes.CurvedPlate(FrontWheelRadius + 0.1f, 0.03f, FrontWheelWidth + 0.1f, 20f, 160f, 10), paint,
                Matrix4x4.CreateTranslation(x, FrontWheelRadius, 0));
        }
    }

    static void Cab(PartComposer c, PartComposer glass, Material paint, Material dark, Material roof)
    {
        var midZ = (CabBack + CabFront) * 0.5f;
        var len = CabFront - CabBack;
        // Platform with a rail, and the ladder down the left front.
        c.Box(dark, new Vector3(0, CabFloor - 0.06f, midZ + 0.15f), new Vector3(CabHalfWidth * 2f + 0.7f, 0.1f, len + 0.5f));
        c.Bar(ModelMaterials.Metal, new Vector3(-CabHalfWidth - 0.35f, CabFloor + 0.9f, CabBack - 0.1f),
            new Vector3(-CabHalfWidth - 0.35f, CabFloor + 0.9f, CabFront + 0.35f), 0.04f);
        foreach (var z in new[] { CabBack - 0.1f, CabFront + 0.35f })
            c.Bar(ModelMaterials.Metal, new Vector3(-CabHalfWidth - 0.35f, CabFloor, z), new Vector3(-CabHalfWidth - 0.35f, CabFloor + 0.9f, z), 0.04f);
        var ladderX = -CabHalfWidth - 0.25f;
        foreach (var dx in new[] { -0.2f, 0.2f })
            c.Bar(ModelMaterials.Metal, new Vector3(ladderX + dx, 0.45f, CabFront + 0.55f), new Vector3(ladderX + dx, CabFloor, CabFront + 0.3f), 0.04f);
        for (var i = 1; i <= 6; i++)
        {
            var f = i / 7f;
            c.Box(ModelMaterials.Metal, new Vector3(ladderX, 0.45f + f * (CabFloor - 0.45f), CabFront + 0.55f - f * 0.25f), new Vector3(0.44f, 0.03f, 0.1f));
        }
        // The cab: corner posts, a roof with a peak, glass all round.
        foreach (var (x, z) in new[] { (-1f, CabBack), (1f, CabBack), (-1f, CabFront), (1f, CabFront) })
            c.Box(dark, new Vector3(x * (CabHalfWidth - 0.03f), (CabFloor + CabRoof) * 0.5f, z), new Vector3(0.07f, CabRoof - CabFloor, 0.07f));
        c.Box(paint, new Vector3(0, CabFloor + 0.25f, midZ), new Vector3(CabHalfWidth * 2f, 0.5f, len));
        c.Box(roof, new Vector3(0, CabRoof - 0.06f, midZ + 0.05f), new Vector3(CabHalfWidth * 2f + 0.12f, 0.14f, len + 0.25f));
        c.Box(roof, new Vector3(0, CabRoof + 0.04f, midZ), new Vector3(CabHalfWidth * 1.6f, 0.08f, len * 0.8f));
        var gh = CabRoof - CabFloor - 0.62f;
        var gy = CabFloor + 0.5f + gh * 0.5f;
        glass.Box(ModelMaterials.Glass, new Vector3(0, gy, CabFront), new Vector3(CabHalfWidth * 2f - 0.1f, gh, 0.02f));
        glass.Box(ModelMaterials.Glass, new Vector3(0, gy, CabBack), new Vector3(CabHalfWidth * 2f - 0.1f, gh, 0.02f));
        foreach (var side in new[] { -1f, 1f })
            glass.Box(ModelMaterials.Glass, new Vector3(side * (CabHalfWidth - 0.03f), gy, midZ), new Vector3(0.02f, gh, len - 0.1f));
        // Seat and steering column inside.
        c.Box(ModelMaterials.Seat, new Vector3(0, CabFloor + 0.65f, CabBack + 0.45f), new Vector3(0.5f, 0.12f, 0.5f));
        c.Box(ModelMaterials.Seat, new Vector3(0, CabFloor + 0.95f, CabBack + 0.22f), new Vector3(0.5f, 0.55f, 0.1f));
        c.Bar(dark, new Vector3(0, CabFloor + 0.5f, CabFront - 0.3f), new Vector3(0, CabFloor + 1.05f, CabFront - 0.55f), 0.06f);
        c.Cylinder(dark, new Vector3(0, CabFloor + 1.07f, CabFront - 0.57f), 0.19f, 0.03f, MeshAxis.Y, 12);
    }

    static void Tank(PartComposer c, Material paint, Material dark)
    {
        var midZ = (TankFront + TankBack) * 0.5f;
        var len = TankFront - TankBack;
        var h = TankTop - TankFloor;
        const float wall = 0.05f;
        // An open bin: floor, four walls flaring slightly outward, a rim, and the fill auger's spout inside.
        c.Box(dark, new Vector3(0, TankFloor + 0.03f, midZ), new Vector3(TankHalfWidth * 2f, 0.06f, len));
        foreach (var side in new[] { -1f, 1f })
        {
            c.Box(paint, new Vector3(side * (TankHalfWidth - wall * 0.5f), TankFloor + h * 0.5f, midZ), new Vector3(wall, h, len));
            c.Box(dark, new Vector3(side * (TankHalfWidth + 0.02f), TankTop - 0.04f, midZ), new Vector3(0.06f, 0.08f, len + 0.04f));
        }
        foreach (var z in new[] { TankFront - wall * 0.5f, TankBack + wall * 0.5f })
        {
            c.Box(paint, new Vector3(0, TankFloor + h * 0.5f, z), new Vector3(TankHalfWidth * 2f, h, wall));
            c.Box(dark, new Vector3(0, TankTop - 0.04f, z), new Vector3(TankHalfWidth * 2f + 0.04f, 0.08f, 0.06f));
        }
        c.Bar(ModelMaterials.Metal, new Vector3(0.6f, TankFloor + 0.2f, TankBack + 0.3f), new Vector3(0.6f, TankTop + 0.15f, TankBack + 0.6f), 0.22f);
        // The auger tube's rest at the back.
        c.Box(dark, new Vector3(PipePivot.X, TankTop + 0.05f, TankBack - 1.8f), new Vector3(0.1f, 0.3f, 0.1f));
    }

    static void EngineDeck(PartComposer c, Material paint, Material dark, Transform root)
    {
        var z0 = TankBack - 0.05f;
        var z1 = BodyBack + 0.5f;
        var midZ = (z0 + z1) * 0.5f;
        c.Box(paint, new Vector3(0, BodyTop + 0.3f, midZ), new Vector3(BodyHalfWidth * 2f, 0.6f, z0 - z1));
        // Radiator screen on the left, exhaust on the right.
        c.Box(dark, new Vector3(-BodyHalfWidth - 0.01f, BodyTop + 0.3f, midZ), new Vector3(0.02f, 0.45f, (z0 - z1) * 0.8f));
        c.Cylinder(dark, new Vector3(0.6f, BodyTop + 0.95f, midZ), 0.08f, 0.8f, MeshAxis.Y, 8);
        ImplementParts.Node(ModelNodes.ExhaustOutlet, root, new Vector3(0.6f, BodyTop + 1.4f, midZ));
        // The straw hood: sloping down over the back.
        c.Add(Shapes.Box(new Vector3(BodyHalfWidth * 2f, 0.08f, 1.2f), Rotations.Euler(35f, 0f, 0f)), paint,
            new Vector3(0, BodyTop - 0.35f, BodyBack - 0.35f));
        c.Box(paint, new Vector3(0, 1.6f, BodyBack - 0.5f), new Vector3(BodyHalfWidth * 2f, 1.4f, 0.06f));
    }

    static void Wheels(Transform t)
    {
        var rim = new Color(0.95f, 0.78f, 0.1f);
        foreach (var (name, side) in new[] { (ModelNodes.WheelFL, -1f), (ModelNodes.WheelFR, 1f) })
            WheelModel.Build(t, name, new WheelLook(FrontWheelRadius, FrontWheelWidth, rim, TreadPattern.Lugs, 0.55f, 22, 28),
                new Vector3(side * FrontTrack * 0.5f, FrontWheelRadius, 0f), side < 0f);
        foreach (var (name, side) in new[] { (ModelNodes.WheelRL, -1f), (ModelNodes.WheelRR, 1f) })
            WheelModel.Build(t, name, new WheelLook(RearWheelRadius, RearWheelWidth, rim, TreadPattern.Ribs, 0.55f, 14, 20),
                new Vector3(side * RearTrack * 0.5f, RearWheelRadius, RearAxleZ), side < 0f);
    }

    /// <summary>The feeder house: a channel from its pivot under the cab down to the face the cutter head hangs on.</summary>
    static void Feeder(Transform root, Material paint, Material dark)
    {
        var arm = ImplementParts.Node(ModelNodes.BottomArmBack, root, FeederPivot);
        arm.LocalRotation = Rotations.Euler(FeederRestAngle, 0f, 0f);
        var c = new PartComposer();
        var len = FeederFace.Z;
        c.Box(paint, new Vector3(0, FeederFace.Y, len * 0.5f), new Vector3(1.3f, 0.62f, len));
        c.Box(dark, new Vector3(0, FeederFace.Y, len + 0.02f), new Vector3(1.36f, 0.7f, 0.06f));
        c.Cylinder(ModelMaterials.Metal, new Vector3(0, FeederFace.Y + 0.36f, 0.2f), 0.08f, 1.4f, MeshAxis.X, 8);
        // Lift rams under the channel.
        foreach (var side in new[] { -0.45f, 0.45f })
            c.Bar(ModelMaterials.PolishedSteel, new Vector3(side, FeederFace.Y - 0.4f, len * 0.6f), new Vector3(side, -0.9f, -0.2f), 0.07f);
        c.BuildChild("feederHouse", arm);
        var hitch = ImplementParts.Node(ModelNodes.AttacherJointBack, arm, FeederFace + new Vector3(0, 0, 0.06f));
        hitch.LocalRotation = Rotations.Euler(-FeederRestAngle, 0f, 0f);
    }

    static void TankLoad(Transform root)
    {
        var inner = new Vector3(TankHalfWidth * 2f - 0.12f, TankTop - TankFloor - 0.08f, TankFront - TankBack - 0.12f);
        var load = PartComposer.Single("tankLoad", root, MeshBuilder.Box(inner, new Vector3(0, inner.Y * 0.5f, 0)), ModelMaterials.Load,
            new Vector3(0, TankFloor + 0.06f, (TankFront + TankBack) * 0.5f));
        load.SetActive(false);
    }

    /// <summary>The unloading auger, folded back along the left of the tank, its spout at the far end.</summary>
    static void Pipe(Transform root, Material paint, Material dark)
    {
        var pipe = ImplementParts.Node("unloadingPipe", root, PipePivot);
        pipe.LocalRotation = Rotations.Euler(-PipeRise, 180f, 0f);
        var c = new PartComposer();
        c.Cylinder(paint, new Vector3(0, 0, PipeLength * 0.5f), 0.17f, PipeLength, MeshAxis.Z, 12);
        c.Cylinder(dark, new Vector3(0, 0, 0.1f), 0.22f, 0.3f, MeshAxis.Z, 12);
        foreach (var z in new[] { 1.5f, 3.0f })
            c.Cylinder(dark, new Vector3(0, 0, z), 0.19f, 0.06f, MeshAxis.Z, 12);
        // The spout elbow turns down at the end.
        c.Cylinder(dark, new Vector3(0, -0.2f, PipeLength + 0.05f), 0.15f, 0.45f, MeshAxis.Y, 10);
        c.BuildChild("pipeTube", pipe);
        var outlet = ImplementParts.Node("pipeOutlet", pipe, new Vector3(0, -0.45f, PipeLength + 0.05f));
        // Falling grain: a column upward from the spout, stretched down by the stream's negative length.
        var stream = PartComposer.Single("unloadingStream", outlet, StreamMesh(), ModelMaterials.Stream, Vector3.Zero);
        stream.SetActive(false);
        // The ground under the unfolded spout: the pipe reaches out to the left at its pivot's height.
        var reach = PipeLength + 0.05f;
        ImplementParts.Node("unloadingZone", root, new Vector3(PipePivot.X - reach, 0f, PipePivot.Z));
    }

    /// <summary>A slightly tapered column of grain from y = 0 to 1, its bounds covering the length it is stretched to.</summary>
    static Mesh StreamMesh()
    {
        var mesh = MeshBuilder.Merge(new MeshPart(MeshBuilder.Cone(0.13f, 0.09f, 1f, 10), Matrix4x4.CreateTranslation(0, 0.5f, 0)));
        mesh.Bounds = Furrow.Engine.Physics.Bounds.FromMinMax(new Vector3(-0.3f, -4.5f, -0.3f), new Vector3(0.3f, 1f, 0.3f));
        return mesh;
    }

    static void Rear(Transform root, Material dark, Material stripe)
    {
        var z = BodyBack - 0.55f;
        // Spreader discs for grain straw; a chopper cover shows when there is maize or nothing to spread.
        var spreader = new PartComposer();
        foreach (var x in new[] { -0.45f, 0.45f })
            spreader.Cylinder(ModelMaterials.PolishedSteel, new Vector3(x, 0.95f, z - 0.2f), 0.32f, 0.04f, MeshAxis.Y, 12);
        spreader.Box(stripe, new Vector3(0, 1.0f, z - 0.05f), new Vector3(1.5f, 0.06f, 0.3f));
        spreader.BuildChild("grainSpreader", root);
        new PartComposer().Box(dark, new Vector3(0, 1.05f, z - 0.15f), new Vector3(1.6f, 0.4f, 0.35f)).BuildChild("chopperCover", root);
        // What falls out of the back while straw is laid, and the chopped maize chaff.
        var straw = PartComposer.Single("strawFlow", root, MeshBuilder.Box(new Vector3(1.4f, 0.9f, 0.25f)), ModelMaterials.Straw,
            new Vector3(0, 0.5f, z - 0.35f), Rotations.Euler(-15f, 0f, 0f));
        straw.SetActive(false);
        var chaff = PartComposer.Single("maizeChaff", root, MeshBuilder.Box(new Vector3(1.5f, 0.7f, 0.6f)), ModelMaterials.Paint(new Color(0.5f, 0.52f, 0.24f)),
            new Vector3(0, 0.55f, z - 0.5f), Rotations.Euler(-30f, 0f, 0f));
        chaff.SetActive(false);
        // The swath behind the machine, 1.5 m wide and 1 m long.
        ImplementParts.Node("strawStart", root, new Vector3(-0.75f, 0f, z - 0.8f));
        ImplementParts.Node("strawWidth", root, new Vector3(0.75f, 0f, z - 0.8f));
        ImplementParts.Node("strawHeight", root, new Vector3(-0.75f, 0f, z - 1.8f));
    }

    static void People(Transform root)
    {
        var exit = new GameObject(ModelNodes.ExitPoint, root);
        exit.Transform.LocalPosition = new Vector3(-CabHalfWidth - 0.9f, 0f, CabFront + 1.0f);
        var rig = new GameObject(ModelNodes.CameraRig, root);
        var cab = new GameObject(ModelNodes.CabCameraPoint, rig.Transform);
        cab.Transform.LocalPosition = new Vector3(0, CabFloor + 1.2f, CabBack + 0.5f);
        cab.Transform.LocalRotation = Rotations.Euler(14, 0, 0);
        var pivot = new GameObject(ModelNodes.OutdoorCameraTarget, rig.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, TankTop + 0.3f, -1f);
        var cam = new GameObject(ModelNodes.OutdoorCamera, pivot.Transform);
        var offset = new Vector3(0, 5f, -13f);
        cam.Transform.LocalPosition = offset;
        cam.Transform.LocalRotation = Rotations.LookRotation(Vector3.Normalize(-offset), Vector3.UnitY);
    }
}
