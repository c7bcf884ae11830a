using Furrow.Engine.Audio;
using Furrow.Engine.Platform;

namespace Furrow.Game;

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

    /// <summary>Makes the next coupled object the selected one.</summary>
    public void IndexButton()
    {
        var vehicle = ActiveVehicle;
        if (vehicle == null) return;
        vehicle.ActiveAttachedObject = vehicle.ActiveAttachedObject + 1;
        RefreshIndexText();
    }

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
        GameTime.TimeScale = 1f;
        AudioListener.Volume = Settings.GetInt("soundLevel", 5) / 10f;
        ADManager.ShowBanner();
    }

    /// <summary>Saving happens as the game goes; the save button has nothing left to do.</summary>
    public void SaveGameButton() { }

    public void PlayAttachSound(Vector3 position)
    {
        if (attachDetachSound != null) AudioSource.PlayClipAtPoint(attachDetachSound, position, 1f);
    }

    /// <summary>Closes the store and brings back the on-foot HUD.</summary>
    public void CloseStore()
    {
        storeMenu?.SetActive(false);
        playerControlPanel?.SetActive(isWalking);
    }
}
