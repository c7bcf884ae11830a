/*
 * Describes a tractor as plain values, so a new model is a new set of numbers and not new building
 * code. Three static presets fill the record through object initialisers, and whatever a preset
 * leaves out falls back to the default on its property. Each read of a preset runs its initialiser
 * again and yields a new record with a new motor array, so a caller that needs one shared instance
 * has to keep the one it read.
 */
using Furrow.Content.Models;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Vehicles;

/// <summary>Everything that makes one tractor template: its look, its weight, its steering and its motors.</summary>
public sealed record TractorBlueprint
{
    public required string Name { get; init; }
    public required TractorLook Look { get; init; }
    /// <summary>
    /// Raise the spring along with the mass, since a heavier body presses the same spring further:
    /// the presets go from 2800 with 80000 to 11000 with 300000.
    /// </summary>
    public float Mass { get; init; } = 3000f;
    public SteeringType Steering { get; init; } = SteeringType.TwoWheelDrive;
    public float MaxSteeringAngle { get; init; } = 38f;
    /// <summary>
    /// Record equality compares this array by reference, so two reads of the same preset are
    /// unequal, while a copy made using "with" shares the array and its entries.
    /// </summary>
    public required MotorConfiguration[] Motors { get; init; }
    public float Spring { get; init; } = 90000f;
    /// <summary>
    /// A tenth of the spring here and in each preset, so change both together.
    /// </summary>
    public float Damper { get; init; } = 9000f;
    /// <summary>
    /// Utility leaves this and both camera distances out, so editing these defaults changes that
    /// tractor alone among the presets.
    /// </summary>
    public float SuspensionDistance { get; init; } = 0.2f;
    public float CameraMinDistance { get; init; } = 5f;
    public float CameraMaxDistance { get; init; } = 22f;

    /// <summary>A small two-wheel-drive utility tractor for light work and the yard.</summary>
    public static TractorBlueprint Utility => new()
    {
        Name = "UtilityTractor",
        Look = TractorLook.SmallUtility,
        Mass = 2800f,
        Steering = SteeringType.TwoWheelDrive,
        MaxSteeringAngle = 40f,
        Spring = 80000f,
        Damper = 8000f,
        Motors = new[]
        {
            new MotorConfiguration { name = "3.4 L", hp = 75, accelerateSpeed = 6000f, maxMagnitude = 7f, minMagnitude = -2.5f, brakeTorque = 6000f },
            new MotorConfiguration { name = "4.0 L", hp = 95, accelerateSpeed = 7000f, maxMagnitude = 8f, minMagnitude = -2.8f, brakeTorque = 7000f },
        },
    };

    /// <summary>A big four-wheel-drive tractor for the heavy implements.</summary>
    public static TractorBlueprint Big => new()
    {
        Name = "BigTractor",
        Look = TractorLook.BigFourWheelDrive,
        Mass = 6500f,
        Steering = SteeringType.FourWheelDrive,
        MaxSteeringAngle = 35f,
        Spring = 180000f,
        Damper = 18000f,
        SuspensionDistance = 0.25f,
        CameraMinDistance = 6f,
        CameraMaxDistance = 26f,
        Motors = new[]
        {
            new MotorConfiguration { name = "6.7 L", hp = 180, accelerateSpeed = 14000f, maxMagnitude = 9f, minMagnitude = -3f, brakeTorque = 16000f },
            new MotorConfiguration { name = "8.4 L", hp = 240, accelerateSpeed = 18000f, maxMagnitude = 10f, minMagnitude = -3f, brakeTorque = 20000f },
        },
    };

    /// <summary>A big crawler on two rubber tracks: heavy and slow, it keeps its grip on ploughed ground.</summary>
    public static TractorBlueprint Crawler => new()
    {
        Name = "CrawlerTractor",
        Look = CrawlerModel.Look,
        Mass = 11000f,
        Steering = SteeringType.Crawler,
        MaxSteeringAngle = 30f,
        Spring = 300000f,
        Damper = 30000f,
        SuspensionDistance = 0.15f,
        CameraMinDistance = 7f,
        CameraMaxDistance = 28f,
        Motors = new[]
        {
            new MotorConfiguration { name = "12.9 L", hp = 340, accelerateSpeed = 26000f, maxMagnitude = 8f, minMagnitude = -3f, brakeTorque = 30000f },
            new MotorConfiguration { name = "15.2 L", hp = 420, accelerateSpeed = 32000f, maxMagnitude = 8.5f, minMagnitude = -3f, brakeTorque = 36000f },
        },
    };
}
