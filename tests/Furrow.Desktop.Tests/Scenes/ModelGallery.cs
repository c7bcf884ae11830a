using System.Numerics;
using Furrow.Content.Models;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;

namespace Furrow.Desktop.Tests.Scenes;

/// <summary>
/// A viewing stand for the models, registered in no scene list: every machine and farm model in a row along +x on
/// a grass ground under a sky and a sun, with one camera that can frame the whole row or one model. Build it into
/// the current runtime (a test or a tool does), then render.
/// </summary>
public sealed class ModelGallery
{
    readonly List<GalleryItem> items = new();

    ModelGallery(Camera camera, Light sun)
    {
        Camera = camera;
        Sun = sun;
    }

    public Camera Camera { get; }
    public Light Sun { get; }
    public IReadOnlyList<GalleryItem> Items => items;

    /// <summary>Every model the gallery shows, by name, in row order.</summary>
    public static IReadOnlyList<(string Name, Func<GameObject> Build)> Models { get; } =
    [
        ("UtilityTractor", () => TractorModel.Build(TractorLook.SmallUtility)),
        ("BigTractor", () => TractorModel.Build(TractorLook.BigFourWheelDrive)),
        ("Plough", () => ImplementModels.Plough()),
        ("Cultivator", ImplementModels.Cultivator),
        ("Seeder", ImplementModels.Seeder),
        ("Planter", ImplementModels.Planter),
        ("DiscHarrow", ImplementModels.DiscHarrow),
        ("GrainTrailer", ImplementModels.GrainTrailer),
        ("Barn", FarmModels.Barn),
        ("MachineShed", FarmModels.MachineShed),
        ("House", FarmModels.House),
        ("Silo", FarmModels.Silo),
        ("FenceAndGate", FenceAndGate),
        ("Trees", Trees),
        ("Bales", Bales),
        ("StrawHeaps", StrawHeaps),
    ];

    /// <summary>A windrow of straw heaps a metre apart, growing from the smallest mound to the tallest.</summary>
    static GameObject StrawHeaps()
    {
        var root = new GameObject("StrawHeaps");
        for (var i = 0; i < 7; i++)
        {
            var heap = StrawHeapModel.Build();
            heap.Transform.SetParent(root.Transform, false);
            heap.Transform.LocalPosition = new Vector3(i % 2 * 0.1f, 0, i * 1f);
            heap.Transform.LocalRotation = Rotations.Euler(0, i * 7f, 0);
            heap.Transform.GetChild(0).LocalScale = new Vector3(1f, 1f + i * 0.25f, 1f);
        }
        return root;
    }

    static GameObject FenceAndGate()
    {
        var root = new GameObject("FenceAndGate");
        for (var i = 0; i < 2; i++) FarmModels.FenceSegment().Transform.SetParent(root.Transform, false);
        root.Transform.GetChild(1).LocalPosition = new Vector3(3f, 0, 0);
        var gate = FarmModels.Gate();
        gate.Transform.SetParent(root.Transform, false);
        gate.Transform.LocalPosition = new Vector3(6.2f, 0, 0);
        ModelNodes.Find(gate.Transform, ModelNodes.GateLeaf)!.LocalRotation = Rotations.Euler(0, -25f, 0);
        FarmModels.FenceLine(root.Transform, [new Vector3(10f, 0, 0), new Vector3(16f, 0, 0), new Vector3(19f, 0, -4f)]);
        return root;
    }

    static GameObject Trees()
    {
        var root = new GameObject("Trees");
        var x = 0f;
        foreach (var kind in Enum.GetValues<TreeKind>())
        {
            var tree = FarmModels.Tree(kind, 1);
            tree.Transform.SetParent(root.Transform, false);
            tree.Transform.LocalPosition = new Vector3(x, 0, 0);
            x += 5f;
        }
        var bush = FarmModels.Bush(2);
        bush.Transform.SetParent(root.Transform, false);
        bush.Transform.LocalPosition = new Vector3(x - 1f, 0, 2f);
        return root;
    }

    static GameObject Bales()
    {
        var root = new GameObject("Bales");
        var round = FarmModels.RoundBale();
        round.Transform.SetParent(root.Transform, false);
        var square = FarmModels.SquareBale();
        square.Transform.SetParent(root.Transform, false);
        square.Transform.LocalPosition = new Vector3(2.2f, 0, 0.3f);
        return root;
    }

    /// <summary>Builds the stand and all the models in the current runtime; the camera frames the whole row.</summary>
    public static ModelGallery Build(float gap = 4f)
    {
        RenderSettings.Skybox = Sky();
        RenderSettings.AmbientSkyColor = new Color(0.45f, 0.48f, 0.54f);
        RenderSettings.Fog = false;
        QualitySettings.Shadows = ShadowMode.HardOnly;
        QualitySettings.ShadowDistance = 40f;

        var sun = new GameObject("GallerySun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 1.05f;
        sun.Transform.Rotation = Rotations.Euler(48f, -40f, 0f);
        RenderSettings.Sun = sun;

        var cam = new GameObject("GalleryCamera").AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.FarClip = 600f;
        var gallery = new ModelGallery(cam, sun);

        // Each model keeps clear of its neighbours by the gap or by most of its own size, whichever is more, so
        // that a close-up from any side sees it alone.
        var x = 0f;
        var lastClearance = 0f;
        foreach (var (name, build) in Models)
        {
            var root = build();
            var local = RenderedBounds(root);
            var clearance = MathF.Max(gap, 0.8f * MathF.Max(local.Size.Y, local.Size.Z));
            if (gallery.items.Count > 0) x += MathF.Max(clearance, lastClearance);
            root.Transform.Position = new Vector3(x - local.Min.X, 0f, -local.Center.Z);
            var bounds = RenderedBounds(root);
            gallery.items.Add(new GalleryItem(name, root, bounds));
            x = bounds.Max.X;
            lastClearance = clearance;
        }

        var ground = new GameObject("GalleryGround");
        var groundMat = Material.Lit(new Color(0.42f, 0.56f, 0.28f), GroundPatterns.Grass(), "GalleryGrass");
        groundMat.MainTextureScale = new Vector2(60f, 20f);
        ground.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(x + 200f, 120f, new Vector3(x * 0.5f, 0f, 0f));
        ground.AddComponent<MeshRenderer>().SharedMaterial = groundMat;

        gallery.ShowAll();
        return gallery;
    }

    /// <summary>Frames the whole row from the front.</summary>
    public void ShowAll()
    {
        var all = items[0].Bounds;
        foreach (var item in items) all = all.Encapsulate(item.Bounds);
        Frame(all, -20f, 18f, 1.0f);
    }

    /// <summary>Frames one model from a direction: <paramref name="yaw"/> degrees round from its front-left
    /// (0 looks at its front, 90 at its right side, 180 at its back), <paramref name="pitch"/> degrees down.</summary>
    public void Show(int index, float yaw = -35f, float pitch = 18f, float zoom = 1f)
    {
        var item = items[Math.Clamp(index, 0, items.Count - 1)];
        Frame(item.Bounds, yaw, pitch, zoom);
    }

    public void Show(string name, float yaw = -35f, float pitch = 18f, float zoom = 1f) =>
        Show(Math.Max(0, items.FindIndex(i => i.Name == name)), yaw, pitch, zoom);

    /// <summary>Switches every lamp of every machine on or off (headlights, lamp glass, brake lamps).</summary>
    public void SetLamps(bool on)
    {
        var glow = on ? new Color(3f, 2.8f, 2.2f, 1f) : new Color(0f, 0f, 0f, 1f);
        var red = on ? new Color(2.5f, 0f, 0f, 1f) : new Color(0f, 0f, 0f, 1f);
        foreach (var item in items)
        {
            foreach (var t in ModelNodes.FindAll(item.Root.Transform, ModelNodes.Headlight)) t.GameObject.SetActive(on);
            foreach (var r in ModelNodes.Renderers(item.Root.Transform, ModelNodes.HeadlightGlass)) r.Material.SetColor(Material.EmissionProperty, glow);
            foreach (var r in ModelNodes.Renderers(item.Root.Transform, ModelNodes.BrakeLamp)) r.Material.SetColor(Material.EmissionProperty, red);
        }
    }

    void Frame(Bounds box, float yaw, float pitch, float zoom)
    {
        var centre = box.Center;
        var radius = MathF.Max(1f, box.Extents.Length());
        var distance = radius / MathF.Sin(Camera.FieldOfView * 0.5f * MathF.PI / 180f) / MathF.Max(0.1f, zoom);
        // Looking at the front (-z of the camera towards +z of the model means standing in front, at +z).
        var dir = Vector3.Transform(new Vector3(0, 0, 1), Rotations.Euler(-pitch, yaw, 0));
        Camera.Transform.Position = centre + dir * distance;
        Camera.Transform.LookAt(centre, Vector3.UnitY);
    }

    static Bounds RenderedBounds(GameObject root)
    {
        Bounds? all = null;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
            all = all is { } b ? b.Encapsulate(r.Bounds) : r.Bounds;
        return all ?? new Bounds(root.Transform.Position, Vector3.One);
    }

    static Material Sky()
    {
        var day = ProceduralTextures.SkyGradient(new Color(0.27f, 0.47f, 0.8f), new Color(0.78f, 0.85f, 0.93f),
            new Color(0.35f, 0.33f, 0.3f), 0.3f);
        return SkyMaterial.Create("GallerySky", day);
    }
}
