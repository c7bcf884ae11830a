namespace Furrow.Engine.Physics;

/// <summary>Which drive settings of a <see cref="ConfigurableJoint"/> pull it toward its target rotation.</summary>
public enum RotationDriveMode
{
    /// <summary><see cref="ConfigurableJoint.AngularXDrive"/> and <see cref="ConfigurableJoint.AngularYZDrive"/>.</summary>
    XYAndZ,

    /// <summary><see cref="ConfigurableJoint.SlerpDrive"/>.</summary>
    Slerp,
}
