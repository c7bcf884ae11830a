using Furrow.Game.Shared;

namespace Furrow.Game.Vehicles;

/// <summary>The designs a machine offers; the chosen one decides which optional parts are shown.</summary>
public sealed class DesignConfigurations : Component
{
    public DesignConfiguration[] designConfiguration = Array.Empty<DesignConfiguration>();
    /// <summary>Raw store of the chosen design; callers at run time set <see cref="CurrentDesignConfigurationIndex"/>.</summary>
    public int currentDesignConfigurationIndex;

    /// <summary>The chosen design; setting wraps past either end and shows the design's parts.</summary>
    public int CurrentDesignConfigurationIndex
    {
        get => currentDesignConfigurationIndex;
        set
        {
            currentDesignConfigurationIndex = WrappedIndex.Of(value, designConfiguration.Length);
            DesignConfigurationChanged();
        }
    }

    /// <summary>The chosen design, or none when the list is empty.</summary>
    public DesignConfiguration? Current =>
        (uint)currentDesignConfigurationIndex < (uint)designConfiguration.Length ? designConfiguration[currentDesignConfigurationIndex] : null;

    protected override void Start() => DesignConfigurationChanged();

    /// <summary>
    /// Every part any design names goes to the state the other designs leave it in, then the chosen design's parts
    /// to their own: a part only another design shows is hidden.
    /// </summary>
    void DesignConfigurationChanged()
    {
        foreach (var design in designConfiguration)
            foreach (var change in design.parts)
                change.node?.SetActive(!change.visibilityActive);
        var current = Current;
        if (current == null) return;
        foreach (var change in current.parts)
            change.node?.SetActive(change.visibilityActive);
    }
}
