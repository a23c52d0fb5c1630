namespace Engine;

/// <summary>
/// A sprite standing in the world under the map camera: a flying map-object icon, the party's figurine, a sprite that
/// fades. Its pivot sits at the object's world position, its size is the sprite's times the object's world scale,
/// and it draws inside the map <see cref="renderer"/>'s order: after every tile layer of a lower or equal
/// <see cref="sortingOrder"/> and before those of a higher one (sprites of one order in the order they became
/// visible). Only while the component is enabled and its object active does it draw.
/// </summary>
public sealed class WorldSprite : Component, ILayerDrawer
{
    public Sprite? sprite;
    /// <summary>Tint; its alpha fades the sprite.</summary>
    public Color color = Color.white;
    /// <summary>Place among the tile layers' sorting orders; may change from frame to frame.</summary>
    public int sortingOrder { get; set; }

    private TileMapRenderer? map;
    private bool registered;

    /// <summary>The map renderer that draws this sprite (with its camera); none draws nothing.</summary>
    public TileMapRenderer? renderer
    {
        get => map;
        set
        {
            if (map == value) return;
            Unregister();
            map = value;
            if (isActiveAndEnabled) Register();
        }
    }

    protected override void OnEnable() => Register();
    protected override void OnDisable() => Unregister();

    protected override Component CloneComponent()
    {
        var copy = (WorldSprite)base.CloneComponent();
        // The copy registers itself once it is enabled in the cloned tree.
        copy.registered = false;
        return copy;
    }

    private void Register()
    {
        if (registered || map == null) return;
        map.Add(this);
        registered = true;
    }

    private void Unregister()
    {
        if (!registered) return;
        map?.Remove(this);
        registered = false;
    }

    public void Draw(DrawList list, OrthographicCamera camera)
    {
        if (sprite == null || !isActiveAndEnabled) return;
        var scale = transform.lossyScale;
        TileMapRenderer.DrawSprite(list, camera, sprite, transform.position, new Vec2(scale.x, scale.y), 0, color);
    }
}
