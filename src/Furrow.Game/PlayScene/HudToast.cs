using Furrow.Engine.UI;

namespace Furrow.Game.PlayScene;

/// <summary>
/// A short message drawn over the game for a few seconds ("Saved"), on the HUD root; it counts real time, so it
/// also goes away while the game is paused.
/// </summary>
public sealed class HudToast : Component
{
    public const float ShowSeconds = 2.5f;

    /// <summary>The label the message shows on (its object is shown and hidden).</summary>
    public TextLabel? label;
    float left;

    /// <summary>The toast on the running scene's HUD root, or none.</summary>
    public static HudToast? FindInScene() => GameObject.Find(Shared.Tags.CanvasName)?.GetComponent<HudToast>();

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
