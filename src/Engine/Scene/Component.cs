namespace Engine;

/// <summary>
/// A part of a scene object: data plus behaviour. Components that also implement <see cref="IFrameUpdate"/> or
/// <see cref="ILateFrameUpdate"/> are called once per frame while they are enabled and their object is active in
/// the hierarchy. A component may own timed tasks; they stop when it is destroyed.
/// </summary>
public abstract class Component : ITaskOwner
{
    private bool enabledSelf = true;
    /// <summary>Whether <see cref="OnEnable"/> was the last of the two hooks called.</summary>
    internal bool reportedEnabled;

    public SceneObject sceneObject { get; internal set; } = null!;
    public Transform transform => sceneObject.transform;
    public RectTransform? rectTransform => sceneObject.transform as RectTransform;

    /// <summary>A disabled component gets no frame callbacks, draws nothing and takes no events.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (sceneObject != null) SceneObject.RefreshEnabled(this);
        }
    }

    public bool destroyed { get; internal set; }
    public bool isActiveAndEnabled => enabledSelf && !destroyed && sceneObject.activeInHierarchy;
    public bool IsAlive => !destroyed;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    /// <summary>Called once, right after <see cref="SceneObject.AddComponent{T}()"/> attached it (not for clones).</summary>
    protected virtual void OnAdded() { }
    /// <summary>The component became enabled and active in the hierarchy.</summary>
    protected virtual void OnEnable() { }
    /// <summary>The component stopped being enabled and active (also before it is destroyed).</summary>
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>
    /// The copy of this component for a cloned object: a field-wise copy by default. Override <see cref="OnCloned"/>
    /// to point references into the cloned subtree and to give the copy its own lists.
    /// </summary>
    protected virtual Component CloneComponent() => (Component)MemberwiseClone();

    /// <summary>Called on the copy once the whole subtree is cloned; <paramref name="map"/> translates references.</summary>
    protected virtual void OnCloned(CloneMap map) { }

    internal void CallAdded() => OnAdded();
    internal void CallEnable() => OnEnable();
    internal void CallDisable() => OnDisable();
    internal void CallDestroy() => OnDestroy();
    internal Component CallClone() => CloneComponent();
    internal void CallCloned(CloneMap map) => OnCloned(map);

    public override string ToString() => $"{sceneObject?.name} ({GetType().Name})";
}
