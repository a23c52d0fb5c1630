using Engine;

namespace Game;

// Revealing tiles, moving the party and other map objects, and the sounds of the party's tile. A tile's base objects
// exist only once it is revealed; the modifiers of the objects on and around the party's tile are linked while the
// party stands there.
public static partial class Map
{
    /// <summary>The achievement reported when the last tile is revealed.</summary>
    public const string ExploreAllAchievement = "Explore_all";

    /// <summary>
    /// Reveals one tile: its fog fades away, its base objects are created in order and its layers fade in. False
    /// when it was revealed already.
    /// </summary>
    public static bool Explore(Entity tileId, bool anim = false) => Explore(tileId, anim, lookForTheLast: true);

    // lookForTheLast: whether to see if no tile is left to reveal (a walk over every tile). Revealing many tiles at
    // once looks only after the last of them, so that the cost stays in proportion to the tiles.
    private static bool Explore(Entity tileId, bool anim, bool lookForTheLast)
    {
        if (tileId.Get<Hex>() is not { } hex || hex.explored) return false;
        foreach (var fog in new[] { "Fog_war", "Under_for_war" })
        {
            var obj = GetTileProp(tileId, fog);
            if (obj.IsValid) DeleteMapObj(tileId, obj, isAnim: true, destroy: true);
        }
        hex.explored = true;
        foreach (var name in hex.baseProps.ToArray()) AddMapObj(tileId, name);
        var cell = GetTileCellPosition(tileId);
        foreach (var layer in allTilemaps)
            if (layer != FogTilemap && layer != FogUnderTilemap && layer.HasTile(cell))
                Fade(layer, cell, DrawFadeTurns, fadeOut: false);
        if (lookForTheLast && !AnyUnexplored()) Systems.UnlockAchive(ExploreAllAchievement);
        return true;
    }

    private static bool AnyUnexplored()
    {
        foreach (var (tile, hex) in Components<Hex>.All())
            if (!hex.explored && !tile.Has<Proto>()) return true;
        return false;
    }

    /// <summary>Reveals the tile and every tile within the radius (truncated), the tile itself first.</summary>
    public static void ExploreRadius(Entity tile, double radius, bool debug = false)
    {
        if (!tile.IsValid) return;
        foreach (var near in GetTilesInRadius(tile, (int)Math.Truncate(radius), thisTileToo: true)) Explore(near);
    }

    public static bool IsExplored(Entity tile) => tile.Get<Hex>() is { explored: true };

    /// <summary>Moves the party to a tile: leaves the old one, enters the new one, moves the figurine and looks around.</summary>
    public static void MovePartyTo(Entity nextTileId, bool anim)
    {
        var old = GetTile(Entity.none);
        ExitTile(old);
        EnterTile(nextTileId);
        float turn = Manager.GetGameSpeed();
        if (Manager.cameraMove) Manager.MoveCamera(nextTileId, Manager.zoomCamera, turn, 0);
        Manager.AnimObjMove(new MapFlight
        {
            name = "figurine",
            view = Manager.figurine,
            from = old,
            to = nextTileId,
            fromLayer = LandTilemap,
            toLayer = LandTilemap,
            duration = turn,
            anim = anim,
        });
        int radius = Manager.baseExplore;
        if (nextTileId.Get<Childs>() is { } childs)
            foreach (var child in childs.list)
                if (child.Get<Vision>() is { } vision) radius = vision.explore;
        ExploreRadius(nextTileId, Math.Max(1, radius));
    }

    /// <summary>Unlinks the modifiers (but property modifiers) and processes of the objects on and around the tile left; buildings keep theirs.</summary>
    public static void ExitTile(Entity oldTile)
    {
        if (oldTile.Get<Hex>() is not { } hex) return;
        foreach (var tile in hex.neighbors.Prepend(oldTile).ToArray())
        {
            if (tile.Get<Childs>() is not { } childs) continue;
            foreach (var child in childs.list.ToArray())
            {
                if (child.Has<Build>()) continue;
                ModsHelpers.UnlinkSubj(child, Entity.none, true);
                Systems.UnlinkProcs(child);
            }
        }
    }

    /// <summary>Makes a tile the party's tile and links what is on and around it.</summary>
    public static void EnterTile(Entity nextTile)
    {
        var gd = RequireGameData();
        if (gd.tile.IsValid && gd.tile != nextTile) gd.lastTile = gd.tile;
        gd.tile = nextTile;
        UpdateLinks(nextTile);
        if (nextTile.Get<Childs>() is { } childs)
            foreach (var child in childs.list.ToArray())
            {
                Systems.LinkProcs(child, null);
                if (child.Get<Button>() is { } button) button.hide = false;
            }
        var recruiting = Systems.GetProc("Recruiting_proc");
        if (recruiting.IsValid) Systems.UpdateProc(recruiting);
        UpdateAmbient();
        UpdateMoveSound();
    }

    /// <summary>
    /// Links the modifiers of the objects on the tile and, for modifiers of radius 1 or more, of those on its
    /// neighbours. Creatures, items and settlements are passed over.
    /// </summary>
    public static void UpdateLinks(Entity nextTile)
    {
        if (nextTile.Get<Hex>() is not { } hex) return;
        int distance = 0;
        foreach (var tile in hex.neighbors.Prepend(nextTile).ToArray())
        {
            if (tile.Get<Childs>() is { } childs)
                foreach (var child in childs.list.ToArray())
                {
                    if (child.Has<Center>() || child.Has<Item>() || child.Has<Mob>() || child.Get<Mods>() is not { } mods) continue;
                    foreach (var name in mods.baseList.ToArray())
                        if (PrototypeManager.FindProto(name).Get<Mod>() is { } mod && mod.radius >= distance)
                            ModsHelpers.LinkOne(child, name);
                }
            distance = 1;
        }
    }

    /// <summary>
    /// Moves a map object to another tile: with animation its icon flies there (or it is drawn there at once), without
    /// it is drawn there when the tile is explored. An arrival on the party's tile links its processes, stops a rest
    /// and sounds the alarm.
    /// </summary>
    public static void MoveMapObj(Entity objId, Entity nextTile, bool isAnim, bool debug = false)
    {
        var from = GetTile(objId);
        bool nextExplored = IsExplored(nextTile);
        if (isAnim && (nextExplored || IsExplored(from)))
        {
            Systems.SetParent(objId, nextTile);
            DeleteMapObj(from, objId, isAnim: false, destroy: false);
            AddObjTileLogic(nextTile, objId, debug);
            var asset = objId.Get<TileAsset>();
            var oldLayer = asset?.iconTileMap;
            var newLayer = asset is null ? null : GetFreeObjTileMap(nextTile, objId);
            // With no icon layer free the object shows no icon there.
            if (asset is not null && !string.IsNullOrEmpty(asset.icon)) asset.iconTileMap = newLayer;
            if (!TryAnimMoveMapObj(objId, nextTile, from, oldLayer, newLayer, debug) && nextExplored) DrawObj(nextTile, objId);
        }
        else
        {
            Systems.SetParent(objId, nextTile);
            DeleteMapObj(from, objId, isAnim: false, destroy: false);
            AddObjTileLogic(nextTile, objId, debug);
            if (nextExplored)
            {
                UpdateObjTile(nextTile, objId);
                DrawObj(nextTile, objId);
            }
        }

        if (nextTile == GetTile(Entity.none) && !ArriveAtParty(objId, nextExplored)) return;
        if (objId.Get<Button>() is { } button) button.hide = !nextExplored;
    }

    // False when the game was paused already: the arrival then makes no sound and nothing more happens.
    private static bool ArriveAtParty(Entity obj, bool explored)
    {
        var gd = RequireGameData();
        if (gd.tutorialStep == 85) TutorialController.TutorialClickCheck(obj, "MoveMapObj");
        Systems.LinkProcs(obj, null);
        if (gd.activePred.IsValid && Systems.GetName(gd.activePred) == "Rest")
            Systems.DisablePred(gd.activePred, true);
        else if (gd.paused)
        {
            if (obj.Get<Button>() is { } button) button.hide = !explored;
            return false;
        }
        else Manager.ChangePauseGame();
        AudioManager.Play("Event_Attacked", true, false, 5, 4, 0.1f);
        return true;
    }

    /// <summary>
    /// Starts the flight of a moving object's icon from one tile to another; false (and nothing flies) without a
    /// TileAsset, a Button or either icon layer, or when no one flies it.
    /// </summary>
    public static bool TryAnimMoveMapObj(Entity obj, Entity tileToId, Entity tileFromId, string? tilemap1Name, string? tilemap2Name, bool debug = false)
    {
        if (!obj.Has<TileAsset>() || tilemap1Name is null || tilemap2Name is null || obj.Get<Button>() is not { } button) return false;
        if (GetTilemapByName(tilemap1Name) is not { } fromLayer || GetTilemapByName(tilemap2Name) is not { } toLayer) return false;
        var sprite = Ui.LoadCachedSprite("Icons/" + button.icon);
        var flight = new MapFlight
        {
            name = Systems.GetIdAndName(obj),
            obj = obj,
            from = tileFromId,
            to = tileToId,
            sprite = sprite,
            start = fromLayer.CellToWorld(GetTileCellPosition(tileFromId)),
            sortingOrder = objTilemaps[^1].sortingOrder,
            fromLayer = fromLayer,
            toLayer = toLayer,
            duration = DrawFadeTurns * Manager.GetGameSpeed(),
        };
        return Manager.AnimObjMove(flight);
    }

    /// <summary>The end of a flight: the object is drawn on its destination.</summary>
    public static void FinishMoveMapObj(Entity obj, Entity tileTo, Entity tileFrom, bool debug = false) => DrawObj(tileTo, obj, false);

    /// <summary>Every invasion wave moves one tile toward the party; a wave on the party's tile or without a path stays.</summary>
    public static void ProcessPursuits()
    {
        var party = GetTile(Entity.none);
        foreach (var (wave, _) in Components<HellWave>.All())
        {
            if (wave.Has<Proto>() || !wave.Has<Name>()) continue;
            var from = GetTile(wave);
            if (from == party || !from.IsValid || !party.IsValid) continue;
            var path = FindPath(from, party, false);
            path.Remove(from);
            if (path.Count > 0) MoveMapObj(wave, path[^1], true);
        }
    }

    // --- sounds ---

    /// <summary>The ambient loop of the party's tile (the strongest channel any object sets) and the music of its biome.</summary>
    public static void UpdateAmbient()
    {
        var tile = GetTile(Entity.none);
        if (!tile.IsValid) return;
        string? a1 = null, a2 = null, a3 = null;
        if (tile.Get<Childs>() is { } childs)
            foreach (var child in childs.list)
            {
                if (child.Get<Audio_comp>() is not { } audio) continue;
                if (!string.IsNullOrEmpty(audio.ambient1)) a1 = audio.ambient1;
                if (!string.IsNullOrEmpty(audio.ambient2)) a2 = audio.ambient2;
                if (!string.IsNullOrEmpty(audio.ambient3)) a3 = audio.ambient3;
            }
        AudioManager.PlayAmbient(a3 ?? a2 ?? a1, 1);
        AudioManager.PlayMusic(DetermineMusic(tile));
    }

    /// <summary>The music of a tile's biome; "Music_GrassLand" where the biome names none; none for a non-tile.</summary>
    public static string? DetermineMusic(Entity tile)
    {
        if (tile.Get<Hex>() is not { } hex) return null;
        return Systems.GetBiomeData(hex.biome)?.music is { Length: > 0 } music ? music : "Music_GrassLand";
    }

    /// <summary>The step sound of the "Move" action for the party's tile: wood on a road, snow on snowy biomes, else dirt.</summary>
    public static void UpdateMoveSound()
    {
        if (Systems.GetPred("Move").Get<Audio_comp>() is not { } audio) return;
        audio.process.Clear();
        var hex = GetTile(Entity.none).Get<Hex>();
        string step;
        if (hex is not null && hex.baseProps.Contains("Road")) step = "Pred_Move_wood";
        else if (BiomeId(hex?.biome ?? Entity.none) is "snow" or "snow_mountains" or "snow_forest" or "ice") step = "Pred_Move_snow";
        else step = "Pred_Move_dirty";
        audio.process.Add(step);
    }
}
