using Engine;

namespace Game;

// The camera's set-up for a new map: the bounds its centre stays in, the overview over the map's centre, and the
// flight to the party.
public static partial class Ux
{
    /// <summary>The camera bounds in world units, set when a world is built.</summary>
    public static float minX, minY, maxX, maxY;

    /// <summary>The smallest and largest view size, as multiples of the camera zoom scale.</summary>
    public static float zoomOutMin = 3, zoomOutMax = 20;

    /// <summary>The camera over the centre cell of the land layer, in the overview size.</summary>
    public static void SetCameraMapCenter()
    {
        // Before anything is explored the land layer is empty; the map's own size then gives its cells.
        if (!Map.LandTilemap.TryGetCellBounds(out var bounds))
        {
            if (Manager.mapData is not { } data) return;
            bounds = new CellBounds(0, 0, data.width, data.height);
        }
        var centre = new Vec3Int(bounds.xMin + bounds.sizeX / 2, bounds.yMin + bounds.sizeY / 2);
        var at = Map.LandTilemap.CellToWorld(centre);
        var camera = OrthographicCamera.main;
        camera.position = new Vec3(at.x, at.y, camera.position.z);
        camera.orthographicSize = Manager.CameraZoomScale * 30;
    }

    /// <summary>The camera flies to the party's tile over one turn.</summary>
    public static void CameraStart()
    {
        if (!Manager.gameData.tile.IsValid) return;
        Manager.MoveCamera(Manager.gameData.tile, Manager.zoomCamera, Manager.GetGameSpeed(), 0);
    }

    // Part of Reset.
    private static void ResetCamera()
    {
        minX = minY = maxX = maxY = 0;
        zoomOutMin = 3;
        zoomOutMax = 20;
    }
}
