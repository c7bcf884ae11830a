using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// A self-propelled forage harvester with a four-row maize head built on. Origin on the ground under the centre
/// of the front (drive) axle; +z forward. Named nodes: "body", "cabGlass", the wheels "wheelFL", "wheelFR" (drive)
/// and "wheelRL", "wheelRR" (steering), "MaizeHeader" (the head, with its "groundReference" and work corners),
/// "forageSpout" (the spout, turning about local y, at rest pointing back over the engine) with its child
/// "spoutEnd" (the end flap, turning about local x), whose child "spoutOutlet" looks along the flap with its
/// local down and carries "forageStream" (a column of height 1 downward from the outlet, stretched by "_Length";
/// inactive) and "spoutDeflector" (a small flap that drops when a trailer comes alongside); "unloadingZone" (beside
/// the machine on its right, where a trailer driving alongside passes), "exhaustOutlet", "headlampL"/"headlampR",
/// "brakeLamp", "exitPoint" and the camera nodes.
/// </summary>
public static class ForageHarvesterModel
{
    public const float FrontWheelRadius = 0.85f, FrontWheelWidth = 0.65f, FrontTrack = 2.55f;
    public const float RearWheelRadius = 0.6f, RearWheelWidth = 0.4f, RearTrack = 2.2f, RearAxleZ = -3.2f;
    public const float BodyHalfWidth = 0.95f, BodyBottom = 0.7f, BodyTop = 2.6f, BodyFront = 0.6f, BodyBack = -4.4f;
    public const float CabFloor = 2.0f, CabRoof = 3.35f, CabBack = 0.2f, CabFront = 1.7f, CabHalfWidth = 0.85f;
    public static readonly Vector3 SpoutPivot = new(0f, 3.2f, -0.9f);
    public const float SpoutLength = 3.6f;

    public static GameObject Build()
    {
        var root = new GameObject("ForageHarvester");
        var t = root.Transform;
        var paint = ModelMaterials.Paint(new Color(0.56f, 0.72f, 0.18f));
        var grey = ModelMaterials.Paint(new Color(0.55f, 0.56f, 0.55f));
        var dark = ModelMaterials.Paint(new Color(0.13f, 0.13f, 0.14f));
        var c = new PartComposer();
        var glass = new PartComposer();

        var len = BodyFront - BodyBack;
        var mid = (BodyFront + BodyBack) * 0.5f;
        c.Box(paint, new Vector3(0, (BodyBottom + BodyTop) * 0.5f + 0.1f, mid), new Vector3(BodyHalfWidth * 2f, BodyTop - BodyBottom - 0.2f, len));
        c.Box(grey, new Vector3(0, BodyBottom + 0.12f, mid), new Vector3(BodyHalfWidth * 1.8f, 0.25f, len - 0.6f));
        c.Box(grey, new Vector3(0, BodyTop + 0.25f, -2.8f), new Vector3(BodyHalfWidth * 2f, 0.5f, 2.6f));
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (BodyHalfWidth + 0.01f);
            c.Box(dark, new Vector3(x, 1.9f, -2.9f), new Vector3(0.02f, 0.9f, 1.6f));
            c.Box(ModelMaterials.Paint(new Color(0.9f, 0.9f, 0.88f)), new Vector3(x, 1.0f, mid), new Vector3(0.02f, 0.12f, len - 0.4f));
            c.Add(Shapes.CurvedPlate(FrontWheelRadius + 0.1f, 0.03f, FrontWheelWidth + 0.1f, 20f, 160f, 10), paint,
                Matrix4x4.CreateTranslation(side * FrontTrack * 0.5f, FrontWheelRadius, 0));
        }
        c.Box(dark, new Vector3(0, FrontWheelRadius, 0), new Vector3(FrontTrack - FrontWheelWidth, 0.35f, 0.45f));
        c.Box(dark, new Vector3(0, RearWheelRadius + 0.15f, RearAxleZ), new Vector3(RearTrack - RearWheelWidth, 0.22f, 0.3f));
        // The intake between the head and the chopper, under the cab.
        c.Box(grey, new Vector3(0, 0.95f, BodyFront + 0.7f), new Vector3(1.1f, 0.7f, 1.4f));
        // Cab on its platform, with the ladder on the left.
        var cabMid = (CabBack + CabFront) * 0.5f;
        var cabLen = CabFront - CabBack;
        c.Box(dark, new Vector3(0, CabFloor - 0.05f, cabMid + 0.1f), new Vector3(CabHalfWidth * 2f + 0.5f, 0.1f, cabLen + 0.4f));
        foreach (var (x, z) in new[] { (-1f, CabBack), (1f, CabBack), (-1f, CabFront), (1f, CabFront) })
            c.Box(dark, new Vector3(x * (CabHalfWidth - 0.03f), (CabFloor + CabRoof) * 0.5f, z), new Vector3(0.07f, CabRoof - CabFloor, 0.07f));
        c.Box(paint, new Vector3(0, CabFloor + 0.22f, cabMid), new Vector3(CabHalfWidth * 2f, 0.44f, cabLen));
        c.Box(ModelMaterials.Paint(new Color(0.92f, 0.92f, 0.9f)), new Vector3(0, CabRoof - 0.05f, cabMid + 0.05f), new Vector3(CabHalfWidth * 2f + 0.1f, 0.12f, cabLen + 0.2f));
        var gh = CabRoof - CabFloor - 0.56f;
        var gy = CabFloor + 0.44f + gh * 0.5f;
        glass.Box(ModelMaterials.Glass, new Vector3(0, gy, CabFront), new Vector3(CabHalfWidth * 2f - 0.1f, gh, 0.02f));
        glass.Box(ModelMaterials.Glass, new Vector3(0, gy, CabBack), new Vector3(CabHalfWidth * 2f - 0.1f, gh, 0.02f));
        foreach (var side in new[] { -1f, 1f })
            glass.Box(ModelMaterials.Glass, new Vector3(side * (CabHalfWidth - 0.03f), gy, cabMid), new Vector3(0.02f, gh, cabLen - 0.1f));
        var ladderX = -CabHalfWidth - 0.3f;
        for (var i = 1; i <= 5; i++)
            c.Box(ModelMaterials.Metal, new Vector3(ladderX, 0.4f + i / 6f * (CabFloor - 0.4f), CabFront + 0.3f), new Vector3(0.42f, 0.03f, 0.1f));
        foreach (var dx in new[] { -0.2f, 0.2f })
            c.Bar(ModelMaterials.Metal, new Vector3(ladderX + dx, 0.4f, CabFront + 0.3f), new Vector3(ladderX + dx, CabFloor, CabFront + 0.3f), 0.04f);
        // The spout's turret behind the cab.
        c.Cylinder(grey, new Vector3(SpoutPivot.X, (BodyTop + SpoutPivot.Y) * 0.5f, SpoutPivot.Z), 0.38f, SpoutPivot.Y - BodyTop, MeshAxis.Y, 14);
        c.Cylinder(dark, new Vector3(0.55f, BodyTop + 0.9f, -3.4f), 0.08f, 0.8f, MeshAxis.Y, 8);
        ImplementParts.Node(ModelNodes.ExhaustOutlet, t, new Vector3(0.55f, BodyTop + 1.35f, -3.4f));
        HarvesterLamps.Build(t, c, dark,
            side => new Vector3(side * (CabHalfWidth - 0.2f), CabRoof - 0.12f, CabFront + 0.12f),
            side => new Vector3(side * (BodyHalfWidth - 0.15f), 1.9f, BodyBack - 0.01f));
        c.BuildChild(ModelNodes.Body, t);
        glass.BuildChild(ModelNodes.CabGlass, t);

        var rim = new Color(0.85f, 0.85f, 0.82f);
        foreach (var (name, side) in new[] { (ModelNodes.WheelFL, -1f), (ModelNodes.WheelFR, 1f) })
            WheelModel.Build(t, name, new WheelLook(FrontWheelRadius, FrontWheelWidth, rim, TreadPattern.Lugs, 0.55f, 22, 28),
                new Vector3(side * FrontTrack * 0.5f, FrontWheelRadius, 0f), side < 0f);
        foreach (var (name, side) in new[] { (ModelNodes.WheelRL, -1f), (ModelNodes.WheelRR, 1f) })
            WheelModel.Build(t, name, new WheelLook(RearWheelRadius, RearWheelWidth, rim, TreadPattern.Lugs, 0.55f, 16, 22),
                new Vector3(side * RearTrack * 0.5f, RearWheelRadius, RearAxleZ), side < 0f);

        // The maize head, carried in front of the intake a hand's breadth above the ground.
        var head = CutterHeadModels.Maize();
        head.Transform.SetParent(t, false);
        head.Transform.LocalPosition = new Vector3(0f, 0.05f, BodyFront + 1.35f);

        Spout(t, paint, dark);
        // Trailers come alongside on the right, within reach of the spout.
        ImplementParts.Node("unloadingZone", t, new Vector3(5f, 0f, -1.5f));
        var exit = new GameObject(ModelNodes.ExitPoint, t);
        exit.Transform.LocalPosition = new Vector3(-CabHalfWidth - 0.9f, 0f, CabFront + 0.8f);
        var rig = new GameObject(ModelNodes.CameraRig, t);
        var cab = new GameObject(ModelNodes.CabCameraPoint, rig.Transform);
        cab.Transform.LocalPosition = new Vector3(0, CabFloor + 1.2f, CabBack + 0.5f);
        cab.Transform.LocalRotation = Rotations.Euler(14, 0, 0);
        var pivot = new GameObject(ModelNodes.OutdoorCameraTarget, rig.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, CabRoof + 0.5f, -1f);
        var cam = new GameObject(ModelNodes.OutdoorCamera, pivot.Transform);
        var offset = new Vector3(0, 5f, -12f);
        cam.Transform.LocalPosition = offset;
        cam.Transform.LocalRotation = Rotations.LookRotation(Vector3.Normalize(-offset), Vector3.UnitY);
        return root;
    }

    static void Spout(Transform root, Material paint, Material dark)
    {
        var spout = ImplementParts.Node("forageSpout", root, SpoutPivot);
        spout.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        var c = new PartComposer();
        var rise = Rotations.Euler(-18f, 0f, 0f);
        var end = Vector3.Transform(new Vector3(0, 0, SpoutLength), rise) + new Vector3(0, 0.3f, 0);
        c.Cylinder(dark, new Vector3(0, 0.15f, 0), 0.36f, 0.3f, MeshAxis.Y, 14);
        c.Box(paint, new Vector3(0, 0.3f, 0) + (end - new Vector3(0, 0.3f, 0)) * 0.5f, new Vector3(0.42f, 0.42f, SpoutLength), rise);
        c.BuildChild("spoutTube", spout);
        var flap = ImplementParts.Node("spoutEnd", spout, end);
        var f = new PartComposer();
        f.Box(paint, new Vector3(0, 0, 0.25f), new Vector3(0.44f, 0.38f, 0.5f));
        f.BuildChild("spoutEndMesh", flap);
        var deflector = ImplementParts.Node("spoutDeflector", flap, new Vector3(0, 0.2f, 0.5f));
        new PartComposer().Box(dark, new Vector3(0, 0, 0.15f), new Vector3(0.44f, 0.03f, 0.3f)).BuildChild("deflectorMesh", deflector);
        var outlet = ImplementParts.Node("spoutOutlet", flap, new Vector3(0, 0, 0.55f));
        // Its local down looks along the flap, the way the chopped crop flies.
        outlet.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        var mesh = MeshBuilder.Merge(new MeshPart(MeshBuilder.Cone(0.3f, 0.12f, 1f, 10), Matrix4x4.CreateTranslation(0, -0.5f, 0)));
        mesh.Bounds = Furrow.Engine.Physics.Bounds.FromMinMax(new Vector3(-0.5f, -31f, -0.5f), new Vector3(0.5f, 0f, 0.5f));
        var stream = PartComposer.Single("forageStream", outlet, mesh, ModelMaterials.Stream, Vector3.Zero);
        stream.SetActive(false);
    }
}
