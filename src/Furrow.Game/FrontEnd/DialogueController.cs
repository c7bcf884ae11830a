namespace Furrow.Game.FrontEnd;

/// <summary>
/// The mission's dialogue panel: its next button steps the texts, the end of the introduction closes the panel and
/// starts time, and the end of the mission shows <see cref="completedPanel"/>.
/// </summary>
public sealed class DialogueController : Component
{
    public GameObject? completedPanel;

    DialogueUpdater? Updater => GetComponentInChildren<DialogueUpdater>(true);

    /// <summary>The introduction is up: time stays stopped until it has been read.</summary>
    public bool HoldsTime => GameObject.ActiveInHierarchy && Updater is { InIntroduction: true };

    /// <summary>The panel's next button.</summary>
    public void NextDialogue()
    {
        var updater = Updater;
        if (updater == null || !updater.NextText()) return;
        GameObject.SetActive(false);
        GameTime.TimeScale = 1f;
    }

    public void MissionCompleted() => completedPanel?.SetActive(true);
}
