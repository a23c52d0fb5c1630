namespace Engine;

/// <summary>
/// Where an object sits: its parent and ordered children, and its placement relative to the parent (local position
/// and scale; the scene has no rotation). World values compose the chain of parents. Interface objects use the
/// <see cref="RectTransform"/> subclass, whose world space is screen pixels with y up.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> childList = new();
    private Transform? parentTransform;
    private Vec3 localPos;
    private Vec3 scale = Vec3.one;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value);
    }

    public int childCount => childList.Count;
    public Transform GetChild(int index) => childList[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public virtual Vec3 localPosition
    {
        get => localPos;
        set => localPos = value;
    }

    public Vec3 localScale
    {
        get => scale;
        set => scale = value;
    }

    /// <summary>World position of the object's origin (a rect's pivot).</summary>
    public Vec3 position
    {
        get
        {
            if (parentTransform == null) return localPosition;
            var p = parentTransform.position;
            var s = parentTransform.lossyScale;
            var l = localPosition;
            return new Vec3(p.x + s.x * l.x, p.y + s.y * l.y, p.z + s.z * l.z);
        }
        set
        {
            if (parentTransform == null) { localPosition = value; return; }
            var p = parentTransform.position;
            var s = parentTransform.lossyScale;
            var l = localPosition;
            localPosition = new Vec3(
                s.x != 0 ? (value.x - p.x) / s.x : l.x,
                s.y != 0 ? (value.y - p.y) / s.y : l.y,
                s.z != 0 ? (value.z - p.z) / s.z : l.z);
        }
    }

    /// <summary>The scale of the object in world space: the product of the local scales up the chain.</summary>
    public Vec3 lossyScale
    {
        get
        {
            var s = scale;
            for (var t = parentTransform; t != null; t = t.parentTransform)
                s = new Vec3(s.x * t.scale.x, s.y * t.scale.y, s.z * t.scale.z);
            return s;
        }
    }

    /// <summary>A point in this object's local space, in world space.</summary>
    public Vec2 TransformPoint(Vec2 local)
    {
        var p = position;
        var s = lossyScale;
        return new Vec2(p.x + s.x * local.x, p.y + s.y * local.y);
    }

    /// <summary>A world point in this object's local space (relative to its origin, in its own units).</summary>
    public Vec2 InverseTransformPoint(Vec2 world)
    {
        var p = position;
        var s = lossyScale;
        return new Vec2(s.x != 0 ? (world.x - p.x) / s.x : 0, s.y != 0 ? (world.y - p.y) / s.y : 0);
    }

    // ---- tree ----

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (or to the roots), as its last child. With
    /// <paramref name="keepWorldPlacement"/> the object keeps its world position and scale; otherwise it keeps its
    /// local values.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPlacement = true)
    {
        if (sceneObject.destroyed) return;
        if (newParent == parentTransform && (newParent != null || Scene.IsRoot(this))) return;
        if (newParent != null)
        {
            if (newParent.sceneObject.destroyed) throw new InvalidOperationException($"'{newParent.sceneObject.name}' is destroyed.");
            if (newParent == this || newParent.IsChildOf(this))
                throw new InvalidOperationException($"'{sceneObject.name}' cannot become a child of its own subtree.");
        }
        Vec3 worldPos = default, worldScale = default;
        if (keepWorldPlacement)
        {
            worldPos = position;
            worldScale = lossyScale;
        }
        Detach();
        if (newParent != null) AttachTo(newParent, -1);
        else Scene.AddRoot(this);
        if (keepWorldPlacement)
        {
            var ps = newParent?.lossyScale ?? Vec3.one;
            scale = new Vec3(ps.x != 0 ? worldScale.x / ps.x : scale.x, ps.y != 0 ? worldScale.y / ps.y : scale.y,
                ps.z != 0 ? worldScale.z / ps.z : scale.z);
            position = worldPos;
        }
        sceneObject.UpdateActiveInHierarchy(newParent == null || newParent.sceneObject.activeInHierarchy);
    }

    /// <summary>True when this transform lies below <paramref name="ancestor"/> (or is it).</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.parentTransform)
            if (t == ancestor) return true;
        return false;
    }

    public int GetSiblingIndex() => parentTransform != null ? parentTransform.childList.IndexOf(this) : Scene.RootIndex(this);

    /// <summary>Moves the object among its siblings; the index is clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = parentTransform != null ? parentTransform.childList : Scene.RootList;
        int from = list.IndexOf(this);
        if (from < 0) return;
        index = Math.Clamp(index, 0, list.Count - 1);
        if (index == from) return;
        list.RemoveAt(from);
        list.Insert(index, this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by a path of child names separated by "/" ("frame/text"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        int start = 0;
        while (t != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            if (part.Length > 0) t = t.FindChild(part);
            if (slash < 0) return t;
            start = slash + 1;
        }
        return t;
    }

    private Transform? FindChild(ReadOnlySpan<char> childName)
    {
        foreach (var c in childList)
            if (childName.SequenceEqual(c.sceneObject.name)) return c;
        return null;
    }

    internal void Detach()
    {
        if (parentTransform != null)
        {
            parentTransform.childList.Remove(this);
            parentTransform = null;
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    internal void AttachTo(Transform newParent, int index)
    {
        parentTransform = newParent;
        if (index < 0 || index >= newParent.childList.Count) newParent.childList.Add(this);
        else newParent.childList.Insert(index, this);
    }

    internal void ForgetChildren()
    {
        foreach (var c in childList) c.parentTransform = null;
        childList.Clear();
    }

    /// <summary>Copies the placement (not the tree) of another transform of the same kind.</summary>
    internal virtual void CopyPlacementFrom(Transform other)
    {
        localPos = other.localPos;
        scale = other.scale;
    }

    protected sealed override Component CloneComponent() =>
        throw new InvalidOperationException("Transforms are cloned with their object.");
}
