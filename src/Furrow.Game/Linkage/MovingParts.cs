namespace Furrow.Game.Linkage;

/// <summary>
/// A linkage part that stays aimed at a moving point: a ram's cylinder, a top link, a lift rod. It can stretch along
/// its local z to keep reaching the point and carry a sliding piece (a piston rod's end) onto it.
/// </summary>
public sealed class MovingParts
{
    /// <summary>The part that is aimed.</summary>
    public Transform? _part;

    /// <summary>The point the part aims at; the top link gets it at run time while an implement is coupled.</summary>
    public Transform? _targetPart;

    /// <summary>When set, the target turns to face this point and the part aims away from <see cref="_localReferenceFrame"/>.</summary>
    public Transform? _localReferencePoint;

    /// <summary>With a reference point, the part's forward points away from this node.</summary>
    public Transform? _localReferenceFrame;

    /// <summary>Gives "up" for aiming with a reference point; with no target the part copies its rotation.</summary>
    public Transform? _mainFrame;

    /// <summary>A piece placed on the target's position.</summary>
    public Transform? _translatingPart;

    /// <summary>Stretch the part along its local z so that it keeps reaching the target.</summary>
    public bool scaleZ;

    /// <summary>Factor on the aiming direction without a reference point; -1 faces away from the target.</summary>
    public float invertZ = 1f;

    /// <summary>Rest length: the part-to-target distance at first use; 0 while not yet measured.</summary>
    public float _distance;

    bool warned;

    /// <summary>One update of the aim, the stretch and the sliding piece.</summary>
    public void UpdateParts()
    {
        if (_part == null)
        {
            WarnOnce("has no part to move");
            return;
        }
        if (_targetPart == null)
        {
            if (_mainFrame != null) _part.Rotation = _mainFrame.Rotation;
            return;
        }

        // Distance and rest length come first: turning the target below does not move it.
        var target = _targetPart.Position;
        var toTarget = target - _part.Position;
        var restLength = CalculateDistance();

        Quaternion aim;
        if (_localReferencePoint != null)
        {
            if (_localReferenceFrame == null || _mainFrame == null)
            {
                WarnOnce("aims through a reference point but lacks its reference frame or main frame");
                return;
            }
            var up = _mainFrame.Up;
            _targetPart.LookAt(_localReferencePoint.Position, up);
            _targetPart.LocalRotation = KeepTurnAboutX(_targetPart.LocalRotation);
            aim = Rotations.LookRotation(_part.Position - _localReferenceFrame.Position, up);
        }
        else
        {
            aim = Rotations.LookRotation(toTarget * invertZ, _targetPart.Up);
        }
        _part.Rotation = aim;

        // Until a rest length has been measured (target on the part at first use) there is nothing to stretch against.
        if (scaleZ && restLength > 0f)
        {
            var s = _part.LocalScale;
            _part.LocalScale = new Vector3(s.X, s.Y, toTarget.Length() / restLength);
        }

        if (_translatingPart != null) _translatingPart.Position = target;
    }

    /// <summary>The rest length, measured on first use (and again while it measures 0).</summary>
    public float CalculateDistance()
    {
        if (_distance != 0f) return _distance;
        if (_part == null || _targetPart == null) return 0f;
        _distance = Vector3.Distance(_targetPart.Position, _part.Position);
        return _distance;
    }

    /// <summary>Keeps only the turn about the local x axis: (x, 0, 0, w), or none when that part is empty.</summary>
    static Quaternion KeepTurnAboutX(Quaternion q)
    {
        var onlyX = new Quaternion(q.X, 0f, 0f, q.W);
        return onlyX.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(onlyX);
    }

    void WarnOnce(string problem)
    {
        if (warned) return;
        warned = true;
        Log.Warn($"moving part '{_part?.Name ?? "?"}' {problem}");
    }
}
