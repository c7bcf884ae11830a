using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;

namespace Furrow.Engine.Tests.UI;

/// <summary>
/// A runtime with one canvas (reference 1920 x 1080) in a window of the given size, helpers that build controls
/// on it, and touches fed through the runtime's input state. Positions are touch pixels (y up).
/// </summary>
sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Screen.SetSize(width, height);
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Input = InputState.Of(Runtime);
        Events = EventSystem.Of(Runtime);
    }

    public Runtime Runtime { get; }
    public Canvas Canvas { get; }
    public InputState Input { get; }
    public EventSystem Events { get; }

    /// <summary>Events recorded by the handlers the helpers bind, in order.</summary>
    public List<string> Log { get; } = new();

    public void Frame() => Runtime.Step(1f / 60f);

    /// <summary>A rectangle anchored at one point of its parent, its pivot there too.</summary>
    public RectTransform Rect(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rt = new GameObject(name, parent ?? Canvas.Transform).AddComponent<RectTransform>();
        rt.Place(anchor, size, position);
        return rt;
    }

    /// <summary>An image centred at a reference point of the 1920 x 1080 layout (from the bottom-left).</summary>
    public Image Image(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var rt = Rect(name, Vector2.Zero, center, size, parent);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        return rt.GameObject.AddComponent<Image>();
    }

    /// <summary>A button with an image whose trigger and click are logged as "name down", "name up", "name click".</summary>
    public Button Button(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var image = Image(name, center, size, parent);
        var button = image.GameObject.AddComponent<Button>();
        var trigger = image.GameObject.AddComponent<EventTrigger>();
        trigger.PointerDown.Add(() => Log.Add($"{name} down"));
        trigger.PointerUp.Add(() => Log.Add($"{name} up"));
        button.OnClick.Add(() => Log.Add($"{name} click"));
        return button;
    }

    /// <summary>
    /// A horizontal slider 1000 x 100 centred at <paramref name="center"/>, with a fill area and a handle area that
    /// span it and a handle 40 wide; its press, value changes and release are logged.
    /// </summary>
    public Slider Slider(string name, Vector2 center, float min = 0, float max = 1, bool handle = true)
    {
        var image = Image(name, center, new Vector2(1000, 100));
        var slider = image.GameObject.AddComponent<Slider>();
        slider.Min = min;
        slider.Max = max;
        var fillArea = new GameObject("Fill Area", image.Transform).AddComponent<RectTransform>();
        fillArea.Stretch();
        var fill = new GameObject("Fill", fillArea.Transform).AddComponent<RectTransform>();
        fill.Stretch();
        fill.GameObject.AddComponent<Image>();
        slider.FillRect = fill;
        if (handle)
        {
            var area = new GameObject("Handle Slide Area", image.Transform).AddComponent<RectTransform>();
            area.Stretch();
            var knob = new GameObject("Handle", area.Transform).AddComponent<RectTransform>();
            knob.Stretch();
            knob.SizeDelta = new Vector2(40, 0);
            knob.GameObject.AddComponent<Image>();
            slider.HandleRect = knob;
        }
        slider.OnPointerDown.Add(() => Log.Add($"{name} down"));
        slider.OnPointerUp.Add(() => Log.Add($"{name} up"));
        slider.OnValueChanged.Add(v => Log.Add($"{name} = {v:0.###}"));
        return slider;
    }

    /// <summary>A point of the 1920 x 1080 layout in touch pixels of this window (the canvas's scale applied).</summary>
    public Vector2 At(float x, float y) => new Vector2(x, y) * Canvas.ScaleFactor;

    public void TouchDown(Vector2 p, int finger = 0) { Input.TouchBegan(finger, p); Frame(); }
    public void TouchMove(Vector2 p, int finger = 0) { Input.TouchMoved(finger, p); Frame(); }
    public void TouchUp(Vector2 p, int finger = 0) { Input.TouchEnded(finger, p); Frame(); }

    public void Dispose() => Runtime.Dispose();
}
