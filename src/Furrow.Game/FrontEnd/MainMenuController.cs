using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.UI;
using Furrow.Game.Saving;
using Furrow.Game.Shared;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// The front screen's buttons: play (a new farm, or "Continue" the saved one), start a new farm in place of the saved
/// one (shown only beside a save, and asking first), with a progress bar while the farm builds, or quit.
/// </summary>
public sealed class MainMenuController : Component
{
    public const string FreePlayCaption = "Free play", ContinueCaption = "Continue";

    public GameObject? loadingBar;
    public Transform? loadingFill;
    /// <summary>The new-game button, shown only when there is a saved farm it would replace.</summary>
    public GameObject? newGameButton;
    /// <summary>The caption of the play button: "Free play", or "Continue" when there is a save.</summary>
    public TextLabel? playCaption;
    /// <summary>Asks before a new game replaces the saved farm.</summary>
    public GameObject? newGamePanel;
    SceneLoadOperation? loading;

    SaveSlot Slot => new(GameObject.Runtime.Files);

    protected override void Start()
    {
        var saved = Slot.HasSave;
        newGameButton?.SetActive(saved);
        if (playCaption != null) playCaption.Text = saved ? ContinueCaption : FreePlayCaption;
        newGamePanel?.SetActive(false);
    }

    /// <summary>Free play: the saved farm goes on (the farm's save game loads it as it starts), else a new one starts.</summary>
    public void PlayFreeMode()
    {
        if (loading != null) return;
        LoadFarm();
    }

    /// <summary>The new-game button: asks before the saved farm is replaced.</summary>
    public void NewGame()
    {
        if (loading != null) return;
        if (Slot.HasSave && newGamePanel != null) newGamePanel.SetActive(true);
        else LoadFarm();
    }

    /// <summary>The player confirmed the new game: the saved farm goes and the farm starts as it was built.</summary>
    public void ConfirmNewGame()
    {
        if (loading != null) return;
        newGamePanel?.SetActive(false);
        Slot.StartFresh();
        Log.Info("Save: a new farm was started; the saved one is removed");
        LoadFarm();
    }

    public void CancelNewGame() => newGamePanel?.SetActive(false);

    void LoadFarm()
    {
        loading = GameObject.Runtime.Scenes.LoadSceneAsync(SceneNames.Farming);
        loadingBar?.SetActive(loading != null);
    }

    public void Quit() => GameObject.Runtime.RequestQuit();

    protected override void Update()
    {
        if (loading == null || loadingFill == null) return;
        loadingFill.LocalScale = new Vector3(MathX.Clamp01(loading.Progress / 0.9f), 1f, 1f);
    }
}
