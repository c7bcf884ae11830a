namespace Furrow.Game.Vehicles;

/// <summary>One motor a machine can be bought with.</summary>
[Serializable]
public sealed class MotorConfiguration
{
    public string name = "";
    public GameObject? parts;
    public int hp;
    public float accelerateSpeed;
    public float maxMagnitude;
    public float minMagnitude;
    public float brakeTorque;

    /// <summary>A copy, so that each machine built from one template owns its motor list.</summary>
    public MotorConfiguration Clone() => (MotorConfiguration)MemberwiseClone();
}
