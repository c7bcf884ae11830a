using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// The names of the nodes that machine templates look up in the models, and lookups by name anywhere below a
/// root. Every model uses the same frame: +z forward, +y up, +x right, metres, the origin on the ground.
/// </summary>
public static class ModelNodes
{
    // Wheels of tractors and trailers: hub centred, spinning about local x, steering about local y.
    public const string WheelFL = "wheelFL", WheelFR = "wheelFR", WheelRL = "wheelRL", WheelRR = "wheelRR";
    // Single-axle implements.
    public const string WheelL = "wheelL", WheelR = "wheelR";
    /// <summary>The wheel's mesh below its node: tyre, rim and hub cap in one.</summary>
    public const string Tyre = "tyre";
    public const string FenderFL = "fenderFL", FenderFR = "fenderFR";

    // Tractor cockpit, lamps and exhaust.
    public const string SteeringColumn = "steeringColumn", SteeringWheel = "steeringWheel";
    public const string RpmDial = "rpmDial", NeedleRpm = "needleRpm";
    public const string ExhaustFlap = "exhaustFlap", ExhaustOutlet = "exhaustOutlet";
    public const string Headlight = "headlight", HeadlightGlass = "headlightGlass", BrakeLamp = "brakeLamp";
    public const string Body = "body", CabGlass = "cabGlass";

    // Tractor hitches and linkage.
    public const string BottomArmBack = "BottomArmBack", AttacherJointBack = "attacherJointBack";
    public const string AttacherJointLow = "attacherJointLow", TopArm = "topArm", TopArmEnd = "topArmEnd";
    public const string LiftRamL = "liftRamL", LiftRamR = "liftRamR", LiftRamRodL = "liftRamRodL", LiftRamRodR = "liftRamRodR";
    public const string LiftRamAnchorL = "liftRamAnchorL", LiftRamAnchorR = "liftRamAnchorR";

    // Tractor people and cameras.
    public const string ExitPoint = "exitPoint", CameraRig = "cameraRig", CabCameraPoint = "cabCameraPoint";
    public const string OutdoorCameraTarget = "outdoorCameraTarget", OutdoorCamera = "outdoorCamera";

    // Implements and trailers.
    public const string InputCoupling = "inputCoupling", TopLinkPoint = "topLinkPoint", GroundReference = "groundReference";
    public const string WorkStart = "workStart", WorkWidth = "workWidth", WorkHeight = "workHeight";
    public const string Support = "support", Roller = "roller", SeedWheel = "seedWheel", PressWheel = "pressWheel";
    public const string TipperBox = "tipperBox", Load = "load", FillNode = "fillNode", AttacherJoint = "attacherJoint";

    // Farm.
    public const string BarnDoorL = "barnDoorL", BarnDoorR = "barnDoorR", GateLeaf = "gateLeaf";

    /// <summary>The first node of that name at or below <paramref name="root"/> (depth first), or null.</summary>
    public static Transform? Find(Transform root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Children)
        {
            var hit = Find(child, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every node of that name at or below <paramref name="root"/>, in tree order.</summary>
    public static List<Transform> FindAll(Transform root, string name)
    {
        var list = new List<Transform>();
        Collect(root, name, list);
        return list;
    }

    /// <summary>The renderers of every node of that name (lamp glass, brake lamps).</summary>
    public static MeshRenderer[] Renderers(Transform root, string name) =>
        FindAll(root, name).Select(t => t.GameObject.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToArray();

    /// <summary>The triangles drawn by every renderer at or below <paramref name="root"/>.</summary>
    public static int TriangleCount(Transform root)
    {
        var n = 0;
        foreach (var f in root.GameObject.GetComponentsInChildren<MeshFilter>(true))
            if (f.SharedMesh != null) n += f.SharedMesh.TriangleCount;
        return n;
    }

    static void Collect(Transform t, string name, List<Transform> list)
    {
        if (t.Name == name) list.Add(t);
        foreach (var child in t.Children) Collect(child, name, list);
    }
}
