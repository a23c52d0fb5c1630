using System.Collections;
using Engine;

namespace Game;

// The map view's animations: the camera's pan and zoom onto a tile, the flights of map-object icons and of the party
// figurine between tiles, and the fades of tile-layer cells and sprites. Each is a timed task of the main object
// that advances with the frame time.
public partial class Manager
{
    /// <summary>The camera zoom at which the map text has its base scale.</summary>
    public const float DefaultCameraZoom = 4.8f;

    /// <summary>One running flight: the flying view, its tiles, its task and the layer it lands on.</summary>
    public sealed class MoveAnimData
    {
        public SceneObject obj = null!;
        public MapFlight flight = null!;
        public TaskHandle? task;
    }

    /// <summary>The running flights, in start order.</summary>
    public static readonly List<MoveAnimData> moveAnims = new();

    /// <summary>Where the running camera pan ends.</summary>
    public static Vec3 cameraTargetPosition;
    public static float cameraTargetZoom;

    private static bool NearZero(float value) => Math.Abs(value) < Math.Max(Math.Abs(value) * 0.000001f, 8 * float.Epsilon);

    /// <summary>Screen height over the reference height; 1 when that is about 0.</summary>
    public static float ZoomScale
    {
        get
        {
            var scale = Display.height / (float)ReferenceScreenHeight;
            return NearZero(scale) ? 1 : scale;
        }
    }

    /// <summary>
    /// The camera size factor that keeps the visible map width of the reference screen: below 1 on a screen wider
    /// than 16:9, above 1 on a narrower one.
    /// </summary>
    public static float CameraZoomScale
    {
        get
        {
            float h = Display.height / (float)ReferenceScreenHeight, w = Display.width / (float)ReferenceScreenWidth;
            return NearZero(h) || NearZero(w) ? 1 : h / w;
        }
    }

    /// <summary>Pans and zooms the camera to centre the tile over the duration in seconds; a running pan stops where it is.</summary>
    public static void MoveCamera(Entity tile, float zoom, float speed, float yOffSet)
    {
        var camera = OrthographicCamera.main;
        var from = camera.position;
        var c = Map.LandTilemap.CellToWorld(Map.GetTileCellPosition(tile));
        var s = Map.LandTilemap.cellSize;
        float y = c.y + 0.5f * s.y - 1 - yOffSet;
        if (gameData.gameMode.Get<GameMode>()?.scenario == "tutorial" && !gameData.session_start) y -= 1;
        var target = new Vec3(c.x + 0.5f * s.x - 1.3f, y, from.z);
        TimedTasks.Stop(cameraTask);
        cameraTask = null;
        cameraTargetPosition = target;
        cameraTargetZoom = zoom * CameraZoomScale;
        if (speed <= 0 || instance is null)
        {
            camera.position = target;
            camera.orthographicSize = cameraTargetZoom;
            return;
        }
        cameraTask = StartTask(LerpZoomTo(from, target, speed, cameraTargetZoom), nameof(LerpZoomTo));
    }

    /// <summary>The camera pan: smoothstep from its position and size to the target.</summary>
    public static IEnumerator LerpZoomTo(Vec3 from, Vec3 to, float duration, float zoom)
    {
        var camera = OrthographicCamera.main;
        var z0 = camera.orthographicSize;
        float elapsed = 0;
        while (elapsed < duration)
        {
            var u = Math.Clamp(elapsed / duration, 0, 1);
            var e = 3 * u * u - 2 * u * u * u;
            camera.position = from + (to - from) * e;
            camera.orthographicSize = z0 + (zoom - z0) * e;
            yield return null;
            elapsed += Time.deltaTime;
        }
        camera.position = to;
        camera.orthographicSize = zoom;
        cameraTask = null;
    }

    /// <summary>
    /// Flies a view between two tiles: the party figurine, or a map object's icon that the flight makes and that
    /// lands as the object drawn on its destination. Without animation it lands at once. True: the flight is handled;
    /// false without a main object, a destination layer or an icon (the caller then draws the end state itself).
    /// </summary>
    public static bool AnimObjMove(MapFlight flight)
    {
        if (instance is null || flight.toLayer is null) return false;
        var to = flight.toLayer.CellToWorld(Map.GetTileCellPosition(flight.to));
        var view = flight.view ?? MakeFlyingIcon(flight);
        if (view is null) return false;
        if (!flight.anim)
        {
            AnimObjMoveFinish(view, flight, to);
            return true;
        }
        var from = flight.view is not null ? flight.fromLayer.CellToWorld(Map.GetTileCellPosition(flight.from)) : flight.start;
        var data = new MoveAnimData { obj = view, flight = flight };
        moveAnims.Add(data);
        data.task = StartTask(LerpFromTo(from, to, flight.duration, view, flight), nameof(LerpFromTo));
        return true;
    }

    // The icon of a flying map object, standing in the map among the icon layers.
    private static SceneObject? MakeFlyingIcon(MapFlight flight)
    {
        if (UiScene.mapDrawer is not { } drawer || flight.sprite is null) return null;
        var icon = new SceneObject(flight.name, mapCont?.transform);
        icon.transform.position = flight.start;
        icon.transform.localScale = new Vec3(flight.scale, flight.scale, 1);
        var sprite = icon.AddComponent<WorldSprite>();
        sprite.sprite = flight.sprite;
        sprite.sortingOrder = flight.sortingOrder;
        sprite.renderer = drawer.renderer;
        return icon;
    }

    /// <summary>A flight: linear from one world point to the other over the duration, then its landing.</summary>
    public static IEnumerator LerpFromTo(Vec3 from, Vec3 to, float duration, SceneObject obj, MapFlight flight)
    {
        float elapsed = 0;
        while (true)
        {
            if (elapsed >= duration)
            {
                AnimObjMoveFinish(obj, flight, to);
                yield break;
            }
            elapsed += Time.deltaTime;
            obj.transform.position = from + (to - from) * Math.Clamp(elapsed / duration, 0, 1);
            yield return null;
        }
    }

    /// <summary>A flight lands: the view at its end; a map object's icon gives way to the object drawn on its tile.</summary>
    public static void AnimObjMoveFinish(SceneObject obj, MapFlight flight, Vec3 to)
    {
        obj.transform.position = to;
        moveAnims.RemoveAll(m => m.obj == obj);
        if (flight.view is not null && flight.view == figurine) return;
        // An icon that flew into the fog is not drawn there: icons stand above the fog layer.
        if (flight.obj.IsValid && Map.IsExplored(flight.to)) Map.FinishMoveMapObj(flight.obj, flight.to, flight.from);
        if (flight.view is null) SceneObject.Destroy(obj);
    }

    /// <summary>Every flight lands and a camera pan ends at its target, at once.</summary>
    public static void FinishAllMoveAnimations()
    {
        foreach (var anim in moveAnims.ToArray())
        {
            TimedTasks.Stop(anim.task);
            AnimObjMoveFinish(anim.obj, anim.flight, anim.flight.toLayer.CellToWorld(Map.GetTileCellPosition(anim.flight.to)));
        }
        moveAnims.Clear();
        if (TimedTasks.IsRunning(cameraTask))
        {
            TimedTasks.Stop(cameraTask);
            var camera = OrthographicCamera.main;
            camera.position = cameraTargetPosition;
            camera.orthographicSize = cameraTargetZoom;
        }
        cameraTask = null;
    }

    /// <summary>
    /// Fades a tile-layer cell over the duration: out (to clear) with <paramref name="fadeIn"/>, else in (half way on
    /// the border layer); with <paramref name="toDelete"/> the cell's tile goes at the end. False when no fade
    /// started: no main object or no tile there.
    /// </summary>
    public static bool FadeTile(HexTileLayer layer, Vec3Int cell, float duration, bool fadeIn, bool toDelete)
    {
        if (instance is null || !layer.HasTile(cell)) return false;
        StartTask(FadeTileTask(layer, cell, duration, fadeIn, toDelete), nameof(FadeTile));
        return true;
    }

    private static IEnumerator FadeTileTask(HexTileLayer layer, Vec3Int cell, float duration, bool fadeIn, bool toDelete)
    {
        float a = fadeIn ? 1 : 0, b = fadeIn ? 0 : layer == Map.BorderTilemap ? 0.5f : 1;
        float elapsed = 0;
        SetAlpha(layer, cell, a);
        while (elapsed < duration)
        {
            yield return null;
            // A cell cleared meanwhile ends the fade.
            if (!layer.HasTile(cell)) yield break;
            elapsed += Time.deltaTime;
            SetAlpha(layer, cell, a + (b - a) * Math.Clamp(elapsed / duration, 0, 1));
        }
        SetAlpha(layer, cell, b);
        if (toDelete) layer.ClearTile(cell);
    }

    // The cell's own colour with another alpha; a refresh from its tile would undo it.
    private static void SetAlpha(HexTileLayer layer, Vec3Int cell, float alpha) =>
        layer.SetColor(cell, layer.GetColor(cell) with { a = alpha });

    /// <summary>Fades a sprite out (with <paramref name="fadeIn"/>) or in over the duration; with <paramref name="toDelete"/> the object goes at the end.</summary>
    public static void FadeSprite(SceneObject? obj, float duration, bool fadeIn, bool toDelete)
    {
        if (obj?.GetComponent<WorldSprite>() is not { } sprite) return;
        var task = StartTask(FadeSpriteTask(obj, sprite, duration, fadeIn, toDelete), nameof(FadeSprite));
        if (task is null)
        {
            sprite.color = sprite.color with { a = fadeIn ? 0 : 1 };
            if (toDelete) SceneObject.Destroy(obj);
        }
        else if (obj == figurine) figurineFadeTask = task;
    }

    private static IEnumerator FadeSpriteTask(SceneObject obj, WorldSprite sprite, float duration, bool fadeIn, bool toDelete)
    {
        float a = fadeIn ? 1 : 0, b = fadeIn ? 0 : 1;
        float elapsed = 0;
        sprite.color = sprite.color with { a = a };
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.deltaTime;
            sprite.color = sprite.color with { a = a + (b - a) * Math.Clamp(elapsed / duration, 0, 1) };
        }
        sprite.color = sprite.color with { a = b };
        if (toDelete) SceneObject.Destroy(obj);
        if (obj == figurine) figurineFadeTask = null;
    }

    /// <summary>The route mark of a reached tile fades out over half a turn; without fades it goes at once.</summary>
    public static void FadeReachedTile(Entity tile)
    {
        if (!FadeTile(Map.TrackTilemap, Map.GetTileCellPosition(tile), 0.5f * GetGameSpeed(), true, false)) Map.ClearTrackTile(tile);
    }

    // Part of Reset.
    private static void ResetCamera()
    {
        moveAnims.Clear();
        cameraTargetPosition = Vec3.zero;
        cameraTargetZoom = 0;
    }
}
