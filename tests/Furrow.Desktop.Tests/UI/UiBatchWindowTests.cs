/*
 * Draws UI items through UiRenderer in a real Raylib window and checks the pixels read back. One
 * test draws the same text and rounded panel again with Raylib's own calls and compares the two
 * pictures pixel by pixel. The other checks covering order, the number of draw calls and a texture
 * whose pixels change after its first use. Both go through Drawn, which wraps one frame around a
 * drawing action and returns the picture.
 */
using System.Numerics;
using Furrow.Desktop.Rendering;
using Furrow.Desktop.Tests.Rendering;
using Furrow.Desktop.UI;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.UI;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Furrow.Engine.Core.Color;
using Image = Furrow.Engine.UI.Image;
using Texture = Furrow.Engine.Rendering.Texture;

namespace Furrow.Desktop.Tests.UI;

/// <summary>The batched UI drawn in the real window, against what Raylib's own 2D drawing puts there.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class UiBatchWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Both pictures are cleared to this colour, so untouched pixels match. Its channels add up to
    /// 136, below the 180 from which a pixel counts as ink.
    /// </summary>
    static readonly Raylib_cs.Color Background = new(40, 44, 52, 255);

    // Text, its size in pixels, bold, and the size the font is rasterised at (the nearest at or above).
    static readonly (string Text, float Px, bool Bold, int Raster)[] Lines =
    [
        ("Dört çeker traktör: Kilidi açmak için reklam izle", 31f, false, 32),
        ("ĞÜŞİÖÇ ğüşıöç – 6.7 L 180 bg, %50", 20f, true, 20),
        ("Fresh seed at the co-op this week", 14.5f, false, 16),
        ("08 km/h", 64f, true, 64),
    ];

    static RgbaImage Drawn(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        draw();
        // Read before EndDrawing, because that call swaps the buffers and the finished picture may
        // then no longer be in the one being read.
        var image = SceneRenderer.ReadWindow();
        Raylib.EndDrawing();
        return image;
    }

    [WindowFact]
    public void Text_and_rounded_panels_land_where_raylibs_own_drawing_puts_them()
    {
        using var h = new RenderHarness();
        using var ui = UiRenderer.ForRuntime(h.Runtime);
        var fonts = Path.Combine(h.Runtime.Resources.ContentRoot, "Fonts");
        var items = new List<UiDrawItem>();
        var panel = new GameObject("panel").AddComponent<Image>();
        panel.Color = new Color(0.1f, 0.5f, 0.9f, 0.8f);
        panel.CornerRadius = 18f;
        var panelRect = new UiRect(700, 420, 420, 180);
        items.Add(new UiDrawItem(panel, panelRect, 1f));
        for (var i = 0; i < Lines.Length; i++)
        {
            var label = new GameObject($"line{i}").AddComponent<TextLabel>();
            (label.Text, label.FontSize, label.Bold) = (Lines[i].Text, Lines[i].Px, Lines[i].Bold);
            (label.Alignment, label.Wrap, label.Color) = (TextAlignment.UpperLeft, false, new Color(1f, 0.95f, 0.8f));
            // The boxes start at y 30, 130, 230 and 330 and are 90 high, so the last ends at 420,
            // where the panel begins, and nothing overlaps. The fractional x of 20.4 has to land
            // on pixel 20, as the reference rounds it.
            items.Add(new UiDrawItem(label, new UiRect(20.4f, 30 + i * 100, 1200, 90), 1f));
        }

        var batched = Drawn(() => ui.DrawItems(items));
        Assert.Equal(1, ui.DrawCalls); // the panel reads the glyph page's white texel

        var loaded = new List<Font>();
        var reference = Drawn(() =>
        {
            var radius = panel.CornerRadius;
            // Raylib takes the rounding as a share of half the shorter side, not in pixels: 2 * 18
            // / 180 = 0.2. The cap of 1 is a full half circle.
            var roundness = MathF.Min(1f, 2f * radius / MathF.Min(panelRect.Width, panelRect.Height));
            // The byte colour is the panel's float colour times 255: 0.5 gives 127.5 and so 128,
            // and the alpha of 0.8 gives 204.
            Raylib.DrawRectangleRounded(new Rectangle(panelRect.X, panelRect.Y, panelRect.Width, panelRect.Height), roundness, 8,
                new Raylib_cs.Color(26, 128, 230, 204));
            for (var i = 0; i < Lines.Length; i++)
            {
                var (text, px, bold, raster) = Lines[i];
                var font = Raylib.LoadFontEx(Path.Combine(fonts, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"), raster,
                    UiFontSet.Codepoints, UiFontSet.Codepoints.Length);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                loaded.Add(font);
                Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(20.4f), 30 + i * 100), px, 0f, new Raylib_cs.Color(255, 242, 204, 255));
            }
        });
        // The fonts are released only after the frame has ended, because Raylib queues text quads
        // and still needs the font textures when it flushes them.
        foreach (var f in loaded) Raylib.UnloadFont(f);

        var folder = Path.Combine(Path.GetTempPath(), "furrow-tests", "ui-batch");
        Directory.CreateDirectory(folder);
        batched.SavePng(Path.Combine(folder, "batched.png"));
        reference.SavePng(Path.Combine(folder, "reference.png"));
        output.WriteLine($"pictures in {folder}");

        int ink = 0, differ = 0;
        for (var y = 0; y < batched.Height; y++)
        for (var x = 0; x < batched.Width; x++)
        {
            var a = Pixels.At(batched, x, y);
            var b = Pixels.At(reference, x, y);
            // Ink is counted in the reference, so the allowance below does not depend on what the
            // batch drew.
            if (b.R + b.G + b.B > 3 * 60) ink++;
            // The worst single channel decides, so a shift in one colour is not averaged away; up
            // to 24 steps pass as differences in edge smoothing or rounding.
            if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 24) differ++;
        }
        // Without this check two blank pictures would agree everywhere and pass.
        Assert.True(ink > 60_000, $"only {ink} pixels of text and panel");
        // Whole-number division: 80,000 ink pixels allow 80 that differ.
        Assert.True(differ <= ink / 1000, $"{differ} of {ink} pixels differ from Raylib's drawing");
    }

    [WindowFact]
    public void A_later_graphic_covers_an_earlier_one_and_a_picture_between_shapes_takes_a_draw_of_its_own()
    {
        using var h = new RenderHarness();
        using var ui = UiRenderer.ForRuntime(h.Runtime);
        var green = new Texture(64, 64, "green");
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
            green.SetPixel(x, y, new Color(0.1f, 0.9f, 0.2f));
        var red = new GameObject("red").AddComponent<Image>();
        red.Color = new Color(1f, 0f, 0f);
        var icon = new GameObject("icon").AddComponent<Image>();
        icon.Sprite = green;
        var blue = new GameObject("blue").AddComponent<Image>();
        blue.Color = new Color(0f, 0f, 1f);
        blue.CornerRadius = 20f;
        var label = new GameObject("label").AddComponent<TextLabel>();
        (label.Text, label.FontSize, label.Color, label.Alignment) = ("İĞ", 60f, new Color(1f, 1f, 1f), TextAlignment.UpperLeft);
        // The list order is the painting order: each item covers those before it where they
        // overlap.
        var items = new List<UiDrawItem>
        {
            new(red, new UiRect(0, 0, 450, 350), 1f),
            new(icon, new UiRect(20, 20, 96, 96), 1f),
            new(blue, new UiRect(100, 100, 300, 200), 1f),
            new(label, new UiRect(300, 180, 200, 100), 1f),
        };
        var shot = Drawn(() => ui.DrawItems(items));

        // The red, the picture over it, then the blue over the picture with the text: shapes and text share the
        // flat page, the picture has the mipmapped one.
        Assert.Equal(3, ui.DrawCalls);
        Assert.Equal((255, 0, 0), Pixels.At(shot, 10, 10));
        var g = Pixels.At(shot, 60, 60);
        Assert.True(g.G > 200 && g.R < 60, $"icon over the red: {g}");
        // The icon reaches to 116, so this point is in both. It is about 17 px from the blue's
        // corner centre at (120, 120), within the radius of 20.
        Assert.Equal((0, 0, 255), Pixels.At(shot, 108, 108)); // blue over the icon
        // The corner centre here is (380, 120). This point is about 26 px away and so cut off,
        // while (390, 110) below is about 14 px away and filled.
        Assert.Equal((255, 0, 0), Pixels.At(shot, 398, 101)); // outside the blue's rounded corner
        Assert.Equal((0, 0, 255), Pixels.At(shot, 390, 110)); // inside it
        // Counted only up to x 400, where the blue ends, although the label's box runs on to 500.
        var white = Pixels.Count(shot, 300, 180, 400, 260, p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.True(white > 300, $"text over the blue: {white} white pixels");

        // A picture redrawn after it was placed shows its new pixels, from a texture of its own from then on.
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
            green.SetPixel(x, y, new Color(1f, 0.9f, 0f));
        // Nothing but the texture's pixels changed and no upload is asked for, so the renderer has
        // to notice the change by itself.
        shot = Drawn(() => ui.DrawItems(items));
        var yellow = Pixels.At(shot, 60, 60);
        Assert.True(yellow.R > 200 && yellow.G > 200 && yellow.B < 60, $"changed icon: {yellow}");
        // The icon's move to another texture must not change the painting order: the blue still
        // covers it.
        Assert.Equal((0, 0, 255), Pixels.At(shot, 108, 108));
        Assert.Equal(3, ui.DrawCalls); // the red, the icon on its own, then the blue and the text
    }
}
