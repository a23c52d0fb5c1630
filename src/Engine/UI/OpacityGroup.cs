namespace Engine;

/// <summary>
/// One opacity for an object and everything below it. Nested groups multiply. <see cref="interactable"/> off makes
/// the sliders and text inputs below ignore the pointer and keys; <see cref="blocksHits"/> off removes everything
/// below from the hit test (the pointer passes through to what lies beneath).
/// </summary>
public sealed class OpacityGroup : Component
{
    private float opacity = 1f;

    public float alpha
    {
        get => opacity;
        set => opacity = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public bool interactable = true;
    public bool blocksHits = true;

    /// <summary>False when an enabled group on the object or above it is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.transform; t != null; t = t.parent)
        {
            var so = t.sceneObject;
            for (int i = 1; i < so.componentCount; i++)
                if (so.GetComponentAt(i) is OpacityGroup g && g.enabled && !g.interactable) return false;
        }
        return true;
    }
}
