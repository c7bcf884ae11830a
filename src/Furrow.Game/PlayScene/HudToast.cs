using Furrow.Engine.UI;

namespace Furrow.Game.PlayScene;

/// <summary>
/// A short message drawn over the game for a few seconds ("Saved"): the farm's is on the HUD root; other screens
/// share one made on first use that outlives scene changes. It counts real time, so it also goes away while the
/// game is paused. Messages are shown through <see cref="FrontEnd.ShowToast.Show"/>.
/// </summary>
public sealed class HudToast : Component
{
    public const float ShowSeconds = 2.5f;
    public const string OverlayName = "ToastCanvas";

    /// <summary>The label the message shows on (its object is shown and hidden).</summary>
    public TextLabel? label;
    float left;

    /// <summary>The toast on the running scene's HUD root, or none.</summary>
    public static HudToast? FindInScene() => GameObject.Find(Shared.Tags.CanvasName)?.GetComponent<HudToast>();

    /// <summary>The toast to show a message on now: the HUD's, else the overlay over every screen (made once per app run).</summary>
    public static HudToast Current()
    {
        var onHud = FindInScene();
        if (onHud != null && onHud.label != null) return onHud;
        var existing = GameObject.Find(OverlayName)?.GetComponent<HudToast>();
        return existing ?? BuildOverlay();
    }

    static HudToast BuildOverlay()
    {
        var root = new GameObject(OverlayName);
        GameObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.MatchWidthOrHeight = 0f;
        canvas.SortOrder = 110; // over the advertising screens too
        root.AddComponent<RectTransform>();
        var node = new GameObject("toastText", root.Transform);
        var rt = node.AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f, 0f), new Vector2(900, 76), new Vector2(0, 230), new Vector2(0.5f, 0f));
        var plate = node.AddComponent<Image>();
        plate.Color = new Color(0.08f, 0.1f, 0.12f, 0.86f);
        plate.CornerRadius = 38f;
        plate.RaycastTarget = false;
        var text = node.AddComponent<TextLabel>();
        text.FontSize = 36f;
        text.Color = new Color(0.96f, 0.97f, 0.98f);
        node.SetActive(false);
        var toast = root.AddComponent<HudToast>();
        toast.label = text;
        return toast;
    }

    /// <summary>What the toast shows now, or empty when it is hidden.</summary>
    public string Text => left > 0f && label != null ? label.Text : "";

    public void Show(string text, float seconds = ShowSeconds)
    {
        if (label == null) return;
        label.Text = text;
        label.GameObject.SetActive(true);
        left = seconds;
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= GameTime.UnscaledDeltaTime;
        if (left <= 0f) label?.GameObject.SetActive(false);
    }
}
