/*
 * Builds a fixed yard in the current runtime for rendering. Build sets the global render and
 * quality settings, then adds the sun, the terrain, the props that stand on it, a lamp and the
 * camera it returns. The terrain has to come before the props, because they take their height from
 * the active terrain through Ground. Shed, trees and tractor are put together from Solid parts
 * under one root, while the crops go into a single instanced batch. The random generators created
 * here have fixed seeds, so plant turns and stalk positions repeat from build to build.
 */
using System.Numerics;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;

namespace Furrow.Desktop.Tests.Scenes;

/// <summary>
/// A small farm yard that shows what the renderer does: a sky, a painted terrain (grass, a track, stubble, ploughed
/// and sown strips), a shed, trees, a tractor with a smoking exhaust, a crop patch drawn instanced, the sun with
/// shadows and a lamp. Built by the render tests; the shipped program does not carry it.
/// </summary>
public static class RenderDemo
{
    public const string SceneName = "RenderDemo";

    /// <summary>
    /// Each read makes a new definition, and the yard is built only when its delegate runs; the
    /// camera that Build returns is dropped there.
    /// </summary>
    public static SceneDefinition Definition => new(SceneName, () => Build());

    /// <summary>Builds the yard into the current runtime's scene; returns the camera.</summary>
    public static Camera Build()
    {
        RenderSettings.Skybox = SkyMaterial();
        RenderSettings.AmbientSkyColor = new Color(0.42f, 0.46f, 0.52f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = 60f;
        RenderSettings.FogEndDistance = 220f;
        RenderSettings.FogColor = new Color(0.72f, 0.8f, 0.88f);
        // Reads the texture back out of the sky material, so the skybox must already be assigned.
        RenderSettings.CustomReflection = RenderSettings.Skybox.GetTexture("_Tex");
        QualitySettings.Shadows = ShadowMode.HardOnly;
        QualitySettings.ShadowDistance = 40f;

        var sun = new GameObject("SunLight").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.95f, 0.85f);
        sun.Intensity = 1.05f;
        sun.Transform.Rotation = Rotations.Euler(50f, -35f, 0f);

        // Must run before the props are placed: without an active terrain Ground returns 0 and
        // they would ignore the relief.
        BuildTerrain();
        BuildShed(new Vector3(-9f, 0f, 6f));
        BuildTractor(new Vector3(2.5f, 0f, -2f), Rotations.Euler(0f, -25f, 0f));
        BuildCrops(new Vector3(6f, 0f, 4f));
        foreach (var (x, z, s) in new[] { (-16f, 14f, 1.2f), (-4f, 18f, 1f), (14f, 16f, 1.4f), (20f, -4f, 0.9f) })
            BuildTree(new Vector3(x, 0f, z), s);

        var lamp = new GameObject("YardLamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.8f, 0.5f);
        lamp.Intensity = 1.5f;
        lamp.Range = 8f;
        lamp.Transform.Position = new Vector3(-6f, 3f, 2f);

        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.FieldOfView = 55f;
        // Lies well past the fog's end at 220, so distant geometry has faded into the fog colour
        // before the far plane cuts it.
        cam.FarClip = 400f;
        cam.Transform.Position = new Vector3(-1f, 5.5f, -16f);
        cam.Transform.LookAt(new Vector3(1f, 1.2f, 4f));
        return cam;
    }

    static Material SkyMaterial()
    {
        var day = ProceduralTextures.SkyGradient(new Color(0.25f, 0.45f, 0.8f), new Color(0.75f, 0.83f, 0.92f),
            new Color(0.35f, 0.33f, 0.3f), 0.35f);
        return Furrow.Engine.Rendering.SkyMaterial.Create("DaySky", day);
    }

    static void BuildTerrain()
    {
        // A name's position is also its index in the colours, in PatternOf and in the last
        // dimension of the alphamap, so all four must change together. The painting below uses
        // only 0, 1, 12 and 13.
        string[] names = ["grass", "road", "meadow", "b3", "b4", "b5", "b6", "b7", "b8", "b9", "b10", "b11",
            "acre", "sow", "planted", "cultivator"];
        Color[] colours =
        [
            new(0.33f, 0.5f, 0.2f), new(0.55f, 0.5f, 0.42f), new(0.4f, 0.55f, 0.25f), Color.Gray, Color.Gray, Color.Gray,
            Color.Gray, Color.Gray, Color.Gray, Color.Gray, Color.Gray, Color.Gray,
            new(0.36f, 0.26f, 0.17f), new(0.42f, 0.32f, 0.21f), new(0.4f, 0.33f, 0.22f), new(0.45f, 0.35f, 0.24f),
        ];
        Texture PatternOf(int i) => i switch
        {
            0 or 2 => GroundPatterns.Grass(256, i + 1),
            1 => GroundPatterns.Gravel(256, i + 1),
            12 => GroundPatterns.Furrows(256, 15, i + 1),
            13 or 14 => GroundPatterns.Rows(256, 24, i + 1),
            _ => GroundPatterns.Soil(256, i + 1),
        };
        var layers = new TerrainLayer[16];
        for (var i = 0; i < 16; i++) layers[i] = new TerrainLayer(names[i], colours[i], null, i >= 12 ? 6f : 8f) { Pattern = PatternOf(i) };
        const float size = 128f;
        // A wave of at most 0.6 about a base of 2, plus a bank that climbs 0.08 per unit past z =
        // 90. At z = 100 the bank adds 0.8.
        var data = TerrainGenerator.FromFunction(257, 256, new Vector3(size, 20f, size), layers,
            (x, z) => 2f + 0.6f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) + MathF.Max(0f, (z - 90f) * 0.08f));
        data.BareGround = FarmTerrain.BareGround();
        var r = data.AlphamapResolution;
        var cell = size / r;
        var map = new float[r, r, 16];
        for (var z = 0; z < r; z++)
        for (var x = 0; x < r; x++)
        {
            // Turns a cell index into world coordinates centred on the origin, matching the
            // object's position set below. With a resolution of 256 a cell is 0.5 wide, so index 0
            // gives -64 and index 128 gives 0.
            float wx = x * cell - size / 2, wz = z * cell - size / 2;
            var inField = wx > 1f && wx < 30f && wz > -10f && wz < 30f;
            // The map is indexed z first, then x, then layer. The track covers wx from -2.6 to 0.6
            // and the field starts past 1, so the two never overlap and a thin grass verge stays
            // between them.
            if (MathF.Abs(wx + 1f) < 1.6f) map[z, x, 1] = 1f;            // a track along z
            else if (!inField) map[z, x, 0] = 1f;                        // grass
            else if (wz < 0f) map[z, x, 12] = 1f;                         // ploughed
            else if (wz < 8f) map[z, x, 13] = 1f;                         // sown
            // the rest of the field: no weight, bare stubble
        }
        data.SetAlphamaps(0, 0, map);
        var go = new GameObject("Terrain");
        // Half the size back in x and z centres the terrain on the origin. The drop of 2 cancels
        // the base of the height function, so the ground in the yard lies close to world height 0.
        go.Transform.Position = new Vector3(-size / 2, -2f, -size / 2);
        go.AddComponent<Terrain>().Data = data;
    }

    /// <summary>
    /// Position and rotation are local to the parent, or world values when there is none. The
    /// renderer is returned so that a caller can replace its materials, as for the wheels, or hang
    /// a child on it, as for the exhaust.
    /// </summary>
    static MeshRenderer Solid(string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    static float Ground(Vector3 p) => Terrain.ActiveTerrain?.SampleWorldHeight(p) ?? 0f;

    static void BuildShed(Vector3 at)
    {
        // The ground is sampled at this one point only; sinking the base by 0.1 leaves some cover
        // where the ground dips under the 8 by 6 floor.
        at.Y = Ground(at) - 0.1f;
        var wall = Material.Lit(new Color(0.62f, 0.3f, 0.22f), ProceduralTextures.Noise(64, 4, 0.1f, 0.9f), "ShedWall");
        var roof = Material.Lit(new Color(0.35f, 0.37f, 0.4f), null, "ShedRoof");
        roof.SetFloat("_Glossiness", 0.6f);
        var root = new GameObject("Shed").Transform;
        root.Position = at;
        Solid("Walls", MeshBuilder.Box(new Vector3(8f, 4f, 6f), new Vector3(0, 2f, 0)), wall, Vector3.Zero, Quaternion.Identity, root);
        // Centred at 4.8 and 1.6 high, the wedge rests on the wall top at 4. Its depth of 3.3
        // against a half wall of 3 gives eaves of 0.3.
        Solid("RoofFront", MeshBuilder.Wedge(new Vector3(8.4f, 1.6f, 3.3f), new Vector3(0, 4.8f, -1.65f)), roof, Vector3.Zero,
            Quaternion.Identity, root);
        // The same wedge turned half round the shed's upright axis, so the two halves meet in a
        // ridge at z = 0.
        Solid("RoofBack", MeshBuilder.Wedge(new Vector3(8.4f, 1.6f, 3.3f), new Vector3(0, 4.8f, -1.65f)), roof, Vector3.Zero,
            Rotations.Euler(0, 180f, 0), root);
    }

    static void BuildTree(Vector3 at, float scale)
    {
        at.Y = Ground(at) - 0.1f;
        var bark = Material.Lit(new Color(0.35f, 0.25f, 0.16f), null, "Bark");
        var leaves = Material.Lit(new Color(0.2f, 0.42f, 0.16f), ProceduralTextures.Noise(64, 6, 0.2f, 0.8f), "Leaves");
        var root = new GameObject("Tree").Transform;
        root.Position = at;
        // The scale sits on the root, so part offsets grow with the parts: at 1.4 the trunk's
        // centre rises from 1.5 to 2.1. The sinking of 0.1 is in world units and stays as it is.
        root.LocalScale = new Vector3(scale);
        Solid("Trunk", MeshBuilder.Cylinder(0.25f, 3f, 8), bark, new Vector3(0, 1.5f, 0), Quaternion.Identity, root);
        Solid("Crown", MeshBuilder.Cone(1.8f, 0f, 4.5f, 10), leaves, new Vector3(0, 4.5f, 0), Quaternion.Identity, root);
    }

    static void BuildTractor(Vector3 at, Quaternion rotation)
    {
        at.Y = Ground(at);
        var paint = Material.Lit(new Color(0.15f, 0.45f, 0.18f), null, "TractorPaint");
        paint.SetFloat("_Glossiness", 0.5f);
        var tyre = Material.Lit(new Color(0.08f, 0.08f, 0.08f), null, "Tyre");
        tyre.SetFloat("_Glossiness", 0f);
        var rim = Material.Lit(new Color(0.85f, 0.7f, 0.1f), null, "Rim");
        // The alpha of 0.35 needs the transparent shader to let the view through the cab.
        var glass = new Material(ShaderNames.Transparent, "Glass") { Color = new Color(0.6f, 0.75f, 0.85f, 0.35f) };
        var root = new GameObject("Tractor").Transform;
        root.SetPositionAndRotation(at, rotation);
        Solid("Body", MeshBuilder.Box(new Vector3(1.2f, 1f, 3f), new Vector3(0, 1.3f, 0.2f)), paint, Vector3.Zero, Quaternion.Identity, root);
        Solid("Cab", MeshBuilder.Box(new Vector3(1.4f, 1.4f, 1.4f), new Vector3(0, 2.5f, -0.5f)), glass, Vector3.Zero,
            Quaternion.Identity, root);
        Solid("Roof", MeshBuilder.Box(new Vector3(1.5f, 0.1f, 1.5f), new Vector3(0, 3.25f, -0.5f)), paint, Vector3.Zero,
            Quaternion.Identity, root);
        var exhaust = Solid("Exhaust", MeshBuilder.Cylinder(0.06f, 1f, 8), tyre, new Vector3(0.4f, 2.2f, 1.2f), Quaternion.Identity, root);
        var rear = MeshBuilder.Wheel(0.8f, 0.5f, 0.45f, 20);
        var front = MeshBuilder.Wheel(0.5f, 0.35f, 0.28f, 16);
        foreach (var side in new[] { -1f, 1f })
        {
            // The wheel centres are as high as the wheel radii, 0.8 here and 0.5 in front, so the
            // tyres just touch the root's ground height. The pair of materials replaces the single
            // one that Solid set, tyre first and rim second.
            Solid("RearWheel", rear, tyre, new Vector3(side * 0.95f, 0.8f, -0.8f), Quaternion.Identity, root).Materials =
                [tyre, rim];
            Solid("FrontWheel", front, tyre, new Vector3(side * 0.8f, 0.5f, 1.3f), Quaternion.Identity, root).Materials =
                [tyre, rim];
        }
        var smoke = new GameObject("ExhaustSmoke", exhaust.Transform).AddComponent<ParticleSystem>();
        // Local to the pipe, which is 1 long: half of that plus 0.05 puts the source just above
        // its mouth.
        smoke.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        smoke.EmissionRate = 14f;
        smoke.Main.StartLifetime = 2.5f;
        smoke.Main.StartSize = 0.25f;
        smoke.Main.StartSpeed = 1.2f;
        // A negative share of gravity keeps the smoke rising after it leaves the pipe.
        smoke.Main.GravityModifier = -0.05f;
        smoke.StartColor = new Color(0.3f, 0.3f, 0.3f, 0.55f);
        smoke.Velocity = new Vector3(0.3f, 0f, 0.2f);
    }

    static void BuildCrops(Vector3 corner)
    {
        var texture = CropTexture();
        var material = new Material(Furrow.Game.Shared.GameShaders.Crop, "Wheat") { MainTexture = texture, Color = new Color(0.95f, 0.85f, 0.45f) };
        var batch = new GameObject("Crops").AddComponent<InstancedBatch>();
        batch.Mesh = MeshBuilder.CrossedQuads(0.45f, 0.7f);
        batch.Material = material;
        var matrices = new List<Matrix4x4>();
        var rng = new Random(3);
        for (var z = 0; z < 40; z++)
        for (var x = 0; x < 40; x++)
        {
            // From the corner Build passes, the 1600 plants stand half a unit apart over x 14 to
            // 33.5 and z 10 to 29.5, beyond the sown strip that ends at z = 8. Each takes its own
            // ground height, less 0.05 to bury its foot.
            var p = corner + new Vector3(x * 0.5f + 8f, 0f, z * 0.5f + 6f);
            p.Y = Ground(p) - 0.05f;
            var turn = Rotations.Euler(0f, (float)rng.NextDouble() * 360f, 0f);
            // System.Numerics applies the left matrix first, so a plant turns about its own foot
            // and then moves. The other order would swing it round the world origin.
            matrices.Add(Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(p));
        }
        batch.SetInstances(matrices, 8f);
    }

    static Texture CropTexture()
    {
        var t = new Texture(32, 64, "WheatSprite") { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        var rng = new Random(5);
        t.Fill(Color.Clear);
        for (var stalk = 0; stalk < 7; stalk++)
        {
            // Gives 3 to 28; the ear reaches two pixels further, to 30, and so stays inside the
            // width of 32. The top is at most 61, inside the height of 64.
            var x0 = 3 + rng.Next(26);
            var top = 40 + rng.Next(22);
            // Above row 30 the stalk shifts one pixel right, which puts it under the middle of the
            // ear drawn next.
            for (var y = 0; y < top; y++) t.Image.SetPixel(x0 + (y > 30 ? 1 : 0), y, new Color(0.85f, 0.8f, 0.5f));
            for (var y = top - 8; y < top; y++)
            for (var dx = -1; dx <= 1; dx++) t.Image.SetPixel(x0 + 1 + dx, y, new Color(0.95f, 0.85f, 0.45f));
        }
        // The pixels were written straight into the image, so the texture has to be told that they
        // changed.
        t.MarkChanged();
        return t;
    }
}
