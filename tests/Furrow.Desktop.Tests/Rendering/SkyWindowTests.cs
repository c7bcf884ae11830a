using System.Numerics;
using Furrow.Desktop.Rendering;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Xunit.Abstractions;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>The sky in the real window shows each direction's point of its panoramas, as worked out on the CPU for
/// every pixel, whichever way the camera looks: across the wrap of the heading, up to the zenith and down.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class SkyWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Every_pixel_of_sky_shows_the_panoramas_at_its_own_direction_with_one_panorama_or_two_blended()
    {
        using var h = new RenderHarness(320, 180);
        RenderSettings.Fog = false;
        var first = Panorama(0);
        var second = Panorama(1);
        var sky = SkyMaterial.Create("TestSky", first, second, 0f);
        RenderSettings.Skybox = sky;
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.Skybox;
        cam.ClearColor = new Color(1f, 0f, 1f);
        cam.Transform.Position = new Vector3(3f, 2f, -4f);
        // Pitch (down positive) and heading: the heading's wrap behind the world's -z, the zenith, the nadir, between.
        (float Pitch, float Yaw)[] looks = [(0f, 180f), (-88f, 30f), (87f, -60f), (-35f, 100f), (10f, -150f)];
        foreach (var blend in new[] { 0f, 1f, 0.35f })
        {
            sky.SetFloat("_Blend", blend);
            foreach (var (pitch, yaw) in looks)
            {
                cam.Transform.Rotation = Rotations.Euler(pitch, yaw, 0f);
                var shot = h.Frame();

                var view = new RenderView(cam, (float)shot.Width / shot.Height, shot.Height);
                double sum = 0;
                var off = 0;
                for (var y = 0; y < shot.Height; y++)
                for (var x = 0; x < shot.Width; x++)
                {
                    var ndc = new Vector4((x + 0.5f) / shot.Width * 2f - 1f, (y + 0.5f) / shot.Height * 2f - 1f, 1f, 1f);
                    var far = Vector4.Transform(ndc, view.InverseViewProjection);
                    var uv = SkyDome.PanoramaPoint(new Vector3(far.X, far.Y, far.Z) / far.W - view.Position);
                    var want = Vector3.Lerp(Sample(first, uv), Sample(second, uv), blend);
                    var (r, g, b, _) = shot.GetPixel32(x, y);
                    var error = Vector3.Abs(new Vector3(r, g, b) - want);
                    var worst = MathF.Max(error.X, MathF.Max(error.Y, error.Z));
                    sum += worst;
                    if (worst > 8f) off++;
                }
                var mean = sum / (shot.Width * shot.Height);
                output.WriteLine($"blend {blend} look {pitch}/{yaw}: mean error {mean:F2}, {off} pixels off by more than 8");
                Assert.True(mean < 1.5, $"blend {blend}, looking {pitch}/{yaw}: the sky is off by {mean:F2} on average");
                // The zenith and the nadir gather every heading into a point: a pixel there may read a neighbour's.
                Assert.True(off < shot.Width * shot.Height / 200, $"blend {blend}, looking {pitch}/{yaw}: {off} pixels are off");
            }
        }
    }

    /// <summary>A panorama whose colour changes with the heading (three and five turns round the sky, so a seam
    /// drawn across the wrap shows) and with the elevation.</summary>
    static Texture Panorama(int kind)
    {
        var img = new RgbaImage(512, 256);
        for (var y = 0; y < img.Height; y++)
        for (var x = 0; x < img.Width; x++)
        {
            var u = (x + 0.5f) / img.Width;
            var v = (y + 0.5f) / img.Height;
            var wave = 0.5f + 0.4f * MathF.Sin(2f * MathF.PI * 3f * u);
            var stripes = 0.5f + 0.25f * MathF.Sin(2f * MathF.PI * (5f * u + 3f * v));
            var height = 0.15f + 0.7f * v;
            img.SetPixel(x, y, kind == 0 ? new Color(wave, height, stripes) : new Color(stripes, 1f - height, wave));
        }
        return new Texture(img, $"TestPanorama{kind}") { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Bilinear };
    }

    /// <summary>The texture's colour (0..255) at a point, filtered as GL filters it: bilinear, wrapping round.</summary>
    static Vector3 Sample(Texture t, Vector2 uv)
    {
        var img = t.Image;
        var fx = uv.X * img.Width - 0.5f;
        var fy = uv.Y * img.Height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var ax = fx - x0;
        var ay = fy - y0;
        Vector3 At(int x, int y)
        {
            var (r, g, b, _) = img.GetPixel32(((x % img.Width) + img.Width) % img.Width, ((y % img.Height) + img.Height) % img.Height);
            return new Vector3(r, g, b);
        }
        return Vector3.Lerp(Vector3.Lerp(At(x0, y0), At(x0 + 1, y0), ax), Vector3.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), ax), ay);
    }
}
