/*
 * Checks that the gate by the north field stays shut until the player comes near, and that the
 * picture changes once it opens. One fixed camera serves both shots, so the same pixel rectangle
 * can be compared between them. The shut picture has to be taken before the player's body is
 * moved, as that move is what sets the gate going.
 */
using System.Numerics;
using Furrow.Content.Scenes;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Game.Shared;
using Furrow.Game.World;
using Xunit.Abstractions;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>The north field's gate on the farm, seen from its road in the real window: shut, then swung open for the player.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class GateWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_gate_is_seen_shut_and_then_open()
    {
        var outDir = Environment.GetEnvironmentVariable("FURROW_GALLERY_DIR") ?? Path.Combine(Path.GetTempPath(), "furrow-gallery");
        Directory.CreateDirectory(outDir);
        using var h = new RenderHarness();
        GameScenes.Register(h.Runtime.Scenes);
        h.Runtime.Scenes.LoadSceneNow("Farming");
        // Objects without a gate give null, which OfType drops; the gate nearest to x 95, z 149 is
        // taken, and First throws if the scene has none.
        var gate = h.Runtime.AllObjects(true).Select(g => g.GetComponent<GateController>()).OfType<GateController>()
            .OrderBy(g => Vector3.Distance(g.Transform.Position, new Vector3(95, 0, 149))).First();
        foreach (var c in h.Runtime.AllObjects(true).SelectMany(g => g.GetComponents<Camera>())) c.Enabled = false;
        var ground = gate.Transform.Position.Y;
        var cam = new GameObject("gateCamera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(101f, ground + 3.2f, 137f);
        cam.Transform.Rotation = Rotations.LookRotation(new Vector3(94.5f, ground + 0.8f, 150f) - cam.Transform.Position);

        for (var i = 0; i < 10; i++) h.Frame(0.02f);
        // After 0.2 s with the player where the scene put it, the gate's clock must still read
        // exactly zero.
        Assert.Equal(0f, gate.elapsedTime);
        var shut = h.Frame(0.02f);
        Assert.True(shut.SavePng(Path.Combine(outDir, "gate-shut.png")));

        var player = h.Runtime.AllObjects(true).First(g => g.CompareTag(Tags.Player)).GetComponentInChildren<Rigidbody>(true)!;
        player.Position = new Vector3(97f, ground + 1f, 145f);
        // 120 frames of 0.02 s give the gate 2.4 s to reach an opening of exactly 1.
        for (var i = 0; i < 120; i++) h.Frame(0.02f);
        Assert.Equal(1f, gate.Opening);
        var open = h.Frame(0.02f);
        Assert.True(open.SavePng(Path.Combine(outDir, "gate-open.png")));
        output.WriteLine($"pictures in {outDir}");

        // The leaves stood across the gateway in the middle of the picture; open, the field shows through there.
        var mid = cam.WorldToScreenPoint(new Vector3(94.5f, ground + 0.7f, 149f));
        // Screen points count y from the bottom, while Pixels counts from the top: at a height of
        // 720, a y of 300 becomes row 419.
        int x = (int)mid.X, y = shut.Height - 1 - (int)mid.Y;
        var before = Pixels.Mean(shut, x - 40, y - 10, x + 40, y + 10);
        var after = Pixels.Mean(open, x - 40, y - 10, x + 40, y + 10);
        // The distance is taken across all three channels: means 5 levels apart in each give about
        // 8.7 and pass, 4 apart give about 6.9 and fail.
        Assert.True(Pixels.Distance(before, after) > 8, $"the gateway looks the same shut {before} and open {after}");
    }
}
