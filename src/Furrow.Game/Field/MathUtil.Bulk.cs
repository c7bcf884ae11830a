using Furrow.Engine.Terrain;
using Furrow.Game.Shared;

namespace Furrow.Game.Field;

// Laying straw heaps over a work parallelogram.
public static partial class MathUtil
{
    /// <summary>
    /// Lays <paramref name="amount"/> of <paramref name="bulkType"/> over the work parallelogram of the three nodes on
    /// <paramref name="terrain"/>: every cell inside it, and every cell of its bounding window that holds a heap
    /// already, takes an equal share; only the even cells' heaps keep theirs. New heaps head
    /// <paramref name="yRot"/> degrees. A terrain without a heap grid takes nothing. Copies only the bounding window.
    /// </summary>
    public static void BulkParallelogram(Transform start, Transform width, Transform height, float yRot, Terrain terrain,
        float amount, BulkType bulkType)
    {
        var heaps = terrain?.GetComponent<TerrainBulkExpansion>();
        if (heaps == null || !(amount > 0f) || !float.IsFinite(amount)) return;
        if (!TryGetParallelogramWindow(start, width, height, terrain!, out var window) || window.IsEmpty) return;
        var copy = heaps.GetBulk(window.X, window.Z, window.Columns, window.Rows);
        var inside = 0;
        for (var i = 0; i < window.Columns; i++)
        {
            for (var j = 0; j < window.Rows; j++)
            {
                if (!window.Contains(j, i)) continue;
                copy[i, j].added = true;
                copy[i, j].bulkType = bulkType;
                inside++;
            }
        }
        heaps.SetBulk(window.X, window.Z, copy, inside, amount, yRot);
    }
}
