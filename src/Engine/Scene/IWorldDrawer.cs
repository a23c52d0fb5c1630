namespace Engine;

/// <summary>
/// Something drawn in world space under the interface (tile layers, sprites under the camera). Drawers run in
/// ascending <see cref="order"/>, those of equal order in the order they were added, all before any interface root.
/// </summary>
public interface IWorldDrawer
{
    int order { get; }
    void Draw(DrawList list);
}
