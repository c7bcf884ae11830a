namespace Furrow.Engine.Physics;

/// <summary>
/// One limit of a <see cref="ConfigurableJoint"/>: degrees for angular limits, metres for the linear limit.
/// Bounciness and contact distance are kept for callers that copy a limit and write it back; the solver
/// treats every limit as hard and without bounce.
/// </summary>
public struct SoftJointLimit
{
    public SoftJointLimit(float limit)
    {
        Limit = limit;
        Bounciness = 0f;
        ContactDistance = 0f;
    }

    public float Limit { get; set; }
    public float Bounciness { get; set; }
    public float ContactDistance { get; set; }

    /// <inheritdoc/>
    public override readonly string ToString() => $"limit {Limit}";
}
