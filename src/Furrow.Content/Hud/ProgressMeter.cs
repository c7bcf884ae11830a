using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;
using Furrow.Engine.UI;
using Furrow.Game.Field;
using Furrow.Game.Shared;

namespace Furrow.Content.Hud;

/// <summary>
/// A mission's progress meter on the play HUD: the mission field's three corner nodes on the ground, the "%" read-out
/// under the clock, and the meter on the HUD root beside the scene controller, whose mission it completes.
/// </summary>
public static class ProgressMeter
{
    /// <summary>
    /// Measures the work <paramref name="work"/> over the field <paramref name="field"/> (min x, min z, max x, max z in
    /// world metres, along the terrain's axes, so that a field worked to its edges reaches 100).
    /// </summary>
    public static ProcesProgessController Place(GameObject canvas, Terrain terrain, Vector4 field, TerrainPaintType work)
    {
        var corners = new GameObject("missionField");
        Transform Corner(string name, float x, float z)
        {
            var node = new GameObject(name, corners.Transform).Transform;
            node.Position = new Vector3(x, terrain.SampleWorldHeight(new Vector3(x, 0f, z)), z);
            return node;
        }

        var label = PercentageLabel(canvas);
        var meter = canvas.AddComponent<ProcesProgessController>();
        meter.start = Corner("start", field.X, field.Y);
        meter.width = Corner("width", field.Z, field.Y);
        meter.height = Corner("height", field.X, field.W);
        meter.terrainLayerIndex = work;
        meter.percentageText = label;
        meter.terrain = terrain;
        return meter;
    }

    /// <summary>The read-out: a plate under the clock, clear of the banner and the fill bar at the top's middle.</summary>
    static TextLabel PercentageLabel(GameObject canvas)
    {
        var plate = HudWidgets.Plate("missionProgress", canvas.Transform, HudStyle.Button, HudStyle.ButtonRadius);
        plate.RectTransform.Place(new Vector2(0f, 1f), new Vector2(230, 120), new Vector2(HudStyle.TopMargin, -HudStyle.TopMargin - 110), new Vector2(0f, 1f));
        var caption = HudWidgets.Text("caption", plate.Transform, "text_missionProgress", 26f, TextAlignment.MiddleCenter, color: HudStyle.Hint);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(220, 40), new Vector2(0, -6), new Vector2(0.5f, 1f));
        var label = HudWidgets.Label("percentageText", plate.Transform, "%0", 52f, TextAlignment.MiddleCenter, bold: true);
        label.Wrap = false;
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(220, 76), new Vector2(0, 4), new Vector2(0.5f, 0f));
        return label;
    }

    /// <summary>A harvest mission's read-outs: the cut share, and under it the hint to unload, hidden until the plot is cut.</summary>
    public static (TextLabel percentage, GameObject unloadHint) HarvestLabels(GameObject canvas)
    {
        var hint = HudWidgets.Text("unloadHint", canvas.Transform, "text_missionUnloadHint", 38f, TextAlignment.MiddleCenter, bold: true,
            color: HudStyle.FillBar);
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1100, 70), new Vector2(0, -240));
        hint.GameObject.SetActive(false);
        return (PercentageLabel(canvas), hint.GameObject);
    }
}
