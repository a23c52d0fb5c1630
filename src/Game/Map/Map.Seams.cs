using Engine;

namespace Game;

// Where the map reaches into the subsystems around it. Each hook is named after the operation it stands for and does
// nothing until its owner implements it: a partial method in the owner's own Map.<Topic>.cs file (in its subsystem
// folder). Unimplemented hooks compile away, and the map then goes on as the comments say.
public static partial class Map
{
    // --- Rules ---

    /// <summary>Systems.LinkProcs(entity, none): links a map object's processes on the party's tile.</summary>
    static partial void LinkProcs(Entity entity);

    /// <summary>Systems.LinkAddons(addon): applies a dungeon or ruins addon's multipliers to its owner.</summary>
    static partial void LinkAddons(Entity addon);

    /// <summary>Systems.BuildShop(shop): fills a shop object with its goods.</summary>
    static partial void BuildShop(Entity shop);

    /// <summary>
    /// Systems.GetLootNum of the game-data table of that name (Manager.objData) for the object name. Left at 1 when
    /// the table or its row is missing (and while no one answers).
    /// </summary>
    static partial void GetLootNum(string table, string? objName, ref int count);

    /// <summary>Systems.UpdateTotalNow(entity, value, add: false, anim: false).</summary>
    static partial void UpdateTotalNow(Entity entity, double value);

    // --- Interface ---

    /// <summary>
    /// Moves a button's entity to the panel of that name (Ui.SetPanel with Ui.panelsDict[panelName]) unless its
    /// panel is that one already (Systems.GetPanelName).
    /// </summary>
    static partial void SetPanel(Entity entity, string panelName);

    /// <summary>Ui.GetSelectedTile(); empty while no one answers.</summary>
    static partial void GetSelectedTile(ref Entity tile);

    /// <summary>Ui.LoadCachedSprite(path) for "Icons/" and "Gui/" images; none while no one answers.</summary>
    static partial void LoadCachedSprite(string path, ref Sprite? sprite);

    // --- Game data and mods ---

    /// <summary>ModController.GetModTileSprite(name); none while mods are off.</summary>
    static partial void GetModTileSprite(string name, ref Sprite? sprite);

    // --- Frame ---

    /// <summary>Manager.godMode, the debug switch; off.</summary>
    static partial void IsGodMode(ref bool godMode);

    /// <summary>The length of one turn in seconds (Manager.GetGameSpeed); 1 while no one answers.</summary>
    static partial void GetTurnLength(ref float seconds);

    /// <summary>
    /// Manager.FadeTile(layer, cell, duration, fadeIn, toDelete) as a timed task. Sets <paramref name="started"/>;
    /// while no one starts it the map applies the fade's end at once.
    /// </summary>
    static partial void FadeTile(HexTileLayer layer, Vec3Int cell, float duration, bool fadeIn, bool toDelete, ref bool started);

    // --- Exploration and sounds ---

    /// <summary>Map.UpdateAmbient(): the ambient and music of the party's tile (built with exploration).</summary>
    static partial void UpdateAmbientAndMusic();
}
