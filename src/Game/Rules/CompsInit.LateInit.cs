/*
 * Derives the level-, tile- and biome-dependent values of freshly cloned or loaded entities.
 * LateInitChilds opens a walk over a tree, LateInitRecursive guards it against repeats, and
 * LateInit runs the steps on one entity in a fixed order. The steps pass results to each other
 * through the entity's own records: a level written early picks the table rows read later. Several
 * steps also read the parent tile or the shared game data, and Events writes wave state back into
 * that data for a later event to use.
 */
using Engine;
using Newtonsoft.Json.Linq;

namespace Game;

// The late set-up: values of an entity that follow from where it stands and what it is (its level, its tile's level
// and biome, the chosen class, the wave counter), filled in after it was cloned. Each step looks for one record and
// does nothing without it. A level written here is its base as well, so the next recompute keeps it. A second run
// over a tree must leave a usable result: actions and modifiable values are not doubled, container places are
// topped up only, and the process links of a replaced ProcMod are kept.
public static partial class CompsInit
{
    private static readonly string[] sphinxSkills = { "Attack", "Defend", "Magic", "Gathering_reses", "Crafting" };

    /// <summary>Every step on one entity, in order; loading skips the button and data-listed action steps.</summary>
    public static void LateInit(Entity entity, bool load)
    {
        if (!entity.IsValid) return;
        Total(entity);
        AllyForest(entity);
        // Comes before steps such as Gatherables, Graveyards and RemainsAdd, which pick their
        // table rows by the entity's level. Blueprints and Toms run later and overwrite this
        // tile-based level with the one from their game data.
        Level(entity);
        Blueprints(entity);
        // Steps 5, 7 and 11 put a fresh ProcMod on the entity; the processes it was linked to stay linked.
        var procLinks = entity.Get<ProcMod>()?.list;
        Dungeons(entity);
        Ruins(entity);
        Centers(entity);
        Items(entity);
        Builds(entity);
        // Runs after Blueprints, which may only just have filled in a raw cost that was zero.
        CompsUpdate.UpdateCost(entity);
        Mobs(entity);
        // The same list instance means the record was not replaced, so there is nothing to carry
        // over. A new list receives only the links it lacks, so a link that a step has already
        // made is not doubled.
        if (procLinks is { Count: > 0 } && entity.Get<ProcMod>() is { } procMod && procMod.list != procLinks)
            foreach (var link in procLinks)
                if (!procMod.list.Contains(link)) procMod.list.Add(link);
        if (!load) Buttons(entity);
        Gatherables(entity);
        Containers(entity);
        Toms(entity);
        Shops(entity);
        if (!load) Preds(entity);
        Graveyards(entity);
        RemainsAdd(entity);
        TileAssets(entity);
        Events(entity);
        Sphinx(entity);
        Living_trees(entity);
        Audtio_def(entity);
        ModableValsAdd(entity);
        TryAddPreds(entity);
    }

    /// <summary>The late set-up over a whole tree, each entity once, parents before their children.</summary>
    public static void LateInitChilds(Entity entity, bool load)
    {
        if (!entity.IsValid) return;
        // The visited set is new for each call, so it stops repeats within one walk but lets a
        // later call set up the same tree again.
        LateInitRecursive(entity, new HashSet<int>(), load);
    }

    /// <summary>
    /// Visits depth first. Adding the id to the set fails for an entity already met, so a child
    /// reachable twice, or a cycle, ends there instead of recursing without end.
    /// </summary>
    public static void LateInitRecursive(Entity entity, HashSet<int> visited, bool load)
    {
        if (!entity.IsValid || !visited.Add(entity.id)) return;
        LateInit(entity, load);
        // A copy taken after the entity's own steps: the cells and values it just made are set up too.
        if (entity.Get<Childs>() is not { } childs) return;
        foreach (var child in childs.list.ToArray()) LateInitRecursive(child, visited, load);
    }

    // --- Steps ---

    public static void Total(Entity entity)
    {
        if (entity.Get<Total>() is not { } total) return;
        // Both bounds must be non-zero for a draw; if either is zero, the present value stays.
        // With bounds 2 and 5 the call gets 2 and 6. A draw of 3.4 is kept as it is, or goes on as
        // 4 when rndCeil is set.
        if (total.rndMin != 0 && total.rndMax != 0)
        {
            var r = Rng.Range((float)total.rndMin, (float)total.rndMax + 1);
            total.now = r;
            if (total.rndCeil) Systems.UpdateTotalNow(entity, Math.Ceiling(r), false, false);
            // The drawn start is the base too, so the next recompute keeps it.
            else total.baseNow = r;
        }
        // Placed after the draw so that the experience check sees the new value.
        if (Systems.GetName(entity) == "Exp") Systems.CheckExp(entity);
    }

    /// <summary>
    /// Applies only while the chosen class has the druid bonus; otherwise the forest keeps the
    /// values it was cloned with. The level is that of the tile, and must match a table row
    /// exactly.
    /// </summary>
    public static void AllyForest(Entity entity)
    {
        if (entity.Get<AlliedForest>() is not { } forest) return;
        if (Manager.gameData.gameClass.Get<GameClass>() is not { druidBonus: true }) return;
        var level = TileLevel(entity);
        forest.allyProgress = level switch { 1 => 6, 2 => 12, 3 => 40, 4 => 100, 5 => 300, 6 => 600, 7 => 1000, _ => 900 };
        var name = Systems.GetName(entity);
        // Forest earns twice what Woodland does at the same level: on a level 3 tile the bonuses
        // are 1.5 and 0.75. Other names, and levels outside 1 to 7, give null, which leaves
        // allyBonus as it was.
        double? bonus = (name, level) switch
        {
            ("Woodland", 1) => 0.25, ("Woodland", 2) => 0.5, ("Woodland", 3) => 0.75, ("Woodland", 4) => 1,
            ("Woodland", 5) => 1.25, ("Woodland", 6) => 1.5, ("Woodland", 7) => 2,
            ("Forest", 1) => 0.5, ("Forest", 2) => 1, ("Forest", 3) => 1.5, ("Forest", 4) => 2,
            ("Forest", 5) => 2.5, ("Forest", 6) => 3, ("Forest", 7) => 4,
            _ => null,
        };
        if (bonus is { } b) forest.allyBonus = b;
        // Puts on a new Level record instead of changing the present one, so the Level step that
        // follows in LateInit works on this record.
        entity.Set(new Level { now = level, baseNow = level });
        if (entity.Get<Button>() is { } button)
        {
            button.numText1Type = "Level";
            button.iconType = "btnBig";
        }
    }

    public static void Level(Entity entity)
    {
        // The unset marker in localLevelPlus means that the level does not follow the tile, and
        // the record is left alone.
        if (entity.Get<Level>() is not { } level || level.localLevelPlus == Limits.UnsetLocalLevelPlus) return;
        var tile = ParentTile(entity);
        if (!tile.IsValid) return;
        // Computed afresh from the tile and not added to the old level, so repeated runs agree:
        // tile level 3 with a plus of 1 gives 4 each time.
        level.now = level.baseNow = LevelOf(tile) + level.localLevelPlus;
    }

    public static void Blueprints(Entity entity)
    {
        if (entity.Get<Blueprint>() is not { } blueprint) return;
        // An item takes precedence over a build when both are named; tooltip, level and cost then
        // come from that one source.
        var source = blueprint.item ?? blueprint.build;
        var data = ObjData(source);
        if (entity.Get<Tooltip>() is { } tooltip) tooltip.text = (string?)data?["Tooltip"]?["text"];
        var level = entity.Get<Level>() ?? entity.Set(new Level());
        // Missing data reads as level 0, which falls through to the last row of the progress table
        // below, 2760 and 2000.
        level.now = level.baseNow = ReadInt(data?["Level"]?["now"]);
        // Only a raw cost of 0 is filled in, so a price already set survives another run. An
        // item's blueprint costs a fifth of the item, a build's the full amount: 500 in the data
        // gives 100 or 500.
        if (entity.Get<Cost>() is { raw: 0 } cost)
        {
            var raw = ReadDouble(data?["Cost"]?["raw"]);
            cost.raw = blueprint.item is not null ? raw * 0.2 : raw;
        }
        (blueprint.craftProgress, blueprint.upProgress) = level.now switch
        {
            1 => (6, 6), 2 => (18, 12), 3 => (48, 36), 4 => (120, 108), 5 => (360, 300), 6 => (960, 840), _ => (2760d, 2000d),
        };
        // Must follow the table, which would otherwise overwrite this value; upProgress keeps its
        // table row.
        if (Systems.GetName(entity) == "God_portal_blue") blueprint.craftProgress = 50000;
    }

    public static void Buttons(Entity entity)
    {
        if (entity.Get<Button>() is not { } button) return;
        // A panel already set is kept. A panelBase that is not in the dictionary passes the
        // default entity to SetPanel.
        if (!button.panel.IsValid && button.panelBase is not null) Ui.SetPanel(entity, Ui.panelsDict.GetValueOrDefault(button.panelBase));
        // An icon already present wins, so the choice below only fills a gap, and only for an
        // entity directly on a tile.
        if (button.icon is not null) return;
        var tile = ParentTile(entity);
        if (tile.Get<Hex>() is not { } hex) return;
        var biome = Systems.GetBiomeId(hex.biome);
        var theme = Map.GetBiomeTheme(hex.biome);
        // Some names go by the exact biome id, others by the broader theme: Hills on a snow theme
        // become "hills_snow". The Tom case is tried after the names, and a null result leaves the
        // icon unset.
        var icon = Systems.GetName(entity) switch
        {
            "Forest" => biome is "snow_forest" or "snow_mountains" ? "forest_snow" : "forest",
            "Woodland" => theme switch { "desert" => "forest_desert", "snow" => "forest_half_snow", _ => "woodland" },
            "Hills" => theme switch { "desert" => "hills_desert", "snow" => "hills_snow", _ => "hills" },
            "Pyramid" => theme == "jungle" ? "pyramid_jungle2" : "pyramid",
            "Ruins_settlement" => biome switch { "desert" => "ruins_desert", "forest" => "tree_ruins2", _ => "ruins2" },
            _ when entity.Has<Tom>() => "book" + NameNumber(LevelOf(entity)),
            _ => null,
        };
        if (icon is not null) button.icon = icon;
    }

    public static void Gatherables(Entity entity)
    {
        if (entity.Get<Gatherable>() is not { } gatherable) return;
        // Without a level the progress is a flat 6. With one, levels 1 to 7 use the table, so
        // level 4 gives 75, and any other level keeps the present value.
        if (!entity.Has<Level>())
        {
            gatherable.gatherProgress = 6;
            return;
        }
        gatherable.gatherProgress = LevelOf(entity) switch
        {
            1 => 6, 2 => 12, 3 => 35, 4 => 75, 5 => 150, 6 => 300, 7 => 600, _ => gatherable.gatherProgress,
        };
    }

    public static void Containers(Entity entity)
    {
        if (entity.Get<Container>() is not { } container) return;
        // Its places: the free cells and the entries that took one. An entry hidden at zero gave its cell back.
        var places = entity.Get<Childs>()?.list.Count(IsPlace) ?? 0;
        // Adds only what is missing: 6 cells wanted and 4 places found makes 2 new cells. A
        // container with more places than cells loses none.
        for (; places < container.cells; places++)
        {
            var cell = Systems.CreateCell(entity);
            if (container.cellsPanel is not null) Ui.SetPanel(cell, Ui.panelsDict.GetValueOrDefault(container.cellsPanel));
        }
    }

    public static void Toms(Entity entity)
    {
        if (entity.Get<Tom>() is not { } tom) return;
        var data = ObjData(tom.cast);
        if (entity.Get<Tooltip>() is { } tooltip) tooltip.text = (string?)data?["Tooltip"]?["text"];
        var level = entity.Get<Level>() ?? entity.Set(new Level());
        var now = ReadInt(data?["Level"]?["now"]);
        // The level comes from the cast's data, not the tile, and also sets the progress below:
        // level 3 gives 18, missing data gives 0 and so 900.
        level.now = level.baseNow = now;
        tom.upProgress = now switch { 1 => 3, 2 => 6, 3 => 18, 4 => 50, 5 => 150, 6 => 420, _ => 900 };
    }

    public static void Shops(Entity entity)
    {
        if (entity.Get<Shop>() is not { } shop || Systems.GetName(entity) != "Mage_tower") return;
        var level = LevelOf(Systems.GetParent(entity));
        // The level is that of the tower's parent. Stock names stop at six: level 3 gives
        // "Books3", level 8 gives "Books6".
        shop.type = level <= 6 ? "Books" + NameNumber(level) : "Books6";
    }

    public static void Preds(Entity entity)
    {
        if (entity.Get<Preds>() is not { } preds) return;
        foreach (var name in preds.baseList)
        {
            // A name that yields no valid action is skipped without an error.
            var pred = Systems.GetPred(name);
            // Only once: the set-up runs again over whole trees.
            if (pred.IsValid && !preds.list.Contains(pred)) preds.list.Add(pred);
        }
    }

    public static void Graveyards(Entity entity)
    {
        if (entity.Get<Graveyard>() is not { } graveyard) return;
        if (graveyard.rndMin != 0 && graveyard.rndMax != 0)
        {
            // Bounds work as in Total, but the rounded value is written straight to the record,
            // without going through Systems.UpdateTotalNow.
            double r = Rng.Range((float)graveyard.rndMin, (float)graveyard.rndMax + 1);
            graveyard.now = graveyard.rndCeil ? Math.Ceiling(r) : r;
        }
        graveyard.gatherProgress = LevelOf(entity) switch
        {
            1 => 3, 2 => 6, 3 => 18, 4 => 50, 5 => 150, 6 => 300, 7 => 600, _ => 900,
        };
    }

    public static void RemainsAdd(Entity entity)
    {
        if (entity.Get<Remains>() is not { } remains) return;
        // The remains cost is the same at every level; reward, progress and mana cost rise
        // together. Level 2 gives Cursed_dogs, 12 and 7.
        remains.raisRemainsCost = 10;
        (remains.raisReward, remains.raisProgress, remains.raisManaCost) = LevelOf(entity) switch
        {
            1 => ("Skeletons", 6, 5),
            2 => ("Cursed_dogs", 12, 7),
            3 => ("Banshees", 36, 9),
            4 => ("Zombie_warriors", 100, 11),
            5 => ("Vampires", 300, 13),
            6 => ("Liches", 600, 15),
            _ => ("Bone_dragons", 1200d, 17d),
        };
    }

    /// <summary>
    /// The two invasion events work as a pair through the game data: the prepare event stores the
    /// next enemy, icon and reward, and the attack event spends them. An attack set up without a
    /// preceding prepare uses whatever is stored there.
    /// </summary>
    public static void Events(Entity entity)
    {
        if (entity.Get<Event>() is not { } evnt) return;
        var data = Manager.gameData;
        switch (Systems.GetName(entity))
        {
            case "Invasion_prepare":
                // Every run on a prepare event moves the wave counter on by one, and the tests
                // below use the raised number.
                data.waveNext += 1;
                // Enemy data is fetched for waves up to 8 only; beyond that the stored enemy,
                // icon, reward and the countdown stay unchanged.
                if (data.waveNext <= 8)
                {
                    var (name, icon, reward, countdown) = GetMobDataByWaveNum(data.waveNext);
                    data.enemyNext = name;
                    data.enemyNextIcon = icon;
                    data.rewardNext = reward;
                    if (entity.Get<Duration>() is { } duration) duration.now = countdown;
                }
                // The follow-up events are cut off one at a time: the second at wave 8, the first
                // at wave 9.
                if (data.waveNext == 8) evnt.nextEvent2 = null;
                if (data.waveNext == 9) evnt.nextEvent1 = null;
                break;
            case "Invasion_attack":
                if (entity.Get<Button>() is { } button)
                {
                    button.numCustom = Ui.GetNumber(data.waveNext);
                    button.icon = data.enemyNextIcon;
                }
                var creature = Map.AddMapObj(data.bossTile, data.enemyNext, false, false);
                // The creature's button is hidden unless the boss tile is known to be explored; a
                // tile without a Hex record counts as unexplored.
                if (data.bossTile.Get<Hex>() is not { explored: true } && creature.Get<Button>() is { } creatureButton)
                    creatureButton.hide = true;
                if (entity.Get<Target>() is { } target) target.obj = creature;
                // Creature and event are tied both ways, through HellWave here and Target above,
                // and both carry the same reward.
                creature.Set(new HellWave { evnt = entity, reward = data.rewardNext });
                evnt.reward = data.rewardNext;
                break;
        }
    }

    public static void Sphinx(Entity entity)
    {
        if (entity.Get<Sphinx>() is not { } sphinx) return;
        // The names are copied into a new list for the draw, so the shared array stays untouched.
        // The skill is random, while the test number and reward follow the tile: level 3 gives 20
        // and 1000.
        sphinx.testSkill = Systems.GetRandom(new List<string?>(sphinxSkills));
        (sphinx.testNum, sphinx.rewardNum) = TileLevel(entity) switch
        {
            1 => (5, 80), 2 => (10, 350), 3 => (20, 1000), 4 => (40, 3000), 5 => (60, 8000), 6 => (80, 18000), _ => (120d, 50000d),
        };
    }

    public static void Living_trees(Entity entity)
    {
        if (entity.Get<Living_tree>() is not { } tree) return;
        // Any level without its own row, 0 included, costs 40000.
        tree.costNum = TileLevel(entity) switch
        {
            1 => 200, 2 => 500, 3 => 2000, 4 => 5000, 5 => 10000, 6 => 20000, _ => 40000,
        };
    }

    public static void Audtio_def(Entity entity)
    {
        if (entity.Get<Audio_comp>() is not { } audio) return;
        var tile = ParentTile(entity);
        if (tile.Get<Hex>() is not { } hex) return;
        var theme = Map.GetBiomeTheme(hex.biome);
        switch (Systems.GetName(entity))
        {
            case "Forest":
                audio.ambient2 = theme switch { "snow" => "Ambient_Forest_Snow", "jungle" => "Ambient_Jungle", _ => "Ambient_Forest" };
                break;
            case "Woodland":
                // On ash the Woodland keeps the ambient sound it was cloned with; without this
                // exit it would get the default forest sound.
                if (theme == "ash") break;
                audio.ambient2 = theme switch { "desert" => "Ambient_Sands_Woodland", "snow" => "Ambient_Forest_Snow", _ => "Ambient_Forest" };
                break;
            case "Mounts":
                if (theme == "lava") audio.ambient2 = null;
                break;
            case "Lake":
                if (theme == "snow") audio.ambient3 = null;
                break;
        }
    }

    public static void ModableValsAdd(Entity entity)
    {
        if (entity.Get<ModableVals>() is not { } vals) return;
        foreach (var name in vals.baseList)
        {
            // Only once: the set-up runs again over whole trees.
            if (vals.list.Any(v => Systems.GetName(v) == name)) continue;
            vals.list.Add(EntityManager.Create(name, entity));
        }
    }

    /// <summary>
    /// Actions follow from the records an entity has, and several lines can apply to one entity: an
    /// Item with a Cost gets the item actions and the trade actions. Unlike Preds, this step also
    /// runs on loading.
    /// </summary>
    public static void TryAddPreds(Entity entity)
    {
        void Add(params string[] names)
        {
            foreach (var name in names) EntityManager.AddPred(entity, name);
        }

        if (entity.Has<Mob>()) Add("Eradication", "Upgrade_mob", "Bribing", "Join", "Disband", "Item_move");
        if (entity.Get<Blueprint>() is { } blueprint)
        {
            if (blueprint.item is not null) Add("Crafting_pred");
            if (blueprint.build is not null) Add("Building");
            Add("Learning", "Upgrade_blue", "Item_move");
        }
        if (entity.Has<Tom>()) Add("Learning", "Upgrade_cast");
        // A Center is left out because its own line gives Upgrade_center instead; in the same way
        // a Blueprint is kept out of the Item line, having its own upgrade and Item_move.
        if (entity.Has<Build>() && !entity.Has<Center>()) Add("Upgrade_build");
        if (entity.Has<Gatherable>()) Add("Gathering_pred");
        if (entity.Has<Item>() && !entity.Has<Blueprint>()) Add("Item_move", "Upgrade_item");
        if (entity.Has<Cost>()) Add("Buying", "Selling", "Confirm_trade", "Cancel_trade");
        if (entity.Has<Graveyard>()) Add("Gathering_remains");
        if (entity.Has<Remains>()) Add("Raise_undead");
        if (entity.Has<AlliedForest>()) Add("Forest_befriending");
        if (entity.Has<Center>()) Add("Capturing", "Upgrade_center", "Decline");
        if (entity.Has<Dungeon>()) Add("Clearing");
        if (entity.Has<Ruins>()) Add("Scavenge");
        if (entity.Has<Hex>()) Add("Move", "Escape");
        if (entity.Has<Usable>()) Add("Use");
        if (entity.Has<Ref>()) Add("Goto", "Item_move");
        if (entity.Has<TileAsset>()) Add("Deleting");
        if (entity.Has<Drankable>()) Add("Drink");
        if (entity.Has<Sphinx>()) Add("Pass_test");
        if (entity.Has<Living_tree>()) Add("Pass_study");
    }

    // --- Helpers ---

    private static bool IsPlace(Entity child) =>
        Systems.GetName(child) == Systems.FreeCellName || child.Get<Button>() is { hide: false };

    // The direct parent when it is a map tile.
    private static Entity ParentTile(Entity entity)
    {
        // Looks one step up only: an entity inside a container on a tile gets none, and its
        // callers then leave their values alone. TileLevel goes through Map.GetTile instead.
        var parent = Systems.GetParent(entity);
        return parent.Has<Hex>() ? parent : Entity.none;
    }

    private static double TileLevel(Entity entity) => LevelOf(Map.GetTile(entity));

    /// <summary>
    /// Gives null for a null name or an entry that is not a JSON object, so callers read on with
    /// null-conditional access.
    /// </summary>
    private static JObject? ObjData(string? name) => name is null ? null : Manager.objData[name] as JObject;

    /// <summary>
    /// A missing or non-numeric token reads as 0, and a fraction is cut towards zero: 2.9 becomes
    /// 2.
    /// </summary>
    private static int ReadInt(JToken? token) => token is { Type: JTokenType.Integer or JTokenType.Float } ? (int)(double)token : 0;

    private static double ReadDouble(JToken? token) => token is { Type: JTokenType.Integer or JTokenType.Float } ? (double)token : 0;

    // A number inside a game-data name ("book3", "Books2"), never shown to the player.
    private static string NameNumber(double value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
