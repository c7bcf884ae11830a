namespace Furrow.Engine.Rendering;

/// <summary>The quality settings of one runtime (see <see cref="QualitySettings"/>).</summary>
internal sealed class QualityState
{
    public int Level = 2;
    public ShadowMode Shadows = ShadowMode.HardOnly;
    public float ShadowDistance = 15f;
    public float RenderScale = 1f;
    public int TargetFrameRate = -1;
}
