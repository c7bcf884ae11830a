/*
 * Rebuilds a saved farm in two stages: PlaceMissing instantiates machines the scene lacks, and
 * Apply then writes the saved state onto what stands there. Match yields an array parallel to the
 * save's machine list, null where nothing fits, and the later steps use its indexes to turn the
 * save's machine numbers into objects. Each stage of Apply runs over the whole list before the
 * next begins, because coupling needs both partners in place and starting work needs them coupled.
 * Saved values are checked for range and finiteness before use, so a bad one leaves the present
 * state as it is.
 */
using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;
using Furrow.Game.World;

namespace Furrow.Game.Saving;

/// <summary>
/// Puts a game file back onto a farm whose machines have had their first frame: each machine of the save is
/// matched to the scene's machine of the same template and occurrence, moved where it stood, given its choices and
/// loads, coupled through the game's own coupling operations in the order it was coupled, set to work as it was,
/// and the player gets into the driven vehicle or stands where they stood. What does not fit this farm (a machine
/// it does not have, a body count that differs, a value out of range) is logged and left out.
/// </summary>
public static class FarmRestore
{
    /// <summary>
    /// Call this after PlaceMissing, once the machines it built have had their first frame. The
    /// player comes after the work stage because the work button is set from whether the active
    /// implement is already running.
    /// </summary>
    public static void Apply(GameFile file, Scene? scene, GameController? gc, DayNightManager? clock)
    {
        var found = Match(file, FarmCapture.Machines(scene));
        for (var i = 0; i < file.machines.Count; i++)
            if (found[i] != null) Place(file.machines[i], found[i]!);
        for (var i = 0; i < file.machines.Count; i++)
            if (found[i] != null) Loads(file.machines[i], found[i]!);
        for (var i = 0; i < file.machines.Count; i++)
            if (found[i] != null) Couple(file, i, found);
        for (var i = 0; i < file.machines.Count; i++)
            if (found[i] != null) Work(file, i, found);
        Player(file, found, gc);
        Clock(file.clock, gc, clock);
    }

    /// <summary>
    /// Builds the machines of the save that the farm does not have by itself (placed from the store) from the
    /// store's catalogue, at the place they stood, before anything has had its first frame; they then come back
    /// with the farm's own. A template the catalogue does not have is logged and left out.
    /// </summary>
    public static void PlaceMissing(GameFile file, Scene? scene, Spawnmanager? catalogue)
    {
        // How many copies of each template stand on the farm, raised with each one built, so it is
        // also the next occurrence number that may be built.
        var counts = new Dictionary<string, int>();
        foreach (var m in FarmCapture.Machines(scene)) counts[m.TemplateName!] = counts.GetValueOrDefault(m.TemplateName!) + 1;
        // Sorting by occurrence lets each copy follow the one before it. With one seed drill on
        // the farm and #0, #1 and #2 in the save, #0 is skipped, #1 is built and raises the count
        // to 2, and then #2 fits. With only #0 and #2 saved, #2 is not equal to the count of 1 and
        // is passed over.
        foreach (var s in file.machines.OrderBy(m => m.occurrence))
        {
            if (string.IsNullOrEmpty(s.template) || s.occurrence < counts.GetValueOrDefault(s.template)) continue;
            var template = catalogue?.prefabs.FirstOrDefault(t => t.Name == s.template);
            if (template == null) continue; // logged when the save is matched
            if (s.occurrence != counts.GetValueOrDefault(s.template)) continue; // the ones before it are missing too
            // An unusable pose still gives a machine, built at the world's origin without
            // rotation.
            var (p, r) = ToPose(s.root);
            template.Instantiate(p ?? Vector3.Zero, r ?? Quaternion.Identity);
            counts[s.template] = s.occurrence + 1;
        }
    }

    /// <summary>The scene's machine for each machine of the save, or null where this farm has none.</summary>
    static GameObject?[] Match(GameFile file, List<GameObject> machines)
    {
        // Groups the machines by template in scene order, the order in which FarmCapture numbered
        // them, so occurrence 1 picks the second in its group. The result keeps one slot for each
        // saved machine, in the save's order, since couplings and the driven machine refer to
        // those indexes.
        var byTemplate = new Dictionary<string, List<GameObject>>();
        foreach (var m in machines)
        {
            if (!byTemplate.TryGetValue(m.TemplateName!, out var list)) byTemplate[m.TemplateName!] = list = new();
            list.Add(m);
        }
        var found = new GameObject?[file.machines.Count];
        for (var i = 0; i < found.Length; i++)
        {
            var s = file.machines[i];
            if (s.template != null && byTemplate.TryGetValue(s.template, out var list) && s.occurrence >= 0 && s.occurrence < list.Count)
                found[i] = list[s.occurrence];
            else Log.Warn($"Save: this farm has no machine '{s.template}' #{s.occurrence}; it is left out");
        }
        return found;
    }

    /// <summary>
    /// Moves the root first, then each rigid body to its own world pose, so that jointed parts come
    /// back at the angle they had to each other.
    /// </summary>
    static void Place(MachineState s, GameObject root)
    {
        if (ToPose(s.root) is var (p, r) && p is { } rp && r is { } rr) root.Transform.SetPositionAndRotation(rp, rr);
        var bodies = FarmCapture.Bodies(root);
        // Bodies are paired by their position in the list, which both sides take from
        // FarmCapture.Bodies. With a different count the pairs could not be relied on, so only the
        // root's move is kept.
        if (s.bodies == null || bodies.Count != s.bodies.Count)
        {
            Log.Warn($"Save: '{s.template}' #{s.occurrence} has {bodies.Count} bodies but the save {s.bodies?.Count ?? 0}; it stands where its root was");
            return;
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            var (bp, br) = ToPose(s.bodies[i]);
            if (bp == null || br == null) continue;
            bodies[i].Position = bp.Value;
            bodies[i].Rotation = br.Value;
            // The save holds no speeds, so a body that is put back starts from rest.
            bodies[i].Velocity = Vector3.Zero;
            bodies[i].AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Choices go through the components' properties, and only when the saved index exists in this
    /// machine's list; the -1 that FarmCapture writes for a missing component fails that test.
    /// </summary>
    static void Loads(MachineState s, GameObject root)
    {
        var motors = root.GetComponentInChildren<MotorConfigurations>(true);
        if (motors != null && s.motor >= 0 && s.motor < motors.motorConfiguration.Length) motors.CurrentMotorConfigurationIndex = s.motor;
        var designs = root.GetComponentInChildren<DesignConfigurations>(true);
        if (designs != null && s.design >= 0 && s.design < designs.designConfiguration.Length) designs.CurrentDesignConfigurationIndex = s.design;
        var colours = root.GetComponentInChildren<BaseColorConfiguration>(true);
        if (colours != null && s.colour >= 0 && s.colour < colours.color.Length) colours.CurrentColorConfigurationIndex = s.colour;
        var tc = root.GetComponentInChildren<TractorController>(true);
        if (tc != null)
        {
            if (Finite(s.tankLoad) && tc.tankCapacity > 0f)
            {
                tc.CurrentFillUnit = s.tankLoad;
                // Reads back what the tank holds after the assignment instead of trusting the
                // saved figure, so an empty tank keeps its present crop.
                if (tc.currentFillUnit > 0f && Crop(s.tankCrop) is { } crop) tc.CurrentCrop = crop;
            }
            if (Finite(s.pipeLoad) && root.GetComponentInChildren<PipeController>(true) is { } pipe) pipe.FillUnit = s.pipeLoad;
            return;
        }
        var ic = root.GetComponentInChildren<ImplementController>(true);
        if (ic == null) return;
        // Trailers get a crop and a load; other implements get only their seed choice. A crop
        // number that is not defined leaves the present one.
        if (ic.vehicleType is VehicleType.Trailer or VehicleType.BaleTrailer)
        {
            if (Crop(s.loadCrop) is { } loadCrop) ic.TrailerCropType = loadCrop;
            if (Finite(s.load)) ic.FillUnit = s.load;
        }
        else if (Crop(s.seed) is { } seed) ic.cropType = seed;
    }

    /// <summary>
    /// A vehicle takes up its saved couplings in their saved order, trailers behind trailers
    /// included. A machine without a vehicle controller takes up the trailers recorded behind it,
    /// which FarmCapture notes only while that machine is itself uncoupled.
    /// </summary>
    static void Couple(GameFile file, int index, GameObject?[] found)
    {
        var s = file.machines[index];
        var root = found[index]!;
        var tc = root.GetComponentInChildren<TractorController>(true);
        if (tc != null)
        {
            foreach (var c in s.coupled)
            {
                var coupling = CouplingOf(c, found);
                if (coupling == null || tc.attachedObjects.Contains(coupling)) continue;
                if (c.hitch == CouplingState.BehindTrailer) CoupleBehind(c, coupling, found);
                else
                {
                    // Attach takes no argument: it works on the object named as ready, so that has
                    // to be set first.
                    tc.readyObjectToAttach = coupling;
                    tc.Attach();
                }
                // Success is judged by the vehicle's own list, also for a trailer hung behind
                // another one.
                if (!tc.attachedObjects.Contains(coupling))
                    Log.Warn($"Save: '{s.template}' #{s.occurrence} could not take up '{coupling.Name}' again");
            }
            return;
        }
        foreach (var c in s.trailersBehind)
        {
            var coupling = CouplingOf(c, found);
            // The state is rebuilt with this machine as the one in front, whatever hitch and front
            // machine the saved entry names.
            if (coupling != null) CoupleBehind(new CouplingState { machine = c.machine, coupling = c.coupling, hitch = CouplingState.BehindTrailer, behind = index }, coupling, found);
        }
    }

    /// <summary>
    /// Does nothing when the front machine is absent, has no rear coupling point or already holds
    /// this coupling.
    /// </summary>
    static void CoupleBehind(CouplingState c, GameObject coupling, GameObject?[] found)
    {
        if (c.behind < 0 || c.behind >= found.Length || found[c.behind] == null) return;
        var point = found[c.behind]!.GetComponentInChildren<AttacherJoint>(true);
        if (point == null || point._attachedObjects.Contains(coupling)) return;
        point.readyObjectToAttach = coupling;
        point.Attach();
    }

    /// <summary>
    /// Finds the coupling by its saved path below the matched machine's root. Null stands for an
    /// index out of range, a machine without a match, a missing path or a path that leads nowhere,
    /// and callers skip the entry.
    /// </summary>
    static GameObject? CouplingOf(CouplingState c, GameObject?[] found)
    {
        if (c.machine < 0 || c.machine >= found.Length || found[c.machine] == null || string.IsNullOrEmpty(c.coupling)) return null;
        return found[c.machine]!.Transform.Find(c.coupling)?.GameObject;
    }

    /// <summary>Lowers and starts what was lowered and working, then selects what was selected.</summary>
    static void Work(GameFile file, int index, GameObject?[] found)
    {
        var s = file.machines[index];
        var tc = found[index]!.GetComponentInChildren<TractorController>(true);
        if (tc == null) return;
        // A working unit on the vehicle controller's own object is started directly, since it is
        // not among the attached objects.
        if (s.working && tc.GetComponent<ImplementController>() is { CanWork: true, isActive: false } unit)
        {
            unit.StartWork();
            tc.maxMagnitude = unit.maxWorkMagnitude;
        }
        if (tc.attachedObjects.Count == 0) return;
        foreach (var c in s.coupled)
        {
            var coupling = CouplingOf(c, found);
            // The index is looked up afresh because a failed coupling shifts the rest: if the
            // first of three was not taken up, the second now has index 0, not 1.
            var i = coupling == null ? -1 : tc.attachedObjects.IndexOf(coupling);
            var implement = coupling?.GetComponentInRoot<ImplementController>();
            if (i < 0 || implement == null) continue;
            if (c.hitch == CouplingState.BackHitch)
            {
                // The arms belong to the vehicle, not to one implement, so nothing more is done
                // once they are down.
                if (!s.armsLowered || tc.backBottomArmLower) continue;
                tc.ActiveAttachedObject = i;
                tc.LowerBackBottomArms();
            }
            else if (file.machines[c.machine].working && !implement.isActive)
            {
                tc.ActiveAttachedObject = i;
                tc.TrailedImplementStartStop();
            }
        }
        // Comes last because the loop above moves the selection to each implement it operates.
        tc.ActiveAttachedObject = s.selected;
    }

    static void Player(GameFile file, GameObject?[] found, GameController? gc)
    {
        if (gc == null) return;
        var d = file.drivenMachine;
        if (d >= 0 && d < found.Length && found[d]?.GetComponentInChildren<TractorController>(true) is { } tc)
        {
            gc.closestTractor = tc.GameObject;
            gc.EnterTractor();
            var camera = file.machines[d].camera;
            // Steps through the cameras until the saved one is active. The count of tries ends the
            // loop when that number does not exist: with three cameras and a saved 7, it stops
            // after three steps.
            for (var tries = 0; tc.activeCam != camera && tries < tc.cameras.Length; tries++) tc.ChangeCamera();
            gc.workButtonChecked = gc.ActiveImplementController()?.isActive ?? false;
            gc.UpdateWorkIcon();
            gc.RefreshIndexText();
            return;
        }
        // FarmCapture writes a pose on foot only when it recorded no driven machine. If the driven
        // machine is missing here and there is no such pose, the player stays where the scene put
        // them.
        if (file.player == null || gc.playerController is not { IsDestroyed: false } body) return;
        var (p, r) = ToPose(new BodyPose { position = file.player.position, rotation = file.player.rotation });
        if (p == null || r == null) return;
        var rb = body.GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.Position = p.Value;
            rb.Rotation = r.Value;
            rb.Velocity = Vector3.Zero;
        }
        else body.Transform.SetPositionAndRotation(p.Value, r.Value);
    }

    static void Clock(ClockState s, GameController? gc, DayNightManager? clock)
    {
        if (clock == null) return;
        // A notch outside the slider's range is ignored. The multiplier is written after the
        // slider, so the saved speed stands whatever moving the slider did to the clock.
        if (gc?.timeSpeedChanger is { } slider && s.speedNotch >= slider.Min && s.speedNotch <= slider.Max) slider.Value = s.speedNotch;
        if (Finite(s.timeMultiplier) && s.timeMultiplier > 0f) clock.timeMultiplier = s.timeMultiplier;
    }

    /// <summary>
    /// Gives both parts or neither, so callers never see half a pose. Arrays of the wrong length
    /// and values that are NaN or infinite are refused.
    /// </summary>
    static (Vector3?, Quaternion?) ToPose(BodyPose? pose)
    {
        if (pose?.position is not { Length: 3 } p || pose.rotation is not { Length: 4 } r) return (null, null);
        if (!p.All(Finite) || !r.All(Finite)) return (null, null);
        var q = new Quaternion(r[0], r[1], r[2], r[3]);
        // A rotation of almost no length has no direction to normalize: (0, 0, 0, 0.0005) has a
        // squared length of 0.00000025 and is refused, while (0, 0, 0, 2) is accepted and scaled
        // to (0, 0, 0, 1).
        if (q.LengthSquared() < 1e-6f) return (null, null);
        return (new Vector3(p[0], p[1], p[2]), Quaternion.Normalize(q));
    }

    static bool Finite(float v) => float.IsFinite(v);

    /// <summary>
    /// Casting an int to an enum accepts any number, so the value is tested first; null tells the
    /// caller to keep the crop it has.
    /// </summary>
    static CropType? Crop(int value) => Enum.IsDefined(typeof(CropType), value) ? (CropType)value : null;
}
