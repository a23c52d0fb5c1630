/*
 * Checks where scenario files lie, that each scenario named by a game mode exists, and that the
 * tiles and shop goods of a scenario fit together. ScenarioFiles goes from the general to the
 * particular: a file must parse and pass Map.CheckScenario before its tiles are examined. The
 * second rule compares shop goods with the craft menu's starting blueprints.
 */
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// Tutorial and scenario files: where scenarios lie, that every mode's scenario exists, and the shape of each one.
public sealed partial class DataLint
{
    [Rule("scenario files")]
    private IEnumerable<string> ScenarioFiles()
    {
        // A scenario is recognised by its shape, "tiles" and "region" together at the root, so a
        // misplaced one is found whatever its name.
        foreach (var doc in documents.Concat(Assets.LoadAllTexts("text")))
            if (TryParse(doc.Text).Root is JObject root && root.ContainsKey("tiles") && root.ContainsKey("region"))
                yield return doc.Path + ": ?: a scenario lies among the game data or the texts";
        var scenarios = Assets.LoadAllTexts("scenarios").ToList();
        // Distinct lets several modes share a scenario and still gives one message when it is
        // missing.
        foreach (var mode in Objects().Select(x => Str(x.Obj, "GameMode", "scenario")).Where(s => s != null).Distinct())
            if (scenarios.All(s => s.Name != mode)) yield return "scenarios/" + mode + ": ?: the scenario of a mode does not exist";
        foreach (var file in scenarios)
        {
            string S(string rule) => file.Path + ": ?: " + rule;
            if (TryParse(file.Text).Root is not JObject scenario) { yield return S("the file is not a JSON object"); continue; }
            // This check must come first: the lines below cast "tiles" to an array and use
            // Obj(name) without testing for null. A faulty file gets its one message and is left.
            if (Map.CheckScenario(scenario) is { } fault) { yield return S(fault); continue; }
            var tiles = ((JArray)scenario["tiles"]!).OfType<JObject>().ToList();
            // Only a boolean true counts, and both no boss and two bosses are reported.
            if (tiles.Count(t => t["boss"]?.Type == JTokenType.Boolean && (bool)t["boss"]!) != 1) yield return S("exactly one tile is the \"boss\"");
            bool shop = false;
            foreach (var tile in tiles)
            {
                // Reset for each tile, and set only by what came earlier in "props". A creature
                // followed by loot passes, while loot followed by a creature is reported.
                bool main = false;
                foreach (var name in Names(tile["props"]))
                {
                    var o = Obj(name)!;
                    if (o.ContainsKey("Shop")) shop = true;
                    // Creatures are items too, so this branch has to be tested before the loot
                    // branch. An item with a "TileAsset" is not treated as loot.
                    if (o.ContainsKey("Dungeon") || o.ContainsKey("Ruins") || o.ContainsKey("Mob")) main = true;
                    else if (o.ContainsKey("Item") && !o.ContainsKey("TileAsset") && !main)
                        yield return S("the loot \"" + name + "\" at (" + tile["x"] + ", " + tile["y"] + ") follows no creature, dungeon or ruins");
                }
            }
            if (shop && scenario["shopItems"] is not JArray) yield return S("a map with a shop lists \"shopItems\"");
        }
    }

    // A blueprint known from the start can never be bought and learnt again, so the shop part of a scenario would
    // wait for ever on a good the player already has.
    [Rule("scenario goods are not known at the start")]
    private IEnumerable<string> ScenarioGoodsNotKnownAtStart()
    {
        var known = Names(Obj("Craft_menu")?["blueprints"]).ToHashSet();
        foreach (var file in Assets.LoadAllTexts("scenarios"))
        {
            // Files that do not parse are reported by ScenarioFiles, so they are passed over here.
            if (TryParse(file.Text).Root is not JObject scenario) continue;
            foreach (var good in Names(scenario["shopItems"]))
                if (known.Contains(good))
                    yield return file.Path + ": ?: the shop's \"" + good + "\" is among the craft menu's starting blueprints";
        }
    }
}
