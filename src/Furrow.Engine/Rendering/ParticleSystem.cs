using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// A simple emitter of camera-facing particles (smoke, dust), simulated in world space on every frame update so
/// that the particles left behind stay where they were emitted. Each particle starts at the emitter with
/// <see cref="ParticleMainModule.StartSpeed"/> along the emitter's up direction, spread within
/// <see cref="ConeAngle"/>, plus <see cref="Velocity"/>; gravity and drag act on it; it grows by
/// <see cref="SizeGrowth"/> and fades out towards <see cref="EndColor"/> over its life.
/// </summary>
public sealed class ParticleSystem : Component
{
    const float Gravity = 9.81f;

    Particle[] particles = new Particle[16];
    int count;
    float emitDebt;
    float playTime;
    bool playing;
    Random? random;

    /// <summary>The emission settings.</summary>
    public ParticleMainModule Main { get; } = new();

    /// <summary>The start colour of new particles (the same as <see cref="ParticleMainModule.StartColor"/>).</summary>
    public Color StartColor
    {
        get => Main.StartColor;
        set => Main.StartColor = value;
    }

    /// <summary>Particles a second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>World-space velocity added to each new particle (wind, exhaust push).</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Full angle in degrees of the cone new particles fly in, around the emitter's up direction.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Fraction of its speed a particle loses a second.</summary>
    public float Drag { get; set; } = 0.5f;

    /// <summary>Size at death as a multiple of the start size.</summary>
    public float SizeGrowth { get; set; } = 3f;

    /// <summary>The colour a particle has at death, as a multiple of its start colour (alpha 0 fades it out).</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Drawn with this material (shader "Particle"); null uses a soft round puff.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the system emits.</summary>
    public bool IsPlaying => playing;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting.</summary>
    public void Play()
    {
        if (!playing) playTime = 0f;
        playing = true;
    }

    /// <summary>Stops emitting; live particles run out their lives (or vanish at once with <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitDebt = 0f;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now.</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n; i++) Spawn();
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(p.StartColor, p.StartColor * EndColor, p.NormalizedAge);

    /// <summary>The diameter of a particle at its age.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (SizeGrowth - 1f) * p.NormalizedAge);

    /// <inheritdoc/>
    protected override void Awake()
    {
        random = new Random(GameObject.Runtime.Random.Next());
        if (Main.PlayOnAwake) Play();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => RenderRegistry.Of(GameObject.Runtime).ParticleSystems.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => RenderRegistry.Of(GameObject.Runtime).ParticleSystems.Remove(this);

    /// <inheritdoc/>
    protected override void Update() => Simulate(GameTime.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds and emits new ones.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        var gravity = new Vector3(0, -Gravity * Main.GravityModifier, 0);
        var drag = MathF.Max(0f, 1f - Drag * dt);
        var live = 0;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity * dt) * drag;
            p.Position += p.Velocity * dt;
            particles[live++] = p;
        }
        count = live;

        if (!playing) return;
        playTime += dt;
        if (!Main.Loop && playTime > Main.StartLifetime)
        {
            playing = false;
            return;
        }
        emitDebt += MathF.Max(0f, EmissionRate) * dt;
        var n = (int)emitDebt;
        emitDebt -= n;
        for (var i = 0; i < n; i++) Spawn();
    }

    void Spawn()
    {
        if (count >= Main.MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(particles.Length * 2, Math.Max(16, Main.MaxParticles)));
        random ??= new Random(1);
        var up = Transform.Up;
        var dir = ConeDirection(up, ConeAngle * MathF.PI / 360f);
        particles[count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = dir * Main.StartSpeed + Velocity,
            Lifetime = Main.StartLifetime,
            StartSize = Main.StartSize,
            StartColor = Main.StartColor,
        };
    }

    Vector3 ConeDirection(Vector3 axis, float halfAngle)
    {
        var r = random!;
        var cosMax = MathF.Cos(halfAngle);
        var cos = 1f - (float)r.NextDouble() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = (float)r.NextDouble() * 2f * MathF.PI;
        var (u, v) = MeshWriter.Across(axis);
        // Make u, v truly perpendicular to an axis that is not a world axis.
        u = Vector3.Normalize(u - axis * Vector3.Dot(u, axis));
        v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }
}
