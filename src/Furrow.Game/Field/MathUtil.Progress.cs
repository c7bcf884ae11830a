using Furrow.Engine.Terrain;

namespace Furrow.Game.Field;

public static partial class MathUtil
{
    /// <summary>
    /// The share (0 to 1) of a field's bounding window whose cells lie in the field's parallelogram and carry
    /// <paramref name="targetLayer"/> at weight exactly 1. Corners A, B, C are terrain cells (column, 0, row); the
    /// window starts at <paramref name="min"/> (column, row) and spans <paramref name="arrayLength"/> (columns, rows).
    /// The share is over the whole window, so only a field that fills it (a rectangle along the terrain's axes) can
    /// reach 1. Window cells off the terrain count as unworked; an empty window has nothing worked (0).
    /// </summary>
    public static float CheckParallelogram(Vector3 _start, Vector3 _width, Vector3 _height, Vector2 arrayLength, Vector2 min,
        Terrain terrain, int targetLayer)
    {
        if (!TryGetData(terrain, "measure the work on", out var data)) return 0f;
        int layers = data.AlphamapLayers;
        if ((uint)targetLayer >= (uint)layers)
        {
            Log.Warn($"Cannot measure terrain layer {targetLayer}: {terrain.GameObject.Name} has layers 0 to {layers - 1}.");
            return 0f;
        }
        int columns = (int)arrayLength.X, rows = (int)arrayLength.Y;
        if (columns <= 0 || rows <= 0) return 0f;
        int x0 = (int)min.X, z0 = (int)min.Y;
        // Corners relative to the window, as (row, column) pairs for the inside test.
        int aRow = (int)(_start.Z - min.Y), aColumn = (int)(_start.X - min.X);
        int bRow = (int)(_width.Z - min.Y), bColumn = (int)(_width.X - min.X);
        int cRow = (int)(_height.Z - min.Y), cColumn = (int)(_height.X - min.X);
        long den = ParallelogramDenominator(aColumn, aRow, bColumn, bRow, cColumn, cRow);
        if (den == 0) return 0f;
        double k = 1.0 / den;

        // Only the part of the window on the terrain is read; the rest is unworked ground.
        int res = data.AlphamapResolution;
        int cx0 = Math.Clamp(x0, 0, res), cz0 = Math.Clamp(z0, 0, res);
        int cx1 = (int)Math.Clamp((long)x0 + columns, 0, res), cz1 = (int)Math.Clamp((long)z0 + rows, 0, res);
        long count = 0;
        // Cell by cell on the one layer measured: no copy of the window's other layers (a field's window is
        // megabytes of them).
        for (int z = cz0; z < cz1; z++)
        {
            int r = z - z0;
            for (int x = cx0; x < cx1; x++)
                if (data.GetAlpha(x, z, targetLayer) == 1f
                    && IsInParallelogram(aColumn, aRow, bColumn, bRow, cColumn, cRow, k, r, x - x0)) count++;
        }
        return (float)(count / ((double)rows * columns));
    }
}
