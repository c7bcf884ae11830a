using System.Collections;

namespace Furrow.Game.Linkage;

/// <summary>
/// A reversible one-shot move of a part. Its clock carries over between plays, so a move reversed half way goes back
/// from where it stands. Owners play it by stopping <see cref="animation"/>, setting <see cref="direct"/> and
/// starting <see cref="animation"/> again (<see cref="Play"/> does exactly that).
/// </summary>
public sealed class Animations
{
    const float SameValue = 1e-10f;

    public Animationn _anim = new();

    /// <summary>Playing direction: 1 forward, -1 backward.</summary>
    public int direct;

    /// <summary>The move's clock in seconds, kept in 0..endTime.</summary>
    public float counter;

    /// <summary>The play task; a fresh one replaces it each time it ends.</summary>
    public IEnumerator animation;

    public Animations() => animation = PlayAnimation();

    /// <summary>Plays the move in <paramref name="direction"/> (1 forward, -1 backward) as a task of <paramref name="owner"/>.</summary>
    public void Play(Component owner, int direction)
    {
        owner.StopTask(animation);
        direct = direction;
        owner.StartTask(animation);
    }

    /// <summary>The play task: advances the clock each frame and poses the part while the clock is in the window.</summary>
    public IEnumerator PlayAnimation()
    {
        var a = _anim;
        var part = a?.part;
        if (a == null || part == null)
        {
            Log.Warn($"part move '{a?.animName ?? "?"}' has no part");
            animation = PlayAnimation();
            yield break;
        }

        // Channels whose two ends are the same are never written, so other code may drive them.
        var rotates = (a.startRot - a.endRot).LengthSquared() >= SameValue;
        var moves = (a.startTrans - a.endTrans).LengthSquared() >= SameValue;
        var scales = (a.startScale - a.endScale).LengthSquared() >= SameValue;
        var fromRot = Rotations.Euler(a.endRot);
        var toRot = Rotations.Euler(a.startRot);

        while (true)
        {
            counter += GameTime.DeltaTime * direct;
            if (a.startTime <= counter && counter <= a.endTime)
            {
                // The window's share is taken of the whole clock (endTime), so a late start never reaches the start pose.
                // A window that ends at 0 or before is a jump: it stands at its far end.
                var f = a.endTime > 0f ? MathX.Clamp01((counter - a.startTime) / a.endTime) : 1f;
                if (rotates) part.LocalRotation = Rotations.Nlerp(fromRot, toRot, f);
                if (moves) part.LocalPosition = a.endTrans + (a.startTrans - a.endTrans) * f;
                if (scales) part.LocalScale = a.endScale + (a.startScale - a.endScale) * f;
                yield return null;
                continue;
            }
            if (counter < 0f || counter > a.endTime)
            {
                counter = counter < 0f ? 0f : a.endTime;
                animation = PlayAnimation();
                yield break;
            }
            yield return null;
        }
    }
}
