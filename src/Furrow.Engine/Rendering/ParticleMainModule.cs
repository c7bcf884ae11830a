using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>The settings each new particle starts with. Changing them affects particles emitted afterwards.</summary>
public sealed class ParticleMainModule
{
    float startLifetime = 2f;
    float startSize = 0.4f;
    int maxParticles = 500;

    /// <summary>The colour of new particles.</summary>
    public Color StartColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0.6f);

    /// <summary>Seconds a particle lives (above 0).</summary>
    public float StartLifetime
    {
        get => startLifetime;
        set => startLifetime = float.IsFinite(value) && value > 0f ? value : startLifetime;
    }

    /// <summary>Diameter in metres at birth.</summary>
    public float StartSize
    {
        get => startSize;
        set => startSize = float.IsFinite(value) ? Math.Max(0f, value) : startSize;
    }

    /// <summary>Metres a second along the emitter's up direction, spread by the cone angle.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Multiples of the world's gravity (9.81 m/s² down) acting on each particle; negative rises.</summary>
    public float GravityModifier { get; set; }

    /// <summary>The most particles alive at once.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Clamp(value, 0, 100_000);
    }

    /// <summary>Keeps emitting while playing; when false, emits for one lifetime and stops.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Whether the system starts emitting when it is made.</summary>
    public bool PlayOnAwake { get; set; } = true;
}
