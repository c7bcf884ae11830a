namespace Furrow.Game.Linkage;

/// <summary>Shortcuts for machine templates that give vehicles and implements their rams, links and moving parts.</summary>
public static class LinkageBuilder
{
    /// <summary>A part aimed at <paramref name="target"/>, optionally stretching to reach it; with no target it follows <paramref name="mainFrame"/>.</summary>
    public static MovingParts Aim(Transform part, Transform? target, Transform? mainFrame = null, bool stretch = false) =>
        new() { _part = part, _targetPart = target, _mainFrame = mainFrame, scaleZ = stretch };

    /// <summary>
    /// A hydraulic ram between two pivots: the cylinder aims at <paramref name="anchor"/> and carries the rod end onto
    /// it; the rod end faces the same way as the cylinder (away from it), so a rod modelled along its local -z slides
    /// in and out of the cylinder as the pivots move.
    /// </summary>
    public static MovingParts[] Ram(Transform cylinder, Transform rodEnd, Transform anchor) =>
    [
        new() { _part = cylinder, _targetPart = anchor, _translatingPart = rodEnd },
        new() { _part = rodEnd, _targetPart = cylinder, invertZ = -1f },
    ];

    /// <summary>A part turning at <paramref name="degreesPerSecond"/> about the Euler axes weighted by <paramref name="axis"/>.</summary>
    public static AnimationNodes Spin(Transform part, float degreesPerSecond, Vector3 axis) =>
        new() { _part = part, rotating = true, rotSpeed = degreesPerSecond, rotAxis = axis };

    /// <summary>A part sliding back and forth between two local positions, one way in 1 / <paramref name="speed"/> seconds.</summary>
    public static AnimationNodes Slide(Transform part, Vector3 from, Vector3 to, float speed = 1f) =>
        new() { _part = part, transLoop = true, startStrans = from, endStrans = to, transSpeed = speed };

    /// <summary>
    /// A named turn of a part (a folding support or pipe) from <paramref name="endRot"/> to <paramref name="startRot"/>
    /// when played forward over 0..<paramref name="seconds"/>; its position and scale are left alone.
    /// </summary>
    public static Animations Fold(string name, Transform part, Vector3 startRot, Vector3 endRot, float seconds) =>
        new()
        {
            _anim = new Animationn
            {
                animName = name, part = part, startRot = startRot, endRot = endRot,
                startTrans = part.LocalPosition, endTrans = part.LocalPosition,
                startScale = part.LocalScale, endScale = part.LocalScale,
                startTime = 0f, endTime = seconds,
            },
        };
}
