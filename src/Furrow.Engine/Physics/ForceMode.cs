namespace Furrow.Engine.Physics;

/// <summary>How a force handed to a <see cref="Rigidbody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the physics step (mass matters).</summary>
    Force,

    /// <summary>A continuous acceleration in m/s², applied over the physics step (mass ignored).</summary>
    Acceleration,

    /// <summary>An instant impulse in N·s (mass matters).</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s (mass ignored).</summary>
    VelocityChange,
}
