using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Terrain;

/// <summary>Builds terrains from a height function, for the content's terrains and for tests.</summary>
public static class TerrainGenerator
{
    /// <summary>
    /// A terrain of <paramref name="layers"/> plain grey layers named "layer0", "layer1", ... (replace them with
    /// <see cref="TerrainData.SetLayer"/>); see the other overload for the heights.
    /// </summary>
    public static TerrainData FromFunction(int heightRes, int alphaRes, Vector3 size, int layers,
        Func<float, float, float> heightMetres)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(layers, 1);
        var list = new TerrainLayer[layers];
        for (int i = 0; i < layers; i++) list[i] = new TerrainLayer("layer" + i, Color.Gray);
        return FromFunction(heightRes, alphaRes, size, list, heightMetres);
    }

    /// <summary>
    /// A terrain whose sample (x, z) has the height <paramref name="heightMetres"/>(local x, local z) in metres, the
    /// function being called once a sample at x = i * spacing (the last sample exactly at Size.X) and likewise for z.
    /// Heights outside 0 .. Size.Y are clamped to it (and NaN taken as 0), with one warning for the whole build.
    /// All alpha weights start at 0. The new terrain's dirty regions are empty.
    /// </summary>
    public static TerrainData FromFunction(int heightRes, int alphaRes, Vector3 size, IReadOnlyList<TerrainLayer> layers,
        Func<float, float, float> heightMetres)
    {
        ArgumentNullException.ThrowIfNull(heightMetres);
        var data = new TerrainData(heightRes, alphaRes, size, layers);
        var heights = data.HeightsForBuild;
        int n = data.HeightmapResolution;
        float maxHeight = size.Y;
        int clamped = 0;
        for (int z = 0; z < n; z++)
        {
            float zm = z == n - 1 ? size.Z : z * data.SampleSpacingZ;
            for (int x = 0; x < n; x++)
            {
                float xm = x == n - 1 ? size.X : x * data.SampleSpacingX;
                float h = heightMetres(xm, zm);
                float h01 = maxHeight > 0f ? h / maxHeight : 0f;
                if (!(h01 >= 0f) || h01 > 1f || (maxHeight == 0f && h != 0f))
                {
                    clamped++;
                    h01 = h01 > 1f ? 1f : 0f;
                }
                heights[z * n + x] = h01;
            }
        }
        if (clamped > 0)
            Log.Warn($"Terrain height function gave {clamped} heights outside 0..{maxHeight} m; they were clamped.");
        return data;
    }
}
