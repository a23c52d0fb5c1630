namespace Engine;

/// <summary>
/// The scene: its root objects in order, the per-frame callbacks of components, and the templates (named subtrees
/// kept out of the live scene and cloned on demand).
/// </summary>
public static class Scene
{
    private static readonly List<Transform> roots = new();
    private static readonly List<IFrameUpdate> updaters = new();
    private static readonly List<ILateFrameUpdate> lateUpdaters = new();
    private static IFrameUpdate[] updateRun = Array.Empty<IFrameUpdate>();
    private static ILateFrameUpdate[] lateRun = Array.Empty<ILateFrameUpdate>();
    private static int updateRunCount, lateRunCount;
    private static bool updatersChanged, lateChanged;
    private static readonly Dictionary<string, SceneObject> templates = new();
    private static SceneObject? templateShelf;

    internal static List<Transform> RootList => roots;

    public static int rootCount => roots.Count;
    public static SceneObject GetRoot(int index) => roots[index].sceneObject;

    internal static void AddRoot(Transform t)
    {
        if (!roots.Contains(t)) roots.Add(t);
    }

    internal static void RemoveRoot(Transform t) => roots.Remove(t);
    internal static bool IsRoot(Transform t) => roots.Contains(t);
    internal static int RootIndex(Transform t) => roots.IndexOf(t);

    // ---- finding ----

    /// <summary>
    /// An object by name, or by a path from a root ("gui/menu/title") when the text holds a "/". Only objects that
    /// are active in the hierarchy count unless <paramref name="includeInactive"/> is set; the first in tree order wins.
    /// </summary>
    public static SceneObject? Find(string nameOrPath, bool includeInactive = false)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var first = nameOrPath.AsSpan(0, slash);
            foreach (var r in roots)
            {
                if (!first.SequenceEqual(r.sceneObject.name)) continue;
                var t = r.Find(nameOrPath[(slash + 1)..]);
                if (t != null && (includeInactive || t.sceneObject.activeInHierarchy)) return t.sceneObject;
            }
            return null;
        }
        foreach (var r in roots)
        {
            var found = FindIn(r, nameOrPath, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(Transform t, string name, bool includeInactive)
    {
        var o = t.sceneObject;
        if (!includeInactive && !o.activeInHierarchy) return null;
        if (o.name == name) return o;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindIn(t.GetChild(i), name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every object with this tag that is active in the hierarchy, in tree order.</summary>
    public static void FindWithTag(string tag, List<SceneObject> results)
    {
        foreach (var r in roots) CollectTag(r, tag, results);
    }

    private static void CollectTag(Transform t, string tag, List<SceneObject> results)
    {
        if (!t.sceneObject.activeInHierarchy) return;
        if (t.sceneObject.tag == tag) results.Add(t.sceneObject);
        for (int i = 0; i < t.childCount; i++) CollectTag(t.GetChild(i), tag, results);
    }

    // ---- templates ----

    /// <summary>
    /// Keeps <paramref name="obj"/> and its subtree as the template <paramref name="name"/>: it leaves the live scene
    /// (nothing of it is drawn, found or updated) and is only copied by <see cref="Instantiate(string, Transform?)"/>.
    /// A template of the same name is replaced and destroyed.
    /// </summary>
    public static void AddTemplate(string name, SceneObject obj)
    {
        if (templates.TryGetValue(name, out var old) && old != obj) old.Destroy();
        templateShelf ??= MakeShelf();
        obj.transform.SetParent(templateShelf.transform, keepWorldPlacement: false);
        templates[name] = obj;
    }

    public static bool HasTemplate(string name) => templates.ContainsKey(name);

    /// <summary>A clone of the named template under <paramref name="parent"/>, or null when there is no such template.</summary>
    public static SceneObject? Instantiate(string templateName, Transform? parent = null) =>
        templates.TryGetValue(templateName, out var t) && !t.destroyed ? t.Clone(parent) : null;

    /// <summary>A clone of any object and its subtree.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => original.Clone(parent);

    private static SceneObject MakeShelf()
    {
        var shelf = new SceneObject("[templates]");
        shelf.SetActive(false);
        RemoveRoot(shelf.transform);
        return shelf;
    }

    // ---- frame callbacks ----

    internal static void RegisterComponent(Component c)
    {
        if (c is IFrameUpdate u) { updaters.Add(u); updatersChanged = true; }
        if (c is ILateFrameUpdate l) { lateUpdaters.Add(l); lateChanged = true; }
    }

    internal static void UnregisterComponent(Component c)
    {
        if (c is IFrameUpdate u && updaters.Remove(u)) updatersChanged = true;
        if (c is ILateFrameUpdate l && lateUpdaters.Remove(l)) lateChanged = true;
    }

    /// <summary>Calls every enabled, active component's update, in the order the components were added.</summary>
    public static void RunUpdates()
    {
        if (updatersChanged) { updateRunCount = Snapshot(updaters, ref updateRun); updatersChanged = false; }
        int n = updateRunCount;
        var run = updateRun;
        for (int i = 0; i < n; i++)
        {
            var u = run[i];
            if (u is Component c && c.isActiveAndEnabled) u.Update();
        }
    }

    public static void RunLateUpdates()
    {
        if (lateChanged) { lateRunCount = Snapshot(lateUpdaters, ref lateRun); lateChanged = false; }
        int n = lateRunCount;
        var run = lateRun;
        for (int i = 0; i < n; i++)
        {
            var u = run[i];
            if (u is Component c && c.isActiveAndEnabled) u.LateUpdate();
        }
    }

    // A component added during the callbacks waits for the next frame; one destroyed is skipped by its flag.
    private static int Snapshot<T>(List<T> list, ref T[] run)
    {
        if (run.Length < list.Count) run = new T[Math.Max(16, list.Count * 2)];
        else Array.Clear(run);
        list.CopyTo(run);
        return list.Count;
    }

    /// <summary>Forgets the whole scene (tests and a full restart): no hooks run and no object is destroyed one by one.</summary>
    public static void Reset()
    {
        roots.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
        updateRun = Array.Empty<IFrameUpdate>();
        lateRun = Array.Empty<ILateFrameUpdate>();
        updateRunCount = lateRunCount = 0;
        updatersChanged = lateChanged = false;
        templates.Clear();
        templateShelf = null;
    }
}
