namespace Furrow.Engine.Physics;

/// <summary>
/// One limit of a <see cref="ConfigurableJoint"/>: degrees for angular limits, metres for the linear limit.
/// Bounciness and contact distance are kept for callers that copy a limit and write it back; the solver
/// treats every limit as hard and without bounce.
/// </summary>
public struct SoftJointLimit
{
    /// <summary>A hard limit at <paramref name="limit"/> degrees.</summary>
    public SoftJointLimit(float limit)
    {
        Limit = limit;
        Bounciness = 0f;
        ContactDistance = 0f;
    }

    /// <summary>The limit in degrees.</summary>
    public float Limit { get; set; }

    /// <summary>How much of the speed the limit gives back, 0..1.</summary>
    public float Bounciness { get; set; }

    /// <summary>How far before the limit the joint starts to hold back, in degrees.</summary>
    public float ContactDistance { get; set; }

    /// <inheritdoc/>
    public override readonly string ToString() => $"limit {Limit}";
}
