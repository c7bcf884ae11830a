namespace Furrow.Game.Saving;

/// <summary>
/// What <see cref="SaveSlot.Load"/> found: the game file to continue (or none), whether it is the previous save
/// because the newest could not be read, what went wrong (for the player's toast), and the field files left out.
/// </summary>
public sealed record SlotLoad(GameFile? File, bool FromPrevious, IReadOnlyList<SaveProblem> Problems, IReadOnlyList<FieldFileEntry> LeftOut);
