/*
 * Checks how the store browses its entries and how the display stand behaves. Spawnmanager sorts
 * templates into tractors and equipments, TypeSelectorButton opens one of the two lists, and the
 * next and previous buttons replace the preview held in tempPrefab. The rows under the info page
 * are then read back by child index, so these tests depend on the order in which StoreFixture
 * creates them.
 */
using Furrow.Engine.Core;
using Furrow.Game.PlayScene;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Ads;

public class StoreBrowseTests
{
    /// <summary>A vehicle template with <paramref name="motors"/> motors and, when asked, a colour choice.</summary>
    static Template Vehicle(string name, int motors, bool colours) => new(name, () =>
    {
        // The configuration components sit on a child, not on the root, so the store has to look
        // below the root to find them.
        var root = new GameObject(name);
        var body = new GameObject(name + "Body", root.Transform);
        // Motor i has 100 + 20i hp and magnitude 8 + 2i: M0 is 100 and 8, M2 is 140 and 12.
        body.AddComponent<MotorConfigurations>().motorConfiguration = Enumerable.Range(0, motors)
            .Select(i => new MotorConfiguration { name = $"M{i}", hp = 100 + 20 * i, maxMagnitude = 8f + 2f * i }).ToArray();
        body.AddComponent<TractorController>();
        if (colours) body.AddComponent<BaseColorConfiguration>().color = [new(1, 0, 0, 1), new(0, 0, 1, 1)];
        return root;
    });

    /// <summary>
    /// Child 2 of the menu is browsePage and its child 0 is info. Within info, 0 is the title, 1
    /// motorButtons, 2 designButtons, 3 colourButtons and 4 motorPanel.
    /// </summary>
    static GameObject Row(StoreFixture f, int i) => f.Gc.storeMenu!.Transform.GetChild(2).GetChild(0).GetChild(i).GameObject;

    [Fact]
    public void Browsing_wraps_and_shows_the_buttons_each_entry_has()
    {
        using var f = new StoreFixture();
        var catalogue = f.Gc.GameObject.AddComponent<Spawnmanager>();
        var one = Vehicle("One", 1, false);
        var three = Vehicle("Three", 3, true);
        // The property is set on the template, so it can be read without building the vehicle. The
        // crate has none and lands in equipments.
        foreach (var t in new[] { one, three }) t.Properties[Spawnmanager.HasTractorControllerProperty] = true;
        catalogue.prefabs = [one, StoreFixture.Crate("Crate"), three];
        f.Play.Frames(1);
        Assert.Equal(["One", "Three"], catalogue.tractors.Select(t => t.Name));
        Assert.Equal(["Crate"], catalogue.equipments.Select(t => t.Name));

        f.Gc.TypeSelectorButton(true);
        Assert.Equal("One", f.Gc.tempPrefab!.Name);
        // A single motor leaves nothing to choose, so its buttons hide while the panel stays.
        Assert.Equal((false, false, false, true), (Row(f, 1).ActiveSelf, Row(f, 2).ActiveSelf, Row(f, 3).ActiveSelf, Row(f, 4).ActiveSelf));
        Assert.Equal(("100", "41"), (Panel(f, 3), Panel(f, 4)));
        f.Gc.PreviousSelect(); // before the first: the last
        Assert.Equal("Three", f.Gc.tempPrefab!.Name);
        Assert.Equal((true, false, true, true), (Row(f, 1).ActiveSelf, Row(f, 2).ActiveSelf, Row(f, 3).ActiveSelf, Row(f, 4).ActiveSelf));
        f.Gc.TractorMotorPrevious(); // the last motor
        Assert.Equal(("140", "61", "M2 140 hp"), (Panel(f, 3), Panel(f, 4), f.Title.Text)); // the motor with its power
        // Steps from the first colour, red, to the second, blue.
        f.Gc.ColorNext();
        Assert.Equal(new Color(0, 0, 1, 1), f.Gc.colorConfigIcon!.Color);
        f.Gc.NextSelect(); // past the last: the first
        Assert.Equal("One", f.Gc.tempPrefab!.Name);
        // The bodies are named OneBody and ThreeBody, so the exact match counts roots alone.
        Assert.Single(f.Play.Runtime.AllObjects(), o => o.Name is "One" or "Three"); // one preview at a time

        f.Gc.CloseStore();
        f.Gc.TypeSelectorButton(false);
        Assert.Equal("Crate", f.Gc.tempPrefab!.Name);
        Assert.Equal((false, false), (Row(f, 1).ActiveSelf, Row(f, 4).ActiveSelf)); // no motor for implements
    }

    static string Panel(StoreFixture f, int i) => Row(f, 4).Transform.GetChild(i).GameObject.GetComponent<Engine.UI.TextLabel>()!.Text;

    [Fact]
    public void The_stand_turns_in_real_time_while_paused_and_is_set_back_when_the_store_closes()
    {
        using var f = new StoreFixture();
        f.Gc.GameObject.AddComponent<Spawnmanager>().prefabs = [StoreFixture.Crate("Crate")];
        f.Play.Frames(1);
        var stand = f.Gc.vehicleSpawnArea!.Transform.GetChild(0);
        f.Gc.TypeSelectorButton(false);
        GameTime.TimeScale = 0f;
        var before = stand.EulerAngles.Y;
        f.Seconds(2f);
        // 2 s at 10 degrees per second. Adding 360 before the remainder keeps the difference
        // positive if the angle wraps, as from 350 to 10.
        Assert.Equal(20f, (stand.EulerAngles.Y - before + 360f) % 360f, 2);
        Assert.Same(stand, f.Gc.tempPrefab!.Transform.Parent); // the preview turns with it
        f.Gc.CloseStore();
        Assert.Equal(220f, stand.EulerAngles.Y, 2); // a turn of -140
        Assert.Null(f.Gc.tempPrefab);
        Assert.False(f.Gc.vehicleSpawnArea.ActiveSelf);
    }
}
