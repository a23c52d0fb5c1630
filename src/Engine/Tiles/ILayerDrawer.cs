namespace Engine;

/// <summary>
/// Something drawn under the map camera between the tile layers (a flying icon, the party's figurine): it draws
/// after every layer of a lower or equal sorting order and before those of a higher one.
/// </summary>
public interface ILayerDrawer
{
    int sortingOrder { get; }
    void Draw(DrawList list, OrthographicCamera camera);
}
