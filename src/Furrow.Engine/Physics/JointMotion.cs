namespace Furrow.Engine.Physics;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>What a <see cref="ConfigurableJoint"/> allows along or about one of its axes.</summary>
public enum JointMotion
{
    Locked,
    Limited,
    Free,
}
#pragma warning restore CS1591
