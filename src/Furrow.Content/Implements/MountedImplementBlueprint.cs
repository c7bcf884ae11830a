using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Game.Shared;

namespace Furrow.Content.Implements;

/// <summary>Everything that makes one mounted (three-point) implement template apart from its model.</summary>
internal sealed record MountedImplementBlueprint
{
    public required string Name { get; init; }
    public required VehicleType Type { get; init; }
    public required TerrainPaintType Layer { get; init; }
    public required Func<GameObject> Model { get; init; }
    public float Mass { get; init; } = 800f;
    public Vector3 CenterOfMass { get; init; }

    /// <summary>Speed limit of the tractor while the implement works, m/s.</summary>
    public float WorkSpeed { get; init; } = 3f;

    /// <summary>Power the implement takes; its working drag follows from it and its mass.</summary>
    public float RequiredPower { get; init; } = 30f;

    /// <summary>How deep the tools go into the ground while working, metres.</summary>
    public float WorkDepth { get; init; } = 0.1f;

    public CropType Crop { get; init; } = CropType.noCrop;

    /// <summary>Solid boxes (centre, size) of the frame, clear of the ground while working.</summary>
    public (Vector3 center, Vector3 size)[] Frame { get; init; } = [];

    /// <summary>
    /// Boxes (centre, size) where the tools, rollers and wheels stand on the ground while the implement is parked;
    /// they fold away with the support leg when it is coupled.
    /// </summary>
    public (Vector3 center, Vector3 size)[] Stand { get; init; } = [];

    /// <summary>Parts (node name and rolling radius) that roll on the ground while working and ride up by the working depth.</summary>
    public (string node, float radius)[] Rollers { get; init; } = [];

    /// <summary>Extra colliders a model needs beyond boxes along the axes (the plough's diagonal beam).</summary>
    public Action<Transform, Transform, Transform>? ExtraColliders { get; init; }
}
