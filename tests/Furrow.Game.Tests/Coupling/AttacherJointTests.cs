/*
 * Checks how the rear coupling point of a trailer finds, offers and couples the trailer behind it,
 * in a CouplingWorld stepped by hand at 0.02 s a frame. An offer shows in two places:
 * readyObjectToAttach on the point and attachDelegate on the HUD, which AttachButton then runs.
 * While the front trailer hangs on no machine, its point keeps the trailers behind it in
 * _attachedObjects; coupling it to the machine moves them into the machine's attachedObjects. Some
 * tests set the point's fields directly instead of waiting for a search.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Game.Shared;

namespace Furrow.Game.Tests.Coupling;

public class AttacherJointTests
{
    /// <summary>
    /// The machine stands some 10 m away, so an offer could come only from the front trailer's
    /// point. The second coupling is 0.5 m behind that point, a distance at which a coupled trailer
    /// would offer it.
    /// </summary>
    [Fact]
    public void A_trailer_standing_uncoupled_offers_nothing_behind_it()
    {
        using var w = new CouplingWorld();
        var front = w.Make("trailer", VehicleType.Trailer, new Vector3(10f, 1f, 0f), rearPoint: true);
        w.Make("trailer", VehicleType.Trailer, CouplingWorld.Behind(front));
        w.Drive();
        w.Seconds(2f);
        Assert.Null(w.Hud.attachDelegate);
        Assert.Null(front.Point!.readyObjectToAttach);
    }

    [Fact]
    public void Of_two_trailers_behind_a_coupled_one_the_later_in_the_query_is_offered_and_going_out_of_reach_withdraws_it()
    {
        using var w = new CouplingWorld(kinematicVehicle: true);
        var front = w.Make("trailer", VehicleType.Trailer, w.BehindLowHitch, rearPoint: true);
        w.Frames(1);
        w.Drive();
        w.Hud.AttachButton();
        w.Seconds(1f);
        Assert.Null(w.Hud.attachDelegate);

        var left = w.Make("trailer", VehicleType.Trailer, CouplingWorld.Behind(front) + new Vector3(-0.4f, 0f, 0f));
        // Left is about 0.64 m from the hitch (0.4 across, 0.5 back) and right about 0.98 m (0.4
        // across, 0.9 back). The farther one is offered, so query order decides here, not
        // distance.
        var right = w.Make("trailer", VehicleType.Trailer, CouplingWorld.Behind(front) + new Vector3(0.4f, 0f, -0.4f));
        w.Seconds(0.8f);
        Assert.Same(right.Coupling, front.Point!.readyObjectToAttach);
        Assert.Same(front.Point, w.Hud.attachDelegate!.Target);

        foreach (var o in new[] { left, right }) o.Rigidbody.Position += new Vector3(0f, 0f, -5f);
        w.Seconds(0.8f);
        Assert.Null(w.Hud.attachDelegate);
        Assert.Null(front.Point.readyObjectToAttach);
        Assert.DoesNotContain(left.Coupling, w.Vehicle.attachedObjects);
    }

    [Fact]
    public void A_preset_trailer_couples_on_the_first_frame_and_comes_along_when_the_chain_is_coupled()
    {
        using var w = new CouplingWorld(kinematicVehicle: true);
        var front = w.Make("trailer", VehicleType.Trailer, w.BehindLowHitch, rearPoint: true);
        var back = w.Make("trailer", VehicleType.Trailer, CouplingWorld.Behind(front, 0.3f));
        // The preset object takes the place of a search result, so it must be in the field before
        // OnPreLoad and before the frame that couples the pair.
        front.Point!.readyObjectToAttach = back.Coupling;
        front.Point.OnPreLoad();
        w.Frames(1);

        var j = back.Body.GetComponent<ConfigurableJoint>()!;
        Assert.Same(front.Rigidbody, j.ConnectedBody);
        Assert.Equal((JointMotion.Limited, 60f, 40f), (j.AngularYMotion, j.AngularYLimit.Limit, j.AngularZLimit.Limit));
        Assert.Equal(new[] { back.Coupling }, front.Point._attachedObjects); // nothing pulls the chain yet
        Assert.True(back.Controller.isAttached);
        Assert.False(front.Point.attachOnLoad);
        w.Seconds(1f);
        Assert.True(Vector3.Distance(back.Coupling.Transform.Position, front.Point.attacherJoint!.Position) < 0.03f);

        w.Drive();
        w.Hud.AttachButton();
        Assert.Equal(new[] { front.Coupling, back.Coupling }, w.Vehicle.attachedObjects);
        Assert.Empty(front.Point._attachedObjects);
        Assert.Same(w.Vehicle.Transform, back.Controller.attachedJoint);
    }

    [Fact]
    public void A_coupling_of_another_tag_than_the_rear_hitch_is_not_coupled()
    {
        using var w = new CouplingWorld();
        var front = w.Make("trailer", VehicleType.Trailer, new Vector3(10f, 1f, 0f), rearPoint: true);
        var low = w.Make("trailerLow", VehicleType.Trailer, CouplingWorld.Behind(front));
        w.Frames(1);
        // Setting the field skips the search, so Attach itself has to refuse: the hitch built by
        // Make is tagged "trailer" and this coupling "trailerLow".
        front.Point!.readyObjectToAttach = low.Coupling;
        front.Point.Attach();
        Assert.Null(low.Body.GetComponent<ConfigurableJoint>());
        Assert.Empty(front.Point._attachedObjects);
        Assert.Null(front.Point.attachedObject);
    }

    [Fact]
    public void Stack_check_takes_over_the_trailers_kept_by_the_trailer_behind_dropping_gone_ones()
    {
        using var w = new CouplingWorld();
        var first = w.Make("trailer", VehicleType.Trailer, new Vector3(10f, 1f, 0f), rearPoint: true);
        var second = w.Make("trailer", VehicleType.Trailer, CouplingWorld.Behind(first), rearPoint: true);
        var third = w.Make("trailer", VehicleType.Trailer, new Vector3(30f, 1f, 0f));
        var gone = w.Make("trailer", VehicleType.Trailer, new Vector3(40f, 1f, 0f));
        second.Point!._attachedObjects.AddRange(new[] { gone.Coupling, third.Coupling });
        GameObject.Destroy(gone.Body);
        w.Frames(1);
        // No joint is made; StackCheck works from attachedObject alone. It reaches the second
        // trailer's point, takes over [gone, third] and keeps [third].
        first.Point!.attachedObject = second.Coupling;
        first.Point.StackCheck();
        Assert.Equal(new[] { third.Coupling }, first.Point._attachedObjects);
        Assert.Empty(second.Point._attachedObjects);
    }
}
