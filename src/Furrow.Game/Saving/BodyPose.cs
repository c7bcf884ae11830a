namespace Furrow.Game.Saving;

/// <summary>Where one rigid body of a machine stood: position and rotation in the world.</summary>
public sealed class BodyPose
{
    public float[] position = new float[3];
    public float[] rotation = [0f, 0f, 0f, 1f];
}
