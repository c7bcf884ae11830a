/*
 * Renders two vehicles on freshly ploughed ground to PNG files and checks that the tractor has
 * gathered dirt. The one test loads the Farming scene, ploughs, places both bodies, then drives
 * them one after the other with Runtime.Step, which advances the game without drawing. Only
 * afterwards are pictures taken through RenderHarness.Frame, with a camera set relative to where
 * each body came to rest. Loading must come first, since the active terrain and the tractor are
 * looked up in the loaded scene.
 */
using System.Numerics;
using Furrow.Content.Scenes;
using Furrow.Desktop.Tests.Physics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.PlayScene;
using Furrow.Game.Vehicles;
using Xunit.Abstractions;
using TerrainComponent = Furrow.Engine.Terrain.Terrain;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>
/// The crawler and the small tractor on ploughed ground in the north field, in the real window: the tractor after
/// two minutes of driving round on the furrows (dirty, its wheels sunk), the crawler after a run along them.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class CrawlerWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void A_dirty_tractor_and_the_crawler_are_seen_on_ploughed_ground()
    {
        var outDir = Environment.GetEnvironmentVariable("FURROW_GALLERY_DIR") ?? Path.Combine(Path.GetTempPath(), "furrow-gallery");
        Directory.CreateDirectory(outDir);
        using var h = new RenderHarness();
        GameScenes.Register(h.Runtime.Scenes);
        h.Runtime.Scenes.LoadSceneNow("Farming");
        var terrain = TerrainComponent.ActiveTerrain!;
        PloughedGround.Plough(terrain, 45f, 155f, 145f, 230f);

        var game = GameController.FindInScene()!;
        var tractorBody = h.Runtime.AllObjects(true).First(g => g.Name == "UtilityTractor").GetComponentInChildren<Rigidbody>(true)!;
        tractorBody.Rotation = Quaternion.Identity;
        // The body starts 10 cm above the sampled ground at x 95, z 175, so its height follows the
        // terrain there.
        tractorBody.Position = new Vector3(95f, terrain.SampleWorldHeight(new Vector3(95f, 0f, 175f)) + 0.1f, 175f);
        var tractor = tractorBody.GetComponent<TractorController>()!;
        var crawlerBody = PloughedGround.PlaceCrawler(terrain, 70f, 165f, 0f);
        var crawler = crawlerBody.GetComponent<TractorController>()!;
        h.Frame(0.02f);

        // Two minutes of the small tractor circling on the furrows, then a run of the crawler north along them.
        tractor.EnterTractor();
        tractor.VerticalInput = 1f;
        tractor.HorizontalInput = 0.25f;
        // 6000 steps of 0.02 s make 120 s of driving, with no frame drawn on the way; the dirt
        // asserted below builds up here.
        for (var i = 0; i < 6000; i++) h.Runtime.Step(0.02f);
        tractor.ExitTractor();
        crawler.EnterTractor();
        crawler.VerticalInput = 1f;
        for (var i = 0; i < 250; i++) h.Runtime.Step(0.02f);
        // With the throttle back at zero, another 100 steps (2 s) run after the 5 s drive before
        // the crawler is left and photographed.
        crawler.VerticalInput = 0f;
        for (var i = 0; i < 100; i++) h.Runtime.Step(0.02f);
        crawler.ExitTractor();

        var dirt = tractor.GetComponentInParent<DirtAndWearController>()!;
        output.WriteLine($"tractor dirt {dirt.dirtState:F3} wear {dirt.wearState:F4} at {tractorBody.Position}; crawler at {crawlerBody.Position}");
        Assert.True(dirt.dirtState > 0.5f, $"dirt {dirt.dirtState}");

        // Scene cameras are switched off before lookCamera is created, so it alone stays enabled
        // and decides the view.
        foreach (var c in h.Runtime.AllObjects(true).SelectMany(g => g.GetComponents<Camera>())) c.Enabled = false;
        var cam = new GameObject("lookCamera").AddComponent<Camera>();
        void Look(Vector3 from, Vector3 at)
        {
            cam.Transform.Position = from;
            cam.Transform.Rotation = Rotations.LookRotation(at - from);
        }
        var tp = tractorBody.Position;
        // The offset is turned by the body's rotation, so the tractor is seen from the same side
        // whatever heading the circling left it with.
        Look(tp + Vector3.Transform(new Vector3(4.5f, 1.8f, 4f), tractorBody.Rotation), tp + new Vector3(0f, 0.6f, 0f));
        for (var i = 0; i < 5; i++) h.Frame(0.02f);
        Assert.True(h.Frame(0.02f).SavePng(Path.Combine(outDir, "crawler-dirty-tractor.png")));

        var cp = crawlerBody.Position;
        // Here the aim point is turned with the body as well, because it lies 1.2 m along the
        // crawler's own z axis and not just above its position.
        Look(cp + Vector3.Transform(new Vector3(7.5f, 2.6f, 6f), crawlerBody.Rotation), cp + Vector3.Transform(new Vector3(0f, 1f, 1.2f), crawlerBody.Rotation));
        for (var i = 0; i < 5; i++) h.Frame(0.02f);
        Assert.True(h.Frame(0.02f).SavePng(Path.Combine(outDir, "crawler-on-ploughed-ground.png")));
        output.WriteLine($"pictures in {outDir}");
    }
}
