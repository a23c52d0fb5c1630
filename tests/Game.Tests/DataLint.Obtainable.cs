using Newtonsoft.Json.Linq;

namespace Game.Tests;

// What a game can yield: every item, blueprint, unit and building that an ending or a completion names must be
// obtainable in a real game (loot, a shop, a learn list, the craft menu, the start, or a product of something
// obtainable), or the ending can only be raised by hand. Also the room a mine needs beside a deposit, and whole
// remains in a graveyard.
public sealed partial class DataLint
{
    /// <summary>The blueprints every captured region teaches.</summary>
    private static readonly string[] regionBlueprints = { "Farm_blue", "Sawmill_blue", "Mine_blue" };

    /// <summary>The units raised from remains, by remains level (fixed in the code).</summary>
    private static readonly string[] raisedUndead = { "Skeletons", "Cursed_dogs", "Banshees", "Zombie_warriors", "Vampires", "Liches", "Bone_dragons" };

    /// <summary>What the endings and the completions name: the ending's product or the reward.</summary>
    private static readonly (string Name, string Why)[] namedByActions =
    {
        ("Demon_trident", "the \"craft\" victory upgrades it to its top level"),
        ("God_portal", "building it is the \"build\" victory"),
        ("Death_angels", "upgrading into it is the \"necro\" victory"),
        ("Farm_blue", "a captured region teaches it"),
        ("Sawmill_blue", "a captured region teaches it"),
        ("Mine_blue", "a captured region teaches it"),
    };

    [Rule("what the endings and completions name can be obtained")]
    private IEnumerable<string> ObtainableRules()
    {
        var got = Obtainable();
        foreach (var (name, why) in namedByActions)
        {
            if (!IsObject(name)) yield return V(name, why + ", but it does not exist");
            else if (!got.Contains(name)) yield return V(name, why + ", but nothing in a game yields it (loot, shop, learn list, craft menu or start)");
        }
        foreach (var (name, o) in Objects())
        {
            if ((Str(o, "Blueprint", "item") ?? Str(o, "Blueprint", "build")) is { } product && got.Contains(name) && !IsObject(product))
                yield return V(name, "the blueprint makes \"" + product + "\", which does not exist");
            if (Str(o, "Center", "upProp") is { } next && got.Contains(name) && !IsObject(next))
                yield return V(name, "the centre upgrades into \"" + next + "\", which does not exist");
        }
    }

    [Rule("a deposit leaves room for a mine")]
    private IEnumerable<string> DepositRules()
    {
        foreach (var (name, o) in Objects())
            if (Flag(o, "Gatherable", "deposit") && Str(o, "TileAsset", "tileMap") == "ObjectTilemap")
                yield return V(name, "a deposit lies on \"ObjectTilemap\", so no mine can be built beside it");
    }

    [Rule("a graveyard holds whole remains")]
    private IEnumerable<string> GraveyardRules()
    {
        foreach (var (name, o) in Objects())
            if (Num(o, "Graveyard", "rndMin") is not null and not 0 && !Flag(o, "Graveyard", "rndCeil"))
                yield return V(name, "a graveyard drawn between \"rndMin\" and \"rndMax\" sets \"rndCeil\", or it holds parts of remains");
    }

    /// <summary>
    /// The names a game can yield: the rows of every table, the start (inventory, equipment, craft menu, class
    /// goods), what captures and remains give, then, until nothing is added, the products of obtainable
    /// blueprints, the upgrades of obtainable units and the next kinds of obtainable centres.
    /// </summary>
    private HashSet<string> Obtainable()
    {
        var got = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in merged.Properties())
        {
            if (p.Value is JArray rows)
                foreach (var row in rows)
                {
                    if (row is JObject r && Text(r, "obj") is { } obj) got.Add(obj);
                    else if (row is JValue { Type: JTokenType.String } v) got.Add((string)v!);
                }
            else if (p.Name.StartsWith("Generator_", StringComparison.Ordinal) && p.Value is JObject table)
                foreach (var cell in table.Properties())
                    if (cell.Value is JValue { Type: JTokenType.String } v) got.Add((string)v!);
        }
        if (Obj("Inventory") is { } inv) got.UnionWith(InventoryStacks().Concat(Names(inv["equip"])));
        if (Obj("Craft_menu") is { } craft) got.UnionWith(Names(craft["blueprints"]));
        foreach (var (_, o) in Objects().Where(x => x.Obj.ContainsKey("GameClass")))
        {
            var gc = Sec(o, "GameClass")!;
            foreach (var key in new[] { "equip", "itemName", "units" })
            {
                if (gc[key] is JValue { Type: JTokenType.String } one) got.Add((string)one!);
                else got.UnionWith(Names(gc[key]));
            }
        }
        got.UnionWith(regionBlueprints);
        got.UnionWith(raisedUndead);
        got.UnionWith(Enumerable.Range(1, 7).Select(l => "Remains" + l));

        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var name in got.ToList())
            {
                if (Obj(name) is not { } o) continue;
                foreach (var next in new[] { Str(o, "Blueprint", "item"), Str(o, "Blueprint", "build"), Str(o, "Mob", "upMob"), Str(o, "Center", "upProp") })
                    if (next is not null && got.Add(next)) grew = true;
            }
        }
        return got;
    }
}
