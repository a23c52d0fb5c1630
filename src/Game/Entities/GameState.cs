using Engine;

namespace Game;

/// <summary>The one reset of every static of the game (and of the engine), for tests.</summary>
public static class GameState
{
    public static void ResetAll()
    {
        EntityManager.ClearIndexes();
        PrototypeManager.Reset();
        Manager.ResetData();
        Components.ResetAll();
        Map.ResetAll();
        EngineState.ResetAll();
        Manager.ResetRoots();
        Systems.ClearCaches();
        Systems.ResetSeams();
        ModsHelpers.ResetSeams();
        ModsHelpers.ResetState();
        CompsUpdate.ResetSeams();
        Init.ResetSeams();
    }
}
