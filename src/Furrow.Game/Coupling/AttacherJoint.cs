using System.Collections;
using Furrow.Engine.Physics;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Coupling;

/// <summary>
/// A trailer's rear coupling point. While its own trailer is coupled it looks for another trailer's input coupling
/// behind it, offers it on the HUD and couples it on a drawbar. A trailer coupled here goes into the pulling
/// vehicle's list behind this one; with no vehicle in front, this point keeps the trailers behind it in its own
/// list and hands them over when the chain is coupled.
/// </summary>
public sealed class AttacherJoint : Component
{
    const float SearchRadius = 1.5f;
    const float SearchInterval = 0.75f;

    /// <summary>The rear hitch: centre of the search, where a coupled trailer is drawn to, and the tag it takes.</summary>
    public Transform? attacherJoint;
    /// <summary>This trailer's own input coupling, by which it hangs on whatever pulls it.</summary>
    public Transform? inputAttacherJoint;
    public GameController? gameController;
    /// <summary>The input coupling of the trailer last coupled here.</summary>
    public GameObject? attachedObject;
    /// <summary>The input coupling the search offers; a template may preset it to couple on load.</summary>
    public GameObject? readyObjectToAttach;
    IEnumerator? couplingSearch;
    /// <summary>Trailers behind this point while no vehicle pulls it, or handed back to it on uncoupling.</summary>
    public List<GameObject> _attachedObjects = new();
    /// <summary>Couple <see cref="readyObjectToAttach"/> on the first frame instead of searching.</summary>
    public bool attachOnLoad;

    readonly List<Collider> found = new();

    protected override void Start()
    {
        gameController = GameController.FindInScene();
        couplingSearch = CheckForAttach();
        if (attachOnLoad && readyObjectToAttach != null) Attach();
        else StartTask(couplingSearch);
    }

    /// <summary>Makes the first frame couple a preset <see cref="readyObjectToAttach"/>.</summary>
    public void OnPreLoad() => attachOnLoad = true;

    IEnumerator CheckForAttach()
    {
        while (true)
        {
            Search();
            yield return Wait.Seconds(SearchInterval);
        }
    }

    void Search()
    {
        if (attacherJoint == null) return;
        var own = GetComponent<ImplementController>();
        if (own == null || !own.isAttached) return;
        Physics.OverlapSphere(attacherJoint.Position, SearchRadius, found);
        var anyTrailer = false;
        foreach (var c in found)
        {
            if (!c.GameObject.CompareTag(Tags.Trailer) || IsOwnCoupling(c.GameObject)) continue;
            anyTrailer = true;
            if (!ListedWithActiveVehicle()) continue;
            // The walk goes on, so the last trailer found is the one offered.
            readyObjectToAttach = c.GameObject;
            if (gameController != null) gameController.attachDelegate = Attach;
        }
        if (!anyTrailer)
        {
            gameController?.DelegateCheck(Attach, false);
            readyObjectToAttach = null;
        }
    }

    // This trailer's own front coupling (or any coupling of its own body) is never something to couple behind it.
    bool IsOwnCoupling(GameObject coupling) =>
        (inputAttacherJoint != null && coupling == inputAttacherJoint.GameObject) ||
        CouplingJoints.ImplementBody(coupling) == GameObject;

    bool ListedWithActiveVehicle()
    {
        var gc = gameController;
        if (gc == null || inputAttacherJoint == null) return false;
        var vehicle = gc.ActiveVehicle;
        return vehicle != null && vehicle.attachedObjects.Contains(inputAttacherJoint.GameObject);
    }

    /// <summary>Couples the offered trailer behind this one; with nothing offered it only resumes the search.</summary>
    public void Attach()
    {
        var r = readyObjectToAttach;
        if (r == null || r.IsDestroyed)
        {
            if (couplingSearch != null) StartTask(couplingSearch);
            return;
        }
        if (attacherJoint == null || r.Tag != attacherJoint.GameObject.Tag) return;
        var body = CouplingJoints.ImplementBody(r);
        var ownBody = GetComponent<Rigidbody>();
        if (body == null || ownBody == null || body == GameObject)
        {
            Log.Warn($"{GameObject.Name}: cannot couple '{r.Name}': it needs an implement body two levels up and this trailer a rigid body");
            return;
        }
        StopTask(couplingSearch);

        var j = body.AddComponent<ConfigurableJoint>();
        var next = j.GameObject.GetComponentInRoot<ImplementController>();
        if (next != null)
        {
            next.attachedJoint = GameObject.GetComponentInRoot<ImplementController>()?.attachedJoint;
            next.IsAttachedJointChanged();
        }
        CouplingJoints.Drawbar(j);
        j.ConnectedBody = ownBody;
        j.Anchor = CouplingJoints.AnchorOnBody(body, r);
        j.AutoConfigureConnectedAnchor = true;
        r.GetComponentInRoot<ImplementController>()?.MoveSupport();
        attachedObject = r;

        var pulling = GetComponent<ImplementController>()?.attachedJoint?.GameObject.GetComponent<TractorController>();
        var list = pulling != null ? pulling.attachedObjects : _attachedObjects;
        list.Add(r);
        TakeOverChainOf(r, list);

        readyObjectToAttach = null;
        StartTask(SmoothAttach(j, attacherJoint));
        attachOnLoad = false;
    }

    /// <summary>Pulls the trailers listed behind the trailer coupled here into this point's own list.</summary>
    public void StackCheck()
    {
        if (attachedObject != null) TakeOverChainOf(attachedObject, _attachedObjects);
    }

    /// <summary>Moves the trailers kept by the rear point of <paramref name="coupling"/>'s trailer into a list, dropping gone ones.</summary>
    static void TakeOverChainOf(GameObject coupling, List<GameObject> list)
    {
        if (coupling.IsDestroyed) return;
        var point = coupling.GetComponentInRoot<AttacherJoint>();
        if (point == null || point._attachedObjects.Count == 0 || point._attachedObjects == list) return;
        list.AddRange(point._attachedObjects);
        list.RemoveAll(o => o == null || o.IsDestroyed);
        point._attachedObjects.Clear();
    }

    /// <summary>Slides the joint's hitch point from where the trailer stood to this trailer's rear hitch in half a second.</summary>
    IEnumerator SmoothAttach(ConfigurableJoint j, Transform hitch)
    {
        var from = j.ConnectedAnchor;
        var t = 0f;
        while (!j.IsDestroyed && t <= 1f)
        {
            t += 2f * GameTime.DeltaTime;
            var to = Transform.InverseTransformPoint(hitch.Position);
            j.AutoConfigureConnectedAnchor = false;
            j.ConnectedAnchor = Vectors.Slerp(from, to, MathX.Clamp01(t));
            yield return null;
        }
    }
}
