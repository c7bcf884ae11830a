namespace Furrow.Game.Vehicles;

/// <summary>A round part of a crawler's running gear (idler, drive wheel, road wheel) turned with its track.</summary>
[Serializable]
public sealed class RotatingParts
{
    /// <summary>The node turned about its local x axis.</summary>
    public Transform node = null!;

    /// <summary>The part's rolling radius in metres: how far the belt moves for one turn is 2 pi times it.</summary>
    public float radius;
}
