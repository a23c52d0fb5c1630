/*
 * Exercises the writing half of SaveLoad at three scales: one value through IsDefaultValue, one
 * record through SerializeComponent, and a whole file through SaveGame that is read back and
 * parsed. The constructor points the static UserData at a temporary folder, which Dispose resets
 * and deletes after the base teardown. The whole-file test has to boot the game headlessly first,
 * because the entities, tiles and mode texts it compares against come from static managers. The
 * last test takes the failing path, where SaveGame returns false and logs instead of throwing.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>What a save holds and leaves out: the elision of fields, the form of numbers, the entities, the route and the summary block.</summary>
public class SaveWriterTests : GameTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case a folder of its
    /// own and no case sees files written by another.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "thornmarch-saves-" + Guid.NewGuid().ToString("N"));

    public SaveWriterTests() => UserData.Init(dataDir);

    public override void Dispose()
    {
        base.Dispose();
        UserData.Reset();
        // A missing or busy folder raises an IOException, which is swallowed so that cleanup
        // cannot fail a test that passed. Other exception types still surface.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Columns are the value, its declared type, what a fresh record holds, and whether the field
    /// is left out. The pairs matter: 3.0 is dropped against a fresh 3.0 but written against 0.0,
    /// and null is dropped even against "text". A non-empty list is written even when the fresh
    /// list has equal contents, while false and "" are written when the fresh value differs.
    /// </summary>
    public static TheoryData<object?, Type, object?, bool> Values => new()
    {
        { null, typeof(string), "text", true },
        { Entity.none, typeof(Entity), null, true },
        { new Entity(7), typeof(Entity), Entity.none, false },
        { new List<Entity>(), typeof(List<Entity>), null, true },
        { new List<double> { 0.0 }, typeof(List<double>), new List<double> { 0.0 }, false },
        { 3.0, typeof(double), 3.0, true },
        { 3.0, typeof(double), 0.0, false },
        { "btn", typeof(string), "btn", true },
        { "", typeof(string), "btn", false },
        { false, typeof(bool), true, false },
        { 0, typeof(int), null, true },
        { 0.5, typeof(double), null, false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_is_left_out_when_it_is_none_empty_or_what_a_fresh_record_holds(object? value, Type type, object? fresh, bool leftOut) =>
        Assert.Equal(leftOut, SaveLoad.IsDefaultValue(value, type, fresh));

    [Fact]
    public void A_record_is_written_field_by_field_in_declared_order_with_collections_kept_whole()
    {
        // The values are set in another order than the one expected below, so the order has to
        // come from the record's declaration. nowAddList gets Entity.none on purpose: as a field
        // it would be dropped, but inside a list it is written as 0, which keeps 12 at index 1.
        var total = new Total { now = 3, inc = 0.25, max = 10 };
        total.nowAddList.Add(Entity.none);
        total.nowAddList.Add(new Entity(12));
        var written = SaveLoad.SerializeComponent(total);
        // The filter keeps just the four names under test, so another written field does not break
        // the order check.
        Assert.Equal(new[] { "now", "nowAddList", "inc", "max" }, written.Properties().Select(p => p.Name).Where(n => n is "now" or "nowAddList" or "inc" or "max"));
        Assert.Equal(new[] { 0, 12 }, written["nowAddList"]!.Values<int>());
        Assert.DoesNotContain("baseNow", written.Properties().Select(p => p.Name));
        // Whole doubles keep their point, in the invariant form.
        Assert.Contains("\"now\": 3.0", JsonText.Write(written));

        // The leading 0.0 equals a double's default, yet it must stay, or the 2.0 would move to
        // index 0.
        var sound = new Audio_comp();
        sound.waits.AddRange(new[] { 0.0, 2.0 });
        Assert.Equal(new[] { 0.0, 2.0 }, SaveLoad.SerializeComponent(sound)["waits"]!.Values<double>());

        // A button is always dirty after a load, so the flag is never written; a record without fields is an empty object.
        var button = new Button { dirty = false, icon = "mini_up" };
        Assert.Equal(new[] { "icon" }, SaveLoad.SerializeComponent(button).Properties().Select(p => p.Name).Where(n => n is "icon" or "dirty"));
        Assert.Empty(SaveLoad.SerializeComponent(new SelectComp()).Properties());
    }

    [Fact]
    public void The_save_of_a_new_game_holds_its_entities_route_choice_and_summary()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Display.SetResolution(1920, 1080, false);
        Map.LoadSpriteAtlas();
        UiScene.Build();
        var host = new HeadlessHost();
        host.Start();
        // StartScene leaves its work in Manager.bootTask, which moves on as the host runs frames.
        // GameStart has to wait until that task has stopped running.
        Manager.StartScene();
        while (Manager.bootTask is { IsRunning: true }) host.Frame();
        Manager.GameStart();
        var data = Manager.gameData;
        var step = Map.GetTilesInRadius(data.tile, 1).First();
        // The Entity.none in the middle must be skipped on writing, so three entries become two
        // ids in the file.
        Map.pathList = new List<Entity> { step, Entity.none, data.tile };
        Map.nextPathTile = step;
        // This entity lives in the store like any other; its place in runtimeSaveEntities is what
        // must keep it out of the file.
        var card = EntityManager.Create("Save_card_test");
        SaveLoad.runtimeSaveEntities.Add(card);
        data.waveNext = 3;

        Assert.True(SaveLoad.SaveGame("test.json"));

        var text = UserData.ReadText("test.json");
        var save = JObject.Parse(text);
        // The names are compared as a sequence, so an added, missing or reordered top-level key
        // fails here, as does one in the summary block below.
        Assert.Equal(new[] { "meta", "playtimeSeconds", "entities", "pathList", "selectedTile", "nextPathTile" }, save.Properties().Select(p => p.Name));
        var meta = (JObject)save["meta"]!;
        Assert.Equal(new[] { "class", "mode", "wave", "gold", "version", "time", "gameId" }, meta.Properties().Select(p => p.Name));
        Assert.Equal(data.gameClass.Get<GameClass>()!.text, (string?)meta["class"]);
        Assert.Equal(data.gameMode.Get<GameMode>()!.text, (string?)meta["mode"]);
        Assert.Equal(3, (int)meta["wave"]!);
        // Gold has to be a float token even when the amount is whole, in line with how doubles are
        // written elsewhere.
        Assert.Equal(JTokenType.Float, meta["gold"]!.Type);
        Assert.Equal(data.gameId, (string?)meta["gameId"]);
        Assert.Equal(new[] { step.id, data.tile.id }, save["pathList"]!.Values<int>());
        Assert.Equal(data.tile.id, (int)save["selectedTile"]!);

        var entities = save["entities"]!.Cast<JObject>().ToList();
        var ids = entities.Select(e => (int)e["id"]!).ToList();
        // The ids must match in sequence as well as in content: the file follows the order of
        // EntityManager.All().
        Assert.Equal(EntityManager.All().Where(e => !e.Has<Proto>() && e != card).Select(e => e.id), ids);
        var game = entities.Single(e => (string?)e["name"] == "Game");
        Assert.Equal(data.gameId, (string?)game["components"]!["GameData"]!["gameId"]);
        Assert.Contains(entities, e => e["components"]!["Hex"] is not null);
        // A record without fields is still written as an empty object, because its key alone tells
        // that the entity has the component.
        Assert.Contains(entities, e => e["components"]!["SelectComp"] is JObject { Count: 0 });
        // Records in the order of the store's registry; no prototype, no dirty flag, no saves-screen record.
        var order = Components.Registered.Select(t => t.Name).ToList();
        foreach (var entity in entities)
        {
            var names = ((JObject)entity["components"]!).Properties().Select(p => p.Name).ToList();
            // IndexOf gives each name its place in the registry, so the sorted copy equals the
            // list when the file already follows that order.
            Assert.Equal(names.OrderBy(order.IndexOf), names);
            Assert.DoesNotContain("Proto", names);
            Assert.DoesNotContain("Save", names);
        }
        Assert.DoesNotContain("\"dirty\"", text);
    }

    [Fact]
    public void A_save_that_cannot_be_written_leaves_the_old_file_and_says_so()
    {
        // SaveGame gets a bare game entity with default GameData here, without a boot, since the
        // test is about the write failing.
        Manager.game = EntityManager.Create("Game");
        Manager.gameData = Manager.game.Set(new GameData());
        UserData.WriteText("old.json", "{}");
        // A directory already holds the target name, so no file can be put there and the write has
        // to fail.
        Directory.CreateDirectory(Path.Combine(dataDir, "blocked.json"));

        Assert.False(SaveLoad.SaveGame("blocked.json"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[SaveLoad] Failed to save 'blocked.json': ", StringComparison.Ordinal));
        Assert.Equal("{}", UserData.ReadText("old.json"));
        // The failed write must also clear away its temporary file.
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp"));
    }
}
