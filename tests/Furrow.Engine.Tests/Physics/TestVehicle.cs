using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

/// <summary>
/// A four-wheeled box of 3 t, 2 m wide and 4 m long, on wheels of 0.45 m radius: the engine's reference vehicle.
/// Wheels 0 and 1 are the front (left, right), 2 and 3 the rear.
/// </summary>
sealed class TestVehicle
{
    public const float Mass = 3000f;
    public const float WheelRadius = 0.45f;

    public TestVehicle(Vector3 position, Quaternion rotation, string name = "Vehicle")
    {
        Root = new GameObject(name);
        Root.Transform.SetPositionAndRotation(position, rotation);
        Body = Root.AddComponent<Rigidbody>();
        Body.Mass = Mass;
        Body.CenterOfMass = new Vector3(0, -0.2f, 0);
        Root.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var at = new[] { new Vector3(-0.9f, -0.4f, 1.4f), new Vector3(0.9f, -0.4f, 1.4f), new Vector3(-0.9f, -0.4f, -1.4f), new Vector3(0.9f, -0.4f, -1.4f) };
        Wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var node = new GameObject("Wheel" + i, Root.Transform);
            node.Transform.LocalPosition = at[i];
            var w = node.AddComponent<WheelCollider>();
            w.Radius = WheelRadius;
            w.SuspensionDistance = 0.3f;
            w.Spring = 90000f;
            w.Damper = 9000f;
            w.Mass = 40f;
            Wheels[i] = w;
        }
    }

    public GameObject Root { get; }
    public Rigidbody Body { get; }
    public WheelCollider[] Wheels { get; }

    public Vector3 Position => Root.Transform.Position;
    public float Speed => Vector3.Dot(Body.Velocity, Root.Transform.Forward);

    /// <summary>Heading in degrees about y, 0 along +z, positive toward +x.</summary>
    public float Heading
    {
        get
        {
            var f = Root.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    public bool Upright => Vector3.Dot(Root.Transform.Up, Vector3.UnitY) > 0.9f;

    /// <summary>Motor torque on all four wheels, brake on all four, steering on the front pair.</summary>
    public void Drive(float motorTorque, float brakeTorque, float steerDegrees = 0f)
    {
        for (int i = 0; i < 4; i++)
        {
            Wheels[i].MotorTorque = motorTorque;
            Wheels[i].BrakeTorque = brakeTorque;
            Wheels[i].SteerAngle = i < 2 ? steerDegrees : 0f;
        }
    }
}
