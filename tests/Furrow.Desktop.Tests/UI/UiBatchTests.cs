using Furrow.Desktop.UI;

namespace Furrow.Desktop.Tests.UI;

public class UiBatchTests
{
    const uint PageA = 7, PageB = 8, OwnTexture = 9, MipmappedPage = 10;

    static UiBatch NewBatch() => new(t => t is PageA or PageB, 0.5f, 0.5f);

    static void Glyph(UiBatch b, uint texture, float x) => b.Quad(texture, x, 0, x + 10, 10, 0, 0, 0.1f, 0.1f, 0xFFFFFFFF);

    [Fact]
    public void Many_quads_of_one_texture_are_one_draw_and_a_change_of_texture_or_clip_starts_the_next()
    {
        var b = NewBatch();
        for (var i = 0; i < 200; i++) Glyph(b, PageA, i);
        Assert.Equal([new UiDraw(PageA, UiScissor.None, 0, 1200)], b.Draws);

        Glyph(b, PageB, 0);
        Glyph(b, PageA, 0);
        var clip = new UiScissor(10, 20, 300, 40);
        b.SetScissor(clip);
        Glyph(b, PageA, 0);
        Glyph(b, PageA, 1);
        b.SetScissor(UiScissor.None);
        Glyph(b, PageA, 2);
        Assert.Equal([
            new UiDraw(PageA, UiScissor.None, 0, 1200),
            new UiDraw(PageB, UiScissor.None, 1200, 6),
            new UiDraw(PageA, UiScissor.None, 1206, 6),
            new UiDraw(PageA, clip, 1212, 12),
            new UiDraw(PageA, UiScissor.None, 1224, 6),
        ], b.Draws);
        Assert.Equal(1230, b.Vertices.Length);

        b.Clear();
        Assert.Empty(b.Draws);
        Assert.Equal(0, b.Vertices.Length);
    }

    [Fact]
    public void A_quad_joins_an_earlier_draw_of_its_texture_only_past_draws_it_does_not_overlap()
    {
        var b = NewBatch();
        Glyph(b, PageA, 0);   // 0..10
        Glyph(b, PageB, 20);  // 20..30
        Glyph(b, PageA, 40);  // clear of the B quad: drawn with the first A quad
        Glyph(b, PageA, 25);  // over the B quad: must come after it
        Glyph(b, PageB, 60);  // clear of the last A quad: joins the B draw
        Assert.Equal([PageA, PageB, PageA], b.Draws.Select(d => d.Texture));
        Assert.Equal([12, 12, 6], b.Draws.Select(d => d.Count));
        var v = b.Vertices;
        Assert.Equal([0f, 40f, 20f, 60f, 25f], new[] { v[0].X, v[6].X, v[12].X, v[18].X, v[24].X });
    }

    [Fact]
    public void Quads_keep_the_order_they_were_added_in_so_a_later_one_covers_an_earlier_one()
    {
        var b = NewBatch();
        b.Solid(0, 0, 100, 100, 0xFF0000FF);
        Glyph(b, PageA, 50);
        b.Solid(20, 20, 80, 80, 0xFFFF0000);
        var v = b.Vertices;
        Assert.Equal(18, v.Length);
        Assert.Equal((0u + 0xFF0000FF, 50f, 0xFFFF0000), (v[0].Color, v[6].X, v[12].Color));
        // Each quad is two triangles over its own corners, in one draw, in order.
        Assert.Equal([(0f, 0f), (0f, 100f), (100f, 100f), (0f, 0f), (100f, 100f), (100f, 0f)],
            v[..6].ToArray().Select(p => (p.X, p.Y)));
        Assert.Single(b.Draws);
    }

    [Theory]
    // Plain shapes read the white texel every flat page holds: they join its draw before or after its glyphs...
    [InlineData("solid page solid page", new[] { PageA })]
    [InlineData("page solid page", new[] { PageA })]
    [InlineData("solid solid", new[] { UiBatch.AnyPage })]
    // ...but a texture of its own or a mipmapped page is not read for them, so a shape next to it is drawn apart.
    [InlineData("own solid", new[] { OwnTexture, UiBatch.AnyPage })]
    [InlineData("mip solid", new[] { MipmappedPage, UiBatch.AnyPage })]
    [InlineData("solid own solid page", new[] { UiBatch.AnyPage, OwnTexture, PageA })]
    public void Plain_shapes_share_any_atlas_page_draw(string sequence, uint[] textures)
    {
        var b = NewBatch();
        foreach (var step in sequence.Split(' '))
        {
            if (step == "solid") b.Triangle(0, 0, 1, 0, 0, 1, 0xFFFFFFFF);
            else Glyph(b, step switch { "own" => OwnTexture, "mip" => MipmappedPage, _ => PageA }, 0);
        }
        Assert.Equal(textures, b.Draws.Select(d => d.Texture));
    }
}
