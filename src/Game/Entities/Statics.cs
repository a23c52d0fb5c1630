using Engine;

namespace Game;

/// <summary>
/// The one list of every static holder of the game, in the order they depend on each other, then the engine's.
/// Tests and benchmarks start from it; the game itself never calls it (returning to the menu and loading a save
/// reset the game state their own way).
/// </summary>
public static class Statics
{
    /// <summary>Puts every static of the game and of the engine back to the state of a fresh process.</summary>
    public static void ResetToFreshProcess()
    {
        // No game runs once the main object forgets its state, so destroying every entity then undoes only links.
        Manager.Reset();
        EntityManager.Reset();
        Components.Reset();
        PrototypeManager.Reset();
        ModController.Reset();
        Systems.Reset();
        ModsHelpers.Reset();
        Map.Reset();
        Ui.Reset();
        GameTooltip.Reset();
        PredsSystem.Reset();
        SaveLoad.Reset();
        Ux.Reset();
        TutorialController.Reset();
        // Audio sources go back to the device before the engine resets it.
        AudioManager.Reset();
        PlaytimeService.Reset();
        EngineStatics.ResetToFreshProcess();
    }
}
