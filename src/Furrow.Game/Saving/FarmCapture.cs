using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;
using Furrow.Game.World;

namespace Furrow.Game.Saving;

/// <summary>
/// Takes the game file's part of a save from the running farm, in one frame on the main thread: the clock, every
/// vehicle and implement (pose, choices, loads, couplings, work), the driven vehicle or the body on foot.
/// </summary>
public static class FarmCapture
{
    /// <summary>The scene's machines: each root object that carries a vehicle or an implement, in scene order.</summary>
    public static List<GameObject> Machines(Scene? scene)
    {
        var list = new List<GameObject>();
        if (scene == null) return list;
        foreach (var root in scene.RootObjects)
        {
            if (root.IsDestroyed || root.TemplateName == null) continue;
            if (root.GetComponentInChildren<TractorController>(true) != null || root.GetComponentInChildren<ImplementController>(true) != null)
                list.Add(root);
        }
        return list;
    }

    public static GameFile Take(Scene? scene, GameController? gc, DayNightManager? clock)
    {
        var file = new GameFile { scene = scene?.Name ?? "", savedAt = DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture) };
        if (clock != null)
        {
            file.clock = new ClockState
            {
                days = clock.days, hours = clock.hours, minutes = clock.minutes, timeMultiplier = clock.timeMultiplier,
                speedNotch = gc?.timeSpeedChanger?.Value ?? 0f,
            };
        }
        var machines = Machines(scene);
        var index = new Dictionary<GameObject, int>();
        for (var i = 0; i < machines.Count; i++) index[machines[i]] = i;
        var seen = new Dictionary<string, int>();
        foreach (var root in machines)
        {
            var template = root.TemplateName!;
            seen.TryGetValue(template, out var occurrence);
            seen[template] = occurrence + 1;
            file.machines.Add(Machine(root, template, occurrence, index));
        }
        var driven = gc is { isWalking: false } ? gc.ActiveVehicle : null;
        if (driven != null && index.TryGetValue(driven.GameObject.Transform.Root.GameObject, out var d)) file.drivenMachine = d;
        else if (gc?.playerController is { IsDestroyed: false } body)
            file.player = new PlayerState { position = Vec(body.Transform.Position), rotation = Quat(body.Transform.Rotation) };
        return file;
    }

    static MachineState Machine(GameObject root, string template, int occurrence, Dictionary<GameObject, int> index)
    {
        var m = new MachineState { template = template, occurrence = occurrence, root = Pose(root.Transform.Position, root.Transform.Rotation) };
        foreach (var rb in Bodies(root)) m.bodies.Add(Pose(rb.Position, rb.Rotation));
        m.motor = root.GetComponentInChildren<MotorConfigurations>(true)?.currentMotorConfigurationIndex ?? -1;
        m.design = root.GetComponentInChildren<DesignConfigurations>(true)?.currentDesignConfigurationIndex ?? -1;
        m.colour = root.GetComponentInChildren<BaseColorConfiguration>(true)?.currentColorConfigurationIndex ?? -1;

        var tc = root.GetComponentInChildren<TractorController>(true);
        if (tc != null)
        {
            m.kind = MachineState.VehicleKind;
            m.tankLoad = tc.currentFillUnit;
            m.tankCrop = (int)tc.currentCrop;
            m.pipeLoad = root.GetComponentInChildren<PipeController>(true)?.fillUnit ?? 0f;
            // A working unit built into the machine (the forage harvester's head) works with it.
            m.working = tc.GetComponent<ImplementController>() is { CanWork: true, isActive: true };
            m.camera = tc.activeCam;
            m.armsLowered = tc.backBottomArmLower;
            m.selected = tc.activeAttachedObject;
            foreach (var coupling in tc.attachedObjects)
            {
                var c = Coupling(coupling, tc.MainBody, index);
                if (c != null) m.coupled.Add(c);
            }
            return m;
        }
        var ic = root.GetComponentInChildren<ImplementController>(true)!;
        m.load = ic.fillUnit;
        m.loadCrop = (int)ic.trailerCropType;
        m.seed = (int)ic.cropType;
        m.working = ic.isActive;
        var point = root.GetComponentInChildren<AttacherJoint>(true);
        if (point != null && !ic.isAttached)
        {
            foreach (var coupling in point._attachedObjects)
            {
                var c = Coupling(coupling, null, index);
                if (c != null) m.trailersBehind.Add(c);
            }
        }
        return m;
    }

    /// <summary>
    /// The bodies of a machine that a save puts back, in tree order: every rigid body but a camera's (the outdoor
    /// camera's trigger body follows the camera, which finds its own place again).
    /// </summary>
    public static List<Rigidbody> Bodies(GameObject root) =>
        root.GetComponentsInChildren<Rigidbody>(true).Where(rb => rb.GetComponent<Engine.Rendering.Camera>() == null).ToList();

    /// <summary>Which machine a coupled input coupling belongs to and what it hangs on, or null when it is not a known machine's.</summary>
    static CouplingState? Coupling(GameObject? coupling, Rigidbody? vehicleBody, Dictionary<GameObject, int> index)
    {
        if (coupling == null || coupling.IsDestroyed) return null;
        var root = coupling.Transform.Root.GameObject;
        if (!index.TryGetValue(root, out var machine)) return null;
        var c = new CouplingState { machine = machine, coupling = PathBelow(root.Transform, coupling.Transform) };
        var body = CouplingJoints.ImplementBody(coupling);
        Rigidbody? connected = null;
        if (body != null)
            foreach (var j in body.GetComponents<ConfigurableJoint>())
                if (j.ConnectedBody != null && j.ConnectedBody.Transform.Root != root.Transform) connected = j.ConnectedBody;
        if (connected != null && connected != vehicleBody && index.TryGetValue(connected.Transform.Root.GameObject, out var front))
        {
            c.hitch = CouplingState.BehindTrailer;
            c.behind = front;
        }
        else c.hitch = coupling.CompareTag(Tags.Implement) || coupling.CompareTag(Tags.Cutter) ? CouplingState.BackHitch : CouplingState.LowHitch;
        return c;
    }

    /// <summary>The names from just below <paramref name="root"/> down to <paramref name="node"/>, joined by '/'.</summary>
    public static string PathBelow(Transform root, Transform node)
    {
        var names = new List<string>();
        for (var t = node; t != null && t != root; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    static BodyPose Pose(Vector3 p, Quaternion r) => new() { position = Vec(p), rotation = Quat(r) };
    static float[] Vec(Vector3 v) => [v.X, v.Y, v.Z];
    static float[] Quat(Quaternion q) => [q.X, q.Y, q.Z, q.W];
}
