using Furrow.Engine.Physics;

namespace Furrow.Game.Coupling;

/// <summary>
/// How a coupled object hangs on its hitch: trailers and trailed implements on a drawbar that turns almost all the
/// way round and tilts a little, mounted implements and cutter heads on a stiff three-point hitch that only pitches.
/// </summary>
public static class CouplingJoints
{
    public const float DrawbarTwistLimit = 177f;
    public const float DrawbarYLimit = 60f;
    public const float DrawbarZLimit = 40f;

    /// <summary>A drawbar: the hitch point held, turning about the vertical up to ±177°, tilting up to 60° and 40°.</summary>
    public static void Drawbar(ConfigurableJoint j)
    {
        j.XMotion = j.YMotion = j.ZMotion = JointMotion.Locked;
        j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = JointMotion.Limited;
        j.Axis = new Vector3(0f, 1f, 0f);
        j.LowAngularXLimit = WithLimit(j.LowAngularXLimit, -DrawbarTwistLimit);
        j.HighAngularXLimit = WithLimit(j.HighAngularXLimit, DrawbarTwistLimit);
        j.AngularYLimit = WithLimit(j.AngularYLimit, DrawbarYLimit);
        j.AngularZLimit = WithLimit(j.AngularZLimit, DrawbarZLimit);
    }

    /// <summary>
    /// A three-point hitch: everything held but the pitch, whose window the implement narrows as the arms move.
    /// A cutter head hangs in front of its carrier, so its pitch axis points the other way.
    /// </summary>
    public static void ThreePoint(ConfigurableJoint j, bool cutter)
    {
        j.XMotion = j.YMotion = j.ZMotion = JointMotion.Locked;
        j.AngularXMotion = JointMotion.Limited;
        j.AngularYMotion = j.AngularZMotion = JointMotion.Locked;
        j.Axis = cutter ? new Vector3(-1f, 0f, 0f) : new Vector3(1f, 0f, 0f);
        j.LowAngularXLimit = WithLimit(j.LowAngularXLimit, 0f);
        j.HighAngularXLimit = WithLimit(j.HighAngularXLimit, 0f);
        j.AngularYLimit = WithLimit(j.AngularYLimit, 0f);
        j.AngularZLimit = WithLimit(j.AngularZLimit, 0f);
    }

    /// <summary>Every motion free: the joint only keeps the two bodies from colliding while one is carried into place.</summary>
    public static void Loose(ConfigurableJoint j)
    {
        j.XMotion = j.YMotion = j.ZMotion = JointMotion.Free;
        j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = JointMotion.Free;
    }

    // Only the limit changes; bounciness and contact distance stay as they were.
    static SoftJointLimit WithLimit(SoftJointLimit limit, float value)
    {
        limit.Limit = value;
        return limit;
    }

    /// <summary>The implement body of an input coupling: the coupling's parent's parent, which carries the body.</summary>
    public static GameObject? ImplementBody(GameObject coupling) => coupling.Transform.Parent?.Parent?.GameObject;

    /// <summary>A coupling's position in the frame of the body that gets the joint, where the joint's anchor belongs.</summary>
    public static Vector3 AnchorOnBody(GameObject body, GameObject coupling) =>
        body.Transform.InverseTransformPoint(coupling.Transform.Position);
}
