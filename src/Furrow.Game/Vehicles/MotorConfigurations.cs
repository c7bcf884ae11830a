using Furrow.Game.Shared;

namespace Furrow.Game.Vehicles;

/// <summary>The motors a machine offers; the chosen one drives its drive model.</summary>
public sealed class MotorConfigurations : Component
{
    public MotorConfiguration[] motorConfiguration = Array.Empty<MotorConfiguration>();
    /// <summary>Raw store of the chosen motor; the template and the store write it, callers at run time set <see cref="CurrentMotorConfigurationIndex"/>.</summary>
    public int currentMotorConfigurationIndex;

    /// <summary>The chosen motor; setting wraps past either end and applies the choice to the drive model. Callers use this.</summary>
    public int CurrentMotorConfigurationIndex
    {
        get => currentMotorConfigurationIndex;
        set
        {
            currentMotorConfigurationIndex = WrappedIndex.Of(value, motorConfiguration.Length);
            MotorConfigurationChanged();
        }
    }

    /// <summary>The chosen motor, or none when the list is empty.</summary>
    public MotorConfiguration? Current =>
        (uint)currentMotorConfigurationIndex < (uint)motorConfiguration.Length ? motorConfiguration[currentMotorConfigurationIndex] : null;

    protected override void Start() => MotorConfigurationChanged();

    public (int hp, float accelerateSpeed, float maxMagnitude, float minMagnitude, float brakeTorque) GetEngineValues()
    {
        if (motorConfiguration.Length == 0) return (0, 0f, 0f, 0f, 0f);
        var m = motorConfiguration[Math.Clamp(currentMotorConfigurationIndex, 0, motorConfiguration.Length - 1)];
        return (m.hp, m.accelerateSpeed, m.maxMagnitude, m.minMagnitude, m.brakeTorque);
    }

    void MotorConfigurationChanged()
    {
        GetComponent<TractorController>()?.UpdateMotorData();
        for (var i = 0; i < motorConfiguration.Length; i++)
            motorConfiguration[i].parts?.SetActive(i == currentMotorConfigurationIndex);
    }
}
