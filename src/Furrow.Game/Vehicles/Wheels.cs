using Furrow.Engine.Physics;

namespace Furrow.Game.Vehicles;

/// <summary>One wheel of a machine: its physics wheel, its visual nodes and how it steers and drives.</summary>
[Serializable]
public sealed class Wheels
{
    public WheelCollider wheelCollider = null!;
    /// <summary>When present, steering turns this node instead of the physics wheel's steer angle.</summary>
    public Transform? driveNode;
    public Transform wheel = null!;
    public bool addTorque;
    /// <summary>Steering factor: 1 steers with the vehicle, 0 does not steer, negative steers the other way.</summary>
    public float rotSpeed;
    public Transform? additionalWheel;
    public Transform? steeringNode;
    public float nodeMinRotY;
    public float nodeMaxRotY;

    /// <summary>First-frame set-up: a driven wheel starts held by its brake.</summary>
    public void PrepareWheels()
    {
        if (addTorque) wheelCollider.BrakeTorque = 1000f;
    }

    /// <summary>Holds the wheel with the parking brake, driven or not, with no drive on it.</summary>
    public void Park(float brakeTorque)
    {
        wheelCollider.MotorTorque = 0f;
        wheelCollider.BrakeTorque = brakeTorque;
    }

    /// <summary>Hands one physics step's drive state to the wheel.</summary>
    public void UpdateWheel(float steerAngle, float torque, float brakeTorque, float steeringNodeAngle)
    {
        if (driveNode != null)
        {
            if (rotSpeed != 0f) driveNode.LocalRotation = Rotations.AngleAxis(rotSpeed * steerAngle, Vector3.UnitY);
            var q = wheel.LocalRotation;
            // Keep only the rolling part of the visual wheel: the drive node does the steering.
            wheel.LocalRotation = new Quaternion(q.X, 0f, 0f, q.W);
        }
        else
        {
            wheelCollider.SteerAngle = rotSpeed * steerAngle;
        }

        if (addTorque)
        {
            wheelCollider.MotorTorque = torque;
            wheelCollider.BrakeTorque = brakeTorque;
        }
        else if (brakeTorque != 0f)
        {
            wheelCollider.BrakeTorque = 1e-8f;
            wheelCollider.MotorTorque = 0f;
        }
        else
        {
            // Undriven wheels never brake; a token torque keeps them turning.
            wheelCollider.BrakeTorque = 0f;
            wheelCollider.MotorTorque = torque > 0f ? 1f : -1f;
        }

        if (additionalWheel != null) additionalWheel.LocalRotation = wheel.LocalRotation;

        if (steeringNode != null)
        {
            var turn = steeringNodeAngle > 0f ? nodeMaxRotY * steeringNodeAngle
                : steeringNodeAngle < 0f ? nodeMinRotY * steeringNodeAngle
                : 0f;
            steeringNode.LocalRotation = Rotations.AngleAxis(turn, Vector3.UnitY);
        }
    }
}
