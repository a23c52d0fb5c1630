/*
 * Feeds the data checker small sets of faulty JSON and looks for the messages it should give. Each
 * test writes its files through a DataFixture, calls Index, and only then builds the rules with
 * DataLint.FromStore. A rule is a function stored under its name, and it does its checking when
 * called, returning one line per fault.
 */
using Engine;

namespace Game.Tests;

public class WorldDataLintTests : GameTestBase
{
    public override void Dispose()
    {
        // Assets is static, so what a test loaded there would otherwise reach the next one.
        Assets.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_world_rules_report_missing_generator_keys_and_scenario_faults()
    {
        using var fx = new DataFixture();
        fx.Write("data/a.json", @"{
              'Grass': { 'TileAsset': { 'tileMap': 'LandTilemap', 'rawSprite': 'g' } },
              'Mage_tower': { 'Shop': { 'slots': 1 }, 'TileAsset': { 'tileMap': 'ObjectTilemap' } },
              'Rats': { 'Mob': { 'type': 'Warriors' }, 'Level': { 'now': 1 } },
              'Pickaxe': { 'Item': {} },
              'Biome_grassland': { 'Biome': { 'frequency': 1, 'hexBase': 'Grass', 'hexPatterns': ['Grass#Mage_tower', 'Grass#Rar_metals'] } },
              'Generator_mages': { 'lvl1': 'Rats', 'lvl2': 'Pickaxe' },
              'LevelMobs3': ['Pickaxe'] }")
          .Write("data/b.json", "{ 'tiles': [], 'region': {} }")
          .Write("scenarios/tutorial.json", @"{ 'tiles': [
              { 'x': 0, 'y': 0, 'props': ['Grass', 'Mage_tower'], 'start': true },
              { 'x': 1, 'y': 0, 'props': ['Grass', 'Pickaxe', 'Rats'] } ], 'region': { 'biome': 'Biome_grassland' } }")
          .Write("scenarios/broken.json", "{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [] } ], 'region': { 'biome': 'Biome_grassland' } }")
          .Write("text/enUS.json", "{}")
          .Index();
        // Rules whose names begin with "generated" are left out; the rest run here, and their
        // messages are pooled.
        var all = DataLint.FromStore().Rules.Where(r => !r.Key.StartsWith("generated", StringComparison.Ordinal)).SelectMany(r => r.Value()).ToList();
        Assert.Contains("data: Generator_rar_metals: \"lvl0\" names no gathering place", all);
        // Pickaxe exists but has no Mob part, so "lvl2" is reported just as "lvl13" is, which the
        // table lacks altogether.
        Assert.Contains("data/a: Generator_mages: \"lvl2\" names no creature", all);
        Assert.Contains("data/a: Generator_mages: \"lvl13\" names no creature", all);
        Assert.Contains("data/b: ?: a scenario lies among the game data or the texts", all);
        Assert.Contains("scenarios/tutorial: ?: exactly one tile is the \"boss\"", all);
        // Order matters on a tile: here the Pickaxe stands before the Rats, so it follows only
        // Grass.
        Assert.Contains("scenarios/tutorial: ?: the loot \"Pickaxe\" at (1, 0) follows no creature, dungeon or ruins", all);
        Assert.Contains("scenarios/tutorial: ?: a map with a shop lists \"shopItems\"", all);
        Assert.Contains("scenarios/broken: ?: no tile is the \"start\"", all);
    }

    [Fact]
    public void A_scenario_good_the_craft_menu_knows_from_the_start_is_reported()
    {
        using var fx = new DataFixture();
        fx.Write("data/a.json", @"{ 'Craft_menu': { 'blueprints': ['Club_blue'] }, 'Club_blue': { 'Item': {} }, 'Armor_quilted': { 'Item': {} } }")
          .Write("scenarios/tutorial.json", "{ 'tiles': [], 'region': {}, 'shopItems': ['Armor_quilted', 'Club_blue'] }")
          .Write("text/enUS.json", "{}")
          .Index();
        var found = DataLint.FromStore().Rules["scenario goods are not known at the start"]().ToList();
        // Compares the whole list, so Armor_quilted, which is no starting blueprint, must go
        // unreported.
        Assert.Equal(new[] { "scenarios/tutorial: ?: the shop's \"Club_blue\" is among the craft menu's starting blueprints" }, found);
    }
}
