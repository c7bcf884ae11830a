/*
 * Builds repeatable noise by hashing the corners of a unit grid with the seed and blending between
 * them; Fractal sums Sample, which reads Lattice, and the seed is the only state.
 */
namespace Furrow.Content.World;

/// <summary>Smooth deterministic 2D value noise in -1..1, for relief and ground patches.</summary>
public sealed class ValueNoise
{
    readonly int seed;

    public ValueNoise(int seed) => this.seed = seed;

    float Lattice(int x, int z)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + z * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // The low 24 bits map 0 to -1 and 0xFFFFFF to 1, both ends included.
            return (h & 0xFFFFFF) / (float)0xFFFFFF * 2f - 1f;
        }
    }

    public float Sample(float x, float z)
    {
        // Floor, since a bare cast rounds towards zero: -0.3 must fall in cell -1 with fx 0.7.
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var fx = x - x0;
        var fz = z - z0;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        var a = Lattice(x0, z0);
        var b = Lattice(x0 + 1, z0);
        var c = Lattice(x0, z0 + 1);
        var d = Lattice(x0 + 1, z0 + 1);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    /// <summary>Several octaves, each half as strong and twice as fine; stays within -1..1.</summary>
    public float Fractal(float x, float z, int octaves)
    {
        float sum = 0, amp = 1, norm = 0, freq = 1;
        for (var i = 0; i < octaves; i++)
        {
            sum += Sample(x * freq, z * freq) * amp;
            norm += amp;
            amp *= 0.5f;
            freq *= 2f;
        }
        // Three octaves divide by 1.75; octaves must be at least 1, as 0 gives NaN.
        return sum / norm;
    }
}
