namespace Furrow.Game.Linkage;

/// <summary>
/// The top link of a vehicle's rear hitch. While an implement with a top-link point is coupled, the link's parts aim
/// at that point; released, they follow their main frame and the link returns to its first-frame pose.
/// </summary>
public sealed class TopArmController : Component
{
    /// <summary>The linkage parts of the top link.</summary>
    public MovingParts[] movingParts = Array.Empty<MovingParts>();

    /// <summary>The assigned target (an implement's top-link point), none while nothing is assigned.</summary>
    public Transform? targetTransform;

    /// <summary>The link's local rotation on its first frame, restored on release.</summary>
    public Quaternion startRot = Quaternion.Identity;

    protected override void Start() => startRot = Transform.LocalRotation;

    protected override void LateUpdate()
    {
        foreach (var part in movingParts) part?.UpdateParts();
    }

    /// <summary>Assigns <paramref name="targetPart"/> when nothing is assigned; otherwise releases the current target and ignores the argument.</summary>
    public void AssignTargetPart(Transform? targetPart)
    {
        if (targetTransform == null)
        {
            targetTransform = targetPart;
            foreach (var part in movingParts)
                if (part != null && part._targetPart == null) part._targetPart = targetPart;
            return;
        }

        foreach (var part in movingParts)
            if (part != null && part._targetPart == targetTransform) part._targetPart = null;
        Transform.LocalRotation = startRot;
        targetTransform = null;
    }
}
