namespace Furrow.Game.Saving;

/// <summary>The body on foot in a save.</summary>
public sealed class PlayerState
{
    public float[] position = new float[3];
    public float[] rotation = [0f, 0f, 0f, 1f];
}
