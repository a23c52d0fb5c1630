namespace Game;

// The main object's handles of the world map and the switches of party movement.
public partial class Manager
{
    /// <summary>The map entity "Map" of the running game, or empty.</summary>
    public static Entity map;

    /// <summary>The <see cref="MapData"/> record of <see cref="map"/>, or none.</summary>
    public static MapData? mapData;

    /// <summary>The exploration radius around the party where nothing on its tile gives one.</summary>
    public static int baseExplore = 1;

    /// <summary>When set, moving the party also moves the camera to the new tile.</summary>
    public static bool cameraMove;

    /// <summary>The zoom of a camera flight to a tile.</summary>
    public static float zoomCamera = 4.8f;

    // Part of Reset: forgets the map handles and puts the switches back.
    private static void ResetMapHandles()
    {
        map = Entity.none;
        mapData = null;
        baseExplore = 1;
        cameraMove = false;
        zoomCamera = 4.8f;
    }
}
