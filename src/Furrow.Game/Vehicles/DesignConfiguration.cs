namespace Furrow.Game.Vehicles;

/// <summary>One design a machine can be bought in: a text key for its name and the optional parts it shows or hides.</summary>
[Serializable]
public sealed class DesignConfiguration
{
    /// <summary>The key of the design's name in the language tables.</summary>
    public string name = "";
    public ObjectChange[] parts = Array.Empty<ObjectChange>();
}
