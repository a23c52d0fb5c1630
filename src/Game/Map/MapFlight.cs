using Engine;

namespace Game;

/// <summary>A view flying between two tiles (a map object's icon or the party figurine): what the flight needs to draw and finish it.</summary>
public sealed class MapFlight
{
    /// <summary>The flying scene object's name: the object's name and id joined by a point.</summary>
    public string name = "";
    public Entity obj;
    public Entity from;
    public Entity to;
    public Sprite? sprite;
    /// <summary>The flying scene object (the party figurine); none for a map object's icon, which the flight makes.</summary>
    public SceneObject? view;
    /// <summary>Where the icon starts: the old layer's world position of the start cell.</summary>
    public Vec3 start;
    public float scale = 0.5f;
    public int sortingOrder;
    public HexTileLayer fromLayer = null!;
    public HexTileLayer toLayer = null!;
    public float duration;
    /// <summary>False: the view jumps to its destination at once.</summary>
    public bool anim = true;
}
