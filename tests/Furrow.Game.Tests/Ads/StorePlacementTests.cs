/*
 * Checks placing store entries on the map: an unlocked entry is spawned at its point if the spot
 * is free, a taken spot is refused with a message, and a locked entry goes to the advertisement
 * path instead. Results are read from the scene's objects and the fixture's labels.
 */
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Game.PlayScene;

namespace Furrow.Game.Tests.Ads;

public class StorePlacementTests
{
    /// <summary>
    /// Searches the whole runtime, so a copy made anywhere is counted.
    /// </summary>
    static List<GameObject> Crates(StoreFixture f) => f.Play.Runtime.AllObjects().Where(o => o.Name == "Crate").ToList();

    [Fact]
    public void A_second_copy_on_a_taken_spot_is_refused_in_red_with_a_toast_and_nothing_is_made()
    {
        using var f = new StoreFixture("Crate");
        // A saved key marks the entry as unlocked.
        Settings.SetFloat("Crate", 1f);
        f.Gc.isTractorSelected = false;
        f.Gc.SelectButton();
        Assert.Single(Crates(f));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), f.Title.Color);
        f.Play.Frames(1);

        f.Gc.SelectButton(); // the first crate stands there
        Assert.Single(Crates(f));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), f.Title.Color);
        Assert.StartsWith("The spot is taken", f.Title.Text);
        Assert.Equal(f.Title.Text, f.Toast.Text);

        // Moved away, the spot is free again.
        Crates(f)[0].Transform.Position += new System.Numerics.Vector3(0f, 0f, 8f);
        // The crate is 2 deep, so moving it 8 along z clears the spot.
        f.Play.Frames(1);
        Assert.True(f.Gc.SpawnObjectOnMap(f.Point, System.Numerics.Quaternion.Identity, false));
    }

    [Fact]
    public void A_locked_entry_is_never_placed()
    {
        using var f = new StoreFixture("Crate");
        f.Gc.SelectButton();
        Assert.Empty(Crates(f));
        Assert.Equal("Ad is loading...", f.Select.Text);
    }

    /// <summary>
    /// The value 1 covers the padding: a one-digit speed gets a leading zero.
    /// </summary>
    [Theory]
    [InlineData(8f, "41")]
    [InlineData(10f, "51")]
    [InlineData(1f, "05")]
    public void Top_speed_is_shown_in_km_h_with_two_digits(float maxMagnitude, string shown) =>
        Assert.Equal(shown, GameController.TopSpeedText(maxMagnitude));
}
