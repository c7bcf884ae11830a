using Furrow.Desktop.Tests.Scenes;
using Furrow.Desktop.Tests.Rendering;
using Furrow.Engine.Platform;

namespace Furrow.Desktop.Tests.Models;

/// <summary>
/// Renders the model gallery through the real renderer and saves the pictures (to FURROW_GALLERY_DIR, or a folder
/// under the temp directory) so that they can be looked at. Needs a display (Xvfb will do).
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class ModelGalleryRenderTests
{
    [WindowFact]
    public void Every_model_shows_up_in_its_own_picture()
    {
        var outDir = Environment.GetEnvironmentVariable("FURROW_GALLERY_DIR") ?? Path.Combine(Path.GetTempPath(), "furrow-gallery");
        Directory.CreateDirectory(outDir);
        using var h = new RenderHarness();
        var gallery = ModelGallery.Build();

        RgbaImage Shoot(string? file)
        {
            var image = h.Frame(0.02f);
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
                Assert.True(h.Renderer.Stats.Triangles > 0, $"{item.Name}: nothing drawn");
                item.Root.SetActive(false);
                var without = Shoot(null);
                item.Root.SetActive(true);
                // The model must cover a fair share of its close-up, not be hidden or drawn off screen.
                var share = DifferentPixels(with, without) / (double)(with.Width * with.Height);
                Assert.True(share > 0.02, $"{item.Name} {view}: only {share:P1} of the picture shows the model");
            }
        }
        // At dusk the lamp glass and brake lamps glow once switched on.
        gallery.Sun.Intensity = 0.15f;
        gallery.Show(0, -20f, 10f);
        var dark = Shoot(null);
        gallery.SetLamps(true);
        var lit = Shoot("lamps.png");
        int Glowing(RgbaImage img) => Enumerable.Range(0, img.Width * img.Height).Count(i => img.Pixels[i * 4] > 235 && img.Pixels[i * 4 + 1] > 220);
        Assert.True(Glowing(lit) > Glowing(dark) + 50, "the headlamp glass does not glow");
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
