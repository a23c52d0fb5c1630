using System.Globalization;
using Engine;
using Newtonsoft.Json.Linq;

namespace Game;

// Map objects: the children of a tile (fog, land, features, settlements, dungeons, creatures, loot ...), wired to the
// tile and drawn on the layers their TileAsset names.
public static partial class Map
{
    /// <summary>Fading in a revealed or new object takes 0.8 turn length; fading out a deleted one a whole turn.</summary>
    public const float DrawFadeTurns = 0.8f, DeleteFadeTurns = 1f;

    /// <summary>Creates a map object from the prototype of that name on a tile, wires it and draws it when the tile is explored.</summary>
    public static Entity AddMapObj(Entity tileId, string? objName, bool anim = false, bool debug = false)
    {
        var obj = EntityManager.Create(objName, tileId);
        AddObjTile(tileId, obj, anim, debug);
        if (tileId == GetTile(Entity.none)) Systems.LinkProcs(obj, null);
        return obj;
    }

    /// <summary>Wires a new object to its tile and, on an explored tile, gives it an icon layer and draws it.</summary>
    public static void AddObjTile(Entity tile, Entity objId, bool anim = false, bool debug = false)
    {
        AddObjTileLogic(tile, objId, debug);
        if (tile.Get<Hex>() is not { explored: true }) return;
        UpdateObjTile(tile, objId);
        DrawObj(tile, objId, anim);
    }

    /// <summary>
    /// Wires an object to its tile: its button to the tile panel, loot to the tile's main object with a count from
    /// the loot table, an addon to its owner, a shop to its goods.
    /// </summary>
    public static void AddObjTileLogic(Entity tile, Entity entity, bool debug = false)
    {
        if (entity.Get<Button>() is { } button)
        {
            if (Systems.GetPanelName(entity) != "propsMain") Ui.SetPanel(entity, Ui.panelsDict.GetValueOrDefault("propsMain"));
            if (entity.Has<Level>())
            {
                button.numIcon = "star";
                button.numText1Type = "level";
            }
        }
        if (entity.Get<Item>() is { } item && !entity.Has<TileAsset>())
        {
            // Loot lying on the map: shown by its button icon and owned by the tile's main object.
            entity.Set(new TileAsset { buttonIcon = true, icon = entity.Get<Button>()?.icon });
            var main = GetMainEntity(tile);
            item.owner = main;
            if (main.Get<Dungeon>() is { } dungeon) dungeon.items.Add(entity);
            if (main.Get<Ruins>() is { } ruins) ruins.items.Add(entity);
            if (main.Get<Mob>() is { } mob) mob.item = entity;
            // A missing table or row leaves one of the loot.
            int count = Manager.objData[LootTableName(entity, main)] is JArray table ? Systems.GetLootNum(table, Systems.GetName(entity)) : 1;
            Systems.UpdateTotalNow(entity, count, false, false);
        }
        if (entity.Get<Addon>() is { } addon)
        {
            var main = GetMainEntity(tile);
            addon.owner = main;
            if (main.Get<Dungeon>() is { } dungeon) dungeon.addon = entity;
            if (main.Get<Ruins>() is { } ruins) ruins.addon = entity;
            Systems.LinkAddons(entity);
        }
        if (entity.Has<Shop>()) Systems.BuildShop(entity);
    }

    /// <summary>The loot table of an item on a tile: "Gold", the creature's type or "Loot", then "_" and the main object's level.</summary>
    internal static string LootTableName(Entity item, Entity main)
    {
        var prefix = Systems.GetName(item) == "Gold" ? "Gold" : main.Get<Mob>() is { } mob ? mob.type : "Loot";
        var level = main.Get<Level>()?.now ?? 0;
        return prefix + "_" + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Gives an object with an icon the first free icon layer at its tile; with none free it shows no icon.</summary>
    public static void UpdateObjTile(Entity tile, Entity obj)
    {
        if (obj.Get<TileAsset>() is not { } asset || string.IsNullOrEmpty(asset.icon)) return;
        // With all seven taken the object must not keep a layer that another icon occupies.
        asset.iconTileMap = GetFreeObjTileMap(tile, obj);
    }

    /// <summary>
    /// The scene name of the first icon layer whose cell at the tile is empty, trying 1 to 7, or 7 to 1 for a
    /// creature, dungeon or ruins; none when all are taken.
    /// </summary>
    public static string? GetFreeObjTileMap(Entity tileId, Entity objId)
    {
        var cell = GetTileCellPosition(tileId);
        bool fromTop = objId.Has<Mob>() || objId.Has<Dungeon>() || objId.Has<Ruins>();
        for (int k = 0; k < objTilemaps.Count; k++)
        {
            var layer = objTilemaps[fromTop ? objTilemaps.Count - 1 - k : k];
            if (!layer.HasTile(cell)) return layer.name;
        }
        return null;
    }

    /// <summary>Draws an object's sprite on its layer and its icon on its icon layer at the tile, fading both in when <paramref name="anim"/> is set.</summary>
    public static void DrawObj(Entity tileId, Entity objId, bool anim = false)
    {
        if (objId.Get<TileAsset>() is not { } asset) return;
        var cell = GetPositionByTile(tileId);
        if (!string.IsNullOrEmpty(asset.tileMap) && GetTilemapByName(asset.tileMap) is { } layer)
        {
            SetTileMap(layer, cell, asset.sprite, new Color(asset.r, asset.g, asset.b, asset.a));
            if (anim) Fade(layer, cell, DrawFadeTurns, fadeOut: false);
        }
        if (!string.IsNullOrEmpty(asset.icon))
        {
            if (string.IsNullOrEmpty(asset.iconTileMap)) return;
            if (GetTilemapByName(asset.iconTileMap) is { } iconLayer)
            {
                SetTileMap(iconLayer, cell, asset.icon, Color.clear);
                if (anim) Fade(iconLayer, cell, DrawFadeTurns, fadeOut: false);
            }
        }
        ZPosFix(cell);
    }

    /// <summary>
    /// Erases an object's sprite and icon at the tile (fading out over one turn length and then removing them when
    /// <paramref name="isAnim"/> is set), destroys it when <paramref name="destroy"/> is set, and refreshes the ambient
    /// when a sounding object left the party's tile.
    /// </summary>
    public static void DeleteMapObj(Entity tileId, Entity objId, bool isAnim = false, bool destroy = false)
    {
        var cell = GetTileCellPosition(tileId);
        if (objId.Get<TileAsset>() is { } asset)
        {
            Erase(GetTilemapByName(asset.tileMap), cell, isAnim);
            Erase(GetTilemapByName(asset.iconTileMap), cell, isAnim);
        }
        bool ambient = objId.Get<Audio_comp>() is { } audio &&
            (!string.IsNullOrEmpty(audio.ambient1) || !string.IsNullOrEmpty(audio.ambient2) || !string.IsNullOrEmpty(audio.ambient3));
        if (destroy) EntityManager.Destroy(objId);
        if (ambient && tileId == GetTile(Entity.none)) UpdateAmbient();
    }

    private static void Erase(HexTileLayer? layer, Vec3Int cell, bool fade)
    {
        if (layer is null) return;
        if (fade) Fade(layer, cell, DeleteFadeTurns, fadeOut: true);
        else layer.ClearTile(cell);
    }

    // A fade of the frame's timed tasks; without them the fade's end state comes at once.
    private static void Fade(HexTileLayer layer, Vec3Int cell, float turns, bool fadeOut)
    {
        bool started = Manager.FadeTile(layer, cell, turns * Manager.GetGameSpeed(), fadeIn: fadeOut, toDelete: fadeOut);
        if (!started && fadeOut) layer.ClearTile(cell);
    }

    /// <summary>Erases an object's icon at its tile and forgets its icon layer.</summary>
    public static void DeleteIcon(Entity entity)
    {
        if (entity.Get<TileAsset>() is not { } asset || string.IsNullOrEmpty(asset.iconTileMap)) return;
        if (GetTilemapByName(asset.iconTileMap) is { } layer)
            layer.ClearTile(GetTileCellPosition(GetTile(entity)));
        asset.iconTileMap = null;
    }

    /// <summary>The first child of the tile with that name (ordinal), or empty.</summary>
    public static Entity GetTileProp(Entity tileId, string? propName)
    {
        if (tileId.Get<Childs>() is not { } childs) return Entity.none;
        foreach (var child in childs.list)
            if (Systems.GetName(child) == propName) return child;
        return Entity.none;
    }

    /// <summary>The tile's main object: its first child with a Dungeon, Ruins or Mob record, or empty.</summary>
    public static Entity GetMainEntity(Entity tile)
    {
        if (tile.Get<Childs>() is not { } childs) return Entity.none;
        foreach (var child in childs.list)
            if (child.Has<Dungeon>() || child.Has<Ruins>() || child.Has<Mob>()) return child;
        return Entity.none;
    }
}
