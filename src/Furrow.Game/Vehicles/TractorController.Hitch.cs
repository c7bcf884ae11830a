using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;

namespace Furrow.Game.Vehicles;

// The hitch: coupling and uncoupling, starting and stopping work of what is coupled, and which coupled object is
// selected. The coupling search, the smoothing moves and the lift arms are helpers this vehicle owns
// (CouplingSearch.cs, SmoothAttach.cs, LiftArms.cs); their state that the rules name stays in the fields below.
public sealed partial class TractorController
{
    /// <summary>Low hitch: the drawbar point for trailers and trailed implements.</summary>
    public Transform? attacherJointLow;
    /// <summary>Rear hitch at the end of the lift arms, for mounted implements and cutter heads.</summary>
    public Transform? attacherJointBack;
    /// <summary>The lift arms (on a combine harvester, the cutter head's carrier).</summary>
    public Transform? BottomArmBack;
    public float BottomBackMinRot;
    public float BottomBackMaxRot;
    /// <summary>Rest pose of the arms: their local rotation at set-up.</summary>
    public Quaternion BottomBackStartRot = Quaternion.Identity;
    /// <summary>Input couplings of everything coupled to this machine: entry 0 hangs on it, later ones behind trailers.</summary>
    public List<GameObject> attachedObjects = new();
    /// <summary>The input coupling the coupling search offers; kept after a search that finds nothing.</summary>
    public GameObject? readyObjectToAttach;
    /// <summary>True while the lift arms move.</summary>
    public bool updateJoints;
    /// <summary>Joints of the objects on the rear hitch, in coupling order.</summary>
    public List<ConfigurableJoint> bottomAttacherJoints = new();
    /// <summary>Where the arms are going: lowered (working) or raised.</summary>
    public bool backBottomArmLower;
    public float bottomArmMinRot;
    public float bottomArmMaxRot;
    /// <summary>Current angle of the lift arms, −180 … 180.</summary>
    public float rotationAmount;

    readonly CouplingSearch couplingSearch;
    readonly SmoothAttach smoothAttach;
    readonly LiftArms liftArms;

    /// <summary>Creates the vehicle's hitch helpers; everything else is set by the template and the first frame.</summary>
    public TractorController()
    {
        couplingSearch = new CouplingSearch(this);
        smoothAttach = new SmoothAttach(this);
        liftArms = new LiftArms(this);
    }

    /// <summary>
    /// The selected coupled object; past the end wraps to the first, below 0 to the last, and the HUD's fill bar follows.
    /// Callers set this; <see cref="activeAttachedObject"/> is its raw store.
    /// </summary>
    public int ActiveAttachedObject
    {
        get => activeAttachedObject;
        set
        {
            activeAttachedObject = WrappedIndex.Of(value, attachedObjects.Count);
            ActiveAttachedObjectChanged();
        }
    }

    /// <summary>Repeats the coupling set-up of the first frame, for a vehicle restored before it.</summary>
    public void OnPreLoad()
    {
        gameController = GameController.FindInScene();
        couplingSearch.Prepare();
        liftArms.SetUpAgain();
    }

    // ---- coupling and uncoupling ----

    /// <summary>
    /// Couples the offered object; with nothing new offered, does this vehicle's share of uncoupling the selected
    /// object (the HUD then removes its joint and its list entries).
    /// </summary>
    public void Attach()
    {
        var r = readyObjectToAttach;
        if (r != null && r.IsDestroyed) r = readyObjectToAttach = null;
        if (r == null || attachedObjects.Contains(r))
        {
            UncouplingShare();
        }
        else if (CouplingSearch.IsTrailerTag(r))
        {
            var c = r.GetComponentInRoot<ImplementController>();
            if (c == null) return;
            if (!AttachOnDrawbar(r, c)) return;
        }
        else if (r.CompareTag(Tags.Implement)) AttachOnRearHitch(r, cutter: false);
        else if (r.CompareTag(Tags.Cutter)) AttachOnRearHitch(r, cutter: true);
        AfterCoupling();
    }

    internal ImplementController? SelectedImplementUpward()
    {
        var selected = SelectedCoupling();
        return selected?.GetComponentInParent<ImplementController>();
    }

    GameObject? SelectedCoupling()
    {
        if (activeAttachedObject < 0 || activeAttachedObject >= attachedObjects.Count) return null;
        var go = attachedObjects[activeAttachedObject];
        return go == null || go.IsDestroyed ? null : go;
    }

    void UncouplingShare()
    {
        var a = SelectedCoupling();
        if (a != null && CouplingSearch.IsRearHitchTag(a))
        {
            liftArms.Reset();
            var implement = a.GetComponentInParent<ImplementController>();
            if (topArm != null && implement?.topArm != null) topArm.AssignTargetPart(Transform);
            var i = activeAttachedObject;
            if (i >= 0 && i < bottomAttacherJoints.Count)
            {
                var joint = bottomAttacherJoints[i];
                var body = joint == null ? null : joint.GameObject.GetComponentInParent<Rigidbody>();
                if (body != null) body.IsKinematic = false;
                bottomAttacherJoints.RemoveAt(i);
            }
        }
        else if (a != null && a.GetComponentInRoot<ImplementController>() != null)
        {
            maxMagnitude = saveMaxMagnitude;
        }
        couplingSearch.Start();
    }

    /// <summary>A trailer or trailed implement on the low hitch; false when the coupling has no body to join.</summary>
    bool AttachOnDrawbar(GameObject r, ImplementController c)
    {
        var body = CouplingJoints.ImplementBody(r);
        if (body == null || body.GetComponent<Rigidbody>() == null || MainBody == null)
        {
            Log.Warn($"{GameObject.Name}: cannot couple '{r.Name}': it needs a rigid body two levels above its coupling");
            return false;
        }
        var isTrailer = c.vehicleType is VehicleType.Trailer or VehicleType.BaleTrailer;
        attachedObjects.Add(r);
        var j = body.AddComponent<ConfigurableJoint>();
        var pulled = j.GameObject.GetComponentInRoot<ImplementController>();
        if (pulled != null) pulled.AttachedJoint = Transform;
        CouplingJoints.Drawbar(j);
        j.ConnectedBody = MainBody;
        j.Anchor = CouplingJoints.AnchorOnBody(body, r);
        j.AutoConfigureConnectedAnchor = true;
        var hitch = attacherJointLow ?? attacherJointBack;
        if (isTrailer)
        {
            if (hitch != null) StartTask(smoothAttach.Slide(j, hitch, false));
            couplingSearch.Stop();
            c.MoveSupport();
            TakeOverChainBehind(r);
        }
        else
        {
            var implement = r.GetComponentInParent<ImplementController>();
            implement?.MoveSupport();
            implement?.StopWork();
            TakeOverChainBehind(r);
            if (hitch != null) StartTask(smoothAttach.Slide(j, hitch, false));
            couplingSearch.Stop();
            if (topArm != null && implement?.topArm != null) topArm.AssignTargetPart(implement.topArm);
        }
        readyObjectToAttach = null;
        return true;
    }

    /// <summary>The trailers that a newly coupled trailer tows come into this vehicle's list behind it.</summary>
    void TakeOverChainBehind(GameObject coupling)
    {
        var point = coupling.GetComponentInRoot<AttacherJoint>();
        if (point == null || point._attachedObjects.Count == 0) return;
        foreach (var behind in point._attachedObjects)
            if (behind != null && !behind.IsDestroyed) attachedObjects.Add(behind);
        point._attachedObjects.Clear();
    }

    /// <summary>A mounted implement or a cutter head on the rear hitch.</summary>
    void AttachOnRearHitch(GameObject r, bool cutter)
    {
        var body = CouplingJoints.ImplementBody(r);
        var rb = body?.GetComponent<Rigidbody>();
        if (body == null || rb == null || attacherJointBack == null || MainBody == null)
        {
            Log.Warn($"{GameObject.Name}: cannot couple '{r.Name}': it needs a rear hitch here and a rigid body two levels above its coupling");
            return;
        }
        attachedObjects.Add(r);
        var j = body.AddComponent<ConfigurableJoint>();
        var pulled = j.GameObject.GetComponentInRoot<ImplementController>();
        if (pulled != null) pulled.AttachedJoint = Transform;
        CouplingJoints.ThreePoint(j, cutter);
        j.ConnectedBody = MainBody;
        if (cutter) liftArms.RaiseCarrierAbove(j.GameObject.GetComponent<ImplementController>()?.minHeight ?? float.NegativeInfinity);
        rb.IsKinematic = true;
        StartTask(smoothAttach.Carry(j, attacherJointBack, r.Transform, true));
        var implement = r.GetComponentInParent<ImplementController>();
        implement?.MoveSupport();
        implement?.StopWork();
        couplingSearch.Stop();
        bottomAttacherJoints.Add(j);
        readyObjectToAttach = null;
    }

    /// <summary>The HUD follows the selected object's seed and work state; the coupling clunks.</summary>
    void AfterCoupling()
    {
        var gc = gameController;
        if (gc == null) return;
        var selected = SelectedCoupling();
        var implement = selected?.GetComponentInRoot<ImplementController>();
        if (implement != null)
        {
            gc.UpdateSeedIcon(implement.cropType);
            gc.workButtonChecked = implement.isActive;
            gc.UpdateWorkIcon();
        }
        gc.PlayAttachSound((attacherJointLow ?? attacherJointBack ?? Transform).Position);
    }

    /// <summary>The work button for an object on the rear hitch: lowers it and starts work, or raises it and stops.</summary>
    public void LowerBackBottomArms()
    {
        var selected = SelectedCoupling();
        if (selected == null || !CouplingSearch.IsRearHitchTag(selected)) return;
        updateJoints = true;
        var wasLowered = backBottomArmLower;
        backBottomArmLower = !wasLowered;
        var implement = selected.GetComponentInParent<ImplementController>();
        if (wasLowered)
        {
            implement?.StopWork();
            maxMagnitude = saveMaxMagnitude;
        }
        else
        {
            implement?.StartWork();
            if (implement != null) maxMagnitude = implement.maxWorkMagnitude;
        }
    }

    /// <summary>The work button for a trailed object: starts or stops its work.</summary>
    public void TrailedImplementStartStop()
    {
        var implement = SelectedImplementUpward();
        if (implement == null) return;
        if (implement.isActive)
        {
            implement.StopWork();
            maxMagnitude = saveMaxMagnitude;
        }
        else
        {
            implement.StartWork();
            maxMagnitude = implement.maxWorkMagnitude;
        }
    }

    /// <summary>The frame that coupling joints' connected anchors are given in: the main body's node.</summary>
    internal Transform ConnectedFrame => MainBody?.Transform ?? Transform;

    /// <summary>A selected trailer shows its load on the HUD; anything else hides the bar (a harvester keeps its tank's).</summary>
    void ActiveAttachedObjectChanged()
    {
        var trailer = SelectedCoupling()?.GetComponentInRoot<ImplementController>();
        if (attachedObjects.Count > 0 && trailer is { vehicleType: VehicleType.Trailer })
        {
            gameController?.FillVolumeBarShowHide(true);
            trailer.FillUnitChanged();
            return;
        }
        if (vehicleType != VehicleType.CombineHarvester && isEntered) gameController?.FillVolumeBarShowHide(false);
    }
}
