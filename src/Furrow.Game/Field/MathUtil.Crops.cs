using Furrow.Engine.Terrain;

using Furrow.Game.Shared;

namespace Furrow.Game.Field;

// The harvest pass over the crop grid.
public static partial class MathUtil
{
    /// <summary>
    /// Cuts the ripe crops (states 5 to 8) of the allowed kinds inside the work parallelogram and returns what was
    /// cut; the cut crops show their stubble at once. With a crop already in the tank only that kind is taken. With
    /// an empty tank the first kind taken decides: a pass that crosses from wheat into barley takes the wheat and
    /// leaves the barley standing for the next load, so a tank never holds two kinds under one name. Walks only the
    /// parallelogram's bounding window; a terrain without a crop grid yields nothing.
    /// </summary>
    public static FillTypeAndAmount CropParallelogram(Transform start, Transform width, Transform height, Terrain terrain,
        CropType[] allowedCrops, CropType currentCrop)
    {
        var result = new FillTypeAndAmount();
        if (!TryGetParallelogramWindow(start, width, height, terrain, out var window) || window.IsEmpty
            || window.IsDegenerate) return result;
        var grid = terrain.GetComponent<TerrainCropExpansion>()?.crops;
        if (grid == null || allowedCrops == null || allowedCrops.Length == 0) return result;

        uint allowed = 0; // bit per crop kind
        foreach (var kind in allowedCrops)
            if (kind is > CropType.noCrop and <= CropType.silage) allowed |= 1u << (int)kind;
        var taking = currentCrop;
        var kinds = grid.kinds;
        var states = grid.states;
        var amounts = grid.amounts;
        var rows = Math.Min(window.Rows, grid.Height - window.Z);
        var columns = Math.Min(window.Columns, grid.Width - window.X);
        for (var r = 0; r < rows; r++)
        {
            var rowStart = (window.Z + r) * grid.Width + window.X;
            for (var c = 0; c < columns; c++)
            {
                var i = rowStart + c;
                var kind = kinds[i];
                if (kind == 0 || (allowed & (1u << kind)) == 0 || !CropController.IsRipe(states[i])) continue;
                if (taking != CropType.noCrop && (int)taking != kind) continue;
                if (!window.Contains(r, c)) continue;
                result.amount += amounts[i];
                result.cropType = (CropType)kind;
                taking = (CropType)kind;
                states[i] = CropController.CutState;
                grid.Touch(window.X + c, window.Z + r);
            }
        }
        return result;
    }

    /// <summary>
    /// The sowing side of field work: over the cells of the work parallelogram that carry <paramref name="paintedLayer"/>
    /// at weight 1 (the cells the implement has just worked), sows <paramref name="crop"/> into the empty ones, or
    /// with <see cref="CropType.noCrop"/> clears whatever stands there (a plough turning stubble under).
    /// </summary>
    public static void SetCropsParallelogram(Transform start, Transform width, Transform height, Terrain terrain,
        int paintedLayer, CropType crop)
    {
        var field = terrain?.GetComponent<TerrainCropExpansion>();
        if (field?.crops == null || terrain!.Data is not { } data || paintedLayer < 0 || paintedLayer >= data.AlphamapLayers)
            return;
        if (!TryGetParallelogramWindow(start, width, height, terrain, out var window) || window.IsEmpty
            || window.IsDegenerate) return;
        var block = new float[window.Rows, window.Columns];
        var mark = crop == CropType.noCrop ? 2f : 1f;
        var any = false;
        for (var r = 0; r < window.Rows; r++)
        {
            for (var c = 0; c < window.Columns; c++)
            {
                if (!window.Contains(r, c) || data.GetAlpha(window.X + c, window.Z + r, paintedLayer) != 1f) continue;
                block[r, c] = mark;
                any = true;
            }
        }
        if (any) field.SetCrops(window.X, window.Z, block, crop);
    }
}
