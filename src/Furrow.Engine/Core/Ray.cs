using System.Numerics;

namespace Furrow.Engine.Core;

/// <summary>A half line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var lengthSquared = direction.LengthSquared();
        Direction = lengthSquared > 1e-24f ? direction / MathF.Sqrt(lengthSquared) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    /// <summary>Unit length; a zero direction given to the constructor becomes forward (0, 0, 1).</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
