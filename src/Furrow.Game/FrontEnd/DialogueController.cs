using Furrow.Game.PlayScene;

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
        // Read to its end under the pause menu (Esc during the words), the game starts when the menu is left.
        GameTime.TimeScale = GameController.FindInScene() is { IsPaused: true } ? 0f : 1f;
    }

    public void MissionCompleted() => completedPanel?.SetActive(true);
}
