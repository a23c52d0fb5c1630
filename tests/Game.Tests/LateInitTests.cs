/*
 * Checks CompsInit.LateInit, which fills in the values that data leaves open on one entity, and
 * LateInitChilds, which does so over a tree. What it fills in depends on the parent tile's level
 * and biome, on Manager.gameData for class and wave, and on Manager.objData for the data of a
 * named item, so these are set before the call. Set returns the component that the set-up then
 * changes, and the tests keep that reference to read the result. The second argument is true when
 * a game is being loaded, which skips some steps.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>The late set-up on hand-built entities: the steps by level and tile, the invasion chain and reruns over a tree.</summary>
public class LateInitTests : GameTestBase
{
    /// <summary>
    /// The level is stored as both now and baseNow, so the tile's current and base level agree from
    /// the start.
    /// </summary>
    private static Entity Tile(double level)
    {
        var tile = EntityManager.CreateEmpty("Tile");
        tile.Set(new Hex());
        tile.Set(new Level { now = level, baseNow = level });
        return tile;
    }

    private static Entity Make(string name, Entity parent = default) => EntityManager.CreateEmpty(name, parent);

    [Theory]
    [InlineData(2, 4, false)]
    [InlineData(2, 4, true)]
    public void A_random_start_lands_in_the_range_up_to_max_plus_one(double min, double max, bool ceil)
    {
        // The fixed seed makes the fifty draws repeatable. With a minimum of 2 and a maximum of 4
        // a draw may reach 5, and with rndCeil set it is a whole number.
        Rng.Seed(7);
        for (var i = 0; i < 50; i++)
        {
            var entity = Make("Stock");
            var total = entity.Set(new Total { rndMin = min, rndMax = max, rndCeil = ceil });
            CompsInit.LateInit(entity, false);
            Assert.InRange(total.now, min, max + 1);
            if (ceil) Assert.Equal(Math.Ceiling(total.now), total.now);
            // The drawn start is the base, so a recompute keeps it.
            else Assert.Equal(total.now, total.baseNow);
        }
    }

    [Fact]
    public void A_random_start_is_off_when_its_minimum_is_zero()
    {
        var entity = Make("Stock");
        // A minimum of zero switches the draw off, whatever the maximum is, so the 7 set here must
        // survive.
        var total = entity.Set(new Total { now = 7, rndMin = 0, rndMax = 4 });
        CompsInit.LateInit(entity, false);
        Assert.Equal(7, total.now);
    }

    /// <summary>
    /// The component starts with a bonus of 0.1. On a level 3 tile it becomes 1.5 with a progress
    /// of 40, and on a level 8 tile it ends at 0.1 with a progress of 900.
    /// </summary>
    [Theory]
    [InlineData(true, 8, 900, 0.1)]
    [InlineData(true, 3, 40, 1.5)]
    public void An_allied_forest_of_a_druid_game_takes_its_values_by_tile_level(bool druid, double level, double progress, double bonus)
    {
        Manager.gameData.gameClass = Make("Druid");
        Manager.gameData.gameClass.Set(new GameClass { druidBonus = druid });
        // The forest gets no Level of its own here. The set-up has to add one with the tile's
        // value, which is checked below.
        var forest = Make("Forest", Tile(level));
        var ally = forest.Set(new AlliedForest { allyBonus = 0.1 });
        forest.Set(new Button());
        CompsInit.LateInit(forest, false);
        Assert.Equal(progress, ally.allyProgress);
        Assert.Equal(bonus, ally.allyBonus);
        Assert.Equal(level, forest.Get<Level>()!.now);
        Assert.Equal("btnBig", forest.Get<Button>()!.iconType);
    }

    [Fact]
    public void Without_the_druid_bonus_an_allied_forest_is_left_alone()
    {
        Manager.gameData.gameClass = Make("Warrior");
        // druidBonus stays at its default of false. The forest then gets neither progress nor a
        // Level, although its tile has one.
        Manager.gameData.gameClass.Set(new GameClass());
        var forest = Make("Forest", Tile(3));
        var ally = forest.Set(new AlliedForest { allyBonus = 0.1 });
        CompsInit.LateInit(forest, false);
        Assert.Equal(0, ally.allyProgress);
        Assert.False(forest.Has<Level>());
    }

    [Theory]
    [InlineData(3, 18)]
    [InlineData(7, 900)]
    public void A_tome_takes_its_spells_level_and_text(int spellLevel, double upProgress)
    {
        // The JSON is written with single quotes for legibility and turned into valid JSON by the
        // replacement; doubled braces are literal ones in an interpolated string. The tome names
        // its spell through cast, and level and text are read from that spell's entry.
        Manager.objData = JObject.Parse($"{{ 'Fireball': {{ 'Tooltip': {{ 'text': 'Fireball_tt' }}, 'Level': {{ 'now': {spellLevel} }} }} }}".Replace('\'', '"'));
        var tome = Make("Tome_fireball");
        var tom = tome.Set(new Tom { cast = "Fireball" });
        tome.Set(new Tooltip());
        tome.Set(new Button());
        CompsInit.LateInit(tome, false);
        Assert.Equal(upProgress, tom.upProgress);
        Assert.Equal(spellLevel, tome.Get<Level>()!.now);
        Assert.Equal("Fireball_tt", tome.Get<Tooltip>()!.text);
    }

    /// <summary>
    /// The number in the shop type is not simply the tile's level: level 3 gives Books3, but level
    /// 7 gives Books6.
    /// </summary>
    [Theory]
    [InlineData(3, "Books3")]
    [InlineData(7, "Books6")]
    public void A_mage_tower_sells_books_of_its_tiles_level(double level, string type)
    {
        var tower = Make("Mage_tower", Tile(level));
        var shop = tower.Set(new Shop());
        CompsInit.LateInit(tower, false);
        Assert.Equal(type, shop.type);
    }

    [Fact]
    public void An_item_blueprint_keeps_a_price_its_data_gives_and_takes_a_fifth_of_the_items_otherwise()
    {
        Manager.objData = JObject.Parse("{ 'Sword': { 'Tooltip': { 'text': 'Sword_tt' }, 'Level': { 'now': 2 }, 'Cost': { 'raw': 100 } } }".Replace('\'', '"'));
        // Builds a blueprint for the sword with the given price and runs the set-up on it. A price
        // of 0 stands for none given.
        Entity Blue(double raw)
        {
            var blue = Make("Sword_blue");
            blue.Set(new Blueprint { item = "Sword" });
            blue.Set(new Tooltip());
            blue.Set(new Cost { raw = raw });
            CompsInit.LateInit(blue, false);
            return blue;
        }
        Assert.Equal(7, Blue(7).Get<Cost>()!.raw);
        var fresh = Blue(0);
        // A fifth of the sword's 100 is 20, compared to ten decimals because the price is a
        // floating-point number. The two progress values below belong to the sword's level of 2.
        Assert.Equal(20, fresh.Get<Cost>()!.raw, 10);
        Assert.Equal(18, fresh.Get<Blueprint>()!.craftProgress);
        Assert.Equal(12, fresh.Get<Blueprint>()!.upProgress);
    }

    /// <summary>
    /// Moving from 7 to 8 still names an enemy and keeps the attack, but drops nextEvent2, so no
    /// further warning follows. Moving from 8 to 9 finds no enemy, so it drops nextEvent1 and no
    /// attack comes.
    /// </summary>
    [Theory]
    // counter before, counter after, the enemy, nextEvent1 kept, nextEvent2 kept
    [InlineData(1, 2, "Hellhounds", true, true)]
    [InlineData(4, 5, "Black_knights", true, true)]
    [InlineData(7, 8, "Devils", true, false)]
    [InlineData(8, 9, null, false, true)]
    public void Each_invasion_warning_advances_the_wave_and_ends_the_chain_after_the_eighth(
        int before, int after, string? enemy, bool keepsNext1, bool keepsNext2)
    {
        Manager.gameData.waveNext = before;
        var warning = Make("Invasion_prepare");
        var evnt = warning.Set(new Event { nextEvent1 = "Invasion_attack", nextEvent2 = "Invasion_prepare" });
        // The -1 shows whether the duration was touched. It stays when there is no enemy;
        // otherwise it becomes the countdown of the wave number after the step, not before it.
        var duration = warning.Set(new Duration { now = -1 });
        CompsInit.LateInit(warning, false);
        Assert.Equal(after, Manager.gameData.waveNext);
        Assert.Equal(enemy, Manager.gameData.enemyNext);
        if (enemy is null) Assert.Equal(-1, duration.now);
        else Assert.Equal(CompsInit.GetMobDataByWaveNum(after).countdown, duration.now);
        Assert.Equal(keepsNext1, evnt.nextEvent1 is not null);
        Assert.Equal(keepsNext2, evnt.nextEvent2 is not null);
    }

    [Fact]
    public void An_invasion_attack_puts_the_waves_creature_on_the_boss_tile_hidden_while_unexplored()
    {
        var boss = Tile(5);
        Manager.gameData.bossTile = boss;
        // These fields are filled by hand here. The attack only reads them: the creature's name,
        // its icon, the reward and the wave number.
        Manager.gameData.waveNext = 3;
        Manager.gameData.enemyNext = "Sadists";
        Manager.gameData.enemyNextIcon = "sadist";
        Manager.gameData.rewardNext = 450;
        // The creature is created by name, so its prototype has to exist, and it needs a Button
        // for the set-up to hide.
        PrototypeManager.CreatePrototype("Sadists", new JObject()).Set(new Button());
        var attack = Make("Invasion_attack");
        var evnt = attack.Set(new Event());
        attack.Set(new Button());
        var target = attack.Set(new Target());

        CompsInit.LateInit(attack, false);

        var creature = target.obj;
        Assert.Equal("Sadists", Systems.GetName(creature));
        Assert.Equal(boss, Systems.GetParent(creature));
        Assert.True(creature.Get<Button>()!.hide);
        // The two entities point at each other, the attack through Target.obj and the creature
        // through HellWave.evnt, and both hold the same reward.
        Assert.Equal(attack, creature.Get<HellWave>()!.evnt);
        Assert.Equal(450, creature.Get<HellWave>()!.reward);
        Assert.Equal(450, evnt.reward);
        Assert.Equal("3", attack.Get<Button>()!.numCustom);
        Assert.Equal("sadist", attack.Get<Button>()!.icon);
    }

    [Fact]
    public void Running_the_set_up_twice_over_a_tree_doubles_no_action_value_or_cell()
    {
        // Action names in a baseList are resolved to entities such as these. Move is created
        // before Buying while the list below names Buying first, so the order of the result shows
        // which of the two was followed.
        var predsRoot = Make("Preds");
        var move = Make("Move", predsRoot);
        var trade = Make("Buying", predsRoot);
        var root = Make("Inventory");
        root.Set(new Container { cells = 3 });
        var bag = Make("Bag", root);
        bag.Set(new Preds { baseList = { "Buying", "Move" } });
        bag.Set(new Cost());
        bag.Set(new ModableVals { baseList = { "UpgradeBonus" } });
        var linked = Make("Wolf");
        bag.Set(new ProcMod { list = { linked } });
        bag.Set(new Center());
        bag.Set(new Level { now = 1 });

        CompsInit.LateInitChilds(root, false);
        // The second run meets the cells, actions and values made by the first and must recognise
        // them. Otherwise there would be six cells and two UpgradeBonus children.
        CompsInit.LateInitChilds(root, false);

        var cells = root.Get<Childs>()!.list.Count(c => Systems.GetName(c) == "Inv_cell");
        Assert.Equal(3, cells);
        var preds = bag.Get<Preds>()!.list;
        Assert.Equal(preds.Distinct().Count(), preds.Count);
        // The data-listed actions first, in data order, then the defaults not listed yet.
        Assert.Equal(new[] { trade, move }, preds.Take(2));
        Assert.Single(bag.Get<ModableVals>()!.list);
        Assert.Single(bag.Get<Childs>()!.list, c => Systems.GetName(c) == "UpgradeBonus");
        // The centre's fresh wound process keeps the links the old one had.
        Assert.Equal("Physical_wound_proc", bag.Get<ProcMod>()!.proc);
        Assert.Contains(linked, bag.Get<ProcMod>()!.list);
    }

    [Fact]
    public void A_container_whose_entries_took_cells_is_not_topped_up_again()
    {
        var root = Make("Inventory");
        root.Set(new Container { cells = 3 });
        // This run creates the three cells that the entries below are measured against.
        CompsInit.LateInitChilds(root, false);
        // One entry stands in a cell; one hidden at zero stands in none, its cell stayed free.
        var sword = Make("Sword", root);
        sword.Set(new Button());
        Systems.AddItemToContainer(sword, Systems.GetFreeCell(root));
        Make("Gold", root).Set(new Button { hide = true });
        // The copy is needed because the child list is live; without it the list would be compared
        // with itself.
        var before = root.Get<Childs>()!.list.ToList();

        CompsInit.LateInitChilds(root, false);

        Assert.Equal(before, root.Get<Childs>()!.list);
        // The sword and two free cells make up the three, and the hidden gold takes none. Counting
        // free cells alone would find two and add one.
        Assert.Equal(new[] { "Sword", "Inv_cell", "Inv_cell", "Gold" }, before.Select(Systems.GetName));
    }

    [Fact]
    public void Loading_skips_the_buttons_and_the_data_listed_actions()
    {
        var move = Make("Move");
        var tower = Make("Thing");
        tower.Set(new Preds { baseList = { "Move" } });
        tower.Set(new Button { panelBase = "propsMain" });
        // Run as a load, the set-up leaves the action list empty. The same entity run again as new
        // gets Move, so the flag alone makes the difference.
        CompsInit.LateInit(tower, true);
        Assert.Empty(tower.Get<Preds>()!.list);
        CompsInit.LateInit(tower, false);
        Assert.Equal(new[] { move }, tower.Get<Preds>()!.list);
    }

    [Fact]
    public void A_clone_made_while_a_game_runs_is_set_up_at_once()
    {
        PrototypeManager.CreatePrototype("Mage_tower", new JObject()).Set(new Shop());
        var tile = Tile(2);
        // Before the game has started, Create leaves the clone without its late set-up, so the
        // type is null. Afterwards Create does that work itself and the level 2 tile gives Books2.
        Assert.Null(EntityManager.Create("Mage_tower", tile).Get<Shop>()!.type);
        Manager.gameData.started = true;
        Assert.Equal("Books2", EntityManager.Create("Mage_tower", tile).Get<Shop>()!.type);
    }
    /// <summary>
    /// The biome is an entity held by the tile's Hex, and it is told apart by its name, Biome_
    /// followed by the word used in the test rows.
    /// </summary>
    private static Entity BiomeTile(string biome, double level = 1)
    {
        var tile = Tile(level);
        tile.Get<Hex>()!.biome = Make("Biome_" + biome);
        return tile;
    }

    /// <summary>
    /// Forest and Woodland share one set of icons. Mountain biomes may differ from their plain
    /// kind: snow_mountains gives forest_snow, while snow gives just forest. Ruins_settlement has
    /// ruins with trees on forest and bare ones on desert mountains, and a Lake gets no icon at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("Forest", "snow_mountains", "forest_snow")]
    [InlineData("Forest", "snow", "forest")]
    [InlineData("Woodland", "desert_mountains", "forest_desert")]
    [InlineData("Woodland", "ice", "forest_half_snow")]
    [InlineData("Hills", "grassland", "hills")]
    [InlineData("Pyramid", "swamp", "pyramid_jungle2")]
    [InlineData("Ruins_settlement", "forest", "tree_ruins2")]
    [InlineData("Ruins_settlement", "desert_mountains", "ruins2")]
    [InlineData("Lake", "snow", null)]
    public void A_land_feature_without_an_icon_takes_one_by_its_tiles_biome(string name, string biome, string? icon)
    {
        var feature = Make(name, BiomeTile(biome));
        feature.Set(new Button());
        CompsInit.LateInit(feature, false);
        Assert.Equal(icon, feature.Get<Button>()!.icon);
    }

    [Fact]
    public void A_tome_on_a_tile_shows_the_book_of_its_data_level_and_a_set_icon_stays()
    {
        Manager.objData = JObject.Parse("{ 'Fireball': { 'Level': { 'now': 3 } } }".Replace('\'', '"'));
        var tile = BiomeTile("grassland");
        var tome = Make("Tome_fireball", tile);
        tome.Set(new Tom { cast = "Fireball" });
        tome.Set(new Level { now = 3 });
        tome.Set(new Button());
        var forest = Make("Forest", tile);
        // A forest with no icon would take one from its biome, but an icon that is already set
        // wins.
        forest.Set(new Button { icon = "custom" });
        CompsInit.LateInit(tome, false);
        CompsInit.LateInit(forest, false);
        Assert.Equal("book3", tome.Get<Button>()!.icon);
        Assert.Equal("custom", forest.Get<Button>()!.icon);
    }

    /// <summary>
    /// A result of a2 or a3 means the sound was left as set. The theme can replace ambient2, as on
    /// swamp and desert, or clear it, as for Mounts on lava. A Lake on ice loses ambient3 instead.
    /// </summary>
    [Theory]
    [InlineData("Forest", "swamp", "Ambient_Jungle", "a3")]
    [InlineData("Woodland", "ash", "a2", "a3")]
    [InlineData("Woodland", "desert", "Ambient_Sands_Woodland", "a3")]
    [InlineData("Mounts", "lava", null, "a3")]
    [InlineData("Lake", "ice", "a2", null)]
    public void Ambient_sounds_follow_the_tiles_theme(string name, string biome, string? ambient2, string? ambient3)
    {
        var feature = Make(name, BiomeTile(biome));
        var audio = feature.Set(new Audio_comp { ambient2 = "a2", ambient3 = "a3" });
        CompsInit.LateInit(feature, false);
        Assert.Equal((ambient2, ambient3), (audio.ambient2, audio.ambient3));
    }

    [Theory]
    [InlineData(1, "Skeletons", 6, 5, 3, 6)]
    [InlineData(6, "Liches", 600, 15, 300, 300)]
    [InlineData(9, "Bone_dragons", 1200, 17, 900, 12)]
    public void Remains_graveyards_and_deposits_take_their_work_by_their_own_level(
        double level, string reward, double raise, double mana, double graveWork, double gatherWork)
    {
        var thing = Make("Thing");
        // The level sits on the entity itself and there is no tile, so these three components go
        // by their own level.
        thing.Set(new Level { now = level });
        var remains = thing.Set(new Remains());
        var grave = thing.Set(new Graveyard());
        // The starting work of 12 becomes 6 at level 1 and 300 at level 6, and at level 9 the
        // result is 12 again.
        var gather = thing.Set(new Gatherable { gatherProgress = 12 });
        CompsInit.LateInit(thing, false);
        // The remains cost is 10 at all three levels tested, while reward, progress and mana
        // change.
        Assert.Equal((reward, raise, mana, 10d), (remains.raisReward, remains.raisProgress, remains.raisManaCost, remains.raisRemainsCost));
        Assert.Equal(graveWork, grave.gatherProgress);
        Assert.Equal(gatherWork, gather.gatherProgress);
    }

    [Theory]
    [InlineData(2, 10, 350, 500)]
    [InlineData(8, 120, 50000, 40000)]
    public void A_sphinx_and_a_living_tree_ask_by_their_tiles_level(double level, double test, double reward, double cost)
    {
        var tile = Tile(level);
        var sphinxEntity = Make("Sphinx", tile);
        var sphinx = sphinxEntity.Set(new Sphinx());
        var treeEntity = Make("Living_tree", tile);
        var tree = treeEntity.Set(new Living_tree());
        CompsInit.LateInit(sphinxEntity, false);
        CompsInit.LateInit(treeEntity, false);
        Assert.Equal((test, reward), (sphinx.testNum, sphinx.rewardNum));
        // Which skill is asked for is not pinned down: one of these five passes, while the number
        // and the reward must match exactly.
        Assert.Contains(sphinx.testSkill, new[] { "Attack", "Defend", "Magic", "Gathering_reses", "Crafting" });
        Assert.Equal(cost, tree.costNum);
    }
}
