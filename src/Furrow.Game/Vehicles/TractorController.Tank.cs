namespace Furrow.Game;

// The harvester's grain tank.
public sealed partial class TractorController
{
    public float tankCapacity;
    public CropType currentCrop;
    public float currentFillUnit;
    public float fillUnitFromSave;
    public CropType cropTypeFromSave;
    public GameObject[] harvestParts = Array.Empty<GameObject>();

    public float CurrentFillUnit
    {
        get => currentFillUnit;
        set
        {
            currentFillUnit = MathX.Clamp(value, 0f, tankCapacity);
            CurrentFillUnitChanged();
        }
    }

    public CropType CurrentCrop
    {
        get => currentCrop;
        set
        {
            currentCrop = value;
            CurrentCropChanged();
        }
    }

    void RestoreTank()
    {
        currentFillUnit = MathX.Clamp(fillUnitFromSave, 0f, tankCapacity);
        CurrentFillUnitChanged();
        currentCrop = cropTypeFromSave;
        CurrentCropChanged();
    }

    public void CurrentFillUnitChanged()
    {
        if (isEntered) gameController?.UpdateFillVolume(currentFillUnit, tankCapacity);
        if (currentFillUnit == 0f)
        {
            currentCrop = CropType.noCrop;
            CurrentCropChanged();
        }
    }

    public void CurrentCropChanged()
    {
        if (tankCapacity == 0f) return;
        if (currentCrop is CropType.wheat or CropType.barley)
        {
            if (harvestParts.Length >= 2) { harvestParts[0].SetActive(true); harvestParts[1].SetActive(false); }
            else if (harvestParts.Length == 1) harvestParts[0].SetActive(false);
        }
        else if (currentCrop is CropType.maize or CropType.noCrop)
        {
            if (harvestParts.Length >= 2) { harvestParts[1].SetActive(true); harvestParts[0].SetActive(false); }
            else if (harvestParts.Length == 1) harvestParts[0].SetActive(true);
        }
        gameController?.UpdateCropIcon(currentCrop);
    }

    /// <summary>The pipe button's entry: the pipe moves by itself when a trailer comes under it.</summary>
    public void AnimationPlayer() { }
}
