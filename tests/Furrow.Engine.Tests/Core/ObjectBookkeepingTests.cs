/*
 * Puts the runtime through mixed creation, parenting, destruction and switching, then compares the
 * order or the counts with lists worked out by hand or by LINQ. One test reads the scene roots,
 * one counts Start calls, and one has each component write its id on Update, so the order of the
 * walk becomes visible. The lists must keep their order even when entries leave from the middle or
 * while they are being walked.
 */
using Furrow.Engine.Core;

namespace Furrow.Engine.Tests.Core;

/// <summary>
/// The runtime's lists of scene roots and of components waiting for their first frame, which answer membership in
/// constant time (their speed is measured by the object creation benchmark); here, that they keep their meaning.
/// </summary>
public class ObjectBookkeepingTests
{
    sealed class Counter : Component
    {
        public int Starts;
        protected override void Start() => Starts++;
    }

    /// <summary>
    /// Order must be set before the first frame, because Update uses it unchecked. DisableNext lets
    /// one ticker switch off another in the middle of the update walk.
    /// </summary>
    sealed class Ticker : Component
    {
        public List<int>? Order;
        public int Id;
        public Ticker? DisableNext;
        protected override void Update()
        {
            Order!.Add(Id);
            if (DisableNext != null) DisableNext.Enabled = false;
        }
    }

    static string[] Roots(Runtime runtime) => runtime.Scenes.ActiveScene.RootObjects.Select(g => g.Name).ToArray();

    [Fact]
    public void Scene_roots_keep_their_order_through_parenting_destruction_and_moves()
    {
        using var t = new TestRuntime();
        var objects = "abcdef".Select(c => new GameObject(c.ToString())).ToArray();
        var (a, b, c, d, e, f) = (objects[0], objects[1], objects[2], objects[3], objects[4], objects[5]);
        var child = new GameObject("child", a.Transform);   // made a root, then at once a child
        c.Transform.SetParent(a.Transform);                   // leaves a gap in the middle
        t.Runtime.DestroyNow(b);
        Assert.Equal(["a", "d", "e", "f"], Roots(t.Runtime));

        c.Transform.SetParent(null);                          // back as the last root
        // The roots are now d, a, e, f, c; once f is parented and e destroyed, d, a, c remain.
        d.Transform.SetSiblingIndex(0);
        f.Transform.SetParent(e.Transform);                   // the last root leaves
        t.Runtime.DestroyNow(e);
        Assert.Equal(["d", "a", "c"], Roots(t.Runtime));
        Assert.Equal([0, 1, 2], new[] { d, a, c }.Select(g => g.Transform.GetSiblingIndex()));
        Assert.Equal([child.Transform], a.Transform.Children);

        // Enough roots to leave many gaps: two of every three are destroyed and the rest must keep
        // their order.
        var more = Enumerable.Range(0, 1000).Select(i => new GameObject($"n{i}")).ToArray();
        foreach (var go in more.Where((_, i) => i % 3 != 0)) t.Runtime.DestroyNow(go);
        Assert.Equal(["d", "a", "c", .. more.Where((_, i) => i % 3 == 0).Select(g => g.Name)], Roots(t.Runtime));
        // Three older roots come first, then n0, n3, n6 and n9, so n12 has index 3 + 4 = 7.
        Assert.Equal(3 + 12 / 3, more[12].Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_component_starts_once_however_often_it_is_switched_before_its_first_frame()
    {
        using var t = new TestRuntime();
        var flicker = new GameObject("flicker").AddComponent<Counter>();
        flicker.Enabled = false;
        flicker.Enabled = true;
        flicker.GameObject.SetActive(false);
        flicker.GameObject.SetActive(true);
        var late = new GameObject("late").AddComponent<Counter>();
        // Disabled before its first frame, this one must hold its Start back until it is enabled
        // again further down.
        late.Enabled = false;
        var gone = new GameObject("gone").AddComponent<Counter>();
        t.Runtime.DestroyNow(gone.GameObject);

        // Two frames, so that a component entered twice in the waiting list would show a second
        // Start.
        t.Frames(2);
        Assert.Equal((1, 0, 0), (flicker.Starts, late.Starts, gone.Starts));
        late.Enabled = true;
        t.Frames(2);
        Assert.Equal((1, 1, 0), (flicker.Starts, late.Starts, gone.Starts));
    }

    [Fact]
    public void Frame_updates_keep_their_order_through_removals_during_and_between_frames()
    {
        using var t = new TestRuntime();
        var order = new List<int>();
        var tickers = Enumerable.Range(0, 200).Select(i =>
        {
            var k = new GameObject($"t{i}").AddComponent<Ticker>();
            (k.Id, k.Order) = (i, order);
            return k;
        }).ToArray();
        tickers[10].DisableNext = tickers[11];                     // taken out during the walk, after it was passed
        tickers[20].DisableNext = tickers[19];                     // ...and before
        foreach (var k in tickers.Where(k => k.Id % 3 == 0 && k.Id > 30)) k.Enabled = false;
        t.Frames(1);
        // Ticker 11 is missing because 10 disabled it before its turn came. Ticker 19 is still
        // listed, as it had already run when 20 disabled it, and drops out in the next frame.
        var expected = Enumerable.Range(0, 200).Where(i => i != 11 && !(i % 3 == 0 && i > 30)).ToList();
        Assert.Equal(expected, order);

        order.Clear();
        // Enabling puts 33 behind all the others, not back between 32 and 34.
        tickers[33].Enabled = true;                                // back at the end
        t.Frames(1);
        Assert.Equal([.. expected.Where(i => i != 19), 33], order);
    }
}
