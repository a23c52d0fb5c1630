namespace Engine;

/// <summary>A component that sets its own object's size during the layout pass (bottom-up, children first).</summary>
public interface ILayoutSizeController
{
    void SetLayoutSize();
}

/// <summary>A component that places its object's children (or content) during the layout pass (top-down, after all sizes).</summary>
public interface ILayoutArranger
{
    void ArrangeLayout();
}

/// <summary>
/// The layout pass: first every size controller, children before parents (content size fitters), then every
/// arranger, parents before children (grids, scroll views, sliders). The frame loop runs it over the whole scene
/// once per frame after the updates; <see cref="RebuildImmediate"/> runs it at once on one subtree, for code that
/// needs the sizes in the same frame.
/// </summary>
public static class Layout
{
    public static void RebuildImmediate(RectTransform? root)
    {
        if (root == null || root.sceneObject.destroyed || !root.sceneObject.activeInHierarchy) return;
        Sizes(root);
        Arrange(root);
    }

    /// <summary>The whole scene: every active root that is a rectangle, after the interface roots took the screen size.</summary>
    public static void RunAll()
    {
        InterfaceRoot.ApplyAll();
        for (int i = 0; i < Scene.rootCount; i++)
            if (Scene.GetRoot(i).transform is RectTransform rt) RebuildImmediate(rt);
    }

    /// <summary>The largest preferred width of the enabled layout elements on the object (0 without any).</summary>
    public static float GetPreferredWidth(RectTransform rt)
    {
        float w = 0;
        var o = rt.sceneObject;
        for (int i = 1; i < o.componentCount; i++)
            if (o.GetComponentAt(i) is ILayoutElement e and Component { enabled: true }) w = Math.Max(w, e.preferredWidth);
        return w;
    }

    public static float GetPreferredHeight(RectTransform rt)
    {
        float h = 0;
        var o = rt.sceneObject;
        for (int i = 1; i < o.componentCount; i++)
            if (o.GetComponentAt(i) is ILayoutElement e and Component { enabled: true }) h = Math.Max(h, e.preferredHeight);
        return h;
    }

    private static void Sizes(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.sceneObject.activeSelf) Sizes(c);
        }
        var o = t.sceneObject;
        for (int i = 1; i < o.componentCount; i++)
            if (o.GetComponentAt(i) is ILayoutSizeController s and Component { enabled: true }) s.SetLayoutSize();
    }

    private static void Arrange(Transform t)
    {
        var o = t.sceneObject;
        for (int i = 1; i < o.componentCount; i++)
            if (o.GetComponentAt(i) is ILayoutArranger a and Component { enabled: true }) a.ArrangeLayout();
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.sceneObject.activeSelf) Arrange(c);
        }
    }
}
