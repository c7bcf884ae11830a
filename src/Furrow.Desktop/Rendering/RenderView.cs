using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Desktop.Rendering;

/// <summary>What one frame is seen through: the camera pose, its GL matrices and its view volume.</summary>
internal readonly struct RenderView
{
    public RenderView(Camera camera, float aspect)
    {
        Position = camera.Transform.Position;
        Rotation = camera.Transform.Rotation;
        Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        Near = camera.NearClip;
        Far = camera.FarClip;
        FieldOfView = camera.FieldOfView;
        Aspect = aspect;
        View = GlMatrices.View(Position, Rotation);
        Projection = GlMatrices.Perspective(FieldOfView, aspect, Near, Far);
        ViewProjection = View * Projection;
        Matrix4x4.Invert(ViewProjection, out var inv);
        InverseViewProjection = inv;
        Frustum = Frustum.Perspective(Position, Rotation, FieldOfView, aspect, Near, Far);
    }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public Vector3 Forward { get; }
    public float Near { get; }
    public float Far { get; }
    public float FieldOfView { get; }
    public float Aspect { get; }
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }
    public Matrix4x4 InverseViewProjection { get; }
    public Frustum Frustum { get; }
}
