namespace Furrow.Engine.Physics;

/// <summary>A Jitter2 shape made for a collider, so that contacts and query hits lead back to it.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
