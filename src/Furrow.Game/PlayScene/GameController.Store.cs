using Furrow.Engine.Audio;
using Furrow.Engine.Physics;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Ads;
using Furrow.Game.Coupling;
using Furrow.Game.FrontEnd;
using Furrow.Game.Vehicles;

namespace Furrow.Game.PlayScene;

// The vehicle store: browsing the catalogue on the turning stand, the preview's motor, design and colour, unlocking
// through a rewarded advertisement, and placing a copy on the farm.
public sealed partial class GameController
{
    /// <summary>A motor as the store names it: its displacement and its power in the player's language ("6.7 L 180 hp").</summary>
    static string MotorText(MotorConfiguration motor) => LocalizeText.Format("text_motorName", motor.name, motor.hp);

    /// <summary>How far around a placement point nothing else may stand.</summary>
    public const float PlacementClearance = 6f;

    /// <summary>The stand's turn whenever the store closes.</summary>
    public const float StandRestTurn = -140f;

    /// <summary>The browsed entry's own name and its place in the list ("2 / 4"), beside the title; may be absent.</summary>
    public TextLabel? storeEntryNameText;
    public TextLabel? storeEntryCountText;
    /// <summary>Shown while the browsed entry is locked; may be absent.</summary>
    public GameObject? storeLockBadge;

    GameObject? TypePage => Child(storeMenu, 1);
    GameObject? BrowsePage => Child(storeMenu, 2);
    GameObject? InformationBlock => Child(BrowsePage, 0);
    GameObject? MotorButtons => Child(InformationBlock, 1);
    GameObject? DesignButtons => Child(InformationBlock, 2);
    GameObject? ColorButtons => Child(InformationBlock, 3);
    GameObject? MotorPanel => Child(InformationBlock, 4);
    GameObject? DisplayStand => Child(vehicleSpawnArea, 0);

    static GameObject? Child(GameObject? parent, int index) =>
        parent != null && index < parent.Transform.ChildCount ? parent.Transform.GetChild(index).GameObject : null;

    /// <summary>The label that shows the entry's motor and the placement's result.</summary>
    TextLabel? TitleLabel => Child(InformationBlock, 0)?.GetComponentInChildren<TextLabel>(true);

    /// <summary>The browsed entry, or none when the list is empty.</summary>
    public Template? SelectedTemplate =>
        currentSelectedIndex >= 0 && currentSelectedIndex < prefabsToInstantiate.Count ? prefabsToInstantiate[currentSelectedIndex] : null;

    /// <summary>Whether the store holds the unlock of <paramref name="template"/>.</summary>
    public static bool IsUnlocked(Template template) => Settings.HasKey(template.Name);

    MotorConfigurations? PreviewMotors => tempPrefab?.GetComponentInChildren<MotorConfigurations>(true);
    DesignConfigurations? PreviewDesigns => tempPrefab?.GetComponentInChildren<DesignConfigurations>(true);
    BaseColorConfiguration? PreviewColors => tempPrefab?.GetComponentInChildren<BaseColorConfiguration>(true);

    public void OpenStore()
    {
        playerControlPanel?.SetActive(false);
        AudioListener.Volume = 0f;
        storeMenu?.SetActive(true);
        ADManager.HideBanner();
    }

    public void TypeSelectorButton(bool isTractor)
    {
        isTractorSelected = isTractor;
        currentSelectedIndex = 0;
        var catalogue = GetComponent<Spawnmanager>();
        prefabsToInstantiate = catalogue == null ? new List<Template>() : isTractor ? catalogue.tractors : catalogue.equipments;
        TypePage?.SetActive(false);
        BrowsePage?.SetActive(true);
        vehicleSpawnArea?.SetActive(true);
        BodyCamera()?.SetActive(false);
        CheckForUnlock();
        LoadPrefab();
    }

    GameObject? BodyCamera() => playerController is { IsDestroyed: false, _camera: { } cam } ? cam.GameObject : null;

    public void NextSelect()
    {
        if (prefabsToInstantiate.Count == 0) return;
        currentSelectedIndex++;
        if (currentSelectedIndex > prefabsToInstantiate.Count - 1) currentSelectedIndex = 0;
        CheckForUnlock();
        LoadPrefab();
    }

    public void PreviousSelect()
    {
        if (prefabsToInstantiate.Count == 0) return;
        currentSelectedIndex--;
        if (currentSelectedIndex < 0) currentSelectedIndex = prefabsToInstantiate.Count - 1;
        CheckForUnlock();
        LoadPrefab();
    }

    /// <summary>Relabels the select button: place the entry, or watch an advertisement to unlock it.</summary>
    public void CheckForUnlock()
    {
        var template = SelectedTemplate;
        if (template == null) return;
        var unlocked = IsUnlocked(template);
        if (selectButtonText != null)
            selectButtonText.Text = LocalizeText.GetValueFromKey(unlocked ? "text_Select" : "text_watchAnAdToUnlock");
        storeLockBadge?.SetActive(!unlocked);
    }

    void DestroyPrefab()
    {
        if (tempPrefab != null) GameObject.Destroy(tempPrefab);
        tempPrefab = null;
    }

    void LoadPrefab()
    {
        DestroyPrefab();
        var template = SelectedTemplate;
        var stand = DisplayStand;
        if (template == null || stand == null) return;
        var spot = stand.Transform.ChildCount > 0 ? stand.Transform.GetChild(0) : stand.Transform;
        tempPrefab = template.Instantiate(spot.Position, stand.Transform.Rotation, stand.Transform);
        // A still model that turns with the stand: no physics of its own.
        foreach (var rb in tempPrefab.GetComponentsInChildren<Rigidbody>(true)) rb.IsKinematic = true;
        FramePreview(tempPrefab, spot.Position);
        if (storeEntryNameText != null) storeEntryNameText.Text = LocalizeText.GetValueFromKey(template.Name);
        if (storeEntryCountText != null) storeEntryCountText.Text = $"{currentSelectedIndex + 1} / {prefabsToInstantiate.Count}";

        var title = TitleLabel;
        if (title != null) title.Color = Color.White;
        var motors = PreviewMotors;
        if (isTractorSelected)
        {
            if (motorInfoText != null && motors?.Current is { } motor) motorInfoText.Text = MotorText(motor);
            MotorButtons?.SetActive(motors != null && motors.motorConfiguration.Length > 1);
            MotorPanel?.SetActive(true);
            UpdateMotorText();
        }
        else
        {
            var implement = tempPrefab.GetComponentInChildren<ImplementController>(true);
            if (title != null && implement != null) title.Text = LocalizeText.GetValueFromKey(implement.implementName);
            MotorButtons?.SetActive(false);
            MotorPanel?.SetActive(false);
        }
        if (PreviewDesigns != null)
        {
            DesignButtons?.SetActive(true);
            UpdateDesignText();
        }
        else DesignButtons?.SetActive(false);
        var colors = PreviewColors;
        if (colors != null)
        {
            ColorButtons?.SetActive(true);
            UpdateColorIcon(colors.CurrentColor);
        }
        else ColorButtons?.SetActive(false);
    }

    /// <summary>Stands the preview with the middle of its shape over the stand's centre, and frames it.</summary>
    void FramePreview(GameObject preview, Vector3 centre)
    {
        var renderers = preview.GetComponentsInChildren<MeshRenderer>(false);
        if (renderers.Count == 0) return;
        var bounds = renderers[0].Bounds;
        foreach (var r in renderers) bounds = bounds.Encapsulate(r.Bounds);
        var shift = new Vector3(centre.X - bounds.Center.X, 0f, centre.Z - bounds.Center.Z);
        preview.Transform.Position += shift;
        vehicleSpawnArea?.GetComponentInChildren<ShowroomCamera>(true)?.Frame(new Bounds(bounds.Center + shift, bounds.Size));
    }

    void UpdateMotorText()
    {
        var motor = PreviewMotors?.Current;
        if (motor == null) return;
        var title = TitleLabel;
        if (title != null)
        {
            title.Color = Color.White;
            title.Text = MotorText(motor);
        }
        if (motorInfoText != null) motorInfoText.Text = MotorText(motor);
        var panel = MotorPanel;
        var power = Child(panel, 3)?.GetComponentInChildren<TextLabel>(true);
        var speed = Child(panel, 4)?.GetComponentInChildren<TextLabel>(true);
        if (power != null) power.Text = motor.hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (speed != null) speed.Text = TopSpeedText(motor.maxMagnitude);
    }

    /// <summary>A motor's top speed as the store shows it: m/s x 5.1, whole, at least two digits (8 shows 41).</summary>
    public static string TopSpeedText(float maxMagnitude) => FormatWhole(maxMagnitude * 5.1f, 2);

    void UpdateDesignText()
    {
        var design = PreviewDesigns?.Current;
        if (designInfoText != null && design != null) designInfoText.Text = LocalizeText.GetValueFromKey(design.name);
    }

    public void UpdateColorIcon(Vector4 color)
    {
        if (colorConfigIcon != null) colorConfigIcon.Color = new Color(color.X, color.Y, color.Z, 1f);
    }

    public void ColorNext() => StepColor(1);
    public void ColorPrevious() => StepColor(-1);

    void StepColor(int step)
    {
        var colors = PreviewColors;
        if (colors == null) return;
        colors.CurrentColorConfigurationIndex = colors.CurrentColorConfigurationIndex + step;
        UpdateColorIcon(colors.CurrentColor);
    }

    public void DesignNext() => StepDesign(1);
    public void DesignPrevious() => StepDesign(-1);

    void StepDesign(int step)
    {
        var designs = PreviewDesigns;
        if (designs == null) return;
        designs.CurrentDesignConfigurationIndex = designs.CurrentDesignConfigurationIndex + step;
        UpdateDesignText();
    }

    public void TractorMotorNext() => StepMotor(1);
    public void TractorMotorPrevious() => StepMotor(-1);

    void StepMotor(int step)
    {
        var motors = PreviewMotors;
        if (motors == null) return;
        motors.CurrentMotorConfigurationIndex = motors.CurrentMotorConfigurationIndex + step;
        UpdateMotorText();
    }

    /// <summary>Places the browsed entry at its placement point, or asks for a rewarded advertisement to unlock it.</summary>
    public void SelectButton()
    {
        var template = SelectedTemplate;
        if (template == null) return;
        if (IsUnlocked(template))
        {
            var point = Child(vehicleSpawnArea, isTractorSelected ? 1 : 2);
            if (point == null) return;
            SpawnObjectOnMap(point.Transform.Position, point.Transform.Rotation, isTractorSelected);
            return;
        }
        if (selectButtonText != null) selectButtonText.Text = LocalizeText.GetValueFromKey("text_AdIsLoading");
        TractorUnlockerAD.ShowRewardedAd(template.Name, this);
    }

    /// <summary>
    /// A copy of the browsed entry at <paramref name="pos"/>, with the preview's motor, design and colour; refused
    /// (red title and a toast) while anything but the ground stands within 6 m, so nothing is made inside another body.
    /// </summary>
    public bool SpawnObjectOnMap(Vector3 pos, Quaternion rot, bool isTractor)
    {
        var template = SelectedTemplate;
        if (template == null) return false;
        var title = TitleLabel;
        var near = Physics.OverlapSphere(pos, PlacementClearance);
        if (near.Length > 1)
        {
            var why = LocalizeText.GetValueFromKey("text_purchaseFailure");
            if (title != null)
            {
                title.Text = why;
                title.Color = new Color(1f, 0f, 0f, 1f);
            }
            ShowToast.Show(why);
            Log.Info($"Store: {template.Name} not placed: {near.Length - 1} other bodies within {PlacementClearance} m of the placement point");
            return false;
        }
        var copy = template.Instantiate(pos, rot);
        if (isTractor)
        {
            var motors = copy.GetComponentInChildren<MotorConfigurations>(true);
            if (motors != null && PreviewMotors != null) motors.CurrentMotorConfigurationIndex = PreviewMotors.CurrentMotorConfigurationIndex;
            var tc = copy.GetComponentInChildren<TractorController>(true);
            if (tc != null && !tractorController.Contains(tc)) tractorController.Add(tc);
            CheckTractorChangeButton();
        }
        if (title != null)
        {
            title.Text = LocalizeText.GetValueFromKey("text_purchaseSuccesfull");
            title.Color = new Color(0f, 1f, 0f, 1f);
        }
        if (PreviewDesigns is { } designs && copy.GetComponentInChildren<DesignConfigurations>(true) is { } copyDesigns)
            copyDesigns.CurrentDesignConfigurationIndex = designs.CurrentDesignConfigurationIndex;
        if (PreviewColors is { } colors && copy.GetComponentInChildren<BaseColorConfiguration>(true) is { } copyColors)
            copyColors.CurrentColorConfigurationIndex = colors.CurrentColorConfigurationIndex;
        return true;
    }

    /// <summary>Starts the task that shows the awaited rewarded advertisement as soon as one has loaded.</summary>
    public void LoadCheck() => showWhenItsLoaded = StartTask(ShowWhenItsLoaded());

    System.Collections.IEnumerator ShowWhenItsLoaded()
    {
        while (TractorUnlockerAD.showWhenItsLoaded)
        {
            TractorUnlockerAD.ShowRewardedAd(TractorUnlockerAD.name ?? "", this);
            yield return new WaitForSeconds(0.5f);
        }
    }

    /// <summary>Closes the store and brings back the on-foot HUD; it opens on its type page next time.</summary>
    public void CloseStore()
    {
        playerControlPanel?.SetActive(isWalking);
        AudioListener.Volume = Settings.GetInt("soundLevel", 5) / 10f;
        storeMenu?.SetActive(false);
        TypePage?.SetActive(true);
        BrowsePage?.SetActive(false);
        BodyCamera()?.SetActive(true);
        vehicleSpawnArea?.SetActive(false);
        var title = TitleLabel;
        if (title != null) title.Color = Color.White;
        MotorButtons?.SetActive(false);
        if (DisplayStand is { } stand) stand.Transform.Rotation = Rotations.Euler(0f, StandRestTurn, 0f);
        DestroyPrefab();
        ADManager.ShowBanner();
        if (showWhenItsLoaded != null) StopTask(showWhenItsLoaded);
    }
}
