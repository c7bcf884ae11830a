/*
 * Builds the driving controls under one layer and wires them to the GameController. Build makes
 * the sliders, the speed readout, the buttons and the fill bar, adds a gc method to each button's
 * click and each slider's events, and then stores the parts in gc's fields. From then on the
 * controller works on those parts directly, and this class keeps no state of its own. The panel is
 * returned inactive, as are several buttons and the fill bar within it, so each needs switching on
 * before it can be seen.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.PlayScene;

namespace Furrow.Content.Hud;

/// <summary>
/// The controls while driving: steering bottom left, the speed in the middle, the throttle on the right with the
/// leave, coupling and work buttons beside it, the fill bar at the top, camera and change-vehicle top right.
/// </summary>
public static class DrivingPanel
{
    /// <summary>Reverse share of the throttle: five times this is full reverse.</summary>
    public const float ThrottleMin = -0.2f;

    /// <summary>
    /// The low alpha lets the track show through the red.
    /// </summary>
    static readonly Color ReverseTint = new(0.95f, 0.32f, 0.25f, 0.28f);

    /// <summary>
    /// The entries of cropIcons may be null and the array may be empty; its first entry is the
    /// starting picture of both the seed button and the fill bar.
    /// </summary>
    public static GameObject Build(Transform canvas, GameController gc, Texture?[] cropIcons)
    {
        var icons = HudIcons.Shared;
        var panel = HudWidgets.Layer("vehicleControlPanel", canvas).GameObject;
        var t = panel.Transform;
        // Both corners lie on the right edge, so offsets into the screen have a negative x, and at
        // the top a negative y as well.
        var bottomRight = Vector2.UnitX;
        var topRight = Vector2.One;

        gc.steeringSlider = Steering(t, gc);
        gc.accelerateSlider = Throttle(t, gc);
        gc.kphText = SpeedReadout(t);

        var exit = HudWidgets.IconButton("exitTractorButton", t, icons.ExitVehicle, "E");
        exit.RectTransform.Place(bottomRight, new Vector2(HudStyle.ButtonSize), new Vector2(-250, HudStyle.Margin));
        exit.OnClick.Add(gc.ExitTractor);
        exit.GameObject.SetActive(false);

        // The game shows and hides the coupling buttons itself, as the coupled machines allow.
        var attach = HudWidgets.IconButton("attachButton", t, icons.Hook, "F");
        // The buttons beside the throttle stand in two columns, at -250 and -410, in rows 160
        // apart: 220, 380 and 540. A new button has to keep to this grid or it will overlap its
        // neighbours.
        attach.RectTransform.Place(bottomRight, new Vector2(HudStyle.ButtonSize), new Vector2(-250, 220));
        attach.OnClick.Add(gc.AttachButton);
        SignalShade(attach);
        attach.GameObject.SetActive(false);

        var work = HudWidgets.IconButton("workButton", t, icons.Plough, "G", iconName: "workIcon");
        work.RectTransform.Place(bottomRight, new Vector2(HudStyle.ButtonSize), new Vector2(-250, 380));
        work.OnClick.Add(gc.WorkButton);
        work.GameObject.SetActive(false);

        // The plain seed icon steps in when the array is empty or its first entry is null.
        var seed = HudWidgets.IconButton("changeSeedButton", t, cropIcons.FirstOrDefault() ?? icons.Seed, "T", iconName: "seedIcon");
        seed.RectTransform.Place(bottomRight, new Vector2(HudStyle.ButtonSize), new Vector2(-250, 540));
        seed.OnClick.Add(gc.ChangeSeed);
        seed.GameObject.SetActive(false);

        var index = HudWidgets.IconButton("indexButton", t, icons.Next, "R");
        index.RectTransform.Place(bottomRight, new Vector2(HudStyle.ButtonSize), new Vector2(-410, 220));
        var indexIcon = HudWidgets.IconOf(index).RectTransform;
        // The insets push the arrow to the right side of the button, so that the index text has
        // room on the left.
        indexIcon.Stretch(70, 14, 6, 40);
        var indexText = HudWidgets.Label("activeImplementIndexText", index.Transform, "1/0", 40f, TextAlignment.MiddleCenter, bold: true);
        indexText.Wrap = false;
        indexText.RectTransform.Stretch(4, 4, 30, 4);
        index.OnClick.Add(gc.IndexButton);
        index.GameObject.SetActive(false);

        var pipe = HudWidgets.IconButton("pipeOpenClose", t, icons.Pipe, "P");
        pipe.RectTransform.Place(bottomRight, new Vector2(HudStyle.ButtonSize), new Vector2(-410, 380));
        pipe.OnClick.Add(gc.PipeOpenClose);

        var camera = HudWidgets.IconButton("cameraButton", t, icons.Camera, "C");
        camera.RectTransform.Place(topRight, new Vector2(HudStyle.TopButtonSize), new Vector2(-290, -HudStyle.TopMargin));
        camera.OnClick.Add(gc.ChangeCamerButton);

        var change = HudWidgets.IconButton("tractorChangeButton", t, icons.ChangeVehicle, "Tab");
        change.RectTransform.Place(topRight, new Vector2(HudStyle.TopButtonSize), new Vector2(-160, -HudStyle.TopMargin));
        change.OnClick.Add(gc.ChangeTractor);

        // FillBar stores its own parts in gc, which is why none of them appear in the assignments
        // below.
        FillBar(t, gc, cropIcons);

        // The controller gets the button objects to switch on and off, and for work and seed the
        // icon images too, so that a picture can change without touching the button.
        gc.vehicleControlPanel = panel;
        gc.exitTractorButton = exit.GameObject;
        gc.attachButton = attach.GameObject;
        gc.workButton = work.GameObject;
        gc.workIcon = HudWidgets.IconOf(work);
        gc.changeSeedButton = seed.GameObject;
        gc.seedIcon = HudWidgets.IconOf(seed);
        gc.indexButton = index.GameObject;
        gc.activeImplementIndexText = indexText;
        gc.pipeOpenClose = pipe.GameObject;
        gc.tractorChangeButton = change.GameObject;
        // Switched off last, when everything under it has been built and handed over.
        panel.SetActive(false);
        return panel;
    }

    // The game colours the attach button's own image green (something to couple) or red (uncouple); a shade
    // under its icon keeps that signal clear without glaring.
    static void SignalShade(Button button)
    {
        button.GetComponent<Image>()!.Color = new Color(1f, 0f, 0f, 1f);
        var shade = HudWidgets.Plate("shade", button.Transform, new Color(0f, 0f, 0f, 0.38f), HudStyle.ButtonRadius);
        shade.RectTransform.Stretch();
        // A new plate is added as the last child and would cover the icon; as the first child it
        // is drawn beneath it.
        shade.Transform.SetSiblingIndex(0);
    }

    static Slider Steering(Transform parent, GameController gc)
    {
        // The knob is as long as the track is high, 130, and both have a radius of 65, so the knob
        // is a circle in a track with round ends.
        var s = HudWidgets.Slider("steeringSlider", parent, -1f, 1f, SliderDirection.LeftToRight,
            knobLength: 130f, knobCross: 0f, trackRadius: 65f, knobRadius: 65f);
        s.RectTransform.Place(Vector2.Zero, new Vector2(640, 130), new Vector2(HudStyle.Margin, HudStyle.Margin));
        // The range from -1 to 1 is even about zero, so straight ahead is at exactly half the
        // travel.
        Mark(s, 0.5f, horizontal: true);
        EndHint(s.Transform, "A", TextAlignment.MiddleLeft);
        EndHint(s.Transform, "D", TextAlignment.MiddleRight);
        // This has to follow the hints, because later children draw over earlier ones and a hint
        // added afterwards would lie on the knob.
        s.Transform.GetChild(0).SetSiblingIndex(s.Transform.ChildCount - 1); // the knob over the marks
        HudWidgets.Picture("steeringIcon", s.HandleRect!.Transform, HudIcons.Shared.SteeringWheel, 14f, HudStyle.KnobIcon);
        // The new value isn't passed on, and gc.steeringSlider is set only after this method
        // returns. Give the slider any starting value before adding this hook.
        s.OnValueChanged.Add(_ => gc.SteerSlider());
        s.OnPointerDown.Add(gc.SteerSliderDown);
        s.OnPointerUp.Add(gc.SteerSliderUp);
        return s;
    }

    static Slider Throttle(Transform parent, GameController gc)
    {
        var s = HudWidgets.Slider("accelerateSlider", parent, ThrottleMin, 1f, SliderDirection.BottomToTop,
            knobLength: 84f, knobCross: 24f, trackRadius: 30f, knobRadius: 22f);
        s.RectTransform.Place(Vector2.UnitX, new Vector2(140, 600), new Vector2(-HudStyle.Margin - 12, HudStyle.Margin));
        // Zero isn't in the middle here: from -0.2 to 1 it lies 0.2 / 1.2, about a sixth, of the
        // way up. Asking for the share keeps the mark right if ThrottleMin changes.
        var zero = HudWidgets.TravelShare(s, 0f);
        Mark(s, zero, horizontal: false);
        // Reverse lies below the zero mark, tinted red down to the track's end.
        var area = s.HandleRect!.ParentRect!;
        var reverse = HudWidgets.Plate("reverseZone", area.Transform, ReverseTint, 20f).RectTransform;
        // Mark has already put its line first among these children; taking the first place now
        // slides the red zone beneath that line.
        reverse.Transform.SetSiblingIndex(0);
        reverse.AnchorMin = Vector2.Zero;
        // Anchoring the top to the zero share ties the zone to the mark at any slider height.
        reverse.AnchorMax = new Vector2(1f, zero);
        // The zone reaches 32 below the knob's travel area, since the track goes on past it, and
        // keeps 10 clear at the sides.
        reverse.OffsetMin = new Vector2(10, -32);
        reverse.OffsetMax = new Vector2(-10, 0);
        EndHint(s.Transform, "W", TextAlignment.UpperCenter);
        EndHint(s.Transform, "S", TextAlignment.LowerCenter);
        s.Transform.GetChild(0).SetSiblingIndex(s.Transform.ChildCount - 1);
        var knob = s.HandleRect!.Transform;
        // Three grip lines at -16, 0 and 16 about the knob's middle; as children of the knob they
        // move with it.
        for (var i = -1; i <= 1; i++)
        {
            var grip = HudWidgets.Plate("grip", knob, HudStyle.KnobIcon, 2f);
            grip.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(90, 6), new Vector2(0, i * 16));
        }
        s.OnValueChanged.Add(_ => gc.AccelerateSlider());
        s.OnPointerDown.Add(gc.AccelerateSliderDown);
        s.OnPointerUp.Add(gc.AccelerateSliderUp);
        return s;
    }

    // A thin line across the knob's travel where the slider reads 0, under the knob.
    static void Mark(Slider s, float share, bool horizontal)
    {
        var area = s.HandleRect!.ParentRect!;
        var rt = HudWidgets.Plate("zeroMark", area.Transform, HudStyle.Mark, 2f).RectTransform;
        rt.Transform.SetSiblingIndex(0);
        // Both anchors share one value along the travel, so the line has no length there, and they
        // span the middle part across it: 0.2 to 0.8 for steering, 0.14 to 0.86 for the throttle.
        rt.AnchorMin = horizontal ? new Vector2(share, 0.2f) : new Vector2(0.14f, share);
        rt.AnchorMax = horizontal ? new Vector2(share, 0.8f) : new Vector2(0.86f, share);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // The size adds to the anchored span: 4 gives the thickness along the travel, and 0 leaves
        // the span across it as it is.
        rt.SizeDelta = horizontal ? new Vector2(4, 0) : new Vector2(0, 4);
        rt.AnchoredPosition = Vector2.Zero;
    }

    static void EndHint(Transform track, string key, TextAlignment alignment)
    {
        var hint = HudWidgets.KeyCap("key" + key, track, key, 28f, alignment);
        hint.Wrap = false;
        // Both hints of a slider fill the same inset area; their alignment alone sends them to
        // opposite ends.
        hint.RectTransform.Stretch(22, 8, 22, 8);
    }

    /// <summary>
    /// Returns just the number's label, the part that changes; the unit is a fixed text looked up
    /// by its key.
    /// </summary>
    static TextLabel SpeedReadout(Transform parent)
    {
        var bottomCentre = new Vector2(0.5f, 0f);
        var plate = HudWidgets.Plate("speedPlate", parent, HudStyle.Panel, 26f);
        plate.RectTransform.Place(bottomCentre, new Vector2(400, 140), new Vector2(10, 40), new Vector2(0.5f, 0f));
        var kph = HudWidgets.Label("kphText", plate.Transform, "00", 110f, TextAlignment.MiddleRight, bold: true);
        kph.Wrap = false;
        kph.RectTransform.Stretch(10, 0, 150, 0);
        var unit = HudWidgets.Text("kphUnitText", plate.Transform, "text_kph", 38f, TextAlignment.LowerLeft, color: HudStyle.Hint);
        unit.Wrap = false;
        // The number ends 150 short of the plate's right edge, at 250 of 400, and the unit starts
        // at 262, so a gap of 12 stays between them however many digits there are.
        unit.RectTransform.Stretch(262, 30, 10, 0);
        return kph;
    }

    // The load of the selected trailer or tank: crop icon, a bar filled from the left, and the percentage.
    static void FillBar(Transform parent, GameController gc, Texture?[] cropIcons)
    {
        var bar = HudWidgets.Plate("fillVolumeBar", parent, HudStyle.Panel, 22f);
        bar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(560, 84), new Vector2(0, -HudStyle.TopMargin));
        var crop = HudWidgets.Node("cropIcon", bar.Transform);
        crop.Place(new Vector2(0f, 0.5f), new Vector2(68, 68), new Vector2(10, 0), new Vector2(0f, 0.5f));
        var cropImage = crop.GameObject.AddComponent<Image>();
        // Unlike the seed button, an empty array leaves this picture null.
        cropImage.Sprite = cropIcons.Length > 0 ? cropIcons[0] : null;
        cropImage.PreserveAspect = true;
        cropImage.RaycastTarget = false;
        var track = HudWidgets.Plate("volumeTrack", bar.Transform, HudStyle.Track, 12f);
        // The icon ends at 10 + 68 = 78, so the track starts 14 after it.
        track.RectTransform.Stretch(92, 24, 150, 24);
        var fill = HudWidgets.Plate("volumePercentageBar", track.Transform, HudStyle.FillBar, 12f);
        fill.RectTransform.Stretch();
        // With the pivot on the left edge, scaling x grows the bar to the right: 0.4 fills the
        // left 40 percent. With a centred pivot it would grow both ways.
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        var text = HudWidgets.Label("volumePercentageText", bar.Transform, "%0", 40f, TextAlignment.MiddleRight, bold: true);
        text.Wrap = false;
        // The text begins at 410, just where the track ends: 560 less its right inset of 150.
        text.RectTransform.Stretch(410, 0, 18, 0);
        gc.fillVolumeBar = bar.GameObject;
        gc.cropIcon = cropImage;
        gc.volumePercentageBar = fill.Transform;
        gc.volumePercentageText = text;
        bar.GameObject.SetActive(false);
    }
}
