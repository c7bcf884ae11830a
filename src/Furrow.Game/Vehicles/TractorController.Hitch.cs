namespace Furrow.Game;

// The hitch: what is coupled to the machine and which coupled object is selected.
public sealed partial class TractorController
{
    /// <summary>Input couplings of everything coupled to this machine, in coupling order.</summary>
    public List<GameObject> attachedObjects = new();
    public bool updateJoints;
    FrameTask? couplingSearch;

    /// <summary>The selected coupled object; stepping past the end wraps to the first, below 0 to the last.</summary>
    public int ActiveAttachedObject
    {
        get => activeAttachedObject;
        set
        {
            var n = attachedObjects.Count;
            if (value > n - 1) value = 0;
            else if (value < 0) value = Math.Max(0, n - 1);
            activeAttachedObject = value;
        }
    }

    // The coupling search and the lift arms come with the coupling work; until then a machine has nothing to offer.
    void PrepareCouplingSearch() => couplingSearch = null;
    void StartCouplingSearch()
    {
        if (couplingSearch != null) StartTask(couplingSearch);
    }

    void StopCouplingSearch()
    {
        if (couplingSearch != null) StopTask(couplingSearch);
    }

    void SetUpLiftArms() { }
    void UpdateJoints() { }
}
