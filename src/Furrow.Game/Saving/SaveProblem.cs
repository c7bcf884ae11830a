using Furrow.Game.FrontEnd;

namespace Furrow.Game.Saving;

/// <summary>
/// Something wrong with a save, as the player is told it: a localization key and the name it is about (a field
/// file), put into words in the player's language only when it is shown, so the slot itself needs no tables.
/// </summary>
public sealed record SaveProblem(string Key, string? Subject = null)
{
    public const string Damaged = "text_saveDamaged";
    public const string Newer = "text_saveNewer";
    public const string FieldDamaged = "text_saveFieldDamaged";

    /// <summary>The problem in the player's language.</summary>
    public string Text => Subject == null ? LocalizeText.GetValueFromKey(Key) : LocalizeText.Format(Key, Subject);
}
