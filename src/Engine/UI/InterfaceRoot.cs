namespace Engine;

/// <summary>
/// The root of an interface tree, drawn over the world. On a root object it scales the interface to the screen:
/// the scale is the screen height divided by <see cref="referenceResolution"/>'s height (its width is not used),
/// and the root's rectangle covers the whole screen. Interface world space is screen pixels with y up; the y flip
/// to the draw list's top-left origin happens once, here.
/// Roots draw in ascending <see cref="sortOrder"/> (then in the order they were made), each tree depth first with
/// later siblings on top.
/// A root with a <see cref="worldMapping"/> is a world-space root instead (a text box on the map): it keeps its own
/// placement, is drawn only when its owner (the camera's world drawer) calls <see cref="Draw"/>, and its graphics
/// are hit-tested below those of every screen root.
/// </summary>
public sealed class InterfaceRoot : Component
{
    private static readonly List<InterfaceRoot> all = new();
    private int order;

    public Vec2 referenceResolution = new(1920, 1080);

    /// <summary>Null for a screen root; for a world-space root, where its world units land on the screen.</summary>
    public ScreenMapping? worldMapping;

    public bool isWorldSpace => worldMapping != null;

    public int sortOrder
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            if (all.Remove(this)) Insert(this);
        }
    }

    /// <summary>Screen pixels per interface unit, as of the last <see cref="Apply"/>.</summary>
    public float scaleFactor { get; private set; } = 1f;

    protected override void OnAdded()
    {
        Insert(this);
        Apply();
    }

    protected override void OnDestroy() => all.Remove(this);

    protected override void OnCloned(CloneMap map) => Insert(this);

    private static void Insert(InterfaceRoot r)
    {
        int i = all.Count;
        while (i > 0 && all[i - 1].order > r.order) i--;
        all.Insert(i, r);
    }

    /// <summary>Fits a root object's rectangle and scale to the current screen.</summary>
    public void Apply()
    {
        var rt = rectTransform;
        if (rt == null || rt.parent != null || worldMapping != null) return;
        float h = Display.height, w = Display.width;
        float s = referenceResolution.y > 0 && h > 0 ? h / referenceResolution.y : 1f;
        scaleFactor = s;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vec2.zero;
        rt.anchoredPosition = Vec2.zero;
        rt.localScale = new Vec3(s, s, 1);
        rt.sizeDelta = new Vec2(w / s, h / s);
    }

    internal static void ApplyAll()
    {
        foreach (var r in all)
            if (r.isActiveAndEnabled) r.Apply();
    }

    internal static void Reset() => all.Clear();

    // ---- drawing ----

    private static bool hasClip, emittedClip;
    private static Rect clip, emitted;
    private static ScreenMapping mapping;

    /// <summary>Draws every active screen root into the list, bottom root first.</summary>
    public static void DrawAll(DrawList list)
    {
        foreach (var r in all)
            if (r.isActiveAndEnabled && r.worldMapping == null) r.Draw(list);
    }

    public void Draw(DrawList list)
    {
        Apply();
        mapping = worldMapping ?? ScreenMapping.Screen(Display.height);
        hasClip = emittedClip = false;
        Start(transform, out var pos, out var scale, out var size, out var pivot);
        DrawNode(list, transform, pos, scale, size, pivot, 1f);
        if (emittedClip) list.NoClip();
        emittedClip = false;
    }

    private static void DrawNode(DrawList list, Transform t, Vec2 parentPos, Vec2 parentScale, Vec2 parentSize, Vec2 parentPivot, float alpha)
    {
        Place(t, parentPos, parentScale, parentSize, parentPivot, out var pos, out var scale, out var size, out var pivot, out var world);
        var o = t.sceneObject;
        RectMask? mask = null;
        for (int i = 1; i < o.componentCount; i++)
        {
            var c = o.GetComponentAt(i);
            if (!c.enabled) continue;
            if (c is OpacityGroup g) alpha *= g.alpha;
            else if (c is RectMask m && mask == null) mask = m;
        }
        if (alpha <= 0) return; // nothing below can show

        bool savedHas = hasClip;
        var savedClip = clip;
        if (mask != null)
        {
            var own = mask.ClipIn(world, scale);
            clip = hasClip ? Rect.Intersect(clip, own) : own;
            hasClip = true;
        }

        for (int i = 1; i < o.componentCount; i++)
        {
            if (o.GetComponentAt(i) is not Graphic g || !g.enabled) continue;
            // Images never draw outside their rectangle, so a clipped-away one is skipped; texts may overflow it.
            if (hasClip && g is Image && !clip.Overlaps(world)) continue;
            EmitClip(list);
            float k = Math.Abs(mapping.scale);
            var ctx = new GraphicContext(ToScreen(world), new Vec2(Math.Abs(scale.x) * k, Math.Abs(scale.y) * k), alpha, ToScreen(clip), hasClip);
            g.CallPopulate(list, ctx);
        }

        var childPivot = t is RectTransform ? pivot : Vec2.zero;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.sceneObject.activeSelf) DrawNode(list, child, pos, scale, size, childPivot, alpha);
        }
        hasClip = savedHas;
        clip = savedClip;
    }

    private static void EmitClip(DrawList list)
    {
        if (hasClip)
        {
            if (emittedClip && emitted == clip) return;
            list.Clip(ToScreen(clip));
            emitted = clip;
            emittedClip = true;
        }
        else if (emittedClip)
        {
            list.NoClip();
            emittedClip = false;
        }
    }

    private static Rect ToScreen(Rect world) => mapping.ToScreen(world);

    // ---- hit testing ----

    /// <summary>
    /// Every hit-testable graphic under a screen point (pixels, y up) over all roots, topmost first: enabled
    /// graphics with <see cref="Graphic.raycastTarget"/> on active objects, inside every enclosing mask, and not
    /// below an opacity group that does not block hits. The list is cleared first.
    /// </summary>
    public static void HitTestAll(Vec2 point, List<Graphic> results)
    {
        results.Clear();
        // World-space roots lie under the screen: collected first, they end up last.
        foreach (var r in all)
            if (r.isActiveAndEnabled && r.worldMapping != null) r.Collect(point, results);
        foreach (var r in all)
            if (r.isActiveAndEnabled && r.worldMapping == null) r.Collect(point, results);
        results.Reverse();
    }

    /// <summary>The hits of this root alone, topmost first (the list is cleared first).</summary>
    public void HitTest(Vec2 point, List<Graphic> results)
    {
        results.Clear();
        Collect(point, results);
        results.Reverse();
    }

    private void Collect(Vec2 point, List<Graphic> results)
    {
        if (worldMapping is { } m) point = m.ToWorld(point, Display.height);
        hasClip = false;
        Start(transform, out var pos, out var scale, out var size, out var pivot);
        HitNode(transform, pos, scale, size, pivot, point, results);
    }

    private static void HitNode(Transform t, Vec2 parentPos, Vec2 parentScale, Vec2 parentSize, Vec2 parentPivot, Vec2 point, List<Graphic> results)
    {
        Place(t, parentPos, parentScale, parentSize, parentPivot, out var pos, out var scale, out var size, out var pivot, out var world);
        var o = t.sceneObject;
        RectMask? mask = null;
        for (int i = 1; i < o.componentCount; i++)
        {
            var c = o.GetComponentAt(i);
            if (!c.enabled) continue;
            if (c is OpacityGroup { blocksHits: false }) return; // the pointer passes through this whole subtree
            if (c is RectMask m && mask == null) mask = m;
        }
        bool savedHas = hasClip;
        var savedClip = clip;
        if (mask != null)
        {
            var own = mask.ClipIn(world, scale);
            clip = hasClip ? Rect.Intersect(clip, own) : own;
            hasClip = true;
        }
        // Clips only shrink downwards: outside the clip nothing below can be hit.
        if (!hasClip || (clip.width > 0 && clip.height > 0 && clip.Contains(point)))
        {
            if (world.Contains(point))
            {
                for (int i = 1; i < o.componentCount; i++)
                    if (o.GetComponentAt(i) is Graphic { enabled: true, raycastTarget: true } g) results.Add(g);
            }
            var childPivot = t is RectTransform ? pivot : Vec2.zero;
            for (int i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i);
                if (child.sceneObject.activeSelf) HitNode(child, pos, scale, size, childPivot, point, results);
            }
        }
        hasClip = savedHas;
        clip = savedClip;
    }

    // ---- placement shared by both walks ----

    private static void Start(Transform t, out Vec2 pos, out Vec2 scale, out Vec2 size, out Vec2 pivot)
    {
        var p = t.parent;
        if (p == null)
        {
            pos = Vec2.zero;
            scale = Vec2.one;
            size = Vec2.zero;
            pivot = Vec2.zero;
            return;
        }
        var wp = p.position;
        var ws = p.lossyScale;
        pos = new Vec2(wp.x, wp.y);
        scale = new Vec2(ws.x, ws.y);
        if (p is RectTransform pr) { size = pr.size; pivot = pr.pivot; }
        else { size = Vec2.zero; pivot = Vec2.zero; }
    }

    private static void Place(Transform t, Vec2 parentPos, Vec2 parentScale, Vec2 parentSize, Vec2 parentPivot,
        out Vec2 pos, out Vec2 scale, out Vec2 size, out Vec2 pivot, out Rect world)
    {
        Vec2 local;
        if (t is RectTransform rt)
        {
            size = rt.SizeIn(parentSize);
            local = rt.ReferencePoint(parentSize, parentPivot) + rt.anchoredPosition;
            pivot = rt.pivot;
        }
        else
        {
            size = Vec2.zero;
            var lp = t.localPosition;
            local = new Vec2(lp.x, lp.y);
            pivot = Vec2.zero;
        }
        pos = new Vec2(parentPos.x + parentScale.x * local.x, parentPos.y + parentScale.y * local.y);
        var ls = t.localScale;
        scale = new Vec2(parentScale.x * ls.x, parentScale.y * ls.y);
        world = RectTransform.WorldRectOf(pos, scale, size, pivot);
    }
}
