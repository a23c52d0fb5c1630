namespace Game;

// A clone made while a game runs is set up at once.
public static partial class EntityManager
{
    static partial void IsGameRunning(ref bool running) => running = Manager.gameData.started;

    static partial void LateInit(Entity entity, bool load) => CompsInit.LateInit(entity, load);
}
