using Furrow.Engine.Audio;
using Furrow.Engine.Physics;
using Furrow.Engine.Platform;
using Furrow.Game.Ads;
using Furrow.Game.Coupling;
using Furrow.Game.Field;
using Furrow.Game.FrontEnd;
using Furrow.Game.Player;
using Furrow.Game.Saving;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;
using Furrow.Game.World;

namespace Furrow.Game.PlayScene;

// The commands bound to HUD controls, and the HUD updates that vehicles and implements call.
public sealed partial class GameController
{
    /// <summary>Gets into the nearest vehicle.</summary>
    public void EnterTractor()
    {
        var tc = closestTractor?.GetComponent<TractorController>();
        var index = tc == null ? -1 : tractorController.IndexOf(tc);
        if (index < 0) return;
        isWalking = false;
        activeVehicleNumber = index;
        tc!.EnterTractor();
        if (playerController != null) GameObject.Destroy(playerController.GameObject);
        vehicleControlPanel?.SetActive(true);
        playerControlPanel?.SetActive(false);
        RefreshIndexText();
        enterTractorButton?.SetActive(false);
        exitTractorButton?.SetActive(true);
        attachDelegate = null;
        resetAccelerate = false;
        accelerateSlider.Value = 0f;
        steeringSlider.Value = 0f;
    }

    /// <summary>Leaves the driven vehicle: a new body stands at its exit point, facing the exit point's heading.</summary>
    public void ExitTractor()
    {
        var vehicle = ActiveVehicle;
        if (vehicle == null) return;
        isWalking = true;
        if (player != null && vehicle.exitPoint != null)
        {
            var r = vehicle.exitPoint.Rotation;
            var heading = new Quaternion(0f, r.Y, 0f, r.W);
            playerController = player.Instantiate(vehicle.exitPoint.Position, heading).GetComponent<PlayerController>();
        }
        vehicle.ExitTractor();
        vehicleControlPanel?.SetActive(false);
        playerControlPanel?.SetActive(true);
        attachDelegate = null;
        resetAccelerate = false;
        accelerateSlider.Value = 0f;
        steeringSlider.Value = 0f;
        enterTractorButton?.SetActive(true);
        exitTractorButton?.SetActive(false);
    }

    /// <summary>The next-implement button's handler (see <see cref="indexButton"/>): makes the next coupled object the selected one.</summary>
    public void IndexButton()
    {
        var vehicle = ActiveVehicle;
        if (vehicle == null) return;
        vehicle.ActiveAttachedObject = vehicle.ActiveAttachedObject + 1;
        RefreshIndexText();
    }

    /// <summary>
    /// The attach button's handler (see <see cref="attachButton"/>). Carries out the pending attach action; with
    /// none pending, uncouples the selected object and everything coupled behind it. Either way the fill-level bar
    /// then follows what is selected.
    /// </summary>
    public void AttachButton()
    {
        var vehicle = ActiveVehicle;
        if (attachDelegate != null)
        {
            var action = attachDelegate;
            action();
            attachDelegate = null;
            IndexButton();
        }
        else if (vehicle != null && vehicle.attachedObjects.Count > 0) Uncouple(vehicle);
        if (vehicle != null) ApplyFillBarRule(vehicle);
    }

    /// <summary>Uncouples the selected object; the objects behind it stay with it as its own chain.</summary>
    void Uncouple(TractorController vehicle)
    {
        var list = vehicle.attachedObjects;
        var n = list.Count;
        var k = Math.Clamp(vehicle.ActiveAttachedObject, 0, n - 1);
        var coupling = list[k];
        var implement = ActiveImplementController();
        var ownPoint = coupling == null || coupling.IsDestroyed ? null : coupling.GetComponentInRoot<AttacherJoint>();
        if (ownPoint != null)
            for (var i = k + 1; i < n; i++) ownPoint._attachedObjects.Add(list[i]);
        // Uncoupled after its chain is in its own list, so the trailers behind learn that nothing pulls them now.
        implement?.MoveSupport();
        if (k != 0)
        {
            if (ownPoint != null && ownPoint._attachedObjects.Count == 0) ownPoint.Attach();
            var front = list[k - 1];
            if (front != null && !front.IsDestroyed) front.GetComponentInRoot<AttacherJoint>()?.Attach();
        }
        else vehicle.Attach();
        workButtonChecked = false;
        UpdateWorkIcon();
        if (coupling != null && !coupling.IsDestroyed)
        {
            var joint = coupling.GetComponentInParent<ConfigurableJoint>();
            if (joint != null) Destroy(joint);
        }
        list.RemoveRange(k, n - k);
        vehicle.ActiveAttachedObject = Math.Max(0, list.Count - 1);
        RefreshIndexText();
    }

    /// <summary>Nothing coupled: the bar goes (a harvester keeps it for its tank). A selected trailer shows it.</summary>
    void ApplyFillBarRule(TractorController vehicle)
    {
        if (vehicle.attachedObjects.Count == 0)
        {
            if (vehicle.vehicleType != VehicleType.CombineHarvester) fillVolumeBar?.SetActive(false);
            return;
        }
        if (ActiveImplementController() is { vehicleType: VehicleType.Trailer }) fillVolumeBar?.SetActive(true);
    }

    /// <summary>The work button's handler (see <see cref="workButton"/>). Starts or stops work: the lift arms for what hangs on the rear hitch, the implement itself otherwise.</summary>
    public void WorkButton()
    {
        var vehicle = ActiveVehicle;
        if (vehicle == null) return;
        if (vehicle.attachedObjects.Count == 0)
        {
            OwnUnitStartStop(vehicle);
            return;
        }
        workButtonChecked = !workButtonChecked;
        var first = vehicle.attachedObjects[0];
        var onRearHitch = first != null && !first.IsDestroyed &&
                          ((vehicle.ActiveAttachedObject == 0 && first.CompareTag(Tags.Implement)) || first.CompareTag(Tags.Cutter));
        if (onRearHitch) vehicle.LowerBackBottomArms();
        else vehicle.TrailedImplementStartStop();
        UpdateWorkIcon();
    }

    /// <summary>A machine that works by itself (the forage harvester's built-on head): the work button starts and stops it.</summary>
    void OwnUnitStartStop(TractorController vehicle)
    {
        var unit = OwnWorkingUnit(vehicle);
        if (unit == null) return;
        if (unit.isActive)
        {
            unit.StopWork();
            vehicle.maxMagnitude = vehicle.saveMaxMagnitude;
        }
        else
        {
            unit.StartWork();
            vehicle.maxMagnitude = unit.maxWorkMagnitude;
        }
        workButtonChecked = unit.isActive;
        UpdateWorkIcon();
    }

    /// <summary>The working unit built into a machine itself (on its own object), if it has one.</summary>
    static ImplementController? OwnWorkingUnit(TractorController vehicle) =>
        vehicle.GetComponent<ImplementController>() is { CanWork: true } unit ? unit : null;

    /// <summary>Changes the crop the selected seeder or planter sows and shows its icon.</summary>
    public void ChangeSeed()
    {
        var implement = ActiveImplementController();
        if (implement == null) return;
        UpdateSeedIcon(implement.ChangeSeed());
    }

    /// <summary>The pipe button's handler (see <see cref="pipeOpenClose"/>): opens or closes the driven vehicle's unloading pipe.</summary>
    public void PipeOpenClose() => ActiveVehicle?.AnimationPlayer();

    /// <summary>The clock speed the slider's notch shows, and the seconds per game minute that give it (60 ÷ speed).</summary>
    public static (string? text, float multiplier) TimeSpeed(float notch) => notch switch
    {
        1f => ("x 1", 60f),
        2f => ("x 5", 12f),
        3f => ("x 15", 4f),
        4f => ("x 30", 2f),
        5f => ("x 60", 1f),
        6f => ("x 120", 0.5f),
        _ => (null, 2f),
    };

    /// <summary>The clock-speed slider's handler (see <see cref="timeSpeedChanger"/>): sets the clock's speed from the slider; an unknown notch keeps the text and runs at x 30.</summary>
    public void TimeSpeedChanger()
    {
        if (timeSpeedChanger == null) return;
        var (text, multiplier) = TimeSpeed(timeSpeedChanger.Value);
        var clock = GetComponent<DayNightManager>();
        if (clock != null) clock.timeMultiplier = multiplier;
        if (text != null && timeMultiplierText != null) timeMultiplierText.Text = text;
    }

    /// <summary>Starts the play scene again from its beginning: from the last save, without saving what came after it.</summary>
    public void RestartGame()
    {
        var save = SaveGameManager.FindInScene();
        if (save != null) save.discardOnLeave = true;
        var scenes = GameObject.Runtime.Scenes;
        var loading = GetComponent<LoadingScreen>();
        if (loading != null) IntersitialAD.ShowIntersitialAd(scenes.ActiveSceneName, loading.LoadSceneByName);
        else scenes.LoadScene(scenes.ActiveSceneName);
        ADManager.ShowBanner();
    }

    /// <summary>Back to the main menu (scene 0 of the build), keeping the fields as they are now.</summary>
    public void GotoHomePage()
    {
        // The save game writes the whole farm, fields included, as the scene ends.
        if (SaveGameManager.FindInScene() == null && !IsMission) FieldFiles.Save(GameObject.Scene);
        var loading = GetComponent<LoadingScreen>();
        if (loading != null) loading.LoadScene(0);
        else GameObject.Runtime.Scenes.LoadScene(0);
        GameTime.TimeScale = 1f;
        ADManager.ShowBanner();
    }

    /// <summary>The mission's dialogue listens here for the end of the mission.</summary>
    public event Action? MissionCompletedShown;

    /// <summary>The mission is done: the completion panel, the dialogue's closing words, time stopped.</summary>
    public void MissionCompleted()
    {
        levelCompletedPanel?.SetActive(true);
        GetComponentInChildren<DialogueController>(true)?.MissionCompleted();
        MissionCompletedShown?.Invoke();
        GameTime.TimeScale = 0f;
    }

    /// <summary>A mission scene: its fields start as built every time, so nothing of them is written.</summary>
    bool IsMission => GetComponent<MissionRecord>() != null;

    /// <summary>
    /// Time stays stopped behind the mission's introduction and its completion panel, so a pause and resume there
    /// does not start the mission's clock.
    /// </summary>
    bool TimeHeld => levelCompletedPanel is { ActiveSelf: true }
                     || GetComponentInChildren<DialogueController>(true) is { HoldsTime: true };

    public void UpdateWorkIcon()
    {
        if (workIcon != null) workIcon.Color = workButtonChecked ? CustomColors.orange : Color.White;
    }

    public void UpdateSeedIcon(int index)
    {
        if (index != 0 && seedIcon != null) seedIcon.Sprite = CropIcon(index);
    }

    public void UpdateSeedIcon(CropType crop) => UpdateSeedIcon((int)crop);

    public void UpdateCropIcon(CropType cropType)
    {
        if (cropType != CropType.noCrop && cropIcon != null) cropIcon.Sprite = CropIcon((int)cropType);
    }

    Engine.Rendering.Texture? CropIcon(int crop) => crop - 1 >= 0 && crop - 1 < cropIcons.Length ? cropIcons[crop - 1] : null;

    public void FillVolumeBarShowHide(bool state) => fillVolumeBar?.SetActive(state);

    /// <summary>Shows a fill level as a bar and as a percentage, the sign first ("%50").</summary>
    public void UpdateFillVolume(float fillVolume, float maxCapacity)
    {
        if (maxCapacity == 0f) return;
        var f = fillVolume / maxCapacity;
        if (volumePercentageBar != null) volumePercentageBar.LocalScale = new Vector3(f, 1f, 1f);
        if (volumePercentageText != null)
            volumePercentageText.Text = "%" + (f * 100f).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
    }

    public void PlayerJump() => playerController?.Jump();
    public void PlayerFlasLight() => playerController?.FlasLightOnOff();

    /// <summary>The pause menu is open.</summary>
    public bool IsPaused => pauseMenu is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>Pauses: the pause menu, time stopped, sound muted, no banner.</summary>
    public void PauseButton()
    {
        pauseMenu?.SetActive(true);
        GameTime.TimeScale = 0f;
        AudioListener.Volume = 0f;
        ADManager.HideBanner();
    }

    /// <summary>Resumes: time runs again and sound comes back at the stored level.</summary>
    public void BackButton()
    {
        pauseMenu?.SetActive(false);
        GameTime.TimeScale = TimeHeld ? 0f : 1f;
        AudioListener.Volume = Settings.GetInt("soundLevel", 5) / 10f;
        ADManager.ShowBanner();
    }

    /// <summary>
    /// The pause menu's save: the whole farm through the scene's save game, with a toast when it is written; a scene
    /// without one writes only the fields' files (crops, worked ground, straw heaps).
    /// </summary>
    public void SaveGameButton()
    {
        var save = SaveGameManager.FindInScene();
        if (save != null) save.SaveGameButton();
        else if (!IsMission) FieldFiles.Save(GameObject.Scene);
    }

    public void PlayAttachSound(Vector3 position)
    {
        if (attachDetachSound != null) AudioSource.PlayClipAtPoint(attachDetachSound, position, 1f);
    }
}
