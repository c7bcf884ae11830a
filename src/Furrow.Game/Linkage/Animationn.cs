namespace Furrow.Game.Linkage;

/// <summary>A keyframed move of a part between two poses over a time window ("lowering", "moveSupport").</summary>
public sealed class Animationn
{
    /// <summary>The name by which owners find the move.</summary>
    public string animName = "";

    public Transform? part;

    /// <summary>Local positions.</summary>
    public Vector3 startTrans, endTrans;

    /// <summary>Local Euler angles.</summary>
    public Vector3 startRot, endRot;

    /// <summary>Local scales.</summary>
    public Vector3 startScale, endScale;

    /// <summary>Seconds on the move's clock.</summary>
    public float startTime, endTime;
}
