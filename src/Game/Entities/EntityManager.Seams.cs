namespace Game;

// Where the entity store reaches into the records and subsystems built on top of it. Each hook is named after the
// operation it stands for and does nothing until its owner implements it: a partial method in the owner's own
// EntityManager.<Topic>.cs file (in its subsystem folder). Unimplemented hooks compile away.
public static partial class EntityManager
{
    // --- Destroy calls these, in this order ---

    /// <summary>Takes the entity out of the selection (Ux.Deselect).</summary>
    static partial void Deselect(Entity entity);

    /// <summary>Sets <paramref name="isRandomEvent"/> when the entity has an Event record with rndEvent set.</summary>
    static partial void IsRandomEvent(Entity entity, ref bool isRandomEvent);

    /// <summary>Removes the entity from its parent's Mods list when the parent has one.</summary>
    static partial void RemoveFromParentMods(Entity entity, Entity parent);

    /// <summary>When the parent is a map tile (Hex), removes the first occurrence of the name from its baseProps.</summary>
    static partial void RemoveFromTileProps(Entity entity, Entity parent, string? name);

    /// <summary>Removes the entity's button widget (Ui.DestroyButton).</summary>
    static partial void DestroyButton(Entity entity);

    /// <summary>For a Gatherable whose deposit is set: ModsHelpers.UnlinkDeposit.</summary>
    static partial void UnlinkDeposit(Entity entity);

    /// <summary>For a Build: destroys Build.refObj, the builds-menu entry that refers to the building.</summary>
    static partial void DestroyBuildRef(Entity entity);

    /// <summary>ModsHelpers.UnlinkSubj(entity, none, true).</summary>
    static partial void UnlinkSubj(Entity entity);

    /// <summary>For a Mod: ModsHelpers.UnlinkMod(entity, none).</summary>
    static partial void UnlinkMod(Entity entity);

    /// <summary>ModsHelpers.UnlinkObj.</summary>
    static partial void UnlinkObj(Entity entity);

    /// <summary>Systems.UnlinkProcs.</summary>
    static partial void UnlinkProcs(Entity entity);

    /// <summary>Clears the Pred.owner of GameData.activePred when it is this entity.</summary>
    static partial void ClearActivePredOwner(Entity entity);

    /// <summary>For a HellWave: destroys HellWave.evnt and, while a game runs, adds HellWave.reward gold (Systems.AddItem).</summary>
    static partial void EndHellWave(Entity entity);

    /// <summary>CompsUpdate.UpdateAllCost, after a "Bad_commander" is destroyed.</summary>
    static partial void UpdateAllCost();

    /// <summary>
    /// After a live random event is destroyed while a game runs: unless the mode saves on exit only (or no mode is
    /// known), has "autosave.json" written and "Game_saved" started (SaveLoad.SaveGame, Systems.AddEvent).
    /// </summary>
    static partial void AutosaveAfterRandomEvent();

    // --- Create and the name index ---

    /// <summary>Sets <paramref name="running"/> when a game is running (GameData.started).</summary>
    static partial void IsGameRunning(ref bool running);

    /// <summary>The late set-up of a clone made while a game runs (CompsInit.LateInit).</summary>
    static partial void LateInit(Entity entity, bool load);

    /// <summary>Sets <paramref name="tileOrShop"/> when the entity is a map tile (Hex) or a shop (Shop).</summary>
    static partial void IsTileOrShop(Entity entity, ref bool tileOrShop);

    // --- Dumps ---

    /// <summary>The entity's Mods list, when it has one.</summary>
    static partial void ModsList(Entity entity, ref List<Entity>? list);

    /// <summary>The entity's ModableVals list, when it has one.</summary>
    static partial void ModableValsList(Entity entity, ref List<Entity>? list);
}
