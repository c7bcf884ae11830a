using System.Collections;
using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;

namespace Furrow.Game.Vehicles;

// The hitch: looking for something to couple, coupling it, the lift arms, starting and stopping work of what is
// coupled, and which coupled object is selected.
public sealed partial class TractorController
{
    const float CouplingSearchRadius = 1f;
    const float CouplingSearchInterval = 0.5f;
    /// <summary>Degrees per second the lift arms turn.</summary>
    const float LiftArmSpeed = 20f;
    /// <summary>Degrees per second of frame time the carrier turns up while a cutter head is coupled.</summary>
    const float CutterRaiseSpeed = 30f;
    /// <summary>How close (degrees) the arms must come to an end angle to count as there.</summary>
    const float ArmEndTolerance = 1e-3f;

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
    IEnumerator? couplingSearch;
    FrameTask? couplingSearchTask;
    public float bottomArmMinRot;
    public float bottomArmMaxRot;
    /// <summary>Current angle of the lift arms, −180 … 180.</summary>
    public float rotationAmount;

    readonly List<Collider> couplingsInReach = new();

    /// <summary>The selected coupled object; past the end wraps to the first, below 0 to the last.</summary>
    public int ActiveAttachedObject
    {
        get => activeAttachedObject;
        set
        {
            activeAttachedObject = WrappedIndex.Of(value, attachedObjects.Count);
            ActiveAttachedObjectChanged();
        }
    }

    // ---- set-up ----

    void PrepareCouplingSearch() => couplingSearch = CheckForAttach();

    void SetUpLiftArms()
    {
        if (BottomArmBack == null) return;
        SetArmRange();
        ReadArmRestPose();
    }

    void SetArmRange()
    {
        bottomArmMinRot = MathF.Min(BottomBackMinRot, BottomBackMaxRot);
        bottomArmMaxRot = MathF.Max(BottomBackMinRot, BottomBackMaxRot);
    }

    void ReadArmRestPose()
    {
        if (BottomArmBack == null) return;
        BottomBackStartRot = BottomArmBack.LocalRotation;
        rotationAmount = ArmAngle();
    }

    /// <summary>Repeats the coupling set-up of the first frame, for a vehicle restored before it.</summary>
    public void OnPreLoad()
    {
        gameController = GameController.FindInScene();
        couplingSearch = CheckForAttach();
        couplingSearchTask = null;
        SetArmRange();
        ReadArmRestPose();
    }

    /// <summary>The arms' local x angle in −180 … 180.</summary>
    float ArmAngle()
    {
        var x = BottomArmBack!.LocalEulerAngles.X;
        if (x > 180f) x -= 360f;
        else if (x < -180f) x += 360f;
        return x;
    }

    // ---- coupling search ----

    void StartCouplingSearch()
    {
        if (couplingSearch == null) return;
        // A search that ended (the vehicle was left while it ran) is replaced, so that the next start searches again.
        if (couplingSearchTask is { HasEnded: true }) couplingSearch = CheckForAttach();
        couplingSearchTask = StartTask(couplingSearch);
    }

    void StopCouplingSearch() => StopTask(couplingSearch);

    /// <summary>Every half second while the vehicle is driven, offers the first coupling within 1 m of its hitch.</summary>
    IEnumerator CheckForAttach()
    {
        while (isEntered)
        {
            if (vehicleType == VehicleType.CombineHarvester) SearchForCutter();
            else if (vehicleType == VehicleType.Tractor) SearchForImplement();
            yield return Wait.Seconds(CouplingSearchInterval);
        }
    }

    void SearchForCutter()
    {
        Physics.OverlapSphere(attacherJointBack?.Position ?? Vector3.Zero, CouplingSearchRadius, couplingsInReach);
        if (!couplingsInReach.Exists(c => c.GameObject.CompareTag(Tags.Cutter)))
        {
            WithdrawOffer();
            return;
        }
        foreach (var c in couplingsInReach)
        {
            var go = c.GameObject;
            if (go.CompareTag(Tags.Cutter) && !attachedObjects.Contains(go) && attacherJointBack != null)
            {
                Offer(go);
                return;
            }
            WithdrawOffer();
        }
    }

    void SearchForImplement()
    {
        var centre = attacherJointLow?.Position ?? attacherJointBack?.Position ?? Vector3.Zero;
        Physics.OverlapSphere(centre, CouplingSearchRadius, couplingsInReach);
        if (!couplingsInReach.Exists(c => IsTrailerTag(c.GameObject) || c.GameObject.CompareTag(Tags.Implement)))
        {
            WithdrawOffer();
            return;
        }
        foreach (var c in couplingsInReach)
        {
            var go = c.GameObject;
            if (IsTrailerTag(go) || (go.CompareTag(Tags.Implement) && !attachedObjects.Contains(go) && attacherJointBack != null))
            {
                Offer(go);
                return;
            }
            WithdrawOffer();
        }
    }

    static bool IsTrailerTag(GameObject go) => go.CompareTag(Tags.Trailer) || go.CompareTag(Tags.TrailerLow);

    static bool IsRearHitchTag(GameObject go) => go.CompareTag(Tags.Implement) || go.CompareTag(Tags.Cutter);

    void Offer(GameObject coupling)
    {
        readyObjectToAttach = coupling;
        if (gameController != null) gameController.attachDelegate = Attach;
    }

    void WithdrawOffer() => gameController?.DelegateCheck(Attach, false);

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
        else if (IsTrailerTag(r))
        {
            var c = r.GetComponentInRoot<ImplementController>();
            if (c == null) return;
            if (!AttachOnDrawbar(r, c)) return;
        }
        else if (r.CompareTag(Tags.Implement)) AttachOnRearHitch(r, cutter: false);
        else if (r.CompareTag(Tags.Cutter)) AttachOnRearHitch(r, cutter: true);
        AfterCoupling();
    }

    ImplementController? SelectedImplementUpward()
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
        if (a != null && IsRearHitchTag(a))
        {
            ResetBottomArmBack();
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
        StartCouplingSearch();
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
            if (hitch != null) StartTask(SmoothAttach(j, hitch, false));
            StopCouplingSearch();
            c.MoveSupport();
            TakeOverChainBehind(r);
        }
        else
        {
            var implement = r.GetComponentInParent<ImplementController>();
            implement?.MoveSupport();
            implement?.StopWork();
            TakeOverChainBehind(r);
            if (hitch != null) StartTask(SmoothAttach(j, hitch, false));
            StopCouplingSearch();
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
        if (cutter) RaiseCarrierAbove(j.GameObject.GetComponent<ImplementController>()?.minHeight ?? float.NegativeInfinity);
        rb.IsKinematic = true;
        StartTask(FixedSmoothAttach(j, attacherJointBack, r.Transform, true));
        var implement = r.GetComponentInParent<ImplementController>();
        implement?.MoveSupport();
        implement?.StopWork();
        StopCouplingSearch();
        bottomAttacherJoints.Add(j);
        readyObjectToAttach = null;
    }

    /// <summary>
    /// Turns the cutter head's carrier up, within this call, until the rear hitch is above the head's lowest height.
    /// Stops when the carrier reaches its end or the frame time is zero, where turning further gains nothing.
    /// </summary>
    void RaiseCarrierAbove(float minHeight)
    {
        if (BottomArmBack == null || attacherJointBack == null) return;
        var dt = GameTime.DeltaTime;
        while (Transform.InverseTransformPoint(attacherJointBack.Position).Y <= minHeight)
        {
            var next = MathX.Clamp(rotationAmount - CutterRaiseSpeed * dt, bottomArmMinRot, bottomArmMaxRot);
            if (next == rotationAmount) break;
            rotationAmount = next;
            BottomArmBack.LocalEulerAngles = new Vector3(rotationAmount, 0f, 0f);
        }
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

    /// <summary>
    /// Carries a kinematic implement body onto the rear hitch in about half a second, following the vehicle, then
    /// fixes the joint there and lets the body go.
    /// </summary>
    IEnumerator FixedSmoothAttach(ConfigurableJoint j, Transform hitch, Transform coupling, bool isImplement)
    {
        var b = j.Transform;
        var p0 = b.Position;
        var q0 = b.Rotation;
        // Until it sits on the hitch the joint holds nothing, so carrying the body does not drag the vehicle along;
        // it only keeps the two from colliding.
        var motions = SaveMotions(j);
        CouplingJoints.Loose(j);
        var t = 0f;
        while (true)
        {
            if (j.IsDestroyed) yield break;
            t += 2f * GameTime.DeltaTime;
            var k = MathX.Clamp01(t);
            var p = b.Position + (hitch.Position - coupling.Position);
            var q = hitch.Rotation * Quaternion.Inverse(coupling.Rotation) * b.Rotation;
            b.SetPositionAndRotation(p0 + (p - p0) * k, Rotations.Nlerp(q0, q, k));
            if (t > 1f) break;
            yield return null;
        }
        // Turn first, then move, so that the coupling ends exactly on the hitch.
        b.Rotation = hitch.Rotation * Quaternion.Inverse(coupling.Rotation) * b.Rotation;
        b.Position += hitch.Position - coupling.Position;
        RestoreMotions(j, motions);
        // Taking the connected body again makes the joint count its limits from the pose on the hitch.
        j.ConnectedBody = null;
        j.ConnectedBody = MainBody;
        j.Anchor = b.InverseTransformPoint(coupling.Position);
        j.AutoConfigureConnectedAnchor = false;
        j.ConnectedAnchor = ConnectedFrame.InverseTransformPoint(hitch.Position);
        var rb = b.GameObject.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = false;
        if (isImplement) SettleOnRearHitch(j);
    }

    static JointMotion[] SaveMotions(ConfigurableJoint j) =>
        new[] { j.XMotion, j.YMotion, j.ZMotion, j.AngularXMotion, j.AngularYMotion, j.AngularZMotion };

    static void RestoreMotions(ConfigurableJoint j, JointMotion[] m)
    {
        j.XMotion = m[0];
        j.YMotion = m[1];
        j.ZMotion = m[2];
        j.AngularXMotion = m[3];
        j.AngularYMotion = m[4];
        j.AngularZMotion = m[5];
    }

    /// <summary>Aims the top link at the implement and lets the arms bring it to its height.</summary>
    void SettleOnRearHitch(ConfigurableJoint j)
    {
        var implement = j.GameObject.GetComponent<ImplementController>();
        if (topArm != null && implement?.topArm != null) topArm.AssignTargetPart(implement.topArm);
        updateJoints = true;
    }

    /// <summary>Slides the joint's hitch point from where the object stood to the hitch in half a second; the physics pulls the object after it.</summary>
    IEnumerator SmoothAttach(ConfigurableJoint j, Transform hitch, bool isImplement)
    {
        var from = j.ConnectedAnchor;
        var t = 0f;
        while (!j.IsDestroyed)
        {
            if (t > 1f)
            {
                if (isImplement) SettleOnRearHitch(j);
                yield break;
            }
            t += 2f * GameTime.DeltaTime;
            var to = ConnectedFrame.InverseTransformPoint(hitch.Position);
            j.AutoConfigureConnectedAnchor = false;
            j.ConnectedAnchor = Vectors.Slerp(from, to, MathX.Clamp01(t));
            yield return null;
        }
    }

    /// <summary>The frame that coupling joints' connected anchors are given in: the main body's node.</summary>
    Transform ConnectedFrame => MainBody?.Transform ?? Transform;

    // ---- lift arms and work ----

    /// <summary>Turns the lift arms toward their target at 20° a second until the implement reaches its height or the arms their end.</summary>
    void UpdateJoints()
    {
        var implement = SelectedImplementUpward();
        if (implement != null && implement.CheckForHeight(backBottomArmLower, Transform))
        {
            updateJoints = false;
            return;
        }
        if (BottomArmBack == null)
        {
            updateJoints = false;
            return;
        }
        var lowering = backBottomArmLower;
        var d = vehicleType == VehicleType.CombineHarvester ? (lowering ? 1f : -1f) : (lowering ? -1f : 1f);
        rotationAmount = MathX.Clamp(rotationAmount + LiftArmSpeed * GameTime.DeltaTime * d, bottomArmMinRot, bottomArmMaxRot);
        BottomArmBack.LocalEulerAngles = new Vector3(rotationAmount, 0f, 0f);
        if (bottomAttacherJoints.Count > 0 && attacherJointBack != null && bottomAttacherJoints[0] is { IsDestroyed: false } joint)
        {
            joint.AutoConfigureConnectedAnchor = false;
            joint.ConnectedAnchor = ConnectedFrame.InverseTransformPoint(attacherJointBack.Position);
        }
        var angle = ArmAngle();
        if (MathF.Abs(angle - bottomArmMinRot) <= ArmEndTolerance || MathF.Abs(angle - bottomArmMaxRot) <= ArmEndTolerance)
            updateJoints = false;
    }

    /// <summary>The work button for an object on the rear hitch: lowers it and starts work, or raises it and stops.</summary>
    public void LowerBackBottomArms()
    {
        var selected = SelectedCoupling();
        if (selected == null || !IsRearHitchTag(selected)) return;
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

    /// <summary>Puts the arms back in their rest pose at once and gives the motor its own speed limit back.</summary>
    void ResetBottomArmBack()
    {
        updateJoints = false;
        backBottomArmLower = false;
        if (BottomArmBack != null)
        {
            BottomArmBack.LocalRotation = BottomBackStartRot;
            rotationAmount = ArmAngle();
        }
        maxMagnitude = saveMaxMagnitude;
    }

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
