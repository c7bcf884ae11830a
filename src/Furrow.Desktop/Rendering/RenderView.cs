using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Desktop.Rendering;

/// <summary>What one frame is seen through: the camera pose, its GL matrices, its view volume and the height of the
/// window it is shown in.</summary>
internal readonly struct RenderView
{
    public RenderView(Camera camera, float aspect, int windowHeight)
    {
        WindowHeight = windowHeight;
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

    /// <summary>Pixels of the window the view fills, whatever scale it is drawn at (so what is too small to see does
    /// not change with the scale).</summary>
    public int WindowHeight { get; }

    /// <summary>Whether a box looks too small in the window for a player to see (see <see cref="ScreenSize"/>).</summary>
    public bool TooSmall(in Furrow.Engine.Physics.Bounds bounds) =>
        ScreenSize.TooSmall(bounds, Position, Forward, Projection.M22, WindowHeight);
}
