using System.Numerics;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// View and projection matrices for OpenGL, in System.Numerics row-vector form. The game's world is left-handed
/// (z forward); GL looks down -z of a right-handed eye space. The view matrix therefore ends with a mirror of z, which
/// shows the world unmirrored but turns every triangle's winding around on screen: the renderer culls GL's
/// "front" faces to keep the mesh convention's front faces (see <see cref="Furrow.Engine.Rendering.Mesh"/>).
/// </summary>
internal static class GlMatrices
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to GL eye space for an eye at a pose (forward +z, up +y in its own frame).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var worldToEye);
        return worldToEye * MirrorZ;
    }

    /// <summary>GL perspective projection (clip depth -1..1).</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>GL orthographic projection of the eye-space box [l, r] x [b, t] x [-far, -near].</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) =>
        new(
            2f / (right - left), 0, 0, 0,
            0, 2f / (top - bottom), 0, 0,
            0, 0, -2f / (far - near), 0,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);
}
