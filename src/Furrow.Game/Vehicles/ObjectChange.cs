namespace Furrow.Game.Vehicles;

/// <summary>One optional part of a design: the part, and whether the design shows it (the others then do the opposite).</summary>
[Serializable]
public sealed class ObjectChange
{
    public GameObject? node;
    public bool visibilityActive;
}
