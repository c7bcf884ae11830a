/*
 * Builds the walking layer under the canvas, ties each button's click to the game controller and
 * then stores the parts the controller needs in its fields. PlayHud calls it while the HUD tree is
 * being built and searches the returned panel for the controls its input gate holds. HudPad names
 * these same controls in its layout and map, so a renamed widget loses its pad input.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.UI;
using Furrow.Game.PlayScene;

namespace Furrow.Content.Hud;

/// <summary>
/// The controls while walking: the stick bottom left, jump, flashlight and the get-in button bottom right, the
/// store and change-vehicle buttons top right.
/// </summary>
public static class OnFootPanel
{
    public static GameObject Build(Transform canvas, GameController gc)
    {
        var icons = HudIcons.Shared;
        var panel = HudWidgets.Layer("playerControlPanel", canvas).GameObject;

        // The diameter shapes only the disc's rounding and its knob; Place sets the disc's real
        // size, so both must stay 330 for a true circle.
        var stick = HudWidgets.Joystick("playerMoveJoyStick", panel.Transform, 330f);
        stick.RectTransform.Place(Vector2.Zero, new Vector2(330, 330), new Vector2(HudStyle.Margin, HudStyle.Margin));

        var bottomRight = Vector2.UnitX;
        // The key name only picks the legend: KeyCap finds the action with that default key and
        // shows its present binding.
        var jump = HudWidgets.IconButton("jumpButton", panel.Transform, icons.Jump, "Space");
        jump.RectTransform.Place(bottomRight, new Vector2(HudStyle.BigButtonSize), new Vector2(-HudStyle.Margin, HudStyle.Margin));
        jump.OnClick.Add(gc.PlayerJump);

        var light = HudWidgets.IconButton("flashlightButton", panel.Transform, icons.Flashlight, "L");
        // The extra 10 centres it over the jump button: 60 + 150 / 2 and 70 + 130 / 2 are both 135
        // from the right edge.
        light.RectTransform.Place(bottomRight, new Vector2(HudStyle.ButtonSize), new Vector2(-HudStyle.Margin - 10, 250));
        light.OnClick.Add(gc.PlayerFlasLight);

        var enter = HudWidgets.IconButton("enterTractorButton", panel.Transform, icons.SteeringWheel, "E");
        enter.RectTransform.Place(bottomRight, new Vector2(HudStyle.BigButtonSize), new Vector2(-250, HudStyle.Margin));
        enter.OnClick.Add(gc.EnterTractor);
        // Starts hidden; the controller gets the object below, so it can be shown later.
        enter.GameObject.SetActive(false);

        var topRight = Vector2.One;
        var change = HudWidgets.IconButton("changeTractorButton", panel.Transform, icons.ChangeVehicle, "Tab");
        // Leaves room for the pause button PlayHud puts in the corner: 30 margin + 110 button + 20
        // gap = 160.
        change.RectTransform.Place(topRight, new Vector2(HudStyle.TopButtonSize), new Vector2(-160, -HudStyle.TopMargin));
        change.OnClick.Add(gc.ChangeTractor);

        var store = HudWidgets.IconButton("storeButton", panel.Transform, icons.Store, null);
        store.RectTransform.Place(topRight, new Vector2(HudStyle.TopButtonSize), new Vector2(-290, -HudStyle.TopMargin));
        store.OnClick.Add(gc.OpenStore);

        gc.playerControlPanel = panel;
        gc.playerMoveJoyStick = stick;
        gc.enterTractorButton = enter.GameObject;
        gc.changeTractorButton = change.GameObject;
        return panel;
    }
}
