using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;

namespace Furrow.Game.PlayScene;

/// <summary>
/// The store's view of its display stand: it keeps one direction and moves in or out so that the preview fills
/// the view beside the store's information block, a combine as well as a seed drill.
/// </summary>
public sealed class ShowroomCamera : Component
{
    /// <summary>The way the camera looks (down onto the stand, from its front).</summary>
    public Vector3 viewDirection = new(0f, -0.3f, 1f);
    /// <summary>How far right of the view's middle the preview sits, as a share of half the view's width.</summary>
    public float screenShift = 0.3f;
    /// <summary>The least radius framed, so that a small implement does not fill the whole view.</summary>
    public float minimumRadius = 3.2f;

    public void Frame(Bounds subject)
    {
        var cam = GetComponent<Camera>();
        var halfV = (cam?.FieldOfView ?? 45f) * 0.5f * MathF.PI / 180f;
        var aspect = cam?.Aspect ?? 16f / 9f;
        var halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        var radius = MathF.Max(subject.Extents.Length(), minimumRadius);
        var distance = radius / MathF.Sin(MathF.Min(halfV, halfH * (1f - screenShift * 0.5f)));
        var forward = Vector3.Normalize(viewDirection);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var target = subject.Center - right * (MathF.Tan(halfH) * distance * screenShift);
        Transform.Position = target - forward * distance;
        Transform.LookAt(target);
    }
}
