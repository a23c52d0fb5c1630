namespace Game;

// Entities created by name while a game runs get their late set-up at once (map objects revealed by exploring, fog).
public static partial class EntityManager
{
    static partial void IsGameRunning(ref bool running) => running = Map.gameData.started;

    static partial void LateInit(Entity entity, bool load) => Map.LateInit(entity, load);
}
