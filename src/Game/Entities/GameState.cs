using Engine;

namespace Game;

/// <summary>The one reset of every static of the game (and of the engine), for tests.</summary>
public static class GameState
{
    public static void ResetAll()
    {
        EntityManager.ClearIndexes();
        PrototypeManager.Reset();
        Components.ResetAll();
        Map.ResetAll();
        EngineState.ResetAll();
    }
}
