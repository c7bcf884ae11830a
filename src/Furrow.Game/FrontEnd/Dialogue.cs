namespace Furrow.Game.FrontEnd;

/// <summary>One text of a mission's dialogue: its localization key, and the text in the player's language once the dialogue has started.</summary>
public sealed class Dialogue
{
    /// <summary>The text shown, filled in from <see cref="dialogueKey"/> on the dialogue's first frame.</summary>
    public string dialogueText = "";
    public string dialogueKey = "";

    public Dialogue() { }

    public Dialogue(string key) => dialogueKey = key;
}
