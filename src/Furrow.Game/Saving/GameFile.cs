namespace Furrow.Game.Saving;

/// <summary>
/// The game file of a save: everything about the farm that is not in the field files, and the list of the field
/// files that belong to it. Written as JSON; <see cref="version"/> says which layout it has.
/// </summary>
public sealed class GameFile
{
    /// <summary>The layout this build writes; a file with a higher number comes from a newer build and is not read.</summary>
    public const int CurrentVersion = 1;

    public int version = CurrentVersion;
    /// <summary>Counts the saves of this slot; names the folder of this save's field files.</summary>
    public long generation;
    /// <summary>When it was written (UTC, ISO 8601), for the log and the front screen.</summary>
    public string savedAt = "";
    /// <summary>The play scene it was taken in.</summary>
    public string scene = "";
    public ClockState clock = new();
    /// <summary>Every vehicle and implement of the scene, in scene order.</summary>
    public List<MachineState> machines = new();
    /// <summary>Index in <see cref="machines"/> of the driven vehicle, or -1 when the player is on foot.</summary>
    public int drivenMachine = -1;
    /// <summary>Where the player stands, when on foot.</summary>
    public PlayerState? player;
    /// <summary>The field files of this save, each with the size and checksum it was written with.</summary>
    public List<FieldFileEntry> fieldFiles = new();
}
