using System.Collections;
using Furrow.Engine.Terrain;
using Furrow.Engine.UI;
using Furrow.Game.Coupling;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Field;

/// <summary>
/// A harvest mission's meter, on the HUD root beside the scene controller: every 5 s of game time it measures which
/// share of the crops on the mission's plot has been cut and shows it as "%" and the whole number, like the work
/// meter. The mission is done once the whole plot is cut and its grain has left the harvester's tank for the
/// trailer; until the grain is unloaded the hint says so.
/// </summary>
public sealed class HarvestProgressController : Component
{
    public Terrain? terrain;
    /// <summary>The plot's crop cells, columns x0..x1 and rows z0..z1 inclusive.</summary>
    public int x0, z0, x1, z1;
    public TractorController? harvester;
    public ImplementController? trailer;
    public TextLabel? percentageText;
    /// <summary>Shown once the plot is cut while the grain is still in the tank.</summary>
    public GameObject? unloadHint;
    /// <summary>The last measured share of the plot's crops that is cut, 0 to 100.</summary>
    public float percentage;

    protected override void Start() => StartTask(CheckProgress());

    IEnumerator CheckProgress()
    {
        while (true)
        {
            CheckHarvestProgress();
            yield return Wait.Seconds(ProcesProgessController.MeasureInterval);
        }
    }

    /// <summary>One measurement: the cut share, its label, the unloading hint, and the mission completed when all is done.</summary>
    public void CheckHarvestProgress()
    {
        var crops = terrain?.GetComponent<TerrainCropExpansion>()?.crops;
        if (crops == null) return;
        percentage = CutShare(crops, x0, z0, x1, z1) * 100f;
        if (percentageText != null) percentageText.Text = "%" + GameController.FormatWhole(percentage, 1);
        var cut = percentage >= 100f;
        var unloaded = harvester != null && harvester.CurrentFillUnit <= 0f && trailer != null && trailer.fillUnit > 0f;
        unloadHint?.SetActive(cut && !unloaded);
        if (cut && unloaded) GetComponent<GameController>()?.MissionCompleted();
    }

    /// <summary>The share (0 to 1) of the cells holding a crop in the window that are cut stubble; 0 when none holds a crop.</summary>
    public static float CutShare(CropGrid crops, int x0, int z0, int x1, int z1)
    {
        int count = 0, cut = 0;
        for (var z = Math.Max(0, z0); z <= Math.Min(crops.Height - 1, z1); z++)
            for (var x = Math.Max(0, x0); x <= Math.Min(crops.Width - 1, x1); x++)
            {
                if (crops.KindAt(x, z) == CropType.noCrop) continue;
                count++;
                if (crops.StateAt(x, z) == CropController.CutState) cut++;
            }
        return count == 0 ? 0f : cut / (float)count;
    }
}
