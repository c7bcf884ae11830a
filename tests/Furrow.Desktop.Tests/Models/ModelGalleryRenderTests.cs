using Furrow.Content.Models;
using Furrow.Desktop.Rendering;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Raylib_cs;

namespace Furrow.Desktop.Tests.Models;

/// <summary>
/// Renders the model gallery through the real renderer and saves the pictures (to FURROW_GALLERY_DIR, or a folder
/// under the temp directory) so that they can be looked at. Needs a display (Xvfb will do).
/// </summary>
public class ModelGalleryRenderTests
{
    [DisplayFact]
    public void Every_model_shows_up_in_its_own_picture()
    {
        var outDir = Environment.GetEnvironmentVariable("FURROW_GALLERY_DIR") ?? Path.Combine(Path.GetTempPath(), "furrow-gallery");
        Directory.CreateDirectory(outDir);
        var dataDir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        using var runtime = new Runtime(new RuntimeOptions { DataFolder = dataDir, Seed = 1 });
        using var window = new DesktopWindow(1280, 720, resizable: false);
        using var renderer = new SceneRenderer();
        var gallery = ModelGallery.Build();

        RgbaImage Shoot(string? file)
        {
            window.Sync(runtime);
            runtime.Step(0.02f);
            Raylib.BeginDrawing();
            renderer.Render(runtime);
            var image = SceneRenderer.ReadWindow();
            renderer.FinishFrame();
            Raylib.EndDrawing();
            if (file != null) Assert.True(image.SavePng(Path.Combine(outDir, file)));
            return image;
        }

        gallery.ShowAll();
        Shoot("gallery.png");
        foreach (var (item, index) in gallery.Items.Select((it, i) => (it, i)))
        {
            foreach (var (view, yaw, pitch) in new[] { ("front", -35f, 16f), ("back", 145f, 20f) })
            {
                gallery.Show(index, yaw, pitch);
                var with = Shoot($"{item.Name}-{view}.png");
                Assert.True(renderer.Stats.Triangles > 0, $"{item.Name}: nothing drawn");
                item.Root.SetActive(false);
                var without = Shoot(null);
                item.Root.SetActive(true);
                // The model must cover a fair share of its close-up, not be hidden or drawn off screen.
                var share = DifferentPixels(with, without) / (double)(with.Width * with.Height);
                Assert.True(share > 0.05, $"{item.Name} {view}: only {share:P1} of the picture shows the model");
            }
        }
        gallery.SetLamps(true);
        gallery.Sun.Intensity = 0.15f;
        gallery.Show(0, -20f, 10f);
        Shoot("lamps.png");
    }

    static int DifferentPixels(RgbaImage a, RgbaImage b)
    {
        var n = 0;
        var pa = a.Pixels;
        var pb = b.Pixels;
        for (var i = 0; i < pa.Length; i += 4)
            if (Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) > 24) n++;
        return n;
    }
}
