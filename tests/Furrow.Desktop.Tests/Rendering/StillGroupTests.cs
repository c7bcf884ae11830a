using System.Numerics;
using Furrow.Content.Models;
using Furrow.Desktop.Rendering;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>A standing machine drawn whole from one merged mesh, and part by part while anything on it moves.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class StillGroupTests
{
    [WindowFact]
    public void A_standing_tractor_is_drawn_whole_in_a_few_draws_and_part_by_part_while_a_wheel_turns_or_it_is_repainted()
    {
        using var h = new RenderHarness();
        RenderSettings.AmbientSkyColor = new Color(0.45f, 0.45f, 0.5f);
        RenderHarness.Sun(Rotations.Euler(50f, -35f, 0f), shadows: false);
        var cam = RenderHarness.CameraOverBlack(new Vector3(-5.5f, 2.5f, -4f), new Vector3(0f, 1.1f, 1.2f));
        var look = TractorLook.SmallUtility;
        var tractor = TractorModel.Build(look).Transform;

        h.Frame(0f);
        var parts = h.Renderer.Stats.DrawCalls;
        Assert.Equal(0, h.Renderer.Stats.MergedGroups);
        Assert.True(parts >= 15, h.Renderer.Stats.ToString());

        // Once it has stood for the hysteresis, its opaque parts go out in one draw a look (paints, lamp glass,
        // brake lamps) and its cab glass in its own.
        for (var i = 0; i < CasterMotion.StillFrames + 1; i++) h.Frame(0f);
        var whole = h.Frame(0f);
        Assert.Equal(1, h.Renderer.Stats.MergedGroups);
        Assert.True(h.Renderer.Stats.DrawCalls <= 5, h.Renderer.Stats.ToString());
        AssertLooksAsDrawnInParts(h, whole);

        // A wheel turns: from that frame the tractor is drawn part by part, the wheel turned.
        var wheel = ModelNodes.Find(tractor, ModelNodes.WheelRL)!;
        wheel.LocalRotation = Rotations.Euler(60f, 0f, 0f);
        var turned = h.Frame(0f);
        Assert.Equal(0, h.Renderer.Stats.MergedGroups);
        Assert.Equal(parts, h.Renderer.Stats.DrawCalls);
        AssertLooksAsDrawnInParts(h, turned);

        // The body is painted blue (the store's colour choice sets the body renderer's "_Color"): shown at once, and
        // still blue once the tractor is drawn whole again.
        bool Blue((int R, int G, int B) p) => p.B > 60 && p.B > p.R * 2 && p.B > p.G * 2;
        Assert.True(Pixels.Count(turned, 0, 0, turned.Width, turned.Height, Blue) < 200);
        var body = ModelNodes.Find(tractor, ModelNodes.Body)!.GameObject.GetComponent<MeshRenderer>()!;
        body.Material.SetColor(Material.ColorProperty, new Color(0.1f, 0.27f, 0.62f));
        var painted = h.Frame(0f);
        Assert.Equal(0, h.Renderer.Stats.MergedGroups);
        var blue = Pixels.Count(painted, 0, 0, painted.Width, painted.Height, Blue);
        Assert.True(blue > 5_000, $"{blue} blue pixels");
        for (var i = 0; i < CasterMotion.StillFrames + 1; i++) h.Frame(0f);
        var repainted = h.Frame(0f);
        Assert.Equal(1, h.Renderer.Stats.MergedGroups);
        Assert.InRange(Pixels.Count(repainted, 0, 0, repainted.Width, repainted.Height, Blue), blue * 0.98, blue * 1.02);
        AssertLooksAsDrawnInParts(h, repainted);
    }

    [WindowFact]
    public void Machines_that_come_to_rest_together_are_merged_a_few_a_frame()
    {
        using var h = new RenderHarness();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.Transform.Position = new Vector3(0f, 12f, -30f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 0f));
        const int tractors = 6;
        for (var i = 0; i < tractors; i++)
            TractorModel.Build(TractorLook.SmallUtility).Transform.Position = new Vector3(i * 5f - 12.5f, 0f, 0f);

        for (var i = 0; i < CasterMotion.StillFrames; i++) h.Frame(0f);
        var merged = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            h.Frame(0f);
            merged.Add(h.Renderer.Stats.MergedGroups);
        }
        // Each frame merges at most a few more, and within a few frames every tractor stands merged.
        for (var i = 1; i < merged.Count; i++)
            Assert.InRange(merged[i] - merged[i - 1], 0, StillGroups.MergesPerFrame);
        Assert.InRange(merged[0], 1, StillGroups.MergesPerFrame);
        Assert.Equal(tractors, merged[^1]);
    }

    /// <summary>What a new renderer shows (it draws every part on its own for its first frames) differs from
    /// <paramref name="shot"/> in at most one channel in a thousand.</summary>
    static void AssertLooksAsDrawnInParts(RenderHarness h, RgbaImage shot)
    {
        using var fresh = new SceneRenderer();
        Raylib.BeginDrawing();
        fresh.Render(h.Runtime);
        var drawn = SceneRenderer.ReadWindow();
        Assert.Equal(0, fresh.Stats.MergedGroups);
        fresh.FinishFrame();
        Raylib.EndDrawing();
        var differing = 0;
        for (var p = 0; p < shot.Pixels.Length; p++)
            if (Math.Abs(shot.Pixels[p] - drawn.Pixels[p]) > 8) differing++;
        Assert.True(differing < shot.Pixels.Length / 1000, $"{differing} channels differ");
    }
}
