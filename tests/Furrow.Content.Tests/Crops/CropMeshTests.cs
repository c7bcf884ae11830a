using System.Numerics;
using Furrow.Content.Crops;
using Furrow.Engine.Platform;

namespace Furrow.Content.Tests.Crops;

public class CropMeshTests
{
    // The side half of the atlas that a whole plant quad maps, across and up (see CropMeshes).
    const float SideU0 = 0.5f / 128f, SideU1 = 0.5f - 1.5f / 128f, SideV1 = 0.995f;

    /// <summary>The texture's alpha at uv as the plant shader reads it: bilinear between texel centres, clamped at the edges.</summary>
    static float Alpha(RgbaImage image, float u, float v)
    {
        var x = u * image.Width - 0.5f;
        var y = v * image.Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float A(int px, int py) => image.GetPixel32(Math.Clamp(px, 0, image.Width - 1), Math.Clamp(py, 0, image.Height - 1)).A / 255f;
        return (A(x0, y0) * (1 - fx) + A(x0 + 1, y0) * fx) * (1 - fy) + (A(x0, y0 + 1) * (1 - fx) + A(x0 + 1, y0 + 1) * fx) * fy;
    }

    [Theory]
    // kind, the plant's width across a quad (0: the beet's leaning leaves, whose placing is not checked here)
    [InlineData(1, 0.55f)]
    [InlineData(2, 0.55f)]
    [InlineData(3, 1.0f)]
    [InlineData(4, 0f)]
    public void A_plants_quads_are_cut_to_its_painted_texels_and_keep_every_one_in_place(int kind, float width)
    {
        var template = CropTemplates.ByKind()[kind]!;
        var cut = 0f;
        for (var look = 0; look < 6; look++)
        {
            var l = template.Look(look)!;
            var image = l.Material.MainTexture!.Image;
            var mesh = l.Mesh;
            Assert.Equal(0, mesh.VertexCount % 4);
            for (var q = 0; q < mesh.VertexCount; q += 4)
            {
                // a, b along the bottom, c, d along the top: the quad's uv box.
                var uv = mesh.Uv!;
                float u0 = uv[q].X, u1 = uv[q + 1].X, v0 = uv[q].Y, v1 = uv[q + 3].Y;
                Assert.True(u0 >= SideU0 - 1e-6f && u1 <= SideU1 + 1e-6f && v0 >= 0f && v1 <= SideV1 + 1e-6f);
                Assert.Equal((u1, v0), (uv[q + 2].X, uv[q + 1].Y));
                Assert.Equal((u0, v1), (uv[q + 3].X, uv[q + 2].Y));
                // Every point of the whole quad at which the shader would keep the texel lies inside the cut quad
                // (sampled four times a texel each way).
                for (var sv = 0f; sv <= SideV1; sv += 0.25f / image.Height)
                    for (var su = SideU0; su <= SideU1; su += 0.25f / image.Width)
                        if (Alpha(image, su, sv) >= 0.5f)
                            Assert.True(su >= u0 && su <= u1 && sv >= v0 && sv <= v1,
                                $"look {look}: a kept texel at ({su * 128f:F2}, {sv * 128f:F2}) lies outside the quad");
                if (width > 0f)
                {
                    // Each corner stands where its texel stood on the whole quad: across, from the stalk's axis in
                    // proportion to its u from the middle; up, in proportion to its v.
                    for (var i = q; i < q + 4; i++)
                    {
                        var p = mesh.Vertices[i];
                        var across = MathF.Sqrt(p.X * p.X + p.Z * p.Z) * MathF.Sign(uv[i].X - (SideU0 + SideU1) * 0.5f);
                        Assert.Equal((uv[i].X - (SideU0 + SideU1) * 0.5f) / (SideU1 - SideU0) * width, across, 4);
                        Assert.Equal(uv[i].Y * mesh.Vertices[q + 3].Y, p.Y * v1, 4);
                    }
                }
                cut = MathF.Max(cut, 1f - (u1 - u0) * (v1 - v0) / ((SideU1 - SideU0) * SideV1));
            }
        }
        // Some look of every crop leaves a good part of the quad's clear texels out.
        Assert.True(cut > 0.1f, $"at most {cut:P0} of a quad cut away");
    }
}
