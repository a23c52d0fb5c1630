/*
 * Checks the goods of the merged data in independent iterators that yield a text per violation.
 * ItemRules first collects what the data uses as a resource, then holds each name against its
 * object and the starting stacks; the other rules go straight from a kind of object to what it
 * must carry or name. InventoryStacks, the stacks the inventory starts with, links the rules for
 * resources and containers. A missing number comes back as null, and the required minimums are
 * negated comparisons, which null fails, so a missing value is reported like one that is too low.
 */
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// Items, containers and costs: resources and what they cost, upgradable items, blueprints and tomes, the containers of
// the menus, and the equipment slots.
public sealed partial class DataLint
{
    [Rule("items and resources")]
    private IEnumerable<string> ItemRules()
    {
        var stacks = InventoryStacks();
        // Names are collected in full before any is checked, so a resource named by several costs
        // is reported once. "Gold" is put in by hand and is checked even when no cost names it.
        var resources = new HashSet<string>(StringComparer.Ordinal) { "Gold" };
        foreach (var (name, o) in Objects())
        {
            foreach (var k in new[] { "costName1", "costName2", "costName3" }) if (Str(o, "Blueprint", k) is { } c) resources.Add(c);
            foreach (var k in new[] { "upCostName1", "upCostName2", "upCostName3" }) if (Str(o, "Center", k) is { } c) resources.Add(c);
            if (Str(o, "Gatherable", "gather") is { } g) resources.Add(g);
            if (o.ContainsKey("Res")) resources.Add(name);
        }
        foreach (var r in resources)
        {
            if (Obj(r) is not { } o) continue;
            // A resource has to outlast an amount of 0, so "delIfZero" breaks the rule even when
            // the other two conditions hold.
            if (!Flag(o, "Item", "stackable") || !o.ContainsKey("Total") || Flag(o, "Total", "delIfZero"))
                yield return V(r, "a resource is a stackable \"Item\" with a \"Total\" without \"delIfZero\"");
            if (!stacks.Contains(r)) yield return V(r, "a resource that costs name or that is gathered is a permanent stack of \"Inventory\".\"contains\"");
        }
        if (Obj("Gold") is { } gold && gold.ContainsKey("Cost")) yield return V("Gold", "\"Gold\" has no \"Cost\"");
        foreach (var (name, o) in Objects())
        {
            if (Flag(o, "Button", "hideIfZero") && !stacks.Contains(name)) yield return V(name, "\"hideIfZero\" only on inventory stacks");
            if (Flag(o, "Item", "upgradable"))
            {
                // Written as a negation because a comparison with null is false: a missing "max"
                // or "now" is reported, and so is 3 against 3. With <= instead, a missing number
                // would slip through.
                if (!(Num(o, "Level", "max") > Num(o, "Level", "now"))) yield return V(name, "an upgradable item has a \"Level\" with \"max\" above \"now\"");
                if (Sec(o, "Mods") is not { } mods || !mods.Properties().Any()) yield return V(name, "an upgradable item has a modifier");
            }
            if (Str(o, "Mob", "upCostName") != null && !(Num(o, "Mob", "upCostNum") >= 1)) yield return V(name, "\"Mob\".\"upCostNum\" is at least 1");
            if (o.ContainsKey("Item") && o.ContainsKey("TileAsset") && !o.ContainsKey("Mob")) yield return V(name, "an item carries \"TileAsset\" only when it is a creature");
        }
        // This equipment is added to that of each class below, so a clash between the two is
        // reported under the class.
        var inventoryEquip = Obj("Inventory") is { } inv ? Names(inv["equip"]).ToList() : new List<string>();
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("GameClass")))
        {
            var gc = Sec(o, "GameClass")!;
            // "equip" may be a single string or a list; both become a list here.
            var equip = gc["equip"] is JValue { Type: JTokenType.String } one ? new List<string> { (string)one! } : Names(gc["equip"]).ToList();
            // Items without an object or a slot drop out as null, otherwise two of them would
            // count as sharing a slot.
            var slots = inventoryEquip.Concat(equip).Select(e => Obj(e) is { } item ? Str(item, "Item", "slot") : null).Where(s => s != null).ToList();
            foreach (var dup in slots.GroupBy(s => s).Where(g => g.Count() > 1))
                yield return V(name, "the starting equipment fills the slot \"" + dup.Key + "\" twice");
        }
    }

    [Rule("blueprints")]
    private IEnumerable<string> BlueprintRules()
    {
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Blueprint")))
        {
            if (!o.ContainsKey("Cost")) yield return V(name, "a blueprint has \"Cost\"");
            // "item" wins when both are given, and "build" is then not looked at.
            var product = Str(o, "Blueprint", "item") ?? Str(o, "Blueprint", "build");
            if (product == null) { yield return V(name, "a blueprint makes an \"item\" or a \"build\""); continue; }
            // A missing product is left to ObtainableRules, which reports it for blueprints that a
            // game can yield.
            if (Obj(product) is not { } p) continue;
            if (Str(p, "Button", "icon") == null || Str(p, "Tooltip", "text") == null || Num(p, "Level", "now") == null || Num(p, "Cost", "raw") == null)
                yield return V(name, "the product \"" + product + "\" has \"Button\".\"icon\", \"Tooltip\".\"text\", \"Level\".\"now\" and \"Cost\".\"raw\"");
        }
        // A missing "max" is null and so differs from 1, which makes the building count as
        // upgradable. With "max" 3 a building X needs X_blue with a "costNum1" that is present and
        // not 0; with "max" 1 it needs no blueprint.
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Build") && !x.Obj.ContainsKey("Center")))
            if (Num(o, "Level", "max") != 1 && !(Obj(name + "_blue") is { } blue && Num(blue, "Blueprint", "costNum1") is { } c && c != 0))
                yield return V(name, "an upgradable building has a blueprint \"" + name + "_blue\" with \"costNum1\" other than 0");
        foreach (var n in new[] { "Farm_blue", "Sawmill_blue", "Mine_blue", "God_portal_blue" })
            if (Obj(n) is not { } b || !b.ContainsKey("Blueprint")) yield return V(n, "the blueprint the code names does not exist");
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Tom")))
        {
            if (!o.ContainsKey("Tooltip")) yield return V(name, "a tome has \"Tooltip\"");
            if (Obj(Str(o, "Tom", "cast")) is { } spell && (Str(spell, "Tooltip", "text") == null || Num(spell, "Level", "now") == null))
                yield return V(name, "the spell of a tome has \"Tooltip\".\"text\" and \"Level\".\"now\"");
        }
        if (!IsObject("Teleport")) yield return V("Teleport", "the spell \"Teleport\" does not exist");
    }

    [Rule("containers")]
    private IEnumerable<string> ContainerRules()
    {
        foreach (var (root, panel) in new[] { ("Squad", "armyPanel"), ("Craft_menu", "blueprintsPanel"), ("Builds", "buildsPanel"), ("Spellbook", "castsPanel"), ("Inventory", "itemsPanel") })
        {
            if (Obj(root) is not { } o) continue;
            if (!(Num(o, "Container", "cells") >= 1) || Str(o, "Container", "cellsPanel") != panel)
                yield return V(root, "\"Container\" has \"cells\" >= 1 and \"cellsPanel\" \"" + panel + "\"");
        }
        if (Obj("Inventory") is { } inv && Sec(inv, "Container")?["contains"] is JArray contains)
        {
            if (!InventoryStacks().Contains("Gold")) yield return V("Inventory", "\"contains\" holds \"Gold\"");
            // Count is tested before First, which would throw on an empty row. {"Gold": 10}
            // passes; a row with two members or with a text as its amount does not.
            foreach (var row in contains)
                if (row is not JObject r || r.Count != 1 || r.Properties().First().Value.Type is not (JTokenType.Integer or JTokenType.Float))
                    yield return V("Inventory", "each \"contains\" row is one member: an item name and its amount");
            // Stacks that hide at zero take no cell in this count; a stack without an object is
            // counted.
            var shown = InventoryStacks().Count(s => !(Obj(s) is { } item && Flag(item, "Button", "hideIfZero")));
            // A class adds 0 to 2: one for "remains" above 0 and one for an "itemName" that is not
            // yet a stack. The largest sum over the classes counts, and DefaultIfEmpty keeps Max
            // from throwing when there is no class.
            var classExtra = Objects().Where(x => x.Obj.ContainsKey("GameClass"))
                .Select(x => (Num(x.Obj, "GameClass", "remains") > 0 ? 1 : 0) + (Str(x.Obj, "GameClass", "itemName") is { } item && !InventoryStacks().Contains(item) ? 1 : 0))
                .DefaultIfEmpty(0).Max();
            // With 10 shown stacks and a class that adds 2, at least 13 cells are needed; the last
            // one is the room for gains.
            if (!(Num(inv, "Container", "cells") >= shown + classExtra + 1))
                yield return V("Inventory", "\"cells\" holds the starting stacks, the class goods and room for gains");
        }
    }

    [Rule("equipment slots")]
    private IEnumerable<string> EquipmentSlots()
    {
        // Coordinates are tested for presence, not for value, so 0 is accepted.
        foreach (var (name, o) in Objects().Where(x => x.Obj.ContainsKey("Slot")))
            if (Str(o, "Button", "panel") != "slotsPanel" || Num(o, "Button", "x") == null || Num(o, "Button", "y") == null || Str(o, "Button", "icon") == null)
                yield return V(name, "a slot's button is in \"slotsPanel\" with \"x\", \"y\" and an icon");
        var clubSlot = Obj("Club") is { } club ? Str(club, "Item", "slot") : null;
        // Without "Club" or its slot the fallback text is looked up like a name, finds no slot and
        // stands in the report in place of one.
        foreach (var n in new[] { "Slot_armor", "Slot_pickaxe", clubSlot ?? "the slot of \"Club\"" })
            if (Obj(n) is not { } s || !s.ContainsKey("Slot")) yield return V(n, "the slot the tutorial names does not exist");
    }
}
