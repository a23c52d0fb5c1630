/*
 * Tests the scene tree: activation, frame callbacks, sibling order, lookup, destruction,
 * reparenting and template cloning. A logging component records its lifecycle and frame calls, and
 * the tests compare that log with the expected order. Frames are run by hand through a local
 * helper, except in the destruction test, which uses a headless host to advance timed tasks. An
 * object counts as active only when it and its ancestors are all switched on, and the callbacks
 * follow that combined state.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.UI;

public class SceneObjectTests : EngineTestBase
{
    /// <summary>
    /// Adding it to an active object logs "enable" at once, so tests that care only about later
    /// calls clear the log first.
    /// </summary>
    private sealed class Counter : Component, IFrameUpdate, ILateFrameUpdate
    {
        public List<string> log = new();
        public SceneObject? target;
        public List<int> numbers = new() { 1 };
        public void Update() => log.Add("update");
        public void LateUpdate() => log.Add("late");
        protected override void OnEnable() => log.Add("enable");
        protected override void OnDisable() => log.Add("disable");
        protected override void OnDestroy() => log.Add("destroy");
        protected override void OnCloned(CloneMap map)
        {
            // A reference to an object inside the cloned subtree becomes its counterpart in the
            // copy; one to an object outside comes back unchanged.
            target = map.Map(target);
            // The copy needs a list of its own, or adding a number to it would also change the
            // template's list.
            numbers = new List<int>(numbers);
            log = new List<string>();
        }
    }

    /// <summary>
    /// Runs one whole frame in the order input, callbacks, end of frame, without a host.
    /// </summary>
    private static void Frame()
    {
        Input.BeginFrame();
        FrameLoop.RunFrame(0.1f);
        FrameLoop.EndFrame();
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_ancestor_and_components_hear_of_it()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.transform);
        var c = new SceneObject("c", b.transform);
        var counter = c.AddComponent<Counter>();

        a.SetActive(false);
        Assert.False(c.activeInHierarchy);
        Assert.True(c.activeSelf);
        // Neither this call nor the next logs anything: c is already inactive through a, and then
        // stays inactive through its own switch. Only c.SetActive(true) brings the second
        // "enable".
        c.SetActive(false);
        a.SetActive(true);
        Assert.True(b.activeInHierarchy);
        Assert.False(c.activeInHierarchy);
        c.SetActive(true);
        Assert.Equal(new[] { "enable", "disable", "enable" }, counter.log);

        // Moving under an inactive parent deactivates too.
        var off = new SceneObject("off");
        off.SetActive(false);
        // b and c are still switched on themselves; the inactive new parent alone causes the
        // "disable".
        b.transform.SetParent(off.transform);
        Assert.False(c.activeInHierarchy);
        Assert.Equal("disable", counter.log[^1]);
    }

    [Fact]
    public void Components_get_their_frame_callbacks_only_while_enabled_and_active()
    {
        var o = new SceneObject("o");
        var counter = o.AddComponent<Counter>();
        counter.log.Clear();
        Frame();
        // Switching off the component and switching off its object both log "disable", and the
        // frame run after each adds no "update" or "late".
        counter.enabled = false;
        Frame();
        counter.enabled = true;
        o.SetActive(false);
        Frame();
        Assert.Equal(new[] { "update", "late", "disable", "enable", "disable" }, counter.log);
    }

    [Fact]
    public void Sibling_index_orders_children_and_clamps()
    {
        var p = new SceneObject("p");
        var x = new SceneObject("x", p.transform);
        var y = new SceneObject("y", p.transform);
        var z = new SceneObject("z", p.transform);
        z.transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "z", "x", "y" }, Names(p));
        // Index 99 is past the end, so x goes to the last place instead of failing.
        x.transform.SetSiblingIndex(99);
        Assert.Equal(new[] { "z", "y", "x" }, Names(p));
        Assert.Equal(1, y.transform.GetSiblingIndex());
        z.transform.SetAsLastSibling();
        Assert.Equal(new[] { "y", "x", "z" }, Names(p));
    }

    private static string[] Names(SceneObject p) =>
        Enumerable.Range(0, p.transform.childCount).Select(i => p.transform.GetChild(i).sceneObject.name).ToArray();

    [Fact]
    public void Find_by_name_and_path_sees_only_active_objects_unless_asked()
    {
        var gui = new SceneObject("gui");
        var menu = new SceneObject("menu", gui.transform);
        var title = new SceneObject("title", menu.transform);
        Assert.Same(title, Scene.Find("title"));
        Assert.Same(title, Scene.Find("gui/menu/title"));
        Assert.Same(title, gui.transform.Find("menu/title")!.sceneObject);
        // A path must name each level in turn. title sits under menu, not directly under gui, so
        // this finds nothing, whereas a bare name matches at any depth.
        Assert.Null(Scene.Find("gui/title"));
        menu.SetActive(false);
        Assert.Null(Scene.Find("title"));
        Assert.Same(title, Scene.Find("gui/menu/title", includeInactive: true));
        Assert.Same(title, gui.transform.Find("menu/title")!.sceneObject); // relative finds include inactive
    }

    [Fact]
    public void Destroy_takes_children_components_and_their_timed_tasks_with_it()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.transform);
        var counter = child.AddComponent<Counter>();
        int ticks = 0;
        // Never finishes by itself, so the task can end only because its owner is destroyed.
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        TimedTasks.Start(child, Tick());
        TimedTasks.Start(counter, Tick());
        // Start runs each task up to its first yield, so both have ticked once before any frame.
        Assert.Equal(2, ticks);

        // Only the parent is destroyed; one task belongs to the child object and the other to its
        // component, and both must stop.
        parent.Destroy();
        host.RunFrames(3);
        Assert.Equal(2, ticks);
        Assert.Equal(0, TimedTasks.Count);
        Assert.True(child.destroyed);
        Assert.True(counter.destroyed);
        // A component that is active when destroyed hears "disable" before "destroy", so clean-up
        // in OnDisable also runs on this path.
        Assert.Equal(new[] { "enable", "disable", "destroy" }, counter.log);
        Assert.Equal(0, Scene.rootCount);
        Assert.False(SceneObject.Exists(child));
    }

    [Fact]
    public void Reparenting_keeps_world_placement_or_local_values_as_asked()
    {
        var a = new SceneObject("a");
        a.transform.localPosition = new Vec3(100, 50);
        a.transform.localScale = new Vec3(2, 2, 1);
        var b = new SceneObject("b");
        b.transform.localPosition = new Vec3(-10, 0);
        var c = new SceneObject("c", a.transform);
        c.transform.localPosition = new Vec3(5, 5);
        // The parent's scale applies to the child's offset: 100 + 2 * 5 = 110 and 50 + 2 * 5 = 60.
        Assert.Equal(new Vec3(110, 60), c.transform.position);

        // World placement is kept by default, so the local position becomes (110, 60) - (-10, 0) =
        // (120, 60), and c takes over the scale of 2 itself.
        c.transform.SetParent(b.transform);
        Assert.Equal(new Vec3(110, 60), c.transform.position);
        Assert.Equal(new Vec3(2, 2, 1), c.transform.lossyScale);

        // Now the local values stay at (120, 60) and the world position changes instead.
        c.transform.SetParent(a.transform, keepWorldPlacement: false);
        Assert.Equal(new Vec3(120, 60), c.transform.localPosition);
        // c is a child of a at this point, so the move would close a loop in the tree and is
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(c.transform));
    }

    [Fact]
    public void Template_clones_copy_the_subtree_and_point_references_into_the_copy()
    {
        var outside = new SceneObject("outside");
        var t = SceneObject.CreateRect("card");
        t.tag = "gb";
        t.layer = "UI";
        var label = SceneObject.CreateRect("label", t.transform);
        label.rectTransform!.anchoredPosition = new Vec2(3, 4);
        label.SetActive(false);
        var counter = t.AddComponent<Counter>();
        counter.target = label;
        var other = label.AddComponent<Counter>();
        other.target = outside;
        // Registering takes the object out of the live scene: Find no longer sees it and it counts
        // as inactive, so it gets no frame callbacks.
        Scene.AddTemplate("card", t);
        Assert.Null(Scene.Find("card"));
        Assert.False(t.activeInHierarchy);

        var parent = new SceneObject("parent");
        var copy = Scene.Instantiate("card", parent.transform)!;
        Assert.Equal("card", copy.name);
        Assert.Equal("gb", copy.tag);
        Assert.Equal("UI", copy.layer);
        Assert.True(copy.activeInHierarchy);
        var copyLabel = copy.transform.Find("label")!.sceneObject;
        // The copy as a whole becomes active under its parent, but a child switched off in the
        // template stays switched off.
        Assert.False(copyLabel.activeSelf);
        Assert.Equal(new Vec2(3, 4), copyLabel.rectTransform!.anchoredPosition);
        var copied = copy.GetComponent<Counter>()!;
        Assert.NotSame(counter, copied);
        Assert.Same(copyLabel, copied.target);
        Assert.Same(outside, copyLabel.GetComponent<Counter>()!.target);
        copied.numbers.Add(2);
        Assert.Single(counter.numbers);
        Assert.Null(Scene.Instantiate("nothing"));

        // Each copy has its own frame callbacks; the template has none.
        copied.log.Clear();
        counter.log.Clear();
        Frame();
        Assert.Equal(new[] { "update", "late" }, copied.log);
        Assert.Empty(counter.log);
    }
}
