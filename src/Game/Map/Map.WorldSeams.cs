using Engine;
using Newtonsoft.Json.Linq;

namespace Game;

// Where world generation, exploration and movement reach into the subsystems around the map that are not built yet.
// Each seam is a delegate named after the operation it stands for. Its owner wires it by pointing the initializer in
// ResetWorldSeams at the real operation; until then it does what the comment says. Tests may swap a seam to watch
// the calls; the game reset puts every one back.
public static partial class Map
{
    // --- Rules: random picks, through seams so that tests can deal the cards ---

    /// <summary>Systems.GetRandomDeck(baseDeck, n).</summary>
    internal static Func<List<string>, int, List<string>> GetRandomDeck = null!;

    /// <summary>Systems.GetRandomLootName(tables).</summary>
    internal static Func<JArray, string?> GetRandomLootName = null!;

    /// <summary>Systems.GetRandom(array).</summary>
    internal static Func<JArray?, string?> GetRandom = null!;

    // --- Entity store: late set-up ---

    /// <summary>CompsInit.LateInit(entity, load): the late set-up of one entity.</summary>
    internal static Action<Entity, bool> LateInit = null!;

    /// <summary>CompsInit.LateInitChilds(entity, load): the late set-up of the entity and, depth first, of everything below it.</summary>
    internal static Action<Entity, bool> LateInitChilds = null!;

    // --- Frame and interface ---

    /// <summary>Manager.mapCont active: shows the map view.</summary>
    internal static Action ShowMapView = null!;

    /// <summary>Places the party figurine (Manager.figurine) at a world position.</summary>
    internal static Action<Vec3> PlaceFigurine = null!;

    /// <summary>
    /// Manager.AnimObjMove(Manager.figurine, from, to, LandTilemap, duration, anim): moves the party figurine between
    /// two tiles, animated or at once.
    /// </summary>
    internal static Action<Entity, Entity, float, bool> MoveFigurine = null!;

    /// <summary>
    /// Manager.AnimObjMove of a flying map-object icon (the scene object the flight describes); answers whether the
    /// flight started. While no one flies it, the map draws the object at its destination at once.
    /// </summary>
    internal static Func<MapFlight, bool> AnimObjMove = null!;

    /// <summary>Manager.MoveCamera(tile, zoom, duration, yOffset): a camera flight to a tile.</summary>
    internal static Action<Entity, float, float, float> MoveCamera = null!;

    /// <summary>Ux.SetCameraMapCenter(): the camera over the centre of the map, in the overview size.</summary>
    internal static Action SetCameraMapCenter = null!;

    /// <summary>The camera bounds Ux.minX, Ux.minY (the first point) and Ux.maxX, Ux.maxY (the second).</summary>
    internal static Action<Vec3, Vec3> SetCameraBounds = null!;

    /// <summary>Ux.CameraStart(): the camera flies to the party's tile.</summary>
    internal static Action CameraStart = null!;

    /// <summary>Manager.ChangePauseGame(): toggles the pause.</summary>
    internal static Action ChangePauseGame = null!;

    /// <summary>TutorialController.TutorialClickCheck(entity, source): reports an event to the tutorial.</summary>
    internal static Action<Entity, string> TutorialClickCheck = null!;

    // --- Audio ---

    /// <summary>
    /// AudioManager.Play(name, allowOverlap, randomize, volDbJitter, semitoneJitter, panJitter): a sound effect.
    /// Until the audio manager exists, the packaged clip plays once through the engine's device.
    /// </summary>
    internal static Action<string, bool, bool, float, float, float> Play = null!;

    /// <summary>AudioManager.PlayAmbient(name, channel): loops the ambient on a channel; none fades it out.</summary>
    internal static Action<string?, int> PlayAmbient = null!;

    /// <summary>AudioManager.PlayMusic(name): the music; none fades it out.</summary>
    internal static Action<string?> PlayMusic = null!;

    /// <summary>Puts every seam of the world back to its standing default (part of the game reset).</summary>
    internal static void ResetWorldSeams()
    {
        GetRandomDeck = static (deck, n) => Systems.GetRandomDeck(deck!, n)!;
        GetRandomLootName = Systems.GetRandomLootName;
        GetRandom = Systems.GetRandom;
        LateInit = CompsInit.LateInit;
        LateInitChilds = CompsInit.LateInitChilds;
        ShowMapView = static () => { };
        PlaceFigurine = static _ => { };
        MoveFigurine = static (_, _, _, _) => { };
        AnimObjMove = static _ => false;
        MoveCamera = static (_, _, _, _) => { };
        SetCameraMapCenter = static () => { };
        SetCameraBounds = static (_, _) => { };
        CameraStart = static () => { };
        ChangePauseGame = static () => gameData.paused = !gameData.paused;
        TutorialClickCheck = static (_, _) => { };
        Play = static (name, _, _, _, _, _) => StandInAudio.Play(name);
        PlayAmbient = static (name, channel) => StandInAudio.PlayAmbient(name, channel);
        PlayMusic = static name => StandInAudio.PlayMusic(name);
    }

    // Runs in the type's initialiser.
    private static readonly bool worldSeamsSet = InitWorldSeams();

    private static bool InitWorldSeams()
    {
        ResetWorldSeams();
        return true;
    }

}

/// <summary>A map object's icon flying between two tiles: what the flight needs to draw and finish it.</summary>
public sealed class MapFlight
{
    /// <summary>The flying scene object's name: the object's name and id joined by a point.</summary>
    public string name = "";
    public Entity obj;
    public Entity from;
    public Entity to;
    public Sprite? sprite;
    /// <summary>Where the icon starts: the old layer's world position of the start cell.</summary>
    public Vec3 start;
    public float scale = 0.5f;
    public int sortingOrder;
    public HexTileLayer fromLayer = null!;
    public HexTileLayer toLayer = null!;
    public float duration;
}
