using Furrow.Engine.Audio;
using Furrow.Engine.Input;
using Furrow.Engine.Physics;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Coupling;
using Furrow.Game.Player;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Game.PlayScene;

/// <summary>
/// The play scene's one controller, on the HUD root "Canvas": the body on foot, the vehicle list and the driven
/// vehicle, walking or driving, and the HUD. The HUD's commands are in GameController.Commands.cs.
/// </summary>
public sealed partial class GameController : Component
{
    /// <summary>A pending action with no argument, such as the attach action a coupling search offers.</summary>
    public delegate void MethodDelegate();

    /// <summary>The pause menu's clock-speed slider; its change calls <see cref="TimeSpeedChanger()"/>.</summary>
    public Slider? timeSpeedChanger;
    public Template? player;
    public PlayerController? playerController;
    public Transform? playerSpawnPoint;
    /// <summary>The throttle slider; its change calls <see cref="AccelerateSlider()"/>, which is what callers use to drive.</summary>
    public Slider accelerateSlider = null!;
    public Slider steeringSlider = null!;
    public TextLabel? activeImplementIndexText;
    public GameObject? vehicleControlPanel;
    public GameObject? playerControlPanel;
    public Joystick? playerMoveJoyStick;
    public GameObject? fillVolumeBar;
    public TextLabel? volumePercentageText;
    public Transform? volumePercentageBar;
    public GameObject? levelCompletedPanel;
    public Image? cropIcon;
    public Image? seedIcon;
    public Image? workIcon;
    public List<TractorController> tractorController = new();
    /// <summary>The attach button's object, shown and hidden by the HUD; pressing it calls <see cref="AttachButton()"/>.</summary>
    public GameObject? attachButton;
    /// <summary>The next-implement button's object; pressing it calls <see cref="IndexButton()"/>.</summary>
    public GameObject? indexButton;
    /// <summary>The work button's object; pressing it calls <see cref="WorkButton()"/>.</summary>
    public GameObject? workButton;
    public GameObject? changeSeedButton;
    public GameObject? changeTractorButton;
    public GameObject? tractorChangeButton;
    public GameObject? enterTractorButton;
    public GameObject? exitTractorButton;
    /// <summary>The unloading-pipe button's object, shown for harvesters; pressing it calls <see cref="PipeOpenClose()"/>.</summary>
    public GameObject? pipeOpenClose;
    public int activeVehicleNumber;
    public bool resetAccelerate;
    public bool resetSteering;
    public bool isWalking;
    public TextLabel? kphText;
    public GameObject? pauseMenu;
    public TextLabel? timeMultiplierText;
    public GameObject? storeMenu;
    public GameObject? vehicleSpawnArea;
    public GameObject? closestTractor;
    /// <summary>Raw store of night; callers set <see cref="IsNight"/>, which also switches the driven vehicle's lights.</summary>
    public bool isNight;
    public MethodDelegate? attachDelegate;
    public AudioClip? attachDetachSound;
    public Texture?[] cropIcons = Array.Empty<Texture?>();
    public bool workButtonChecked;
    public FrameTask? showWhenItsLoaded;
    public bool isTractorSelected;
    public int currentSelectedIndex;
    public List<Template> prefabsToInstantiate = new();
    public GameObject? tempPrefab;
    public TextLabel? motorInfoText;
    public TextLabel? designInfoText;
    public TextLabel? selectButtonText;
    public Image? colorConfigIcon;

    /// <summary>Whether it is night; setting it switches the driven vehicle's lights. Callers use this.</summary>
    public bool IsNight
    {
        get => isNight;
        set
        {
            isNight = value;
            OnIsNightChanged(value);
        }
    }

    /// <summary>The scene controller on the HUD root "Canvas" of the running scene, or none when it has none.</summary>
    public static GameController? FindInScene() => GameObject.Find(Tags.CanvasName)?.GetComponent<GameController>();

    /// <summary>The driven (or last driven) vehicle, or none when the list is empty.</summary>
    public TractorController? ActiveVehicle =>
        activeVehicleNumber >= 0 && activeVehicleNumber < tractorController.Count ? tractorController[activeVehicleNumber] : null;

    protected override void Awake()
    {
        if (player != null && playerSpawnPoint != null)
            playerController = player.Instantiate(playerSpawnPoint.Position, playerSpawnPoint.Rotation).GetComponent<PlayerController>();
        isWalking = true;
        foreach (var go in GameObject.FindGameObjectsWithTag(Tags.Tractor))
        {
            var tc = go.GetComponentInChildren<TractorController>(true);
            if (tc != null && !tractorController.Contains(tc)) tractorController.Add(tc);
        }
    }

    protected override void Start()
    {
        GameTime.TimeScale = 1f;
        AudioListener.Volume = Settings.GetInt("soundLevel", 5) / 10f;
        GameTime.TimeScale = GameObject.Runtime.Scenes.ActiveSceneName == SceneNames.Farming ? 1f : 0f;
        CheckTractorChangeButton();
    }

    protected override void Update()
    {
        var dt = GameTime.DeltaTime;
        if (isWalking)
        {
            var body = playerController;
            if (body != null && !body.IsDestroyed)
            {
                body.VerticalInput = playerMoveJoyStick?.Vertical ?? 0f;
                body.HorizontalInput = playerMoveJoyStick?.Horizontal ?? 0f;
                Look(body);
            }
            VehicleFinder();
        }
        else
        {
            var vehicle = ActiveVehicle;
            if (vehicle != null && kphText != null) kphText.Text = FormatWhole(vehicle.Kph, 2);
            if (resetAccelerate)
            {
                var v = accelerateSlider.Value;
                v += (0f - v) * MathX.Clamp01(2f * dt);
                if (MathF.Abs(v) < 0.01f)
                {
                    v = 0f;
                    resetAccelerate = false;
                }
                accelerateSlider.Value = v;
            }
            if (resetSteering)
            {
                var v = steeringSlider.Value;
                steeringSlider.Value = v + (0f - v) * MathX.Clamp01(3f * dt);
                if (MathF.Abs(steeringSlider.Value) < 0.01f)
                {
                    steeringSlider.Value = 0f;
                    resetSteering = false;
                }
            }
        }

        if (Input.BackKeyPressed)
        {
            if (storeMenu == null || !storeMenu.ActiveSelf)
            {
                if (pauseMenu != null && pauseMenu.ActiveSelf) BackButton();
                else PauseButton();
            }
            else CloseStore();
        }
    }

    /// <summary>How fast the pad's right stick turns the view, in degrees a second at full push (across, up and down).</summary>
    public static readonly Vector2 PadLookSpeed = new(120f, 80f);

    /// <summary>One finger looks around; with two, the first one not on a HUD control does. The pad's right stick looks too.</summary>
    void Look(PlayerController body)
    {
        var stick = Input.Gamepad.RightStick;
        if (stick != Vector2.Zero) body.Look(stick * PadLookSpeed * GameTime.DeltaTime);

        var count = Input.TouchCount;
        if (count == 1)
        {
            var t = Input.GetTouch(0);
            if (!EventSystem.Current.IsPointerOverUI(t.FingerId)) body.RotateCam(t);
        }
        else if (count >= 2)
        {
            var first = Input.GetTouch(0);
            if (EventSystem.Current.IsPointerOverUI(first.FingerId))
            {
                var second = Input.GetTouch(1);
                if (!EventSystem.Current.IsPointerOverUI(second.FingerId)) body.RotateCam(second);
            }
            else body.RotateCam(first);
        }
    }

    /// <summary>Finds the nearest vehicle within 2.5 m of the body on foot and offers the enter button.</summary>
    public void VehicleFinder()
    {
        var body = playerController;
        closestTractor = null;
        if (body != null && !body.IsDestroyed)
        {
            var position = body.Transform.Position;
            var best = float.MaxValue;
            foreach (var collider in Physics.OverlapSphere(position, 2.5f))
            {
                if (!collider.GameObject.CompareTag(Tags.Tractor)) continue;
                var d = Vector3.Distance(position, collider.Transform.Position);
                if (d < best)
                {
                    best = d;
                    closestTractor = collider.GameObject;
                }
            }
        }
        enterTractorButton?.SetActive(closestTractor != null);
    }

    protected override void LateUpdate()
    {
        if (isWalking) return;
        var vehicle = ActiveVehicle;
        if (vehicle == null) return;
        if (attachDelegate == null && vehicle.attachedObjects.Count == 0)
        {
            attachButton?.SetActive(false);
            // With nothing coupled there is nothing to work, step through or sow: those buttons go too.
            indexButton?.SetActive(false);
            // A machine with its own working unit (the forage harvester) keeps the work button.
            workButton?.SetActive(OwnWorkingUnit(vehicle) != null);
            changeSeedButton?.SetActive(false);
            return;
        }
        attachButton?.SetActive(true);
        indexButton?.SetActive(vehicle.attachedObjects.Count > 1);
        var image = attachButton?.GetComponent<Image>();
        if (image != null) image.Color = attachDelegate != null ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
        var implement = ActiveImplementController();
        if (vehicle.attachedObjects.Count > 0 && implement != null)
        {
            if (!implement.CanWork)
            {
                workButton?.SetActive(false);
                return;
            }
            workButton?.SetActive(true);
            changeSeedButton?.SetActive(implement.vehicleType is VehicleType.Seeder or VehicleType.Planter);
            return;
        }
        workButton?.SetActive(false);
        changeSeedButton?.SetActive(false);
    }

    public void CheckTractorChangeButton()
    {
        var any = tractorController.Count > 0;
        changeTractorButton?.SetActive(any);
        tractorChangeButton?.SetActive(any);
    }

    /// <summary>On foot: get into the first vehicle. Driving: move on to the next one, wrapping round.</summary>
    public void ChangeTractor()
    {
        if (isWalking)
        {
            if (tractorController.Count == 0) return;
            isWalking = false;
            activeVehicleNumber = 0;
            tractorController[0].EnterTractor();
            if (playerController != null) GameObject.Destroy(playerController.GameObject);
            vehicleControlPanel?.SetActive(true);
            playerControlPanel?.SetActive(false);
            RefreshIndexText();
            exitTractorButton?.SetActive(true);
            enterTractorButton?.SetActive(false);
            return;
        }
        var n = activeVehicleNumber + 1;
        if (n > tractorController.Count - 1) n = 0;
        activeVehicleNumber = n;
        var previous = n == 0 ? tractorController.Count - 1 : n - 1;
        tractorController[previous].ExitTractor();
        attachDelegate = null;
        tractorController[n].EnterTractor();
        resetAccelerate = false;
        accelerateSlider.Value = 0f;
        steeringSlider.Value = 0f;
        RefreshIndexText();
    }

    /// <summary>The throttle slider's handler (see <see cref="accelerateSlider"/>): forward as it stands, reverse five times as strong.</summary>
    public void AccelerateSlider()
    {
        var vehicle = ActiveVehicle;
        if (vehicle == null) return;
        var v = accelerateSlider.Value;
        vehicle.VerticalInput = v > 0f ? v : 5f * v;
    }

    public void AccelerateSliderDown() => resetAccelerate = false;

    /// <summary>Releasing the throttle at its top keeps full throttle on; anywhere else it springs back.</summary>
    public void AccelerateSliderUp() => resetAccelerate = accelerateSlider.Value != 1f;

    public void SteerSlider()
    {
        var vehicle = ActiveVehicle;
        if (vehicle != null) vehicle.HorizontalInput = steeringSlider.Value;
    }

    public void SteerSliderDown() => resetSteering = false;
    public void SteerSliderUp() => resetSteering = true;

    public void ChangeCamerButton() => ActiveVehicle?.ChangeCamera();

    public void OnIsNightChanged(bool value)
    {
        if (!isWalking) ActiveVehicle?.TurnONOFFLights(value);
    }

    /// <summary>A coupling search withdraws its offer when the thing it found is no longer in reach.</summary>
    public void DelegateCheck(MethodDelegate m, bool isActive)
    {
        if (!isActive && attachDelegate != null && SameAction(m, attachDelegate)) attachDelegate = null;
    }

    static bool SameAction(MethodDelegate a, MethodDelegate b) => a.Method == b.Method && ReferenceEquals(a.Target, b.Target);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && (storeMenu == null || !storeMenu.ActiveSelf)) PauseButton();
    }

    /// <summary>The selected coupled object's implement, found from the top of its tree.</summary>
    public ImplementController? ActiveImplementController()
    {
        var vehicle = ActiveVehicle;
        if (vehicle == null) return null;
        var list = vehicle.attachedObjects;
        var i = vehicle.ActiveAttachedObject;
        if (i < 0 || i >= list.Count || list[i] == null || list[i].IsDestroyed) return null;
        return list[i].GetComponentInRoot<ImplementController>();
    }

    public void RefreshIndexText()
    {
        var vehicle = ActiveVehicle;
        if (activeImplementIndexText == null || vehicle == null) return;
        activeImplementIndexText.Text = $"{vehicle.ActiveAttachedObject + 1}/{vehicle.attachedObjects.Count}";
    }

    /// <summary>A number rounded to a whole one with at least <paramref name="digits"/> digits ("00": 7.4 shows 07).</summary>
    public static string FormatWhole(float value, int digits) =>
        MathF.Round(value, MidpointRounding.AwayFromZero).ToString(new string('0', digits), System.Globalization.CultureInfo.InvariantCulture);
}
