/*
 * Checks the data behind goods and the end of a game: level tables, loot, mage tower stock, slots,
 * shop and result objects, notices and final texts. Table names are built from a prefix and a
 * level, such as "Loot_" and 3 for "Loot_3", and looked up in the merged data, while single
 * objects go through Obj. LevelTablesExist reports missing tables, so the methods that inspect
 * their rows can pass over them. The methods yield messages lazily, share only read-only lists and
 * do not depend on one another's order.
 */
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// The contracts of the goods rules: loot and count tables for every level the map and the rewards ask, loose loot,
// the mage towers' goods, equipment slots, the objects shops, the builds menu and the result window are made of,
// the notices gains dress, and the names and texts of the end of a game.
public sealed partial class DataLint
{
    /// <summary>The count and name tables by the levels they are asked for.</summary>
    private static readonly (string Prefix, int From, int To)[] LevelTables =
    {
        ("Loot_", 0, 13), ("Gold_", 0, 13), ("Mages_", 0, 12), ("Warriors_", 1, 8), ("Crafters_", 1, 8),
        ("Gatherers_", 1, 8), ("Defenders_", 1, 8), ("LevelMobs", 0, 13),
    };

    /// <summary>
    /// DressedNoticeRules passes over a name here that has no object, so this list sets the form of
    /// a notice and not its existence.
    /// </summary>
    private static readonly string[] DressedNotices = { "Got_items", "Skill_upgraded", "Unit_added", "Learnt_blue", "Learnt_cast" };

    /// <summary>
    /// Matched against objects that have a "GameClass" section, with case counting.
    /// </summary>
    private static readonly string[] HookClasses = { "Warrior", "Crafter", "Mage", "Leader", "Necromancer", "Lord", "Peasant", "Druid" };

    private static readonly string[] HookModes = { "Tutorial", "Standard", "Nightmare", "Sandbox", "Easy" };

    /// <summary>
    /// These are entries in the "Scores" child list; an object of the same name outside that list
    /// does not satisfy the check.
    /// </summary>
    private static readonly string[] GoodsScores =
    {
        "Score_played_time", "Score_bonuses_equip", "Score_bonuses_squad", "Score_bonuses_buids", "Score_spells_casted",
        "Score_damage_dealt", "Score_regions_captured",
    };

    /// <summary>
    /// Keys of the English texts, matched exactly, punctuation and spelling included. A key changed
    /// here without the text, or the other way round, gives a message.
    /// </summary>
    private static readonly string[] FinalWindowKeys =
    {
        "Statistics", "Win_in_progress", "Win_opened_portal", "Goal", "Win_in_progress_desc", "You_dead", "World_chaos", "Fail!",
        "Win_dead_desc", "Iron_win", "You_suvived", "Survival_desc", "Tutorial_passed", "Tutorial_you_are_ready", "Tutorial_win",
        "Tutorial_win_desc", "War_win", "War_win_desc", "Economic_win", "Economic_win_desc", "Craft_win", "Craft_win_desc",
        "Magic_win", "Magic_win_desc", "Build_win", "Build_win_desc", "Necro_win", "Necro_win_desc", "Gold_win", "Silver_win",
        "Silver_win_desc", "Bronze_win", "Bronze_win_desc",
    };

    /// <summary>
    /// An empty array fails like a missing one, since the pattern asks for a count above 0.
    /// </summary>
    private IEnumerable<string> LevelTablesExist()
    {
        // Both bounds are included: ("Warriors_", 1, 8) asks for eight tables, and ("Loot_", 0,
        // 13) for fourteen.
        foreach (var (prefix, from, to) in LevelTables)
            for (var l = from; l <= to; l++)
                if (merged[prefix + l] is not JArray { Count: > 0 })
                    yield return V(prefix + l, "the table \"" + prefix + l + "\" is asked for and must be a non-empty array");
    }

    // A name of an item lying on the map: its count comes from a table only when it carries no TileAsset.
    private IEnumerable<string> LooseLoot()
    {
        // "LevelMobs" is left out because it lists creatures, which LevelMobsAreCreatures checks
        // by other demands.
        foreach (var (prefix, from, to) in LevelTables.Where(t => t.Prefix != "LevelMobs"))
            for (var l = from; l <= to; l++)
            {
                if (merged[prefix + l] is not JArray rows) continue;
                // Distinct keeps an item that fills several rows of one table from being reported
                // more than once for that table.
                foreach (var obj in rows.OfType<JObject>().Select(r => Text(r, "obj")).Where(o => o != null).Distinct())
                {
                    if (Obj(obj) is not { } o) continue;
                    if (o.ContainsKey("TileAsset") || !o.ContainsKey("Item") || Str(o, "Button", "icon") == null)
                        yield return V(prefix + l, "the loot \"" + obj + "\" is an \"Item\" with \"Button\".\"icon\" and without \"TileAsset\"");
                    // Reached only for names that resolve to an object. In a gold table even a
                    // well-formed item fails unless it is "Gold".
                    if (prefix == "Gold_" && obj != "Gold") yield return V(prefix + l, "a row of a gold table names \"Gold\", not \"" + obj + "\"");
                }
            }
    }

    /// <summary>
    /// A creature needs "Item" beside "Mob", because it can be placed in the inventory like goods.
    /// </summary>
    private IEnumerable<string> LevelMobsAreCreatures()
    {
        // The range repeats the "LevelMobs" row of LevelTables, so the two have to be changed
        // together.
        for (var l = 0; l <= 13; l++)
            foreach (var n in Names(merged["LevelMobs" + l]))
                if (Obj(n) is not { } o || !o.ContainsKey("Mob") || !o.ContainsKey("Item"))
                    yield return V("LevelMobs" + l, "\"" + n + "\" is a creature (\"Mob\" and \"Item\") that can enter the inventory");
    }

    /// <summary>
    /// Ties the tower's "slots" to the tables "Books1" to "Books6": each table must offer at least
    /// that many different goods.
    /// </summary>
    private IEnumerable<string> MageTowerGoods()
    {
        if (Obj("Mage_tower") is not { } tower) yield break;
        // A tower without "slots" counts as 0, and then no table can be too short.
        var slots = Num(tower, "Shop", "slots") ?? 0;
        for (var l = 1; l <= 6; l++)
        {
            var name = "Books" + l;
            if (merged[name] is not JArray rows) { yield return V(name, "a mage tower on a tile of level " + l + " sells from \"" + name + "\", which does not exist"); continue; }
            foreach (var row in rows.OfType<JObject>())
            {
                var obj = Text(row, "obj");
                // The token type must be Integer: 3 passes, while 3.0 and "3" do not. Goods that
                // resolve to no object are not judged here.
                if (Obj(obj) is { } o && (Sec(o, "Item")?["order"]?.Type != JTokenType.Integer || Num(o, "Cost", "raw") == null))
                    yield return V(name, "the good \"" + obj + "\" has a whole \"Item\".\"order\" and \"Cost\".\"raw\"");
            }
            // Counts different names with a chance above 0. With 3 slots and the rows A 10, A 5, B
            // 0 and C 1, only A and C count, and 2 < 3 is reported.
            if (rows.OfType<JObject>().Where(r => Num(r, "chance") > 0).Select(r => Text(r, "obj")).Distinct().Count() < slots)
                yield return V(name, "the goods table offers fewer goods than the mage tower's \"slots\"");
        }
    }

    /// <summary>
    /// Checks the form of all slots, then the existence of the ones the tutorial needs.
    /// </summary>
    private IEnumerable<string> EquipmentSlots()
    {
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Slot")))
            if (Str(o, "Button", "panel") != "slotsPanel" || Num(o, "Button", "x") == null || Num(o, "Button", "y") == null || Str(o, "Button", "icon") == null)
                yield return V(name, "a slot's button is in \"slotsPanel\" with \"x\", \"y\" and an icon");
        // The slot is read from the club's own data, so moving the club to another slot needs no
        // change here. If none is given, a descriptive text takes its place and appears in the
        // message.
        var clubSlot = Obj("Club") is { } club ? Str(club, "Item", "slot") : null;
        foreach (var n in new[] { "Slot_armor", "Slot_pickaxe", clubSlot ?? "the slot of \"Club\"" })
            if (Obj(n) is not { } s || !s.ContainsKey("Slot")) yield return V(n, "the slot the tutorial names does not exist");
    }

    /// <summary>
    /// Each fixed object is first tested for existence and only then for its content, so a missing
    /// one gives a single message.
    /// </summary>
    private IEnumerable<string> ShopBuildsAndResultObjects()
    {
        // The close entry works by deselecting "Shop", so an "action" on it is an error and not an
        // optional extra.
        if (Obj("Shop_close") is not { } close) yield return V("Shop_close", "the close entry of every shop does not exist");
        else if (Str(close, "Button", "panel") != "shopPanel" || Str(close, "Pred", "deselect") != "Shop" || Str(close, "Pred", "action") != null)
            yield return V("Shop_close", "it is in \"shopPanel\" and deselects \"Shop\", with no \"action\"");
        // "list" has to be an array, but it may be empty.
        if (Obj("Build_ref") is not { } reference) yield return V("Build_ref", "the builds-menu reference does not exist");
        else if (!reference.ContainsKey("Ref") || Str(reference, "Button", "panel") != "buildsPanel" || Sec(reference, "Preds")?["list"] is not JArray)
            yield return V("Build_ref", "it has \"Ref\", a button in \"buildsPanel\" and a \"Preds\" list");
        var results = ChildList("Result").ToList();
        foreach (var n in new[] { "Final_game_class", "Final_game_mode", "Final_grade", "Final_type" })
        {
            // The entry must be both an object and a child of "Result"; an object outside that
            // list fails too. The skip is needed because the tests below read the entry.
            if (!results.Contains(n) || Obj(n) is not { } e) { yield return V(n, "the result entry is not a child of \"Result\""); continue; }
            if (Str(e, "Button", "panel") is not ("resultPanel" or "resultCont") || !e.ContainsKey("Tooltip"))
                yield return V(n, "a result entry has a button in \"resultPanel\" or \"resultCont\" and a \"Tooltip\"");
            if (n == "Final_game_class" && !e.ContainsKey("Level")) yield return V(n, "it has \"Level\"");
        }
    }

    /// <summary>
    /// Asks for amount, positive duration and tooltip together and gives one message whichever is
    /// absent.
    /// </summary>
    private IEnumerable<string> DressedNoticeRules()
    {
        foreach (var n in DressedNotices)
            if (Obj(n) is { } e && (!e.ContainsKey("Total") || !(Num(e, "Duration", "now") > 0) || !e.ContainsKey("Tooltip")))
                yield return V(n, "a gain's notice is timed and carries the amount (\"Total\") and a \"Tooltip\" to dress");
        if (Obj("Loc_captured") is not { } captured || !captured.ContainsKey("Event")) yield return V("Loc_captured", "the event of a captured region does not exist");
    }

    /// <summary>
    /// Builds the sets of classes, modes and scores found in the data and subtracts them from the
    /// expected lists. Extra classes or modes in the data are no error here.
    /// </summary>
    private IEnumerable<string> EndOfGameNames()
    {
        var classes = Objects().Where(x => x.Obj.ContainsKey("GameClass")).Select(x => x.Name).ToHashSet();
        foreach (var n in HookClasses.Where(c => !classes.Contains(c))) yield return V(n, "the class the end-of-game hooks compare does not exist");
        var modes = Objects().Where(x => x.Obj.ContainsKey("GameMode")).Select(x => x.Name).ToHashSet();
        foreach (var n in HookModes.Where(m => !modes.Contains(m))) yield return V(n, "the mode the end-of-game hooks compare does not exist");
        foreach (var (n, section) in new[] { ("Devil_portal", "Dungeon"), ("Succubi", "Mob"), ("Demon_trident", "Equip"), ("Armor_tank", "Equip") })
            if (Obj(n) is not { } o || !o.ContainsKey(section)) yield return V(n, "the object the end-of-game hooks look for has \"" + section + "\"");
        var scores = ChildList("Scores").ToHashSet();
        foreach (var n in GoodsScores.Where(s => !scores.Contains(s))) yield return V(n, "the score is not a child of \"Scores\"");
    }

    /// <summary>
    /// Looks only at the English texts; other languages are not compared.
    /// </summary>
    private IEnumerable<string> FinalWindowTexts()
    {
        // Without an English text object there is nothing to compare, so the method ends with no
        // message.
        if (texts["enUS"] is not JObject en) yield break;
        // The message is put together by hand in the form place, name, problem, because the key
        // belongs to the texts and not to an entry of the merged data.
        foreach (var k in FinalWindowKeys.Where(k => !en.ContainsKey(k))) yield return "text/enUS: " + k + ": the final window's key is missing";
    }
}
