namespace Furrow.Game.Saving;

/// <summary>One vehicle or implement in a save.</summary>
public sealed class MachineState
{
    public const string VehicleKind = "vehicle", ImplementKind = "implement";

    /// <summary>The template it was built from.</summary>
    public string template = "";
    /// <summary>Which of the scene's machines of that template it is (0 for the first).</summary>
    public int occurrence;
    public string kind = ImplementKind;
    /// <summary>Every rigid body of the machine, in tree order.</summary>
    public List<BodyPose> bodies = new();
    /// <summary>The root's pose (for machines whose root has no body of its own).</summary>
    public BodyPose root = new();
    /// <summary>The chosen motor, design and colour, or -1 where the machine offers no choice.</summary>
    public int motor = -1, design = -1, colour = -1;

    // A vehicle
    public float tankLoad;
    public int tankCrop;
    /// <summary>The forage harvester's store behind its pipe (chopped silage).</summary>
    public float pipeLoad;
    public int camera;
    public bool armsLowered;
    public int selected;
    public List<CouplingState> coupled = new();

    // An implement or trailer
    public float load;
    public int loadCrop;
    public int seed;
    public bool working;
    /// <summary>Trailers that hang behind this one while no vehicle pulls it (machine indices, in order).</summary>
    public List<CouplingState> trailersBehind = new();
}
