/*
 * Builds the store's widget tree in code and ties it to the GameController in both directions.
 * Build creates the root and has one method fill each page; those methods register the
 * controller's handlers on the buttons and store the labels, swatch and badge it needs in its
 * fields. Nothing here reads the catalogue, so value labels start empty until the controller
 * writes them. Widgets that get no field are reached through their child index, so the order in
 * which siblings are created is part of the contract, and a new one belongs after those already
 * counted.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.UI;
using Furrow.Game.FrontEnd;
using Furrow.Game.PlayScene;

namespace Furrow.Content.Hud;

/// <summary>
/// The store's screens over the showroom view: a header with the close button, the type page (vehicles or
/// implements) and the browse page with its information block on the left, the entry's name at the top, big
/// arrows to step through the catalogue and the select button at the bottom. Children sit at the places the
/// store addresses by index.
/// </summary>
public static class StorePanel
{
    /// <summary>
    /// At alpha 0.94 about 6% of the showroom shows through. Only the type page uses it; the browse
    /// page has no backdrop, so the vehicle on show stays visible between its cards.
    /// </summary>
    static readonly Color Backdrop = new(0.04f, 0.05f, 0.07f, 0.94f);
    static readonly Color Card = new(0.1f, 0.13f, 0.17f, 0.92f);
    static readonly Color Accent = new(0.98f, 0.67f, 0f, 1f);
    static readonly Color SelectGreen = new(0.16f, 0.55f, 0.24f, 0.96f);

    /// <summary>
    /// Looks the key up once and yields a plain string, so a label made from it keeps that text
    /// until something assigns another.
    /// </summary>
    static string T(string key) => LocalizeText.GetValueFromKey(key);

    /// <summary>
    /// Needs a non-null controller, since its fields are written here and in BrowsePage. The tree
    /// comes back hidden. Calling it again would build a second tree and point the controller's
    /// fields at that one, while the first stays under the canvas.
    /// </summary>
    public static GameObject Build(Transform canvas, GameController gc)
    {
        var store = HudWidgets.Node("storeMenu", canvas);
        store.Stretch();
        // Child 0: header. Child 1: type page. Child 2: browse page (the order the store counts on).
        var header = HudWidgets.Layer("storeHeader", store.Transform);
        var typePage = TypePage(store.Transform, gc);
        var browse = BrowsePage(store.Transform, gc);
        // Filling the header last does not disturb the child order: its layer already holds index
        // 0, and everything added now goes below that layer.
        Header(header.Transform, gc);
        // The page states are set while the store is being built, so activating the root alone is
        // enough to show the header with the type page.
        browse.SetActive(false);
        typePage.SetActive(true);
        gc.storeMenu = store.GameObject;
        store.GameObject.SetActive(false);
        return store.GameObject;
    }

    static void Header(Transform header, GameController gc)
    {
        // Opaque and tall enough to cover the HUD's top row beneath it.
        var bar = HudWidgets.Plate("storeTitleBar", header, new Color(0.06f, 0.07f, 0.09f, 1f), 0f, catchesTouches: true);
        // The height of 150 is repeated as the top inset in TypePage and assumed by the browse
        // page, whose entry name starts at -170, 20 below the bar. Change them together.
        bar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1920, 150), Vector2.Zero, new Vector2(0.5f, 1f));
        var icon = HudWidgets.Picture("storeTitleIcon", bar.Transform, HudIcons.Shared.Store, 0f, Accent);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(50, 0), new Vector2(0f, 0.5f));
        var title = HudWidgets.Text("storeTitle", bar.Transform, "text_store", 60f, TextAlignment.MiddleLeft, bold: true);
        title.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(600, 100), new Vector2(150, 0), new Vector2(0f, 0.5f));
        // Parented to the header layer after the bar, not to the bar itself, so it is a later
        // sibling lying over the bar's right end.
        var close = HudWidgets.IconButton("storeCloseButton", header, HudIcons.Shared.Close, "Esc");
        close.RectTransform.Place(Vector2.One, new Vector2(HudStyle.TopButtonSize), new Vector2(-HudStyle.TopMargin, -20));
        close.OnClick.Add(gc.CloseStore);
    }

    static GameObject TypePage(Transform store, GameController gc)
    {
        // Below the header, which is drawn first.
        var page = HudWidgets.Plate("storeTypePage", store, Backdrop, 0f, catchesTouches: true);
        page.RectTransform.Stretch(0, 0, 0, 150);
        // The cards are 600 wide and centred at -330 and +330, so they span -630 to -30 and 30 to
        // 630, leaving a gap of 60. The lambdas supply the flag that tells the controller which
        // half of the catalogue was chosen: true for vehicles, false for implements.
        TypeCard(page.Transform, "storeVehiclesButton", HudIcons.Shared.Tractor, "text_vehicles", "text_vehiclesHint", -330f, () => gc.TypeSelectorButton(true));
        TypeCard(page.Transform, "storeImplementsButton", HudIcons.Shared.Plough, "text_implements", "text_implementsHint", 330f, () => gc.TypeSelectorButton(false));
        return page.GameObject;
    }

    static void TypeCard(Transform parent, string name, Engine.Rendering.Texture icon, string captionKey, string hintKey, float x, Action press)
    {
        var card = HudWidgets.Plate(name, parent, Card, 36f, catchesTouches: true);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 560), new Vector2(x, -40));
        var button = card.GameObject.AddComponent<Button>();
        // The corner radius of 130 is half the side of 260, which turns the square plate into a
        // disc.
        var ring = HudWidgets.Plate("iconPlate", card.Transform, new Color(1f, 1f, 1f, 0.08f), 130f);
        ring.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(260, 260), new Vector2(0, -50), new Vector2(0.5f, 1f));
        var picture = HudWidgets.Picture("icon", ring.Transform, icon, 40f);
        // The button sits on the whole card but targets the icon, so the pressed colour applies to
        // the picture and not to the card.
        button.TargetGraphic = picture;
        button.PressedColor = HudStyle.Pressed;
        HudWidgets.Text("caption", card.Transform, captionKey, 46f, bold: true)
            .RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(560, 80), new Vector2(0, 140), new Vector2(0.5f, 0f));
        HudWidgets.Text("hint", card.Transform, hintKey, 30f, color: HudStyle.Hint)
            .RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(540, 90), new Vector2(0, 50), new Vector2(0.5f, 0f));
        button.OnClick.Add(press);
    }

    static GameObject BrowsePage(Transform store, GameController gc)
    {
        // A bare layer instead of a touch-catching plate; only the cards and buttons on it ask to
        // catch touches.
        var page = HudWidgets.Layer("storeBrowsePage", store);
        // Child 0: the information block, on the left.
        // Each part has its own card, so that an implement, which shows only its title, gets a small block.
        var info = HudWidgets.Node("storeInfoBlock", page.Transform);
        // Spans x 40 to 600, which leaves 40 before the previous arrow at 640.
        info.Place(new Vector2(0f, 0.5f), new Vector2(560, 800), new Vector2(40, -60), new Vector2(0f, 0.5f));
        var t = info.Transform;
        // 0: the title (motor, implement, or the placement's result).
        var titleHolder = HudWidgets.Plate("storeTitleHolder", t, Card, 24f, catchesTouches: true).RectTransform;
        titleHolder.Place(new Vector2(0.5f, 1f), new Vector2(560, 120), Vector2.Zero, new Vector2(0.5f, 1f));
        // No controller field refers to this label; it is reached as the first child of the
        // holder, so nothing may be inserted before it.
        var title = HudWidgets.Label("storeEntryTitle", titleHolder.Transform, "", 38f, bold: true);
        title.RectTransform.Stretch(16, 0, 16, 0);
        // 1 to 3: motor, design and colour steppers.
        gc.motorInfoText = Stepper(t, "storeMotor", "text_motor", -140f, gc.TractorMotorPrevious, gc.TractorMotorNext).value;
        // The steppers' offsets follow from a row height of 136 and a gap of 16: the motor row
        // ends at -140 - 136 = -276, design starts at -292, colour at -444 and ends at -580. The
        // motor panel, 190 high at the foot of the 800 block, starts at -610.
        gc.designInfoText = Stepper(t, "storeDesign", "text_design", -292f, gc.DesignPrevious, gc.DesignNext).value;
        // The row is kept as well as the label because the colour is shown by a swatch, which has
        // to be hung in the row.
        var (colourRow, colourValue) = Stepper(t, "storeColour", "text_colour", -444f, gc.ColorPrevious, gc.ColorNext);
        colourValue.Text = "";
        var swatch = HudWidgets.Plate("storeColourSwatch", colourRow.Transform, Color.White, 16f);
        // Centred at 22 + 28 = 50 above the row's bottom edge, level with the arrows, whose centre
        // is at 10 + 40 = 50.
        swatch.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(200, 56), new Vector2(0, 22), new Vector2(0.5f, 0f));
        gc.colorConfigIcon = swatch;
        // 4: the motor panel: headings, then the power (3) and top speed (4).
        var motorPanel = HudWidgets.Plate("storeMotorPanel", t, Card, 24f, catchesTouches: true).RectTransform;
        motorPanel.Place(new Vector2(0.5f, 0f), new Vector2(560, 190), Vector2.Zero, new Vector2(0.5f, 0f));
        var m = motorPanel.Transform;
        // An empty node that only takes up index 0. With the two captions at 1 and 2, it puts the
        // power at 3 and the speed at 4; removing it would shift both.
        HudWidgets.Node("storeMotorPanelTop", m);
        HudWidgets.Text("storePowerCaption", m, "text_power", 28f, color: HudStyle.Hint)
            .RectTransform.Place(new Vector2(0.25f, 1f), new Vector2(250, 50), new Vector2(0, -16), new Vector2(0.5f, 1f));
        HudWidgets.Text("storeSpeedCaption", m, "text_topSpeed", 28f, color: HudStyle.Hint)
            .RectTransform.Place(new Vector2(0.75f, 1f), new Vector2(250, 50), new Vector2(0, -16), new Vector2(0.5f, 1f));
        HudWidgets.Label("storePowerText", m, "", 72f, bold: true)
            .RectTransform.Place(new Vector2(0.25f, 0f), new Vector2(250, 100), new Vector2(0, 16), new Vector2(0.5f, 0f));
        HudWidgets.Label("storeSpeedText", m, "", 72f, bold: true, color: Accent)
            .RectTransform.Place(new Vector2(0.75f, 0f), new Vector2(250, 100), new Vector2(0, 16), new Vector2(0.5f, 0f));

        // The entry's name and place in the list, at the top of the view.
        var name = HudWidgets.Label("storeEntryName", page.Transform, "", 64f, bold: true);
        // The 290 used here and below centres things between the arrows, not on the screen. On a
        // canvas 1920 wide the previous arrow ends at 640 + 130 = 770 and the next one starts at
        // 1920 - 60 - 130 = 1730; their middle is 1250, or 960 + 290.
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1100, 90), new Vector2(290, -170), new Vector2(0.5f, 1f));
        gc.storeEntryNameText = name;
        var count = HudWidgets.Label("storeEntryCount", page.Transform, "", 32f, color: HudStyle.Hint);
        count.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(400, 50), new Vector2(290, -255), new Vector2(0.5f, 1f));
        gc.storeEntryCountText = count;
        var badge = HudWidgets.Plate("storeLockBadge", page.Transform, new Color(0.75f, 0.12f, 0.1f, 0.92f), 24f);
        badge.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(220, 48), new Vector2(290, -310), new Vector2(0.5f, 1f));
        HudWidgets.Text("caption", badge.Transform, "text_locked", 28f, bold: true).RectTransform.Stretch();
        // The controller gets the badge's object, so plate and caption can be switched together.
        gc.storeLockBadge = badge.GameObject;

        var previous = HudWidgets.IconButton("storePreviousButton", page.Transform, HudIcons.Shared.Previous, null);
        previous.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(130, 180), new Vector2(640, -20), new Vector2(0f, 0.5f));
        previous.OnClick.Add(gc.PreviousSelect);
        var next = HudWidgets.IconButton("storeNextButton", page.Transform, HudIcons.Shared.Next, null);
        next.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(130, 180), new Vector2(-60, -20), new Vector2(1f, 0.5f));
        next.OnClick.Add(gc.NextSelect);

        var select = HudWidgets.Plate("storeSelectButton", page.Transform, SelectGreen, 40f, catchesTouches: true);
        select.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(640, 120), new Vector2(290, 50), new Vector2(0.5f, 0f));
        var selectButton = select.GameObject.AddComponent<Button>();
        var caption = HudWidgets.Label("caption", select.Transform, T("text_Select"), 44f, bold: true);
        caption.RectTransform.Stretch(20, 0, 20, 0);
        // As on the type cards, the pressed colour goes to the target graphic, here the caption,
        // and the plate stays green.
        selectButton.TargetGraphic = caption;
        selectButton.PressedColor = HudStyle.Pressed;
        selectButton.OnClick.Add(gc.SelectButton);
        gc.selectButtonText = caption;
        return page.GameObject;
    }

    /// <summary>A row with its heading, a value between two arrows; returns the row and the value label.</summary>
    static (GameObject row, TextLabel value) Stepper(Transform parent, string name, string headingKey, float y, Action previous, Action next)
    {
        // Child names are built from the prefix: "storeMotor" gives storeMotorButtons,
        // storeMotorHeading, storeMotorPreviousButton, storeMotorNextButton and storeMotorText.
        var row = HudWidgets.Plate(name + "Buttons", parent, Card, 24f, catchesTouches: true).RectTransform;
        row.Place(new Vector2(0.5f, 1f), new Vector2(560, 136), new Vector2(0, y), new Vector2(0.5f, 1f));
        HudWidgets.Text(name + "Heading", row.Transform, headingKey, 28f, TextAlignment.MiddleLeft, color: HudStyle.Hint)
            .RectTransform.Place(new Vector2(0f, 1f), new Vector2(400, 40), new Vector2(20, -4), new Vector2(0f, 1f));
        var back = HudWidgets.IconButton(name + "PreviousButton", row.Transform, HudIcons.Shared.Previous, null);
        back.RectTransform.Place(new Vector2(0f, 0f), new Vector2(80, 80), new Vector2(12, 10), new Vector2(0f, 0f));
        back.OnClick.Add(previous);
        var forward = HudWidgets.IconButton(name + "NextButton", row.Transform, HudIcons.Shared.Next, null);
        forward.RectTransform.Place(new Vector2(1f, 0f), new Vector2(80, 80), new Vector2(-12, 10), new Vector2(1f, 0f));
        forward.OnClick.Add(next);
        var value = HudWidgets.Label(name + "Text", row.Transform, "", 34f, bold: true);
        // The value has one line of 340 between the arrows: in a row 560 wide it spans 110 to 450,
        // and the arrows end at 92 and start at 468. A wider label would run under them.
        value.Wrap = false;
        value.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(340, 80), new Vector2(0, 10), new Vector2(0.5f, 0f));
        return (row.GameObject, value);
    }
}
