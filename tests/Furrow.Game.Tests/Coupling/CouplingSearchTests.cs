/*
 * Checks the machine's own search for something to couple: what it offers, when it runs and how it
 * withdraws an offer. EnterTractor starts the search with an immediate pass, and later passes
 * follow about half a second apart while frames are stepped. A pass that finds a match stores it
 * in the machine's readyObjectToAttach and puts a delegate on the HUD whose target is the machine.
 * The tests clear or replace these two fields by hand to tell a new pass from a leftover result.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;

namespace Furrow.Game.Tests.Coupling;

public class CouplingSearchTests
{
    /// <summary>
    /// The tag picks the hitch: "implement" needs the rear one, while "trailerLow" is offered
    /// without it. A harvester takes only the cutter among these rows. The two distances lie on
    /// either side of the one metre reach.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.Tractor, "implement", true, 0.5f, true)]
    [InlineData(VehicleType.Tractor, "implement", false, 0.5f, false)] // no rear hitch to take it
    [InlineData(VehicleType.Tractor, "trailer", true, 0.5f, true)]
    [InlineData(VehicleType.Tractor, "trailerLow", false, 0.5f, true)]
    [InlineData(VehicleType.Tractor, "cutter", true, 0.5f, false)]
    [InlineData(VehicleType.Tractor, "trailer", true, 1.2f, false)]   // out of reach
    [InlineData(VehicleType.CombineHarvester, "cutter", true, 0.5f, true)]
    [InlineData(VehicleType.CombineHarvester, "implement", true, 0.5f, false)]
    [InlineData(VehicleType.CombineHarvester, "trailer", true, 0.5f, false)]
    public void The_search_offers_only_what_the_machine_can_take_within_a_metre(VehicleType machine, string tag,
        bool rearHitch, float distance, bool offered)
    {
        using var w = new CouplingWorld(machine, rearHitch: rearHitch);
        var centre = machine == VehicleType.CombineHarvester ? w.Vehicle.attacherJointBack!.Position : w.Vehicle.attacherJointLow!.Position;
        var outward = machine == VehicleType.CombineHarvester ? Vector3.UnitX : -Vector3.UnitZ;
        var o = w.Make(tag, VehicleType.Trailer, centre + outward * distance);
        w.Drive(); // the first pass runs at once
        Assert.Equal(offered, w.Hud.attachDelegate != null);
        // Nothing has been found before in a fresh world, so a refused coupling must leave this
        // field null.
        Assert.Equal(offered ? o.Coupling : null, w.Vehicle.readyObjectToAttach);
        if (offered) Assert.Same(w.Vehicle, w.Hud.attachDelegate!.Target);
    }

    [Fact]
    public void Driving_away_withdraws_the_offer_at_the_next_pass_but_keeps_the_offered_object()
    {
        // A kinematic machine stays where the test puts it, so the distance to the implement
        // changes only by the two moves of 5 m.
        using var w = new CouplingWorld(kinematicVehicle: true);
        var o = w.Make("implement", VehicleType.Plow, w.NearRearHitch);
        w.Drive();
        Assert.NotNull(w.Hud.attachDelegate);

        w.VehicleBody.Position += new Vector3(0f, 0f, 5f);
        w.Frames(20); // 0.4 s: the next pass is not due yet
        Assert.NotNull(w.Hud.attachDelegate);
        // Six more frames make 26, or 0.52 s, so the next pass falls between 0.4 s and 0.52 s
        // after the first.
        w.Frames(6);
        Assert.Null(w.Hud.attachDelegate);
        Assert.Same(o.Coupling, w.Vehicle.readyObjectToAttach);

        w.VehicleBody.Position -= new Vector3(0f, 0f, 5f);
        w.Seconds(0.5f);
        Assert.NotNull(w.Hud.attachDelegate);
    }

    [Fact]
    public void Withdrawing_leaves_an_offer_made_by_someone_else()
    {
        using var w = new CouplingWorld();
        var other = w.Make("trailer", VehicleType.Trailer, new Vector3(30f, 1f, 0f), rearPoint: true);
        w.Drive();
        // This delegate targets another trailer's point, not the machine. A pass that finds
        // nothing may clear only an offer whose target is the machine, or it would wipe out what a
        // trailer's point has offered.
        GameController.MethodDelegate theirs = other.Point!.Attach;
        w.Hud.attachDelegate = theirs;
        w.Seconds(0.5f); // a pass that finds nothing
        Assert.Same(theirs, w.Hud.attachDelegate);
    }

    [Fact]
    public void Of_two_couplings_in_reach_the_first_in_the_query_is_offered()
    {
        using var w = new CouplingWorld();
        // The offsets put this coupling about 0.58 m from the low hitch and the next about 0.67 m,
        // so both are in reach and the search has to choose.
        var first = w.Make("trailer", VehicleType.Trailer, w.BehindLowHitch + new Vector3(-0.3f, 0f, 0f));
        w.Make("trailer", VehicleType.Trailer, w.BehindLowHitch + new Vector3(0.3f, 0f, -0.1f));
        w.Drive();
        Assert.Same(first.Coupling, w.Vehicle.readyObjectToAttach);
    }

    [Fact]
    public void The_search_runs_only_while_the_machine_is_driven_and_nothing_is_coupled()
    {
        using var w = new CouplingWorld(kinematicVehicle: true);
        var o = w.Make("implement", VehicleType.Plow, w.NearRearHitch);
        w.Seconds(1f);
        Assert.Null(w.Hud.attachDelegate); // standing empty: no search

        w.Drive();
        w.Vehicle.Attach();
        // Cleared by hand so that any later value must come from a new pass. The extra implement
        // stands about 0.58 m from the hitch, in reach, so only a stopped search explains the
        // null.
        w.Hud.attachDelegate = null;
        w.Make("implement", VehicleType.Plow, w.NearRearHitch + new Vector3(0.5f, 0f, 0f));
        w.Seconds(1.5f);
        Assert.Null(w.Hud.attachDelegate); // coupling stopped it

        w.Vehicle.ExitTractor();
        w.Vehicle.EnterTractor();
        w.Seconds(1f);
        Assert.Null(w.Hud.attachDelegate); // getting in with something coupled does not start it
        Assert.Equal(new[] { o.Coupling }, w.Vehicle.attachedObjects);
    }

    [Fact]
    public void A_search_that_ended_while_the_machine_stood_empty_is_replaced_when_it_is_driven_again()
    {
        using var w = new CouplingWorld();
        var o = w.Make("trailer", VehicleType.Trailer, w.BehindLowHitch);
        w.Drive();
        w.Vehicle.ExitTractor();
        w.Vehicle.readyObjectToAttach = null;
        w.Vehicle.Attach(); // nothing to couple: resumes the search, whose pass finds the machine empty and ends
        w.Hud.attachDelegate = null;
        w.Vehicle.EnterTractor();
        // No frame is stepped after EnterTractor, and both fields were cleared before it, so these
        // values prove that a new search ran its first pass at once.
        Assert.Same(o.Coupling, w.Vehicle.readyObjectToAttach);
        Assert.NotNull(w.Hud.attachDelegate);
    }
}
