namespace Furrow.Game.Saving;

/// <summary>One object coupled to a vehicle, in the vehicle's coupling order.</summary>
public sealed class CouplingState
{
    public const string BackHitch = "back", LowHitch = "low", BehindTrailer = "behind";

    /// <summary>Index of the coupled machine in the save's machine list.</summary>
    public int machine = -1;
    /// <summary>Path of its input coupling below the machine's root ("model/drawbar").</summary>
    public string coupling = "";
    /// <summary>Where it hangs: the vehicle's "back" (three-point) or "low" (drawbar) hitch, or "behind" a trailer.</summary>
    public string hitch = LowHitch;
    /// <summary>For "behind": the machine whose rear coupling point it hangs on.</summary>
    public int behind = -1;
}
