/*
 * Drives coupling through the HUD commands a player uses and checks the machine's list, the
 * selection, the labels and the fill bar afterwards. AttachButton has two roles: with an offer
 * pending it runs attachDelegate and couples; without one it uncouples the selected object, if
 * there is any. ActiveAttachedObject is the zero-based selection that IndexButton moves round the
 * list, and the label shows it plus one over the count. Most chain tests start from ThreeTrailers,
 * whose result depends on stepping time between couplings so that the next offer can appear.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Shared;
using Furrow.Game.World;

namespace Furrow.Game.Tests.Coupling;

public class HudCouplingCommandTests
{
    /// <summary>Three trailers coupled one behind the other through the attach button, the way a player does it.</summary>
    static (CouplingWorld w, Coupled[] t) ThreeTrailers()
    {
        // The machine is kinematic so that the pull of the joints moves the trailers and not the
        // machine. The caller owns the returned world and has to dispose of it.
        var w = new CouplingWorld(kinematicVehicle: true);
        // Small gaps: each trailer drawn onto its hitch leaves the ones behind it further off.
        var t1 = w.Make("trailer", VehicleType.Trailer, w.BehindLowHitch, rearPoint: true);
        var t2 = w.Make("trailer", VehicleType.Trailer, CouplingWorld.Behind(t1, 0.2f), rearPoint: true);
        // Drawing t1 on moves it 0.5 m forward, which leaves t2 0.2 + 0.5 = 0.7 m from its hitch.
        // Drawing t2 on then leaves t3 0.2 + 0.7 = 0.9 m away, still in reach. With the default
        // gap of 0.5 m, t3 would end up 1.5 m away.
        var t3 = w.Make("trailer", VehicleType.Trailer, CouplingWorld.Behind(t2, 0.2f), rearPoint: true);
        w.Frames(1); // the trailers' first frame
        w.Drive();
        foreach (var next in new[] { t1, t2, t3 })
        {
            // Checked before the press, because AttachButton without an offer would uncouple the
            // selected trailer instead of adding one.
            Assert.True(w.Hud.attachDelegate != null, $"{next.Body.Name} is not offered");
            w.Hud.AttachButton();
            Assert.Null(w.Hud.attachDelegate);
            w.Seconds(1f); // drawn onto its hitch; the point behind it offers the next trailer
        }
        return (w, new[] { t1, t2, t3 });
    }

    [Fact]
    public void Coupling_three_trailers_lists_them_in_order_and_selects_the_last()
    {
        var (w, t) = ThreeTrailers();
        using var _w = w;
        Assert.Equal(t.Select(x => x.Coupling), w.Vehicle.attachedObjects);
        Assert.Equal(2, w.Vehicle.ActiveAttachedObject);
        Assert.Equal("3/3", w.Hud.activeImplementIndexText!.Text);
        Assert.All(t, x => Assert.Same(w.Vehicle.Transform, x.Controller.attachedJoint));
        // The joint sits on the trailer behind and connects to the body in front, although
        // attachedJoint names the machine for the whole chain.
        Assert.Same(t[0].Rigidbody, t[1].Body.GetComponent<ConfigurableJoint>()!.ConnectedBody);
        Assert.Same(t[1].Rigidbody, t[2].Body.GetComponent<ConfigurableJoint>()!.ConnectedBody);
        Assert.True(Vector3.Distance(t[2].Coupling.Transform.Position, t[1].Point!.attacherJoint!.Position) < 0.05f);
    }

    [Fact]
    public void Uncoupling_the_middle_trailer_keeps_the_last_one_on_it_as_its_own_chain()
    {
        var (w, t) = ThreeTrailers();
        using var _w = w;
        // Coupling selected index 2, so the first press wraps to 0 and the second reaches 1, the
        // middle trailer.
        w.Hud.IndexButton(); // 3 -> 1
        w.Hud.IndexButton(); // 1 -> 2
        Assert.Equal(1, w.Vehicle.ActiveAttachedObject);
        // Set by hand so that the check below shows uncoupling resets it.
        w.Hud.workButtonChecked = true;
        w.Hud.AttachButton();

        Assert.Equal(new[] { t[0].Coupling }, w.Vehicle.attachedObjects);
        Assert.Equal(new[] { t[2].Coupling }, t[1].Point!._attachedObjects);
        Assert.Equal(0, w.Vehicle.ActiveAttachedObject);
        Assert.Equal("1/1", w.Hud.activeImplementIndexText!.Text);
        Assert.False(w.Hud.workButtonChecked);
        Assert.False(t[1].Controller.isAttached);
        // The lists change at once, but the joint is gone only after a frame has been stepped.
        w.Frames(1);
        Assert.Null(t[1].Body.GetComponent<ConfigurableJoint>());
        Assert.Same(t[1].Rigidbody, t[2].Body.GetComponent<ConfigurableJoint>()!.ConnectedBody);
        // The point in front searches again and offers the trailer just left standing.
        Assert.Same(t[1].Coupling, t[0].Point!.readyObjectToAttach);

        // Coupling it again brings its chain back into the machine's list behind it.
        w.Hud.AttachButton();
        // The trailer behind was never unhooked from the middle one, so a single press restores
        // the full order of three.
        Assert.Equal(t.Select(x => x.Coupling), w.Vehicle.attachedObjects);
        Assert.Empty(t[1].Point!._attachedObjects);
    }

    [Theory]
    [InlineData(VehicleType.Tractor, false)]
    [InlineData(VehicleType.CombineHarvester, true)]
    public void Uncoupling_the_only_object_empties_the_list_and_hides_the_fill_bar_except_on_a_harvester(
        VehicleType machine, bool barStays)
    {
        using var w = new CouplingWorld(machine);
        var o = machine == VehicleType.CombineHarvester
            ? w.Make("cutter", VehicleType.Cutter, w.NearRearHitch)
            : w.Make("trailer", VehicleType.Trailer, w.BehindLowHitch);
        w.Drive();
        w.Hud.AttachButton();
        w.Seconds(1f);
        Assert.True(w.Hud.fillVolumeBar!.ActiveSelf); // a trailer shows its load; a harvester its tank
        w.Hud.AttachButton();

        Assert.Empty(w.Vehicle.attachedObjects);
        // Selection 0 is shown as 1 even when the list is empty, hence "1/0".
        Assert.Equal("1/0", w.Hud.activeImplementIndexText!.Text);
        Assert.Equal(barStays, w.Hud.fillVolumeBar.ActiveSelf);
        Assert.False(o.Controller.isAttached);
        // Longer than the half second or so between passes, so the resumed search has had time to
        // offer the object again.
        w.Seconds(0.6f);
        Assert.Null(o.Body.GetComponent<ConfigurableJoint>());
        Assert.NotNull(w.Hud.attachDelegate); // the machine searches again and finds it in reach
    }

    [Fact]
    public void Selecting_a_trailer_shows_the_fill_bar_and_selecting_an_implement_hides_it()
    {
        using var w = new CouplingWorld();
        var trailer = w.Make("trailer", VehicleType.Trailer, w.BehindLowHitch, rearPoint: true);
        // Tagged "trailer" so that the point in front accepts it, but of type Cultivator. The bar
        // therefore has to follow the vehicle type of the selected object, not its tag.
        var cultivator = w.Make("trailer", VehicleType.Cultivator, CouplingWorld.Behind(trailer));
        w.Frames(1);
        w.Drive();
        w.Hud.AttachButton();
        w.Seconds(1f);
        Assert.True(w.Hud.fillVolumeBar!.ActiveSelf);
        w.Hud.AttachButton();
        Assert.Equal(1, w.Vehicle.ActiveAttachedObject);
        Assert.False(w.Hud.fillVolumeBar.ActiveSelf);
        w.Hud.IndexButton();
        Assert.True(w.Hud.fillVolumeBar.ActiveSelf);
        Assert.Equal(new[] { trailer.Coupling, cultivator.Coupling }, w.Vehicle.attachedObjects);
    }

    [Fact]
    public void The_attach_button_with_nothing_pending_or_coupled_only_hides_the_bar()
    {
        using var w = new CouplingWorld();
        w.Drive();
        // Shown first, as the check would otherwise pass even if the button did nothing.
        w.Hud.fillVolumeBar!.SetActive(true);
        w.Hud.AttachButton();
        Assert.False(w.Hud.fillVolumeBar.ActiveSelf);
        Assert.Empty(w.Vehicle.attachedObjects);
    }

    /// <summary>
    /// In the rows for notches 1 to 6 the label's factor times the multiplier is 60: x 5 goes with
    /// 12, x 120 with 0.5. A larger multiplier therefore means a slower clock.
    /// </summary>
    [Theory]
    [InlineData(1f, "x 1", 60f)]
    [InlineData(2f, "x 5", 12f)]
    [InlineData(3f, "x 15", 4f)]
    [InlineData(4f, "x 30", 2f)]
    [InlineData(5f, "x 60", 1f)]
    [InlineData(6f, "x 120", 0.5f)]
    [InlineData(0f, "before", 2f)] // an unknown notch keeps the text
    public void The_time_speed_slider_sets_the_clock_and_its_label(float notch, string text, float multiplier)
    {
        using var w = new CouplingWorld();
        w.Hud.timeMultiplierText!.Text = "before";
        w.Hud.timeSpeedChanger!.SetValueWithoutNotify(notch);
        w.Hud.TimeSpeedChanger();
        Assert.Equal(multiplier, w.Hud.GetComponent<DayNightManager>()!.timeMultiplier);
        Assert.Equal(text, w.Hud.timeMultiplierText.Text);
    }

    [Fact]
    public void Changing_the_seed_shows_the_new_crops_icon()
    {
        using var w = new CouplingWorld();
        // An icon's index is the crop's enum value minus one, so the first icon belongs to the
        // crop with value 1.
        var icons = Enumerable.Range(1, 5).Select(i => new Texture(1, 1, $"crop{i}")).ToArray();
        w.Hud.cropIcons = icons;
        var seeder = w.Make("implement", VehicleType.Seeder, w.NearRearHitch);
        // Coupled by hand before driving, so the seeder is already the selected object when
        // ChangeSeed runs.
        w.Vehicle.readyObjectToAttach = seeder.Coupling;
        w.Vehicle.Attach();
        w.Drive();
        w.Hud.ChangeSeed();
        Assert.Same(icons[(int)CropType.wheat - 1], w.Hud.seedIcon!.Sprite);
        w.Hud.ChangeSeed();
        Assert.Same(icons[(int)CropType.barley - 1], w.Hud.seedIcon.Sprite);
        Assert.Equal(CropType.barley, seeder.Controller.cropType);
    }
}
