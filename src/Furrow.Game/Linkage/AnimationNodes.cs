namespace Furrow.Game.Linkage;

/// <summary>A part that turns continuously (a fan, a shaft, a rotor) or slides back and forth (a knife bar).</summary>
public sealed class AnimationNodes
{
    public Transform? _part;

    /// <summary>Turning speed in degrees per second.</summary>
    public float rotSpeed;

    /// <summary>Factor per Euler axis on the turning speed.</summary>
    public Vector3 rotAxis;

    /// <summary>Accumulated Euler angles of the turning part.</summary>
    public Vector3 rot;

    public bool rotating;

    /// <summary>Slides between <see cref="startStrans"/> and <see cref="endStrans"/> (only when not turning).</summary>
    public bool transLoop;

    public Vector3 startStrans;
    public Vector3 endStrans;

    /// <summary>Speed of the back-and-forth cycle: one way takes 1 / transSpeed seconds.</summary>
    public float transSpeed = 1f;

    /// <summary>Running time of the slide.</summary>
    public float time;

    /// <summary>One frame of turning or sliding.</summary>
    public void UpdatePart()
    {
        if (_part == null) return;
        var dt = GameTime.DeltaTime;
        if (rotating)
        {
            rot += rotSpeed * rotAxis * dt;
            _part.LocalEulerAngles = rot;
        }
        else if (transLoop)
        {
            _part.LocalPosition = startStrans + (endStrans - startStrans) * SlideFraction(time * transSpeed);
            time += dt;
        }
    }

    /// <summary>Triangle wave between 0 and 1 with period 2: 0 at v = 0, 1 at v = 1, 0 again at v = 2.</summary>
    public static float SlideFraction(float v)
    {
        var r = MathX.Clamp(v - 2f * MathF.Floor(v / 2f), 0f, 2f);
        return MathX.Clamp01(1f - MathF.Abs(r - 1f));
    }
}
