using System.Collections;
using Furrow.Engine.Physics;
using Furrow.Game.Shared;

namespace Furrow.Game.Vehicles;

/// <summary>
/// A vehicle's coupling search: while it is driven, every half second it looks for an input coupling within 1 m of
/// the hitch and offers the first one it can take to the HUD, whose attach button then calls the vehicle's
/// <see cref="TractorController.Attach"/>.
/// </summary>
internal sealed class CouplingSearch
{
    const float Radius = 1f;
    const float Interval = 0.5f;

    readonly TractorController vehicle;
    readonly List<Collider> inReach = new();
    IEnumerator? search;
    FrameTask? task;

    public CouplingSearch(TractorController vehicle) => this.vehicle = vehicle;

    /// <summary>Creates the search, not yet started; the first frame and a restore do this.</summary>
    public void Prepare()
    {
        search = CheckForAttach();
        task = null;
    }

    public void Start()
    {
        if (search == null) return;
        // A search that ended (the vehicle was left while it ran) is replaced, so that the next start searches again.
        if (task is { HasEnded: true }) search = CheckForAttach();
        task = vehicle.StartTask(search);
    }

    public void Stop() => vehicle.StopTask(search);

    /// <summary>Drawbar couplings: the tractor's low hitch takes both, a trailer's rear hitch only "trailer".</summary>
    public static bool IsTrailerTag(GameObject go) => go.CompareTag(Tags.Trailer) || go.CompareTag(Tags.TrailerLow);

    /// <summary>Couplings that hang on the rear hitch at the end of the lift arms.</summary>
    public static bool IsRearHitchTag(GameObject go) => go.CompareTag(Tags.Implement) || go.CompareTag(Tags.Cutter);

    IEnumerator CheckForAttach()
    {
        while (vehicle.isEntered)
        {
            if (vehicle.vehicleType == VehicleType.CombineHarvester) SearchForCutter();
            else if (vehicle.vehicleType == VehicleType.Tractor) SearchForImplement();
            yield return Wait.Seconds(Interval);
        }
    }

    void SearchForCutter()
    {
        var v = vehicle;
        Physics.OverlapSphere(v.attacherJointBack?.Position ?? Vector3.Zero, Radius, inReach);
        if (!inReach.Exists(c => c.GameObject.CompareTag(Tags.Cutter)))
        {
            WithdrawOffer();
            return;
        }
        foreach (var c in inReach)
        {
            var go = c.GameObject;
            if (go.CompareTag(Tags.Cutter) && !v.attachedObjects.Contains(go) && v.attacherJointBack != null)
            {
                Offer(go);
                return;
            }
            WithdrawOffer();
        }
    }

    void SearchForImplement()
    {
        var v = vehicle;
        var centre = v.attacherJointLow?.Position ?? v.attacherJointBack?.Position ?? Vector3.Zero;
        Physics.OverlapSphere(centre, Radius, inReach);
        if (!inReach.Exists(c => IsTrailerTag(c.GameObject) || c.GameObject.CompareTag(Tags.Implement)))
        {
            WithdrawOffer();
            return;
        }
        foreach (var c in inReach)
        {
            var go = c.GameObject;
            if (IsTrailerTag(go) || (go.CompareTag(Tags.Implement) && !v.attachedObjects.Contains(go) && v.attacherJointBack != null))
            {
                Offer(go);
                return;
            }
            WithdrawOffer();
        }
    }

    void Offer(GameObject coupling)
    {
        vehicle.readyObjectToAttach = coupling;
        if (vehicle.gameController != null) vehicle.gameController.attachDelegate = vehicle.Attach;
    }

    void WithdrawOffer() => vehicle.gameController?.DelegateCheck(vehicle.Attach, false);
}
