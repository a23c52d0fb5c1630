namespace Engine;

/// <summary>
/// A named object of the scene: tag, layer, an active flag, a place in the tree (through its <see cref="transform"/>)
/// and components. Objects without a parent are roots of the scene. A destroyed object stays a valid C# reference
/// but <see cref="destroyed"/> is set; use <see cref="Exists"/> wherever an object may have gone.
/// </summary>
public sealed class SceneObject : ITaskOwner
{
    private readonly List<Component> components = new();

    public string name;
    public string tag = "Untagged";
    public string layer = "Default";

    public Transform transform { get; }
    public RectTransform? rectTransform => transform as RectTransform;

    public bool activeSelf { get; private set; } = true;
    public bool activeInHierarchy { get; private set; }
    public bool destroyed { get; private set; }
    public bool IsAlive => !destroyed;

    /// <summary>Number of components, the transform included (it is always the first).</summary>
    public int componentCount => components.Count;
    public Component GetComponentAt(int index) => components[index];

    /// <summary>A plain object with a transform, under <paramref name="parent"/> or as a new root.</summary>
    public SceneObject(string name, Transform? parent = null) : this(name, parent, rect: false) { }

    private SceneObject(string name, Transform? parent, bool rect)
    {
        this.name = name;
        transform = rect ? new RectTransform() : new Transform();
        transform.sceneObject = this;
        components.Add(transform);
        if (parent == null)
        {
            activeInHierarchy = true;
            Scene.AddRoot(transform);
        }
        else
        {
            transform.SetParent(parent, keepWorldPlacement: false);
        }
    }

    /// <summary>An interface object: its transform is a <see cref="RectTransform"/>.</summary>
    public static SceneObject CreateRect(string name, Transform? parent = null) => new(name, parent, rect: true);

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool Exists(SceneObject? obj) => obj != null && !obj.destroyed;

    public bool CompareTag(string value) => tag == value;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' is destroyed.");
        if (component.sceneObject != null) throw new InvalidOperationException("The component belongs to another object.");
        Attach(component);
        component.CallAdded();
        RefreshEnabled(component);
        return component;
    }

    private void Attach(Component component)
    {
        component.sceneObject = this;
        components.Add(component);
        Scene.RegisterComponent(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type T to <paramref name="results"/> (the list is not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    /// <summary>The first T on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.sceneObject.activeInHierarchy) continue;
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, in tree order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i).sceneObject.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Removes one component (never the transform) and stops its timed tasks.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed) return;
        if (component is Transform t) { t.sceneObject.Destroy(); return; }
        var owner = component.sceneObject;
        DestroyComponent(component);
        owner.components.Remove(component);
    }

    private static void DestroyComponent(Component c)
    {
        if (c.reportedEnabled)
        {
            c.reportedEnabled = false;
            c.CallDisable();
        }
        c.CallDestroy();
        c.destroyed = true;
        Scene.UnregisterComponent(c);
        TimedTasks.StopAll(c);
    }

    // ---- activity ----

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        var parent = transform.parent;
        UpdateActiveInHierarchy(parent == null || parent.sceneObject.activeInHierarchy);
    }

    internal void UpdateActiveInHierarchy(bool parentActive)
    {
        bool now = activeSelf && parentActive;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Snapshot by index: a hook may add components to this object.
        for (int i = 0; i < components.Count; i++) RefreshEnabled(components[i]);
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).sceneObject.UpdateActiveInHierarchy(now);
    }

    internal static void RefreshEnabled(Component c)
    {
        bool now = c.isActiveAndEnabled;
        if (now == c.reportedEnabled) return;
        c.reportedEnabled = now;
        if (now) c.CallEnable();
        else c.CallDisable();
    }

    // ---- lifetime ----

    /// <summary>Destroys this object with all its descendants, their components and their timed tasks, at once.</summary>
    public void Destroy()
    {
        if (destroyed) return;
        transform.Detach();
        DestroyTree();
    }

    public static void Destroy(SceneObject? obj) => obj?.Destroy();

    private void DestroyTree()
    {
        for (int i = transform.childCount - 1; i >= 0; i--) transform.GetChild(i).sceneObject.DestroyTree();
        activeInHierarchy = false;
        for (int i = components.Count - 1; i >= 0; i--) DestroyComponent(components[i]);
        components.Clear();
        transform.ForgetChildren();
        destroyed = true;
        TimedTasks.StopAll(this);
    }

    // ---- cloning ----

    /// <summary>A deep copy of this object and its subtree, with cloned components, under <paramref name="parent"/>.</summary>
    public SceneObject Clone(Transform? parent = null)
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' is destroyed.");
        var map = new CloneMap();
        var copy = CloneTree(parent, map);
        copy.FinishClone(map);
        copy.UpdateActiveTreeAfterClone();
        return copy;
    }

    private SceneObject CloneTree(Transform? parent, CloneMap map)
    {
        var copy = new SceneObject(name, null, transform is RectTransform) { tag = tag, layer = layer };
        // Built inactive and placed afterwards, so no hook runs on a half-made copy.
        copy.activeSelf = activeSelf;
        copy.activeInHierarchy = false;
        Scene.RemoveRoot(copy.transform);
        copy.transform.CopyPlacementFrom(transform);
        if (parent != null) copy.transform.AttachTo(parent, -1);
        else Scene.AddRoot(copy.transform);
        map.Add(this, copy);
        map.Add(transform, copy.transform);
        for (int i = 1; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            var cc = c.CallClone();
            cc.sceneObject = null!;
            cc.reportedEnabled = false;
            cc.destroyed = false;
            copy.Attach(cc);
            map.Add(c, cc);
        }
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).sceneObject.CloneTree(copy.transform, map);
        return copy;
    }

    private void FinishClone(CloneMap map)
    {
        for (int i = 1; i < components.Count; i++) components[i].CallCloned(map);
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).sceneObject.FinishClone(map);
    }

    private void UpdateActiveTreeAfterClone()
    {
        var parent = transform.parent;
        UpdateActiveInHierarchy(parent == null || parent.sceneObject.activeInHierarchy);
    }

    public override string ToString() => destroyed ? name + " (destroyed)" : name;
}
