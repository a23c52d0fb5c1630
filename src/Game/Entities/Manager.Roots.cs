namespace Game;

// The handles of the well-known entities and the running game's state record. The set-up binds them, a load
// finds them again by name, and the lookups search their children.
public partial class Manager
{
    /// <summary>The <see cref="GameData"/> record of the entity "Game"; a detached default until the set-up binds it.</summary>
    public static GameData gameData = new();

    public static Entity game;
    public static Entity mainMenu;
    public static Entity modeSelect;
    public static Entity classSelect;
    /// <summary>"MM_settings" while the main menu is built, the in-game "Settings" once a game is set up.</summary>
    public static Entity settings;
    public static Entity saves;
    public static Entity preds;
    public static Entity gameMenu;
    public static Entity inv;
    public static Entity skills;
    public static Entity army;
    public static Entity craft;
    public static Entity builds;
    public static Entity spellbook;
    public static Entity procs;
    public static Entity events;
    public static Entity stats;
    public static Entity scores;
    public static Entity finalResult;
    public static Entity slots;

    /// <summary>
    /// Back to a fresh process: no loaded data, no roots, a detached game state, no map handles and no scene
    /// objects of the frame.
    /// </summary>
    public static void Reset()
    {
        ResetData();
        ResetRoots();
        ResetMapHandles();
        ResetFrameHandles();
        ResetScene();
    }

    private static void ResetRoots()
    {
        gameData = new GameData();
        game = mainMenu = modeSelect = classSelect = settings = saves = preds = gameMenu = Entity.none;
        inv = skills = army = craft = builds = spellbook = procs = events = stats = scores = finalResult = slots = Entity.none;
    }
}
