namespace Furrow.Engine.Physics;

/// <summary>Whether a ray cast or overlap query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,

    /// <summary>Never report triggers.</summary>
    Ignore,

    /// <summary>Always report triggers.</summary>
    Collide,
}
