namespace Game;

// Selection and the player's camera before input exists: nothing is selected and the camera stays where it is.
public static class Ux
{
    /// <summary>The camera bounds in world units, set when a world is built.</summary>
    public static float minX, minY, maxX, maxY;

    public static void Reset() => minX = minY = maxX = maxY = 0;

    public static void Deselect(Entity entity) { }

    public static void DeselectAll() { }

    public static void AddSelect(Entity entity) { }

    /// <summary>The camera over the centre of the map, in the overview size.</summary>
    public static void SetCameraMapCenter() { }

    /// <summary>The camera flies to the party's tile.</summary>
    public static void CameraStart() { }
}
