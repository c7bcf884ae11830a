using Furrow.Engine.Physics;
using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, normals pointing inside; tests boxes and spheres against it.</summary>
public readonly struct Frustum
{
    readonly Plane[] planes;

    Frustum(Plane[] planes) => this.planes = planes;

    /// <summary>The view volume of a perspective camera at a pose (forward +z, up +y in its own frame).</summary>
    public static Frustum Perspective(Vector3 position, Quaternion rotation, float fovYDegrees, float aspect, float near, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var tanY = MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var tanX = tanY * aspect;
        // Side planes hold the camera position; their inward normals lean towards the view axis.
        var left = Vector3.Normalize(right + forward * tanX);
        var rightN = Vector3.Normalize(-right + forward * tanX);
        var bottom = Vector3.Normalize(up + forward * tanY);
        var top = Vector3.Normalize(-up + forward * tanY);
        return new Frustum([
            Through(position + forward * near, forward),
            Through(position + forward * far, -forward),
            Through(position, left),
            Through(position, rightN),
            Through(position, bottom),
            Through(position, top),
        ]);
    }

    /// <summary>An axis-aligned box volume (for a directional light's orthographic view).</summary>
    public static Frustum FromBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Frustum([
            Through(center - x * halfExtents.X, x), Through(center + x * halfExtents.X, -x),
            Through(center - y * halfExtents.Y, y), Through(center + y * halfExtents.Y, -y),
            Through(center - z * halfExtents.Z, z), Through(center + z * halfExtents.Z, -z),
        ]);
    }

    static Plane Through(Vector3 point, Vector3 normal) => new(normal, -Vector3.Dot(normal, point));

    /// <summary>False only when the box lies wholly outside one plane (boxes near corners may pass).</summary>
    public bool Intersects(in Bounds box)
    {
        if (planes == null) return true;
        foreach (var p in planes)
        {
            // The box corner furthest along the plane normal.
            var v = new Vector3(p.Normal.X >= 0 ? box.Max.X : box.Min.X, p.Normal.Y >= 0 ? box.Max.Y : box.Min.Y,
                p.Normal.Z >= 0 ? box.Max.Z : box.Min.Z);
            if (Vector3.Dot(p.Normal, v) + p.D < 0f) return false;
        }
        return true;
    }

    /// <summary>Whether a sphere lies at least partly inside.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        if (planes == null) return true;
        foreach (var p in planes)
            if (Vector3.Dot(p.Normal, center) + p.D < -radius) return false;
        return true;
    }
}
