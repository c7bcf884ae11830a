using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Ads;
using Furrow.Game.Saving;
using Furrow.Game.Shared;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// The main menu's buttons: free play (a new farm, or "Continue" the saved one), a new farm in place of the saved
/// one (shown only beside a save, and asking first), the missions and settings panels, the link and quit. Every
/// farm after the first of a run comes behind the interstitial advertisement.
/// </summary>
public sealed class MainMenuController : Component
{
    /// <summary>The localization keys of the play button's captions.</summary>
    public const string FreePlayCaption = "text_freePlay", ContinueCaption = "text_continue";

    /// <summary>The settings panel's controller.</summary>
    public SettingsController? controller;
    public GameObject? missionsPanel;
    public GameObject? settingsPanel;
    /// <summary>The new-game button, shown only when there is a saved farm it would replace.</summary>
    public GameObject? newGameButton;
    /// <summary>The caption of the play button: "Free play", or "Continue" when there is a save.</summary>
    public TextLabel? playCaption;
    /// <summary>Asks before a new game replaces the saved farm.</summary>
    public GameObject? newGamePanel;

    sealed class Runs
    {
        public int enteredToPlay;
    }

    /// <summary>How often free play was started in this run of the game.</summary>
    public static int enteredToPlay
    {
        get => AppStatics.Get<Runs>().enteredToPlay;
        set => AppStatics.Get<Runs>().enteredToPlay = value;
    }

    SaveSlot Slot => new(GameObject.Runtime.Files);
    LoadingScreen? Loading => GetComponentInParent<LoadingScreen>();
    bool Busy => Loading?.IsLoading == true;

    protected override void Start()
    {
        GameTime.TimeScale = 1f;
        QualitySettings.TargetFrameRate = 60;
        GraphicsProfile.Apply(Settings.GetInt(SettingKeys.GraphicProfile, GraphicsProfile.Default));
        controller?.LoadAndApply();
        StarterUnlocks.Write();

        var saved = Slot.HasSave;
        newGameButton?.SetActive(saved);
        if (playCaption != null) TextUpdater.Show(playCaption, saved ? ContinueCaption : FreePlayCaption);
        newGamePanel?.SetActive(false);
        missionsPanel?.SetActive(false);
        settingsPanel?.SetActive(false);
    }

    /// <summary>Free play: the saved farm goes on (the farm's save game loads it as it starts), else a new one starts.</summary>
    public void OpenFarming()
    {
        if (Busy) return;
        var loading = Loading;
        if (loading == null) return;
        if (enteredToPlay < 1) loading.LoadSceneByName(SceneNames.Farming);
        else IntersitialAD.ShowIntersitialAd(SceneNames.Farming, loading.LoadSceneByName);
        enteredToPlay++;
    }

    /// <summary>The new-game button: asks before the saved farm is replaced.</summary>
    public void NewGame()
    {
        if (Busy) return;
        if (Slot.HasSave && newGamePanel != null) newGamePanel.SetActive(true);
        else OpenFarming();
    }

    /// <summary>The player confirmed the new game: the saved farm goes and the farm starts as it was built.</summary>
    public void ConfirmNewGame()
    {
        if (Busy) return;
        newGamePanel?.SetActive(false);
        Slot.StartFresh();
        Log.Info("Save: a new farm was started; the saved one is removed");
        OpenFarming();
    }

    public void CancelNewGame() => newGamePanel?.SetActive(false);

    public void OpenMissionsPanel() => missionsPanel?.SetActive(true);
    public void CloseMissionsPnael() => missionsPanel?.SetActive(false);

    public void SettingsButton()
    {
        ADManager.HideBanner();
        settingsPanel?.SetActive(true);
    }

    public void CloseSettingsPanel()
    {
        settingsPanel?.SetActive(false);
        ADManager.ShowBanner();
    }

    /// <summary>Opens the link in the browser; a run without a window (tests, the soak) only logs it.</summary>
    public void OpenURL(string url)
    {
        if (GameObject.Runtime.Options.Headless) Log.Info($"Menu: the link {url} is opened only with a window");
        else AppStatics.Get<UrlOpener>().Open(url);
    }

    public void QuitButton()
    {
        ADManager.DestroyAd();
        GameObject.Runtime.RequestQuit();
    }

    /// <summary>Loads a scene by its number in the build list behind the loading panel.</summary>
    public void LoadScene(int sceneId) => Loading?.LoadScene(sceneId);

    public void LoadSceneByName(string sceneName) => Loading?.LoadSceneByName(sceneName);
}
