using System.Runtime.CompilerServices;
using Furrow.Engine.Core;
using Furrow.Engine.UI;
using Raylib_cs;
using EngineColor = Furrow.Engine.Core.Color;
using Image = Furrow.Engine.UI.Image;
using RaylibColor = Raylib_cs.Color;

namespace Furrow.Desktop.UI;

/// <summary>
/// Draws the UI of a runtime over the finished 3D frame: every active canvas in sort order, each graphic in
/// hierarchy order (images as pictures or plain and rounded rectangles, sliders and joysticks through their
/// images, text labels in DejaVu Sans with alignment and wrapping). Pictures and glyphs live in one atlas, so the
/// whole UI is gathered into one batch of triangles and drawn in a few draws (one for each change of texture or
/// clip rectangle). Call between BeginDrawing and EndDrawing, after the 3D pass, on the thread that owns the window.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>Corner segments of a rounded rectangle (each a quarter circle).</summary>
    const int CornerSegments = 8;

    sealed class TextLayout
    {
        public string Text = "";
        public float PixelSize;
        public float Width;
        public bool Bold;
        public bool Wrap;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
    }

    readonly UiFontSet fonts;
    readonly UiAtlas atlas = new();
    readonly UiTextureCache ownTextures = new();
    readonly UiBatch batch;
    readonly UiBatchDrawer drawer = new();
    readonly List<UiDrawItem> items = new();
    readonly ConditionalWeakTable<TextLabel, TextLayout> layouts = new();
    long frames;

    /// <param name="fontFolder">The folder holding DejaVuSans.ttf and DejaVuSans-Bold.ttf (the content's Assets/Fonts).</param>
    public UiRenderer(string fontFolder)
    {
        fonts = new UiFontSet(fontFolder);
        batch = new UiBatch(atlas.IsFlatPage, UiAtlas.WhiteUv, UiAtlas.WhiteUv);
    }

    /// <summary>A renderer reading the fonts from the runtime's content folder.</summary>
    public static UiRenderer ForRuntime(Runtime runtime) => new(Path.Combine(runtime.Resources.ContentRoot, "Fonts"));

    /// <summary>The draws the last frame's UI took.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The atlas pages the UI's pictures and glyphs fill so far.</summary>
    public int AtlasPages => atlas.PageCount;

    public void Draw(Runtime runtime)
    {
        UiTree.CollectDrawList(runtime, items);
        DrawItems(items);
        // The pad's focus frame is drawn by Raylib over the batch, in a draw of its own.
        if (DrawPadFocus(runtime))
        {
            Rlgl.DrawRenderBatchActive();
            DrawCalls++;
        }
    }

    /// <summary>Draws these graphics, bottom-most first (what <see cref="Draw"/> does with a runtime's canvases).</summary>
    internal void DrawItems(List<UiDrawItem> graphics)
    {
        DrawCalls = 0;
        if (graphics.Count == 0) return;
        batch.Clear();
        foreach (var item in graphics)
        {
            batch.NextGraphic();
            switch (item.Graphic)
            {
                case Image image: AddImage(image, item); break;
                case TextLabel label: AddLabel(label, item); break;
            }
        }
        atlas.Prepare();
        DrawCalls = drawer.Draw(batch, atlas.AnyPage);
        if (++frames % 600 == 0)
        {
            atlas.Prune();
            ownTextures.Prune();
        }
    }

    /// <summary>A bright frame round the control the game pad's focus is on, so the player sees what A presses.</summary>
    static bool DrawPadFocus(Runtime runtime)
    {
        if (EventSystem.Of(runtime).GamepadMap?.Navigator.Focused is not { IsDestroyed: false, ActiveInHierarchy: true } focused) return false;
        if (focused.GetComponent<RectTransform>() is not { } rt) return false;
        var r = rt.ScreenRect;
        var line = MathF.Max(3f, MathF.Round(Raylib.GetScreenHeight() / 240f));
        var rect = new Rectangle(r.X - line, r.Y - line, r.Width + 2 * line, r.Height + 2 * line);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.2f, 8, line, new RaylibColor(0, 207, 255, 255));
        return true;
    }

    // ---- images ----

    void AddImage(Image image, in UiDrawItem item)
    {
        var color = Pack(image.DrawColor);
        var r = item.WindowRect;
        if (color >> 24 == 0 || r.Width <= 0 || r.Height <= 0) return;
        var box = new UiRect(r.X, r.Y, r.Width, r.Height);
        if (image.Sprite is not { } sprite || !Picture(sprite, out var texture, out int x, out int y, out int w, out int h))
        {
            var dest = Filled(image, box, out _, out _);
            var radius = image.CornerRadius * item.PixelsPerUnit;
            if (radius > 0.5f)
            {
                var roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(dest.Width, dest.Height)));
                AddRoundedRectangle(dest, roundness, color);
            }
            else AddRectangle(dest, color);
            return;
        }
        if (image.PreserveAspect) box = FitAspect(box, w, h);
        var shown = Filled(image, box, out var fracX, out var fracY);
        float sx = 0, sy = 0, sw = w, sh = h;
        if (image.Type == ImageType.Filled)
        {
            // The shown share of the picture is cut from the same side as the rectangle.
            sw = w * fracX;
            sh = h * fracY;
            var fromRight = image.FillMethod == FillMethod.Horizontal && image.FillFromEnd;
            var fromBottom = image.FillMethod == FillMethod.Vertical && !image.FillFromEnd;
            sx = fromRight ? w - sw : 0;
            sy = fromBottom ? h - sh : 0;
        }
        // A picture of its own is read whole; one in the atlas from its place there.
        var inAtlas = x >= 0;
        float texW = inAtlas ? UiAtlas.PageSize : w, texH = inAtlas ? UiAtlas.PageSize : h;
        if (!inAtlas) x = y = 0;
        batch.Quad(texture, shown.X, shown.Y, shown.X + shown.Width, shown.Y + shown.Height,
            (x + sx) / texW, (y + sy) / texH, (x + sx + sw) / texW, (y + sy + sh) / texH, color);
    }

    /// <summary>Where a picture is drawn from: its place in the atlas, or (x = -1) a texture of its own.</summary>
    bool Picture(Engine.Rendering.Texture sprite, out uint texture, out int x, out int y, out int w, out int h)
    {
        (w, h) = (sprite.Width, sprite.Height);
        if (atlas.Sprite(sprite) is { } region)
        {
            (texture, x, y) = (region.Texture, region.X, region.Y);
            return true;
        }
        (x, y) = (-1, -1);
        texture = 0;
        if (atlas.Takes(sprite) || ownTextures.Get(sprite) is not { } own) return false;
        texture = own.Id;
        return true;
    }

    void AddRectangle(UiRect r, uint color) => batch.Solid(r.X, r.Y, r.X + r.Width, r.Y + r.Height, color);

    /// <summary>A rectangle with quarter-circle corners, cut into the same triangles Raylib's rounded rectangle is.</summary>
    void AddRoundedRectangle(UiRect rec, float roundness, uint color)
    {
        if (roundness <= 0f)
        {
            AddRectangle(rec, color);
            return;
        }
        var radius = rec.Width > rec.Height ? rec.Height * roundness / 2 : rec.Width * roundness / 2;
        if (radius <= 0f) return;
        float left = rec.X, top = rec.Y, right = rec.X + rec.Width, bottom = rec.Y + rec.Height;
        float il = left + radius, ir = right - radius, it = top + radius, ib = bottom - radius;
        // The corners' centres, each with the angle its quarter starts at (window y grows downward).
        ReadOnlySpan<(float X, float Y, float Angle)> corners = [(il, it, 180f), (ir, it, 270f), (ir, ib, 0f), (il, ib, 90f)];
        const float step = 90f / CornerSegments;
        const float toRadians = MathF.PI / 180f;
        foreach (var (cx, cy, start) in corners)
        {
            var angle = start;
            for (var i = 0; i < CornerSegments; i++)
            {
                var a0 = toRadians * angle;
                var a1 = toRadians * (angle + step);
                batch.Triangle(cx, cy, cx + MathF.Cos(a1) * radius, cy + MathF.Sin(a1) * radius,
                    cx + MathF.Cos(a0) * radius, cy + MathF.Sin(a0) * radius, color);
                angle += step;
            }
        }
        // The cross between the corners: top, middle and bottom bands.
        batch.Solid(il, top, ir, it, color);
        batch.Solid(left, it, right, ib, color);
        batch.Solid(il, ib, ir, bottom, color);
    }

    /// <summary>The part of a filled image that shows; the whole box for a simple one.</summary>
    static UiRect Filled(Image image, UiRect box, out float fracX, out float fracY)
    {
        fracX = fracY = 1f;
        if (image.Type != ImageType.Filled) return box;
        var f = image.FillAmount;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            fracX = f;
            var w = box.Width * f;
            return new UiRect(image.FillFromEnd ? box.X + box.Width - w : box.X, box.Y, w, box.Height);
        }
        fracY = f;
        var h = box.Height * f;
        // Window y grows downward: filling from the bottom keeps the lower edge.
        return new UiRect(box.X, image.FillFromEnd ? box.Y : box.Y + box.Height - h, box.Width, h);
    }

    static UiRect FitAspect(UiRect box, int texW, int texH)
    {
        if (texW <= 0 || texH <= 0) return box;
        var aspect = (float)texW / texH;
        if (box.Width / box.Height > aspect)
        {
            var w = box.Height * aspect;
            return new UiRect(box.X + (box.Width - w) * 0.5f, box.Y, w, box.Height);
        }
        var h = box.Width / aspect;
        return new UiRect(box.X, box.Y + (box.Height - h) * 0.5f, box.Width, h);
    }

    // ---- text ----

    void AddLabel(TextLabel label, in UiDrawItem item)
    {
        var color = Pack(label.DrawColor);
        if (color >> 24 == 0 || label.Text.Length == 0) return;
        var px = label.FontSize * item.PixelsPerUnit;
        if (px < 1f) return;
        var face = fonts.Get(px, label.Bold);
        var r = item.WindowRect;
        var layout = Layout(label, face, px, r.Width);
        var lineHeight = px * label.LineSpacing;
        var blockHeight = px + (layout.Lines.Count - 1) * lineHeight;
        var (h, v) = Split(label.Alignment);
        var y = v switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - blockHeight) * 0.5f,
            _ => r.Y + r.Height - blockHeight,
        };
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var w = layout.Widths[i];
            var x = h switch
            {
                0 => r.X,
                1 => r.X + (r.Width - w) * 0.5f,
                _ => r.X + r.Width - w,
            };
            // Whole pixels keep the glyphs crisp.
            face.Draw(batch, atlas, layout.Lines[i], MathF.Round(x), MathF.Round(y), px, color);
            y += lineHeight;
        }
    }

    TextLayout Layout(TextLabel label, UiFontFace face, float px, float width)
    {
        var layout = layouts.GetOrCreateValue(label);
        if (layout.Text == label.Text && layout.PixelSize == px && layout.Width == width && layout.Bold == label.Bold &&
            layout.Wrap == label.Wrap && layout.Lines.Count > 0)
            return layout;
        layout.Text = label.Text;
        layout.PixelSize = px;
        layout.Width = width;
        layout.Bold = label.Bold;
        layout.Wrap = label.Wrap;
        float Measure(string s) => face.Measure(s, px);
        TextWrap.Lines(label.Text, width, label.Wrap, Measure, layout.Lines);
        layout.Widths.Clear();
        foreach (var line in layout.Lines) layout.Widths.Add(Measure(line));
        return layout;
    }

    /// <summary>Horizontal (0 left, 1 centre, 2 right) and vertical (0 top, 1 middle, 2 bottom) placement.</summary>
    static (int H, int V) Split(TextAlignment a) => ((int)a % 3, (int)a / 3);

    /// <summary>A colour as the vertex bytes R, G, B, A.</summary>
    static uint Pack(EngineColor c) => c.R8 | ((uint)c.G8 << 8) | ((uint)c.B8 << 16) | ((uint)c.A8 << 24);

    public void Dispose()
    {
        drawer.Dispose();
        atlas.Dispose();
        ownTextures.Dispose();
    }
}
