using Furrow.Engine.Core;

namespace Furrow.Engine.Physics;

/// <summary>A shape that takes part in collisions, ray casts and trigger contact.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contact but does not push back.</summary>
    public bool IsTrigger { get; set; }
}
