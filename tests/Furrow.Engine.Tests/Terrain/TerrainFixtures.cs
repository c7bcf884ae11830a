using System.Numerics;
using Furrow.Engine.Terrain;

namespace Furrow.Engine.Tests.Terrain;

/// <summary>Small terrains whose heights are given sample by sample.</summary>
static class TerrainFixtures
{
    /// <summary>A terrain whose sample (x, z) has height metres[z, x]; square, samples <paramref name="spacing"/> apart.</summary>
    public static TerrainData FromSamples(float[,] metres, float spacing, float maxHeight, int alphaRes = 4, int layers = 2)
    {
        int n = metres.GetLength(0);
        float side = spacing * (n - 1);
        return TerrainGenerator.FromFunction(n, alphaRes, new Vector3(side, maxHeight, side), layers,
            (x, z) => metres[(int)MathF.Round(z / spacing), (int)MathF.Round(x / spacing)]);
    }

    /// <summary>9 x 9 samples 1 m apart with pseudo-random heights 0..3 m: every cell a different tilt.</summary>
    public static TerrainData Bumpy()
    {
        var rng = new Random(1234);
        var h = new float[9, 9];
        for (int z = 0; z < 9; z++)
        for (int x = 0; x < 9; x++)
            h[z, x] = (float)rng.NextDouble() * 3f;
        return FromSamples(h, 1f, 10f);
    }
}
