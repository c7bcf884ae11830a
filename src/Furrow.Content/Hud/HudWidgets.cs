using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.FrontEnd;

namespace Furrow.Content.Hud;

/// <summary>Builds the HUD's pieces: layers, plates, labels, icon buttons, sliders and the walking stick.</summary>
public static class HudWidgets
{
    public static RectTransform Node(string name, Transform parent) => new GameObject(name, parent).AddComponent<RectTransform>();

    /// <summary>A node that covers its parent and draws nothing: a panel that groups controls.</summary>
    public static RectTransform Layer(string name, Transform parent)
    {
        var rt = Node(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>A rounded plate; it catches touches only when asked (a modal backdrop), so the view can still be turned.</summary>
    public static Image Plate(string name, Transform parent, Color color, float radius, bool catchesTouches = false)
    {
        var image = Node(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = catchesTouches;
        return image;
    }

    public static TextLabel Label(string name, Transform parent, string text, float fontSize,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, Color? color = null)
    {
        var label = Node(name, parent).GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Color = color ?? HudStyle.Text;
        return label;
    }

    /// <summary>
    /// A label that shows the text of a localization key in the player's language (through a
    /// <see cref="TextUpdater"/>, so it follows a change of language): the way every fixed text of the HUD and the
    /// menus is made. Add the key to both tables under Assets/stringtable.
    /// </summary>
    public static TextLabel Text(string name, Transform parent, string key, float fontSize,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, Color? color = null)
    {
        var label = Label(name, parent, LocalizeText.GetValueFromKey(key), fontSize, alignment, bold, color);
        label.GameObject.AddComponent<TextUpdater>().key = key;
        return label;
    }

    /// <summary>A picture that fills its parent inset by <paramref name="inset"/> on every side.</summary>
    public static Image Picture(string name, Transform parent, Texture? sprite, float inset, Color? color = null)
    {
        var rt = Node(name, parent);
        rt.Stretch(inset, inset, inset, inset);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>
    /// A square button: a dark rounded plate with a white icon that turns turquoise while held, and the key that
    /// presses it on the desktop in its corner.
    /// </summary>
    public static Button IconButton(string name, Transform parent, Texture icon, string? key, string iconName = "icon")
    {
        var plate = Plate(name, parent, HudStyle.Button, HudStyle.ButtonRadius, catchesTouches: true);
        var button = plate.GameObject.AddComponent<Button>();
        var picture = Picture(iconName, plate.Transform, icon, 20f);
        // Room for the key in the corner above the icon.
        if (key != null) picture.RectTransform.Stretch(16, 14, 16, 30);
        button.TargetGraphic = picture;
        // The icon's pressed look is the press feedback's, not a tint of the button's.
        button.PressedColor = Color.White;
        plate.GameObject.AddComponent<ButtonColorChange>();
        if (key != null) KeyHint(plate.Transform, key);
        return button;
    }

    /// <summary>A wide menu button: icon on the left, the text of the localization key <paramref name="captionKey"/> beside it.</summary>
    public static Button MenuButton(string name, Transform parent, Texture icon, string captionKey)
    {
        var plate = Plate(name, parent, HudStyle.Button, HudStyle.ButtonRadius, catchesTouches: true);
        var button = plate.GameObject.AddComponent<Button>();
        var iconRt = Node("icon", plate.Transform);
        iconRt.Place(new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(28, 0), new Vector2(0f, 0.5f));
        var picture = iconRt.GameObject.AddComponent<Image>();
        picture.Sprite = icon;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        button.TargetGraphic = picture;
        button.PressedColor = Color.White;
        var label = Text("caption", plate.Transform, captionKey, 40f, TextAlignment.MiddleLeft);
        label.RectTransform.Stretch(120, 0, 20, 0);
        plate.GameObject.AddComponent<ButtonColorChange>();
        plate.GameObject.AddComponent<ButtonTextColorChanger>();
        return button;
    }

    static void KeyHint(Transform parent, string key)
    {
        var hint = KeyCap("key", parent, key, HudStyle.KeyHintSize, TextAlignment.UpperLeft);
        hint.Wrap = false;
        hint.RectTransform.Stretch(12, 0, 0, 8);
    }

    /// <summary>
    /// The legend of a key cap named by its default key ("Space"): the key its action is bound to now, following a
    /// rebinding; a key no action can take (Esc) keeps its own legend.
    /// </summary>
    public static TextLabel KeyCap(string name, Transform parent, string key, float fontSize, TextAlignment alignment)
    {
        var action = Enum.TryParse<Engine.Input.Key>(key, out var k) ? KeyBindings.ActionWithDefault(k) : null;
        return action == null
            ? Text(name, parent, KeyCapKey(key), fontSize, alignment, bold: true, color: HudStyle.Hint)
            : KeyLegendText(name, parent, [action], null, fontSize, alignment, HudStyle.Hint);
    }

    /// <summary>A bold label showing the keys of <paramref name="actions"/> as bound now (see <see cref="KeyLegend"/>).</summary>
    public static TextLabel KeyLegendText(string name, Transform parent, string[] actions, string? formatKey, float fontSize,
        TextAlignment alignment, Color color)
    {
        var label = Label(name, parent, "", fontSize, alignment, true, color);
        var legend = label.GameObject.AddComponent<KeyLegend>();
        legend.actions = actions;
        legend.format = formatKey;
        label.Text = legend.Text;
        return label;
    }

    /// <summary>The localization key of a key cap's legend: "key_Space" for Space (a Turkish keyboard says "Boşluk").</summary>
    public static string KeyCapKey(string key) => "key_" + key;

    /// <summary>The icon a button tints while it is held.</summary>
    public static Image IconOf(Button button) => (Image)button.TargetGraphic!;

    /// <summary>
    /// A slider on a rounded track with a knob that turns turquoise while held. The knob is
    /// <paramref name="knobLength"/> long along the track and <paramref name="knobCross"/> wider than the track
    /// across it (negative: narrower); it slides within the track inset by half its length, so it never leaves
    /// the track at either end.
    /// </summary>
    public static Slider Slider(string name, Transform parent, float min, float max, SliderDirection direction,
        float knobLength, float knobCross, float trackRadius, float knobRadius)
    {
        var track = Plate(name, parent, HudStyle.Track, trackRadius, catchesTouches: true);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Direction = direction;
        var horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var area = Node("Handle Slide Area", track.Transform);
        var half = knobLength * 0.5f;
        if (horizontal) area.Stretch(half, 0, half, 0);
        else area.Stretch(0, half, 0, half);
        var knob = Plate("Handle", area.Transform, HudStyle.Knob, knobRadius);
        // The slider anchors the knob at the value across the whole area; its size delta keeps the knob's size.
        knob.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        knob.RectTransform.SizeDelta = horizontal ? new Vector2(knobLength, knobCross) : new Vector2(knobCross, knobLength);
        slider.HandleRect = knob.RectTransform;
        slider.PressedColor = HudStyle.Pressed;
        // Max first: the range then always holds the value while it is set.
        slider.Max = max;
        slider.Min = min;
        return slider;
    }

    /// <summary>A point along a slider's knob travel for a value (0..1 from the track's start), as an anchor.</summary>
    public static float TravelShare(Slider slider, float value) =>
        MathF.Abs(slider.Max - slider.Min) < 1e-6f ? 0f : (value - slider.Min) / (slider.Max - slider.Min);

    /// <summary>The walking stick: a dark disc with a rim and four marks, and a light knob that follows the finger.</summary>
    public static Joystick Joystick(string name, Transform parent, float diameter)
    {
        var disc = Plate(name, parent, HudStyle.Track, diameter * 0.5f, catchesTouches: true);
        Picture("rim", disc.Transform, HudIcons.Shared.JoystickRim, 4f, HudStyle.Mark);
        var stick = disc.GameObject.AddComponent<Joystick>();
        var knobSize = diameter * 0.42f;
        var knob = Plate("handle", disc.Transform, HudStyle.Knob, knobSize * 0.5f);
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(knobSize, knobSize), Vector2.Zero);
        stick.Handle = knob.RectTransform;
        stick.HandleRange = 0.55f;
        return stick;
    }
}
