using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;

namespace Furrow.Content.World;

/// <summary>
/// The farm's ground: gentle rolling relief, flat yard, grass, dirt roads and mud as base layers, and the two
/// fields as bare field ground (no base layer) that the work layers paint over.
/// </summary>
public static class FarmTerrain
{
    public const int Grass = 0, Road = 1, YardGravel = 2, Mud = 3, ForestFloor = 4;

    /// <summary>Pixels a side of the ground patterns (the renderer's pattern size, so they are drawn as made).</summary>
    const int PatternSize = 256;

    /// <summary>The colour of field ground with no layer weight: harvested stubble.</summary>
    public static readonly Color StubbleColor = new(0.72f, 0.63f, 0.42f);

    // Made once a process: the patterns are pure functions of their arguments and cost some milliseconds each.
    static readonly Lazy<Texture[]> Patterns = new(MakePatterns);
    static readonly Lazy<Texture> StubblePattern = new(() => GroundPatterns.Stubble(PatternSize));

    /// <summary>The layer list: 12 base layers, then the four work layers the field work paints.</summary>
    public static TerrainLayer[] Layers()
    {
        (string Name, Color Color, float TileSize)[] looks =
        [
            ("grass", new Color(0.33f, 0.52f, 0.2f), 6f),
            ("road", new Color(0.55f, 0.46f, 0.34f), 4f),
            ("yard", new Color(0.52f, 0.5f, 0.46f), 4f),
            ("mud", new Color(0.3f, 0.23f, 0.16f), 4f),
            ("forest", new Color(0.26f, 0.3f, 0.16f), 6f),
            ("meadow", new Color(0.42f, 0.56f, 0.24f), 8f),
            ("base6", new Color(0.4f, 0.5f, 0.25f), 10f),
            ("base7", new Color(0.4f, 0.5f, 0.25f), 10f),
            ("base8", new Color(0.4f, 0.5f, 0.25f), 10f),
            ("base9", new Color(0.4f, 0.5f, 0.25f), 10f),
            ("base10", new Color(0.4f, 0.5f, 0.25f), 10f),
            ("base11", new Color(0.4f, 0.5f, 0.25f), 10f),
            ("acre", new Color(0.36f, 0.25f, 0.16f), 2f),        // ploughed furrows
            ("acre_fine", new Color(0.45f, 0.33f, 0.22f), 2f),   // fine sown seedbed
            ("planted", new Color(0.4f, 0.3f, 0.2f), 2f),        // planted rows
            ("cultivator", new Color(0.5f, 0.38f, 0.26f), 2f),   // cultivated soil
        ];
        var patterns = Patterns.Value;
        return looks.Select((l, i) => new TerrainLayer(l.Name, l.Color, tileSize: l.TileSize) { Pattern = patterns[i] }).ToArray();
    }

    /// <summary>The fields' bare ground between the work layers: stubble, four metres a repeat.</summary>
    public static TerrainLayer BareGround() =>
        new("stubble", StubbleColor, tileSize: 4f) { Pattern = StubblePattern.Value };

    /// <summary>The patterns of <see cref="Layers"/>, in order (seeded by place, so neighbours differ).</summary>
    static Texture[] MakePatterns()
    {
        const int size = PatternSize;
        var patterns = new Texture[16];
        patterns[0] = GroundPatterns.Grass(size, 1);
        patterns[1] = GroundPatterns.Gravel(size, 2);
        patterns[2] = GroundPatterns.Gravel(size, 3);
        patterns[3] = ProceduralTextures.Noise(size, 6, 0.15f, 0.7f, 4); // mud: soft and smooth
        patterns[4] = GroundPatterns.Soil(size, 5);
        patterns[5] = GroundPatterns.Grass(size, 6);
        for (var i = 6; i < 12; i++) patterns[i] = GroundPatterns.Soil(size, i + 1);
        patterns[12] = GroundPatterns.Furrows(size, ridges: 5, seed: 13);   // 0.4 m ridges on a 2 m tile
        patterns[13] = GroundPatterns.Soil(size, 14);
        patterns[14] = GroundPatterns.Rows(size, rows: 8, seed: 15);        // 0.25 m rows on a 2 m tile
        patterns[15] = GroundPatterns.Soil(size, 16);
        return patterns;
    }

    /// <summary>Builds the farm's terrain data: 256 m square, heightmap and alpha cells every 0.5 m.</summary>
    public static TerrainData Build(int seed = 7)
    {
        var noise = new ValueNoise(seed);
        var data = TerrainGenerator.FromFunction(FarmLayout.HeightmapResolution, FarmLayout.AlphamapResolution,
            new Vector3(FarmLayout.Size, 40f, FarmLayout.Size), Layers(), (x, z) => Height(noise, x, z));
        data.BareGround = BareGround();
        Paint(data, noise);
        return data;
    }

    /// <summary>Rolling ground about 6 m above the terrain's base, flattened where the yard stands and calmed on the fields.</summary>
    public static float Height(ValueNoise noise, float x, float z)
    {
        var rolling = noise.Fractal(x / 90f, z / 90f, 3) * 5f + noise.Fractal(x / 23f + 17f, z / 23f, 2) * 0.6f;
        var h = 6f + rolling;
        var yardWeight = RectWeight(FarmLayout.Yard, x, z, 14f);
        h = MathX.LerpUnclamped(h, 6.5f, yardWeight);
        var fieldWeight = MathF.Max(RectWeight(FarmLayout.NorthField, x, z, 10f), RectWeight(FarmLayout.EastField, x, z, 10f));
        // Fields keep a gentle slope but lose the small bumps.
        var smooth = 6f + noise.Fractal(x / 90f, z / 90f, 3) * 5f;
        h = MathX.LerpUnclamped(h, MathX.LerpUnclamped(smooth, h, 0.2f), fieldWeight * (1f - yardWeight));
        return h;
    }

    /// <summary>1 inside the rectangle, falling smoothly to 0 over <paramref name="blend"/> metres outside it.</summary>
    static float RectWeight(Vector4 r, float x, float z, float blend)
    {
        var dx = MathF.Max(MathF.Max(r.X - x, x - r.Z), 0f);
        var dz = MathF.Max(MathF.Max(r.Y - z, z - r.W), 0f);
        var d = MathF.Sqrt(dx * dx + dz * dz);
        return MathX.SmoothStep(1f, 0f, d / blend);
    }

    static void Paint(TerrainData data, ValueNoise noise)
    {
        var res = data.AlphamapResolution;
        var layers = data.AlphamapLayers;
        var cell = data.Size.X / res;
        var weights = new float[layers];
        for (var z = 0; z < res; z++)
        {
            for (var x = 0; x < res; x++)
            {
                Array.Clear(weights);
                var wx = (x + 0.5f) * cell;
                var wz = (z + 0.5f) * cell;
                if (FarmLayout.Inside(FarmLayout.NorthField, wx, wz) || FarmLayout.Inside(FarmLayout.EastField, wx, wz))
                {
                    data.SetCellWeights(x, z, weights); // bare field ground: every base layer below 0.5
                    continue;
                }
                var road = RoadWeight(wx, wz);
                if (road > 0f) weights[Road] = road;
                var rest = 1f - road;
                if (FarmLayout.Inside(FarmLayout.Yard, wx, wz))
                {
                    var mud = MathX.Clamp01((noise.Fractal(wx / 6f, wz / 6f, 2) - 0.25f) * 3f);
                    weights[YardGravel] = rest * (1f - mud);
                    weights[Mud] = rest * mud;
                }
                else
                {
                    var meadow = MathX.Clamp01(noise.Fractal(wx / 30f + 5f, wz / 30f - 3f, 2) * 0.5f + 0.5f);
                    var edge = wx < 8f || wz < 8f || wx > FarmLayout.Size - 8f || wz > FarmLayout.Size - 8f;
                    if (edge) weights[ForestFloor] = rest;
                    else
                    {
                        weights[Grass] = rest * (1f - meadow * 0.6f);
                        weights[5] = rest * meadow * 0.6f;
                    }
                }
                data.SetCellWeights(x, z, weights);
            }
        }
        data.TakeAlphamapDirtyRegion();
    }

    /// <summary>How much of a road covers this point: 1 on the track, fading over half a metre at its verges.</summary>
    static float RoadWeight(float x, float z)
    {
        var best = 0f;
        foreach (var (points, width) in FarmLayout.Roads)
        {
            for (var i = 0; i + 1 < points.Length; i++)
            {
                var d = DistanceToSegment(new Vector2(x, z), points[i], points[i + 1]);
                var w = MathX.Clamp01((width / 2f - d) / 0.75f + 0.5f);
                best = MathF.Max(best, w);
            }
        }
        return best;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = MathX.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f));
        return Vector2.Distance(p, a + ab * t);
    }
}
