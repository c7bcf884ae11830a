using System.Numerics;
using System.Runtime.CompilerServices;
using Furrow.Engine.Core;
using Furrow.Engine.UI;
using Raylib_cs;
using EngineColor = Furrow.Engine.Core.Color;
using RaylibColor = Raylib_cs.Color;
using Image = Furrow.Engine.UI.Image;

namespace Furrow.Desktop.UI;

/// <summary>
/// Draws the UI of a runtime over the finished 3D frame with Raylib's 2D calls: every active canvas in sort order,
/// each graphic in hierarchy order (images as sprites or plain and rounded rectangles, sliders and joysticks
/// through their images, text labels in DejaVu Sans with alignment and wrapping). Call between BeginDrawing and
/// EndDrawing, after the 3D pass, on the thread that owns the window.
/// </summary>
public sealed class UiRenderer : IDisposable
{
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
    readonly UiTextureCache textures = new();
    readonly List<UiDrawItem> items = new();
    readonly ConditionalWeakTable<TextLabel, TextLayout> layouts = new();
    long frames;

    /// <param name="fontFolder">The folder holding DejaVuSans.ttf and DejaVuSans-Bold.ttf (the content's Assets/Fonts).</param>
    public UiRenderer(string fontFolder) => fonts = new UiFontSet(fontFolder);

    /// <summary>A renderer reading the fonts from the runtime's content folder.</summary>
    public static UiRenderer ForRuntime(Runtime runtime) => new(Path.Combine(runtime.Resources.ContentRoot, "Fonts"));

    public void Draw(Runtime runtime)
    {
        UiTree.CollectDrawList(runtime, items);
        if (items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var item in items)
        {
            switch (item.Graphic)
            {
                case Image image: DrawImage(image, item); break;
                case TextLabel label: DrawLabel(label, item); break;
            }
        }
        DrawPadFocus(runtime);
        Rlgl.DrawRenderBatchActive();
        if (++frames % 600 == 0) textures.Prune();
    }

    /// <summary>A bright frame round the control the game pad's focus is on, so the player sees what A presses.</summary>
    static void DrawPadFocus(Runtime runtime)
    {
        if (EventSystem.Of(runtime).GamepadMap?.Navigator.Focused is not { IsDestroyed: false, ActiveInHierarchy: true } focused) return;
        if (focused.GetComponent<RectTransform>() is not { } rt) return;
        var r = rt.ScreenRect;
        var line = MathF.Max(3f, MathF.Round(Raylib.GetScreenHeight() / 240f));
        var rect = new Rectangle(r.X - line, r.Y - line, r.Width + 2 * line, r.Height + 2 * line);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.2f, 8, line, new RaylibColor(0, 207, 255, 255));
    }

    // ---- images ----

    void DrawImage(Image image, in UiDrawItem item)
    {
        var color = ToRaylib(image.DrawColor);
        var r = item.WindowRect;
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        var tex = image.Sprite is { } sprite ? textures.Get(sprite) : null;
        if (tex is not { } gpu)
        {
            var dest = Filled(image, ToRect(r), out _, out _);
            var radius = image.CornerRadius * item.PixelsPerUnit;
            if (radius > 0.5f)
            {
                var roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(dest.Width, dest.Height)));
                Raylib.DrawRectangleRounded(dest, roundness, 8, color);
            }
            else Raylib.DrawRectangleRec(dest, color);
            return;
        }
        var box = ToRect(r);
        if (image.PreserveAspect) box = FitAspect(box, gpu.Width, gpu.Height);
        var shown = Filled(image, box, out var fracX, out var fracY);
        var src = new Rectangle(0, 0, gpu.Width, gpu.Height);
        if (image.Type == ImageType.Filled)
        {
            // The shown share of the picture is cut from the same side as the rectangle.
            var w = gpu.Width * fracX;
            var h = gpu.Height * fracY;
            var fromRight = image.FillMethod == FillMethod.Horizontal && image.FillFromEnd;
            var fromBottom = image.FillMethod == FillMethod.Vertical && !image.FillFromEnd;
            src = new Rectangle(fromRight ? gpu.Width - w : 0, fromBottom ? gpu.Height - h : 0, w, h);
        }
        Raylib.DrawTexturePro(gpu, src, shown, Vector2.Zero, 0f, color);
    }

    /// <summary>The part of a filled image that shows; the whole box for a simple one.</summary>
    static Rectangle Filled(Image image, Rectangle box, out float fracX, out float fracY)
    {
        fracX = fracY = 1f;
        if (image.Type != ImageType.Filled) return box;
        var f = image.FillAmount;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            fracX = f;
            var w = box.Width * f;
            return new Rectangle(image.FillFromEnd ? box.X + box.Width - w : box.X, box.Y, w, box.Height);
        }
        fracY = f;
        var h = box.Height * f;
        // Window y grows downward: filling from the bottom keeps the lower edge.
        return new Rectangle(box.X, image.FillFromEnd ? box.Y : box.Y + box.Height - h, box.Width, h);
    }

    static Rectangle FitAspect(Rectangle box, int texW, int texH)
    {
        if (texW <= 0 || texH <= 0) return box;
        var aspect = (float)texW / texH;
        if (box.Width / box.Height > aspect)
        {
            var w = box.Height * aspect;
            return new Rectangle(box.X + (box.Width - w) * 0.5f, box.Y, w, box.Height);
        }
        var h = box.Width / aspect;
        return new Rectangle(box.X, box.Y + (box.Height - h) * 0.5f, box.Width, h);
    }

    // ---- text ----

    void DrawLabel(TextLabel label, in UiDrawItem item)
    {
        var color = ToRaylib(label.DrawColor);
        if (color.A == 0 || label.Text.Length == 0) return;
        var px = label.FontSize * item.PixelsPerUnit;
        if (px < 1f) return;
        var font = fonts.Get(px, label.Bold);
        var r = item.WindowRect;
        var layout = Layout(label, font, px, r.Width);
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
            Raylib.DrawTextEx(font, layout.Lines[i], new Vector2(MathF.Round(x), MathF.Round(y)), px, 0f, color);
            y += lineHeight;
        }
    }

    TextLayout Layout(TextLabel label, Font font, float px, float width)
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
        float Measure(string s) => Raylib.MeasureTextEx(font, s, px, 0f).X;
        TextWrap.Lines(label.Text, width, label.Wrap, Measure, layout.Lines);
        layout.Widths.Clear();
        foreach (var line in layout.Lines) layout.Widths.Add(Measure(line));
        return layout;
    }

    /// <summary>Horizontal (0 left, 1 centre, 2 right) and vertical (0 top, 1 middle, 2 bottom) placement.</summary>
    static (int H, int V) Split(TextAlignment a) => ((int)a % 3, (int)a / 3);

    static Rectangle ToRect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    static RaylibColor ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        fonts.Dispose();
        textures.Dispose();
    }
}
