/*
 * Covers loading through SaveLoad.LoadGame: a full round trip, the play time, the prototypes of a
 * class, and damaged files. The damage tests share one path: build a save of the running game as a
 * JObject, spoil it with an action looked up by name, write it and load it. Faults in spoilers
 * must make the load fail and leave the game unchanged, while those in oddities must load with the
 * bad value dropped or harmless. Document() snapshots taken before and after are compared with
 * DeepEquals, and FirstDifference turns a mismatch into a readable message.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>Loading a save: the round trip, and the files a load refuses or takes in part.</summary>
public class SaveLoadTests : SavesTestBase
{
    [Theory]
    [InlineData("Standard")]
    [InlineData("Tutorial")]
    public void A_game_resting_with_a_route_saves_loads_and_saves_again_to_the_same_document(string mode)
    {
        NewGame(mode);
        RestWithRoute();
        // Without a running rest the later check that the turn task came back would prove nothing.
        Assert.True(Manager.gameData.activePred.IsValid, "the rest should still run");
        var before = Document();
        var bounds = (Ux.minX, Ux.minY, Ux.maxX, Ux.maxY);
        // ToList takes a copy, because the load may refill the list that is compared with it
        // afterwards.
        var shopGoods = Map.scenarioShopItems.ToList();
        Assert.True(SaveLoad.SaveGame("round.json"));

        // A file an editor gave a byte-order mark still loads.
        var path = Path.Combine(UserData.Root, "round.json");
        File.WriteAllBytes(path, System.Text.Encoding.UTF8.Preamble.ToArray().Concat(File.ReadAllBytes(path)).ToArray());

        // The second argument becomes the failure message: the logged warnings and errors, which
        // hold the reason for a refusal.
        Assert.True(SaveLoad.LoadGame("round.json"), string.Join("\n", Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text)));

        var after = Document();
        Assert.True(JToken.DeepEquals(before, after), FirstDifference(before, after));
        // The derived state is back: the tile index, the running rest with its clock, the route, and one game state only.
        var data = Manager.gameData;
        // Looking the tile up by its coordinates proves that the index points at the loaded entity
        // and not at one from before the load.
        Assert.Equal(data.tile, Map.FindHex(data.tile.Get<Hex>()!.x, data.tile.Get<Hex>()!.y));
        Assert.True(data.started && data.timeStarted);
        Assert.NotNull(Manager.turnTask);
        Assert.Equal(2, Map.pathList!.Count);
        Assert.Equal(Map.pathList[0], Map.nextPathTile);
        // Two matches would mean that the load put its entities beside the old ones instead of in
        // their place.
        Assert.Single(EntityManager.All(), e => Systems.GetName(e) == "Game" && !e.Has<Proto>());
        Assert.Single(EntityManager.All(), e => Systems.GetName(e) == "MainMenu" && !e.Has<Proto>());
        Assert.Equal(EntityManager.FindByName("Map"), Manager.map);
        // The camera keeps to the loaded world, a scenario's shops sell its goods, and the panels are the live ones.
        Assert.Equal(bounds, (Ux.minX, Ux.minY, Ux.maxX, Ux.maxY));
        Assert.Equal(shopGoods, Map.scenarioShopItems);
        // This keeps the comparison above from passing on two empty lists in the tutorial, where
        // the shops must have goods.
        Assert.Equal(mode == "Tutorial", shopGoods.Count > 0);
        Assert.False(Ui.panelsDict["shopPanel"].Has<Proto>());
    }

    // The party rests for two turns, with a planned route of two steps.
    private static void RestWithRoute()
    {
        var party = Manager.gameData.tile;
        var steps = Map.GetTilesInRadius(party, 1).Take(2).ToList();
        // The rest has to be switched on before the turns run, so that it is under way when the
        // caller saves.
        Systems.EnablePred(Systems.GetPred("Rest"));
        Turn();
        Turn();
        // The route is set after the turns, so it still holds exactly these two steps when the
        // save is made.
        Map.pathList = steps;
        Map.nextPathTile = steps[0];
    }

    /// <summary>
    /// The rows give the seconds in the file, what the loaded record holds, and where the counter
    /// goes on. A saved -20 stays in the record but counts from 0. With the key removed the record
    /// holds 0, while the counter keeps the 90 seconds of the game that was running.
    /// </summary>
    [Theory]
    [InlineData(5400.0, 5400.0, 5400.0)]
    [InlineData(-20.0, -20.0, 0.0)]
    [InlineData(null, 0.0, 90.0)]
    public void A_load_sets_the_play_time_of_the_loaded_game_and_counts_on_from_there(double? saved, double recorded, double counter)
    {
        var now = new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable and not its value, so assigning to now further down
        // moves the game's clock.
        Time.UtcClock = () => now;
        NewGame();
        now = now.AddSeconds(90);
        var doc = SaveLoad.BuildSave();
        if (saved is { } seconds) doc["playtimeSeconds"] = seconds;
        else doc.Remove("playtimeSeconds");
        Write("time.json", JsonText.Write(doc));

        Assert.True(SaveLoad.LoadGame("time.json"));

        Assert.Equal(recorded, Manager.gameData.playtimeSeconds);
        Assert.Equal(counter, PlaytimeService.Instance.TotalSeconds, 6);
        // Thirty more seconds on the clock must add exactly 30 to the counter, which shows that it
        // still runs after the load.
        now = now.AddSeconds(30);
        Assert.Equal(counter + 30, PlaytimeService.Instance.TotalSeconds, 6);
    }

    [Fact]
    public void A_load_brings_the_prototypes_to_the_loaded_class()
    {
        Boot();
        Init.ChooseClass(Systems.GetChild(Manager.classSelect, "Necromancer"));
        NewGame();
        Assert.True(SaveLoad.SaveGame("necro.json"));
        // Read while the necromancer is the running class, since the reset and the druid's game
        // below change the shared prototypes.
        var turned = PrototypeManager.FindProto("Burials_Skill_Endurance_Level_now_Mod").Get<Mod>()!.now;
        PredsSystem.ResetToMainMenuWithCurrentSettings(true);
        Init.ChooseClass(Systems.GetChild(Manager.classSelect, "Druid"));
        NewGame();
        // Taken in the druid's game; after the necromancer's save is loaded the same prototype
        // must hold the opposite sign.
        var druidSpeed = PrototypeManager.FindProto("Forest_Stat_Speed_Total_now_Mod").Get<Mod>()!.now;

        Assert.True(SaveLoad.LoadGame("necro.json"));

        // The druid's forests slow the party again; the necromancer's burials keep their turned sign.
        Assert.Equal(-druidSpeed, PrototypeManager.FindProto("Forest_Stat_Speed_Total_now_Mod").Get<Mod>()!.now);
        // Equality with the earlier value also rules out a sign that was turned twice, once by the
        // class and once more by the load.
        Assert.Equal(turned, PrototypeManager.FindProto("Burials_Skill_Endurance_Level_now_Mod").Get<Mod>()!.now);
    }

    // --- Files a load refuses ---

    // Each spoils a save of the running game in one way that the checks refuse.
    private static readonly Dictionary<string, Action<JObject>> spoilers = new()
    {
        ["id 0"] = doc => Entities(doc)[0]["id"] = 0,
        ["a negative id"] = doc => Entities(doc)[0]["id"] = -3,
        ["a duplicate id"] = doc => Entities(doc)[1]["id"] = Entities(doc)[0]["id"],
        ["the id 2147483647"] = doc => Entities(doc)[0]["id"] = int.MaxValue,
        ["an unknown record key"] = doc => Components(doc, "Game")["System.IO.File"] = new JObject(),
        ["cyclic Childs"] = doc =>
        {
            // Two ids above the highest in the file collide with nothing, so the cycle between the
            // two strays is the single fault.
            var top = Entities(doc).Max(e => (int)e["id"]!);
            Entities(doc).Add(Stray(top + 1, top + 2));
            Entities(doc).Add(Stray(top + 2, top + 1));
        },
        ["a wrong value type"] = doc => Record(doc, "Total")["now"] = "x",
        ["a number out of range"] = doc => Record(doc, "Hex")["x"] = 1e20,
        ["no game state"] = doc => Components(doc, "Game").Remove("GameData"),
        ["nesting beyond the depth cap"] = doc =>
        {
            // The variable is typed JToken so that new JArray(deep) wraps the array; typed as
            // JArray, the call would pick the copying constructor and add no level. With the cap
            // of 64 named in the log, the loop runs 66 times and leaves 67 nested arrays.
            JToken deep = new JArray();
            for (var i = 0; i < SaveLoad.MaxSaveDepth + 2; i++) deep = new JArray(deep);
            Components(doc, "Game")["GameData"]!["notAField"] = deep;
        },
    };

    // The fault and a piece of the reason the log gives for it.
    public static TheoryData<string, string> Refused => new()
    {
        { "id 0", "id 0 lies outside" },
        { "a negative id", "id -3 lies outside" },
        { "a duplicate id", "occurs twice" },
        { "the id 2147483647", "id 2147483647 lies outside" },
        { "an unknown record key", "unknown record type 'System.IO.File'" },
        { "cyclic Childs", "has a cycle" },
        { "a wrong value type", "field now is not a number" },
        { "a number out of range", "field x is out of range" },
        { "no game state", "no entity \"Game\"" },
        { "nesting beyond the depth cap", "Nested deeper than 64 levels" },
        { "truncation after the first entity", "The text ends" },
        { "a file over the size cap", "larger than 64 MB" },
    };

    /// <summary>
    /// Each fault runs against a game in progress, so the test sees both the refusal and whether
    /// any of the running state was touched. The reason is matched against the log, which keeps a
    /// file from passing because it was refused for some other fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_hostile_save_is_refused_with_the_message_and_the_running_game_goes_on_unchanged(string fault, string reason)
    {
        NewGame();
        var doc = SaveLoad.BuildSave();
        var text = JsonText.Write(doc);
        // Most faults edit the document. The truncation and the size cap have no entry here,
        // because they concern the text and the file. The truncation starts its search 40
        // characters past "entities", which skips the first entity's id, and cuts just before the
        // next "id" key.
        if (spoilers.TryGetValue(fault, out var spoil))
        {
            spoil(doc);
            text = JsonText.Write(doc);
        }
        else if (fault.StartsWith("truncation", StringComparison.Ordinal))
            text = text[..text.IndexOf("\"id\"", text.IndexOf("\"entities\"", StringComparison.Ordinal) + 40, StringComparison.Ordinal)];
        Write("bad.json", text);
        // The file is stretched to one byte over the cap, the smallest size that has to be
        // refused.
        if (fault.EndsWith("size cap", StringComparison.Ordinal))
            using (var big = File.OpenWrite(Path.Combine(UserData.Root, "bad.json"))) big.SetLength(SaveLoad.MaxSaveBytes + 1);
        // Snapshot, count and game entity are taken just before the load, so any difference
        // afterwards comes from the load itself.
        var before = Document();
        var count = EntityManager.All().Count;
        var game = Manager.game;

        Assert.False(SaveLoad.LoadGame("bad.json"));

        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[SaveLoad] Failed to load save 'bad.json': ", StringComparison.Ordinal)
            && l.Text.Contains(reason, StringComparison.Ordinal));
        Assert.True(Manager.mm_window!.activeSelf);
        Assert.Equal(Ui.GetText("Load_failed"), Manager.mm_window_result_desc!.text);
        // The snapshot comparison below is joined by a count of the whole store, which would
        // reveal entities left over from a load broken off midway.
        Assert.Equal(count, EntityManager.All().Count);
        Assert.Equal(game, Manager.game);
        Assert.True(Manager.gameData.started);
        var after = Document();
        Assert.True(JToken.DeepEquals(before, after), FirstDifference(before, after));
    }

    // --- Files a load takes with the bad value dropped ---

    // Each puts one value into a save that the load drops or takes harmlessly, and says what the loaded game shows.
    private static readonly Dictionary<string, (Action<JObject> spoil, Action check)> oddities = new()
    {
        ["an id a prototype holds"] = (
            doc => Entities(doc).Add(new JObject { ["id"] = PrototypeManager.FindProto("Gold").id, ["name"] = "Stray", ["components"] = new JObject { ["Name"] = new JObject { ["value"] = "Stray" } } }),
            () =>
            {
                // The prototype moved to a new id with its records; the loaded entity has the old one and nothing of it.
                var loaded = EntityManager.FindByName("Stray");
                Assert.False(loaded.Has<Proto>() || loaded.Has<Item>());
                var moved = PrototypeManager.FindProto("Gold");
                Assert.NotEqual(loaded.id, moved.id);
                Assert.True(moved.Has<Proto>() && moved.Has<Item>());
                Assert.Equal(moved, EntityManager.FindById(moved.id));
                Assert.True(moved.id < EntityManager.idOCounter);
            }),
        ["a link to an entity not in the file"] = (
            doc =>
            {
                // Two kinds of dead link: 999_999 is an id that nothing in the file has, while the
                // Gold prototype does exist in the running game but is not written to saves. Both
                // must come back as Entity.none.
                Record(doc, "GameData")["bossTile"] = 999_999;
                Record(doc, "GameData")["shop"] = PrototypeManager.FindProto("Gold").id;
            },
            () => Assert.Equal((Entity.none, Entity.none), (Manager.gameData.bossTile, Manager.gameData.shop))),
        ["route entries that are no tiles"] = (
            doc =>
            {
                // The game entity is in the file but is no tile, so of the three route entries
                // just the party's tile may survive.
                var game = Entities(doc).First(e => (string?)e["name"] == "Game")["id"]!;
                doc["pathList"] = new JArray(game, Manager.gameData.tile.id, 999_999);
                doc["nextPathTile"] = game;
            },
            () =>
            {
                Assert.Equal(new[] { Manager.gameData.tile }, Map.pathList);
                Assert.Equal(Entity.none, Map.nextPathTile);
            }),
        ["a link with a file scheme"] = (
            doc => ((JObject)Components(doc, "Move")["Pred"]!)["url"] = "file:x",
            () =>
            {
                // The recorder takes the place of the link opener, so an accepted link would show
                // up in its list instead of being opened.
                var recorder = new LinkRecorder();
                Application.LinkOpener = recorder;
                PredsSystem.ExecPred(Systems.GetPred("Move"), null, "Click");
                Assert.Empty(recorder.opened);
            }),
        ["an icon name that climbs out"] = (
            doc => ((JObject)Components(doc, "Move")["Button"]!)["icon"] = "../../x",
            () => Assert.Null(Ui.LoadCachedSprite("Icons/" + Systems.GetPred("Move").Get<Button>()!.icon))),
    };

    /// <summary>
    /// The rows come from the dictionary's keys, so a new oddity becomes a test case without
    /// another edit.
    /// </summary>
    public static TheoryData<string> Dropped => new(oddities.Keys);

    [Theory]
    [MemberData(nameof(Dropped))]
    public void A_save_with_a_value_the_game_cannot_use_loads_without_it(string oddity)
    {
        NewGame();
        var doc = SaveLoad.BuildSave();
        // One entry holds both halves: spoil edits the document before it is written, and check
        // looks at the game after the load.
        var (spoil, check) = oddities[oddity];
        spoil(doc);
        Write("odd.json", JsonText.Write(doc));

        Assert.True(SaveLoad.LoadGame("odd.json"), string.Join("\n", Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text)));

        check();
        // A dropped value must not raise the message window that a refused load shows.
        Assert.False(Manager.mm_window!.activeSelf);
    }

    private sealed class LinkRecorder : ILinkOpener
    {
        public readonly List<string> opened = new();
        public void Open(string url) => opened.Add(url);
    }

    /// <summary>
    /// Returns the array inside the document, not a copy, so changes made through it reach the text
    /// that is written.
    /// </summary>
    private static JArray Entities(JObject doc) => (JArray)doc["entities"]!;

    /// <summary>
    /// Takes the first entity with that name and throws when there is none, so a misspelt name
    /// fails the test at once.
    /// </summary>
    private static JObject Components(JObject doc, string name) =>
        (JObject)Entities(doc).First(e => (string?)e["name"] == name)["components"]!;

    /// <summary>
    /// Skips entities that lack the record and those where it is empty, because a spoiler needs one
    /// that holds written fields.
    /// </summary>
    private static JObject Record(JObject doc, string type) =>
        (JObject)Entities(doc).Select(e => e["components"]![type]).First(r => r is JObject { Count: > 0 })!;

    /// <summary>
    /// Parent and Childs both name the other entity. Called with the ids swapped, as (51, 52) and
    /// (52, 51), it makes two entities that are each other's parent and child.
    /// </summary>
    private static JObject Stray(int id, int other) => new()
    {
        ["id"] = id,
        ["name"] = "Loop",
        ["components"] = new JObject
        {
            ["Name"] = new JObject { ["value"] = "Loop" },
            ["Parent"] = new JObject { ["value"] = other },
            ["Childs"] = new JObject { ["list"] = new JArray(other) },
        },
    };

    /// <summary>
    /// Runs the turn's work and then raises the counter itself, so the saved turn number moves
    /// along with the state.
    /// </summary>
    private static void Turn()
    {
        Manager.Turn();
        Manager.gameData.turn += 1;
    }

    /// <summary>
    /// Walks down to the first place where two documents differ and names its path and both values.
    /// Callers pass the result as an assertion message, so it is worked out even when the documents
    /// are equal and must cope with that: equal objects give an empty text, and equal arrays of
    /// three give "3 vs 3 elements".
    /// </summary>
    internal static string FirstDifference(JToken a, JToken b)
    {
        // Checked first, because the casts of b further down rely on both sides having the same
        // type.
        if (a.Type != b.Type) return a.Path + ": " + a.Type + " vs " + b.Type;
        switch (a)
        {
            case JObject oa:
                var ob = (JObject)b;
                foreach (var p in oa.Properties())
                {
                    // A property whose value is JSON null still yields a token here, so it counts
                    // as present; a missing key alone gives a C# null.
                    if (ob[p.Name] is not { } other) return p.Path + " missing after (" + p.Value.ToString(Newtonsoft.Json.Formatting.None) + ")";
                    if (!JToken.DeepEquals(p.Value, other)) return FirstDifference(p.Value, other);
                }
                // The first loop sees just the keys of a, so keys that exist in b alone need this
                // second pass.
                foreach (var p in ob.Properties())
                    if (oa[p.Name] is null) return p.Path + " added after (" + p.Value.ToString(Newtonsoft.Json.Formatting.None) + ")";
                return "";
            case JArray aa:
                var ab = (JArray)b;
                // Compares the shared length. When that part is equal, the difference lies in the
                // element counts reported below.
                for (var i = 0; i < Math.Min(aa.Count, ab.Count); i++)
                    if (!JToken.DeepEquals(aa[i], ab[i])) return FirstDifference(aa[i], ab[i]);
                return a.Path + ": " + aa.Count + " vs " + ab.Count + " elements";
            default:
                return a.Path + ": " + a + " vs " + b;
        }
    }
}
