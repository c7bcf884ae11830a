using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z) with its up (+y). The first active and enabled
/// camera in scene order is <see cref="Main"/>, the one the renderer draws. Screen points are pixels from the
/// bottom left of the window, y up; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    float fieldOfView = 60f;
    float nearClip = 0.3f;
    float farClip = 1000f;

    /// <summary>The vertical opening angle in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : fieldOfView;
    }

    /// <summary>The distance of the near clipping plane, in metres (kept above zero).</summary>
    public float NearClip
    {
        get => nearClip;
        set => nearClip = float.IsFinite(value) && value > 0f ? value : nearClip;
    }

    /// <summary>Nothing further than this (metres) is drawn; kept above the near clip.</summary>
    public float FarClip
    {
        get => farClip;
        set => farClip = float.IsFinite(value) ? Math.Max(value, nearClip + 0.01f) : farClip;
    }

    /// <summary>The colour the view is cleared to when it does not show the sky.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>What fills the view behind the scene.</summary>
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Skybox;

    /// <summary>Kept for content that orders cameras; the renderer draws <see cref="Main"/> only.</summary>
    public float Depth { get; set; }

    /// <summary>The first active and enabled camera of the current runtime in scene order, or null.</summary>
    public static Camera? Main => RenderRegistry.Of(Runtime.Current).MainCamera(Runtime.Current);

    /// <summary>The first active camera of <paramref name="runtime"/> in scene order, or null.</summary>
    public static Camera? MainOf(Runtime runtime) => RenderRegistry.Of(runtime).MainCamera(runtime);

    /// <summary>The view's width over its height.</summary>
    public float Aspect => (float)Screen.Width / Math.Max(1, Screen.Height);

    /// <summary>World to camera (row-vector): camera space has x right, y up and z forward, like the world.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var inv);
            return inv;
        }
    }

    /// <summary>The space the camera sees at this aspect ratio, for culling.</summary>
    public Frustum GetFrustum(float aspect) =>
        Frustum.Perspective(Transform.Position, Transform.Rotation, fieldOfView, aspect, nearClip, farClip);

    /// <summary>The space the camera sees at the screen's aspect ratio.</summary>
    public Frustum GetFrustum() => GetFrustum(Aspect);

    /// <summary>The ray from the near plane through a screen point (pixels, from the bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var dir = LocalDirection(screenPoint);
        var rot = Transform.Rotation;
        var worldDir = Vector3.Transform(dir, rot);
        return new Ray(Transform.Position + worldDir * (nearClip / dir.Z), worldDir);
    }

    /// <summary>The ray from the camera through a screen point (x, y in touch coordinates; z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>A world point's place on the screen: pixels from the bottom left, and z its distance in front of the camera
    /// (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        var tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var tanX = tanY * Aspect;
        var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        var ndcX = local.X / (z * tanX);
        var ndcY = local.Y / (z * tanY);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, local.Z);
    }

    /// <summary>The world point at a screen point and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var dir = LocalDirection(new Vector2(screenPoint.X, screenPoint.Y));
        return Transform.Position + Vector3.Transform(dir / dir.Z * screenPoint.Z, Transform.Rotation);
    }

    /// <summary>The camera-space direction (z = 1) through a screen point.</summary>
    Vector3 LocalDirection(Vector2 p)
    {
        var tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var tanX = tanY * Aspect;
        var ndcX = p.X / Math.Max(1, Screen.Width) * 2f - 1f;
        var ndcY = p.Y / Math.Max(1, Screen.Height) * 2f - 1f;
        return new Vector3(ndcX * tanX, ndcY * tanY, 1f);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => RenderRegistry.Of(GameObject.Runtime).Cameras.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => RenderRegistry.Of(GameObject.Runtime).Cameras.Remove(this);
}
