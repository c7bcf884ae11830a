namespace Furrow.Engine.Physics;

#pragma warning disable CS1591 // the members name themselves; the enum's summary covers them
/// <summary>The local axis along which a capsule or cylinder collider is long.</summary>
public enum ColliderAxis
{
    X,
    Y,
    Z,
}
#pragma warning restore CS1591
