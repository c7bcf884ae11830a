using Furrow.Game.Shared;

namespace Furrow.Game.Vehicles;

/// <summary>
/// A vehicle's lift arms (on a combine harvester, the cutter head's carrier): their range and rest pose, the turn
/// toward lowered or raised while <see cref="TractorController.updateJoints"/> is set, and the rest pose again on
/// uncoupling. The angles and flags live in the vehicle's public fields, which the HUD and the rules read.
/// </summary>
internal sealed class LiftArms
{
    /// <summary>Degrees per second the lift arms turn.</summary>
    const float Speed = 20f;
    /// <summary>Degrees per second of frame time the carrier turns up while a cutter head is coupled.</summary>
    const float CutterRaiseSpeed = 30f;
    /// <summary>How close (degrees) the arms must come to an end angle to count as there.</summary>
    const float EndTolerance = 1e-3f;

    readonly TractorController vehicle;

    public LiftArms(TractorController vehicle) => this.vehicle = vehicle;

    /// <summary>The first frame's set-up: only a vehicle with arms reads their range and rest pose.</summary>
    public void SetUp()
    {
        if (vehicle.BottomArmBack == null) return;
        SetRange();
        ReadRestPose();
    }

    /// <summary>A restore's set-up: the range always, the rest pose when there are arms.</summary>
    public void SetUpAgain()
    {
        SetRange();
        ReadRestPose();
    }

    void SetRange()
    {
        vehicle.bottomArmMinRot = MathF.Min(vehicle.BottomBackMinRot, vehicle.BottomBackMaxRot);
        vehicle.bottomArmMaxRot = MathF.Max(vehicle.BottomBackMinRot, vehicle.BottomBackMaxRot);
    }

    void ReadRestPose()
    {
        if (vehicle.BottomArmBack == null) return;
        vehicle.BottomBackStartRot = vehicle.BottomArmBack.LocalRotation;
        vehicle.rotationAmount = Angle();
    }

    /// <summary>The arms' local x angle in −180 … 180.</summary>
    float Angle()
    {
        var x = vehicle.BottomArmBack!.LocalEulerAngles.X;
        if (x > 180f) x -= 360f;
        else if (x < -180f) x += 360f;
        return x;
    }

    /// <summary>Turns the lift arms toward their target at 20° a second until the implement reaches its height or the arms their end.</summary>
    public void UpdateJoints()
    {
        var v = vehicle;
        var implement = v.SelectedImplementUpward();
        if (implement != null && implement.CheckForHeight(v.backBottomArmLower, v.Transform))
        {
            v.updateJoints = false;
            return;
        }
        if (v.BottomArmBack == null)
        {
            v.updateJoints = false;
            return;
        }
        var lowering = v.backBottomArmLower;
        var d = v.vehicleType == VehicleType.CombineHarvester ? (lowering ? 1f : -1f) : (lowering ? -1f : 1f);
        v.rotationAmount = MathX.Clamp(v.rotationAmount + Speed * GameTime.DeltaTime * d, v.bottomArmMinRot, v.bottomArmMaxRot);
        v.BottomArmBack.LocalEulerAngles = new Vector3(v.rotationAmount, 0f, 0f);
        if (v.bottomAttacherJoints.Count > 0 && v.attacherJointBack != null && v.bottomAttacherJoints[0] is { IsDestroyed: false } joint)
        {
            joint.AutoConfigureConnectedAnchor = false;
            joint.ConnectedAnchor = v.ConnectedFrame.InverseTransformPoint(v.attacherJointBack.Position);
        }
        var angle = Angle();
        if (MathF.Abs(angle - v.bottomArmMinRot) <= EndTolerance || MathF.Abs(angle - v.bottomArmMaxRot) <= EndTolerance)
            v.updateJoints = false;
    }

    /// <summary>
    /// Turns the cutter head's carrier up, within this call, until the rear hitch is above the head's lowest height.
    /// Stops when the carrier reaches its end or the frame time is zero, where turning further gains nothing.
    /// </summary>
    public void RaiseCarrierAbove(float minHeight)
    {
        var v = vehicle;
        if (v.BottomArmBack == null || v.attacherJointBack == null) return;
        var dt = GameTime.DeltaTime;
        while (v.Transform.InverseTransformPoint(v.attacherJointBack.Position).Y <= minHeight)
        {
            var next = MathX.Clamp(v.rotationAmount - CutterRaiseSpeed * dt, v.bottomArmMinRot, v.bottomArmMaxRot);
            if (next == v.rotationAmount) break;
            v.rotationAmount = next;
            v.BottomArmBack.LocalEulerAngles = new Vector3(v.rotationAmount, 0f, 0f);
        }
    }

    /// <summary>Puts the arms back in their rest pose at once and gives the motor its own speed limit back.</summary>
    public void Reset()
    {
        var v = vehicle;
        v.updateJoints = false;
        v.backBottomArmLower = false;
        if (v.BottomArmBack != null)
        {
            v.BottomArmBack.LocalRotation = v.BottomBackStartRot;
            v.rotationAmount = Angle();
        }
        v.maxMagnitude = v.saveMaxMagnitude;
    }
}
