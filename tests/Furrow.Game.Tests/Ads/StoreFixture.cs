/*
 * Builds the play scene plus the store objects that GameController reaches by reference or by
 * child index, then runs one frame so tests start from a live scene. The creation order in the
 * constructor is part of the contract: reordering children changes which row or point the
 * controller finds. Tests act through Gc, read the simulated service through Ads, advance time
 * with Seconds and dispose the fixture to release the scene.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Platform.Ads;
using Furrow.Engine.UI;
using Furrow.Game.PlayScene;
using Furrow.Game.Tests.PlayScene;

namespace Furrow.Game.Tests.Ads;

/// <summary>
/// The bare play scene with the store's parts the controller addresses: the store menu's pages and title, the
/// select button's caption, a toast, the display stand and the two placement points over a ground slab, and a
/// catalogue of crates (locked unless the test unlocks them).
/// </summary>
sealed class StoreFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so Gc is usable from its first line.
    /// </summary>
    public readonly PlaySceneFixture Play = new();
    public GameController Gc => Play.Controller;
    public readonly TextLabel Title;
    public readonly TextLabel Select;
    public readonly HudToast Toast;
    public readonly Vector3 Point = new(40f, 0.1f, 40f);

    public StoreFixture(params string[] entries)
    {
        var gc = Gc;
        var menu = gc.storeMenu!;
        new GameObject("header", menu.Transform).AddComponent<RectTransform>();
        new GameObject("typePage", menu.Transform).AddComponent<RectTransform>();
        var browse = new GameObject("browsePage", menu.Transform);
        browse.AddComponent<RectTransform>();
        var info = new GameObject("info", browse.Transform);
        info.AddComponent<RectTransform>();
        Title = Label("title", info.Transform);
        foreach (var row in new[] { "motorButtons", "designButtons", "colourButtons", "motorPanel" })
            new GameObject(row, info.Transform).AddComponent<RectTransform>();
        // Child 4 of info is motorPanel, because the title took index 0 before the four rows were
        // added.
        for (var i = 0; i < 5; i++) Label("motorPanel" + i, info.Transform.GetChild(4));
        Select = Label("select", gc.Transform);
        gc.selectButtonText = Select;
        var swatch = new GameObject("swatch", gc.Transform);
        swatch.AddComponent<RectTransform>();
        gc.colorConfigIcon = swatch.AddComponent<Image>();
        Toast = gc.GameObject.AddComponent<HudToast>();
        Toast.label = Label("toast", gc.Transform);

        // Child order matters here as well: stand 0, vehiclePoint 1, implementPoint 2. The stand
        // lies far from the ground slab, which keeps previews clear of the placement points.
        var area = new GameObject("vehicleSpawnArea");
        var stand = new GameObject("stand", area.Transform);
        stand.Transform.Position = new Vector3(-500f, 50f, -500f);
        _ = new GameObject("spot", stand.Transform);
        foreach (var name in new[] { "vehiclePoint", "implementPoint" })
            new GameObject(name, area.Transform).Transform.Position = Point;
        gc.vehicleSpawnArea = area;
        area.AddComponent<FloorRotator>().floor = stand;
        var ground = new GameObject("ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(100f, 1f, 100f);
        // The slab is 1 high and centred at -0.5, so its top is at 0 and Point hovers 0.1 above
        // it.
        ground.Transform.Position = new Vector3(Point.X, -0.5f, Point.Z);

        gc.prefabsToInstantiate = entries.Select(Crate).ToList();
        Play.Frames(1);
    }

    /// <summary>
    /// The name is also the Settings key that unlocks the entry.
    /// </summary>
    public static Template Crate(string name) => new(name, () =>
    {
        var go = new GameObject(name);
        go.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        return go;
    });

    static TextLabel Label(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go.AddComponent<TextLabel>();
    }

    public SimulatedAdService Ads => AdServices.Simulated;

    /// <summary>
    /// Converts to frames of 0.02 s, so 1.1 s is 55 frames. Rounding keeps a quotient slightly
    /// below a whole number from losing a frame.
    /// </summary>
    public void Seconds(float s) => Play.Frames((int)MathF.Round(s / 0.02f));

    public void Dispose() => Play.Dispose();
}
