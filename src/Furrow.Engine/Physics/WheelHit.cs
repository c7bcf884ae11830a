using System.Numerics;

namespace Furrow.Engine.Physics;

/// <summary>A wheel's contact with the ground in the last physics step.</summary>
public readonly struct WheelHit
{
    internal WheelHit(Vector3 point, Vector3 normal, Vector3 forwardDir, Vector3 sidewaysDir, float force,
        float forwardSlip, float sidewaysSlip, Collider collider)
    {
        Point = point;
        Normal = normal;
        ForwardDir = forwardDir;
        SidewaysDir = sidewaysDir;
        Force = force;
        ForwardSlip = forwardSlip;
        SidewaysSlip = sidewaysSlip;
        Collider = collider;
    }

    /// <summary>Where the tyre touches the ground, in the world.</summary>
    public Vector3 Point { get; }

    /// <summary>The ground's normal at the contact.</summary>
    public Vector3 Normal { get; }

    /// <summary>The direction the wheel rolls, along the ground.</summary>
    public Vector3 ForwardDir { get; }

    /// <summary>The direction across the wheel, along the ground.</summary>
    public Vector3 SidewaysDir { get; }

    /// <summary>The suspension's push in newtons.</summary>
    public float Force { get; }

    /// <summary>Slip speed of the tyre along the wheel (m/s), positive when the ground runs ahead of the rim.</summary>
    public float ForwardSlip { get; }

    /// <summary>Slip speed across the wheel (m/s).</summary>
    public float SidewaysSlip { get; }

    /// <summary>The collider the wheel stands on.</summary>
    public Collider Collider { get; }
}
